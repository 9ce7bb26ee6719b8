/*
 * Checks the collision messages that behaviours receive and how they hold up when bodies,
 * colliders or layers change during play. Tests set up a ground and a ball, attach a MessageLog to
 * one or both, step the simulation and compare the entries in the log with the bodies' final
 * state. Enter and exit must come once per real touch, with stays between them, even when the
 * physics engine drops and rebuilds its own contacts. The ball rests with its centre at height
 * 0.5, which is where the starting heights come from.
 */
using static Slingdisc.Tests.Engine.PhysicsFixtures;

namespace Slingdisc.Tests.Engine;

public sealed class ContactTests : SceneTest
{
    [Fact]
    public void BallLanding_EntersOnce_WithApproachVelocity_AndContactsFacingEachSide()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<MessageLog>();
        var ball = Ball(new Vec3(0f, 2.5f, 0f));
        var ballLog = ball.GameObject.AddComponent<MessageLog>();

        // The fall of 2 units takes about 0.64 seconds, which leaves more than a second of resting
        // contact for the stay count.
        AdvanceSeconds(2f);

        Assert.Equal(1, ballLog.Count("CollisionEnter ground"));
        Assert.Equal(1, groundLog.Count("CollisionEnter ball"));
        Assert.Equal(0, ballLog.Count("CollisionExit"));
        Assert.True(ballLog.Count("CollisionStay") > 60);

        // Dropped from 2 units above contact: it meets the ground at about sqrt(2 g h), relative to the ball.
        float impact = MathF.Sqrt(2f * 9.81f * 2f);
        // Seen from the ball, the ground comes upwards, so Y is positive, about 6.26. The ground's
        // log must hold the exact opposite.
        Vec3 rel = ballLog.EnterRelativeVelocities[0];
        Assert.InRange(rel.Y, impact - 0.5f, impact + 0.5f);
        Assert.Equal(-rel, groundLog.EnterRelativeVelocities[0]);

        var onBall = Assert.Single(ballLog.EnterContacts);
        // The normal points towards the object that receives the message: up for the ball, down
        // for the ground.
        Assert.True(Vec3.Dot(onBall.Normal, Vec3.UnitY) > 0.99f, $"normal on the ball {onBall.Normal}");
        Assert.InRange(onBall.Point.Y, -0.05f, 0.05f);
        // A negative separation means the shapes overlap, which a ball landing at this speed does
        // by a little.
        Assert.InRange(onBall.Separation, -0.2f, 0f);
        Assert.Same(ball.GetComponent<Collider>(), onBall.ThisCollider);
        Assert.True(Vec3.Dot(Assert.Single(groundLog.EnterContacts).Normal, -Vec3.UnitY) > 0.99f);

        // Resting: the ground's push per step carries the weight.
        float dt = Time.FixedDeltaTime;
        // The expected figure is gravity times the step length with no mass in it, so it holds for
        // a ball of mass 1.
        Assert.InRange(ballLog.LastImpulse.Y, 9.81f * dt * 0.8f, 9.81f * dt * 1.2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyedObjects_AreNotKeptAlive_ByTheirFinishedContacts(bool trigger)
    {
        var (ballRef, groundRef) = TouchAndDestroy(trigger);
        // Destroy does not take effect on the spot, so a few steps let the objects go and their
        // contacts end before memory is checked.
        Advance(3);

        // The recycled contact records must not hold what touched: a level destroyed after play would stay in memory.
        GC.Collect();
        // Objects held by a finalizer are freed only after it has run, hence the wait between the
        // two collections.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(ballRef.IsAlive, "the destroyed ball is still reachable");
        Assert.False(groundRef.IsAlive, "the destroyed ground is still reachable");
    }

    // Out of line, so no local of the test method keeps the objects reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    (WeakReference Ball, WeakReference Ground) TouchAndDestroy(bool trigger)
    {
        var ground = Ground();
        // Starts 0.1 above contact, so the touch comes well within the steps below.
        var ball = Ball(new Vec3(0f, 0.6f, 0f));
        if (trigger) ball.GetComponent<Collider>()!.IsTrigger = true;
        var log = ball.GameObject.AddComponent<MessageLog>();
        Advance(20);
        // Without a touch there would be no contact record to hold anything, and the test would
        // pass without proving a thing.
        Assert.True(log.Entries.Count > 0, "the ball touched the ground");
        // Only weak references leave this method, since a strong one would keep the objects alive
        // by itself.
        var refs = (new WeakReference(ball.GameObject), new WeakReference(ground));
        EngineObject.Destroy(ball.GameObject);
        EngineObject.Destroy(ground);
        return refs;
    }

    [Fact]
    public void LiftingBodyAway_ExitsOnce_OnBothSides()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<MessageLog>();
        var ball = Ball(new Vec3(0f, 0.5f, 0f));
        var ballLog = ball.GameObject.AddComponent<MessageLog>();
        Advance(30);

        // Without gravity the ball stays where it is put and cannot fall back into a second
        // contact.
        ball.UseGravity = false;
        ball.Transform.Position = new Vec3(0f, 5f, 0f);
        Advance(10);

        Assert.Equal(1, ballLog.Count("CollisionExit ground"));
        Assert.Equal(1, groundLog.Count("CollisionExit ball"));
        // The exit is the last entry, so no stay may follow it.
        Assert.StartsWith("CollisionExit", ballLog.Entries[^1]);
    }

    [Fact]
    public void DisablingTheFloor_UnderASleepingBody_ExitsAndTheBodyFalls()
    {
        var ground = Ground();
        var ball = Ball(new Vec3(0f, 0.5f, 0f));
        var ballLog = ball.GameObject.AddComponent<MessageLog>();
        AdvanceSeconds(3f);
        // The body must really be asleep: an awake one would fall anyway, and the test is about
        // removing the floor waking it.
        Assert.True(ball.IsSleeping);

        ground.GetComponent<BoxCollider>()!.Enabled = false;
        Advance(30);

        Assert.Equal(1, ballLog.Count("CollisionExit ground"));
        Assert.True(ball.Transform.Position.Y < 0f, $"y {ball.Transform.Position.Y}");
    }

    sealed class Thrower : Behaviour
    {
        public override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ExceptionInAMessage_IsReported_AndOtherReceiversStillHear()
    {
        Ground();
        var ball = Ball(new Vec3(0f, 1f, 0f));
        // Added ahead of the log on the same object, so the exception comes from a neighbour of
        // the receiver that must still be told.
        ball.GameObject.AddComponent<Thrower>();
        var log = ball.GameObject.AddComponent<MessageLog>();

        AdvanceSeconds(1f);

        Assert.Equal(1, log.Count("CollisionEnter"));
        // The exception does not escape from the step. It is collected in Scene.Errors, once for
        // the single enter.
        var error = Assert.Single(Scene.Errors);
        Assert.Equal("boom", error.Message);
    }

    [Fact]
    public void DisablingACollider_InsideAMessage_ExitsInTheSameDispatch()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<MessageLog>();
        var ball = Ball(new Vec3(0f, 1f, 0f));
        ball.GameObject.AddComponent<DisableOnEnter>();

        AdvanceSeconds(1f);

        // The full list is compared: the exit follows the enter directly, with no stay between
        // them, although the collider went off in the middle of the message.
        Assert.Equal(["CollisionEnter ball", "CollisionExit ball"], groundLog.Entries);
        Assert.True(ball.Transform.Position.Y < -0.5f, "with its collider off the ball falls through");
    }

    sealed class DisableOnEnter : Behaviour
    {
        public override void OnCollisionEnter(Collision collision) => GetComponent<Collider>()!.Enabled = false;
    }

    /// <summary>
    /// The first case has no friction and full bounce, the second has friction and no bounce, so
    /// each run tests both properties at once, on the box and on the ball.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(0.6f, 0f, false)]
    public void Material_FrictionAndBounciness_DecideSlidingAndBouncing(float friction, float bounciness, bool expectSlide)
    {
        var ground = Ground();
        ground.GetComponent<BoxCollider>()!.Friction = friction;
        var box = new GameObject("box");
        box.Transform.Position = new Vec3(0f, 0.5f, 0f);
        box.AddComponent<BoxCollider>(c => { c.Friction = friction; });
        var slider = box.AddComponent<Rigidbody>();
        slider.Velocity = new Vec3(3f, 0f, 0f);
        var ball = Ball(new Vec3(5f, 3f, 0f));
        ball.GetComponent<SphereCollider>()!.Bounciness = bounciness;

        float highest = 0f;
        bool landed = false;
        for (int i = 0; i < 120; i++)
        {
            Advance();
            // Upward speed is taken as the sign of a bounce. Heights count only from then on, as
            // the drop from 3 would otherwise pass for a rebound; a ball that never rises leaves
            // highest at 0.
            if (ball.Velocity.Y > 0.1f) landed = true;
            if (landed) highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        if (expectSlide)
        {
            Assert.True(slider.Velocity.X > 2.5f, $"frictionless slide keeps its speed, v {slider.Velocity}");
            Assert.True(highest > 2f, $"a fully bouncy ball comes back up, highest {highest}");
        }
        else
        {
            Assert.True(MathF.Abs(slider.Velocity.X) < 0.1f, $"friction stops the slide, v {slider.Velocity}");
            Assert.True(highest < 0.7f, $"a dead ball stays down, highest {highest}");
        }
    }

    [Fact]
    public void IgnoredLayerPair_PassesThrough()
    {
        Ground(layer: Layers.Ground);
        var ball = Ball(new Vec3(0f, 1f, 0f));
        ball.GameObject.Layer = Layers.Player;
        // The pair is given as Player and Ground but asked for below as Ground and Player, so the
        // order of the layers must not matter.
        Physics.IgnoreLayerCollision(Layers.Player, Layers.Ground);

        AdvanceSeconds(1f);

        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Ground, Layers.Player));
        // Free fall covers about 4.9 units in one second, so an unhindered ball ends far below -1.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void TogglingKinematic_OnTheGround_ExitsThenEntersAgain()
    {
        // Jitter drops a body's contacts when its motion type changes: the messages must not notice.
        Ground();
        var ball = Ball(new Vec3(0f, 0.5f, 0f));
        var log = ball.GameObject.AddComponent<MessageLog>();
        Advance(20);

        ball.IsKinematic = true;
        // These steps would reveal a false exit or enter caused by the switch to kinematic, since
        // the list below allows none.
        Advance(5);
        // Lifted while kinematic, then released: the lift gives the one exit, and the fall of 1
        // unit, about 0.45 seconds, gives the second enter.
        ball.Transform.Position = new Vec3(0f, 1.5f, 0f);
        ball.IsKinematic = false;
        AdvanceSeconds(1f);

        // Stays are left out because their number depends on timing, and only the first word of
        // each entry is compared.
        Assert.Equal(["CollisionEnter", "CollisionExit", "CollisionEnter"],
            log.Entries.Where(e => !e.StartsWith("CollisionStay")).Select(e => e.Split(' ')[0]));
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The added box has half-sides of at most 0.1 and lies inside the ball, so it does not reach
    /// the ground itself. Any second enter, or an exit, could only come from rebuilding the shapes.
    /// </summary>
    [Fact]
    public void RebuildingABodysShapes_WhileTouching_IsAStayNotAnExit()
    {
        Ground();
        var ball = Ball(new Vec3(0f, 0.5f, 0f));
        var log = ball.GameObject.AddComponent<MessageLog>();
        Advance(20);

        // A new collider on the body rebuilds its shapes; Jitter starts the ground contact afresh.
        ball.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.2f, 0.2f, 0.2f));
        Advance(10);

        Assert.Equal(1, log.Count("CollisionEnter ground"));
        Assert.Equal(0, log.Count("CollisionExit"));
    }
}
