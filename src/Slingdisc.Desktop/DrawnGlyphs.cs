using System.Numerics;

namespace Slingdisc.Desktop;

/// <summary>
/// The few symbols the interface shows (the star of the level list and the win card, the editor's tick and
/// cross), drawn from outlines of our own when the display face has no glyph for them, so a face without them
/// never leaves a gap in a line.
/// </summary>
internal static class DrawnGlyphs
{
    public const int Star = 0x2605, Tick = 0x2713, Cross = 0x2715;

    // Sub-samples per pixel side: 4 × 4 is plenty for shapes this plain.
    const int Samples = 4;

    static readonly Vector2[] StarOutline = BuildStar();

    public static bool Covers(int codepoint) => codepoint is Star or Tick or Cross;

    /// <summary>
    /// Coverage (0 outside, 255 inside) of the symbol in a square of <paramref name="size"/> pixels, rows from the
    /// top; null for a code point this class does not draw.
    /// </summary>
    public static byte[]? Raster(int codepoint, int size)
    {
        if (!Covers(codepoint) || size <= 0) return null;
        var pixels = new byte[size * size];
        float step = 1f / (size * Samples);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((px * Samples + sx + 0.5f) * step, (py * Samples + sy + 0.5f) * step);
                        if (Inside(codepoint, p)) hits++;
                    }
                pixels[py * size + px] = (byte)(hits * 255 / (Samples * Samples));
            }
        return pixels;
    }

    /// <summary>Whether a point of the unit square (y down) is inside the symbol.</summary>
    internal static bool Inside(int codepoint, Vector2 p) => codepoint switch
    {
        Star => InPolygon(StarOutline, p),
        Tick => NearSegment(p, new(0.1f, 0.55f), new(0.38f, 0.84f), 0.09f) || NearSegment(p, new(0.38f, 0.84f), new(0.9f, 0.18f), 0.09f),
        Cross => NearSegment(p, new(0.18f, 0.18f), new(0.82f, 0.82f), 0.09f) || NearSegment(p, new(0.82f, 0.18f), new(0.18f, 0.82f), 0.09f),
        _ => false,
    };

    static Vector2[] BuildStar()
    {
        // Five points, the top one straight up; the inner corners at the regular star's ratio.
        var outline = new Vector2[10];
        var centre = new Vector2(0.5f, 0.53f);
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.5f : 0.5f * 0.382f;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            outline[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return outline;
    }

    static bool InPolygon(Vector2[] outline, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            Vector2 a = outline[i], b = outline[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= halfWidth * halfWidth;
    }
}
