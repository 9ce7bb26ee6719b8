/*
 * Places the named hazard templates on the test course and checks them against a sliding disc. One
 * test slides the disc in and reads the outcome from its renderer, the manager's state and the
 * glass pieces. The other inspects freshly built glass before anything touches it.
 */
using Slingdisc.Content;
using Slingdisc.Tests.Discs;

namespace Slingdisc.Tests.LevelObjects;

/// <summary>The named hazard templates on the course in front of a sliding disc.</summary>
public class HazardTemplatesTests : DiscTest
{
    public HazardTemplatesTests()
    {
        // Templates are looked up by name, so they must be registered before a test instantiates
        // one.
        GameTemplates.RegisterAll();
    }

    [Theory]
    [InlineData(SpikesTemplate.Name, 0f, true)]
    [InlineData(EnemyTemplate.Name, 0.7f, true)]
    [InlineData(GlassPaneTemplate.Name, 0f, false)]
    [InlineData(GlassCubeTemplate.Name, 0f, false)]
    public void ADiscSlidingIntoAHazard_DiesOnSpikesAndTheChaser_ButBreaksThroughGlass(string template, float height, bool kills)
    {
        MakeCourseFrictionless();
        var hazard = Templates.Instantiate(template, Game.Level.Transform);
        hazard.Transform.Position = new Vec3(0f, height, 11f);
        // From z 6 at 12 units a second the hazard at z 11 is reached in about 25 frames; 40
        // frames carry an unhindered disc to z 14, beyond the 13 checked below.
        PutInShotState(OnGround(6f), new Vec3(0f, 0f, 12f));

        // Long enough to pass the hazard, short of the test level's far wall.
        Advance(40);

        Assert.Equal(kills, !Disc.discRenderer.Enabled);
        if (kills)
        {
            Assert.Equal(GameManager.GMState.GameLost, Manager.state);
            Assert.Equal("death", Game.UI.lostScreen.ShownView);
            return;
        }
        Assert.Equal(GameManager.GMState.GamePlaying, Manager.state);
        Assert.True(Disc.Transform.Position.Z > 13f, $"the glass stopped the disc at {Disc.Transform.Position}");
        var glass = hazard.GetComponent<BreakableGlass>();
        var cube = hazard.GetComponent<Cuby>();
        // The pane carries BreakableGlass and the cube Cuby; when the first is missing the null
        // falls through to the second.
        Assert.True(glass?.IsBroken ?? cube!.IsSmashed);
        var pieces = glass?.Shards ?? cube!.rigidbodies;
        // Pieces already destroyed pass; those that remain must have been released to the physics.
        Assert.All(pieces, p => Assert.True(!p || !p.IsKinematic));
    }

    [Theory]
    [InlineData(GlassPaneTemplate.Name)]
    [InlineData(GlassCubeTemplate.Name)]
    public void GlassPieces_AreTransparent_HeldUntilBroken_AndOnALayerTheDiscPassesThrough(string template)
    {
        var glass = Templates.Instantiate(template, Game.Level.Transform);
        var pieces = glass.GetComponent<BreakableGlass>()?.Shards ?? glass.GetComponent<Cuby>()!.rigidbodies;

        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            Assert.True(piece.IsKinematic);
            Assert.True(Physics.GetIgnoreLayerCollision(Layers.Player, piece.GameObject.Layer));
            Assert.True(piece.GameObject.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Transparent);
        }
        Assert.True(glass.GetComponent<Collider>()!.IsTrigger);
    }
}
