/*
 * Checks the rules that decide when a disc dies, what a collision does to its speed, and how it
 * reads its movement and the ground. Most tests put the disc in the shot state at a chosen place
 * and velocity, advance some frames, and then read the disc, the game manager's state and the list
 * of noted deaths. Dead zones and falls respect a finished level, while spikes do not. Other tests
 * cover the delay in switching colliders and the spending of boosts.
 */
namespace Slingdisc.Tests.Discs;

public class DiscRulesTests : DiscTest
{
    [Fact]
    public void FallBelowTheCourse_KillsTheDiscOnce_AndLosesTheGame()
    {
        // At x = 20 the disc is off to the side of the course and already below it, so one frame
        // is enough for the fall to count.
        PutInShotState(new Vec3(20f, -1.2f, 10f), new Vec3(0f, 0f, 10f));
        Advance();

        Assert.False(Disc.isAlive);
        Assert.Equal(GameManager.GMState.GameLost, Manager.state);
        Assert.Single(Deaths);

        // The disc is left below the course for 30 more frames, to show that the fall is not
        // counted again.
        Advance(30);
        Assert.Single(Deaths);
    }

    [Fact]
    public void FallAfterTheLevelIsFinished_IsNoDeath()
    {
        // Same start as in the test above; only this flag differs, so it alone prevents the death.
        Game.Level.isLevelFinished = true;
        PutInShotState(new Vec3(20f, -1.2f, 10f), new Vec3(0f, 0f, 10f));
        Advance(10);

        Assert.True(Disc.isAlive);
        Assert.Empty(Deaths);
        Assert.Equal(GameManager.GMState.GamePlaying, Manager.state);
    }

    [Theory]
    // alive, level finished → dies
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void EnteringADeadZone_KillsOnlyALiveDiscOfAnUnfinishedLevel(bool alive, bool finished, bool dies)
    {
        MakeCourseFrictionless();
        Game.Level.isLevelFinished = finished;
        PutInShotState(OnGround(10f, x: -3.5f), new Vec3(-10f, 0f, 0f));
        // The flag is cleared directly, without entering the dead state, so no death has been
        // noted yet and the expected count is 0.
        Disc.isAlive = alive;
        Advance(12);

        Assert.Equal(dies ? 1 : 0, Deaths.Count);
        Assert.Equal(dies ? GameManager.GMState.GameLost : GameManager.GMState.GamePlaying, Manager.state);
    }

    /// <summary>
    /// Unlike a dead zone, spikes look at neither the finished level nor whether the disc is alive:
    /// even a dead disc gets one more death noted.
    /// </summary>
    [Theory]
    // level finished, already dead
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TouchingSpikes_KillsTheDiscWhatever(bool finished, bool alreadyDead)
    {
        var spikes = new GameObject("Spikes", Game.Level.Transform);
        spikes.Transform.Position = new Vec3(0f, 0.5f, 12f);
        spikes.AddComponent<BoxCollider>(c => c.Size = new Vec3(6f, 1f, 1f));
        spikes.AddComponent<Spikes>();
        Game.Level.isLevelFinished = finished;
        PutInShotState(OnGround(9f), new Vec3(0f, 0f, 10f));
        if (alreadyDead) Disc.sPlayerDead.OnEnterState();
        // Counted after the optional first death, so the check below sees only what the spikes
        // add.
        int deathsBefore = Deaths.Count;
        Advance(30);

        Assert.Same(Disc.sPlayerDead, Disc.currentState);
        Assert.Equal(deathsBefore + 1, Deaths.Count);
        // The game manager keeps a won level won; the disc dies all the same.
        if (!finished) Assert.Equal(GameManager.GMState.GameLost, Manager.state);
        Assert.True(Disc.playerRb.IsKinematic);
        Assert.False(Disc.discRenderer.Enabled);
    }

    /// <summary>
    /// The collider sits on a child and DeadZone on its parent, so the disc has to find the zone by
    /// looking up from what it touched.
    /// </summary>
    [Fact]
    public void DeadZoneOnTheWallsParent_StillKills()
    {
        MakeCourseFrictionless();
        var holder = new GameObject("Zone Holder", Game.Level.Transform);
        holder.AddComponent<DeadZone>();
        var wall = new GameObject("Wall", holder.Transform);
        wall.Transform.Position = new Vec3(0f, 0.5f, 14f);
        wall.AddComponent<BoxCollider>(c => { c.Size = new Vec3(6f, 2f, 0.5f); c.IsTrigger = true; });
        PutInShotState(OnGround(12f), new Vec3(0f, 0f, 10f));
        Advance(20);

        Assert.Single(Deaths);
        Assert.Equal(GameManager.GMState.GameLost, Manager.state);
    }

    /// <summary>
    /// The counterpart to the dead zone on a parent: spikes count only on the touched object
    /// itself, so this child is an ordinary wall.
    /// </summary>
    [Fact]
    public void SpikesOnTheWallsParent_DoNotKill()
    {
        MakeCourseFrictionless();
        var holder = new GameObject("Spikes Holder", Game.Level.Transform);
        holder.AddComponent<Spikes>();
        var wall = new GameObject("Wall", holder.Transform);
        wall.Transform.Position = new Vec3(0f, 0.5f, 12f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vec3(6f, 1f, 1f));
        PutInShotState(OnGround(9f), new Vec3(0f, 0f, 10f));
        Advance(20);

        // Death by spikes switches the renderer off, so a visible disc has not been killed by
        // them. Below, only a loss is ruled out, as the wall may end the shot in another way.
        Assert.True(Disc.discRenderer.Enabled);
        Assert.NotEqual(GameManager.GMState.GameLost, Manager.state);
    }

    /// <summary>Notes the frames in which something touched its object.</summary>
    sealed class ContactWatch : Behaviour
    {
        /// <summary>
        /// -1 stands for no contact yet; the waiting test checks for a value of 0 or more.
        /// </summary>
        public int EnteredAt = -1;
        public override void OnCollisionEnter(Collision collision)
        {
            // Later contacts are ignored, so the first frame of contact is kept.
            if (EnteredAt < 0) EnteredAt = Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HittingATargetZone_KeepsTheSpeedOfTheFrameBefore(bool isTarget)
    {
        MakeCourseFrictionless();
        var zone = new GameObject("Ring", Game.Level.Transform);
        zone.Transform.Position = new Vec3(0f, 0.5f, 12f);
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vec3(6f, 1f, 0.4f); c.Friction = 0f; });
        if (isTarget) zone.AddComponent<TargetTrigger>();
        var watch = zone.AddComponent<ContactWatch>();
        PutInShotState(OnGround(9f), new Vec3(0f, 0f, 12f));
        // Stops at the first contact, so the speed is read before further frames can change it.
        AdvanceUntil(() => watch.EnteredAt >= 0, 60);

        float speed = Disc.playerRb.Velocity.Z;
        // The target zone is as solid as the plain wall, yet the disc leaves the collision with
        // its full 12; the plain wall must take away more than half.
        if (isTarget) Assert.Equal(12f, speed, 2);
        else Assert.True(speed < 6f, $"a plain wall should stop the disc, speed {speed}");
    }

    [Fact]
    public void ToggleCollidersWithoutDelay_SwitchesThemOneFrameLater()
    {
        var colliders = Disc.PlayerColliders;
        // All colliders start switched off, so that the later switching on can be seen.
        foreach (var c in colliders) c.Enabled = false;
        // The request is made from inside an Update, as game code would make it. The colliders
        // must still be off when that frame ends and on after the next.
        var caller = new GameObject("pipe").AddComponent<CallOnce>(c => c.Call = () => Disc.ToggleColliders(true, 0f));
        Advance();
        Assert.True(caller.Called);
        Assert.All(colliders, c => Assert.False(c.Enabled));

        Advance();
        Assert.All(colliders, c => Assert.True(c.Enabled));
    }

    [Fact]
    public void ToggleCollidersWithDelay_WaitsScaledSeconds()
    {
        var colliders = Disc.PlayerColliders;
        Disc.ToggleColliders(false, 0.5f);
        AdvanceSeconds(0.4f);
        Assert.All(colliders, c => Assert.True(c.Enabled));

        // 0.4 seconds is short of the 0.5 asked for; another 0.15 makes 0.55 and passes it.
        AdvanceSeconds(0.15f);
        Assert.All(colliders, c => Assert.False(c.Enabled));
    }

    /// <summary>
    /// Runs its action in the first Update only. Called is set before the action runs, so it stays
    /// set even if the action throws, and the action is not repeated.
    /// </summary>
    sealed class CallOnce : Behaviour
    {
        /// <summary>
        /// Must be assigned before the first Update; the test does so in the setup passed to
        /// AddComponent.
        /// </summary>
        public Action Call = null!;
        public bool Called;
        public override void Update()
        {
            if (Called) return;
            Called = true;
            Call();
        }
    }

    /// <summary>
    /// The limit lies between the second and third rows: 0.00001 still counts as standing still,
    /// 0.00003 as moving. Any counted step gives a vector of length 1, so 0.5 and 0.00003 give the
    /// same result.
    /// </summary>
    [Theory]
    // movement between frames → whether it counts as a direction
    [InlineData(0.000009f, false)]
    [InlineData(0.00001f, false)]
    [InlineData(0.00003f, true)]
    [InlineData(0.5f, true)]
    public void MovingDir_IsTheUnitMovement_OrZeroForTheTiniest(float step, bool moves)
    {
        // The first frame settles the position that the next frame's movement is measured from.
        Advance();
        Disc.Transform.Position += new Vec3(0f, 0f, step);
        Advance();

        Assert.Equal(moves ? Vec3.UnitZ : Vec3.Zero, Disc.movingDir);
    }

    [Fact]
    public void OnConsumeBoost_SpendsOne_AndEvenTheLastLeavesTheDiscInPlay()
    {
        Disc.OnConsumeBoost();
        Disc.OnConsumeBoost();
        Assert.Equal(1, Manager.boostCount);
        Assert.True(Disc.isAlive);

        // This is the third of 3 boosts. Spending it ends neither the disc nor the game by itself.
        Disc.OnConsumeBoost();
        Assert.Equal(0, Manager.boostCount);
        Assert.True(Disc.isAlive);
        Assert.NotSame(Disc.sPlayerDead, Disc.currentState);
        Assert.Equal(GameManager.GMState.GamePlaying, Manager.state);
    }

    [Fact]
    public void GroundTests_SeeOnlyTheGroundLayer()
    {
        PutInShotState(OnGround(10f), Vec3.Zero);
        Advance();
        Assert.True(Disc.IsPlayerGrounded());
        Assert.True(Disc.HasContactWithGround());

        // High above the course neither the ray nor the sphere reaches it.
        Disc.Transform.Position = new Vec3(0f, 4f, 10f);
        Assert.False(Disc.IsPlayerGrounded());
        Assert.False(Disc.HasContactWithGround());
        // The sphere's centre sits 0.5 above the disc's position: 4 + 0.5 = 4.5.
        Assert.Equal(new Vec3(0f, 4.5f, 10f), Disc.SphereCheckPos);

        // A floor on another layer right under the disc is no ground.
        var other = new GameObject("Floor", Game.Level.Transform) { Layer = Layers.Default };
        // The floor's top is at 3.5 + 0.1 = 3.6, only 0.4 below the disc, so it is the layer and
        // not the distance that rules it out.
        other.Transform.Position = new Vec3(0f, 3.5f, 10f);
        other.AddComponent<BoxCollider>(c => c.Size = new Vec3(4f, 0.2f, 4f));
        Assert.False(Disc.IsPlayerGrounded());
        Assert.False(Disc.HasContactWithGround());
    }

    [Fact]
    public void GroundRay_FollowsTheDiscsOwnUpAxis()
    {
        // Raised by 1 the disc is still within the ray's reach, so the later miss comes from the
        // turn alone.
        PutInShotState(OnGround(10f) + new Vec3(0f, 1f, 0f), Vec3.Zero);
        Assert.True(Disc.IsPlayerGrounded());

        // Upside down the ray points at the sky.
        Disc.Transform.Rotation = Mathf.Euler(180f, 0f, 0f);
        Assert.False(Disc.IsPlayerGrounded());
    }
}
