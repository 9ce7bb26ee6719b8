using Slingdisc.Content;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>The glass-and-spikes level, played headless on the real game: its slanted line wins, straight up the course dies.</summary>
public sealed class HazardLevelTests
{
    static int LevelIndex() => GameRun.LevelIndexOf("level5.json");

    /// <summary>A run of the level with one full pull from the disc, slanted sideways by the given screen fraction.</summary>
    static GameRun Shoot(float sideways)
    {
        int level = LevelIndex();
        var run = new GameRun(GameRun.FullPull(level, sideways), level: level);
        run.RunTo(1);
        return run;
    }

    static T Only<T>(GameRun run) where T : class => Assert.Single(run.Game.Levels.loadedLevel.GetComponentsInChildren<T>());

    [Fact]
    public void AFullPullAlongTheLine_BreaksThroughTheGlass_PastTheSpikesAndTheChaser_IntoTheBullseye()
    {
        // The start stands right of the middle: the line slants back left, 6 degrees.
        using var run = Shoot(GameRun.Heading(-6f));
        var pane = Only<BreakableGlass>(run);
        var cube = Only<Cuby>(run);
        var enemy = Only<ChasingEnemy>(run);
        Assert.False(pane.IsBroken);
        Assert.Equal(EnemyState.Idle, enemy.State);

        run.RunUntil(() => run.State == GMState.GameWon, 300, "level 5 is won");

        Assert.Equal(WinScreen.BullseyeText, run.Game.UI.winScreen.ResultText);
        Assert.True(run.Disc.discRenderer.Enabled, "the disc went through the spikes");
        Assert.True(pane.IsBroken);
        Assert.True(cube.IsSmashed);
        Assert.All(pane.Shards, s => Assert.False(s.IsKinematic));
        // The chaser woke as the disc came by but never caught it.
        Assert.NotEqual(EnemyState.Idle, enemy.State);
        Assert.Equal((ProgressionStatus.Complete, LevelIndex().ToString()), run.Progression[^1]);
    }

    [Fact]
    public void AFullPullStraightUpTheCourse_RunsIntoTheSpikes_AndShowsTheDeathView()
    {
        using var run = Shoot(0f);

        run.RunUntil(() => run.State == GMState.GameLost, 300, "the disc dies");

        var report = run.Report();
        Assert.Equal("death", (string)report["lostView"]!);
        Assert.Equal("PlayerDead", (string)report["playerState"]!);
        // Only spikes hide the coin and still it: a dead zone or a fall leaves it whole and moving.
        Assert.False(run.Disc.discRenderer.Enabled);
        Assert.True(run.Disc.playerRb.IsKinematic);
        var nearest = run.Game.Levels.loadedLevel.GetComponentsInChildren<Spikes>()
            .Where(s => s.GetComponent<ChasingEnemy>() is null)
            .Min(s => Vec3.Distance(s.Transform.Position, run.Disc.Transform.Position));
        // Within a disc's radius of the bed's corner.
        Assert.True(nearest < SpikesTemplate.Size * 0.75f + OldBall.Radius, $"the disc died {nearest} units from the nearest spikes");
    }
}
