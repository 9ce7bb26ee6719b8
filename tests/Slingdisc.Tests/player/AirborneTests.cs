namespace Slingdisc.Tests.Discs;

public class AirborneTests : DiscTest
{
    int _hides;
    readonly Action _onHide;

    public AirborneTests()
    {
        _onHide = () => _hides++;
        ScoringManager.OnHideScore += _onHide;
    }

    public override void Dispose()
    {
        ScoringManager.OnHideScore -= _onHide;
        base.Dispose();
    }

    /// <summary>A disc thrown from above the course: the shot state hands it to the flight in the next frame.</summary>
    void Launch(float height = 3f, float speed = 8f)
    {
        MakeCourseFrictionless();
        PutInShotState(new Vec3(0f, height, 6f), new Vec3(0f, 0f, speed));
        Advance();
        Assert.Same(Disc.sPlayerAirborne, Disc.currentState);
    }

    [Fact]
    public void Flight_DrawsTrails_AndLandingHidesTheScoreOnce_ThenRollsInTheShotState()
    {
        Launch();
        Assert.All(Disc.trailRenderer, t => Assert.True(t.Emitting));
        Assert.Equal(0, _hides);

        AdvanceUntil(() => Disc.currentState != Disc.sPlayerAirborne, 120);

        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(1, _hides);
        Assert.All(Disc.trailRenderer, t => Assert.False(t.Emitting));
        Assert.True(Disc.isAlive);

        // Rolling on without leaving the ground starts no new flight and hides nothing more.
        Advance(10);
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(1, _hides);
    }

    [Fact]
    public void PressInTheAir_AimsAgain_AndTheReleaseFiresFromWhereTheDiscIs()
    {
        Launch(height: 6f);
        Vec3 before = Disc.Transform.Position;

        Aim(new Vec2(1f, 0f));
        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.All(Disc.trailRenderer, t => Assert.False(t.Emitting));

        Release();
        Advance();
        Assert.True(Disc.Transform.Position.Y > 1f, "the disc was still in the air when it was fired");
        Assert.True(MathF.Abs(Disc.Transform.Position.Z - before.Z) < 2f);
        // Dragged to the right: the shot goes to the left, and nothing of the old forward speed is kept.
        var v = Disc.playerRb.Velocity;
        Assert.True(v.X < -1f, $"velocity {v}");
        Assert.True(MathF.Abs(v.Z) < 0.1f, $"velocity {v}");
        Assert.Equal(2, Manager.boostCount);
    }

    [Fact]
    public void ADiscMarkedDeadInTheAir_LandsAndIsNotStuckInFlight()
    {
        // Too slow when it leaves the ground: marked dead, flies on, and must come down to a state the game reads.
        PutInShotState(new Vec3(0f, 3f, 6f), new Vec3(0f, 0f, 0.5f));
        Advance();
        Assert.Same(Disc.sPlayerAirborne, Disc.currentState);

        AdvanceUntil(() => Disc.currentState != Disc.sPlayerAirborne, 120);
        AdvanceUntil(() => Manager.state != GameManager.GMState.GamePlaying, 240);
        Assert.Equal(GameManager.GMState.GameMissedShot, Manager.state);
    }

    [Fact]
    public void ADiscOnItsEdge_WhoseRayFindsNoGround_StillLandsByTheSphereTest()
    {
        Launch();
        // On its edge the disc's down axis lies flat, so the ray test looks sideways and misses the course.
        Disc.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2f);
        Disc.Transform.Position = new Vec3(0f, 2f, Disc.Transform.Position.Z);
        Assert.False(Disc.IsPlayerGrounded());
        Assert.True(Disc.HasContactWithGround());

        Advance();

        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(1, _hides);
    }

    [Theory]
    // flips (side, vert) in order → running score announced after each
    [InlineData(new[] { 3f, -4f }, new[] { 7f })]
    [InlineData(new[] { -2f, 0f, 0f, 5f, 1.5f, -1.5f }, new[] { 2f, 7f, 10f })]
    public void TrickScoring_AddsTheSizeOfEveryFlip_AndAnnouncesTheRunningTotal(float[] flips, float[] announced)
    {
        var heard = new List<float>();
        Action<float> onScoring = heard.Add;
        ScoringManager.OnScoring += onScoring;
        try
        {
            Launch();
            for (int i = 0; i < flips.Length; i += 2) Disc.sPlayerAirborne.TrickScoring(flips[i], flips[i + 1]);
        }
        finally
        {
            ScoringManager.OnScoring -= onScoring;
        }
        Assert.Equal(announced, heard);
        Assert.Equal(announced[^1], Disc.sPlayerAirborne.CurrentScore);
    }

    [Fact]
    public void AirFlip_SpinsTheDiscAboutTheCoursesAxes_AndScoresTheDrag_ButAStillDragDoesNothing()
    {
        Launch(height: 8f);
        var air = Disc.sPlayerAirborne;
        float dragBefore = Disc.playerRb.AngularDrag;

        InputHandler.Instance.Input.input = Vec2.Zero;
        air.AirFlip();
        Assert.Equal(0f, air.CurrentScore);
        Assert.Equal(dragBefore, Disc.playerRb.AngularDrag);

        // side 0.5 × 8 = 4 and vert −0.25 × 8 = −2: score 6; spins −32 about +z and −16 about +x.
        InputHandler.Instance.Input.input = new Vec2(0.5f, -0.25f);
        air.AirFlip();
        Assert.Equal(6f, air.CurrentScore);
        Assert.Equal(PlayerAirborne.FlipAngularDrag, Disc.playerRb.AngularDrag);
        Advance();

        var w = Disc.playerRb.AngularVelocity;
        Assert.True(w.Z < 0f && w.X < 0f, $"spin {w}");
        Assert.True(MathF.Abs(w.Y) < 0.05f * w.Length(), $"spin {w}");
        Assert.InRange(w.Z / w.X, 1.9f, 2.1f);
    }

    [Fact]
    public void AFlightWithABigTrickScore_IsNotEndedByTheGround_AndTheNextFlightStartsClean()
    {
        Launch();
        Disc.sPlayerAirborne.TrickScoring(500f, 300f);

        AdvanceUntil(() => Disc.HasContactWithGround(), 120);
        Advance(20);

        Assert.Same(Disc.sPlayerAirborne, Disc.currentState);
        Assert.True(Disc.sPlayerAirborne.CanGainTrickBoost);
        Assert.Equal(0, _hides);

        Disc.sPlayerAirborne.OnEnterState();
        Assert.Equal(0f, Disc.sPlayerAirborne.CurrentScore);
        Assert.Equal(0f, Disc.sPlayerAirborne.SideFlipScore);
        Assert.Equal(0f, Disc.sPlayerAirborne.VertFlipScore);
        Assert.False(Disc.sPlayerAirborne.CanGainTrickBoost);
        // Scores cleared, so this flight ends at the touch of the ground it is already on.
        Advance();
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(1, _hides);
    }

    [Fact]
    public void ACleanLanding_TurnsTheDiscFlatOntoTheGround_KeepingItsHeading()
    {
        PutInShotState(OnGround(10f), Vec3.Zero);
        Disc.sPlayerAirborne.OnEnterState();
        // Heading along +x, tipped 25° off flat: still clean (cos 25° is above the 0.85 the check asks for).
        var heading = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f);
        Disc.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, 25f * MathF.PI / 180f) * heading;
        Disc.playerRb.Rotation = Disc.Transform.Rotation;

        Disc.sPlayerAirborne.CheckForPerfectLanding();
        Assert.True(Disc.sPlayerAirborne.SuccesfulLanding);
        AdvanceSeconds(PlayerAirborne.LandingTurnSeconds + 0.05f);

        Assert.True(Vec3.Dot(Disc.Transform.Up, Vec3.UnitY) > 0.995f, $"up {Disc.Transform.Up}");
        Assert.True(Vec3.Dot(Disc.Transform.Forward, Vec3.UnitX) > 0.95f, $"forward {Disc.Transform.Forward}");
    }

    [Theory]
    // velocity direction → impulse per unit of force (horizontal part, normalised)
    [InlineData(3f, 4f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData(0f, -1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -2f, 0f, 0f, -1f)]
    public void LandingBoost_PushesAlongTheHorizontalHeadingOnly(float dx, float dy, float dz, float ex, float ey, float ez)
    {
        MakeCourseFrictionless();
        PutInShotState(OnGround(10f), Vec3.Zero);
        Disc.playerRb.Velocity = Vec3.Zero;

        Disc.sPlayerAirborne.PerfectLandingBoost(new Vec3(dx, dy, dz), 5f);
        // Impulses land with the next physics step.
        Advance(2);

        Near(new Vec3(ex, ey, ez) * (5f / Disc.playerRb.Mass), Disc.playerRb.Velocity, 0.05f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(60f, false)]
    public void LandingCheck_JudgesTheDiscsTiltAgainstTheGround_AndReturnsToThePreviousState(float tiltDegrees, bool clean)
    {
        PutInShotState(OnGround(10f), new Vec3(0f, 0f, 4f));
        Disc.sPlayerAirborne.OnEnterState();
        Disc.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, tiltDegrees * MathF.PI / 180f);
        Disc.playerRb.AngularVelocity = new Vec3(0f, 3f, 0f);

        Disc.sPlayerAirborne.CheckForPerfectLanding();

        Assert.Equal(clean, Disc.sPlayerAirborne.SuccesfulLanding);
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        if (clean)
        {
            Assert.Equal(Vec3.Zero, Disc.playerRb.AngularVelocity);
            Assert.Equal(0, _hides);
        }
        else
        {
            Assert.Equal(1, _hides);
        }
    }

    [Theory]
    // launch height, tilt about the course's axis in degrees → whether the landing scores
    [InlineData(6f, 0f, true)]
    [InlineData(6f, 40f, false)]
    [InlineData(1.2f, 0f, false)]
    public void ARealFlightComingDownFlat_IsAPerfectLandingWorthAHundred_ShownAsItHappens(float height, float tilt, bool scores)
    {
        var running = new List<float>();
        var gained = new List<float>();
        void Run(float v) => running.Add(v);
        void Gain(float v) => gained.Add(v);
        ScoringManager.OnScoring += Run;
        ScoringManager.OnGainingScore += Gain;
        try
        {
            MakeCourseFrictionless();
            PutInShotState(new Vec3(0f, height, 6f), new Vec3(0f, 0f, 6f));
            Disc.Transform.Rotation = Mathf.Euler(0f, 0f, tilt);
            Disc.playerRb.FreezeRotation = true;
            // The flight is followed in whichever state carries it: a low drop never leaves the shot state.
            float flight = 0f;
            AdvanceUntil(() =>
            {
                bool down = Disc.AirSeconds == 0f && flight > 0f;
                flight = MathF.Max(flight, Disc.AirSeconds);
                return down;
            }, 240);
            Advance(5);

            Assert.Same(Disc.sPlayerShoots, Disc.currentState);
            // A short drop is too short a flight to be judged.
            Assert.Equal(height > 4f, flight >= Player.JudgedFlightSeconds);
            Assert.Equal(scores ? new[] { Player.PerfectLandingPoints } : Array.Empty<float>(), gained);
            Assert.Equal(scores ? new[] { Player.PerfectLandingPoints } : Array.Empty<float>(), running);
            Assert.Equal(scores ? 1 : 0, Disc.animator.TimesFired(AnimID.landing));
            // The airborne state hands a high flight back to the shot state before it touches down, hiding the
            // score then; a perfect landing's points come after that.
            Assert.Equal(height > 4f ? 1 : 0, _hides);
        }
        finally
        {
            ScoringManager.OnScoring -= Run;
            ScoringManager.OnGainingScore -= Gain;
        }
    }
}
