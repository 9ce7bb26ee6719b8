/*
 * Plays four levels by where the disc is rather than by frame alone. Shoot starts a level with its
 * first full pull already in the replay; a test then waits with RunUntil for the disc to reach a
 * place or state and, where the course asks for it, calls Drag to aim again while the disc moves.
 * Course objects are looked up before the shot, since play may break or remove them. The tests of
 * a lost shot check how it failed as well as that it did.
 */
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>
/// The levels that mix the course objects, played headless on the real game: each is won the way its
/// layout asks, and the shot that ignores the layout is lost.
/// </summary>
public sealed class MixedCourseLevelTests
{
    /// <summary>Where a re-aim is pressed: the joystick centres its ring under the finger, wherever it lands.</summary>
    static readonly Vec2 PressAt = new(0.5f, 0.6f);

    /// <summary>
    /// Starts the level with one full pull, slanted by a fraction of the screen's width; zero
    /// shoots straight up the course. The caller must dispose the run.
    /// </summary>
    static GameRun Shoot(string file, float sideways = 0f)
    {
        int level = GameRun.LevelIndexOf(file);
        var run = new GameRun(GameRun.FullPull(level, sideways), level: level);
        // One frame is played so that the level is loaded and its objects can be found, long
        // before the shot is fired.
        run.RunTo(1);
        return run;
    }

    /// <summary>
    /// Checks the grade shown and the logged completion. The bend and the long jump check only the
    /// completion, so their grade is left open.
    /// </summary>
    static void AssertBullseye(GameRun run, string file)
    {
        Assert.Equal(WinScreen.BullseyeText, run.Game.UI.winScreen.ResultText);
        Assert.Equal((ProgressionStatus.Complete, GameRun.LevelIndexOf(file).ToString()), run.Progression[^1]);
    }

    [Fact]
    public void RampBoosterGlass_AReAimInTheAirCarriesTheDiscOntoTheLandingOffToTheSide_WhosePadSendsItThroughThePaneIntoTheBullseye()
    {
        using var run = Shoot("level6.json");
        var pad = run.FindInLevel("Booster");
        var landing = run.FindInLevel("Course/Landing 0");
        var pane = run.Game.Levels.loadedLevel.GetComponentInChildren<BreakableGlass>()!;
        run.RunUntilShot();
        run.RunUntil(() => run.Disc.currentState == run.Disc.sPlayerAirborne, 200, "the disc leaves the ramp");
        // Shows that the re-aim is needed: the landing's centre lies more than five units to the
        // right of the disc's line.
        Assert.True(run.Disc.Transform.Position.X < landing.Position.X - 5f, "the straight jump heads for the gap, not the landing");
        run.RunUntil(() => run.Disc.Transform.Position.Z > 15f, 60, "the disc flies on over the gap");
        // The drag that follows must begin in the air; had the disc already come down, this would
        // no longer test a mid-air aim.
        Assert.Equal(run.Disc.sPlayerAirborne, run.Disc.currentState);

        // Pulled down and to the left, the disc flies on to the right.
        run.Drag(PressAt, PressAt + new Vec2(GameRun.Heading(30f), GameRun.FullPullHeight));
        // Stops two units short of the pad's centre so that the speed read below is the one before
        // the push; the second reading is taken 2.5 units past it.
        run.RunUntil(() => run.Disc.Transform.Position.Z > pad.Position.Z - 2f, 200, "the disc comes down at the pad");
        Assert.True(run.Disc.Transform.Position.X > landing.Position.X - 3.5f, $"the disc at {run.Disc.Transform.Position} is not over the landing");
        float before = run.Disc.playerRb.Velocity.Z;
        run.RunUntil(() => run.Disc.Transform.Position.Z > pad.Position.Z + 2.5f, 60, "the disc leaves the pad");
        float after = run.Disc.playerRb.Velocity.Z;
        // Forward speed must grow by more than 30 percent: a disc arriving at 10 has to leave
        // faster than 13.
        Assert.True(after > before * 1.3f, $"the pad did not push: {before} -> {after}");

        run.RunUntil(() => run.State == GMState.GameWon, 120, "the level is won");
        Assert.True(pane.IsBroken);
        AssertBullseye(run, "level6.json");
    }

    [Fact]
    public void RampBoosterGlass_AWeakPullNeverReachesTheLanding()
    {
        int level = GameRun.LevelIndexOf("level6.json");
        var start = GameRun.DiscOnScreenAtPlay(level, GameRun.FirstPress);
        // The pull is 42 percent of a full one, straight down the screen, so only its strength
        // differs from the usual first shot.
        var weak = new ReplayWriter().Drag(GameRun.FirstPress, start, start + new Vec2(0f, GameRun.FullPullHeight * 0.42f), GameRun.DragFrames);
        using var run = new GameRun(weak, level: level);
        run.RunTo(1);
        // The near edge lies six units before the landing's centre: for a centre at z 40, the disc
        // must stay short of 34.
        float landing = run.FindInLevel("Course/Landing 0").Position.Z - 6f;

        // Kept over both waits, because after a miss the next disc may already stand at the start,
        // and its position would say nothing of how far the shot went.
        float furthest = 0f;
        // Waits for the shot first: the disc is idle before it too, so the wait below would
        // otherwise end at once.
        run.RunUntil(() =>
        {
            furthest = MathF.Max(furthest, run.Disc.Transform.Position.Z);
            return run.Disc.currentState == run.Disc.sPlayerShoots;
        }, GameRun.FirstPress + 60, "the shot is fired");
        run.RunUntil(() =>
        {
            furthest = MathF.Max(furthest, run.Disc.Transform.Position.Z);
            return run.Disc.currentState == run.Disc.sPlayerIdle || run.State == GMState.GameLost;
        }, 400, "the shot ends");
        Assert.NotEqual(GMState.GameWon, run.State);
        Assert.True(furthest < landing, $"a weak pull went {furthest} units, onto the landing at {landing}");
    }

    [Fact]
    public void PipeBetweenBumpers_ThePipeDropsTheDiscOntoTheLowerDeck_StraightBetweenTheBumpersIntoTheBullseye()
    {
        // The start stands right of the mouth: the line heads 8 degrees left.
        using var run = Shoot("level7.json", GameRun.Heading(-8f));
        var pipe = run.Game.Levels.loadedLevel.GetComponentInChildren<PipeLogic>()!;
        var bumpers = run.FindInLevel("Bumpers");
        // The last part of the pipe ends where the disc comes out, which gives both the height of
        // the drop and the line it should keep.
        var exit = pipe.pipeCreator!.PipeParts[^1].splineTarget.Position;

        // The disc is inactive while the pipe carries it, so entering and leaving are two separate
        // waits; the second alone would pass before the disc got there.
        run.RunUntil(() => run.Disc.currentState == run.Disc.sPlayerInactive, 200, "the pipe takes the disc");
        run.RunUntil(() => run.Disc.currentState != run.Disc.sPlayerInactive, 120, "the pipe lets the disc out");
        // The first bumper's height stands in for that of the lower deck.
        float deck = bumpers.GetChild(0).Position.Y;
        Assert.True(exit.Y > deck + 1f, $"the exit at {exit} does not stand over the deck at {deck}");

        // Holds the largest sideways distance from the exit's line, measured only from one unit
        // before the first bumper. Offsets of 0.3 and -0.4 give 0.4, which passes.
        float worst = 0f;
        run.RunUntil(() =>
        {
            if (run.Disc.Transform.Position.Z > bumpers.GetChild(0).Position.Z - 1f)
                worst = MathF.Max(worst, MathF.Abs(run.Disc.Transform.Position.X - exit.X));
            return run.State == GMState.GameWon;
        }, 200, "the level is won");
        Assert.True(worst < 0.5f, $"the disc strayed {worst} from the line between the bumpers");
        AssertBullseye(run, "level7.json");
    }

    [Fact]
    public void TheBend_StraightPullsAloneRunOffPastTheCorner()
    {
        using var run = Shoot("level8.json");
        run.RunUntilShot();
        run.RunUntil(() => run.Disc.Transform.Position.Z > 30f, 200, "the disc passes the first gems");
        run.Drag(PressAt, PressAt + new Vec2(0f, GameRun.FullPullHeight));

        run.RunUntil(() => run.State == GMState.GameLost, 400, "the disc is lost");
        Assert.Equal("death", (string)run.Report()["lostView"]!);
        var up = run.Game.Levels.loadedLevel.upDeadzone.Transform.Position;
        // Being within 1.5 units of the far dead zone shows that the disc ran straight on past the
        // corner and did not die at a side.
        Assert.True(run.Disc.Transform.Position.Z > up.Z - 1.5f, $"the disc died at {run.Disc.Transform.Position}, short of the far wall");
    }

    /// <summary>
    /// The corner lies two pulls up the course; the pull aimed while the disc still rolls through it sends it
    /// along the turn, and the gems on the way pay for the fourth pull that reaches the target.
    /// </summary>
    [Theory]
    [InlineData(61f, -0.45f)]
    [InlineData(63.5f, -0.45f)]
    [InlineData(62f, -0.3f)]
    public void TheBend_ARe_AimWhileRollingThroughTheCorner_SendsTheDiscAlongTheTurnIntoTheTarget(float pressAtZ, float pull)
    {
        using var run = Shoot("level8.json");
        run.RunUntilShot();
        run.RunUntil(() => run.Disc.Transform.Position.Z > 30f, 200, "the disc passes the first gems");
        // One boost is spent and three are left, so the first gems have paid one back. That allows
        // three more pulls, four in all.
        Assert.Equal(3, run.Manager.boostCount);
        run.Drag(PressAt, PressAt + new Vec2(0f, GameRun.FullPullHeight));
        run.RunUntil(() => run.Disc.Transform.Position.Z > pressAtZ, 200, "the disc reaches the corner");
        // Still in the shot state, the disc is rolling and has not stopped, so the next drag is a
        // re-aim on the move.
        Assert.Equal(run.Disc.sPlayerShoots, run.Disc.currentState);

        // Pulled to the left, the disc goes right.
        run.Drag(PressAt, PressAt + new Vec2(pull, 0f));
        run.RunUntil(() => run.Disc.Transform.Position.X > 34f, 200, "the disc runs down the long side past the gems");
        Assert.Equal(run.Disc.sPlayerShoots, run.Disc.currentState);
        run.Drag(PressAt, PressAt + new Vec2(pull, 0f));

        run.RunUntil(() => run.State == GMState.GameWon, 300, "the level is won");
        // Only the turn leads this far to the right, so the win cannot have come from the straight
        // part of the course.
        Assert.True(run.Disc.Transform.Position.X > 65f, $"won at {run.Disc.Transform.Position}, not at the end of the turn");
        Assert.Equal((ProgressionStatus.Complete, GameRun.LevelIndexOf("level8.json").ToString()), run.Progression[^1]);
    }

    [Fact]
    public void TheJump_AStraightPullAloneFallsIntoTheGap()
    {
        using var run = Shoot("level9.json");

        run.RunUntil(() => run.State == GMState.GameLost, 400, "the disc is lost");
        // Height and sideways position together show a fall into the gap on the straight line, not
        // a death at a side wall.
        Assert.True(run.Disc.Transform.Position.Y < -1f, $"the disc at {run.Disc.Transform.Position} did not fall");
        Assert.True(MathF.Abs(run.Disc.Transform.Position.X) < 1f, "the disc left its line");
    }

    [Fact]
    public void TheJump_ARe_AimInMidAir_FollowsTheBoostCurveOntoTheLanding_PastTheChaser_AndTheGemsPayForTheLongRunToTheBullseye()
    {
        using var run = Shoot("level9.json");
        var boosts = run.FindInLevel("Boost Curve/Boosts");
        // Counted before the shot, because pickups that are caught disappear from their parent.
        int laid = boosts.ChildCount;
        var enemy = run.Game.Levels.loadedLevel.GetComponentInChildren<ChasingEnemy>()!;
        run.RunUntilShot();
        run.RunUntil(() => run.Disc.currentState == run.Disc.sPlayerAirborne, 200, "the disc leaves the ramp");

        // A little to the right and down: the disc flies on, forward and to the left.
        run.Drag(PressAt, PressAt + new Vec2(0.13f, GameRun.FullPullHeight));
        // Negative x is left. The speed is read as soon as the drag ends, before a landing or
        // collision could change it.
        Assert.True(run.Disc.playerRb.Velocity.X < -2f, $"the re-aim did not turn the disc: {run.Disc.playerRb.Velocity}");

        run.RunUntil(() => run.Disc.Transform.Position.Z > 58f, 300, "the disc lands and runs past the chaser");
        // At least two must be gone: with five laid, four left would fail and three would pass.
        Assert.True(boosts.ChildCount < laid - 1, "the flight caught fewer than two boost pickups");
        // Two pulls are spent by now, so a count of three means that two boosts came back. The two
        // pulls still to come leave the one checked at the end.
        Assert.Equal(3, run.Manager.boostCount);
        Assert.NotEqual(EnemyState.Idle, enemy.State);
        // Spikes hide the disc when they kill it, so a visible disc has passed the chaser
        // unharmed.
        Assert.True(run.Disc.discRenderer.Enabled, "the disc went through the spikes");

        // The long landing takes two more full pulls while the disc rolls: four in all, one paid by the gems.
        run.Drag(PressAt, PressAt + new Vec2(0f, GameRun.FullPullHeight));
        run.RunUntil(() => run.Disc.Transform.Position.Z > 92f, 300, "the disc rolls on down the landing");
        // The last pull, too, must come while the disc rolls; at rest it would be idle, and the
        // shot would start from a standstill.
        Assert.Equal(run.Disc.sPlayerShoots, run.Disc.currentState);
        run.Drag(PressAt, PressAt + new Vec2(0f, GameRun.FullPullHeight));
        run.RunUntil(() => run.State == GMState.GameWon, 300, "the level is won");
        Assert.Equal(1, run.Manager.boostCount);
        Assert.Equal((ProgressionStatus.Complete, GameRun.LevelIndexOf("level9.json").ToString()), run.Progression[^1]);
    }
}
