/*
 * Checks the sprites drawn in code, mostly through their alpha bytes: clear corners, solid
 * insides, soft edges and an empty border. Further tests cover the sharing of sprites with equal
 * parameters, the slicing border of rounded rectangles and the refusal of bad sizes. The last test
 * renders distance functions in two ways through ShapeRaster and requires identical bytes. No
 * scene or canvas is needed, so the class has no base class.
 */
namespace Slingdisc.Tests.Engine.UI;

public class SpriteTests
{
    /// <summary>
    /// Pixels are stored row by row with four bytes each, alpha last. In a sprite 64 wide, pixel
    /// (1, 2) has its alpha at (2 × 64 + 1) × 4 + 3 = 519.
    /// </summary>
    static byte Alpha(Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];

    [Fact]
    public void Circle_HasClearCorners_SolidCentre_AndSoftEdges()
    {
        var s = Sprites.Circle(64);

        Assert.Equal(0, Alpha(s, 0, 0));
        Assert.Equal(0, Alpha(s, 63, 0));
        Assert.Equal(0, Alpha(s, 0, 63));
        Assert.Equal(0, Alpha(s, 63, 63));
        Assert.Equal(255, Alpha(s, 32, 32));

        // Across the middle row alpha climbs from clear to solid with partial values at the edge,
        // and the two halves mirror each other.
        int row = 32, partial = 0;
        // Starts at 1 because each column is compared with the one to its left. Column x mirrors
        // 63 − x, and a difference of one step in alpha is allowed for rounding.
        for (int x = 1; x <= 32; x++)
        {
            Assert.True(Alpha(s, x, row) >= Alpha(s, x - 1, row), $"alpha falls at column {x}");
            if (Alpha(s, x, row) is > 0 and < 255) partial++;
            Assert.InRange(Alpha(s, x, row) - Alpha(s, 63 - x, row), -1, 1);
        }
        Assert.InRange(partial, 1, 3);
    }

    [Fact]
    public void Ring_IsHollow()
    {
        // A tenth of 128 is 12.8 pixels, so rows 10 and 30 of the middle column cannot both lie in
        // the band: the first must be solid and the second already in the hole.
        var s = Sprites.Ring(128, 0.1f);

        Assert.Equal(0, Alpha(s, 64, 64));
        Assert.Equal(0, Alpha(s, 0, 0));
        // The band: a tenth of the diameter wide, just inside the outer edge.
        Assert.Equal(255, Alpha(s, 64, 10));
        Assert.Equal(0, Alpha(s, 64, 30));
    }

    /// <summary>
    /// Each name needs an arm in Make, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Shapes() => new() { "circle", "ring", "rounded rect", "arrow", "star", "hand", "pressed hand", "bolt", "pause", "check", "heart" };

    static Sprite Make(string shape) => shape switch
    {
        "circle" => Sprites.Circle(96),
        "ring" => Sprites.Ring(96),
        "rounded rect" => Sprites.RoundedRect(120, 80, 20),
        "arrow" => Sprites.Arrow(96),
        "star" => Sprites.Star(96),
        "hand" => Sprites.Hand(96),
        "pressed hand" => Sprites.Hand(96, pressed: true),
        "bolt" => Sprites.Bolt(96),
        "pause" => Sprites.Pause(96),
        "check" => Sprites.Check(96),
        "heart" => Sprites.Heart(96),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShape_IsDrawn_AndNeverTouchesTheBorder(string shape)
    {
        var s = Make(shape);
        int solid = 0, partial = 0;
        for (int y = 0; y < s.Height; y++)
        {
            for (int x = 0; x < s.Width; x++)
            {
                byte a = Alpha(s, x, y);
                if (a == 255) solid++;
                else if (a > 0) partial++;
                if (x == 0 || y == 0 || x == s.Width - 1 || y == s.Height - 1) Assert.Equal(0, a);
            }
        }
        // A shape must fill more than a twentieth of its picture: over 460 solid pixels of the
        // 9216 in a 96×96 sprite. This catches a shape that comes out empty or as a bare outline
        // of soft pixels.
        Assert.True(solid > s.Width * s.Height / 20, $"{shape}: only {solid} solid pixels");
        Assert.True(partial > 0, $"{shape}: no anti-aliased edge");
    }

    [Fact]
    public void Sprites_AreSharedPerParameters()
    {
        // Equal parameters give the very same object, so callers share its pixels. Every parameter
        // must take part in the lookup, including the pressed flag, or one shape would be handed
        // out in place of another.
        Assert.Same(Sprites.Circle(40), Sprites.Circle(40));
        Assert.NotSame(Sprites.Circle(40), Sprites.Circle(41));
        Assert.Same(Sprites.Hand(64, true), Sprites.Hand(64, true));
        Assert.NotSame(Sprites.Hand(64, true), Sprites.Hand(64, false));
        Assert.NotEqual(Sprites.Circle(40).Id, Sprites.Circle(41).Id);
    }

    [Fact]
    public void Arrow_PointsUp()
    {
        var s = Sprites.Arrow(64);
        // Row 0 is the top: near the top only the tip is drawn, near the bottom only the shaft.
        int Width(int row) { int n = 0; for (int x = 0; x < s.Width; x++) if (Alpha(s, x, row) > 127) n++; return n; }

        // Width counts pixels more than half opaque, so the faint outer part of a soft edge does
        // not widen a row.
        Assert.True(Width(8) < Width(22), "the head widens downwards");
        Assert.True(Width(55) < Width(22), "the shaft is narrower than the head");
    }

    [Fact]
    public void RoundedRect_SlicesAtItsCorners()
    {
        var s = Sprites.RoundedRect(100, 60, 16);

        // The border on each side must cover the 16-pixel corner radius, and opposite borders must
        // leave something between them to stretch.
        Assert.True(s.Border.X >= 16 && s.Border.Y >= 16 && s.Border.Z >= 16 && s.Border.W >= 16);
        Assert.True(s.Border.X + s.Border.Z < s.Width && s.Border.Y + s.Border.W < s.Height);
        // Three pixels in from both edges is still cut away by the rounding, while the same depth
        // along the top or left side is solid.
        Assert.Equal(0, Alpha(s, 3, 3));
        Assert.Equal(255, Alpha(s, 50, 3));
        Assert.Equal(255, Alpha(s, 3, 30));
    }

    /// <summary>
    /// 0 and 2 are too small and 5000 is too large; each throws instead of being clamped.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(5000)]
    public void SillySizes_AreRefused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprites.Circle(size));

    [Fact]
    public void Sprite_ChecksItsBuffer()
    {
        // A 4×4 sprite needs 4 × 4 × 4 = 64 bytes, so 60 is one pixel short. The other two refuse
        // a ring thickness of 0.8 and a star with 2 points.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 4, 4, new byte[60]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprites.Ring(64, 0.8f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprites.Star(64, 2));
    }

    // Shapes whose distance is true (or min, max, abs of true ones), at sizes that leave part blocks at the
    // right and bottom; each is drawn by blocks and pixel by pixel.
    public static TheoryData<string, int, int> TrueDistances() => new()
    {
        { "circle", 64, 64 },
        { "circle", 37, 23 },
        { "thin ring", 131, 131 },
        { "star", 97, 97 },
        { "hole", 61, 45 },
        { "outlined capsules", 256, 256 },
        { "outlined capsules", 19, 90 },
        { "circle", 9, 8 },
    };

    [Theory]
    [MemberData(nameof(TrueDistances))]
    public void FillingWholeBlocks_DrawsEveryPixelAsMeasuringEachDoes(string shape, int width, int height)
    {
        // Ten corners, 36° apart, alternate between radius 0.95 and 0.4. Using sine for x and
        // cosine for y puts the first one at the top, (0, 0.95).
        Vec2[] star = Enumerable.Range(0, 10).Select(i =>
        {
            float a = i * MathF.PI / 5f, r = i % 2 == 0 ? 0.95f : 0.4f;
            return new Vec2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }).ToArray();
        // Distances are negative inside and positive outside. The larger of a box and a negated
        // circle cuts the circle out of the box, while the smaller of two capsules joins them.
        Func<Vec2, float> d = shape switch
        {
            "circle" => p => p.Length() - 0.8f,
            // A band two pixels wide at most sizes: a block's centre can miss it entirely.
            "thin ring" => p => MathF.Abs(p.Length() - 0.6f) - 0.015f,
            "star" => p => ShapeRaster.Polygon(p, star),
            "hole" => p => MathF.Max(ShapeRaster.RoundBox(p, Vec2.Zero, new Vec2(0.9f, 0.6f), 0.2f), -(p.Length() - 0.3f)),
            _ => p => MathF.Min(ShapeRaster.Capsule(p, new Vec2(-0.6f, -0.5f), new Vec2(0.5f, 0.6f), 0.25f),
                ShapeRaster.Capsule(p, new Vec2(-0.5f, 0.5f), new Vec2(0.6f, -0.6f), 0.1f)),
        };
        Rgba fill = Rgba.FromBytes(250, 200, 40), ink = Rgba.FromBytes(20, 30, 60);
        Rgba? outline = shape.StartsWith("outlined", StringComparison.Ordinal) ? ink : null;

        // A true distance changes by no more than the distance moved, which is what lets one
        // measurement settle a whole block. Passing trueDistance: false gives the pixel-by-pixel
        // picture to compare with; the other arguments must stay the same in both calls.
        var blocks = ShapeRaster.Render(shape, width, height, d, fill, outline, 0.08f);
        var pixels = ShapeRaster.Render(shape, width, height, d, fill, outline, 0.08f, trueDistance: false);

        // Counts bytes, not pixels, so a difference in one colour channel alone is enough to fail.
        int differ = Enumerable.Range(0, pixels.Pixels.Length).Count(i => blocks.Pixels[i] != pixels.Pixels[i]);
        Assert.True(differ == 0, $"{differ} bytes differ");
        // The picture has both an inside and an outside, so both kinds of whole block were met.
        Assert.Contains(pixels.Pixels.Where((_, i) => i % 4 == 3), a => a == 255);
        Assert.Contains(pixels.Pixels.Where((_, i) => i % 4 == 3), a => a == 0);
    }
}
