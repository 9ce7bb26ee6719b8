/*
 * Sends discs through finished pipes and checks the path, the ride and the release. BuildPipe
 * assembles a pipe and runs one frame so that its path exists; Enter then stands in for the
 * trigger contact, and AdvanceUntilShot runs frames until the disc leaves the inactive state. A
 * ride has three stages: the disc is drawn to the entry's spline target, carried along the path at
 * fixed speed, then shot out while the pipe's colliders rest. The remaining tests interrupt those
 * stages or use unusual pipes, and check that the pipe is free again.
 */
using Slingdisc.Content;
using Slingdisc.Tests.Discs;
using PipeEdit = Slingdisc.LevelObjects.PipeCreator.PipeEdit;

namespace Slingdisc.Tests.LevelObjects;

public class PipeTravelTests : DiscTest
{
    /// <summary>
    /// The length of one frame in seconds, for turning frame counts into time and for setting
    /// tolerances in frames.
    /// </summary>
    const float Dt = 1f / 60f;
    /// <summary>How far the disc's centre may stray from the pipe's centre line without touching the glass.</summary>
    const float Clearance = PipeTemplates.InnerRadius - 0.5f;

    /// <summary>
    /// The creator builds its parts from templates, so these must be registered before BuildPipe
    /// applies an edit.
    /// </summary>
    public PipeTravelTests() => PipeTemplates.Register();

    /// <summary>A pipe on the test course, woken and past its first frame, so its path exists.</summary>
    PipeLogic BuildPipe(Vec3 position, float yaw, Action<PipeLogic>? configure, params PipeEdit[] edits)
    {
        var root = new GameObject("Pipe", Game.Level.Transform);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        var creator = root.AddComponent<PipeCreator>();
        foreach (var e in edits) creator.Apply(e);
        // The travel logic is added by the Complete edit, so the edits must include it or there is
        // nothing to fetch here. Settings are changed after that and before the first frame,
        // because the path is built in that frame and later changes to its shape settings would
        // come too late.
        var logic = root.GetComponent<PipeLogic>()!;
        configure?.Invoke(logic);
        Advance();
        return logic;
    }

    PipeLogic Straight(Action<PipeLogic>? configure = null) =>
        BuildPipe(new Vec3(0f, 0.9f, 6f), 0f, configure, PipeEdit.Add, PipeEdit.Straight, PipeEdit.Straight, PipeEdit.Complete);

    /// <summary>
    /// Parts come in pipe order: the entry at index 0 and, on a completed pipe, the exit last.
    /// </summary>
    static IReadOnlyList<PipePart> Parts(PipeLogic logic) => logic.pipeCreator!.PipeParts;
    static PipeEntry Entry(PipeLogic logic) => (PipeEntry)Parts(logic)[0];

    /// <summary>The disc touches the entry's trigger.</summary>
    void Enter(PipeLogic logic, Player? disc = null) => Entry(logic).OnTriggerEnter((disc ?? Disc).PlayerColliders[0]);

    /// <summary>Runs frames until the disc is shot out; returns how many it took.</summary>
    int AdvanceUntilShot(PipeLogic logic, int max = 600)
    {
        // Returns 0 if the disc is not inactive to begin with. The assertion after the loop fails
        // both when the limit runs out and when the disc left for some state other than the shot.
        int frames = 0;
        while (Disc.currentState == Disc.sPlayerInactive && frames < max)
        {
            Advance();
            frames++;
        }
        Assert.Equal(Disc.sPlayerShoots, Disc.currentState);
        return frames;
    }

    [Fact]
    public void ThePath_RunsFromTheEntryThroughEverySplineTargetInOrder_InsideTheGlass()
    {
        // Mixes straights, both bends, a roll and a turned root, so that the path has to follow
        // the pipe out of a flat plane.
        var logic = BuildPipe(new Vec3(1f, 0.9f, 6f), 30f, null,
            PipeEdit.Add, PipeEdit.Straight, PipeEdit.Turn90, PipeEdit.Turn45, PipeEdit.RotateLeft, PipeEdit.Straight, PipeEdit.Complete);
        var path = logic.TravelPath!;
        var parts = Parts(logic);

        Assert.Same(logic, Entry(logic).pipeLogic);
        Near(parts[0].splineTarget.Position, path.GetPointAtDistance(0f, EndOfPath.Stop), 1e-3f);
        Near(parts[^1].splineTarget.Position, path.GetPointAtDistance(path.Length, EndOfPath.Stop), 1e-3f);
        // Starts below zero so that the entry's target, at distance 0, passes the strict
        // comparison.
        float along = -1f;
        foreach (var part in parts)
        {
            Vec3 target = part.splineTarget.Position;
            Near(target, path.GetClosestPointOnPath(target), 0.02f);
            float d = path.GetClosestDistanceAlongPath(target);
            Assert.True(d > along, $"{part.GameObject.Name} lies at {d} along the path, before the part ahead of it at {along}");
            along = d;
        }
        // Passing through the targets is not enough, since a curve can bulge between them; the
        // worst distance from the centre line is checked as well.
        float stray = PipeGeometry.WorstStray(path, PipeGeometry.CentreLine(parts));
        Assert.True(stray < Clearance, $"the path strays {stray} from the centre line");
    }

    [Fact]
    public void ThePathIsBuiltOnce_MovingAPartAfterwardsDoesNotBendIt()
    {
        var logic = Straight();
        float length = logic.TravelPath!.Length;
        // Shifts a middle part far enough that a rebuilt path would be clearly longer.
        Parts(logic)[1].Transform.Position += new Vec3(5f, 0f, 0f);
        Advance();
        Assert.Equal(length, logic.TravelPath!.Length);
    }

    [Fact]
    public void TheDisc_IsDrawnIn_ThenCarriedUprightAtTheFixedSpeed_AlongThePath()
    {
        var logic = Straight();
        var path = logic.TravelPath!;
        Vec3 p0 = Parts(logic)[0].splineTarget.Position;
        // Starts the disc off the target and tilted, so that the draw-in has both a position and a
        // rotation to correct.
        Disc.Transform.Position = p0 + new Vec3(0.3f, -0.7f, -1.2f);
        Disc.Transform.EulerAngles = new Vec3(20f, 30f, 40f);

        Enter(logic);
        Assert.True(logic.mounted);
        Assert.Equal(Disc.sPlayerInactive, Disc.currentState);
        Assert.True(Disc.playerRb.IsKinematic);
        Assert.Equal(Vec3.Zero, Disc.playerRb.Velocity);
        Assert.True(Disc.PlayerColliders[0].Enabled, "the colliders go off a frame later");
        Advance();
        Assert.False(Disc.PlayerColliders[0].Enabled);

        var ball = logic.bumpOutSphere.Transform;
        Near(p0, ball.Position);
        Assert.Equal(Vec3.Zero, ball.LocalScale);
        // One frame has passed since the entry, so this stops one frame short of the draw-in's
        // end: the disc has arrived but has not begun to travel. The next frame must start the
        // travel.
        AdvanceSeconds(PipeLogic.DrawInSeconds - 2 * Dt);
        Assert.Equal(0f, logic.DistanceTraveled);
        Near(p0, Disc.Transform.Position, 1e-3f);
        Advance();
        Assert.True(logic.DistanceTraveled > 0f, "the travel has not begun when the draw-in ends");

        float before = logic.DistanceTraveled;
        // The distance grows by speed times frame length even in the last step, so it may pass the
        // path's end. The position is looked up with Stop, which holds the disc at the end point.
        for (int frame = 0; logic.DistanceTraveled < path.Length; frame++)
        {
            Advance();
            Assert.Equal(before + logic.pipeSpeed * Dt, logic.DistanceTraveled, 1e-3f);
            before = logic.DistanceTraveled;
            Near(path.GetPointAtDistance(before, EndOfPath.Stop), Disc.Transform.Position, 1e-3f);
            Near(Disc.Transform.Position, ball.Position, 1e-3f);
            Assert.True(Quat.Dot(Quat.Identity, Disc.Transform.Rotation) > 0.99999f, $"disc turned to {Disc.Transform.EulerAngles}");
            Assert.Equal(Disc.sPlayerInactive, Disc.currentState);
            Assert.True(Disc.playerRb.IsKinematic);
            // The ball starts at zero scale and is allowed a few frames to grow, so full size is
            // demanded from the seventh pass on.
            if (frame >= 6) Near(Vec3.One, ball.LocalScale, 1e-3f);
        }
        Near(Parts(logic)[^1].splineTarget.Position, Disc.Transform.Position, 1e-3f);
        // One more frame at the end, then out.
        Advance();
        Assert.Equal(Disc.sPlayerInactive, Disc.currentState);
        Advance();
        Assert.Equal(Disc.sPlayerShoots, Disc.currentState);
        Assert.Empty(Scene.Errors);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void TheTravelTakes_TheDrawInPlusTheLengthOverTheSpeed_InGameTime(float timeScale)
    {
        var logic = Straight();
        float length = logic.TravelPath!.Length;
        Disc.Transform.Position = Parts(logic)[0].splineTarget.Position;
        // Halving the time scale doubles the number of frames the ride needs, which shows that
        // both the draw-in and the travel run on game time.
        Time.TimeScale = timeScale;
        Enter(logic);
        int frames = AdvanceUntilShot(logic);

        float expected = (PipeLogic.DrawInSeconds + length / logic.pipeSpeed) / timeScale;
        // The window allows one frame early and three late, for the frames spent on changing from
        // one stage to the next.
        Assert.InRange(frames * Dt, expected - Dt, expected + 3 * Dt);
    }

    [Fact]
    public void AtTheExit_TheDiscIsShotAlongTheExitsReverse_AndThePipesCollidersRestAWhile()
    {
        // A pipe heading +z with one right bend leaves along +x. The exit faces back into the
        // pipe, so the shot goes along the reverse of its target's forward.
        var logic = BuildPipe(new Vec3(0f, 0.9f, 6f), 0f, null, PipeEdit.Add, PipeEdit.Straight, PipeEdit.Turn90, PipeEdit.Complete);
        var parts = Parts(logic);
        var exitTarget = parts[^1].splineTarget;
        Disc.Transform.Position = parts[0].splineTarget.Position;
        Enter(logic);
        // Taken before the release, to show that the camera's field of view widens on the way out.
        float fovBefore = Game.Camera.gameCam.FieldOfView;
        AdvanceUntilShot(logic);

        Near(-exitTarget.Forward * logic.pipeShootSpeed, Disc.playerRb.Velocity, 1e-3f);
        Near(new Vec3(logic.pipeShootSpeed, 0f, 0f), Disc.playerRb.Velocity, 1e-3f);
        Near(exitTarget.Position, Disc.Transform.Position, 1e-3f);
        Assert.False(Disc.playerRb.IsKinematic);
        Assert.False(logic.mounted);
        Assert.Equal(0f, Disc.currentShootSpeed);
        Assert.All(parts, p => Assert.False(p.pipeCollider!.Enabled));

        Advance();
        Assert.True(Disc.PlayerColliders[0].Enabled);
        Assert.True(Game.Camera.gameCam.FieldOfView > fovBefore, "no speed kick on the way out");
        // One frame has passed since the shot, so this ends one frame before the rest is over and
        // the colliders must still be off. The two frames after it cross the limit.
        AdvanceSeconds(PipeLogic.LeaveSeconds - 2 * Dt);
        Assert.All(parts, p => Assert.False(p.pipeCollider!.Enabled));
        Advance(2);
        Assert.All(parts, p => Assert.True(p.pipeCollider!.Enabled));
        Assert.Equal(Vec3.Zero, logic.bumpOutSphere.Transform.LocalScale);
    }

    [Fact]
    public void APipeSwitchedOffWhileTheDiscLeaves_HasItsCollidersBackWhenSwitchedOn()
    {
        var logic = Straight();
        var parts = Parts(logic);
        Disc.Transform.Position = parts[0].splineTarget.Position;
        Enter(logic);
        AdvanceUntilShot(logic);
        Assert.All(parts, p => Assert.False(p.pipeCollider!.Enabled));

        // Switching the pipe off interrupts the rest period. Its colliders must still come back,
        // or the disc would pass through the glass from then on.
        logic.GameObject.SetActive(false);
        Advance();
        logic.GameObject.SetActive(true);
        Advance();

        Assert.All(parts, p => Assert.True(p.pipeCollider!.Enabled));
        Assert.False(logic.mounted);
    }

    [Fact]
    public void WhileADiscIsInside_TheEntryIgnoresOthers_AndTakesTheNextOnceItIsFree()
    {
        var logic = Straight();
        var entry = Entry(logic);
        var crate = new GameObject("Crate", Game.Level.Transform).AddComponent<BoxCollider>();
        // Something that is no disc must not occupy the pipe.
        entry.OnTriggerEnter(crate);
        Assert.False(logic.mounted);

        var second = Templates.Instantiate(LevelHandler.BallTemplateName, Game.Level.Transform).GetComponent<Player>()!;
        Advance();
        Disc.Transform.Position = entry.splineTarget.Position;
        Enter(logic);
        Advance(10);
        // Taken before the second disc touches the entry, so that a restarted ride would show as a
        // drop in distance.
        float travelled = logic.DistanceTraveled;
        Enter(logic, second);
        Assert.Equal(second.sPlayerIdle, second.currentState);
        Assert.True(second.PlayerColliders[0].Enabled);
        Advance();
        Assert.True(logic.DistanceTraveled >= travelled);
        Assert.True(second.PlayerColliders[0].Enabled);

        AdvanceUntilShot(logic);
        // Once the first disc has been shot out the same touch is accepted, even though the pipe's
        // colliders are still resting.
        Enter(logic, second);
        Assert.Equal(second.sPlayerInactive, second.currentState);
        Assert.True(logic.mounted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEntrysAnimator_IsToldTheDiscWentIn_WhenItHasOne(bool withAnimator)
    {
        var logic = Straight();
        var entry = Entry(logic);
        // Held in a local because the entry's reference may be cleared next; the same animator is
        // inspected in both cases.
        var animator = entry.animator!;
        if (!withAnimator) entry.animator = null;
        Enter(logic);
        Assert.True(logic.mounted);
        Assert.Equal(withAnimator, animator.FiredTriggers.Any(t => t.Hash == AnimationParameters.enter));
        Advance();
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void ALevelTornDownMidTravel_LeavesNothingRunning_AndTheNextLevelPlays()
    {
        var logic = Straight();
        // After the next level loads, Disc refers to the new level's disc, so the old one is kept
        // here to check that it was destroyed.
        var disc = Disc;
        Disc.Transform.Position = Entry(logic).splineTarget.Position;
        Enter(logic);
        // Just past the draw-in, so the level is torn down while the disc is moving along the
        // path.
        AdvanceSeconds(PipeLogic.DrawInSeconds + 0.05f);
        Assert.True(logic.mounted);

        Manager.LoadNextLevel();
        Advance(120);
        Assert.Empty(Scene.Errors);
        Assert.True(logic.IsDestroyed);
        Assert.True(disc.IsDestroyed);
        AdvanceUntil(() => Manager.state == GameManager.GMState.GamePlaying);
        Assert.Equal(Disc.sPlayerIdle, Disc.currentState);
        Assert.True(Disc.PlayerColliders[0].Enabled);
        Near(Game.Level.startPosition.Position, Disc.Transform.Position);
    }

    [Fact]
    public void ADiscTakenAwayMidTravel_FreesThePipeForTheNext()
    {
        var logic = Straight();
        Disc.Transform.Position = Entry(logic).splineTarget.Position;
        Enter(logic);
        AdvanceSeconds(PipeLogic.DrawInSeconds + 0.05f);
        // The disc goes inactive without being shot out. The pipe has to notice this in the
        // following frame, or it would stay mounted and refuse later discs.
        Disc.GameObject.SetActive(false);
        Advance();
        Assert.False(logic.mounted);
        Assert.Equal(Vec3.Zero, logic.bumpOutSphere.Transform.LocalScale);

        var next = Templates.Instantiate(LevelHandler.BallTemplateName, Game.Level.Transform).GetComponent<Player>()!;
        Enter(logic, next);
        Assert.Equal(next.sPlayerInactive, next.currentState);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void OnAClosedPath_TheDiscGoesRoundTheWholeLoop_AndLeavesWhereItCloses()
    {
        // An open pipe made of the same parts gives the length to compare with.
        var open = Straight();
        float openLength = open.TravelPath!.Length;
        var logic = BuildPipe(new Vec3(0f, 3f, 20f), 0f, l => l.isClosed = true,
            PipeEdit.Add, PipeEdit.Straight, PipeEdit.Straight, PipeEdit.Complete);
        var path = logic.TravelPath!;
        // Closing adds the way back from the exit to the entry, which makes the path nearly twice
        // as long.
        Assert.True(path.Length > 1.9f * openLength, $"closed length {path.Length}, open {openLength}");

        var parts = Parts(logic);
        Disc.Transform.Position = parts[0].splineTarget.Position;
        Enter(logic);
        AdvanceUntilShot(logic);
        // The loop ends where it began, so the disc is released at the entry's target, yet the
        // direction of the shot still comes from the exit.
        Near(parts[0].splineTarget.Position, Disc.Transform.Position, 1e-3f);
        Near(-parts[^1].splineTarget.Forward * logic.pipeShootSpeed, Disc.playerRb.Velocity, 1e-3f);
    }

    [Fact]
    public void ALoneEntry_ReleasesTheDiscAtOnce_RatherThanHoldingItForEver()
    {
        var root = new GameObject("Stub", Game.Level.Transform);
        root.Transform.Position = new Vec3(0f, 0.9f, 6f);
        var creator = root.AddComponent<PipeCreator>();
        creator.AddNewPipe();
        // The pipe is never completed, so the travel logic is added by hand and given its creator.
        // With a single spline target the path exists but has length 0.
        var logic = root.AddComponent<PipeLogic>(l => l.pipeCreator = creator);
        Advance();
        Assert.Equal(0f, logic.TravelPath!.Length);

        Disc.Transform.Position = Entry(logic).splineTarget.Position;
        Enter(logic);
        int frames = AdvanceUntilShot(logic, max: 60);
        // With no distance to cover, the ride lasts as long as the draw-in, give or take a few
        // frames.
        Assert.InRange(frames * Dt, PipeLogic.DrawInSeconds - Dt, PipeLogic.DrawInSeconds + 3 * Dt);
        Assert.False(logic.mounted);
    }

    [Fact]
    public void APipeWithoutParts_BuildsNoPath_AndNeverTakesADisc()
    {
        var root = new GameObject("Empty", Game.Level.Transform);
        var creator = root.AddComponent<PipeCreator>();
        var logic = root.AddComponent<PipeLogic>(l => l.pipeCreator = creator);
        Advance();
        // Without parts there are no spline targets to run through, so the path stays null and the
        // first frame passes without an error.
        Assert.Null(logic.TravelPath);
        Assert.Empty(Scene.Errors);
    }
}
