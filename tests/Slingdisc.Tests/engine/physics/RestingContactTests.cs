/*
 * Runs rigid bodies through the simulation loop and checks how they land, fall, teleport, follow
 * changed gravity and wake from sleep. Each test places a body, sets its state, advances the scene
 * by frames or seconds, then reads pose and velocity back. Ranges are used where integration or
 * contacts leave a small error.
 */
using static Slingdisc.Tests.Engine.PhysicsFixtures;

namespace Slingdisc.Tests.Engine;

public sealed class RestingContactTests : SceneTest
{
    [Fact]
    public void Disc_DroppedOnStaticBox_ComesToRestFlatOnTop()
    {
        Ground(topY: 0f);
        var disc = Disc(new Vec3(0f, 1f, 0f));

        AdvanceSeconds(3f);

        // Half the disc's height above the top face, flat, and still.
        Assert.InRange(disc.Transform.Position.Y, 0.09f, 0.11f);
        // A dot product above 0.999 allows a tilt of about 2.5 degrees.
        Assert.True(Vec3.Dot(disc.Transform.Up, Vec3.UnitY) > 0.999f);
        Assert.True(disc.Velocity.Length() < 0.05f, $"velocity {disc.Velocity}");
        Assert.InRange(disc.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Body_WithoutColliders_FallsUnderGravity_AndWritesItsTransform()
    {
        var go = new GameObject("free");
        go.Transform.Position = new Vec3(0f, 10f, 0f);
        var rb = go.AddComponent<Rigidbody>();

        AdvanceSeconds(1f);

        // Free fall: y = 10 - g t²/2 within the integrator's error.
        Assert.InRange(go.Transform.Position.Y, 10f - 4.905f - 0.15f, 10f - 4.905f + 0.15f);
        Assert.InRange(rb.Velocity.Y, -9.81f - 0.2f, -9.81f + 0.2f);
    }

    [Fact]
    public void UseGravityOff_BodyKeepsItsVelocity()
    {
        var rb = Ball(new Vec3(0f, 5f, 0f));
        rb.UseGravity = false;
        rb.Velocity = new Vec3(1f, 0f, 0f);

        AdvanceSeconds(1f);

        Assert.InRange(rb.Transform.Position.X, 0.98f, 1.02f);
        Assert.Equal(5f, rb.Transform.Position.Y, 3);
    }

    [Fact]
    public void Teleporting_TheTransform_MovesTheBody_AndKeepsItsVelocity()
    {
        var rb = Ball(new Vec3(0f, 5f, 0f));
        rb.UseGravity = false;
        rb.Velocity = new Vec3(0f, 0f, 2f);
        Advance(10);

        // The write must reach the body too; otherwise the next step would put the old simulated
        // position back into the transform.
        rb.Transform.Position = new Vec3(100f, 5f, 0f);
        Advance(30);

        Assert.InRange(rb.Transform.Position.X, 99.99f, 100.01f);
        Assert.Equal(2f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Gravity_IsTheScenesToChange()
    {
        Assert.Equal(new Vec3(0f, -9.81f, 0f), Physics.Gravity);
        var rb = Ball(new Vec3(0f, 5f, 0f));

        Physics.Gravity = new Vec3(0f, 0f, 2f);
        AdvanceSeconds(1f);

        // Gravity now points along z only, so any change in height would mean the old vector was
        // still in use.
        Assert.Equal(5f, rb.Transform.Position.Y, 3);
        // Two units/s² for one second gives about 2 units/s; the lower bound leaves room for
        // gravity taking effect a step late.
        Assert.InRange(rb.Velocity.Z, 1.9f, 2.01f);
    }

    public enum Nudge { SetVelocity, Impulse, ContinuousForce }

    [Theory]
    [InlineData(Nudge.SetVelocity)]
    [InlineData(Nudge.Impulse)]
    [InlineData(Nudge.ContinuousForce)]
    public void SleepingBody_WakesWhenPushed_AndMovesAtOnce(Nudge nudge)
    {
        Ground();
        var disc = Disc(new Vec3(0f, 0.1f, 0f));
        AdvanceSeconds(3f);
        // The disc has to be asleep here, or the push would prove nothing about waking.
        Assert.True(disc.IsSleeping);

        switch (nudge)
        {
            case Nudge.SetVelocity: disc.Velocity = new Vec3(5f, 0f, 0f); break;
            case Nudge.Impulse: disc.AddForce(new Vec3(5f, 0f, 0f), ForceMode.Impulse); break;
            // A continuous force acts for the step's duration: 300 over 1/60 s is an impulse of 5,
            // the same push as the case above.
            case Nudge.ContinuousForce: disc.AddForce(new Vec3(300f, 0f, 0f)); break;
        }
        Advance(1);

        Assert.False(disc.IsSleeping);
        // At 5 units/s one step covers about 0.083, so passing 0.05 shows that the disc moved in
        // the very step that woke it.
        Assert.True(disc.Transform.Position.X > 0.05f, $"x {disc.Transform.Position.X}");
    }
}
