/*
 * Plays whole stories from start-up to win, loss, restart or refusal, and checks the state, JSON
 * report, screens, boosts and progression events they leave. Most tests script their input before
 * the run starts: TutorialDrag plays a short probe game to find the disc's place on screen, a
 * ReplayWriter sets presses at fixed frames, and a GameRun plays them. RunTo goes to a given
 * frame, while RunUntil waits for a condition under a limit counted from the current frame. The
 * last test calls HeadlessHost directly with its own level folder, so it has to put the shared
 * static state back itself.
 */
using System.Text.Json.Nodes;
using Slingdisc.Content;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>The player's story on the real game scene, headless, driven by replay scripts.</summary>
public sealed class GameScenarioTests
{
    const int FirstPress = GameRun.FirstPress;
    const int DragFrames = GameRun.DragFrames;
    /// <summary>
    /// Screen positions are fractions of the screen, so this is its middle; it serves the taps that
    /// leave a win or lost screen.
    /// </summary>
    static readonly Vec2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The drag the tutorial hand shows on the first level: from the disc to the point 6 units behind it,
    /// both as the game camera sees them once play has begun.
    /// </summary>
    static (Vec2 From, Vec2 To) TutorialDrag()
    {
        // The probe is disposed on return, so a test that asks for the drag first never has two
        // games alive at once.
        using var probe = new GameRun();
        // The limit is the frame at which the replays press: if play began any later, their drags
        // would start before the disc could be aimed.
        probe.RunUntil(() => probe.State == GMState.GamePlaying, FirstPress, "play begins");
        var disc = probe.Disc.Transform.Position;
        return (probe.OnScreen(disc), probe.OnScreen(disc - new Vec3(0f, 0f, 6f)));
    }

    /// <summary>
    /// A report without a screens array throws here instead of passing as an empty list. The order
    /// is kept, so comparing with an array checks order and count as well as names.
    /// </summary>
    static string[] Screens(JsonObject report) => report["screens"]!.AsArray().Select(s => (string)s!).ToArray();

    [Fact]
    public void FreshStart_ReachesPlayAfterTheCameraReturns_WithThreeBoostsAndOneLoadEvent()
    {
        using var run = new GameRun();

        // Frame 30 is half a second in, midway through the camera's return, so the menu state
        // still holds and the joystick is hidden.
        run.RunTo(30);
        Assert.Equal(GMState.MainMenu, run.State);
        Assert.False(run.Game.Joystick.GameObject.ActiveSelf);

        // The 120 frames are only a limit. At 60 frames a second the one-second return ends at
        // frame 60, and the range below allows three frames more.
        run.RunUntil(() => run.State == GMState.GamePlaying, 120, "play begins");
        // The return to the start lasts one second of game time.
        Assert.InRange(run.Frame, 60, 63);

        var report = run.Report();
        Assert.Equal("GamePlaying", (string)report["state"]!);
        Assert.Equal(3, (int)report["boostCount"]!);
        Assert.Equal(0, (int)report["currentLevel"]!);
        Assert.Equal(0, (int)report["loadedLevelIndex"]!);
        Assert.Equal("PlayerIdle", (string)report["playerState"]!);
        Assert.Equal(new[] { "gamePlayView" }, Screens(report));
        Assert.Null(report["lostView"]);
        // Loading a level logs a Fail event for its index, so one Fail is expected here although
        // nothing has been lost. The later tests count on this entry too.
        Assert.Equal(new[] { (ProgressionStatus.Fail, "0") }, run.Progression);
        Assert.True(run.Game.Joystick.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheTutorialDrag_WinsLevel0_AndATapMovesOnToLevel1()
    {
        var (from, to) = TutorialDrag();
        // The win must come before this frame, or the tap would land during play instead of on the
        // win screen.
        const int tap = 420;
        var replay = new ReplayWriter().Drag(FirstPress, from, to, DragFrames).Tap(tap, Centre);
        using var run = new GameRun(replay);

        run.RunUntil(() => run.State == GMState.GameWon, tap - 1, "the level is won");
        Assert.Equal(WinScreen.BullseyeText, run.Game.UI.winScreen.ResultText);
        // A level starts with three boosts and the single shot spends one.
        Assert.Equal(2, run.Manager.boostCount);
        Assert.Equal(new[] { (ProgressionStatus.Fail, "0"), (ProgressionStatus.Complete, "0") }, run.Progression);
        var won = run.Report();
        Assert.Equal("BULLSEYE!", (string)won["winText"]!);
        Assert.Contains("winScreen", Screens(won));
        Assert.DoesNotContain("lostScreen", Screens(won));

        // The tap takes effect within its own frame: the next level is stored, loaded and given
        // its boosts before this returns.
        run.RunTo(tap);
        Assert.Equal(GMState.MainMenu, run.State);
        Assert.Equal(1, (int)run.StoredSettings()["CurrentLevel"]!);
        Assert.Equal(1, run.Game.Levels.loadedLevelIndex);
        Assert.Equal(3, run.Manager.boostCount);
        Assert.Equal((ProgressionStatus.Fail, "1"), run.Progression[^1]);
        Assert.Equal(new[] { "gamePlayView" }, Screens(run.Report()));

        run.RunUntil(() => run.State == GMState.GamePlaying, 120, "level 1 begins");
    }

    [Fact]
    public void ThreeFullShotsThatMiss_EndInTheOutOfBoostView_AndATapRestartsWithThreeBoosts()
    {
        // Pulled up the screen the disc flies back into the backstop and comes to rest: a miss that
        // keeps it on the course, so the game leads on with the next disc of the pool.
        var (start, tutorialEnd) = TutorialDrag();
        // Mirrors the tutorial's end point through the disc, which keeps the pull's length and
        // reverses its direction: with a start of (0.5, 0.6) and an end of (0.5, 0.8) this gives
        // (0.5, 0.4).
        var backwards = start + (start - tutorialEnd);
        // Each shot gets 300 frames to fly, come to rest and hand over to the next disc. Presses
        // fall at FirstPress, +300 and +600, and the tap at +900.
        const int cycle = 300;
        const int tap = FirstPress + 3 * cycle;
        var replay = new ReplayWriter();
        for (int shot = 0; shot < 3; shot++) replay.Drag(FirstPress + shot * cycle, start, backwards, DragFrames);
        replay.Tap(tap, Centre);
        using var run = new GameRun(replay);

        for (int shot = 1; shot <= 2; shot++)
        {
            // Looks at the frame just before the next press. After shot 1 that is FirstPress +
            // 299, with 2 boosts left and the disc numbered 1 waiting.
            run.RunTo(FirstPress + shot * cycle - 1);
            Assert.Equal(GMState.GamePlaying, run.State);
            Assert.Equal(3 - shot, run.Manager.boostCount);
            Assert.Equal(LevelHandler.BallNamePrefix + shot, run.Disc.GameObject.Name);
            Assert.Equal("PlayerIdle", (string)run.Report()["playerState"]!);
        }

        // The run stands at FirstPress + 599, so a limit of 300 ends at FirstPress + 899, the last
        // frame before the tap.
        run.RunUntil(() => run.State == GMState.GameLost, cycle, "the last boost is spent");
        Assert.Equal(0, run.Manager.boostCount);
        Assert.Equal("outOfBoost", (string)run.Report()["lostView"]!);

        run.RunTo(tap - 1);
        var lost = run.Report();
        Assert.Equal("GameLost", (string)lost["state"]!);
        Assert.Equal("outOfBoost", (string)lost["lostView"]!);
        Assert.Contains("lostScreen", Screens(lost));
        Assert.Equal((ProgressionStatus.Fail, "0"), run.Progression[^1]);

        run.RunTo(tap);
        Assert.Equal(GMState.MainMenu, run.State);
        Assert.Equal(3, run.Manager.boostCount);
        Assert.Null(run.Report()["lostView"]);
        // A restart goes back to the first disc of the pool, not on from the one last shot.
        Assert.Equal(LevelHandler.BallNamePrefix + 0, run.Disc.GameObject.Name);
        run.RunUntil(() => run.State == GMState.GamePlaying, 120, "the restarted level begins");
    }

    [Fact]
    public void ADiscShotOffTheSide_DiesInADeadZone_AndShowsTheDeathView()
    {
        var (start, _) = TutorialDrag();
        // Dragged to the right, the disc flies to the left.
        var replay = new ReplayWriter().Drag(FirstPress, start, start + new Vec2(0.45f, 0f), DragFrames);
        using var run = new GameRun(replay);

        run.RunUntil(() => run.State == GMState.GameLost, 300, "the disc dies");

        var disc = run.Disc.Transform.Position;
        var wall = run.Game.Levels.loadedLevel.leftDeadzone.Transform.Position;
        // A disc that fell off the course would be well below the deck, so its height tells the
        // two deaths apart.
        Assert.True(disc.Y > -1f, $"the disc died by falling (at {disc}), not in the wall");
        // The disc must be no more than one unit to the right of the wall's centre: with the wall
        // at x -10, it has to be left of -9.
        Assert.True(disc.X < wall.X + 0.5f + 0.5f, $"the disc at {disc} has not reached the left wall at x {wall.X}");
        var report = run.Report();
        Assert.Equal("death", (string)report["lostView"]!);
        Assert.Equal("PlayerDead", (string)report["playerState"]!);
        Assert.Equal(2, (int)report["boostCount"]!);
        // The first Fail comes from loading the level, the second from the death.
        Assert.Equal(new[] { (ProgressionStatus.Fail, "0"), (ProgressionStatus.Fail, "0") }, run.Progression);
    }

    [Fact]
    public void TapsWithoutAPull_SpendNothing_AndTheFirstDiscKeepsWaitingAtTheStart()
    {
        var (start, _) = TutorialDrag();
        // Press and release at the same point give a pull of no length, three times over, 20
        // frames apart.
        using var run = new GameRun(new ReplayWriter().Tap(FirstPress, start).Tap(FirstPress + 20, start).Tap(FirstPress + 40, start));

        run.RunTo(FirstPress + 300);
        var report = run.Report();
        Assert.Equal(GMState.GamePlaying, run.State);
        Assert.Equal(3, (int)report["boostCount"]!);
        Assert.Equal("PlayerIdle", (string)report["playerState"]!);
        Assert.Equal(LevelHandler.BallNamePrefix + 0, run.Disc.GameObject.Name);
        Assert.True(run.Disc.isAlive);
        Assert.True(Vec3.Distance(run.Game.Levels.loadedLevel.startPosition.Position, run.Disc.Transform.Position) < 0.05f);
        Assert.Equal(new[] { (ProgressionStatus.Fail, "0") }, run.Progression);
    }

    /// <summary>Shipped levels won by their line: a full pull from the disc, heading off straight by the degrees given.</summary>
    [Theory]
    [InlineData("level1.json", 0f, "BULLSEYE!")]
    [InlineData("level2.json", 6f, WinScreen.GoalText)]
    [InlineData("level3.json", 6f, "BULLSEYE!")]
    public void EachLaterLevel_IsWonByAFullPullAlongItsLine(string file, float degrees, string winText)
    {
        int level = GameRun.LevelIndexOf(file);
        // The level is given twice: once to find where its disc appears on screen, and once to
        // start the run there.
        using var run = new GameRun(GameRun.FullPull(level, GameRun.Heading(degrees)), level: level);

        run.RunUntil(() => run.State == GMState.GameWon, 400, $"level {level} is won");

        Assert.Equal(level, run.Game.Levels.loadedLevelIndex);
        Assert.Equal(winText, run.Game.UI.winScreen.ResultText);
        Assert.Equal((ProgressionStatus.Complete, level.ToString()), run.Progression[^1]);
    }

    [Fact]
    public void TheSameReplay_GivesTheSameReportTwice()
    {
        var (from, to) = TutorialDrag();
        // Moves the end point off the tutorial's line, so that the compared runs do not just
        // repeat the straight winning shot.
        var replay = new ReplayWriter().Drag(FirstPress, from, to + new Vec2(0.05f, 0.1f), DragFrames);
        string Run()
        {
            using var run = new GameRun(replay);
            run.RunTo(220);
            var r = run.Report();
            // Frame timing differs between runs even when the game plays out identically, so it is
            // left out of the comparison.
            r.Remove("frameMs");
            return r.ToJsonString();
        }

        // Each call disposes its run before the next begins, so the second report also shows that
        // nothing carries over from the first.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void ALevelWithAnUnknownTemplate_IsRefused_NamingTheFileAndThePath()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(LevelLoader.ListFileName), """{ "levels": ["broken.json"] }""");
        string level = dir.File("broken.json");
        // The first child is valid and the second is not, so the error has to point at index 1 and
        // not merely at the file.
        File.WriteAllText(level, """
            { "children": [
                { "name": "Start", "template": "StartPos" },
                { "name": "Bumper", "template": "NoSuchThing", "position": [0, 0, 5] }
            ] }
            """);
        var stderr = new StringWriter();
        string reportPath = dir.File("report.json");
        // Levels cached by earlier tests must not stand in for the files written here; the
        // clearing at the end keeps this folder's levels from later tests.
        LevelLoader.ClearCache();
        try
        {
            int code = HeadlessHost.Run(new GameOptions { Headless = true, Frames = 10, Report = reportPath }, new GameContent(dir.Path), stderr);

            Assert.Equal(1, code);
            string message = stderr.ToString();
            Assert.Contains(level, message);
            Assert.Contains("$.children[1].template", message);
            Assert.Contains("NoSuchThing", message);
            var report = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
            Assert.Contains("$.children[1].template", (string)report["errors"]![0]!);
            Assert.Null(report["state"]);
            // Zero of the ten frames asked for were played: the level is refused before the game
            // starts, yet the report is still written.
            Assert.Equal(0, (int)report["frames"]!);
        }
        finally
        {
            // Settings, analytics and the level cache are static and outlive this test, so they
            // are reset even when an assertion fails.
            Settings.Current = SettingsStore.InMemory();
            Analytics.Reset();
            LevelLoader.ClearCache();
        }
    }
}
