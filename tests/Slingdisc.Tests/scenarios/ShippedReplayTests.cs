using System.Text;
using System.Text.Json.Nodes;
using Slingdisc.Content;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>The replays under docs/replays, which the executable plays for screenshots, still tell their story.</summary>
public sealed class ShippedReplayTests
{
    /// <summary>A replay file under docs/replays, found above the test's own folder.</summary>
    internal static string ReplayFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "docs", "replays", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"docs/replays/{name} not found above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void TutorialDrag_AimsAtFrame125_WinsByFrame300_AndMovesOnAtTheTap()
    {
        using var run = new GameRun(replayFile: ReplayFile("tutorial-drag.replay"));

        run.RunTo(125);
        Assert.Equal("PlayerAiming", run.Disc.currentState?.GetType().Name);
        Assert.Equal(GameGlobals.slowMoTime, Time.TimeScale);

        run.RunTo(300);
        Assert.Equal(GMState.GameWon, run.State);
        Assert.Equal(WinScreen.BullseyeText, run.Game.UI.winScreen.ResultText);

        run.RunTo(430);
        Assert.Equal(1, run.Game.Levels.loadedLevelIndex);
    }

    [Theory]
    [InlineData("off-the-side.replay", 260, "death")]
    [InlineData("three-misses.replay", 900, "outOfBoost")]
    public void TheLosingReplays_EndInTheirLostView(string replay, int byFrame, string view)
    {
        using var run = new GameRun(replayFile: ReplayFile(replay));
        run.RunTo(byFrame);
        Assert.Equal(GMState.GameLost, run.State);
        Assert.Equal(view, run.Game.UI.lostScreen.ShownView);
    }

    [Fact]
    public void FocusLostMidAim_PausesWithoutAShot_AndTheDragAfterContinuingWins()
    {
        using var run = new GameRun(replayFile: ReplayFile("focus-lost-mid-aim.replay"));

        run.RunTo(160);
        Assert.True(run.Manager.IsPaused);
        Assert.Equal("PlayerIdle", run.Disc.currentState?.GetType().Name);
        Assert.Equal(3, run.Manager.boostCount);
        Assert.Contains("pauseScreen", GameContent.ShownScreens(run.Game.UI));

        run.RunTo(170);
        Assert.False(run.Manager.IsPaused);
        run.RunTo(420);
        Assert.Equal(GMState.GameWon, run.State);
        Assert.Equal(2, run.Manager.boostCount);
    }

    /// <summary>
    /// The window host runs the first frame's Starts on its build thread while the window opens, and its
    /// first step finishes that frame: the game played, frame by frame, must be the one a whole first frame plays.
    /// </summary>
    [Theory]
    [InlineData("tutorial-drag.replay", null, 430)]
    [InlineData("focus-lost-mid-aim.replay", null, 420)]
    [InlineData("level-12.replay", 12, 320)]
    // Input in the first frame itself: a tap on the disc and a pause key, both in the frame begun ahead.
    [InlineData("1 down 0.5 0.62\n1 key P\n3 up 0.5 0.62\n40 key P\n", null, 120)]
    public void AFirstFrameBegunAheadOfItsStep_PlaysTheSameGame(string replay, int? level, int frames)
    {
        using var dir = new TempDirectory();
        string file = replay.EndsWith(".replay", StringComparison.Ordinal) ? ReplayFile(replay) : dir.File("first-frame.replay");
        if (!File.Exists(file)) File.WriteAllText(file, replay);

        string Play(bool early)
        {
            using var run = new GameRun(level: level - 1, replayFile: file);
            if (early) run.Host.BeginFirstFrame();
            var trace = new StringBuilder();
            while (run.Frame < frames)
            {
                run.RunTo(run.Frame + 1);
                trace.Append($"{run.Frame} {Time.FrameCount} {Time.Elapsed} {run.State} {run.Disc.currentState?.GetType().Name} {run.Disc.Transform.Position}\n");
            }
            var report = JsonNode.Parse(run.Host.BuildReport())!.AsObject();
            report.Remove("frameMs");
            return trace.Append(report.ToJsonString()).ToString();
        }

        string whole = Play(early: false);
        Assert.Equal(whole, Play(early: true));
        // The play is the one the replay tells, not two equal failures.
        Assert.Contains("\"errors\":[]", whole);
    }
}
