using Slingdisc.Tests.Scenarios;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.UI;

/// <summary>The screens' clicks and pops, on the real game.</summary>
public sealed class UiSoundTests : IDisposable
{
    readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    IReadOnlyList<string> Sounds => _run.Host.Audio.Started;

    RectTransform Find(string path)
    {
        var t = _run.Game.Canvas.Transform;
        foreach (var name in path.Split('/'))
            t = t.Find(name) ?? throw new InvalidOperationException($"no '{name}' under '{t.GameObject.Name}'");
        return t.GameObject.GetComponent<RectTransform>()!;
    }

    /// <summary>Taps a screen point and returns the sounds it started.</summary>
    string[] Tap(Vec2 screen)
    {
        int before = Sounds.Count;
        Slingdisc.Engine.Input.QueuePointerDown(screen);
        _run.RunTo(_run.Frame + 1);
        Slingdisc.Engine.Input.QueuePointerUp(screen);
        _run.RunTo(_run.Frame + 1);
        return Sounds.Skip(before).ToArray();
    }

    string[] Tap(string path) => Tap(Find(path).ScreenRect.Center);

    [Fact]
    public void TheLostScreensButtons_Click_AndTheLevelListPopsIn()
    {
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        _run.Game.UI.lostScreen.ShowDeathView();
        _run.Manager.state = GMState.GameLost;
        // Well after the card has come in and takes taps.
        _run.RunTo(_run.Frame + 120);

        Assert.Equal(new[] { GameSounds.UiPress, GameSounds.UiPop }, Tap("LostScreen/Levels"));
        _run.RunTo(_run.Frame + 30);
        Assert.Equal(new[] { GameSounds.UiPress }, Tap("LevelSelectionScreen/Card/Close"));
        Assert.True(_run.Game.UI.lostScreen.IsShown);

        // A tap on the lost screen itself restarts, with a click (a finger's while after the last one).
        _run.RunTo(_run.Frame + 10);
        var restart = Tap(new Vec2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Assert.Equal(GameSounds.UiPress, restart[0]);
        Assert.Equal(GMState.MainMenu, _run.State);
    }

    [Fact]
    public void ATapOnTheWinScreen_Clicks_AndMovesOn()
    {
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        _run.Manager.levelManager.loadedLevel.LevelCompleted();
        _run.RunTo(_run.Frame + 120);
        Assert.Contains(GameSounds.Win, Sounds);

        Assert.Equal(new[] { GameSounds.UiPress }, Tap(new Vec2(Screen.Width * 0.5f, Screen.Height * 0.5f)));
        Assert.Equal(GMState.MainMenu, _run.State);
    }
}
