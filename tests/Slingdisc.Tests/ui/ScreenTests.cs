/*
 * Drives the win, lost and pause screens and the heart icon, directly or through the level and
 * manager, then reads back visibility, text, game state and fired animation triggers. xUnit
 * creates a new instance for each test case, so the constructors give their tests a fresh game or
 * heart and no test depends on another's leftovers. Most screens come from a fully built game,
 * while a counting subclass under a bare canvas isolates the hiding rule. Tests step frames
 * themselves with Advance(), which matters because a lost screen listens for gained boosts only
 * once it has been shown and a frame has passed.
 */
namespace Slingdisc.Tests.UI;

public class ScreenTests : SceneTest
{
    readonly TestGame _game;

    public ScreenTests()
    {
        // Two levels give the win screen's press a next level to load, so CurrentLevel can go from
        // 0 to 1.
        _game = TestGame.Build(levels: 2);
        Advance();
    }

    UIManager UI => _game.UI;
    GameManager Manager => _game.Manager;

    /// <summary>
    /// Reads the hierarchy state, so a screen that is switched on itself still counts as not shown
    /// while a parent is off.
    /// </summary>
    static bool Shown(UIBase screen) => screen.GameObject.ActiveInHierarchy;

    [Fact]
    public void ScreensWithoutTheirOwnCreationHook_StartHidden_ThoughBuiltActive()
    {
        Assert.False(Shown(UI.winScreen));
        Assert.False(Shown(UI.lostScreen));
        Assert.False(Shown(UI.pauseScreen));
        Assert.True(Shown(UI.gamePlayView));
    }

    [Theory]
    [InlineData(TargetGoal.GoalResult.Good, WinScreen.GoodText)]
    [InlineData(TargetGoal.GoalResult.Great, WinScreen.GreatText)]
    [InlineData(TargetGoal.GoalResult.Bullseye, WinScreen.BullseyeText)]
    public void Grade_IsWrittenOnTheWinScreen(TargetGoal.GoalResult grade, string text)
    {
        UI.winScreen.UpdateLevelResult(grade);
        Assert.Equal(text, UI.winScreen.ResultText);
    }

    /// <summary>
    /// Checks both starting points: the untouched text first, then a real grade, since a Missed
    /// that reset the text to its initial value would pass the first half alone.
    /// </summary>
    [Fact]
    public void Missed_KeepsTheLastGradeShown()
    {
        string initial = UI.winScreen.ResultText;
        UI.winScreen.UpdateLevelResult(TargetGoal.GoalResult.Missed);
        Assert.Equal(initial, UI.winScreen.ResultText);

        UI.winScreen.UpdateLevelResult(TargetGoal.GoalResult.Great);
        UI.winScreen.UpdateLevelResult(TargetGoal.GoalResult.Missed);
        // Spelled out rather than taken from WinScreen.GreatText, so a change to that wording must
        // be made here too.
        Assert.Equal("Great shot!!", UI.winScreen.ResultText);
    }

    [Fact]
    public void GradeOutsideTheEnumeration_IsRefusedByName_AndLeavesTheText()
    {
        UI.winScreen.UpdateLevelResult(TargetGoal.GoalResult.Good);

        // The cast yields a value with no named grade. Good was set beforehand so that the last
        // assertion can tell whether the refused call touched the text.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => UI.winScreen.UpdateLevelResult((TargetGoal.GoalResult)7));

        Assert.Equal("goalResult", e.ParamName);
        Assert.Equal((TargetGoal.GoalResult)7, e.ActualValue);
        Assert.Equal("Good shot", UI.winScreen.ResultText);
    }

    [Fact]
    public void Winning_ShowsTheWinScreenWithItsScaleUp_AndHidesTheLostScreen()
    {
        // The lost screen is put up first; otherwise the check that winning hides it would pass
        // without anything being hidden.
        UI.lostScreen.ShowDeathView();
        _game.Level.LevelCompleted();

        Assert.True(Shown(UI.winScreen));
        Assert.False(Shown(UI.lostScreen));
        Assert.Equal(1, UI.winScreen.animator.TimesFired(AnimID.scaleUp));
    }

    /// <summary>
    /// The press before the win must leave level 0 loaded. After the win, the first press loads
    /// level 1 and leaves the won state for MainMenu, so the second finds the wrong state and the
    /// index stays at 1.
    /// </summary>
    [Fact]
    public void WinScreenPress_LoadsOneLevelOnlyFromTheWonState()
    {
        var press = new PointerEventData();
        UI.winScreen.OnPointerDown(press);
        Assert.Equal(0, _game.Levels.CurrentLevel);

        _game.Level.LevelCompleted();
        UI.winScreen.OnPointerDown(press);
        UI.winScreen.OnPointerDown(press);

        Assert.Equal(1, _game.Levels.CurrentLevel);
        Assert.Equal(GameManager.GMState.MainMenu, Manager.state);
        Assert.False(Shown(UI.winScreen));
    }

    [Fact]
    public void LostViews_ReplaceEachOther()
    {
        UI.lostScreen.ShowOutOfBoostView();
        Assert.Equal("outOfBoost", UI.lostScreen.ShownView);

        UI.lostScreen.ShowDeathView();
        Assert.Equal("death", UI.lostScreen.ShownView);
        // ActiveSelf looks at the container's own switch, so this proves the old view was turned
        // off and not merely covered by a hidden parent.
        Assert.False(UI.lostScreen.outOfEnergy.GameObject.ActiveSelf);

        UI.lostScreen.ShowOutOfBoostView();
        Assert.Equal("outOfBoost", UI.lostScreen.ShownView);
        Assert.False(UI.lostScreen.deathContainer.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LostViews_AfterTheLevelIsComplete_ChangeNothing(bool outOfBoostFirst)
    {
        if (outOfBoostFirst) UI.lostScreen.ShowOutOfBoostView();
        string? before = UI.lostScreen.ShownView;
        // The flag is set directly because LevelCompleted() also hides the lost screen, and the
        // true case needs it to remain up to show that nothing changes.
        _game.Level.isLevelFinished = true;

        UI.lostScreen.ShowDeathView();
        UI.lostScreen.ShowOutOfBoostView();

        Assert.Equal(before, UI.lostScreen.ShownView);
        Assert.Equal(outOfBoostFirst, Shown(UI.lostScreen));
    }

    /// <summary>
    /// Boosts start at 3. One use leaves 2, and a press while not lost keeps that count instead of
    /// refilling it. Two more uses reach 0 and lose the game, after which a press restores 3 and
    /// returns to MainMenu.
    /// </summary>
    [Fact]
    public void LostScreenPress_RestartsOnlyFromTheLostState()
    {
        Manager.OnConsumedBoost();
        UI.lostScreen.OnPointerDown(new PointerEventData());
        Assert.Equal(2, Manager.boostCount);

        Manager.OnConsumedBoost();
        Manager.OnConsumedBoost();
        Assert.Equal(GameManager.GMState.GameLost, Manager.state);
        Assert.Equal("outOfBoost", UI.lostScreen.ShownView);

        UI.lostScreen.OnPointerDown(new PointerEventData());

        Assert.Equal(3, Manager.boostCount);
        Assert.Equal(GameManager.GMState.MainMenu, Manager.state);
        Assert.False(Shown(UI.lostScreen));
    }

    [Fact]
    public void GainedBoost_HidesTheLostScreenOnlyWhileItIsShown()
    {
        // Shown once, so it has lived a frame and heard of gained boosts; then hidden again.
        UI.lostScreen.ShowDeathView();
        Advance();
        UI.lostScreen.Hide();

        Manager.GetNewBoost();
        Assert.False(Shown(UI.lostScreen));

        UI.lostScreen.ShowOutOfBoostView();
        Manager.GetNewBoost();

        Assert.False(Shown(UI.lostScreen));
        Assert.Null(UI.lostScreen.ShownView);
        Assert.Equal(GameManager.GMState.GamePlaying, Manager.state);
    }
}

public class LostScreenHidingTests : SceneTest
{
    /// <summary>A lost screen that counts how often it is hidden.</summary>
    sealed class CountingLostScreen : LostScreen
    {
        public int Hides;

        /// <summary>
        /// Counts the call before passing it on, so repeated hides of an already hidden screen are
        /// noticed while the base still does the real hiding.
        /// </summary>
        public override void Hide()
        {
            Hides++;
            base.Hide();
        }
    }

    [Fact]
    public void TryHideCanvas_HidesOnlyAScreenActiveInTheHierarchy()
    {
        var canvas = new GameObject("Canvas");
        var screen = new GameObject("Lost", canvas.Transform).AddComponent<CountingLostScreen>();
        // Adding the component already hides the screen once, so the later counts start from 1,
        // not 0.
        Assert.Equal(1, screen.Hides);

        // Hidden already: no second hide.
        screen.TryHideCanvas();
        Assert.Equal(1, screen.Hides);

        // Shown, but under a canvas that is switched off: not in the hierarchy, so left alone.
        screen.Show();
        canvas.SetActive(false);
        screen.TryHideCanvas();
        Assert.Equal(1, screen.Hides);
        Assert.True(screen.GameObject.ActiveSelf);

        // The screen's own switch stayed on, so turning the canvas back on makes it active in the
        // hierarchy again and the next try hides it.
        canvas.SetActive(true);
        screen.TryHideCanvas();
        Assert.Equal(2, screen.Hides);
        Assert.False(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLostScreen_HearsOfGainedBoostsFromItsFirstShowing_UntilItIsDestroyed()
    {
        var game = TestGame.Build();
        Advance();
        var lost = game.UI.lostScreen;
        Assert.False(Listens(lost));

        lost.ShowDeathView();
        Advance();
        Assert.True(Listens(lost));

        // Destroys at once, so the unsubscription can be checked without running another frame.
        EngineObject.DestroyImmediate(lost.GameObject);
        Assert.False(Listens(lost));
    }

    /// <summary>
    /// An event's handlers can't be read from outside its class, so this reflects on the private
    /// static field of the same name that backs it. The field is null when nobody subscribes, which
    /// counts as not listening. Handlers match by target reference, so another lost screen's
    /// subscription is not mistaken for this one's.
    /// </summary>
    static bool Listens(LostScreen screen)
    {
        var field = typeof(GameManager).GetField(nameof(GameManager.OnGainedBoost),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        if (field.GetValue(null) is not Action handlers) return false;
        foreach (var d in handlers.GetInvocationList())
            if (ReferenceEquals(d.Target, screen)) return true;
        return false;
    }
}

public class HeartTests : SceneTest
{
    readonly Sprite _full = Sprites.Heart(64);
    readonly Sprite _drained = Sprites.Circle(64);
    readonly UIHeart _heart;

    public HeartTests()
    {
        var canvas = UIFactory.CreateCanvas();
        // Only the image is given the full sprite, so the heart has to take it from there to be
        // able to restore it later.
        var image = UIFactory.CreateImage("Heart", canvas.Transform, _full, Rgba.White, new Vec2(64f));
        var anim = image.GameObject.AddComponent<Animator>();
        _heart = image.GameObject.AddComponent<UIHeart>(h =>
        {
            h.heartImage = image;
            h.drainedHeart = _drained;
            h.animator = anim;
        });
    }

    [Fact]
    public void LosingAndRegaining_SwapSpritesWithTheirAnimations()
    {
        _heart.LoseALife();
        Assert.Same(_drained, _heart.heartImage.Sprite);
        Assert.False(_heart.isAlive);
        Assert.Equal(1, _heart.animator.TimesFired(AnimID.pulse));

        _heart.GainALife();
        Assert.Same(_full, _heart.heartImage.Sprite);
        Assert.True(_heart.isAlive);
        Assert.Equal(1, _heart.animator.TimesFired(AnimID.scaleUp));
    }

    [Fact]
    public void Setup_RestoresTheFullSpriteWithoutAnimation()
    {
        _heart.LoseALife();
        // Drops the pulse fired by LoseALife(), so the empty record at the end speaks for
        // SetupHeart() alone.
        _heart.animator.ClearRecord();

        _heart.SetupHeart();

        Assert.Same(_full, _heart.heartImage.Sprite);
        Assert.True(_heart.isAlive);
        Assert.Empty(_heart.animator.FiredTriggers);
    }
}
