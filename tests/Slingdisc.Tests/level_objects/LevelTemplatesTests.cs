/*
 * Checks that the templates the level handler asks for by name produce the objects it relies on:
 * start, goal and dead zone walls. Play brings a test game with the full template set to the
 * playing state, and the tests then call the level's creation methods or instantiate a template
 * themselves.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

using static GameManager;

public class LevelTemplatesTests : SceneTest
{
    /// <summary>
    /// Registration comes before the first frame, so names looked up while the game starts find the
    /// game's templates. The state is asserted here so that a failed start shows up before the
    /// test's own checks.
    /// </summary>
    TestGame Play()
    {
        var g = TestGame.Build();
        GameTemplates.RegisterAll();
        Advance();
        AdvanceSeconds(1.5f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        return g;
    }

    [Fact]
    public void TheLevelHandlersNamedTemplates_BuildWhatItExpects()
    {
        var g = Play();
        var level = g.Level;

        level.CreatePositionObjects("start");
        Assert.Equal(LevelHandler.StartTemplateName, level.startPosition.GameObject.Name);
        Assert.Same(level.Transform, level.startPosition.Parent);

        level.CreatePositionObjects("goal");
        var goal = level.goalPosition!;
        Assert.True(goal);
        Assert.True(goal.GetComponent<BoxCollider>()!.IsTrigger);

        var target = Templates.Instantiate(TargetGoalTemplate.Name, level.Transform);
        Assert.NotNull(target.GetComponent<TargetGoal>());
    }

    [Theory]
    // rotation, the wall's long horizontal axis in the world
    [InlineData(ObjectRotation.UP, 1f, 0f)]
    [InlineData(ObjectRotation.LEFT, 0f, 1f)]
    [InlineData(ObjectRotation.RIGHT, 0f, 1f)]
    public void DeadZones_AreTriggerWalls_ThatTurnWithTheirSide_AndHide(ObjectRotation side, float alongX, float alongZ)
    {
        var g = Play();
        g.Level.CreateDeadZones(side);
        var zone = side switch
        {
            ObjectRotation.UP => g.Level.upDeadzone,
            ObjectRotation.LEFT => g.Level.leftDeadzone,
            _ => g.Level.rightDeadzone,
        };
        Assert.Equal(LevelHandler.DeadZoneTemplateName, Templates.Load(LevelHandler.DeadZoneTemplateName).Name);
        var box = zone.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // The wall's long side is its local x axis. The absolute value drops the sign, so left and
        // right walls share the expectation (0, 1).
        var longSide = zone.Transform.TransformDirection(Vec3.UnitX);
        Assert.Equal(alongX, MathF.Abs(longSide.X), 1e-4f);
        Assert.Equal(alongZ, MathF.Abs(longSide.Z), 1e-4f);

        Assert.True(zone.meshRenderer.Enabled);
        g.Level.HideDeadZones();
        Assert.False(zone.meshRenderer.Enabled);
    }

    [Fact]
    public void AHiddenDeadZoneWall_StillKillsTheDiscThatSlidesIntoIt()
    {
        var g = Play();
        var wall = Templates.Instantiate(LevelHandler.DeadZoneTemplateName, g.Level.Transform).GetComponent<DeadZone>()!;
        wall.Transform.Position = new Vec3(0f, 0f, 14f);
        // Hiding must leave the trigger working, which the slide below proves.
        wall.HideMesh();
        var disc = g.Disc;
        disc.sPlayerShoots.OnEnterState();
        disc.Transform.Position = new Vec3(0f, 0.2f, 10f);
        disc.playerRb.Velocity = new Vec3(0f, 0f, 10f);
        // Four units at 10 units a second take about 24 frames; the cap of 60 stops the loop if
        // the disc survives.
        for (int i = 0; i < 60 && disc.isAlive; i++) Advance();
        Assert.False(disc.isAlive);
        Assert.Equal(GMState.GameLost, g.Manager.state);
    }
}
