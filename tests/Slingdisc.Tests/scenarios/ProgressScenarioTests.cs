/*
 * Wins levels in a running game and checks what a win leaves in the settings store, the run's
 * report and the result card. A scenario builds a GameRun, usually waits in PlayBegins, then wins
 * by a dragged shot or by HitRing, which triggers a ring directly. The win object and the store
 * can be read straight after the hit, but the card reveals itself over time and needs more frames
 * first, with CardReady giving the wait before a tap. Input, the time scale, score events and the
 * current target are static, so the order of steps within a run matters.
 */
using System.Text.Json.Nodes;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>What a player's wins leave behind in the real game: stars, best scores, the level reached and the open levels.</summary>
public sealed class ProgressScenarioTests
{
    static readonly Vec2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A ring hit counts as a win only for a level in play, so the scenarios wait here before
    /// HitRing, and again after a restart or a move to the next level.
    /// </summary>
    static void PlayBegins(GameRun run) => run.RunUntil(() => run.State == GMState.GamePlaying, 150, "play begins");

    /// <summary>The disc touches the ring at this place of the loaded level's target, through the target's own detection.</summary>
    static void HitRing(GameRun run, int ring)
    {
        var target = TargetGoal.Instance;
        Assert.True(target, "the level has a target");
        // Ring 0 is the bullseye and earns three stars, ring 1 two and ring 2 one. The win is
        // handled inside this call: the state checked next has changed without another frame being
        // run.
        target.Triggers[ring].OnTriggerDetected();
        Assert.Equal(GMState.GameWon, run.State);
    }

    static WinResultView ResultView(GameRun run) => run.Game.UI.winScreen.resultView!;

    /// <summary>Frames until a result card is up and takes taps: it waits for the hit to be seen, then ignores early taps.</summary>
    static int CardReady(GameRun run)
    {
        var reveal = run.Game.UI.winScreen.reveal!;
        // A count of frames to add to the current one, not a frame number. The seconds become
        // frames at 60 per second, rounded up, with two to spare: a sum of 1.01 s would be 60.6,
        // so 61, so 63.
        return (int)MathF.Ceiling((reveal.revealDelay + reveal.tapGuard) * 60f) + 2;
    }

    [Fact]
    public void ABullseye_StoresThreeStarsTheBestScoreAndTheNextLevel_BeforeAnyTap_AndTheTapOnlyLoadsIt()
    {
        // Both ends share the same X, so the pull is straight and the disc flies at the middle of
        // the target. This win comes from scripted pointer input, not from HitRing.
        var (from, to) = (GameRun.DiscOnScreenAtPlay(), GameRun.DiscOnScreenAtPlay() + new Vec2(0f, GameRun.FullPullHeight));
        using var run = new GameRun(new ReplayWriter().Drag(GameRun.FirstPress, from, to, GameRun.DragFrames));

        run.RunUntil(() => run.State == GMState.GameWon, 400, "the first level is won");

        // Read as soon as the win is seen, with no tap made: progress that was stored only when
        // the card is tapped would fail here.
        var stored = run.StoredSettings();
        Assert.Equal(3, (int)stored["Stars_0"]!);
        Assert.Equal(1, (int)stored["CurrentLevel"]!);
        // The shot used one of the three boosts, so two are left to pay out.
        Assert.Equal(LevelScore.BullseyePoints + 2 * LevelScore.PointsPerBoost, (int)stored["BestScore_0"]!);
        var report = run.Report();
        Assert.Equal(3, (int)report["stars"]!);
        // The same score as a plain number, 1000 for the bullseye + 2 × 250, so that a change to
        // the scoring constants shows up here as well.
        Assert.Equal(1500, (int)report["score"]!);
        Assert.False((bool)report["levels"]![1]!["locked"]!);
        Assert.True((bool)report["levels"]![2]!["locked"]!);
        // The badge still names the level on the course while its win card shows.
        run.RunTo(run.Frame + 2);
        Assert.Equal("LEVEL 1", FindText(run, "GamePlayView/Level Badge/Level").Content);

        run.RunTo(run.Frame + CardReady(run));
        run.Tap(Centre);
        // The win had already moved CurrentLevel to 1. The tap loads that level and must not
        // advance the number a second time.
        Assert.Equal(1, run.Manager.levelManager.loadedLevelIndex);
        Assert.Equal(1, run.Manager.levelManager.CurrentLevel);
        Assert.Equal(1, (int)run.StoredSettings()["CurrentLevel"]!);
    }

    /// <summary>
    /// A win of the first level over a stored result: the ring touched, and what the store holds afterwards.
    /// Three boosts are left, so a win is its ring's points + 750.
    /// </summary>
    [Theory]
    [InlineData("{}", 2, 1, 1050, 1, 1050, false)]
    [InlineData("""{ "Stars_0": 3, "BestScore_0": 1500 }""", 2, 1, 1050, 3, 1500, false)]
    [InlineData("""{ "Stars_0": 1, "BestScore_0": 1050 }""", 0, 3, 1750, 3, 1750, true)]
    [InlineData("""{ "Stars_0": 3, "BestScore_0": 900 }""", 1, 2, 1350, 3, 1350, true)]
    [InlineData("""{ "Stars_0": 9, "BestScore_0": -5 }""", 1, 2, 1350, 2, 1350, false)]
    public void AWinOverAStoredResult_KeepsTheBestOfEach(string settings, int ring, int stars, int score, int storedStars, int storedBest, bool newBest)
    {
        using var run = new GameRun(settings: settings);
        PlayBegins(run);

        HitRing(run, ring);

        // Stars and score are compared with the store separately: 3 stars over 900 points, beaten
        // by 2 stars and 1350, leaves 3 and 1350. The out-of-range 9 and -5 count as no earlier
        // result, so 2 and 1350 replace them. A first result is not called a new best, which is
        // why that row and the empty store expect false.
        var win = run.Manager.lastWin!;
        Assert.Equal((stars, score, newBest), (win.Stars, win.Score, win.NewBest));
        Assert.Equal(storedStars, (int)run.StoredSettings()["Stars_0"]!);
        Assert.Equal(storedBest, (int)run.StoredSettings()["BestScore_0"]!);

        // The card shows the win's own stars and score, and "New best!" only for a new best.
        run.RunTo(run.Frame + 150);
        var view = ResultView(run);
        Assert.Equal(stars, view.StarsShown);
        // Compares the stars by place as well as by number: a two-star win must give earned,
        // earned, not earned.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), view.stars.Select(s => s.Color == view.earnedColor));
        Assert.True(view.ScoreLanded);
        Assert.Equal(score.ToString(), view.score.gainedScore!.Content);
        Assert.Equal(newBest, view.newBest!.ActiveInHierarchy);
    }

    [Fact]
    public void TheCard_PopsItsStarsOneAfterAnotherInRealTime_AndCountsTheScoreUp_EvenInSlowMotion()
    {
        using var run = new GameRun();
        PlayBegins(run);
        // Slowed before the hit, so a card that ran on scaled time would pop its stars far too
        // late for the frames expected below.
        Time.TimeScale = GameGlobals.slowMoTime;

        HitRing(run, 0);
        var view = ResultView(run);
        var shownAt = new List<int>();
        var counted = new List<string>();
        int start = run.Frame;
        for (int i = 0; i < 150; i++)
        {
            int before = view.StarsShown;
            run.RunTo(run.Frame + 1);
            // At most one entry is added per frame, so two stars popping together would leave
            // fewer than three entries and fail the count.
            if (view.StarsShown > before) shownAt.Add(run.Frame - start);
            counted.Add(view.score.gainedScore!.Content);
        }

        // One star per beat once the card is up: first after 0.35 s, then every 0.3 s of real time (frames of 1/60 s).
        int up = (int)MathF.Round(run.Game.UI.winScreen.reveal!.revealDelay * 60f);
        Assert.Equal(3, shownAt.Count);
        // 0.35 s is 21 frames and each further 0.3 s adds 18, giving 39 and 57, measured from the
        // reveal and not from the hit. Three frames either way are allowed.
        foreach (var (at, want) in shownAt.Zip(new[] { 21, 39, 57 })) Assert.InRange(at - up, want - 3, want + 3);
        var numbers = counted.Select(int.Parse).ToList();
        // Some value strictly between the ends proves that the number counts up instead of
        // jumping. The sorted list equalling the original proves that it never drops on the way to
        // 1000 + 3 × 250.
        Assert.Contains(numbers, n => n > 0 && n < 1750);
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        Assert.Equal(1750, numbers[^1]);
        // Once it has popped, the number settles back to its size and stays on the card.
        var number = view.score.gainedScore!;
        Assert.True(number.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, number.Color.A);
        Assert.Equal(1f, number.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void TricksAndPickupsOfTheLevel_AddToItsScore_AndARestartCountsAgain()
    {
        using var run = new GameRun();
        PlayBegins(run);
        // Earned before the restart, so these points must be missing from the final score.
        ScoringManager.RaiseGainingScore(999f);
        run.Manager.RestartLevel();
        PlayBegins(run);

        // The gains add up to 150.4 and count as 150. The NaN has to be dropped, because adding it
        // would turn the whole sum into NaN.
        ScoringManager.RaiseGainingScore(100.4f);
        ScoringManager.RaiseGainingScore(50f);
        ScoringManager.RaiseGainingScore(float.NaN);
        var disc = run.Disc.GetComponent<Collider>()!;
        for (int i = 0; i < 2; i++)
        {
            var pickup = new GameObject($"Pickup {i}", run.Manager.levelManager.loadedLevel.Transform).AddComponent<PickUp>();
            // The same disc enters each pickup twice, yet a pickup pays once: four calls, two
            // pickups scored.
            pickup.OnTriggerEnter(disc);
            pickup.OnTriggerEnter(disc);
        }
        HitRing(run, 0);

        // All three boosts still count, since HitRing wins without a shot.
        int expected = LevelScore.BullseyePoints + 3 * LevelScore.PointsPerBoost + 2 * LevelScore.PointsPerPickup + 150;
        Assert.Equal(expected, run.Manager.lastWin!.Score);

        // The card's number is its own: a flight's score events after the win leave it alone.
        run.RunTo(run.Frame + 120);
        // By now the count-up has ended, so a change in the number could come only from this late
        // event.
        ScoringManager.RaiseGainingScore(5000f);
        run.RunTo(run.Frame + 30);
        var number = ResultView(run).score.gainedScore!;
        Assert.Equal(expected.ToString(), number.Content);
        Assert.Equal(1f, number.Color.A);
    }

    [Fact]
    public void AGoalVolumeWin_SaysGoal_NotTheBullseyeOfTheLevelBefore()
    {
        // Found by file name, so the scenario follows the level if the list is reordered. The
        // level before it has to exist and have a target, since its bullseye sets the text that
        // must not linger.
        int goalLevel = GameRun.LevelIndexOf("level2.json");
        using var run = new GameRun(level: goalLevel - 1);
        PlayBegins(run);
        HitRing(run, 0);
        Assert.Equal(WinScreen.BullseyeText, run.Game.UI.winScreen.ResultText);
        run.RunTo(run.Frame + CardReady(run));
        run.Tap(Centre);
        Assert.Equal(goalLevel, run.Manager.levelManager.loadedLevelIndex);
        PlayBegins(run);

        // The disc's place is taken from the level now loaded, and the pull slants to the side by
        // 0.06 of the screen's width.
        var disc = run.OnScreen(run.Disc.Transform.Position);
        run.Drag(disc, disc + new Vec2(-0.06f, GameRun.FullPullHeight), GameRun.DragFrames);
        run.RunUntil(() => run.State == GMState.GameWon, 400, "the goal volume is reached");

        Assert.Equal(WinScreen.GoalText, run.Game.UI.winScreen.ResultText);
        var win = run.Manager.lastWin!;
        // No ring was touched, so there is no grade. A goal volume is worth one star and its own
        // points, plus the two boosts left after the shot.
        Assert.Null(win.Grade);
        Assert.Equal((1, LevelScore.GoalPoints + 2 * LevelScore.PointsPerBoost), (win.Stars, win.Score));
        Assert.Equal(1, (int)run.StoredSettings()[LevelProgress.StarsKey(goalLevel)]!);
    }

    [Fact]
    public void AFreshDataDirectory_HasOnlyTheFirstLevelOpen_AndNoWinToReport()
    {
        using var run = new GameRun();
        PlayBegins(run);

        var report = run.Report();
        Assert.Null(report["stars"]);
        Assert.Null(report["score"]);
        var levels = report["levels"]!.AsArray();
        Assert.Equal(GameRun.ShippedLevelFiles().Count, levels.Count);
        // Expects false for the first level and true for the rest, compared in list order.
        Assert.Equal(levels.Select((_, i) => i != 0), levels.Select(l => (bool)l!["locked"]!));
        Assert.All(levels, l => Assert.Equal((0, 0), ((int)l!["stars"]!, (int)l["best"]!)));
    }

    [Fact]
    public void WinningTheLastLevel_SaysAllLevelsComplete_WithTheStarTotal_AndTheTapGoesRoundToTheFirst()
    {
        int last = GameRun.ShippedLevelFiles().Count - 1;
        using var run = new GameRun(level: last, settings: """{ "Stars_0": 3, "Stars_1": 2 }""");
        PlayBegins(run);

        // Ring 1 adds two stars to the stored 3 + 2, which makes the 7 on the card. The first two
        // levels and this one are the only ones with a result, so the closing line depends on
        // winning the last level, not on having stars everywhere.
        HitRing(run, 1);
        run.RunTo(run.Frame + CardReady(run));

        var view = ResultView(run);
        Assert.True(run.Manager.lastWin!.AllComplete);
        Assert.True(view.complete!.GameObject.ActiveInHierarchy);
        Assert.Equal($"{WinResultView.AllCompleteText}  \u2605 7 / {(last + 1) * 3}", view.complete.Content);
        Assert.Equal(WinResultView.FirstLevelText, view.nextLabel!.Content);

        run.Tap(Centre);
        Assert.Equal(0, run.Manager.levelManager.loadedLevelIndex);
        Assert.False(view.complete.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AnEarlierLevelsWin_HidesTheClosingLine()
    {
        using var run = new GameRun();
        PlayBegins(run);

        HitRing(run, 2);
        run.RunTo(run.Frame + 5);

        Assert.False(run.Manager.lastWin!.AllComplete);
        Assert.False(ResultView(run).complete!.GameObject.ActiveInHierarchy);
        Assert.Equal(WinResultView.NextLevelText, ResultView(run).nextLabel!.Content);
    }

    [Fact]
    public void ALevelListThatShrank_KeepsWorking_WithStoredKeysOfLevelsNoLongerListed()
    {
        // Declared before the run, so it is disposed after it and the level files outlive the game
        // that reads them.
        using var dir = new TempDirectory();
        foreach (var file in new[] { "level0.json", "level1.json", "level2.json" })
            File.Copy(Path.Combine(LevelLoader.DefaultDirectory, file), dir.File(file));
        File.WriteAllText(dir.File(LevelLoader.ListFileName), """{ "levels": ["level0.json", "level1.json", "level2.json"] }""");
        // Ten levels' results are stored for a list of three. Stored level 7 wraps to 7 mod 3 = 1.
        string settings = "{ \"CurrentLevel\": 7, " + string.Join(", ", Enumerable.Range(0, 10).Select(i => $"\"Stars_{i}\": 3, \"BestScore_{i}\": 1000")) + " }";
        using var run = new GameRun(levelsDirectory: dir.Path, settings: settings);
        PlayBegins(run);

        // The stored level past the end wraps onto the shorter list; only listed levels are counted.
        Assert.Equal(1, run.Manager.levelManager.loadedLevelIndex);
        var levels = run.Report()["levels"]!.AsArray();
        Assert.Equal(3, levels.Count);
        Assert.All(levels, l => Assert.False((bool)l!["locked"]!));
        Input.QueueKeyDown(LevelPicker.ToggleKey);
        run.RunTo(run.Frame + 3);
        // Three listed levels with 3 stars each make 9; the other seven stored results must not
        // raise either number.
        Assert.Equal("\u2605 9 / 9", run.Game.LevelSelection.pages!.totalText!.Content);

        HitRing(run, 0);
        // The stored level counts on from 7 to 8 without being wrapped to the short list, so the
        // progress made on the longer one is kept.
        Assert.Equal(8, (int)run.StoredSettings()["CurrentLevel"]!);
        Assert.Equal(3, (int)run.StoredSettings()["Stars_1"]!);
    }

    [Fact]
    public void ALevelLeftOutOfPlay_IsSkippedByTheWin_AndTheLevelAfterItOpens()
    {
        using var dir = new TempDirectory();
        foreach (var file in new[] { "level0.json", "level1.json" })
            File.Copy(Path.Combine(LevelLoader.DefaultDirectory, file), dir.File(file));
        // Cut off in the middle of its JSON, so it cannot be parsed. It still holds index 1 in the
        // list, and level1.json stays at index 2.
        File.WriteAllText(dir.File("broken.json"), "{ \"name\": ");
        File.WriteAllText(dir.File(LevelLoader.ListFileName), """{ "levels": ["level0.json", "broken.json", "level1.json"] }""");
        using var run = new GameRun(levelsDirectory: dir.Path);
        PlayBegins(run);

        HitRing(run, 0);

        // From index 0 the win passes over index 1 and stores 2.
        Assert.Equal(2, (int)run.StoredSettings()["CurrentLevel"]!);
        var levels = run.Report()["levels"]!.AsArray();
        Assert.False((bool)levels[2]!["locked"]!);
        Assert.False(run.Manager.lastWin!.AllComplete);
        Assert.Equal(3, run.Manager.lastWin.TotalStars);
        // Two playable levels × 3 stars; the unreadable one does not count towards the maximum.
        Assert.Equal(6, run.Manager.lastWin.MaxStars);

        Input.QueueKeyDown(LevelPicker.ToggleKey);
        run.RunTo(run.Frame + 3);
        var icons = run.Game.LevelSelection.screen.levelIcons.Select(i => i.GetComponent<LevelIconProgress>()!).ToList();
        // The level out of play shows neither a lock nor stars, so it does not look like one that
        // can still be opened by winning.
        Assert.False(icons[1].lockMark!.ActiveInHierarchy);
        Assert.False(icons[1].starRow!.ActiveInHierarchy);
        Assert.False(icons[2].lockMark!.ActiveInHierarchy);
        Assert.Equal("\u2605 3 / 6", run.Game.LevelSelection.pages!.totalText!.Content);
    }

    /// <summary>
    /// Walks down from the canvas one child name at a time and throws at the first that is missing,
    /// naming it along with the path. "GamePlayView/Level Badge/Level" takes three steps.
    /// </summary>
    static Text FindText(GameRun run, string path)
    {
        var t = run.Game.Canvas.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no {name} in {path}");
        return t.GameObject.GetComponent<Text>()!;
    }
}
