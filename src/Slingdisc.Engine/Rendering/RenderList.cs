namespace Slingdisc.Engine.Rendering;

internal interface IRenderListed
{
    int RenderSlot { get; set; }
}

/// <summary>An unordered list with O(1) add and remove: an item knows its slot.</summary>
internal sealed class RenderList<T> : IReadOnlyList<T> where T : class, IRenderListed
{
    readonly List<T> _items = new(64);

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>Grows on every add or remove, so a reader can cache sorted copies.</summary>
    public int Version { get; private set; }

    /// <summary>Makes room for this many more items, so adding them later does not grow the list.</summary>
    public void Reserve(int more) => _items.EnsureCapacity(_items.Count + Math.Max(0, more));

    public void Add(T item)
    {
        if (item.RenderSlot >= 0) return;
        item.RenderSlot = _items.Count;
        _items.Add(item);
        Version++;
    }

    public void Remove(T item)
    {
        int i = item.RenderSlot;
        if (i < 0 || i >= _items.Count || _items[i] != item) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].RenderSlot = i;
        }
        _items.RemoveAt(last);
        item.RenderSlot = -1;
        Version++;
    }

    public void Clear()
    {
        foreach (var item in _items) item.RenderSlot = -1;
        _items.Clear();
        Version++;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
