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
        // They are made here rather than by the driver, whose first mipmap pass costs tens of
        // milliseconds on software GL and would delay the first frame.
        byte[] chain = MipChain(sprite.Pixels, sprite.Width, sprite.Height, out int levels);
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

    /// <summary>
    /// The image followed by each half-size level down to 1×1, as the GPU upload expects them: every
    /// level halves (rounding down, at least 1). Colour is averaged by coverage so edges keep their hue.
    /// </summary>
    internal static byte[] MipChain(byte[] pixels, int width, int height, out int levels)
    {
        levels = 1;
        int total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var chain = new byte[total];
        Array.Copy(pixels, chain, pixels.Length);
        int src = 0, dst = pixels.Length, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int wa = chain[a + 3], wb = chain[b + 3], wc = chain[c + 3], wd = chain[d + 3];
                    int weight = wa + wb + wc + wd;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 3; k++)
                    {
                        chain[o + k] = weight == 0
                            ? (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) / 4)
                            : (byte)((chain[a + k] * wa + chain[b + k] * wb + chain[c + k] * wc + chain[d + k] * wd + weight / 2) / weight);
                    }
                    chain[o + 3] = (byte)((weight + 2) / 4);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
