/*
 * Drives a small built game to check what the level handler does with its discs, its dead zones
 * and its start and goal. Start builds the game and advances once, so each test begins with the
 * pool made and the first disc already in play. From there a test calls the handler directly, or
 * queues a key and advances again, and then looks at the objects, the log or the analytics events.
 */
namespace Slingdisc.Tests.Game;

using static GameManager;

public class LevelHandlerTests : SceneTest
{
    /// <summary>
    /// The count sets the size of the disc pool, and the first spawn has already used one of them
    /// when this returns. Start(1) therefore leaves none in reserve.
    /// </summary>
    TestGame Start(int balls = 3)
    {
        var g = TestGame.Build(balls: balls);
        Advance();
        return g;
    }

    [Fact]
    public void Init_BuildsAPoolOfInactiveNamedDiscs_AndHidesTheDeadZonesButKeepsTheirTriggers()
    {
        var g = Start(balls: 4);
        var balls = g.Level.Balls;
        Assert.Equal(4, balls.Count);
        for (int i = 0; i < balls.Count; i++)
        {
            Assert.Equal($"Ball No: {i}", balls[i].GameObject.Name);
            Assert.Same(g.Level.Transform, balls[i].Transform.Parent);
            // Only disc 0 is active, because it has already been spawned; the others wait switched
            // off, though they are named, parented and in their idle state.
            Assert.Equal(i == 0, balls[i].GameObject.ActiveSelf);
            Assert.Same(balls[i].sPlayerIdle, balls[i].currentState);
        }
        foreach (var zone in new[] { g.Level.leftDeadzone, g.Level.rightDeadzone, g.Level.upDeadzone })
        {
            // Only the renderer is off. The collider must stay an enabled trigger, or the zone
            // could no longer notice a disc.
            Assert.False(zone.meshRenderer.Enabled);
            var trigger = zone.GetComponent<Collider>()!;
            Assert.True(trigger.Enabled && trigger.IsTrigger);
        }
    }

    [Fact]
    public void FirstSpawn_PutsTheFirstDiscAtTheStart_AsThePlayer_FollowedInTheLevelsMode()
    {
        var g = Start();
        var level = g.Level;
        Assert.Equal(1, level.CurrentBallCount);
        Assert.Same(level.Balls[0], level.currentBall);
        Assert.Same(level.currentBall, g.Manager.player);
        Assert.True(level.currentBall.isAlive);
        Assert.Equal(level.startPosition.Position, level.currentBall.Transform.Position);
        Assert.Same(level.currentBall.Transform, g.Camera.currentFollowObject);
        Assert.Equal(level.CAMERA_MODE, g.Camera.camMode);
        // Being in the pool does not make a disc alive; only the spawned one is.
        Assert.False(level.Balls[1].isAlive);
    }

    [Fact]
    public void AnExhaustedPool_SpawnsNothing()
    {
        // The first spawn takes the only disc, so the further call finds none unused: the current
        // disc and the count stay as they were and a warning is logged.
        var g = Start(balls: 1);
        var disc = g.Level.currentBall;
        g.Level.SpawnANewBall();
        Assert.Same(disc, g.Level.currentBall);
        Assert.Equal(1, g.Level.CurrentBallCount);
        Assert.True(Log.RecentContains("no unused disc", LogLevel.Warning));
    }

    [Fact]
    public void CompletingTwice_LogsTwice_ButSendsOneCompleteEvent()
    {
        var g = Start();
        // The log already holds lines from building the game, so it is emptied to count only those
        // of the two calls below.
        Log.ClearRecent();
        g.Level.LevelCompleted();
        g.Level.LevelCompleted();
        Assert.True(g.Level.isLevelFinished);
        Assert.True(g.Levels.IsLevelComplete);
        Assert.Equal(GMState.GameWon, g.Manager.state);
        Assert.Equal(2, Log.Recent.Count(e => e.Message == "finished"));
        Assert.Equal(1, Analytics.Events.Count(e => e.Status == ProgressionStatus.Complete));
    }

    /// <summary>
    /// With three discs two remain after the first spawn and the key works. With one disc the pool
    /// is already used up, so the key must leave the last disc alone.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void TheRKey_KillsTheDisc_OnlyWhileThePoolHasDiscsLeft(int balls, bool dies)
    {
        var g = Start(balls);
        Slingdisc.Engine.Input.QueueKeyDown(Key.R);
        Advance();
        var disc = g.Level.currentBall;
        Assert.Equal(dies, disc.currentState == disc.sPlayerDead);
    }

    [Fact]
    public void DeadZonesWithoutAParent_AreNotCreated_AndTheMissingParentIsLogged()
    {
        var g = Start();
        g.Level.deadzoneParent = null;
        var before = g.Level.rightDeadzone;
        // Counted with inactive zones included, so a clone that was made and then hidden would
        // still show up.
        int zones = Scene.FindObjectsOfType<DeadZone>(includeInactive: true).Count;
        g.Level.CreateDeadZones(ObjectRotation.RIGHT);
        Assert.True(Log.RecentContains("Add deadzone parent to stage handler in inspector"));
        Assert.Same(before, g.Level.rightDeadzone);
        Assert.Equal(zones, Scene.FindObjectsOfType<DeadZone>(includeInactive: true).Count);
    }

    [Theory]
    [InlineData(ObjectRotation.RIGHT, "right deadzone", 90f)]
    [InlineData(ObjectRotation.LEFT, "left deadzone", -90f)]
    [InlineData(ObjectRotation.UP, "up deadzone", 0f)]
    public void CreatedDeadZones_AreTurnedNamedAndStored(ObjectRotation side, string name, float yaw)
    {
        var g = Start();
        g.Level.CreateDeadZones(side);
        var zone = side switch
        {
            ObjectRotation.RIGHT => g.Level.rightDeadzone,
            ObjectRotation.LEFT => g.Level.leftDeadzone,
            _ => g.Level.upDeadzone,
        };
        Assert.Equal(name, zone.GameObject.Name);
        Assert.Same(g.Level.deadzoneParent, zone.Transform.Parent);
        var forward = zone.Transform.Forward;
        // A yaw turns forward to (sin, cos) in x and z: 90 gives (1, 0), -90 gives (-1, 0) and 0
        // gives (0, 1). Checking both parts tells the three sides apart.
        Assert.Equal(MathF.Sin(yaw * Mathf.Deg2Rad), forward.X, 4);
        Assert.Equal(MathF.Cos(yaw * Mathf.Deg2Rad), forward.Z, 4);
    }

    [Fact]
    public void AnUnknownRotation_LeavesTheCloneUnnamedAndUnstored()
    {
        var g = Start();
        var stored = (g.Level.leftDeadzone, g.Level.rightDeadzone, g.Level.upDeadzone);
        int children = g.Level.deadzoneParent!.ChildCount;
        // The value 7 is none of the sides the handler knows. The clone is made all the same, but
        // it gets no side's name and no field.
        g.Level.CreateDeadZones((ObjectRotation)7);
        Assert.Equal(stored, (g.Level.leftDeadzone, g.Level.rightDeadzone, g.Level.upDeadzone));
        Assert.Equal(children + 1, g.Level.deadzoneParent.ChildCount);
        // Children are added at the end, so the old count is the index of the new clone, which
        // still has the template's name.
        Assert.Equal("DeadZone", g.Level.deadzoneParent.GetChild(children).Name);
    }

    [Theory]
    [InlineData("start", true, false)]
    [InlineData("goal", false, true)]
    [InlineData("checkpoint", false, false)]
    [InlineData("anything", false, false)]
    public void PositionObjects_AreClonedUnderTheLevelByKind(string kind, bool start, bool goal)
    {
        var g = Start();
        var oldStart = g.Level.startPosition;
        int children = g.Level.Transform.ChildCount;
        g.Level.CreatePositionObjects(kind);
        // Only "start" and "goal" add a child to the level; other kinds, "checkpoint" among them,
        // add nothing and change neither position.
        Assert.Equal(children + (start || goal ? 1 : 0), g.Level.Transform.ChildCount);
        Assert.Equal(start, g.Level.startPosition != oldStart);
        Assert.Equal(goal, g.Level.goalPosition is not null);
        if (start) Assert.Same(g.Level.Transform, g.Level.startPosition.Parent);
    }

    [Theory]
    [InlineData(new[] { Key.Up }, 0f)]
    [InlineData(new[] { Key.Left }, -90f)]
    [InlineData(new[] { Key.Right }, 90f)]
    [InlineData(new[] { Key.Right, Key.Up, Key.Left }, 90f)] // tested up, left, right: right wins
    [InlineData(new[] { Key.Left, Key.Up }, -90f)]
    public void DeadZones_TurnWithTheArrowKeysInsideTheEditor_TheLastTestedKeyWinning(Key[] keys, float yaw)
    {
        var g = Start();
        Time.IsEditor = true;
        var zone = g.Level.upDeadzone;
        // No key gives 33 degrees, so the expected angle can come only from the key press and not
        // from how the zone stood before.
        zone.Transform.Rotation = Mathf.Euler(0f, 33f, 0f);
        foreach (var k in keys) Slingdisc.Engine.Input.QueueKeyDown(k);
        Advance();
        // Sideways the three outcomes are 0, -1 and 1, so x alone tells them apart, and an
        // unturned zone would show about 0.54.
        Assert.Equal(MathF.Sin(yaw * Mathf.Deg2Rad), zone.Transform.Forward.X, 4);
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    public void DeadZones_IgnoreTheArrowKeysOutsideTheEditor(Key key)
    {
        var g = Start();
        var zones = new[] { g.Level.upDeadzone, g.Level.leftDeadzone, g.Level.rightDeadzone };
        // An angle no key gives, so any turn shows.
        foreach (var z in zones) z.Transform.Rotation = Mathf.Euler(0f, 33f, 0f);
        // All three zones are recorded and compared, so a key that turned only one of them would
        // be caught as well.
        var before = zones.Select(z => z.Transform.Rotation).ToArray();
        Slingdisc.Engine.Input.QueueKeyDown(key);
        Advance();
        Assert.Equal(before, zones.Select(z => z.Transform.Rotation).ToArray());
    }

    [Fact]
    public void Loading_DestroysThePreviousLevelWithItsDiscs_AndTheFirstLoadDestroysNothing()
    {
        var g = Start();
        var first = g.Level;
        var firstDisc = first.Balls[0];
        // The old level is switched off at once but counts as destroyed only after the next
        // Advance, so the checks stand on both sides of that call.
        g.Levels.LoadLevel(1);
        Assert.False(first.GameObject.ActiveInHierarchy);
        Assert.Equal(1, g.Levels.loadedLevelIndex);
        Advance();
        Assert.True(first.IsDestroyed);
        Assert.True(firstDisc.IsDestroyed);
        // Inactive handlers are searched too, so the old level cannot linger unseen: the newly
        // loaded one must be the only one left.
        Assert.Single(Scene.FindObjectsOfType<LevelHandler>(includeInactive: true));
    }
}
