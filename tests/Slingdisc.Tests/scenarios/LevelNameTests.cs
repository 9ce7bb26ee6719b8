using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>A level's name shows under the badge for two seconds whenever the level starts, and then goes.</summary>
public sealed class LevelNameTests
{
    [Theory]
    [InlineData("level12.json", "Bumper Bank")]
    [InlineData("level0.json", "First Flight")]
    public void TheName_ShowsUnderTheBadgeForTwoSeconds_AtTheStartAndAgainOnARestart(string file, string name)
    {
        int level = GameRun.LevelIndexOf(file);
        using var run = new GameRun(level: level);
        run.RunTo(2);
        var label = run.Game.UI.gamePlayView.GetComponentInChildren<LevelLabel>()!;
        Assert.Equal(name, label.nameText!.Content);
        Assert.True(label.namePanel!.ActiveSelf);
        Assert.Equal(name, run.Manager.levelManager.LevelName(level));

        // Still there just before the two seconds are up, faded out and gone after them.
        run.RunTo(2 + (int)(60 * LevelLabel.NameSeconds) - 12);
        Assert.True(label.namePanel.ActiveSelf);
        run.RunTo(2 + (int)(60 * LevelLabel.NameSeconds) + 4);
        Assert.False(label.namePanel.ActiveSelf);
        Assert.Equal(0f, label.NameSecondsLeft);

        run.RunUntil(() => run.State == GMState.GamePlaying, 200, "play begins");
        run.Manager.RestartLevel();
        run.RunTo(run.Frame + 2);
        Assert.True(label.namePanel.ActiveSelf);
        Assert.Equal(name, label.nameText.Content);
    }
}
