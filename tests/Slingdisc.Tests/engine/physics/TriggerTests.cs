/*
 * Checks which messages trigger colliders send, to whom and how often, and that triggers neither
 * push bodies nor show up in ordinary queries. MessageLog components record each message as text,
 * such as "TriggerEnter ball", and the tests count the entries and check their order. A log must
 * be attached before frames run, or it would miss the enter message.
 */
using static Slingdisc.Tests.Engine.PhysicsFixtures;

namespace Slingdisc.Tests.Engine;

public sealed class TriggerTests : SceneTest
{
    [Fact]
    public void Body_FallingThroughTrigger_GetsEnterStaysExitOnce_BothSides_AndIsNotPushed()
    {
        // The trigger spans y 4.5 to 5.5. The ball starts at y 8 and falls almost 20 units in two
        // seconds, so it passes right through.
        var trigger = TriggerBox(new Vec3(0f, 5f, 0f), new Vec3(4f, 1f, 4f));
        var triggerLog = trigger.GameObject.AddComponent<MessageLog>();
        var ball = Ball(new Vec3(0f, 8f, 0f));
        var ballLog = ball.GameObject.AddComponent<MessageLog>();
        // The witness falls from the same height at x 10, outside the trigger, which gives an
        // undisturbed path to compare with.
        var witness = Ball(new Vec3(10f, 8f, 0f), name: "witness");

        AdvanceSeconds(2f);

        // Each side's log names the other object, so one loop can check both with the names
        // swapped.
        foreach (var (log, other) in new[] { (triggerLog, "ball"), (ballLog, "trigger") })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            // The ball's centre alone needs about 0.13 s, nearly 8 frames, to cross the one-unit
            // slab, so five stays is a cautious minimum.
            Assert.True(log.Count("TriggerStay") >= 5, string.Join(", ", log.Entries));
            Assert.Equal("TriggerEnter " + other, log.Entries[0]);
            Assert.Equal("TriggerExit " + other, log.Entries[^1]);
            // With the first and last entries removed, only stays may remain, which rules out a
            // second enter or exit in between.
            Assert.All(log.Entries.Skip(1).SkipLast(1), e => Assert.Equal("TriggerStay " + other, e));
        }
        Assert.Equal(0, ballLog.Count("Collision"));
        // A trigger never pushes: the ball falls exactly like the one that missed it.
        Assert.Equal(witness.Transform.Position.Y, ball.Transform.Position.Y, 4);
        Assert.Equal(witness.Velocity.Y, ball.Velocity.Y, 4);
    }

    /// <summary>
    /// The first two cases take away the trigger and the last two take away the ball; the test uses
    /// this split to pick the log it reads.
    /// </summary>
    public enum Removal { DisableTrigger, DestroyTriggerObject, DeactivateBall, DisableBallCollider }

    [Theory]
    [InlineData(Removal.DisableTrigger)]
    [InlineData(Removal.DestroyTriggerObject)]
    [InlineData(Removal.DeactivateBall)]
    [InlineData(Removal.DisableBallCollider)]
    public void RemovingOneSide_WhileInside_SendsOneExit_ThenSilence(Removal removal)
    {
        var trigger = TriggerBox(Vec3.Zero, new Vec3(4f, 4f, 4f));
        var triggerLog = trigger.GameObject.AddComponent<MessageLog>();
        var ball = Ball(Vec3.Zero);
        // Without gravity the ball stays at the trigger's centre, so only the removal can end the
        // overlap.
        ball.UseGravity = false;
        var ballLog = ball.GameObject.AddComponent<MessageLog>();
        Advance(5);
        Assert.Equal(1, triggerLog.Count("TriggerEnter"));

        switch (removal)
        {
            case Removal.DisableTrigger: trigger.Enabled = false; break;
            case Removal.DestroyTriggerObject: EngineObject.Destroy(trigger.GameObject); break;
            case Removal.DeactivateBall: ball.GameObject.SetActive(false); break;
            case Removal.DisableBallCollider: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        // Ten frames instead of one give a repeated exit, or a late stay, time to show up.
        Advance(10);

        // The side that stays in the scene hears the exit once; nothing follows it.
        var surviving = removal is Removal.DisableTrigger or Removal.DestroyTriggerObject ? ballLog : triggerLog;
        Assert.Equal(1, surviving.Count("TriggerExit"));
        Assert.StartsWith("TriggerExit", surviving.Entries[^1]);
        Assert.Equal(1, surviving.Count("TriggerEnter"));
    }

    [Fact]
    public void ReenablingTrigger_WhileInside_EntersAgain()
    {
        var trigger = TriggerBox(Vec3.Zero, new Vec3(4f, 4f, 4f));
        var ball = Ball(Vec3.Zero);
        ball.UseGravity = false;
        var ballLog = ball.GameObject.AddComponent<MessageLog>();
        Advance(3);

        trigger.Enabled = false;
        Advance(3);
        trigger.Enabled = true;
        Advance(3);

        // Stays are dropped because their number depends on the frame count, and the split keeps
        // the message kind without the other object's name.
        Assert.Equal(["TriggerEnter", "TriggerExit", "TriggerEnter"], ballLog.Entries.Where(e => !e.StartsWith("TriggerStay")).Select(e => e.Split(' ')[0]));
    }

    [Fact]
    public void SleepingBody_InsideTrigger_StaysInside()
    {
        Ground();
        // The trigger reaches from y -0.5 to 1.5, so the ball is inside it from the start and
        // still inside when it rests on the ground.
        var trigger = TriggerBox(new Vec3(0f, 0.5f, 0f), new Vec3(4f, 2f, 4f));
        var triggerLog = trigger.GameObject.AddComponent<MessageLog>();
        var ball = Ball(new Vec3(0f, 0.5f, 0f));

        AdvanceSeconds(4f);

        Assert.True(ball.IsSleeping);
        Assert.Equal(1, triggerLog.Count("TriggerEnter"));
        Assert.Equal(0, triggerLog.Count("TriggerExit"));
        // The overlap must outlive sleep: a last entry of stay, with no exit counted, shows that
        // the resting ball was not dropped from the trigger.
        Assert.StartsWith("TriggerStay", triggerLog.Entries[^1]);
    }

    [Fact]
    public void Messages_GoToColliderObjectAndBodyObject_OnceEach()
    {
        TriggerBox(Vec3.Zero, new Vec3(4f, 4f, 4f));
        var parent = new GameObject("parent");
        // The body sits on the parent while the only collider sits on the child, so a message has
        // two different objects to reach.
        var rb = parent.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var parentLog = parent.AddComponent<MessageLog>();
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<SphereCollider>();
        var childLog = child.AddComponent<MessageLog>();
        var solo = Ball(new Vec3(1f, 0f, 0f), name: "solo");
        solo.UseGravity = false;
        var soloLog = solo.GameObject.AddComponent<MessageLog>();

        Advance(3);

        // The child has no body of its own; its collider must find the one on its parent.
        Assert.Same(rb, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(1, parentLog.Count("TriggerEnter"));
        Assert.Equal(1, childLog.Count("TriggerEnter"));
        // Collider and body on one object: one message, not two.
        Assert.Equal(1, soloLog.Count("TriggerEnter"));
    }

    [Fact]
    public void Queries_IgnoreTriggers_UnlessAsked()
    {
        TriggerBox(new Vec3(0f, 0f, 5f), new Vec3(2f, 2f, 2f));

        Assert.False(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 100f, Physics.AllLayers));
        Assert.True(Physics.Raycast(Vec3.Zero, Vec3.UnitZ, 100f, Physics.AllLayers, queryTriggers: true));
        Assert.False(Physics.CheckSphere(new Vec3(0f, 0f, 5f), 0.5f, Physics.AllLayers));
        Assert.True(Physics.CheckSphere(new Vec3(0f, 0f, 5f), 0.5f, Physics.AllLayers, queryTriggers: true));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void FastDisc_CrossesAThinTrigger_SeenOnlyWithContinuousCollision(bool ccd, int expectedEnters)
    {
        // Only 0.2 thick, the trigger spans z 4.9 to 5.1, well inside the gap between two step
        // positions, z 2.4 and 7.4.
        var trigger = TriggerBox(new Vec3(0f, 0f, 5f), new Vec3(10f, 10f, 0.2f));
        var log = trigger.GameObject.AddComponent<MessageLog>();
        // Steps of 5 units from z 2.4: the disc is never over the trigger at a step's end.
        var disc = Disc(new Vec3(0f, 0f, 2.4f), ccd: ccd);
        disc.UseGravity = false;
        disc.Velocity = new Vec3(0f, 0f, 300f);

        Advance(10);

        // The trigger does not stop the disc either way.
        Assert.True(disc.Transform.Position.Z > 40f, $"z {disc.Transform.Position.Z}");
        Assert.Equal(expectedEnters, log.Count("TriggerEnter"));
        // With continuous collision the crossing must give a full pair, an enter and an exit,
        // though no step ends inside the trigger.
        Assert.Equal(expectedEnters, log.Count("TriggerExit"));
    }
}
