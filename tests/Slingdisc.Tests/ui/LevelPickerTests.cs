using Slingdisc.Tests.Scenarios;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.UI;

/// <summary>The level list in the real game: opened by its key or from the win and lost screens, closed by a tap beside it, and a tapped icon plays its level.</summary>
public sealed class LevelPickerTests : IDisposable
{
    readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    LevelPicker Picker => _run.Game.LevelSelection;
    LevelSelectionScreen List => Picker.screen;
    bool ListShown => List.IsShown;

    /// <summary>Frames of 1/60 s until a result card has appeared and takes taps.</summary>
    static readonly int RevealFrames = (int)MathF.Ceiling((new CardReveal().revealDelay + new CardReveal().tapGuard) * 60f);

    RectTransform Find(string path)
    {
        var t = _run.Game.Canvas.Transform;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t.ChildCount && next is null; i++)
                if (t.GetChild(i).GameObject.Name == name) next = t.GetChild(i);
            t = next ?? throw new InvalidOperationException($"no '{name}' under '{t.GameObject.Name}'");
        }
        return t.GameObject.GetComponent<RectTransform>()!;
    }

    void Tap(Vec2 screen)
    {
        Slingdisc.Engine.Input.QueuePointerDown(screen);
        _run.RunTo(_run.Frame + 1);
        Slingdisc.Engine.Input.QueuePointerUp(screen);
        _run.RunTo(_run.Frame + 1);
    }

    void Tap(string path) => Tap(Find(path).ScreenRect.Center);

    void PressKey()
    {
        Slingdisc.Engine.Input.QueueKeyDown(LevelPicker.ToggleKey);
        _run.RunTo(_run.Frame + 1);
    }

    void OpenInPlay()
    {
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        PressKey();
        Assert.True(ListShown);
        // The card pops in; wait for it to stand still before aiming at its parts.
        _run.RunTo(_run.Frame + 30);
    }

    LevelIcon IconFor(int number) => List.levelIcons.Single(i => i.levelID == number);

    /// <summary>Stores a win of every level before the given number, so the levels up to it are open.</summary>
    static void OpenUpTo(int number)
    {
        for (int i = 0; i < number - 1; i++) Settings.Current.SetInt(LevelProgress.StarsKey(i), 1);
    }

    [Fact]
    public void TheListHoldsOneNumberedIconPerLevel_WithTheFirstSelected()
    {
        OpenInPlay();

        var numbers = Enumerable.Range(1, _run.Manager.levelManager._levelsData.levels.Count).ToArray();
        Assert.Equal(numbers, List.levelIcons.Select(i => i.levelID));
        Assert.Equal(numbers.Select(n => n.ToString()), List.levelIcons.Select(i => i.levelText.Content));
        Assert.Same(IconFor(1).GameObject, EventSystem.Current.CurrentSelectedGameObject);
        Assert.True((bool)_run.Report()["levelSelection"]!);
    }

    [Fact]
    public void TappingAnIcon_FlashesIt_ThenPlaysItsLevel_AndClosesTheList()
    {
        OpenUpTo(3);
        OpenInPlay();
        var third = IconFor(3);

        Tap(third.levelImage.RectTransform.ScreenRect.Center);
        Assert.True(ListShown);
        Assert.NotEqual(third.StartColor, third.levelImage.Color);
        Assert.Equal(0, _run.Manager.levelManager.loadedLevelIndex);

        _run.RunUntil(() => !ListShown, 30, "the list closes");
        Assert.Equal(2, _run.Manager.levelManager.loadedLevelIndex);
        Assert.Equal(2, _run.Manager.levelManager.CurrentLevel);
        Assert.Equal(GMState.MainMenu, _run.State);
        Assert.Equal(GameManager.BoostBudget, _run.Manager.boostCount);
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins on the chosen level");
    }

    [Fact]
    public void ChoosingAnotherLevel_EndsTheFirstLevelsDemonstration()
    {
        OpenUpTo(2);
        OpenInPlay();
        Assert.True(TutorialHandScript.tutorialOn);

        Tap(IconFor(2).levelImage.RectTransform.ScreenRect.Center);
        _run.RunUntil(() => !ListShown, 30, "the list closes");

        Assert.False(TutorialHandScript.tutorialOn);
        Assert.False(_run.Game.Hand.handTRN.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABackdropTapOrTheCloseButtonCloses_ATapOnTheCardBetweenIconsDoesNot()
    {
        OpenInPlay();
        var card = Find("LevelSelectionScreen/Card").ScreenRect;

        Tap(new Vec2(card.Center.X, card.Y + 8f));
        Assert.True(ListShown);

        Tap(new Vec2(card.Center.X, card.Y - 40f));
        Assert.False(ListShown);

        PressKey();
        _run.RunTo(_run.Frame + 30);
        Tap("LevelSelectionScreen/Card/Close");
        Assert.False(ListShown);

        PressKey();
        Assert.True(ListShown);
        PressKey();
        Assert.False(ListShown);
        Assert.Equal(0, _run.Manager.levelManager.loadedLevelIndex);
    }

    [Fact]
    public void APickWhileTheCameraReturns_WaitsForPlayToBegin()
    {
        OpenUpTo(2);
        _run.RunTo(2);
        PressKey();
        _run.RunTo(_run.Frame + 22);
        Tap(IconFor(2).levelImage.RectTransform.ScreenRect.Center);

        _run.RunTo(_run.Frame + 20);
        Assert.Equal(GMState.MainMenu, _run.State);
        Assert.True(ListShown);
        Assert.Equal(1, Picker.PendingLevel);

        _run.RunUntil(() => !ListShown, 90, "the pick is played");
        Assert.Equal(1, _run.Manager.levelManager.loadedLevelIndex);
    }

    [Fact]
    public void TheMarkShowsTheLevelBeingPlayed()
    {
        OpenUpTo(3);
        OpenInPlay();
        _run.RunTo(_run.Frame + 1);
        Assert.Equal(List.levelIcons.Select(i => i.levelID == 1), List.levelIcons.Select(Starred));

        Tap(IconFor(3).levelImage.RectTransform.ScreenRect.Center);
        _run.RunUntil(() => !ListShown, 30, "the list closes");
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        PressKey();
        _run.RunTo(_run.Frame + 1);

        Assert.Equal(List.levelIcons.Select(i => i.levelID == 3), List.levelIcons.Select(Starred));
    }

    [Fact]
    public void TheWinScreensLevelsButton_OpensTheList_WithoutMovingOn_AndAPickPlaysFromThere()
    {
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        _run.Manager.levelManager.loadedLevel.LevelCompleted();
        // The card and its buttons appear after the hit has been seen.
        _run.RunTo(_run.Frame + 40 + RevealFrames);

        Tap("WinScreen/Levels");

        Assert.True(ListShown);
        Assert.Equal(GMState.GameWon, _run.State);
        // The win stored the next level at once; the list loads nothing by opening.
        Assert.Equal(1, _run.Manager.levelManager.CurrentLevel);
        Assert.Equal(0, _run.Manager.levelManager.loadedLevelIndex);

        // The win opened the second level.
        _run.RunTo(_run.Frame + 30);
        Tap(IconFor(2).levelImage.RectTransform.ScreenRect.Center);
        _run.RunUntil(() => !ListShown, 30, "the list closes");
        Assert.Equal(1, _run.Manager.levelManager.loadedLevelIndex);
        Assert.False(_run.Game.UI.winScreen.IsShown);
    }

    [Fact]
    public void TheLostScreensLevelsButton_OpensTheList_WithoutRestarting_AndClosingReturnsToIt()
    {
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        _run.Game.UI.lostScreen.ShowDeathView();
        _run.Manager.state = GMState.GameLost;
        _run.RunTo(_run.Frame + 40 + RevealFrames);
        var loads = _run.Progression.Count;

        Tap("LostScreen/Levels");
        Assert.True(ListShown);
        Assert.Equal(GMState.GameLost, _run.State);

        _run.RunTo(_run.Frame + 30);
        Tap("LevelSelectionScreen/Card/Close");
        Assert.False(ListShown);
        Assert.True(_run.Game.UI.lostScreen.IsShown);
        Assert.Equal(loads, _run.Progression.Count);
    }

    [Fact]
    public void APressOnAClosedLevel_ShakesItsIcon_AndDoesNothingElse()
    {
        OpenInPlay();
        var closed = IconFor(3);
        var progress = closed.GetComponent<LevelIconProgress>()!;
        Assert.True(progress.IsLocked);
        Assert.True(progress.lockMark!.ActiveInHierarchy);
        var rest = closed.rectTransform.AnchoredPosition;
        int events = _run.Progression.Count;

        Tap(closed.levelImage.RectTransform.ScreenRect.Center);

        Assert.True(progress.IsShaking);
        Assert.Equal(closed.StartColor, closed.levelImage.Color);
        Assert.Equal(-1, Picker.PendingLevel);
        _run.RunTo(_run.Frame + 40);
        Assert.False(progress.IsShaking);
        Assert.Equal(rest, closed.rectTransform.AnchoredPosition);
        Assert.True(ListShown);
        Assert.Equal(0, _run.Manager.levelManager.loadedLevelIndex);
        Assert.Equal(0, _run.Manager.levelManager.CurrentLevel);
        Assert.Equal(events, _run.Progression.Count);
        Assert.Equal(GMState.GamePlaying, _run.State);
    }

    [Fact]
    public void EachIcon_ShowsItsLevelsBestStars_AndALockUntilTheLevelBeforeIsWon()
    {
        Settings.Current.SetInt(LevelProgress.StarsKey(0), 3);
        Settings.Current.SetInt(LevelProgress.StarsKey(1), 1);
        OpenInPlay();

        var icons = List.levelIcons.Take(4).Select(i => i.GetComponent<LevelIconProgress>()!).ToList();
        Assert.Equal(new[] { false, false, false, true }, icons.Select(p => p.lockMark!.ActiveInHierarchy));
        Assert.Equal(new[] { 3, 1, 0 }, icons.Take(3).Select(p => p.stars.Count(s => s.Color == p.earnedColor)));
        Assert.Equal("\u2605 4 / " + List.levelIcons.Count * 3, Picker.pages!.totalText!.Content);

        // A win while the list is open shows at once.
        Settings.Current.SetInt(LevelProgress.StarsKey(2), 2);
        _run.RunTo(_run.Frame + 1);
        Assert.False(icons[3].lockMark!.ActiveInHierarchy);
        Assert.Equal(2, icons[2].stars.Count(s => s.Color == icons[2].earnedColor));
        Assert.Equal("\u2605 6 / " + List.levelIcons.Count * 3, Picker.pages!.totalText!.Content);
    }

    static bool Starred(LevelIcon icon) => icon.GetComponent<CurrentLevelMark>()!.mark.ActiveSelf;

    [Fact]
    public void OpenedAgain_TheListStartsOnTheLevelBeingPlayed_AndArrowsMoveOnFromIt()
    {
        _run.Game.Levels.CurrentLevel = 4;
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        PressKey();
        PressKey();
        Assert.False(ListShown);
        _run.Manager.RestartLevel();
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "level 5 begins");

        PressKey();
        Assert.Same(IconFor(5).GameObject, EventSystem.Current.CurrentSelectedGameObject);
        Slingdisc.Engine.Input.QueueKeyDown(Key.Down);
        _run.RunTo(_run.Frame + 1);
        // Down goes to the icon straight below on the page shown, however many the list lays to a row.
        var from = IconFor(5).GetComponent<RectTransform>()!.AnchoredPosition;
        var below = List.levelIcons.Where(i => i.GameObject.ActiveInHierarchy).Select(i => i.GetComponent<RectTransform>()!)
            .Where(r => MathF.Abs(r.AnchoredPosition.X - from.X) < 1f && r.AnchoredPosition.Y < from.Y - 1f)
            .OrderByDescending(r => r.AnchoredPosition.Y).First();
        Assert.Same(below.GameObject, EventSystem.Current.CurrentSelectedGameObject);
        Slingdisc.Engine.Input.QueueKeyDown(Key.Tab);
        _run.RunTo(_run.Frame + 1);
        int next = below.GetComponent<LevelIcon>()!.levelID + 1;
        Assert.Same(IconFor(next).GameObject, EventSystem.Current.CurrentSelectedGameObject);
    }
}
