namespace Slingdisc.Tests.Discs;

/// <summary>The grinding state's handlers, on a disc put into the state by hand beside a rail's trigger volume.</summary>
public class GrindingTests : DiscTest
{
    const float RailZ = 10f;

    PlayerGrinding Grinding => Disc.sPlayerGrinding;

    /// <summary>A rail volume across the course at <see cref="RailZ"/>; the marker sits on the volume or on its parent.</summary>
    GameObject AddVolume(bool rail, bool markerOnParent = false)
    {
        var parent = new GameObject(rail ? "Rail" : "Booster Volume", Game.Level.Transform);
        parent.Transform.Position = new Vec3(0f, 0.5f, RailZ);
        var volume = new GameObject("Volume", parent.Transform);
        volume.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vec3(3f, 2f, 4f); });
        if (rail) (markerOnParent ? parent : volume).AddComponent<GrindRail>();
        return parent;
    }

    /// <summary>Puts the resting disc at a point of the course, in the grinding state, with a path left to run.</summary>
    void Grind(float z, float path = 1f)
    {
        PutInShotState(OnGround(z), Vec3.Zero);
        Grinding.OnEnterState();
        Disc.pathPosition = path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InsideARailsVolume_ThePathCountsDownFivePerSecond(bool markerOnParent)
    {
        var rail = AddVolume(rail: true, markerOnParent);
        Grind(RailZ);
        Advance(2);
        Assert.True(Grinding.IsGrinding);
        Assert.Same(rail.GetComponentInChildren<GrindRail>(), Grinding.grindRail);
        float before = Disc.pathPosition;

        Advance(3);

        Assert.Equal(before - 3 * PlayerGrinding.PathSpeed * Time.FixedDeltaTime, Disc.pathPosition, 4);
        Assert.Same(Grinding, Disc.currentState);
    }

    [Fact]
    public void TheCountdownStops_OnceThePathIsUsedUp()
    {
        AddVolume(rail: true);
        Grind(RailZ, path: 0.2f);

        Advance(60);

        Assert.InRange(Disc.pathPosition, -PlayerGrinding.PathSpeed * Time.FixedDeltaTime, 0f);
    }

    [Fact]
    public void AVolumeWithoutARail_IsNoGrind()
    {
        AddVolume(rail: false);
        Grind(RailZ);

        Advance(10);

        Assert.False(Grinding.IsGrinding);
        Assert.Equal(1f, Disc.pathPosition);
    }

    [Fact]
    public void APlainVolumeOverlappingTheRail_DoesNotInterruptTheGrind()
    {
        AddVolume(rail: true);
        AddVolume(rail: false);
        Grind(RailZ);
        Advance(2);
        float before = Disc.pathPosition;

        Advance(4);

        Assert.True(Grinding.IsGrinding);
        Assert.Equal(before - 4 * PlayerGrinding.PathSpeed * Time.FixedDeltaTime, Disc.pathPosition, 4);
    }

    [Fact]
    public void LeavingTheRailsVolume_EndsTheGrind()
    {
        AddVolume(rail: true);
        Grind(RailZ);
        Advance(2);
        Assert.True(Grinding.IsGrinding);

        Disc.Transform.Position = OnGround(RailZ + 8f);
        Advance(2);
        float after = Disc.pathPosition;
        Advance(5);

        Assert.False(Grinding.IsGrinding);
        Assert.Null(Grinding.grindRail);
        Assert.Equal(after, Disc.pathPosition);
    }

    [Fact]
    public void TheFirstContact_IsRecordedOnce_AndLeavingTheStateClearsTheGrind()
    {
        AddVolume(rail: true);
        PutInShotState(new Vec3(0f, 0.6f, RailZ), Vec3.Zero);
        Grinding.OnEnterState();
        AdvanceUntil(() => Grinding.HasContact, 60);
        var first = Grinding.grindContact;
        Assert.Equal(Layers.Ground, first.OtherCollider.GameObject.Layer);

        // A block met later is not the grind's first contact.
        var block = new GameObject("Block", Game.Level.Transform) { Layer = Layers.Ground };
        block.Transform.Position = new Vec3(0f, 0.5f, RailZ + 1.2f);
        block.AddComponent<BoxCollider>(c => c.Size = new Vec3(3f, 1f, 1f));
        Disc.playerRb.Velocity = new Vec3(0f, 0f, 3f);
        Advance(30);
        Assert.Same(first.OtherCollider, Grinding.grindContact.OtherCollider);

        Disc.sPlayerShoots.OnEnterState();
        Assert.Null(Grinding.grindRail);
        Assert.False(Grinding.IsGrinding);
        Assert.False(Grinding.HasContact);
    }
}
