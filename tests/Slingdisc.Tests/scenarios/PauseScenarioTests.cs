/*
 * Plays the real game scene from scripted input and checks what pausing, resuming, losing focus
 * and keyboard navigation do to the disc, the time scale, the boosts and the stored settings.
 * Input arrives in two ways: a ReplayWriter ties events to frame numbers before the run begins,
 * while Key, Tap and the Input.Queue calls inject them as it goes. Each test steps the run with
 * RunTo or RunUntil, or hands a whole replay to HeadlessHost, then reads the outcome from game
 * objects, the JSON report or the settings. Many checks stop on the frame just before an event and
 * again on the event's own frame, so the exact frame numbers matter.
 */
using System.Text.Json.Nodes;
using Slingdisc.Content;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>Pause, the pause card, focus and the keyboard on the real game scene, headless.</summary>
public sealed class PauseScenarioTests
{
    /// <summary>
    /// Event frames below are written as offsets from these two values, so replays and checks stay
    /// in step if the shared timing changes.
    /// </summary>
    const int FirstPress = GameRun.FirstPress;
    const int DragFrames = GameRun.DragFrames;

    /// <summary>
    /// A report without a screens entry throws here instead of yielding an empty list, so the
    /// DoesNotContain checks cannot pass just because the entry is absent.
    /// </summary>
    static string[] Screens(JsonObject report) => report["screens"]!.AsArray().Select(s => (string)s!).ToArray();

    /// <summary>The first level's winning drag: from the disc straight down the screen.</summary>
    static (Vec2 From, Vec2 To) FullPull()
    {
        var start = GameRun.DiscOnScreenAtPlay();
        // Points are fractions of the screen with y growing downwards, so adding to y pulls the
        // finger towards the bottom edge.
        return (start, start + new Vec2(0f, GameRun.FullPullHeight));
    }

    /// <summary>
    /// Queues the press alone, with no release, and steps one frame to let the game handle it. The
    /// caller can assert the effect as soon as this returns, and calling it again counts as a new
    /// press.
    /// </summary>
    static void Key(GameRun run, Key key)
    {
        Input.QueueKeyDown(key);
        run.RunTo(run.Frame + 1);
    }

    [Theory]
    [InlineData(Slingdisc.Engine.Key.Escape)]
    [InlineData(Slingdisc.Engine.Key.P)]
    public void PauseKey_InFlight_FreezesTheDisc_AndTheSameKeyResumesAtTheSamePlaceAndSpeed(Key key)
    {
        var (from, to) = FullPull();
        // The drag lets go at FirstPress + DragFrames + 1, so this is 19 frames into the flight.
        // The slow motion of the aim is over by then, which is why resuming can be held to a scale
        // of exactly 1.
        const int pause = FirstPress + DragFrames + 20;
        var replay = new ReplayWriter().Drag(FirstPress, from, to, DragFrames).Key(pause, key).Key(pause + 60, key);
        using var run = new GameRun(replay);

        // Stopping one frame short shows that the key pressed on the pause frame is what pauses
        // the game, not something earlier.
        run.RunTo(pause - 1);
        Assert.False(run.Manager.IsPaused);
        run.RunTo(pause);
        Assert.True(run.Manager.IsPaused);
        var at = run.Disc.Transform.Position;
        var velocity = run.Disc.playerRb.Velocity;
        // A disc at rest would pass the frozen and resumed checks below without proving anything.
        Assert.True(velocity.Length() > 1f, $"the disc should be flying when paused, at {velocity}");
        var paused = run.Report();
        Assert.True((bool)paused["paused"]!);
        Assert.Contains("pauseScreen", Screens(paused));
        Assert.Equal("Continue", (string?)paused["selected"]);
        // Pausing is a flag beside the game state, not a state of its own, so code that looks only
        // at GamePlaying cannot tell a paused game from a running one.
        Assert.Equal(GMState.GamePlaying, run.State);

        // This is the last frame before the second key press. The position is compared exactly,
        // because at a time scale of 0 nothing may creep.
        run.RunTo(pause + 59);
        Assert.Equal(at, run.Disc.Transform.Position);
        Assert.Equal(0f, Time.TimeScale);

        run.RunTo(pause + 60);
        Assert.False(run.Manager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain("pauseScreen", Screens(run.Report()));
        Assert.False((bool)run.Report()["paused"]!);
        // The velocity has to be back on the resuming frame itself; movement is looked for two
        // frames later, once the disc has had time to travel.
        Assert.Equal(velocity, run.Disc.playerRb.Velocity);
        run.RunTo(pause + 62);
        Assert.NotEqual(at, run.Disc.Transform.Position);
    }

    [Fact]
    public void PauseDuringTheEndOfSlowMotion_ResumesAtTheSameTimeScale_ThenSlowMotionEndsAsBefore()
    {
        var (from, to) = FullPull();
        int release = FirstPress + DragFrames + 1;
        // Longer than the 14 frames allowed below for the rest of the transition, so a transition
        // that ran on behind the pause would come back already finished.
        const int pausedFrames = 30;
        var replay = new ReplayWriter().Drag(FirstPress, from, to, DragFrames).Key(release + 4, Slingdisc.Engine.Key.Escape)
            .Key(release + 4 + pausedFrames, Slingdisc.Engine.Key.Escape);
        using var run = new GameRun(replay);

        // The last frame before the pause key, so this reading is the scale that resuming has to
        // pick up again.
        run.RunTo(release + 3);
        float before = Time.TimeScale;
        // Makes sure the pause really lands inside the transition; at full speed there would be
        // nothing left to preserve.
        Assert.InRange(before, 0.15f, 0.9f);
        run.RunTo(release + 4 + pausedFrames - 1);
        Assert.Equal(0f, Time.TimeScale);

        run.RunTo(release + 4 + pausedFrames);
        // The first frame back moves the transition on by one frame from where it stood, not to full speed.
        Assert.InRange(Time.TimeScale, before, before + 0.2f);
        // The remaining transition must finish on its own after the pause, ending on exactly 1 and
        // not merely near it.
        run.RunTo(release + 4 + pausedFrames + 14);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void PauseWhileAimingWithTheFingerHeld_GivesUpTheAim_AndResumingKeepsTheSlowMotionItEnds()
    {
        var (from, to) = FullPull();
        // The moves end at FirstPress + 20, so the finger has held the full pull for a few frames
        // when the pause comes.
        const int pause = FirstPress + 25;
        // The finger stays down through the pause and comes up on the card.
        var replay = new ReplayWriter().Down(FirstPress, from);
        // Twenty even steps along the pull: step 10 is halfway, and step 20 is at the far end.
        for (int i = 1; i <= 20; i++) replay.Move(FirstPress + i, Vec2.Lerp(from, to, i / 20f));
        replay.Key(pause, Slingdisc.Engine.Key.Escape).Up(pause + 10, to).Key(pause + 20, Slingdisc.Engine.Key.Escape);
        using var run = new GameRun(replay);

        run.RunTo(pause - 1);
        Assert.Equal(run.Disc.sPlayerAiming, run.Disc.currentState);
        Assert.Equal(GameGlobals.slowMoTime, Time.TimeScale, 3);
        var start = run.Disc.Transform.Position;

        // The finger came up at pause + 10, while the card was showing. An idle disc and three
        // boosts here mean that this release neither fired the shot nor closed the card.
        run.RunTo(pause + 19);
        Assert.True(run.Manager.IsPaused);
        Assert.Equal(run.Disc.sPlayerIdle, run.Disc.currentState);
        Assert.Equal(3, run.Manager.boostCount);

        run.RunTo(pause + 20);
        // Slow motion comes back and ends over its usual fifth of a second, rather than jumping to full speed.
        Assert.InRange(Time.TimeScale, GameGlobals.slowMoTime, 0.4f);
        // Checked again well after resuming, since an aim that was only suspended could still fire
        // once time runs.
        run.RunTo(pause + 60);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(run.Disc.sPlayerIdle, run.Disc.currentState);
        Assert.Equal(3, run.Manager.boostCount);
        Assert.True(Vec3.Distance(start, run.Disc.Transform.Position) < 1e-3f, $"the disc moved from {start} to {run.Disc.Transform.Position}");
    }

    [Fact]
    public void FocusLostMidAim_FiresNoShot_SpendsNoBoost_AndPauses_UntilThePlayerChooses()
    {
        var (from, to) = FullPull();
        // Both this frame and the loop's limit use DragFrames / 2, so the last move falls on the
        // frame before focus goes. Dividing by the whole DragFrames leaves the finger a little
        // short of halfway. With 30 drag frames, focus would go at 15 and the last move would be
        // 14/30 of the pull.
        const int focusOut = FirstPress + DragFrames / 2;
        var replay = new ReplayWriter().Down(FirstPress, from);
        for (int i = 1; i < DragFrames / 2; i++) replay.Move(FirstPress + i, Vec2.Lerp(from, to, (float)i / DragFrames));
        // The release the window never saw arrives after focus is back.
        replay.Focus(focusOut, false).Focus(focusOut + 30, true).Up(focusOut + 31, to);
        using var run = new GameRun(replay);

        run.RunTo(focusOut - 1);
        Assert.Equal(run.Disc.sPlayerAiming, run.Disc.currentState);
        var start = run.Disc.Transform.Position;

        // By now focus has returned (+30) and the late release has arrived (+31). The game must
        // still be paused, as getting focus back does not resume it.
        run.RunTo(focusOut + 40);
        Assert.True(run.Manager.IsPaused);
        Assert.Equal(3, run.Manager.boostCount);
        Assert.Equal(run.Disc.sPlayerIdle, run.Disc.currentState);
        Assert.True(Vec3.Distance(start, run.Disc.Transform.Position) < 1e-3f, $"the disc moved from {start} to {run.Disc.Transform.Position}");
        Assert.True(run.Disc.playerRb.Velocity.Length() < 1e-3f);
        var report = run.Report();
        Assert.True((bool)report["paused"]!);
        Assert.Contains("pauseScreen", Screens(report));

        // Continue, and play goes on from the same disc at rest.
        Key(run, Slingdisc.Engine.Key.Enter);
        Assert.False(run.Manager.IsPaused);
        run.RunTo(run.Frame + 30);
        Assert.Equal(run.Disc.sPlayerIdle, run.Disc.currentState);
        Assert.Equal(3, run.Manager.boostCount);
    }

    [Fact]
    public void HeadlessRunsWithoutFocusEvents_NeverPauseByThemselves()
    {
        using var run = new GameRun();
        // Long enough past the usual first press to show that a run without any input is left
        // playing at full speed.
        run.RunTo(FirstPress + 200);
        Assert.False(run.Manager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void RestartLevelOnThePauseCard_GivesThreeBoostsAndAFreshDisc_AtFullSpeed()
    {
        var (from, to) = FullPull();
        // The shot left 29 frames earlier, so one boost is spent. Down then moves from Continue to
        // Restart level, and Enter presses it one frame later.
        const int pause = FirstPress + DragFrames + 30;
        var replay = new ReplayWriter().Drag(FirstPress, from, to, DragFrames).Key(pause, Slingdisc.Engine.Key.Escape)
            .Key(pause + 5, Slingdisc.Engine.Key.Down).Key(pause + 6, Slingdisc.Engine.Key.Enter);
        using var run = new GameRun(replay);

        run.RunTo(pause + 5);
        // Two boosts left before the restart, so the three afterwards are a real refill.
        Assert.Equal(2, run.Manager.boostCount);
        Assert.Equal("Restart level", (string?)run.Report()["selected"]);
        var firstDisc = run.Disc;

        run.RunTo(pause + 6);
        Assert.False(run.Manager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(3, run.Manager.boostCount);
        // A restart goes back through MainMenu with the level already loaded, and GamePlaying
        // follows only some frames later.
        Assert.Equal(GMState.MainMenu, run.State);
        // The restart puts a new disc in place, so a reference taken before it goes stale; read
        // run.Disc again after any restart or level change.
        Assert.NotSame(firstDisc, run.Disc);
        Assert.Equal(run.Game.Levels.loadedLevel.startPosition.Position, run.Disc.Transform.Position);
        run.RunUntil(() => run.State == GMState.GamePlaying, 120, "the restarted level begins");
        Assert.DoesNotContain("pauseScreen", Screens(run.Report()));
    }

    [Theory]
    [InlineData(Slingdisc.Engine.Key.Enter)]
    [InlineData(Slingdisc.Engine.Key.Space)]
    public void EnterOrSpaceOnTheWinCard_LoadsTheNextLevel(Key key)
    {
        var (from, to) = FullPull();
        using var run = new GameRun(new ReplayWriter().Drag(FirstPress, from, to, DragFrames));
        run.RunUntil(() => run.State == GMState.GameWon, 400, "the level is won");

        // No arrow key comes first: the card has to answer Enter or Space as soon as it is up.
        Key(run, key);

        Assert.Equal(GMState.MainMenu, run.State);
        // Levels count from 0 here and in the settings, so winning the first level gives 1 in
        // both.
        Assert.Equal(1, run.Game.Levels.loadedLevelIndex);
        Assert.Equal(1, (int)run.StoredSettings()["CurrentLevel"]!);
    }

    [Theory]
    [InlineData(Slingdisc.Engine.Key.Enter)]
    [InlineData(Slingdisc.Engine.Key.Space)]
    public void EnterOrSpaceOnTheLostCard_RestartsTheLevel(Key key)
    {
        var (from, _) = FullPull();
        // Dragged to the right, the disc flies into the left wall.
        using var run = new GameRun(new ReplayWriter().Drag(FirstPress, from, from + new Vec2(0.45f, 0f), DragFrames));
        run.RunUntil(() => run.State == GMState.GameLost, 300, "the disc dies");
        // One boost is gone, so the count of three after the key shows that the level was really
        // set up again.
        Assert.Equal(2, run.Manager.boostCount);

        Key(run, key);

        Assert.Equal(GMState.MainMenu, run.State);
        Assert.Equal(3, run.Manager.boostCount);
        Assert.Equal(0, run.Game.Levels.loadedLevelIndex);
    }

    [Fact]
    public void TheLevelsButtonOfTheLostCard_IsReachedWithTheArrows_AndOpensTheList()
    {
        var (from, _) = FullPull();
        using var run = new GameRun(new ReplayWriter().Drag(FirstPress, from, from + new Vec2(0.45f, 0f), DragFrames));
        run.RunUntil(() => run.State == GMState.GameLost, 300, "the disc dies");

        // The first Down lands on TRY AGAIN instead of stepping past it, so LEVELS takes a second
        // press.
        Key(run, Slingdisc.Engine.Key.Down);
        Assert.Equal("TRY AGAIN", (string?)run.Report()["selected"]);
        Key(run, Slingdisc.Engine.Key.Down);
        Assert.Equal("LEVELS", (string?)run.Report()["selected"]);
        Key(run, Slingdisc.Engine.Key.Space);

        Assert.True((bool)run.Report()["levelSelection"]!);
        // The list opens over the lost card without changing the game state, which is how Escape
        // can lead back to that card.
        Assert.Equal(GMState.GameLost, run.State);
        Key(run, Slingdisc.Engine.Key.Escape);
        Assert.False((bool)run.Report()["levelSelection"]!);
        Assert.Contains("lostScreen", Screens(run.Report()));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("p")]
    [InlineData("focus")]
    public void NothingPauses_WhileTheLostCardIsUp(string how)
    {
        var (from, _) = FullPull();
        using var run = new GameRun(new ReplayWriter().Drag(FirstPress, from, from + new Vec2(0.45f, 0f), DragFrames));
        run.RunUntil(() => run.State == GMState.GameLost, 300, "the disc dies");

        // Queued by hand, because the frame on which the disc dies is not fixed in advance as a
        // replay would need.
        if (how == "focus") Input.QueueFocus(false);
        else Input.QueueKeyDown(how == "p" ? Slingdisc.Engine.Key.P : Slingdisc.Engine.Key.Escape);
        // One frame to take the event and one more in case a pause would show late.
        run.RunTo(run.Frame + 2);

        Assert.False(run.Manager.IsPaused);
        Assert.Contains("lostScreen", Screens(run.Report()));
        Assert.DoesNotContain("pauseScreen", Screens(run.Report()));
    }

    [Fact]
    public void FromThePauseCard_LevelsAndOptions_OpenOverIt_AndEscapeGoesBackOneScreenAtATime()
    {
        using var run = new GameRun();
        run.RunUntil(() => run.State == GMState.GamePlaying, FirstPress, "play begins");
        Key(run, Slingdisc.Engine.Key.Escape);
        Assert.True(run.Manager.IsPaused);

        // The card runs Continue, Restart level, Levels, Options, so two presses reach Levels and
        // a third reaches Options.
        Key(run, Slingdisc.Engine.Key.Down);
        Key(run, Slingdisc.Engine.Key.Down);
        Assert.Equal("Levels", (string?)run.Report()["selected"]);
        Key(run, Slingdisc.Engine.Key.Enter);
        Assert.True((bool)run.Report()["levelSelection"]!);
        Assert.True(run.Manager.IsPaused);
        Key(run, Slingdisc.Engine.Key.Escape);
        Assert.False((bool)run.Report()["levelSelection"]!);
        Assert.True(run.Manager.IsPaused);
        // Closing a screen puts the selection back on the button that opened it; the next Down
        // relies on that to reach Options.
        Assert.Equal("Levels", (string?)run.Report()["selected"]);

        Key(run, Slingdisc.Engine.Key.Down);
        Key(run, Slingdisc.Engine.Key.Enter);
        var options = run.Report();
        Assert.Contains("optionsScreen", Screens(options));
        Assert.Equal("Master volume", (string?)options["selected"]);
        Key(run, Slingdisc.Engine.Key.Escape);
        Assert.DoesNotContain("optionsScreen", Screens(run.Report()));
        Assert.Equal("Options", (string?)run.Report()["selected"]);
        Assert.True(run.Manager.IsPaused);

        // With nothing left open over the card, the same key now closes the pause itself.
        Key(run, Slingdisc.Engine.Key.Escape);
        Assert.False(run.Manager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AClickBesideThePauseButtons_ClearsTheSelection_AndEnterFirstBringsItBackOnContinue()
    {
        using var run = new GameRun();
        run.RunUntil(() => run.State == GMState.GamePlaying, FirstPress, "play begins");
        Key(run, Slingdisc.Engine.Key.Escape);
        Key(run, Slingdisc.Engine.Key.Down);
        run.Tap(new Vec2(0.03f, 0.5f));
        Assert.Null(run.Report()["selected"]);
        Assert.True(run.Manager.IsPaused);

        // With nothing selected, the first Enter only restores the selection; it must not press
        // Continue as well, so resuming takes a second one.
        Key(run, Slingdisc.Engine.Key.Enter);
        Assert.True(run.Manager.IsPaused);
        Assert.Equal("Continue", (string?)run.Report()["selected"]);
        Key(run, Slingdisc.Engine.Key.Enter);
        Assert.False(run.Manager.IsPaused);
    }

    [Fact]
    public void ALevelPickedFromThePausesList_StartsAtFullSpeed()
    {
        using var run = new GameRun();
        run.RunUntil(() => run.State == GMState.GamePlaying, FirstPress, "play begins");
        Key(run, Slingdisc.Engine.Key.Escape);
        Key(run, Slingdisc.Engine.Key.Down);
        Key(run, Slingdisc.Engine.Key.Down);
        Key(run, Slingdisc.Engine.Key.Enter);
        // The list's first showing selects level 1 as it wakes; Right moves to level 2.
        run.RunTo(run.Frame + 1);
        Assert.Equal("1", (string?)run.Report()["selected"]);
        Key(run, Slingdisc.Engine.Key.Right);
        Assert.Equal("2", (string?)run.Report()["selected"]);
        Key(run, Slingdisc.Engine.Key.Enter);

        Assert.False(run.Manager.IsPaused);
        // Both conditions are needed: a paused game is still in GamePlaying, so the state alone
        // could be true of the level being left.
        run.RunUntil(() => run.Game.Levels.loadedLevelIndex == 1 && run.State == GMState.GamePlaying, 200, "level 2 begins");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(3, run.Manager.boostCount);
    }

    [Fact]
    public void OptionsFromTheKeyboard_AreStoredAtOnce_AsWholeNumbers()
    {
        using var run = new GameRun();
        run.RunUntil(() => run.State == GMState.GamePlaying, FirstPress, "play begins");
        run.Game.Options.Open();
        run.RunTo(run.Frame + 1);

        Key(run, Slingdisc.Engine.Key.Right);
        Assert.Equal(90, (int)run.StoredSettings()["MasterVolume"]!);
        // In steps of ten, nine presses bring 90 down to 0, and the other three check that the
        // value stops there.
        for (int i = 0; i < 12; i++) Key(run, Slingdisc.Engine.Key.Left);
        Assert.Equal(0, (int)run.StoredSettings()["MasterVolume"]!);

        Key(run, Slingdisc.Engine.Key.Down);
        Key(run, Slingdisc.Engine.Key.Down);
        Assert.Equal("Music volume", (string?)run.Report()["selected"]);
        Key(run, Slingdisc.Engine.Key.Enter);
        Assert.Equal(70, (int)run.StoredSettings()["MusicVolume"]!);

        Key(run, Slingdisc.Engine.Key.Down);
        Key(run, Slingdisc.Engine.Key.Down);
        Key(run, Slingdisc.Engine.Key.Down);
        Assert.Equal("Reduced motion", (string?)run.Report()["selected"]);
        Key(run, Slingdisc.Engine.Key.Space);
        Assert.Equal(1, (int)run.StoredSettings()["ReducedMotion"]!);
        // The file holds 1 and the running game reads true: both must change with the one key
        // press.
        Assert.True(PlayerOptions.ReducedMotion);
        // Left and Right on a switch move the selection, not the value.
        Key(run, Slingdisc.Engine.Key.Right);
        Assert.Equal(1, (int)run.StoredSettings()["ReducedMotion"]!);
    }

    [Fact]
    public void TheOptionsScreen_ShowsTheStoredValues_AndAChangeMadeElsewhereAtOnce()
    {
        using var run = new GameRun();
        // Set before the screen opens, so the rows have to read the stored value when they are
        // shown.
        PlayerOptions.Set(PlayerOption.EffectsVolume, 30);
        run.RunUntil(() => run.State == GMState.GamePlaying, FirstPress, "play begins");
        run.Game.Options.Open();
        run.RunTo(run.Frame + 1);
        // Single also fails if an option has no row or has two.
        OptionRow Row(PlayerOption o) => run.Game.Options.rows.Single(r => r.option == o);
        Assert.Equal("30%", Row(PlayerOption.EffectsVolume).valueText.Content);
        Assert.Equal(0.3f, Row(PlayerOption.EffectsVolume).bar!.FillAmount, 3);
        Assert.Equal("OFF", Row(PlayerOption.Fullscreen).valueText.Content);
        Assert.Equal("ON", Row(PlayerOption.VSync).valueText.Content);

        // F11 in the window flips the stored option.
        PlayerOptions.Toggle(PlayerOption.Fullscreen);
        // The screen stays open; one frame is enough for its row to follow the new value.
        run.RunTo(run.Frame + 1);
        Assert.Equal("ON", Row(PlayerOption.Fullscreen).valueText.Content);
    }

    [Fact]
    public void QuitOnThePauseCard_EndsTheHeadlessRun_KeepingTheSettings()
    {
        using var dir = new TempDirectory();
        string replay = dir.File("quit.replay");
        // Up from Continue goes round to Quit in one press, where Down would have to pass the
        // buttons between.
        File.WriteAllText(replay, new ReplayWriter().Key(FirstPress, Slingdisc.Engine.Key.Escape)
            .Key(FirstPress + 1, Slingdisc.Engine.Key.Up).Key(FirstPress + 2, Slingdisc.Engine.Key.Enter).Text);
        string data = dir.File("data");
        string report = dir.File("report.json");

        int code = HeadlessHost.Run(new GameOptions { Headless = true, DataDir = data, Replay = replay, Frames = 600, Report = report, Level = 2 },
            new GameContent(), TextWriter.Null);

        Assert.Equal(0, code);
        var r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // Quitting ends the run on the frame of the Enter press, far short of the 600 frames
        // allowed.
        Assert.Equal(FirstPress + 2, (int)r["frames"]!);
        Assert.Equal(2, (int)JsonNode.Parse(File.ReadAllText(Path.Combine(data, SettingsStore.FileName)))!["CurrentLevel"]!);
    }

    [Fact]
    public void ThePauseButtonOfTheDisplay_PausesWithAPointer()
    {
        using var run = new GameRun();
        run.RunUntil(() => run.State == GMState.GamePlaying, FirstPress, "play begins");
        var button = run.Game.UI.gamePlayView.Transform.Find("Pause Button")!.GetComponent<RectTransform>()!.ScreenRect.Center;

        // The button's centre is in pixels, while Tap takes fractions of the screen.
        run.Tap(new Vec2(button.X / Screen.Width, button.Y / Screen.Height));

        Assert.True(run.Manager.IsPaused);
        // The tap belongs to the button alone: it must not also start an aim or cost a boost.
        Assert.Equal(run.Disc.sPlayerIdle, run.Disc.currentState);
        Assert.Equal(3, run.Manager.boostCount);
    }

    [Fact]
    public void AnUpArrowDuringTheTutorialDrag_DoesNotTurnTheWalls_AndTheLevelIsStillWon()
    {
        var (from, to) = FullPull();
        var replay = new ReplayWriter().Down(FirstPress, from);
        for (int i = 1; i <= DragFrames; i++)
        {
            replay.Move(FirstPress + i, Vec2.Lerp(from, to, (float)i / DragFrames));
            // The arrows come in mid-drag, one frame apart. Walls turned by them would change the
            // course of the shot, so winning shows that they were ignored.
            if (i == 10) replay.Key(FirstPress + i, Slingdisc.Engine.Key.Up);
            if (i == 11) replay.Key(FirstPress + i, Slingdisc.Engine.Key.Left);
        }
        replay.Up(FirstPress + DragFrames + 1, to);
        using var run = new GameRun(replay);

        // Waiting for either ending lets a lost shot fail at the assertion below instead of
        // running out of frames.
        run.RunUntil(() => run.State is GMState.GameWon or GMState.GameLost, 400, "the shot ends");
        Assert.Equal(GMState.GameWon, run.State);
    }
}
