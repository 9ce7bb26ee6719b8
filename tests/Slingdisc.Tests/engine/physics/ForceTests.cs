/*
 * Checks how forces, torques, explosions, drag and the spin limit change a rigid body's velocity.
 * Each test builds a ball with no gravity or angular drag, queues a push or sets a velocity,
 * advances the scene by fixed steps and compares the result with a hand-worked number. Pushes take
 * effect in a step, so a test must call Advance or AdvanceSeconds before it reads a changed
 * velocity.
 */
using static Slingdisc.Tests.Engine.PhysicsFixtures;

namespace Slingdisc.Tests.Engine;

public sealed class ForceTests : SceneTest
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Gravity and angular drag are off so that the push under test is the only thing changing the
    /// velocities. Linear drag keeps its default, and tests that expect a steady speed rely on that
    /// default not slowing the ball.
    /// </summary>
    Rigidbody FloatingBall(float mass = 2f)
    {
        var rb = Ball(new Vec3(0f, 10f, 0f));
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Mass = mass;
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f * Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModes_ChangeVelocity_AsExpected_WithMass2(ForceMode mode, float expectedDeltaV)
    {
        var rb = FloatingBall(mass: 2f);

        rb.AddForce(new Vec3(10f, 0f, 0f), mode);
        // AddForce only queues the push: the velocity must still be zero until a step has run.
        Assert.Equal(Vec3.Zero, rb.Velocity);
        Advance(1);

        Assert.Equal(expectedDeltaV, rb.Velocity.X, 4);
        // Five more steps without another AddForce must change nothing, so a queued push acts for
        // one step. In Force mode that is 10 × (1/60) / 2 ≈ 0.083, once.
        Advance(5);
        Assert.Equal(expectedDeltaV, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 0.1f / 0.2f)]
    [InlineData(ForceMode.VelocityChange, 0.1f)]
    [InlineData(ForceMode.Force, 0.1f / 0.2f * Dt)]
    [InlineData(ForceMode.Acceleration, 0.1f * Dt)]
    public void TorqueModes_ChangeSpin_ThroughTheInertia_WhenTheyShould(ForceMode mode, float expectedOmega)
    {
        // Solid sphere, mass 2, radius 0.5: I = 2/5 m r² = 0.2.
        var rb = FloatingBall(mass: 2f);

        // The torque is small so that the largest expected spin, 0.1 / 0.2 = 0.5, stays well under
        // the default limit of 7.
        rb.AddTorque(new Vec3(0f, 0.1f, 0f), mode);
        Advance(1);

        Assert.Equal(expectedOmega, rb.AngularVelocity.Y, 3);
        Assert.Equal(0f, rb.Velocity.Length(), 5);
    }

    [Fact]
    public void ForceAtPosition_OffCentre_PushesAndSpins()
    {
        var rb = FloatingBall(mass: 2f);

        rb.AddForceAtPosition(new Vec3(0f, 0f, 1f), rb.Transform.Position + new Vec3(0.5f, 0f, 0f), ForceMode.Impulse);
        Advance(1);

        Assert.Equal(0.5f, rb.Velocity.Z, 4);
        // Lever (0.5, 0, 0) × (0, 0, 1) = (0, -0.5, 0) through I = 0.2.
        Assert.Equal(-2.5f, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Explosion_PushesAwayFromCentre_FallsOffWithDistance_AndNotBeyondRadius()
    {
        var near = FloatingBall(mass: 1f);
        near.Transform.Position = new Vec3(3f, 10f, 0f);
        var far = FloatingBall(mass: 1f);
        far.Transform.Position = new Vec3(0f, 10f, 20f);
        var centre = new Vec3(0f, 10f, 0f);

        near.AddExplosionForce(100f, centre, 10f, 0f, ForceMode.Impulse);
        // This ball is 20 from the centre, outside the radius of 10, so it must get exactly
        // nothing, not a small or negative push.
        far.AddExplosionForce(100f, centre, 10f, 0f, ForceMode.Impulse);
        Advance(1);

        // 100 × (1 - 3/10) straight out along +x.
        Assert.Equal(70f, near.Velocity.X, 2);
        Assert.Equal(0f, near.Velocity.Y, 3);
        Assert.Equal(Vec3.Zero, far.Velocity);
    }

    [Fact]
    public void Explosion_UpwardsModifier_TiltsThePushUp()
    {
        var rb = FloatingBall(mass: 1f);
        rb.Transform.Position = new Vec3(3f, 10f, 0f);

        rb.AddExplosionForce(100f, new Vec3(0f, 10f, 0f), 10f, 4f, ForceMode.Impulse);
        Advance(1);

        // From 4 below the centre: direction (3, 4, 0) / 5, still scaled by 1 - 3/10.
        Assert.Equal(70f * 0.6f, rb.Velocity.X, 2);
        Assert.Equal(70f * 0.8f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void Drag_DampsPerSecond_NotPerStep()
    {
        var atNormalSpeed = FloatingBall();
        atNormalSpeed.Drag = 1f;
        atNormalSpeed.Velocity = new Vec3(10f, 0f, 0f);

        AdvanceSeconds(1f);

        // (1 / (1 + dt))^60 ≈ e^-1.
        Assert.Equal(10f * MathF.Pow(1f / (1f + Dt), 60), atNormalSpeed.Velocity.X, 3);

        // Ten times more, shorter steps over the same game time damp about as much.
        var slow = FloatingBall();
        slow.Drag = 1f;
        slow.Velocity = new Vec3(10f, 0f, 0f);
        Time.TimeScale = 0.1f;
        // At a time scale of 0.1, ten seconds are one second of game time, so the speed should
        // again end near 10 / e ≈ 3.68. The range allows for the different step length.
        AdvanceSeconds(10f);
        Assert.InRange(slow.Velocity.X, 3.6f, 3.8f);
    }

    [Fact]
    public void Spin_IsCappedAtMaxAngularVelocity()
    {
        var rb = FloatingBall();
        rb.AddTorque(new Vec3(0f, 100f, 0f), ForceMode.VelocityChange);
        Advance(1);
        Assert.Equal(7f, rb.AngularVelocity.Length(), 3);

        rb.MaxAngularVelocity = 50f;
        // 30 lies above the default limit and below the new one, so it survives only if the
        // changed limit is really used.
        rb.AngularVelocity = new Vec3(0f, 30f, 0f);
        Advance(1);
        Assert.Equal(30f, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Forces_OnAKinematicBody_DoNothing()
    {
        var rb = FloatingBall();
        rb.IsKinematic = true;
        var before = rb.Transform.Position;

        rb.AddForce(new Vec3(100f, 0f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(new Vec3(100f, 0f, 0f), ForceMode.VelocityChange);
        Advance(10);

        Assert.Equal(before, rb.Transform.Position);
        // Becoming dynamic and stepping once would reveal pushes that had been stored while the
        // body was kinematic.
        rb.IsKinematic = false;
        Advance(1);
        Assert.Equal(Vec3.Zero, rb.Velocity);
    }

    [Fact]
    public void ForceMode_OutOfRange_Throws()
    {
        var rb = FloatingBall();
        // The exception must come from the AddForce call itself, since no step is run here.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rb.AddForce(Vec3.UnitX, (ForceMode)42));
        Assert.Equal("mode", e.ParamName);
    }
}
