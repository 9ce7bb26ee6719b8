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

        AssertClose(new Vec3(ex, ey, ez) * (5f / Disc.playerRb.Mass), Disc.playerRb.Velocity, 0.05f);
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
}
