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

    public unsafe Raylib_cs.Texture2D Get(Platform.Texture2D texture)
    {
        if (_uploaded.TryGetValue(texture.Id, out var e))
        {
            if (e.Version == texture.Version) return e.Gpu;
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            if (e.Gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Gpu);
            e.Version = texture.Version;
            _uploaded[texture.Id] = e;
            return e.Gpu;
        }
        Raylib_cs.Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Filter == FilterMode.Bilinear)
        {
            // Tiled floors are seen at grazing angles: mipmaps keep their lines from shimmering.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Anisotropic4X);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _uploaded[texture.Id] = new Entry { Version = texture.Version, Gpu = gpu };
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _uploaded.Values) Raylib.UnloadTexture(e.Gpu);
        _uploaded.Clear();
    }
}
