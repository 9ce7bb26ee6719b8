namespace Slingdisc.Engine.Rendering;

/// <summary>Made-in-code assets kept by their parameters, so equal requests share one instance; safe across threads.</summary>
internal sealed class SharedCache<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, TValue> _items = new();
    readonly Lock _gate = new();

    /// <summary>The value made for this key, built now on the first request.</summary>
    public TValue Get(TKey key, Func<TKey, TValue> build)
    {
        lock (_gate)
        {
            if (!_items.TryGetValue(key, out var value))
            {
                value = build(key);
                _items[key] = value;
            }
            return value;
        }
    }
}
