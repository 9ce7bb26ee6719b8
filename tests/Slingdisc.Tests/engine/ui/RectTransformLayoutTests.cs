/*
 * Pins down how anchors, pivot, size delta and canvas scale combine into a rectangle on screen.
 * Most tests build a rectangle through the base class's Rect helper, change the screen, the parent
 * or the transform, and compare ScreenRect with numbers worked out by hand. Positions run from the
 * lower-left corner with y going up, and the canvas is laid out in 1080×1920 reference pixels. The
 * tolerance comparers and AssertRect at the end also serve the other layout tests.
 */
namespace Slingdisc.Tests.Engine.UI;

public class RectTransformLayoutTests : UiTest
{
    /// <summary>
    /// Each name must be a key of Cases. Running it at full and at half width shows that only the
    /// scale changes between the two.
    /// </summary>
    public static TheoryData<string, int> Screens() => new()
    {
        { "centre", 1080 }, { "centre", 540 },
        { "centre, corner pivot", 1080 }, { "centre, corner pivot", 540 },
        { "lower left", 1080 }, { "lower left", 540 },
        { "upper right", 1080 }, { "upper right", 540 },
        { "stretch both", 1080 }, { "stretch both", 540 },
        { "stretch width", 1080 }, { "stretch width", 540 },
        { "top bar", 1080 }, { "top bar", 540 },
    };

    // anchor min, anchor max, pivot, anchored position, size delta → screen rect at 1080×1920 (x, y, w, h)
    static readonly Dictionary<string, (Vec2 Min, Vec2 Max, Vec2 Pivot, Vec2 Pos, Vec2 Size, Rect Expected)> Cases = new()
    {
        ["centre"] = (new(0.5f), new(0.5f), new(0.5f), Vec2.Zero, new(100, 50), new Rect(490, 935, 100, 50)),
        ["centre, corner pivot"] = (new(0.5f), new(0.5f), Vec2.Zero, new(10, 20), new(100, 50), new Rect(550, 980, 100, 50)),
        ["lower left"] = (Vec2.Zero, Vec2.Zero, Vec2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50)),
        ["upper right"] = (Vec2.One, Vec2.One, Vec2.One, new(-10, -20), new(100, 50), new Rect(970, 1850, 100, 50)),
        ["stretch both"] = (Vec2.Zero, Vec2.One, new(0.5f), Vec2.Zero, new(-40, -60), new Rect(20, 30, 1040, 1860)),
        ["stretch width"] = (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 100), new(0, 80), new Rect(0, 1060, 1080, 80)),
        ["top bar"] = (new(0, 1), new(1, 1), new(0.5f, 1), Vec2.Zero, new(-100, 200), new Rect(50, 1720, 980, 200)),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ScreenRect_FollowsAnchorsPivotAndCanvasScale(string name, int screenWidth)
    {
        // Keeping the 9:16 shape makes the width and height ratios equal (540×960 gives 0.5 for
        // both), so the canvas scale is simply the width over 1080.
        Screen.SetSize(screenWidth, screenWidth * 16 / 9);
        // The size is the anchor span plus the size delta, and the pivot sits at the anchor point
        // plus the anchored position. For "top bar" the width is 1080 − 100 = 980 and the pivot is
        // the top middle at (540, 1920), so the lower-left corner is (540 − 490, 1920 − 200) =
        // (50, 1720).
        var c = Cases[name];
        var r = Rect(name, null, c.Min, c.Max, c.Pivot, c.Pos, c.Size);

        float k = screenWidth / 1080f;
        AssertRect(new Rect(c.Expected.X * k, c.Expected.Y * k, c.Expected.Width * k, c.Expected.Height * k), r.ScreenRect);
        // The local rectangle is in reference pixels whatever the screen.
        Assert.Equal(c.Expected.Size, r.Rect.Size);
        // The local origin is the pivot, so the lower-left corner lies at minus pivot times size:
        // (−50, −25) for "centre".
        Assert.Equal(-c.Pivot * c.Expected.Size, r.Rect.Position);
    }

    [Fact]
    public void ChildOfInsetParent_AnchorsToParentCorner()
    {
        var parent = UIFactory.CreateStretched("panel", Canvas.Transform, margin: 100);
        // Anchor and pivot are both the lower-right corner, so the badge's corner meets the
        // panel's at (980, 100) and the badge starts at x 930.
        var child = Rect("badge", parent.Transform, new(1, 0), new(1, 0), new(1, 0), Vec2.Zero, new(50, 50));

        AssertRect(new Rect(100, 100, 880, 1720), parent.ScreenRect);
        AssertRect(new Rect(930, 100, 50, 50), child.ScreenRect);
    }

    /// <summary>
    /// The blend is geometric, not a plain average: 2160×1920 has ratios 2 and 1, and halfway
    /// between them is √2 ≈ 1.414, where an average would give 1.5. In the same way 1920×1080 has
    /// ratios 16/9 and 9/16, whose product is 1, so a match of 0.5 gives a scale of exactly 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1920, 1080, 0f, 1920f / 1080f)]
    [InlineData(1920, 1080, 1f, 1080f / 1920f)]
    [InlineData(2160, 1920, 0.5f, 1.41421356f)]
    public void ScaleFactor_BlendsWidthAndHeightRatios(int width, int height, float match, float expected)
    {
        Screen.SetSize(width, height);
        Canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, Canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, Canvas.Size.X, 2);
        Assert.Equal(height / expected, Canvas.Size.Y, 2);
        // The canvas covers the screen exactly.
        AssertRect(new Rect(0, 0, width, height), Canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void ScreenResize_KeepsAnchoredPositionAndMovesTheRect()
    {
        var r = Rect("corner", null, Vec2.One, Vec2.One, Vec2.One, new(-10, -20), new(100, 50));
        AssertRect(new Rect(970, 1850, 100, 50), r.ScreenRect);

        Screen.SetSize(540, 960);
        Advance();

        Assert.Equal(new Vec2(-10, -20), r.AnchoredPosition);
        // The pivot corner goes from (1070, 1900) to (535, 950) at half scale, and the 50×25
        // rectangle hangs down and left from it.
        AssertRect(new Rect(485, 925, 50, 25), r.ScreenRect);
        // The transform itself was moved too, so world positions read directly are screen pixels.
        Assert.Equal(new Vec3(535, 950, 0), r.Transform.Position, Vec3Tolerance);
    }

    [Fact]
    public void WritingTheTransformPosition_MovesTheAnchoredPosition()
    {
        Screen.SetSize(540, 960);
        var ring = Rect("ring", null, new(0.5f), new(0.5f), new(0.5f), Vec2.Zero, new(200, 200));

        ring.Transform.Position = new Vec3(300, 400, 0);

        // Canvas centre is (270, 480) at half scale: 30 px right and 80 px down are 60 and 160 reference pixels.
        Assert.Equal(new Vec2(60, -160), ring.AnchoredPosition, Vec2Tolerance);
        AssertRect(new Rect(250, 350, 100, 100), ring.ScreenRect);

        // The link works in the other direction too: writing the anchored position moves the
        // transform back to the canvas centre.
        ring.AnchoredPosition = Vec2.Zero;
        Assert.Equal(new Vec3(270, 480, 0), ring.Transform.Position, Vec3Tolerance);
    }

    [Fact]
    public void LayoutBuiltBeforeTheCanvasWakes_MeasuresTheScreen()
    {
        // Declared outside the block because their screen rectangles are checked again once the
        // building scope has been disposed.
        RectTransform corner, ring;
        using (Scene.Building())
        {
            var canvas = UIFactory.CreateCanvas("built");
            Assert.Equal(new Vec2(1080, 1920), canvas.RectTransform.Rect.Size);
            corner = Rect("corner", canvas.Transform, Vec2.One, Vec2.One, Vec2.One, new(-10, -20), new(100, 50));
            ring = Rect("ring", canvas.Transform, new(0.5f), new(0.5f), new(0.5f), Vec2.Zero, new(200, 200));
            ring.Transform.Position = new Vec3(300, 400, 0);
            // Inside the scope the canvas already measures 1080×1920 with its centre at (540,
            // 960), so the offset is (300 − 540, 400 − 960).
            Assert.Equal(new Vec2(-240, -560), ring.AnchoredPosition, Vec2Tolerance);
        }

        AssertRect(new Rect(970, 1850, 100, 50), corner.ScreenRect);
        AssertRect(new Rect(200, 300, 200, 200), ring.ScreenRect);
    }

    [Fact]
    public void ParentSizeChange_CarriesCornerAnchoredChildren()
    {
        var parent = Rect("panel", null, new(0.5f), new(0.5f), new(0.5f), Vec2.Zero, new(400, 400));
        var child = Rect("corner", parent.Transform, Vec2.One, Vec2.One, Vec2.One, Vec2.Zero, new(50, 50));
        // The panel's upper-right corner is at (540 + 200, 960 + 200) = (740, 1160). Shrinking the
        // panel to 200×200 brings it to (640, 1060), and the child moves by the same 100 pixels
        // each way while its own anchored position stays zero.
        AssertRect(new Rect(690, 1110, 50, 50), child.ScreenRect);

        parent.SizeDelta = new Vec2(200, 200);

        AssertRect(new Rect(590, 1010, 50, 50), child.ScreenRect);
        Assert.Equal(Vec2.Zero, child.AnchoredPosition);
    }

    [Fact]
    public void Scale_GrowsTheRectAboutItsPivot()
    {
        var r = Rect("button", null, new(0.5f), new(0.5f), Vec2.Zero, Vec2.Zero, new(100, 50));

        r.LocalScale = new Vec3(2, 2, 0);

        // The pivot (lower-left corner) stays at the canvas centre; a zero z scale is harmless.
        AssertRect(new Rect(540, 960, 200, 100), r.ScreenRect);
        Assert.Equal(new Vec2(2, 2), r.ScreenScale);
    }

    [Fact]
    public void OffsetSetters_InsetAStretchedRect()
    {
        var r = Rect("panel", null, Vec2.Zero, Vec2.One, new(0.5f), Vec2.Zero, Vec2.Zero);

        // Each setter must move its own corner and leave the other alone, though both work on the
        // same position and size. The lower-left corner ends at (10, 20) and the upper-right at
        // (1050, 1880), hence 1040×1860.
        r.OffsetMin = new Vec2(10, 20);
        r.OffsetMax = new Vec2(-30, -40);

        AssertRect(new Rect(10, 20, 1040, 1860), r.ScreenRect);
        Assert.Equal(new Vec2(10, 20), r.OffsetMin, Vec2Tolerance);
        Assert.Equal(new Vec2(-30, -40), r.OffsetMax, Vec2Tolerance);
    }

    [Fact]
    public void GetWorldCorners_OfARotatedRect_TurnAboutThePivot()
    {
        var r = Rect("needle", null, new(0.5f), new(0.5f), new(0.5f, 0), Vec2.Zero, new(20, 100));
        r.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        Span<Vec3> c = stackalloc Vec3[4];

        // Corners come in the order lower left, upper left, upper right, lower right of the
        // unturned rectangle. A quarter turn takes a local point (x, y) to (−y, x), so the upper
        // left (−10, 100) becomes (−100, −10), which is (440, 950) on screen.
        r.GetWorldCorners(c);

        // Turned a quarter about z (counter-clockwise on screen): the needle now points left from the centre.
        Assert.Equal(new Vec3(540, 950, 0), c[0], Vec3Tolerance);
        Assert.Equal(new Vec3(440, 950, 0), c[1], Vec3Tolerance);
        Assert.Equal(new Vec3(440, 970, 0), c[2], Vec3Tolerance);
        Assert.Equal(new Vec3(540, 970, 0), c[3], Vec3Tolerance);
        // For a turned rectangle ScreenRect is the upright box around the four corners, so the
        // 20×100 needle reports 100×20.
        AssertRect(new Rect(440, 950, 100, 20), r.ScreenRect);
    }

    internal static readonly IEqualityComparer<Vec2> Vec2Tolerance = new Tolerance2();
    internal static readonly IEqualityComparer<Vec3> Vec3Tolerance = new Tolerance3();

    /// <summary>
    /// Compares position and size within the tolerance, since scaled layouts give float results
    /// that need not match exactly. The message shows both rectangles, which a bare Assert.True
    /// would not.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    sealed class Tolerance2 : IEqualityComparer<Vec2>
    {
        public bool Equals(Vec2 a, Vec2 b) => Near(a.X, b.X) && Near(a.Y, b.Y);
        /// <summary>
        /// Values that count as equal must have equal hash codes. Two nearly equal vectors would
        /// hash differently by their contents, so one constant serves for every value.
        /// </summary>
        public int GetHashCode(Vec2 v) => 0;
    }

    sealed class Tolerance3 : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z);
        public int GetHashCode(Vec3 v) => 0;
    }
}
