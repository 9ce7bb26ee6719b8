using Slingdisc.Content.Editing;

namespace Slingdisc.Tests.Editing;

/// <summary>The geometry behind the turn and scale handles: rays against axes and rings, and drags turned into angles and factors.</summary>
public class HandleMathTests
{
    static Ray Down(float x, float z) => new(new Vec3(x, 10f, z), -Vec3.UnitY);

    [Theory]
    // A ray straight down onto the x axis meets it where it crosses.
    [InlineData(3f, 5f, 0f, 0f, -1f, 0f, 3f)]
    // A ray passing the axis at a height still finds the nearest place along it.
    [InlineData(2f, 1f, -5f, 0f, 0f, 1f, 2f)]
    // Slanted: down from (0, 4, 0) towards (4, 0, 0).
    [InlineData(0f, 4f, 0f, 1f, -1f, 0f, 4f)]
    [InlineData(-1.5f, 3f, 2f, 0f, -1f, 0f, -1.5f)]
    public void ClosestOnAxis_FindsWhereTheRayPassesTheAxis(float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        var s = HandleMath.ClosestOnAxis(new Ray(new Vec3(ox, oy, oz), new Vec3(dx, dy, dz)), Vec3.Zero, Vec3.UnitX);
        Assert.NotNull(s);
        Assert.Equal(expected, s!.Value, 3);
    }

    [Fact]
    public void ClosestOnAxis_IsNone_ForARayAlongTheAxis() =>
        Assert.Null(HandleMath.ClosestOnAxis(new Ray(new Vec3(0f, 1f, 0f), Vec3.UnitX), Vec3.Zero, Vec3.UnitX));

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    // What lies along the axis does not count.
    [InlineData(1f, 5f, 0f, 1f, -3f, 0f, 0f)]
    public void SignedAngle_IsRightHandedAboutTheAxis(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, HandleMath.SignedAngle(new Vec3(ax, ay, az), new Vec3(bx, by, bz), Vec3.UnitY), 3);

    [Fact]
    public void TheRingsBasis_TurnsUTowardsVForAPositiveTurn()
    {
        foreach (var axis in new[] { Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ, Vec3.Normalize(new Vec3(1f, 2f, -1f)) })
        {
            var (u, v) = HandleMath.Basis(axis);
            Near(v, Vec3.Transform(u, Quat.CreateFromAxisAngle(axis, MathF.PI / 2f)), 1e-5f);
        }
    }

    [Fact]
    public void NearestOnRing_PicksTheNearSide_OfARingSeenEdgeOn()
    {
        // The ring about x seen from behind along z: the ray at height 0.5 passes its near and far side.
        var ray = new Ray(new Vec3(0f, 0.5f, -10f), Vec3.UnitZ);
        var (point, distance) = HandleMath.NearestOnRing(ray, Vec3.Zero, Vec3.UnitX, 1f);
        Assert.True(point.Z < 0f, $"picked {point}, the far side");
        Assert.True(distance < 0.05f);
        var (_, away) = HandleMath.NearestOnRing(new Ray(new Vec3(0f, 3f, -10f), Vec3.UnitZ), Vec3.Zero, Vec3.UnitX, 1f);
        Assert.Equal(2f, away, 2);
    }

    [Theory]
    // Pointer positions round the flat ring about y, as angles (degrees) from +x towards +z; a
    // right-handed turn about y carries +x towards -z.
    [InlineData(new[] { 0f, -45f, -90f }, 90f)]
    [InlineData(new[] { 0f, 30f }, -30f)]
    // Round past the half turn: the angle keeps counting instead of jumping back.
    [InlineData(new[] { 0f, -90f, -180f, -270f }, 270f)]
    [InlineData(new[] { 0f, -90f, -180f, -270f, -360f, -405f }, 405f)]
    public void ARingSeenFaceOn_FollowsThePointerRoundItsCentre(float[] pointerDegrees, float expected)
    {
        static Ray At(float deg) => Down(2f * MathF.Cos(deg * Mathf.Deg2Rad), 2f * MathF.Sin(deg * Mathf.Deg2Rad));
        var drag = new RingDrag(At(pointerDegrees[0]), Vec3.Zero, Vec3.UnitY, 2f);
        Assert.True(drag.FaceOn);
        float degrees = 0f;
        foreach (var d in pointerDegrees.Skip(1)) degrees = drag.Update(At(d));
        Assert.Equal(expected, degrees, 1);
    }

    [Theory]
    [InlineData(0.5f, 28.648f)]
    [InlineData(-0.25f, -14.324f)]
    public void ARingSeenEdgeOn_FollowsThePointerAlongItsNearSide(float up, float expected)
    {
        // The ring about x seen from behind: a vertical line on the screen. Its near side runs up as it turns.
        var press = new Ray(new Vec3(0f, 0.5f, -10f), Vec3.UnitZ);
        var drag = new RingDrag(press, Vec3.Zero, Vec3.UnitX, 1f);
        Assert.False(drag.FaceOn);
        float degrees = drag.Update(new Ray(new Vec3(0f, 0.5f + up, -10f), Vec3.UnitZ));
        Assert.Equal(expected, degrees, 1);
    }

    [Fact]
    public void ARingSeenAtASlant_FollowsTheTangent_SoASmallMoveIsASmallTurn()
    {
        // The flat ring about y seen from 78° off its axis, pressed at its near side, moved a tenth of its radius sideways.
        var eye = new Vec3(0f, 10f * MathF.Cos(78f * Mathf.Deg2Rad), -10f * MathF.Sin(78f * Mathf.Deg2Rad));
        var near = new Vec3(0f, 0f, -1f);
        var drag = new RingDrag(new Ray(eye, near - eye), Vec3.Zero, Vec3.UnitY, 1f);
        Assert.False(drag.FaceOn);
        float degrees = drag.Update(new Ray(eye, near + new Vec3(0.1f, 0f, 0f) - eye));
        // The near side follows the pointer: a negative turn, about a tenth of a radian.
        Assert.InRange(degrees, -6.5f, -5f);
    }

    [Fact]
    public void ARingSeenEdgeOn_StillTurns_WhenPressedWhereItRunsAwayFromTheView()
    {
        // The flat ring about y seen level from -z, pressed at its right end, whose tangent points at the eye.
        var press = new Ray(new Vec3(1f, 0f, -10f), Vec3.UnitZ);
        var drag = new RingDrag(press, Vec3.Zero, Vec3.UnitY, 1f);
        float degrees = drag.Update(new Ray(new Vec3(1.5f, 0f, -10f), Vec3.UnitZ));
        // The near side (at -z) moves right under a negative turn about y.
        Assert.True(degrees < -10f, $"turned {degrees}");
    }

    [Theory]
    [InlineData(10f, true, 15f)]
    [InlineData(7f, true, 0f)]
    [InlineData(-23f, true, -30f)]
    [InlineData(-23f, false, -23f)]
    public void TurnsSnapToSteps_UnlessFree(float degrees, bool snap, float expected) =>
        Assert.Equal(expected, HandleMath.SnapAngle(degrees, snap), 4);

    [Theory]
    [InlineData(1.1f, 2f)]
    [InlineData(0.275f, 0.5f)]
    // Dragged through the centre and beyond: the factor stops short of zero.
    [InlineData(-1f, HandleMath.MinFactor)]
    public void AnAxisScaleHandle_ScalesByHowFarOutItIsHeld(float x, float expected)
    {
        var drag = new AxisScaleDrag(Down(0.55f, 0.3f), Vec3.Zero, Vec3.UnitX, 0.55f);
        Assert.Equal(expected, drag.Update(Down(x, -0.4f)), 3);
    }

    [Theory]
    [InlineData(1f, 3f, 2f)]
    [InlineData(1f, -0.5f, -1.5f)]
    [InlineData(0f, 0f, 0f)]
    public void AMoveArrow_CarriesThePressedPointAlongItsAxis(float pressX, float nowX, float expected)
    {
        var drag = new AxisMoveDrag(Down(pressX, 0.2f), Vec3.Zero, Vec3.UnitX);
        Assert.Equal(expected, drag.Update(Down(nowX, -0.3f)), 3);
    }

    [Fact]
    public void AMoveArrow_HoldsStill_WhileThePointerLooksAlongIt()
    {
        var drag = new AxisMoveDrag(Down(1f, 0f), Vec3.Zero, Vec3.UnitX);
        drag.Update(Down(2f, 0f));
        Assert.Equal(1f, drag.Update(new Ray(new Vec3(-10f, 0.01f, 0f), Vec3.UnitX)), 3);
    }

    [Theory]
    [InlineData(10f, 0f, 20f, 0f, 2f)]
    [InlineData(10f, 0f, 0f, 5f, 0.5f)]
    [InlineData(10f, 0f, 0f, 0f, HandleMath.MinFactor)]
    // A press right on the centre counts from a pixel out, not from nothing.
    [InlineData(0f, 0f, 3f, 0f, 3f)]
    public void TheUniformScaleHandle_ScalesByDistanceFromTheCentre(float px, float py, float nx, float ny, float expected) =>
        Assert.Equal(expected, HandleMath.UniformFactor(Vec2.Zero, new Vec2(px, py), new Vec2(nx, ny)), 3);
}
