using Slingdisc.Content;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>The replays under docs/replays, which the executable plays for screenshots, still tell their story.</summary>
public sealed class ShippedReplayTests
{
    static string ReplayFile(string name)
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
    [InlineData("three-misses.replay", 800, "outOfBoost")]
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
}
