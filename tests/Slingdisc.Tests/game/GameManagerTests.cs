/*
 * Runs a whole built game frame by frame and checks how the manager's state, boost budget, level
 * loading, slow motion and developer keys show in the UI, camera, joystick and analytics. Start
 * stores a level number if given, builds the game and advances once, which loads the level.
 * Playing goes on until the camera has returned and the state is GamePlaying. Most tests take the
 * game from one of these two, write the state or call a manager method, then read the results
 * back. Analytics, time scale, settings and the manager's events are static, so expected event
 * counts include the Fail event that loading sends.
 */
namespace Slingdisc.Tests.Game;

using static GameManager;

public class GameManagerTests : SceneTest
{
    TestGame Start(int levels = 3, int balls = 3, int? storedLevel = null)
    {
        // The number has to be in the settings before the first frame, because that frame loads
        // the level it selects. With null nothing is written, and the game starts on level 0.
        if (storedLevel is { } n) Settings.Current.SetInt(LevelManager.CurrentLevelKey, n);
        var g = TestGame.Build(levels, balls);
        Advance();
        return g;
    }

    /// <summary>Starts and waits for the camera's return, so the game is in play.</summary>
    TestGame Playing(int levels = 3, int balls = 3, int? storedLevel = null)
    {
        var g = Start(levels, balls, storedLevel);
        // The camera return takes less than 1.5 s. The check after it makes a broken start fail
        // here instead of as a puzzling result later in a test.
        AdvanceSeconds(1.5f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        return g;
    }

    /// <summary>
    /// Copies the events in the order they were sent, so the last element is the newest one.
    /// </summary>
    static List<(ProgressionStatus, string)> Events() => Analytics.Events.Select(e => (e.Status, e.Text)).ToList();

    static int Count(ProgressionStatus status) => Analytics.Events.Count(e => e.Status == status);

    [Fact]
    public void FreshStart_ReachesPlayAfterTheCameraReturn_WithAFullBudgetAndOneFailEvent()
    {
        var g = Start();
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(Analytics.IsInitialized);
        Assert.Equal(GameGlobals.normalTime, Time.TimeScale);
        // Loading a level sends a Fail event with the stored level number, here "0". Tests that
        // count Fail events therefore compare with an earlier count or skip the first event.
        Assert.Equal(new[] { (ProgressionStatus.Fail, "0") }, Events());
        Assert.Equal(3, g.Manager.boostCount);
        Assert.Equal(0, g.Levels.loadedLevelIndex);
        Assert.Same(g.Level.Balls[0], g.Disc);
        Assert.Equal(TestGame.StartPoint, g.Disc.Transform.Position);
        Assert.True(TutorialHandScript.tutorialOn);
        // While the camera returns, the UI camera shows and the joystick is off.
        Assert.Equal(GMState.MainMenu, g.Manager.state);
        Assert.False(g.Joystick.GameObject.ActiveSelf);
        Assert.Equal((false, true), (g.Camera.gameCam.GameObject.ActiveSelf, g.Camera.uiCamera.GameObject.ActiveSelf));

        AdvanceSeconds(1.5f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Assert.True(g.Joystick.GameObject.ActiveSelf);
        Assert.Equal((true, false), (g.Camera.gameCam.GameObject.ActiveSelf, g.Camera.uiCamera.GameObject.ActiveSelf));
        // Still the one event from loading: entering play sends none.
        Assert.Single(Analytics.Events);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void TheFirstManager_StaysTheInstance_UntilItIsDestroyed()
    {
        // No frame runs, so none of these bare managers reaches its start sequence.
        var first = new GameObject("First").AddComponent<GameManager>();
        var second = new GameObject("Second").AddComponent<GameManager>();
        Assert.Same(first, GameManager.instance);

        // Destroying a manager that is not the instance must leave the static reference alone.
        // Only the destruction of the first one frees the place for the third.
        EngineObject.DestroyImmediate(second.GameObject);
        Assert.Same(first, GameManager.instance);

        EngineObject.DestroyImmediate(first.GameObject);
        var third = new GameObject("Third").AddComponent<GameManager>();
        Assert.Same(third, GameManager.instance);
        // The instance is static and the first manager keeps it until destroyed, so one left alive
        // here could hold the place into another test.
        EngineObject.DestroyImmediate(third.GameObject);
    }

    [Fact]
    public void StartOnALaterLevel_ShowsNoTutorial()
    {
        Start(storedLevel: 1);
        Assert.False(TutorialHandScript.tutorialOn);
    }

    [Fact]
    public void WritingTheStateAlreadyHeld_DoesNothing()
    {
        var g = Playing();
        g.Manager.state = GMState.GameWon;
        // Hiding the screen by hand makes a repeated entry visible: if the second write ran the
        // win steps again, the screen would come back and a second Complete event would be sent.
        g.UI.winScreen.Hide();
        g.Manager.state = GMState.GameWon;
        Assert.Equal(1, Count(ProgressionStatus.Complete));
        Assert.False(g.UI.winScreen.IsShown);
    }

    [Fact]
    public void LosingTwiceInARow_SendsOneFailEvent()
    {
        var g = Playing();
        // Loading has already sent a Fail event, so the loss is measured against this count rather
        // than against zero.
        int before = Count(ProgressionStatus.Fail);
        g.Manager.state = GMState.GameLost;
        g.Manager.state = GMState.GameLost;
        Assert.Equal(before + 1, Count(ProgressionStatus.Fail));
        Assert.Equal((ProgressionStatus.Fail, "0"), Events()[^1]);
    }

    [Theory]
    // state entered, win screen, lost screen, scoring screen shown afterwards (all three were shown before)
    [InlineData(GMState.GameWon, true, false, false)]
    [InlineData(GMState.GameLost, false, true, false)]
    [InlineData(GMState.GamePaused, false, true, false)]
    [InlineData(GMState.GamePlaying, false, true, false)]
    [InlineData(GMState.GameMissedShot, true, true, true)]
    [InlineData(GMState.MainMenu, false, false, false)]
    public void EachState_ShowsAndHidesItsScreens_AndOnlyPlayKeepsTheJoystickOn(GMState target, bool win, bool lost, bool scoring)
    {
        var g = Playing();
        // A write of the state already held is ignored, so the game first moves to a state other
        // than the target: MainMenu when the target is GamePaused, GamePaused for the rest.
        g.Manager.state = target == GMState.GamePaused ? GMState.MainMenu : GMState.GamePaused;
        // The screens are shown only after that first move, so whatever is hidden at the end was
        // hidden by entering the target. A true in the table can thus mean that the state left the
        // screen alone.
        g.UI.winScreen.Show();
        g.UI.lostScreen.Show();
        g.UI.scoringScreen.Show();

        g.Manager.state = target;

        Assert.Equal(target, g.Manager.state);
        Assert.Equal(win, g.UI.winScreen.IsShown);
        Assert.Equal(lost, g.UI.lostScreen.IsShown);
        Assert.Equal(scoring, g.UI.scoringScreen.IsShown);
        Assert.Equal(target == GMState.GamePlaying, g.Joystick.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(GMState.GameWon, ProgressionStatus.Complete)]
    [InlineData(GMState.GameLost, ProgressionStatus.Fail)]
    public void WinningAndLosing_SendTheStoredLevelNumber(GMState target, ProgressionStatus status)
    {
        // With two levels, stored number 5 wraps to index 5 % 2 = 1. An event text of "5" then
        // proves that the stored number is sent and not the index.
        var g = Playing(levels: 2, storedLevel: 5);
        g.Manager.state = target;
        Assert.Equal((status, "5"), Events()[^1]);
    }

    [Fact]
    public void AValueOutsideTheStates_SwitchesTheJoystickOffAndThrows()
    {
        var g = Playing();
        // The joystick is on during play, so finding it off afterwards shows that the setter had
        // already acted when it threw.
        Assert.Throws<ArgumentOutOfRangeException>(() => g.Manager.state = (GMState)42);
        Assert.False(g.Joystick.GameObject.ActiveSelf);
    }

    /// <summary>Forgets the triggers the icons fired so far (the level setup charges every icon).</summary>
    static void ClearIconRecords(TestGame g)
    {
        foreach (var icon in g.UI.gamePlayView.BoosterIcons) icon.Animator.ClearRecord();
    }

    /// <summary>For each booster icon, the triggers it fired since the last clear.</summary>
    static int[][] IconTriggers(TestGame g) =>
        g.UI.gamePlayView.BoosterIcons.Select(i => i.Animator.FiredTriggers.Select(t => t.Hash).ToArray()).ToArray();

    [Fact]
    public void ThreeShots_CountDownTheBudget_DrainingTheSpentIcon_AndTheThirdLosesAtOnce()
    {
        var g = Playing();
        Assert.Equal(3, g.UI.gamePlayView.BoosterIcons.Count);
        int drain = AnimationParameters.drain;
        foreach (var (count, drained) in new[] { (2, 2), (1, 1), (0, 0) })
        {
            ClearIconRecords(g);
            g.Manager.OnConsumedBoost();
            Assert.Equal(count, g.Manager.boostCount);
            // The icon of the boost just spent drains: the one at the old count - 1, no other.
            var fired = IconTriggers(g);
            for (int i = 0; i < fired.Length; i++)
                Assert.Equal(i == drained ? new[] { drain } : Array.Empty<int>(), fired[i]);
            // No frame runs between the shot and these checks, so the loss and its out-of-boost
            // view must come from the OnConsumedBoost call itself.
            Assert.Equal(count > 0 ? GMState.GamePlaying : GMState.GameLost, g.Manager.state);
            Assert.Equal(count > 0 ? null : "outOfBoost", g.UI.lostScreen.ShownView);
        }
        // No lower clamp, and an index below the icons fires nothing.
        ClearIconRecords(g);
        g.Manager.OnConsumedBoost();
        Assert.Equal(-1, g.Manager.boostCount);
        Assert.All(IconTriggers(g), Assert.Empty);
        Assert.Empty(Scene.Errors);
    }

    /// <summary>
    /// The icon that refills sits at the old count. After two shots the count is 1, so the gain
    /// makes it 2 and fires icon 1. At the cap of 3 nothing refills, yet the event is still raised
    /// once.
    /// </summary>
    [Theory]
    // boosts spent first, count afterwards, icon that refills (-1: none)
    [InlineData(0, 3, -1)]
    [InlineData(1, 3, 2)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 1, 0)]
    public void GainingABoost_AddsOneUpToTheCap_RefillsItsIcon_RaisesTheEvent_AndResumesPlay(int spent, int expected, int refilled)
    {
        var g = Playing();
        for (int i = 0; i < spent; i++) g.Manager.OnConsumedBoost();
        Advance(); // the pickup is caught in a later frame than the release
        // Puts the game camera off and the scoring screen on, the opposite of what entering play
        // leaves. If they change back, the state was really entered again; if they stay, the gain
        // left the state alone.
        g.Camera.ToggleCamera(false);
        g.UI.scoringScreen.Show();
        ClearIconRecords(g);
        int raised = 0;
        void Count() => raised++;
        GameManager.OnGainedBoost += Count;
        try
        {
            g.Manager.GetNewBoost();
        }
        finally
        {
            // The event is static, so the handler is removed even when the call throws; otherwise
            // it would go on counting gains in other tests.
            GameManager.OnGainedBoost -= Count;
        }
        Assert.Equal(expected, g.Manager.boostCount);
        Assert.Equal(1, raised);
        var fired = IconTriggers(g);
        for (int i = 0; i < fired.Length; i++)
            Assert.Equal(i == refilled ? new[] { AnimationParameters.gain } : Array.Empty<int>(), fired[i]);
        if (spent == 3) Assert.Null(g.UI.lostScreen.ShownView); // the out-of-boost view hides itself
        bool resumed = spent == 3; // only a lost game changes state; play stays play
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Assert.True(g.Joystick.GameObject.ActiveSelf);
        Assert.Equal(resumed, g.Camera.gameCam.GameObject.ActiveSelf);
        Assert.Equal(!resumed, g.UI.scoringScreen.IsShown);
    }

    [Fact]
    public void AWonLevel_StaysWon_WhenTheDiscLaterGainsABoostOrDies()
    {
        var g = Playing();
        // Completing the level sets GameWon. From then on the gain does not resume play, and the
        // write of GameLost below is dropped without an event.
        g.Level.LevelCompleted();
        g.Manager.GetNewBoost();
        Assert.Equal(GMState.GameWon, g.Manager.state);
        g.Manager.state = GMState.GameLost;
        Assert.Equal(GMState.GameWon, g.Manager.state);
        Assert.True(g.UI.winScreen.IsShown);
        // Skips the Fail event sent by the first load; none may follow it.
        Assert.Equal(0, Analytics.Events.Skip(1).Count(e => e.Status == ProgressionStatus.Fail));
    }

    [Fact]
    public void NextLevel_StoresTheNewNumberBeforeLoading_AndResetsTheBudget()
    {
        var g = Playing(storedLevel: 1);
        var first = g.Level;
        // Spends one boost so that the 3 checked after loading can only come from a reset.
        g.Manager.OnConsumedBoost();
        g.Level.LevelCompleted();

        g.Manager.LoadNextLevel();

        Assert.Equal(GMState.MainMenu, g.Manager.state);
        Assert.Equal(2, g.Levels.CurrentLevel);
        Assert.Equal(2, g.Levels.loadedLevelIndex);
        // The event sent by the load already carries "2", which shows that the new number was
        // stored before the level was loaded.
        Assert.Equal((ProgressionStatus.Fail, "2"), Events()[^1]);
        Assert.Equal(3, g.Manager.boostCount);
        Assert.NotSame(first, g.Level);
        // The old level is switched off within the call but destroyed only by the next frame, so
        // for a moment both levels exist and only the new one is active.
        Assert.False(first.GameObject.ActiveInHierarchy);
        Assert.Same(g.Level.Balls[0], g.Disc);
        Assert.False(TutorialHandScript.tutorialOn);
        Advance();
        Assert.True(first.IsDestroyed);
        AdvanceSeconds(1.5f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
    }

    [Fact]
    public void Restart_ReloadsTheSameLevel_WithAFreshBudget_AndNoTutorial()
    {
        var g = Playing();
        // A fresh start on level 0 turns the tutorial on. Hiding it first lets the later check
        // show that reloading the same level does not bring it back.
        g.Hand.HideTutorial();
        var first = g.Level;
        g.Manager.OnConsumedBoost();
        g.Manager.OnConsumedBoost();
        g.Manager.OnConsumedBoost();
        Assert.Equal(GMState.GameLost, g.Manager.state);

        g.Manager.RestartLevel();

        Assert.Equal(GMState.MainMenu, g.Manager.state);
        Assert.Equal(0, g.Levels.CurrentLevel);
        Assert.Equal(0, g.Levels.loadedLevelIndex);
        Assert.NotSame(first, g.Level);
        Assert.Equal(3, g.Manager.boostCount);
        Assert.False(TutorialHandScript.tutorialOn);
        Assert.Equal((ProgressionStatus.Fail, "0"), Events()[^1]);
        AdvanceSeconds(1.5f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
    }

    /// <summary>
    /// The index is the remainder moved into 0 to levels - 1. For -4 and 3 levels, -4 % 3 is -1,
    /// and adding 3 gives 2. For int.MinValue the remainder is -2, which gives 1. Taking the
    /// absolute value instead would overflow there.
    /// </summary>
    [Theory]
    [InlineData(12, 10, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(-1, 3, 2)]
    [InlineData(-4, 3, 2)]
    [InlineData(int.MinValue, 3, 1)]
    [InlineData(int.MaxValue, 3, 1)]
    public void TheStoredNumber_WrapsOntoTheLevelList_AndIsSentAsStored(int stored, int levels, int index)
    {
        var g = Start(levels: levels, storedLevel: stored);
        Assert.Equal(index, g.Levels.loadedLevelIndex);
        Assert.Equal(stored, g.Levels.CurrentLevel);
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), Events()[^1].Item2);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void TheLevelAfterTheLargestNumber_StillLoads_WithoutOverflowing()
    {
        var g = Playing(storedLevel: int.MaxValue);
        // 2147483647 % 3 is 1, so the level after it has index 2. That still fits the list of
        // three, which is why the stored number and the index agree below.
        Assert.Equal(int.MaxValue % 3, g.Levels.loadedLevelIndex);
        g.Level.LevelCompleted();
        g.Manager.LoadNextLevel();
        // The next level of the list, stored as a small number rather than wrapping to the most negative one.
        Assert.Equal(int.MaxValue % 3 + 1, g.Levels.CurrentLevel);
        Assert.Equal(int.MaxValue % 3 + 1, g.Levels.loadedLevelIndex);
        Assert.Empty(Scene.Errors);
    }

    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, 1.0f)]
    public void SlowMotion_RampsOverATimeOfRealTime_AndEndsExactlyOnItsTarget(bool slow, float target)
    {
        var g = Playing();
        var bloom = g.Post.GetComponent<PostProcessVolume>()!.Profile.GetSetting<Bloom>()!;
        float bloomFrom = slow ? 0f : g.Post.bloomMaxIntensity, bloomTo = slow ? g.Post.bloomMaxIntensity : 0f;
        // Sets the look to the starting end of its ramp, because play alone does not leave it at
        // the maximum that leaving slow motion starts from.
        bloom.Intensity = bloomFrom;
        float start = slow ? 1f : 0.1f;
        g.Manager.DoSlowMotion(slow);
        // Read before any frame runs: the first step is taken inside the call, so the value
        // already lies strictly between start and target.
        float first = Time.TimeScale;
        Assert.True(slow ? first < start && first > target : first > start && first < target, $"first value {first}");
        var seen = new List<float> { first };
        for (int i = 0; i < 20; i++)
        {
            Advance();
            seen.Add(Time.TimeScale);
            // The look ramps with the time scale, over the same real time.
            if (i == 5) Assert.InRange(bloom.Intensity, MathF.Min(bloomFrom, bloomTo) + 0.1f, MathF.Max(bloomFrom, bloomTo) - 0.1f);
        }
        Assert.Equal(target, Time.TimeScale);
        // 0.2 s at 60 frames a second: the target is reached in the twelfth frame or so, whatever the scale.
        int reached = seen.IndexOf(target);
        Assert.InRange(reached, 10, 13);
        Assert.Equal(bloomTo, bloom.Intensity);
        // The scale may pause but must not turn back on its way to the target.
        for (int i = 1; i < seen.Count; i++)
            Assert.True(slow ? seen[i] <= seen[i - 1] : seen[i] >= seen[i - 1]);
    }

    [Fact]
    public void OverlappingSlowMotions_LeaveTheTargetOfTheOneThatEndsLast()
    {
        var g = Playing();
        g.Manager.DoSlowMotion(true);
        // Three frames are a quarter of the ramp, so the first one is still running when the
        // second starts. Thirty more frames are enough for both to end, the later one last.
        Advance(3);
        g.Manager.DoSlowMotion(false);
        Advance(30);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void DevKeys_OnlyInsideTheEditor_EscapeUnpauses_TTogglesTheHandIndicator()
    {
        var g = Playing();
        g.Manager.gamePaused = true;
        g.UI.pauseScreen.Show();
        Time.TimeScale = 0.1f;

        // Outside the editor both keys are pressed in a paused game and must change nothing.
        Slingdisc.Engine.Input.QueueKeyDown(Key.Escape);
        Slingdisc.Engine.Input.QueueKeyDown(Key.T);
        Advance();
        Assert.True(g.Manager.gamePaused);
        Assert.Equal(TutHand.Off, g.Hand.state);

        Time.IsEditor = true;
        // Both keys arrive in the same frame. Escape is handled first and ends the handling for
        // that frame, so the hand stays Off although T is down.
        Slingdisc.Engine.Input.QueueKeyDown(Key.Escape);
        Slingdisc.Engine.Input.QueueKeyDown(Key.T);
        Advance();
        Assert.False(g.Manager.gamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(g.UI.pauseScreen.IsShown);
        Assert.Equal(TutHand.Off, g.Hand.state); // the unpausing frame does nothing more

        // Off becomes Pressed and the other two states become Off, so pressing T twice from Always
        // ends at Pressed, not at Always.
        foreach (var (from, to) in new[] { (TutHand.Off, TutHand.Pressed), (TutHand.Pressed, TutHand.Off), (TutHand.Always, TutHand.Off) })
        {
            g.Hand.state = from;
            Slingdisc.Engine.Input.QueueKeyDown(Key.T);
            Advance();
            Assert.Equal(to, g.Hand.state);
        }
    }

    [Fact]
    public void LevelSetup_WithoutALevelManager_KeepsTheBudget()
    {
        var g = Playing();
        g.Manager.OnConsumedBoost();
        var levels = g.Manager.levelManager;
        // With no level manager the setup leaves the count at 2. The same call with the manager
        // put back refills it to 3, so the difference comes from that reference alone.
        g.Manager.levelManager = null!;
        g.Manager.SetupGameLevel(3);
        Assert.Equal(2, g.Manager.boostCount);
        g.Manager.levelManager = levels;
        g.Manager.SetupGameLevel(3);
        Assert.Equal(3, g.Manager.boostCount);
    }

    [Fact]
    public void EveryLoad_RaisesLevelSetup()
    {
        int raised = 0;
        void Count() => raised++;
        // Subscribed before the game starts, because the first load raises the event during the
        // first frame. The handler is removed in the finally block since the event is static.
        GameManager.OnLevelSetup += Count;
        try
        {
            var g = Playing();
            Assert.Equal(1, raised);
            g.Manager.RestartLevel();
            Assert.Equal(2, raised);
        }
        finally
        {
            GameManager.OnLevelSetup -= Count;
        }
    }
}
