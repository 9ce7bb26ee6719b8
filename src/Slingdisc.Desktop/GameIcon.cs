using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// The game's icon, drawn in code: the pink disc with its white rim on a round sky badge, and a short
/// streak behind it. The same picture as packaging/linux/slingdisc.svg.
/// </summary>
internal static class GameIcon
{
    static readonly Rgba Sky = new(0.33f, 0.64f, 0.95f, 1f);
    static readonly Rgba Streak = new(1f, 1f, 1f, 0.55f);
    static readonly Rgba Rim = new(1f, 1f, 1f, 1f);
    static readonly Rgba Disc = new(1f, 0.36f, 0.55f, 1f);
    static readonly Rgba Shine = new(1f, 0.72f, 0.82f, 1f);

    /// <summary>RGBA bytes, rows from the top, straight (not premultiplied) alpha.</summary>
    public static byte[] Pixels(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "the icon needs at least 8 pixels");
        var px = new byte[size * size * 4];
        float half = size / 2f;
        float aa = 1.5f / half;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // -1..1, y up.
                var p = new Vec2((x + 0.5f - half) / half, (half - y - 0.5f) / half);
                var c = Over(default, Sky, Cover(p.Length() - 0.97f, aa));
                c = Over(c, Streak, Cover(ShapeRaster.Capsule(p, new Vec2(-0.62f, -0.42f), new Vec2(-0.05f, 0.05f), 0.09f), aa));
                var d = new Vec2((p.X - 0.12f) / 0.62f, (p.Y - 0.08f) / 0.40f);
                float disc = (d.Length() - 1f) * 0.4f;
                c = Over(c, Rim, Cover(disc, aa));
                c = Over(c, Disc, Cover(disc + 0.07f, aa));
                c = Over(c, Shine, Cover(Vec2.Distance(d, new Vec2(-0.25f, 0.3f)) * 0.4f - 0.12f, aa));
                int i = (y * size + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        }
        return px;
    }

    /// <summary>Sets the window's icon; call once the window is open.</summary>
    public static unsafe void Apply(int size = 64)
    {
        byte[] px = Pixels(size);
        fixed (byte* p = px)
        {
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    static float Cover(float distance, float aa) => Math.Clamp(0.5f - distance / aa, 0f, 1f);

    // Straight-alpha "over": the top colour with its alpha scaled by coverage.
    static Rgba Over(Rgba under, Rgba top, float coverage)
    {
        float a = top.A * coverage;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return default;
        float Mix(float t, float u) => (t * a + u * under.A * (1f - a)) / outA;
        return new Rgba(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), outA);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
