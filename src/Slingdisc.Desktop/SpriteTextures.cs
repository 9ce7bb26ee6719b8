using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Slingdisc.Desktop;

/// <summary>GPU copies of UI sprites: uploaded on first use and again only when a sprite's version changes.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    readonly record struct Entry(Texture2D Texture, int Version);

    readonly Dictionary<int, Entry> _textures = new();

    public int Count => _textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.Id, out var e))
        {
            if (e.Version == sprite.Version) return e.Texture;
            Raylib.UnloadTexture(e.Texture);
        }
        var texture = Upload(sprite);
        _textures[sprite.Id] = new Entry(texture, sprite.Version);
        return texture;
    }

    static Texture2D Upload(Sprite sprite)
    {
        // Sprites are drawn from their size down to a fraction of it: mipmaps keep small ones smooth.
        byte[] chain = MipChain.Build(sprite.Pixels, sprite.Width, sprite.Height, out int levels);
        Texture2D texture;
        fixed (byte* pixels = chain)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
