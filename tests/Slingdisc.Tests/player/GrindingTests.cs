namespace Slingdisc.Tests.Discs;

/// <summary>Rails on the test course: getting on, riding at the entry speed, sparks, points, aiming off and leaving.</summary>
public class GrindingTests : DiscTest
{
    const float RailZ = 6f;

    readonly List<float> _running = new();
    readonly List<float> _gained = new();
    readonly Action<float> _onRunning;
    readonly Action<float> _onGained;

    public GrindingTests()
    {
        _onRunning = s => _running.Add(s);
        _onGained = s => _gained.Add(s);
        ScoringManager.OnScoring += _onRunning;
        ScoringManager.OnGainingScore += _onGained;
        MakeCourseFrictionless();
    }

    public override void Dispose()
    {
        ScoringManager.OnScoring -= _onRunning;
        ScoringManager.OnGainingScore -= _onGained;
        base.Dispose();
    }

    PlayerGrinding Grinding => Disc.sPlayerGrinding;

    /// <summary>A rail on the deck starting at <see cref="RailZ"/>, through points given relative to its start.</summary>
    GrindRail Rail(params Vec3[] points)
    {
        var go = new GameObject("Rail", Game.Level.Transform);
        go.Transform.Position = new Vec3(0f, 0f, RailZ);
        var rail = go.AddComponent<GrindRail>(r => r.points = points.ToList());
        Advance();
        return rail;
    }

    GrindRail Straight(float length = 12f) => Rail(Vec3.Zero, new Vec3(0f, 0f, length));

    /// <summary>A rail that runs up the course and bends off to the right, ending along +x.</summary>
    GrindRail Bend() => Rail(Vec3.Zero, new Vec3(0f, 0f, 6f), new Vec3(1.5f, 0f, 9f), new Vec3(3.5f, 0f, 10f));

    void SlideAt(float speed, float z = RailZ - 3f) => PutInShotState(OnGround(z), new Vec3(0f, 0f, speed));

    [Theory]
    // speed the disc slides in with → speed it rides at (the rail's minimum of 8 lifts a slow one)
    [InlineData(3f, 8f)]
    [InlineData(12f, 12f)]
    public void ADiscSlidingOntoARail_RidesItOnTop_AtItsEntrySpeedButNoSlowerThanTheMinimum(float entry, float ride)
    {
        var rail = Straight();
        SlideAt(entry);
        AdvanceUntil(() => Disc.currentState == Grinding, 120);
        Assert.Equal(ride, Grinding.Speed, 1);
        Assert.True(Grinding.IsGrinding);
        Assert.True(Disc.playerRb.IsKinematic);
        float from = Grinding.Distance;

        AdvanceSeconds(0.5f);

        Assert.Same(Grinding, Disc.currentState);
        Assert.Equal(from + ride * 0.5f, Grinding.Distance, 0);
        // On top of the bar, over its line.
        Vec3 p = Disc.Transform.Position;
        Assert.Equal(0f, p.X, 2);
        Assert.Equal(rail.RideHeight, p.Y, 1);
        Assert.Equal(RailZ + Grinding.Distance, p.Z, 0);
        Assert.True(Game.Effects.ParticleSystems[PartyType.GrindSparks].ParticleCount > 0, "sparks fly off the rail");
    }

    [Fact]
    public void AtTheFarEnd_TheDiscLeavesAlongTheRailsDirection_AtTheRideSpeed_AndTheSameRailDoesNotCatchItAgain()
    {
        var rail = Bend();
        SlideAt(10f);
        AdvanceUntil(() => Disc.currentState == Grinding, 120);
        AdvanceUntil(() => Disc.currentState != Grinding, 300);

        Assert.True(Disc.currentState == Disc.sPlayerShoots || Disc.currentState == Disc.sPlayerAirborne, Disc.currentState?.GetType().Name);
        Assert.False(Disc.playerRb.IsKinematic);
        Vec3 v = Disc.playerRb.Velocity;
        Vec3 end = rail.DirectionAt(rail.Length);
        Assert.True(end.X > 0.7f, $"the rail ends heading right ({end})");
        Assert.True(Vec3.Dot(Vec3.Normalize(new Vec3(v.X, 0f, v.Z)), Vec3.Normalize(new Vec3(end.X, 0f, end.Z))) > 0.95f, $"leaves along the rail: {v}");
        Assert.Equal(10f, new Vec3(v.X, 0f, v.Z).Length(), 0);
        Assert.Null(Grinding.grindRail);

        // It goes on its way: the rail's volume around its end does not pull it back onto the rail.
        Vec3 left = Disc.Transform.Position;
        Advance(10);
        Assert.NotSame(Grinding, Disc.currentState);
        Assert.True(Disc.Transform.Position.X > left.X + 1f, $"the disc moves on past the end ({left} to {Disc.Transform.Position})");
    }

    [Fact]
    public void ADiscLandingOnARailFromTheAir_GetsOnIt()
    {
        Straight();
        PutInShotState(new Vec3(0f, 4.5f, RailZ + 1f), new Vec3(0f, 0f, 9f));
        Advance();
        Assert.Same(Disc.sPlayerAirborne, Disc.currentState);

        AdvanceUntil(() => Disc.currentState == Grinding, 120);
        // The fall adds to the speed it comes in with.
        Assert.InRange(Grinding.Speed, 9.1f, 13f);
    }

    [Fact]
    public void EachWholeSecondOnARail_ShowsFiftyMore_AndLeavingGainsTheRidesPoints()
    {
        Straight(length: 30f);
        SlideAt(10f);
        AdvanceUntil(() => Disc.currentState == Grinding, 120);
        AdvanceUntil(() => Disc.currentState != Grinding, 400);

        // Three seconds on 30 units at 10 a second: the display counted 50, 100, 150 as they came, and the ride
        // gains them with any part of a second left over at the same rate.
        Assert.Equal(new[] { 50f, 100f }, _running.Take(2));
        Assert.InRange(_running.Count, 2, 3);
        float ride = Assert.Single(_gained);
        Assert.InRange(ride, _running[^1], _running[^1] + PlayerGrinding.PointsPerSecond);
    }

    [Fact]
    public void AShortRide_GainsItsPartOfASecond_AtFiftyASecond()
    {
        Straight(length: 6f);
        SlideAt(12f);
        AdvanceUntil(() => Disc.currentState == Grinding, 120);
        AdvanceUntil(() => Disc.currentState != Grinding, 200);

        // Half a second on the rail: nothing shown as a whole second, about 25 gained as it ends.
        Assert.Empty(_running);
        float ride = Assert.Single(_gained);
        Assert.InRange(ride, 15f, 35f);
    }

    [Fact]
    public void APressWhileGrinding_Aims_ATapPutsTheDiscBackOnTheRail_AndAFullPullShootsItOff()
    {
        var rail = Straight(length: 30f);
        SlideAt(10f);
        AdvanceUntil(() => Disc.currentState == Grinding, 120);
        Advance(10);

        Press();
        Advance();
        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.False(Disc.playerRb.IsKinematic);
        Release();
        Advance();
        Assert.Same(Grinding, Disc.currentState);
        Assert.Same(rail, Grinding.grindRail);
        float resumed = Grinding.Distance;
        Advance(5);
        Assert.True(Grinding.Distance > resumed, "the ride goes on");
        Assert.Equal(3, Manager.boostCount);

        Shoot(new Vec2(-1f, 0f));
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(2, Manager.boostCount);
        Assert.True(Disc.playerRb.Velocity.X > 0f, "shot off sideways, away from the drag");
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("aiming")]
    public void ARailLeavesADiscAlone_ThatIsDeadOrBeingAimed(string state)
    {
        var rail = Straight();
        var volume = rail.GetComponentsInChildren<Collider>()[0];
        SlideAt(5f, RailZ);
        if (state == "dead") Disc.Kill();
        else
        {
            Press();
            Advance();
        }

        Assert.False(Disc.TryGrind(volume));
        Assert.NotSame(Grinding, Disc.currentState);
    }
}
