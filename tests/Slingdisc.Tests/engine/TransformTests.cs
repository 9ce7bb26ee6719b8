/*
 * Checks the pose arithmetic of transforms and the maths helpers beneath it: Euler angles, parent
 * and child composition, LookAt and integer wrapping. Expected vectors are worked out by hand and
 * compared through Near with a small tolerance. They fix the conventions other code relies on: +z
 * is forward, +y is up, and angles are in degrees.
 */
namespace Slingdisc.Tests.Engine;

public class TransformTests : SceneTest
{
    // These checks want a distance strictly below 1e-4.
    static readonly float Strict = MathF.BitDecrement(1e-4f);

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right turns forward to +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]  // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Forward_FollowsEulerAngles(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vec3(x, y, z);
        Near(new Vec3(fx, fy, fz), t.Forward, Strict);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 1, 0)]
    [InlineData(45, 300, 0)]
    [InlineData(350, 10, 80)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        var back = Mathf.Euler(Mathf.ToEuler(q));
        // Compares rotations, not angles, since 350 degrees may come back as -10. A quaternion and
        // its negative are the same rotation, hence the Abs. The limit allows about half a degree,
        // tight enough to tell the 1 degree row from no turn.
        Assert.True(MathF.Abs(Quat.Dot(q, back)) > 0.99999f, $"{Mathf.ToEuler(q)}");
    }

    [Fact]
    public void ChildWorldPose_ComposesWithParent_AndSetParentKeepsWorldPose()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vec3(10, 0, 0);
        parent.EulerAngles = new Vec3(0, 90, 0);
        parent.LocalScale = new Vec3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vec3(0, 0, 1);
        // Scale comes first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the yaw
        // of 90 turns it to (2, 0, 0), and adding (10, 0, 0) gives 12.
        Near(new Vec3(12, 0, 0), child.Position, Strict);
        Near(new Vec3(1, 0, 0), child.Forward, Strict);

        var other = new GameObject("o").Transform;
        other.Position = new Vec3(0, 5, 0);
        // The world pose stays, so the local one has to change: under a parent at (0, 5, 0) the
        // local position becomes (12, -5, 0).
        child.SetParent(other);
        Near(new Vec3(12, 0, 0), child.Position, Strict);
        Near(new Vec3(1, 0, 0), child.Forward, Strict);
        child.SetParent(null);
        Near(new Vec3(12, 0, 0), child.Position, Strict);
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        var t = new GameObject().Transform;
        t.Position = new Vec3(1, 2, 3);
        t.LookAt(new Vec3(1, 2, 10));
        Near(Vec3.UnitZ, t.Forward, Strict);
        t.LookAt(new Vec3(5, 2, 3));
        Near(Vec3.UnitX, t.Forward, Strict);
        // Turning towards a target at the same height must add no roll.
        Near(Vec3.UnitY, t.Up, Strict);
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        // b is already below a, so this would close a loop in which neither has a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(-1, 3, 2)]
    [InlineData(-4, 3, 2)]
    [InlineData(5, 3, 2)]
    [InlineData(0, 3, 0)]
    public void Repeat_GivesTheNonNegativeRemainder(int v, int len, int expected) =>
        Assert.Equal(expected, Mathf.Repeat(v, len));
}
