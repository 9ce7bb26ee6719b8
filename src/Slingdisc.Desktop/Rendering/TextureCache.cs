using Raylib_cs;

namespace Slingdisc.Desktop.Rendering;

/// <summary>GPU copies of the engine's textures, uploaded once per texture id and refreshed when its version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<int, Entry> _uploaded = new();

    struct Entry
    {
        public int Version;
        public Raylib_cs.Texture2D Gpu;
    }

    public int Count => _uploaded.Count;

    public Raylib_cs.Texture2D Get(Platform.Texture2D texture)
    {
        if (_uploaded.TryGetValue(texture.Id, out var e))
        {
            if (e.Version == texture.Version) return e.Gpu;
            Raylib.UnloadTexture(e.Gpu);
        }
        var gpu = Upload(texture);
        _uploaded[texture.Id] = new Entry { Version = texture.Version, Gpu = gpu };
        return gpu;
    }

    static unsafe Raylib_cs.Texture2D Upload(Platform.Texture2D texture)
    {
        bool smooth = texture.Filter == FilterMode.Bilinear;
        // Tiled floors are seen at grazing angles: mipmaps keep their lines from shimmering. They are
        // made on the CPU, since the driver's pass is slow the first time on software GL.
        int levels = 1;
        byte[] data = smooth ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, out levels) : texture.Pixels;
        Raylib_cs.Texture2D gpu;
        fixed (byte* p = data)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Anisotropic4X : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _uploaded.Values) Raylib.UnloadTexture(e.Gpu);
        _uploaded.Clear();
    }
}
