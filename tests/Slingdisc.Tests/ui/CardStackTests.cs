/*
 * Checks that the end-of-level card, its LEVELS button and its tap prompt stack from top to bottom
 * without overlapping or leaving the window. Each case sets the window size, starts a real game,
 * brings up the win or lost screen and then compares screen rectangles. The window size is shared
 * static state, so it is saved when the test object is created and put back on disposal.
 */
using Slingdisc.Tests.Scenarios;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.UI;

/// <summary>The win and lost cards, their LEVELS button and prompt, at window sizes from a phone to a short strip.</summary>
public sealed class CardStackTests : IDisposable
{
    readonly int _width = Screen.Width, _height = Screen.Height;
    GameRun? _run;

    public void Dispose()
    {
        _run?.Dispose();
        Screen.SetSize(_width, _height);
    }

    /// <summary>
    /// Follows the path one child name at a time from the canvas, so a renamed or moved object
    /// fails with the missing name instead of a null reference.
    /// </summary>
    RectTransform Rect(string path)
    {
        var t = _run!.Game.Canvas.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no {name} in {path}");
        return t.GameObject.GetComponent<RectTransform>()!;
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 600, true)]
    [InlineData(2560, 600, false)]
    [InlineData(400, 400, true)]
    public void TheCardItsStarsTheButtonAndThePrompt_StayOnTheScreen_WithoutOverlapping(int width, int height, bool won)
    {
        Screen.SetSize(width, height);
        _run = new GameRun();
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 150, "play begins");
        // A win goes through the level's own completion, while a loss is staged by showing the
        // view and setting the state by hand.
        if (won) _run.Manager.levelManager.loadedLevel.LevelCompleted();
        else
        {
            _run.Game.UI.lostScreen.ShowDeathView();
            _run.Manager.state = GMState.GameLost;
        }
        _run.RunTo(_run.Frame + 60);

        string screen = won ? "WinScreen" : "LostScreen";
        var stack = Rect(screen).GetComponent<CardStack>()!;
        var holder = Rect(screen + "/Card Holder");
        var card = holder.ScreenRect;
        // The overhang is in the card's own units; the card's screen height tells their size on the screen.
        float overhang = stack.overhang * card.Height / holder.SizeDelta.Y;
        var levels = Rect(screen + "/Levels").ScreenRect;
        var prompt = Rect(screen + "/Tap Prompt").ScreenRect;

        // Y grows upwards, so YMax is the top edge; every bound allows half a pixel for rounding.
        Assert.True(card.YMax + overhang <= height + 0.5f, $"the card's top {card.YMax} + {overhang} leaves the screen of {height}");
        Assert.True(card.XMin >= -0.5f && card.XMax <= width + 0.5f, $"the card {card} is wider than the screen");
        Assert.True(levels.YMax <= card.YMin + 0.5f, $"the button {levels} overlaps the card {card}");
        Assert.True(prompt.YMax <= levels.YMin + 0.5f, $"the prompt {prompt} overlaps the button {levels}");
        Assert.True(prompt.YMin >= -0.5f, $"the prompt {prompt} leaves the screen");
    }
}
