/*
 * Tests of the target that ends a level: three rings, each with a solid model and loose pieces,
 * listed in a goal whose order sets the grade. Play starts a game with the template's target, and
 * most tests then call OnTriggerDetected on a ring and follow the effects on the game state, win
 * screen, camera, analytics and the rings themselves. Others send a real disc at the target, or
 * build rings and goals by hand to test grading, the current instance and the push on the pieces.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

using static GameManager;

public class TargetGoalTests : SceneTest
{
    static readonly Vec3 TargetPoint = new(0f, 0.3f, 30f);

    /// <summary>
    /// Both fields stay null until Play runs, so tests that build their own scene can't use Ring.
    /// </summary>
    TestGame _game = null!;
    TargetGoal _goal = null!;

    /// <summary>The game in play on a level that ends in the real target.</summary>
    void Play()
    {
        _game = PlayTestGame(level: (root, _) =>
        {
            var target = TargetGoalTemplate.Build(root.Transform);
            target.Transform.Position = TargetPoint;
        });
        _goal = TargetGoal.Instance;
        // The goal converts to a bool, so this also fails for a destroyed one, as the instance
        // test relies on.
        Assert.True(_goal);
    }

    /// <summary>
    /// The index is also the grade: 0 is the bullseye, 1 great and 2 good.
    /// </summary>
    TargetTrigger Ring(int i) => _goal.Triggers[i];

    static bool Broken(TargetTrigger t) => !t.solidModel.Enabled;

    /// <summary>
    /// All is true for an empty list, so this and PiecesHeld say something only for a ring that has
    /// pieces; the template test checks that first.
    /// </summary>
    static bool PiecesLoose(TargetTrigger t) => t.Pieces.All(p => p.GameObject.ActiveSelf && !p.IsKinematic);

    /// <summary>
    /// Not the opposite of PiecesLoose: a piece that is active but still kinematic fails both.
    /// </summary>
    static bool PiecesHeld(TargetTrigger t) => t.Pieces.All(p => !p.GameObject.ActiveSelf && p.IsKinematic);

    static bool ColliderOn(TargetTrigger t) => t.GetComponent<Collider>()!.Enabled;

    static Rgba PlateColor(TargetTrigger t) => t.GetComponent<MeshRenderer>()!.Material.Color;

    /// <summary>
    /// Only 0, 1 and 2 earn a grade. The value -1 matters because it is what a list's IndexOf gives
    /// for an item that isn't in it.
    /// </summary>
    [Theory]
    [InlineData(0, TargetGoal.GoalResult.Bullseye)]
    [InlineData(1, TargetGoal.GoalResult.Great)]
    [InlineData(2, TargetGoal.GoalResult.Good)]
    [InlineData(3, TargetGoal.GoalResult.Missed)]
    [InlineData(5, TargetGoal.GoalResult.Missed)]
    [InlineData(-1, TargetGoal.GoalResult.Missed)]
    [InlineData(int.MinValue, TargetGoal.GoalResult.Missed)]
    public void GradeOfAnIndex(int index, TargetGoal.GoalResult grade)
    {
        // The goal has no rings at all, so the grade comes from the index alone and not from the
        // length of the list.
        var goal = new GameObject("goal").AddComponent<TargetGoal>();
        Assert.Equal(grade, goal.GetGoalResult(index));
    }

    [Fact]
    public void TheTemplate_HasThreeIntactRingsInContrastingColours_WithTheirPiecesHeld()
    {
        Play();
        Assert.Equal(3, _goal.Triggers.Count);
        var faces = new List<Rgba>();
        for (int i = 0; i < 3; i++)
        {
            var ring = Ring(i);
            Assert.Equal(TargetGoalTemplate.RingNames[i], ring.GameObject.Name);
            Assert.True(ColliderOn(ring));
            // The collider is solid, so the disc would be stopped by it; it gets through because a
            // touch switches the collider off.
            Assert.False(ring.GetComponent<Collider>()!.IsTrigger);
            Assert.True(ring.solidModel.Enabled);
            Assert.NotEmpty(ring.Pieces);
            Assert.True(PiecesHeld(ring));
            faces.Add(ring.solidModel.SharedMaterial!.Color);
        }
        // Neighbouring rings differ clearly in colour.
        for (int i = 1; i < 3; i++)
        {
            var (a, b) = (faces[i - 1], faces[i]);
            // The sum of the three channel differences runs from 0 to 3. Two greys of 0.5 and 0.6
            // differ by only 0.3 and would count as alike.
            float d = MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
            Assert.True(d > 0.6f, $"rings {i - 1} and {i} look alike: {a} {b}");
        }
        // The bullseye stands in front, so the disc meets it first on its line of flight.
        Assert.True(Ring(0).Transform.Position.Z < Ring(1).Transform.Position.Z);
        Assert.True(Ring(1).Transform.Position.Z < Ring(2).Transform.Position.Z);
    }

    [Fact]
    public void TouchingTheGreatRing_WinsOnce_AndBreaksOnlyThatRing()
    {
        Play();
        Ring(1).OnTriggerDetected();

        Assert.Equal(GMState.GameWon, _game.Manager.state);
        Assert.True(_game.Level.isLevelFinished);
        Assert.True(_game.Disc.completedLevel);
        Assert.Equal(1, Analytics.Events.Count(e => e.Status == ProgressionStatus.Complete));
        Assert.Same(_goal.Transform, _game.Camera.currentFollowObject);
        Assert.Equal(CameraMode.FOLLOWING_ALL_AXIS, _game.Camera.camMode);
        Assert.Equal(WinScreen.GreatText, _game.UI.winScreen.ResultText);
        Assert.True(_game.UI.winScreen.IsShown);

        Assert.Equal(new Rgba(0f, 0f, 0f, 1f), PlateColor(Ring(1)));
        Assert.True(Broken(Ring(1)));
        Assert.False(ColliderOn(Ring(1)));
        Assert.True(PiecesLoose(Ring(1)));
        foreach (var i in new[] { 0, 2 })
        {
            Assert.False(Broken(Ring(i)));
            Assert.True(ColliderOn(Ring(i)));
            Assert.True(PiecesHeld(Ring(i)));
            Assert.NotEqual(new Rgba(0f, 0f, 0f, 1f), PlateColor(Ring(i)));
        }
        // The bullseye's chain is over in 0.4 s, so a second is long enough to show that this ring
        // starts none.
        AdvanceSeconds(1f);
        Assert.False(Broken(Ring(0)));
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void TheBullseye_BreaksEveryRingInOrder_OneEveryFifthOfAScaledSecond()
    {
        Play();
        Ring(0).OnTriggerDetected();
        Assert.Equal(GMState.GameWon, _game.Manager.state);
        // The win screen starts at normal time; slowed afterwards, the breaks show they wait on scaled time.
        Time.TimeScale = 0.5f;
        Assert.Equal(WinScreen.BullseyeText, _game.UI.winScreen.ResultText);
        Assert.Equal(new Rgba(0f, 0f, 0f, 1f), PlateColor(Ring(0)));

        // 0.2 s of game time is 24 frames at half speed.
        var brokenAt = new int[3];
        // -1 marks a ring not yet broken, which keeps it apart from one broken at frame 0.
        Array.Fill(brokenAt, -1);
        for (int frame = 0; frame <= 80; frame++)
        {
            // The rings are looked at before the step, so frame 0 shows what the touch did by
            // itself.
            for (int i = 0; i < 3; i++)
                if (brokenAt[i] < 0 && Broken(Ring(i))) brokenAt[i] = frame;
            Advance();
        }
        // Waiting on unscaled time would give 0, 12 and 24 instead.
        Assert.Equal(new[] { 0, 24, 48 }, brokenAt);
        Assert.All(_goal.Triggers, r => Assert.True(PiecesLoose(r)));
        // Only the ring that was touched is blackened.
        Assert.NotEqual(new Rgba(0f, 0f, 0f, 1f), PlateColor(Ring(1)));
        Assert.NotEqual(new Rgba(0f, 0f, 0f, 1f), PlateColor(Ring(2)));
    }

    [Fact]
    public void ASecondRingTouchedAfterTheWin_OnlyLosesItsColliderAndShakesTheCamera()
    {
        Play();
        Ring(2).OnTriggerDetected();
        Assert.Equal(WinScreen.GoodText, _game.UI.winScreen.ResultText);
        // Counted after the winning touch, so its own tweens are left out and the one added below
        // belongs to the second ring.
        int tweens = Scene.Tweens.Count;
        Ring(1).OnTriggerDetected();

        Assert.False(ColliderOn(Ring(1)));
        Assert.False(Broken(Ring(1)));
        Assert.True(PiecesHeld(Ring(1)));
        Assert.NotEqual(new Rgba(0f, 0f, 0f, 1f), PlateColor(Ring(1)));
        Assert.Equal(tweens + 1, Scene.Tweens.Count);
        Assert.Equal(1, Analytics.Events.Count(e => e.Status == ProgressionStatus.Complete));
    }

    [Fact]
    public void ARingOutsideTheList_GradesAMiss_ButStillWinsAndBreaks()
    {
        Play();
        var stray = TargetGoalTemplate.Build(_game.Level.Transform).GetComponentsInChildren<TargetTrigger>()[1];
        Assert.DoesNotContain(stray, _goal.Triggers);
        // A miss writes no grade. Planting a text first makes that visible, since it must still be
        // there after the win.
        _game.UI.winScreen.text.Content = "earlier grade";
        stray.OnTriggerDetected();
        Assert.Equal(GMState.GameWon, _game.Manager.state);
        Assert.Equal("earlier grade", _game.UI.winScreen.ResultText);
        Assert.True(Broken(stray));
        Assert.True(PiecesLoose(stray));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void ARingListedPastTheThirdPlace_GradesAMiss_WinsAndBreaksOnlyItself(int index)
    {
        Play();
        // Rings of a second target stand in for the extra places in the list.
        var extra = TargetGoalTemplate.Build(_game.Level.Transform).GetComponentsInChildren<TargetTrigger>();
        // For index 3 this adds one ring, for index 5 all three of the second target, so the ring
        // under test is the last in the list.
        for (int i = 0; _goal.Triggers.Count <= index; i++) _goal.targetTriggers.Add(extra[i]);
        _game.UI.winScreen.text.Content = "earlier grade";

        Ring(index).OnTriggerDetected();

        Assert.Equal(GMState.GameWon, _game.Manager.state);
        Assert.Equal("earlier grade", _game.UI.winScreen.ResultText);
        Assert.Equal(new Rgba(0f, 0f, 0f, 1f), PlateColor(Ring(index)));
        Assert.True(Broken(Ring(index)));
        Assert.True(PiecesLoose(Ring(index)));
        // Long enough for a chain like the bullseye's, one ring every 0.2 s, to have reached other
        // rings.
        AdvanceSeconds(1f);
        for (int i = 0; i < _goal.Triggers.Count; i++)
            if (i != index) Assert.False(Broken(Ring(i)), $"ring {i} broke with ring {index}");
    }

    [Fact]
    public void WithoutATargetGoal_ATouchOnlyShakesAndSwitchesTheRingOff()
    {
        var g = TestGame.Build();
        Advance();
        // The game has to be in play before the touch, or finding it in GamePlaying afterwards
        // would not show that no win took place.
        AdvanceSeconds(1.5f);
        var ring = TargetGoalTemplate.Build(g.Level.Transform).GetComponentsInChildren<TargetTrigger>()[0];
        // Only the goal component is destroyed, not its object, so the ring survives to be
        // touched.
        EngineObject.DestroyImmediate(TargetGoal.Instance);
        int tweens = Scene.Tweens.Count;

        ring.OnTriggerDetected();

        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Assert.False(ring.GetComponent<Collider>()!.Enabled);
        Assert.True(ring.solidModel.Enabled);
        Assert.Equal(tweens + 1, Scene.Tweens.Count);
    }

    [Fact]
    public void TheNewestGoal_IsTheInstance_AndADestroyedOneLeavesNone()
    {
        var a = new GameObject("a").AddComponent<TargetGoal>();
        Assert.Same(a, TargetGoal.Instance);
        var b = new GameObject("b").AddComponent<TargetGoal>();
        Assert.Same(b, TargetGoal.Instance);
        // Destroying the older goal must not clear the instance, which by now belongs to the newer
        // one.
        EngineObject.DestroyImmediate(a.GameObject);
        Assert.Same(b, TargetGoal.Instance);
        EngineObject.DestroyImmediate(b.GameObject);
        Assert.False(TargetGoal.Instance);
    }

    /// <summary>
    /// The target is centred on x = 0, so the values are offsets from its middle, tried on both
    /// sides: 1.6 to the left reaches the great ring and 2.6 to the right the good one.
    /// </summary>
    [Theory]
    // the disc's line across the course, the grade it earns
    [InlineData(0f, WinScreen.BullseyeText)]
    [InlineData(-1.6f, WinScreen.GreatText)]
    [InlineData(2.6f, WinScreen.GoodText)]
    public void ADiscSlidingIntoTheTarget_IsGradedByItsLine_AndFliesOnThrough(float x, string grade)
    {
        Play();
        var disc = _game.Disc;
        disc.sPlayerShoots.OnEnterState();
        disc.Transform.Position = new Vec3(x, 0.2f, TargetPoint.Z - 6f);
        // Set after the shot state is entered, so the disc starts with exactly this velocity.
        disc.playerRb.Velocity = new Vec3(0f, 0f, 12f);
        // Six units at 12 units a second take about 30 steps; the limit of 90 ends the wait if no
        // ring is touched, and the next check then fails.
        for (int i = 0; i < 90 && _game.Manager.state != GMState.GameWon; i++) Advance();

        Assert.Equal(GMState.GameWon, _game.Manager.state);
        Assert.Equal(grade, _game.UI.winScreen.ResultText);
        // At full speed 20 steps carry the disc 4 units, so the one unit asked for below leaves
        // room for some loss of speed.
        Advance(20);
        Assert.True(disc.Transform.Position.Z > TargetPoint.Z + 1f, $"the disc stopped at {disc.Transform.Position}");
        // The disc has gone on through the target, and still only one completion may be reported.
        Assert.Equal(1, Analytics.Events.Count(e => e.Status == ProgressionStatus.Complete));
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void EachPiece_IsPushedFromTenUnitsFurtherBack_ThanTheOneBefore()
    {
        // With no gravity, the speed after one step comes from the push alone.
        Physics.Gravity = Vec3.Zero;
        var ring = new GameObject("ring");
        ring.AddComponent<BoxCollider>();
        var solid = new GameObject("solid", ring.Transform).AddComponent<MeshRenderer>();
        var pieces = new List<Rigidbody>();
        for (int k = 0; k < 3; k++)
        {
            // The pieces start inactive and kinematic as in the template, so DestroyTarget has to
            // wake and free them before a push can move them.
            var p = new GameObject($"piece {k}", ring.Transform, active: false);
            // The pieces share one position, so their speeds can differ only through the centre
            // each is pushed from.
            p.Transform.Position = new Vec3(1f, 0f, 50f);
            p.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
            pieces.Add(p.AddComponent<Rigidbody>(b => { b.Mass = 2f; b.IsKinematic = true; }));
        }
        var trigger = ring.AddComponent<TargetTrigger>(t => { t.solidModel = solid; t._rigidbodies.AddRange(pieces); });

        trigger.DestroyTarget(new Vec3(0f, 0f, 50f));
        Advance();

        Assert.False(solid.Enabled);
        Assert.False(ring.GetComponent<Collider>()!.Enabled);
        for (int k = 0; k < 3; k++)
        {
            // Centred at (0, 0, 50 − 10(k+1)); the push falls off linearly to nothing 100 units away.
            var centre = new Vec3(0f, 0f, 50f - 10f * (k + 1));
            var away = new Vec3(1f, 0f, 50f) - centre;
            float falloff = 1f - away.Length() / 100f;
            // An impulse of 200, weakened by distance and divided by the mass of 2. Piece 0 is
            // pushed from z = 40, about 10.05 away, and gets about 0.9 · 100 = 90 units a second;
            // piece 2, pushed from z = 20 and about 30 away, gets about 70.
            var expected = Vec3.Normalize(away) * (200f * falloff / 2f);
            var v = pieces[k].Velocity;
            Assert.True(Vec3.Distance(expected, v) < 1e-2f, $"piece {k}: expected {expected}, got {v}");
        }
    }

    [Fact]
    public void BrokenRings_ThrowTheirPiecesApart_AwayFromTheDisc()
    {
        Play();
        var ring = Ring(2);
        // ToList takes the positions now. A lazy query would read them after the flight, and the
        // pieces would seem not to have moved.
        var start = ring.Pieces.Select(p => p.Transform.Position).ToList();
        // The disc is where it struck: just in front of the ring.
        _game.Disc.Transform.Position = new Vec3(-1.5f, 0.12f, TargetPoint.Z - 1f);
        Ring(2).OnTriggerDetected();
        AdvanceSeconds(0.3f);
        var now = ring.Pieces.Select(p => p.Transform.Position).ToList();
        for (int k = 0; k < now.Count; k++)
        {
            // Chunks that began inside the course are the physics' to push out; the ones in sight must fly.
            if (start[k].Y < 0.5f) continue;
            // The last chunks get the weakest push: the k-th is pushed from 10·k units back.
            Assert.True(now[k].Z > start[k].Z + 0.25f, $"piece {k} stayed: {start[k]} → {now[k]}");
            Assert.True(ring.Pieces[k].GameObject.GetComponent<MeshRenderer>()!.Enabled);
        }
        // They spread: the chunks end further from one another than they began.
        float Spread(List<Vec3> ps) => ps.Max(p => Vec3.Distance(p, ps[0]));
        // The spread is the greatest distance from the first piece, not between any two, and it
        // counts the low chunks skipped above as well.
        Assert.True(Spread(now) > Spread(start));
    }
}
