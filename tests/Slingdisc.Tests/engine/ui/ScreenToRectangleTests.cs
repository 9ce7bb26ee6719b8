/*
 * Checks the conversion from a screen point to a point in a rectangle's local space, to a world
 * point, and the inside test built on the same geometry. The screen is half the reference size, so
 * any missing scale factor shows up as an error of two. Pose supplies rectangles that are moved,
 * scaled, turned or nested, and a round trip through TransformPoint must return to the start.
 */
namespace Slingdisc.Tests.Engine.UI;

public class ScreenToRectangleTests : UiTest
{
    public ScreenToRectangleTests() : base(540, 960) { }

    public static TheoryData<string> Poses() => new() { "plain", "corner pivot", "scaled", "turned", "nested in a scaled panel" };

    /// <summary>
    /// "plain" takes none of the branches, and an unknown name would quietly act the same. The
    /// panel of the nested pose spans 60% of the canvas and is scaled unevenly, so the parent's
    /// scale has to be undone per axis.
    /// </summary>
    RectTransform Pose(string pose)
    {
        var parent = Canvas.Transform;
        if (pose == "nested in a scaled panel")
        {
            var panel = Rect("panel", null, new(0.2f), new(0.8f), new(0.5f), new(40, -30), Vec2.Zero);
            panel.LocalScale = new Vec3(1.5f, 0.75f, 1f);
            parent = panel.Transform;
        }
        var r = Rect("ring", parent, new(0.5f), new(0.5f), pose == "corner pivot" ? Vec2.Zero : new(0.5f), new(100, 200), new(300, 200));
        // With a z scale of 0 the full 3D matrix has no inverse, yet the round trip must still
        // work in the rectangle's plane.
        if (pose == "scaled") r.LocalScale = new Vec3(2f, 0.5f, 0f);
        if (pose == "turned") r.Transform.LocalEulerAngles = new Vec3(0, 0, 35);
        return r;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void LocalToScreenAndBack_ReturnsTheSamePoint(string pose)
    {
        var r = Pose(pose);
        // The ring is 300×200, so the last two points lie outside it: the conversion does not stop
        // at the edges.
        Vec2[] locals = [Vec2.Zero, new(120, -80), new(-400, 333), new(1000, 1000)];

        foreach (var local in locals)
        {
            // On this overlay canvas world x and y are screen pixels, so the transformed point can
            // serve directly as the screen point.
            Vec3 world = r.Transform.TransformPoint(new Vec3(local, 0));
            Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(r, new Vec2(world.X, world.Y), null, out var back));
            Assert.Equal(local, back, RectTransformLayoutTests.Vec2Tolerance);

            Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(r, new Vec2(world.X, world.Y), null, out var w));
            Assert.Equal(world, w, RectTransformLayoutTests.Vec3Tolerance);
        }
    }

    [Fact]
    public void ScreenPixels_BecomeReferencePixels_RelativeToThePivot()
    {
        // A 200×200 ring whose centre was put at screen (300, 400) on a half-scale canvas.
        var ring = Rect("ring", null, new(0.5f), new(0.5f), new(0.5f), Vec2.Zero, new(200, 200));
        ring.Transform.Position = new Vec3(300, 400, 0);

        // The point is (50, −20) screen pixels from the pivot, and dividing by the scale 0.5 gives
        // (100, −40).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(ring, new Vec2(350, 380), null, out var local));

        Assert.Equal(new Vec2(100, -40), local, RectTransformLayoutTests.Vec2Tolerance);
        // Twice the ring's width away still converts: only an edge-on plane fails.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(ring, new Vec2(500, 400), null, out var far));
        Assert.Equal(new Vec2(400, 0), far, RectTransformLayoutTests.Vec2Tolerance);
    }

    /// <summary>
    /// A quarter turn about y or x leaves the rectangle's plane in line with the view, so a screen
    /// point has no single matching point on it. The tested point is the rectangle's own centre,
    /// which rules out a miss as the cause of the failure.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(90, 0, 0)]
    public void EdgeOnRect_CannotTakeAScreenPoint(float x, float y, float z)
    {
        var r = Rect("card", null, new(0.5f), new(0.5f), new(0.5f), Vec2.Zero, new(200, 200));
        r.Transform.LocalEulerAngles = new Vec3(x, y, z);

        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(r, new Vec2(270, 480), null, out _));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(r, new Vec2(270, 480)));
    }

    [Theory]
    [InlineData(270, 480, true)]
    [InlineData(220.01f, 430.01f, true)]   // just inside the lower-left corner
    [InlineData(219.9f, 480, false)]
    [InlineData(320.1f, 480, false)]
    [InlineData(270, 530.1f, false)]
    public void RectangleContainsScreenPoint_MatchesTheScreenRect(float x, float y, bool inside)
    {
        // 200×200 reference pixels at half scale: screen (220, 430) to (320, 530).
        var r = Rect("button", null, new(0.5f), new(0.5f), new(0.5f), Vec2.Zero, new(200, 200));

        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(r, new Vec2(x, y)));
    }
}
