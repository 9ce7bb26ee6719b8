/*
 * Fires full pulls at the pipe level and follows the disc frame by frame, once along the line into
 * the pipe and once off it. The disc's state tells the two apart: sPlayerInactive means the pipe
 * is carrying it, and sPlayerShoots that it has been let go. The first test checks the travel
 * path, the exit and the win; the second checks that the disc is lost without entering the pipe.
 */
using Slingdisc.Content;
using Slingdisc.Tests.LevelObjects;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>The pipe level played headless: the disc goes into the pipe, across the gap, and out at the target.</summary>
public sealed class PipeLevelScenarioTests
{
    /// <summary>
    /// Found by file name, so the tests keep to this level if the list is reordered.
    /// </summary>
    static int PipeLevel() => GameRun.LevelIndexOf("level4.json");

    static ReplayWriter Pull(int level, float sideways) => GameRun.FullPull(level, sideways);

    [Fact]
    public void AFullPullAlongTheLine_GoesThroughThePipe_AndOutOfTheExitIntoTheBullseye()
    {
        int level = PipeLevel();
        // The start stands left of the mouth: the line heads 8 degrees right.
        using var run = new GameRun(Pull(level, GameRun.Heading(8f)), level: level);
        // One frame has to run before the loaded level and its pipe parts are read.
        run.RunTo(1);
        var pipe = run.Game.Levels.loadedLevel.GetComponentInChildren<PipeLogic>()!;
        var parts = pipe.pipeCreator!.PipeParts;
        Assert.True(parts.Count >= 5, "the pipe has its entry, straights, a bend and its exit");
        Assert.Contains(parts, p => p.pipeCollider is ConvexCollider);

        run.RunUntil(() => run.Disc.currentState == run.Disc.sPlayerInactive, 200, "the pipe takes the disc");
        Assert.Equal(GMState.GamePlaying, run.State);
        Assert.True(pipe.mounted);
        var path = pipe.TravelPath!;
        float stray = PipeGeometry.WorstStray(path, PipeGeometry.CentreLine(parts));
        // The inner radius less the ball's radius is the room around a centred ball, so a path
        // within it keeps the ball inside the walls.
        Assert.True(stray < PipeTemplates.InnerRadius - OldBall.Radius, $"the travel path strays {stray} from the pipe's centre line");

        // Inside, the disc keeps to the path until it comes out.
        while (run.Disc.currentState == run.Disc.sPlayerInactive)
        {
            run.RunTo(run.Frame + 1);
            // Skips the frames before the ride has begun and the one on which the disc is let go.
            if (pipe.DistanceTraveled > 0f && run.Disc.currentState == run.Disc.sPlayerInactive)
                Assert.True(Vec3.Distance(path.GetClosestPointOnPath(run.Disc.Transform.Position), run.Disc.Transform.Position) < 0.01f,
                    $"frame {run.Frame}: the disc at {run.Disc.Transform.Position} is off the path");
            Assert.True(run.Frame < 400, "the disc never came out");
        }
        var exit = parts[^1].splineTarget;
        Assert.Equal(run.Disc.sPlayerShoots, run.Disc.currentState);
        Assert.True(Vec3.Distance(exit.Position, run.Disc.Transform.Position) < 0.01f, $"the disc left at {run.Disc.Transform.Position}, not the exit {exit.Position}");
        var velocity = run.Disc.playerRb.Velocity;
        Assert.Equal(pipe.pipeShootSpeed, velocity.Length(), 0.01f);
        // The exit's Forward points back into the pipe, so the shot goes the opposite way.
        Assert.True(Vec3.Dot(Vec3.Normalize(velocity), -exit.Forward) > 0.9999f, $"shot along {velocity}");

        run.RunUntil(() => run.State == GMState.GameWon, 60, "the level is won");
        Assert.Equal(WinScreen.BullseyeText, run.Game.UI.winScreen.ResultText);
        Assert.Equal(2, run.Manager.boostCount);
        Assert.Equal((ProgressionStatus.Complete, level.ToString()), run.Progression[^1]);
    }

    [Fact]
    public void APullAngledOffTheLine_MissesTheEntry_AndTheDiscIsLost()
    {
        int level = PipeLevel();
        using var run = new GameRun(Pull(level, 0.2f), level: level);
        // Gathered on every frame, since a ride through the pipe would no longer show in the final
        // state.
        bool piped = false;
        run.RunUntil(() =>
        {
            piped |= run.Disc.currentState == run.Disc.sPlayerInactive;
            return run.State == GMState.GameLost;
        }, 400, "the disc is lost");
        Assert.False(piped, "the angled shot went into the pipe");
        Assert.Equal("death", (string)run.Report()["lostView"]!);
    }
}
