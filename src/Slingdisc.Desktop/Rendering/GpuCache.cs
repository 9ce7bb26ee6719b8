/*
 * Get finds a resource's GPU copy by id and uploads only on a miss or a changed version, through
 * the hooks a subclass supplies; the cache owns each copy until it is replaced or disposed.
 */
namespace Slingdisc.Desktop.Rendering;

/// <summary>GPU copies of engine resources, uploaded once per id and again when the resource's version changes.</summary>
internal abstract class GpuCache<TSource, TGpu> : IDisposable where TSource : class
{
    readonly Dictionary<int, Entry> _uploaded = new();

    struct Entry
    {
        public int Version;
        public TGpu Gpu;
    }

    private protected abstract int IdOf(TSource source);
    private protected abstract int VersionOf(TSource source);
    private protected abstract TGpu Upload(TSource source);
    private protected abstract void Unload(TGpu gpu);

    public TGpu Get(TSource source)
    {
        int id = IdOf(source);
        if (_uploaded.TryGetValue(id, out var e))
        {
            if (e.Version == VersionOf(source)) return e.Gpu;
            // The stale copy is freed before its replacement is uploaded, so a handle kept from an
            // earlier Get must not be used afterwards.
            Unload(e.Gpu);
        }
        var gpu = Upload(source);
        _uploaded[id] = new Entry { Version = VersionOf(source), Gpu = gpu };
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _uploaded.Values) Unload(e.Gpu);
        _uploaded.Clear();
    }
}
