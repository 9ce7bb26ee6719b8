using System.Runtime.InteropServices;

namespace Slingdisc.Engine.UI;

/// <summary>
/// Signed distances of simple shapes (negative inside) and a rasteriser that turns them into
/// anti-aliased sprites. Shapes are defined on a square from -1 to 1 with y up.
/// </summary>
public static class ShapeRaster
{
    /// <summary>Signed distance to a circle: negative inside.</summary>
    public static float Circle(Vec2 p, Vec2 centre, float radius) => Vec2.Distance(p, centre) - radius;

    /// <summary>A box with rounded corners: centre, half size, corner radius.</summary>
    public static float RoundBox(Vec2 p, Vec2 centre, Vec2 half, float radius)
    {
        Vec2 q = Vec2.Abs(p - centre) - half + new Vec2(radius);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A segment thickened to a capsule.</summary>
    public static float Capsule(Vec2 p, Vec2 a, Vec2 b, float radius)
    {
        Vec2 pa = p - a, ba = b - a;
        float h = Mathf.Clamp01(Vec2.Dot(pa, ba) / MathF.Max(1e-12f, Vec2.Dot(ba, ba)));
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Any simple polygon (convex or not, either winding).</summary>
    public static float Polygon(Vec2 p, ReadOnlySpan<Vec2> v)
    {
        float d = Vec2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vec2 e = v[j] - v[i], w = p - v[i];
            Vec2 b = w - e * Mathf.Clamp01(Vec2.Dot(w, e) / MathF.Max(1e-12f, Vec2.Dot(e, e)));
            d = MathF.Min(d, Vec2.Dot(b, b));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    /// <summary>
    /// Pixels per shape unit: the shorter side spans -1..1, less a clear margin of two pixels so no
    /// edge is cut by the sprite's border.
    /// </summary>
    public static float Unit(int width, int height) => MathF.Max(0.5f, MathF.Min(width, height) * 0.5f - 2f);

    /// <summary>
    /// Draws a shape: fill where the distance is negative; with an outline, the band of that width
    /// inside the edge takes the outline colour. Coverage is the distance in pixels, clamped, so
    /// edges are smooth at any size. Transparent pixels keep the nearest colour so filtering never
    /// darkens an edge. With <c>trueDistance</c> the distance never changes faster than the point moves
    /// (a true distance, or min, max or abs of true distances), and blocks of pixels wholly inside or
    /// outside the shape are filled from their centre's distance alone; false evaluates every pixel,
    /// for a shape that is cut off abruptly.
    /// </summary>
    public static Sprite Render(string name, int width, int height, Func<Vec2, float> distance,
        Rgba fill, Rgba? outline = null, float outlineWidth = 0f, bool trueDistance = true)
    {
        var px = new byte[width * height * 4];
        float unit = Unit(width, height);
        float inset = outline is null ? 0f : outlineWidth * unit;
        var words = MemoryMarshal.Cast<byte, uint>(px.AsSpan());
        Span<byte> colour = stackalloc byte[4];
        for (int top = 0; top < height; top += Block)
        {
            for (int left = 0; left < width; left += Block)
            {
                int w = Math.Min(Block, width - left), h = Math.Min(Block, height - top);
                if (trueDistance)
                {
                    // No pixel centre of the block is farther than this from the block's centre.
                    float reach = 0.5f * MathF.Sqrt((w - 1) * (w - 1) + (h - 1) * (h - 1)) + Slack;
                    float d = distance(Point(left + w * 0.5f, top + h * 0.5f, width, height, unit)) * unit;
                    // Every pixel's coverage (and the outline's) is 0 or 1, so all of them shade alike.
                    if (d - reach >= 0.5f || d + reach + inset <= -0.5f)
                    {
                        // One colour, turned into bytes once and laid down a row of the block at a time.
                        Texture2D.WritePixel(colour, 0, Shade(d, fill, outline, inset));
                        uint packed = BitConverter.ToUInt32(colour);
                        for (int row = top; row < top + h; row++) words.Slice(row * width + left, w).Fill(packed);
                        continue;
                    }
                }
                for (int row = top; row < top + h; row++)
                    for (int col = left; col < left + w; col++)
                        Texture2D.WritePixel(px, (row * width + col) * 4,
                            Shade(distance(Point(col + 0.5f, row + 0.5f, width, height, unit)) * unit, fill, outline, inset));
            }
        }
        return new Sprite(name, width, height, px);
    }

    // Blocks of 8 × 8 pixels: an edge crosses few of them, the rest take one distance each.
    const int Block = 8;
    // Pixels of margin for rounding in the distance functions.
    const float Slack = 0.01f;

    // A pixel position (x right, y down, in pixels) as a point of the shape's square.
    static Vec2 Point(float x, float y, int width, int height, float unit) =>
        new((x - width * 0.5f) / unit, (height * 0.5f - y) / unit);

    // The colour at a distance in pixels.
    static Rgba Shade(float d, Rgba fill, Rgba? outline, float inset)
    {
        float cover = Mathf.Clamp01(0.5f - d);
        Rgba c = fill;
        if (outline is { } line)
        {
            float inner = Mathf.Clamp01(0.5f - (d + inset));
            c = cover > 0f ? Rgba.Lerp(line, fill, inner / cover) : line;
        }
        return c.WithAlpha(cover * c.A);
    }
}
