/*
 * Checks that the simulation is repeatable and that it follows Time.TimeScale. The first test runs
 * the same pile in two scenes and compares the final poses; the others drop a ball and read both
 * its motion and the physics step count.
 */
using static Slingdisc.Tests.Engine.PhysicsFixtures;

namespace Slingdisc.Tests.Engine;

public sealed class SimulationTimeTests : SceneTest
{
    // A small pile that tumbles, collides and settles: enough contacts for order to matter.
    static List<Rigidbody> BuildPile()
    {
        Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // Three columns along x, each body 0.6 higher than the last: body 5 starts at (0.7, 4,
            // 0.3).
            var p = new Vec3((i % 3) * 0.7f - 0.7f, 1f + i * 0.6f, (i % 2) * 0.3f);
            var go = new GameObject($"b{i}");
            go.Transform.Position = p;
            go.Transform.Rotation = Mathf.Euler(i * 17f, i * 31f, i * 7f);
            if (i % 3 == 0) go.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.6f, 0.4f, 0.8f));
            else if (i % 3 == 1) go.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            else go.AddComponent<CylinderCollider>(c => { c.Radius = 0.5f; c.Height = 0.2f; });
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        bodies[0].Velocity = new Vec3(2f, 0f, 1f);
        return bodies;
    }

    static (Vec3, Quat)[] Poses(List<Rigidbody> bodies) => bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();

    [Fact]
    public void TwoIdenticalScenes_EndInTheSamePoses()
    {
        var first = BuildPile();
        AdvanceSeconds(4f);
        var a = Poses(first);

        // BuildPile takes no scene, so the new scene has to exist before the second call for its
        // objects to land there.
        var second = new Scene();
        try
        {
            var again = BuildPile();
            // 240 frames of 1/60 s match the four seconds the first pile was given.
            for (int i = 0; i < 240; i++) second.Frame(1f / 60f);
            var b = Poses(again);
            // The poses are compared exactly, with no tolerance, so the smallest drift in contact
            // order or rounding fails the test.
            Assert.Equal(a, b);
        }
        finally
        {
            second.Dispose();
        }
        // The pile did move: the comparison is not between untouched starting poses.
        Assert.True(a[^1].Item1.Y < 3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void TimeScale_SlowsTheFall_ThroughShorterFixedSteps(float scale)
    {
        var rb = Ball(new Vec3(0f, 100f, 0f));
        Time.TimeScale = scale;

        Advance(60);

        // One second of frames simulates `scale` seconds of game time, one step per frame.
        Assert.Equal(60, Scene.Physics.StepCount);
        float t = scale;
        // At scale 0.1 the expected fall is 0.5 * 9.81 * 0.01, about 0.049 units, with 5% allowed
        // either way.
        Assert.InRange(100f - rb.Transform.Position.Y, 0.5f * 9.81f * t * t * 0.95f, 0.5f * 9.81f * t * t * 1.05f);
        // Jitter turns gravity into velocity one step late, hence the 2% allowance.
        Assert.InRange(rb.Velocity.Y, -9.81f * t * 1.001f, -9.81f * t * 0.98f);
    }

    [Fact]
    public void TimeScaleZero_StopsTheWorld()
    {
        var rb = Ball(new Vec3(0f, 100f, 0f));
        rb.Velocity = new Vec3(1f, 0f, 0f);
        // The ball is already moving before time stops, so a frozen pose cannot be mistaken for a
        // body that never started.
        Advance(5);
        var pose = rb.Transform.Position;
        int steps = Scene.Physics.StepCount;

        Time.TimeScale = 0f;
        Advance(60);

        Assert.Equal(pose, rb.Transform.Position);
        Assert.Equal(steps, Scene.Physics.StepCount);
    }
}
