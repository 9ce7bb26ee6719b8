/*
 * Plays through the level list as a user would, with key presses and taps on the real game's
 * canvas. A tapped icon does not load its level at once: the pick is held as a pending index until
 * its flash has ended and play has begun, and then the list closes. Tests therefore advance frames
 * after each input and wait for the list to close before checking the loaded level. Icon numbers
 * count from one and level indexes from zero, so icon 3 plays index 2.
 */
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

    /// <summary>
    /// Searches direct children only and takes the first with a matching name at each step; a
    /// missing step throws with the name of the parent searched.
    /// </summary>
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

    /// <summary>
    /// Press and release fall in separate frames, so a tap moves the run on by two.
    /// </summary>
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

    /// <summary>
    /// Leaves the list open and at rest with the first level in play, the starting point most tests
    /// here rely on.
    /// </summary>
    void OpenInPlay()
    {
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        PressKey();
        Assert.True(ListShown);
        // The card pops in; wait for it to stand still before aiming at its parts.
        _run.RunTo(_run.Frame + 30);
    }

    /// <summary>
    /// Single throws when a number is missing or used twice, so each lookup also checks that
    /// numbering is unique.
    /// </summary>
    LevelIcon IconFor(int number) => List.levelIcons.Single(i => i.levelID == number);

    [Fact]
    public void TheListHoldsOneNumberedIconPerLevel_WithTheFirstSelected()
    {
        OpenInPlay();

        // The expected numbers come from the loaded level data, so adding a level does not break
        // the test.
        var numbers = Enumerable.Range(1, _run.Manager.levelManager._levelsData.levels.Count).ToArray();
        Assert.Equal(numbers, List.levelIcons.Select(i => i.levelID));
        Assert.Equal(numbers.Select(n => n.ToString()), List.levelIcons.Select(i => i.levelText.Content));
        Assert.Same(IconFor(1).GameObject, EventSystem.Current.CurrentSelectedGameObject);
        Assert.True((bool)_run.Report()["levelSelection"]!);
    }

    [Fact]
    public void TappingAnIcon_FlashesIt_ThenPlaysItsLevel_AndClosesTheList()
    {
        OpenInPlay();
        var third = IconFor(3);

        Tap(third.levelImage.RectTransform.ScreenRect.Center);
        // Right after the tap only the colour has changed; the list is still up and the first
        // level still loaded.
        Assert.True(ListShown);
        Assert.NotEqual(third.StartColor, third.levelImage.Color);
        Assert.Equal(0, _run.Manager.levelManager.loadedLevelIndex);

        _run.RunUntil(() => !ListShown, 30, "the list closes");
        Assert.Equal(2, _run.Manager.levelManager.loadedLevelIndex);
        Assert.Equal(2, _run.Manager.levelManager.CurrentLevel);
        // Loading a level goes back through the main menu state, with a full set of boosts, before
        // play starts again.
        Assert.Equal(GMState.MainMenu, _run.State);
        Assert.Equal(GameManager.BoostBudget, _run.Manager.boostCount);
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins on the chosen level");
    }

    [Fact]
    public void ChoosingAnotherLevel_EndsTheFirstLevelsDemonstration()
    {
        OpenInPlay();
        // The demonstration must be running beforehand, or the checks after the pick would prove
        // nothing.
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

        // Eight pixels above the card's lower edge is still on the card but clear of the icons;
        // the next tap, 40 pixels below that edge, hits the backdrop.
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
        // Opening and closing in all these ways must leave the first level loaded.
        Assert.Equal(0, _run.Manager.levelManager.loadedLevelIndex);
    }

    [Fact]
    public void APickWhileTheCameraReturns_WaitsForPlayToBegin()
    {
        // At frame 2 the game is still in its main menu state, so the list opens before play has
        // begun.
        _run.RunTo(2);
        PressKey();
        _run.RunTo(_run.Frame + 22);
        Tap(IconFor(2).levelImage.RectTransform.ScreenRect.Center);

        // Twenty frames later the state has not changed, so the list stays open and index 1, from
        // icon 2, is kept as pending.
        _run.RunTo(_run.Frame + 20);
        Assert.Equal(GMState.MainMenu, _run.State);
        Assert.True(ListShown);
        Assert.Equal(1, Picker.PendingLevel);

        _run.RunUntil(() => !ListShown, 90, "the pick is played");
        Assert.Equal(1, _run.Manager.levelManager.loadedLevelIndex);
    }

    [Fact]
    public void TheStarMarksTheLevelBeingPlayed()
    {
        OpenInPlay();
        _run.RunTo(_run.Frame + 1);
        // Comparing the whole sequence shows that the played level is starred and that no other
        // icon is.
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
        _run.RunTo(_run.Frame + 40);

        // A tap on the win screen can also mean moving on, so the state and current level are
        // checked to show that the button kept the tap to itself.
        Tap("WinScreen/Levels");

        Assert.True(ListShown);
        Assert.Equal(GMState.GameWon, _run.State);
        Assert.Equal(0, _run.Manager.levelManager.CurrentLevel);

        _run.RunTo(_run.Frame + 30);
        Tap(IconFor(3).levelImage.RectTransform.ScreenRect.Center);
        _run.RunUntil(() => !ListShown, 30, "the list closes");
        Assert.Equal(2, _run.Manager.levelManager.loadedLevelIndex);
        Assert.False(_run.Game.UI.winScreen.IsShown);
    }

    [Fact]
    public void TheLostScreensLevelsButton_OpensTheList_WithoutRestarting_AndClosingReturnsToIt()
    {
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        _run.Game.UI.lostScreen.ShowDeathView();
        _run.Manager.state = GMState.GameLost;
        _run.RunTo(_run.Frame + 40);
        // The progression count is taken before the button is used; an equal count at the end
        // shows that nothing was reloaded.
        var loads = _run.Progression.Count;

        Tap("LostScreen/Levels");
        Assert.True(ListShown);
        Assert.Equal(GMState.GameLost, _run.State);

        _run.RunTo(_run.Frame + 30);
        Tap("LevelSelectionScreen/Card/Close");
        Assert.False(ListShown);
        // Closing the list uncovers the lost screen, which stayed shown underneath.
        Assert.True(_run.Game.UI.lostScreen.IsShown);
        Assert.Equal(loads, _run.Progression.Count);
    }

    static bool Starred(LevelIcon icon) => icon.GetComponent<CurrentLevelMark>()!.mark.ActiveSelf;

    [Fact]
    public void OpenedAgain_TheListStartsOnTheLevelBeingPlayed_AndArrowsMoveOnFromIt()
    {
        // Index 4 is level 5. It takes effect at the restart below, not in the level already
        // running.
        _run.Game.Levels.CurrentLevel = 4;
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "play begins");
        // Opens and closes the list once, so that the later opening is not its first showing,
        // which selects icon 1.
        PressKey();
        PressKey();
        Assert.False(ListShown);
        _run.Manager.RestartLevel();
        _run.RunUntil(() => _run.State == GMState.GamePlaying, 120, "level 5 begins");

        PressKey();
        Assert.Same(IconFor(5).GameObject, EventSystem.Current.CurrentSelectedGameObject);
        // Down moves one row of three icons, from 5 to 8, and Tab moves to the next icon, 9.
        Slingdisc.Engine.Input.QueueKeyDown(Key.Down);
        _run.RunTo(_run.Frame + 1);
        Assert.Same(IconFor(8).GameObject, EventSystem.Current.CurrentSelectedGameObject);
        Slingdisc.Engine.Input.QueueKeyDown(Key.Tab);
        _run.RunTo(_run.Frame + 1);
        Assert.Same(IconFor(9).GameObject, EventSystem.Current.CurrentSelectedGameObject);
    }
}
