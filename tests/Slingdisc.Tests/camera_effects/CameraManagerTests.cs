/*
 * Checks the camera rig's follow, its zoom near the goal, its return to the start, its shakes and
 * its field-of-view kick by stepping the scene frame by frame and reading the rig's state between
 * steps. Most tests begin with Playing, which hands over a running game with four tuning values
 * put back to the class defaults; those about the time before play build the game or the rig
 * directly. Follow then swaps the disc for a motionless object, so the expected positions can be
 * worked out by hand. The order of setup matters in many tests, since a value placed before the
 * frame under test shows whether that frame wrote to it.
 */
namespace Slingdisc.Tests.CameraEffects;

using static GameManager;

public class CameraManagerTests : SceneTest
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// The height of 0.5 lies inside the range that all-axis following holds the rig to, so the rig
    /// can settle exactly on the goal.
    /// </summary>
    static readonly Vec3 GoalPoint = new(0f, 0.5f, 30f);

    /// <summary>A started game, after the camera's return, optionally with a bare target goal on every level.</summary>
    TestGame Playing(bool withGoal = false)
    {
        // The defaults are applied once the game is running, so the opening return has already
        // played with the rig's own tuning.
        var g = PlayTestGame(level: withGoal ? AddGoal : null);
        AtClassDefaults(g.Camera);
        return g;
    }

    /// <summary>
    /// The algorithms at the class's own defaults: the game's rig tunes them for its look (a tighter follow,
    /// a bounded kick, opening on the goal, following a lost disc), which its own tests cover.
    /// </summary>
    static void AtClassDefaults(CameraManager cam)
    {
        // A bare instance, attached to no object, read for its initial field values; a changed
        // default thus reaches these tests by itself. Settings not copied below, such as the zoom
        // positions and shake strength, stay as the game built them.
        var defaults = new CameraManager();
        cam.cameraSmoothSpeed = defaults.cameraSmoothSpeed;
        cam.maxFOVDist = defaults.maxFOVDist;
        cam.openOnGoal = defaults.openOnGoal;
        cam.followDeaths = defaults.followDeaths;
    }

    static void AddGoal(GameObject root, int index)
    {
        // Parented to the level's root, so destroying the level takes the goal with it; the
        // stale-goal check relies on that.
        var goal = new GameObject("Target", root.Transform);
        goal.Transform.Position = GoalPoint;
        goal.AddComponent<TargetGoal>();
    }

    /// <summary>Points the rig at a fresh object so the disc's own motion plays no part.</summary>
    static Transform Follow(CameraManager cam, Vec3 at, CameraMode mode)
    {
        var t = new GameObject("followed").Transform;
        t.Position = at;
        cam.UpdateObjectToFollowAndMode(t, mode);
        return t;
    }

    // ----- follow -----

    [Theory]
    // followed point, the point the rig is drawn to
    [InlineData(3f, 2f, 10f, 3f, 2f, 10f)]
    [InlineData(-2f, -7f, 4f, -2f, 0f, 4f)]
    [InlineData(1f, 1500f, 4f, 1f, 1000f, 4f)]
    public void AllAxis_CoversAFifthOfTheFrameTimeOfTheWay_WithHeightHeldToTheCourse(float x, float y, float z, float fx, float fy, float fz)
    {
        var g = Playing();
        var cam = g.Camera;
        // Row one, traced: from (0, 0.5, 0) towards (3, 2, 10), one twelfth of the way gives
        // (0.25, 0.625, 0.833) after a single frame.
        cam.Transform.Position = new Vec3(0f, 0.5f, 0f);
        Follow(cam, new Vec3(x, y, z), CameraMode.FOLLOWING_ALL_AXIS);
        Vec3 from = cam.Transform.Position, to = new(fx, fy, fz);

        Advance();

        // The target itself is already clamped: a height of -7 becomes 0 and 1500 becomes 1000,
        // while x and z pass through unchanged.
        Assert.Equal(to, cam.FollowPosition);
        Near(from + (to - from) / 12f, cam.Transform.Position);
        // Each frame leaves 11/12 of the gap, so after 600 frames practically nothing of it
        // remains and the tolerance covers float rounding.
        Advance(600);
        Near(to, cam.Transform.Position, 1e-3f);
    }

    [Fact]
    public void IgnoringX_DrawsTheRigBackToTheMiddle_AndFollowsHeightAndDepth()
    {
        var g = Playing();
        var cam = g.Camera;
        cam.Transform.Position = new Vec3(4f, 1f, 0f);
        Follow(cam, new Vec3(-3f, -2f, 6f), CameraMode.IGNORING_X_MOVEMENT);

        Advance();

        // Height is not clamped in this mode: -2 stays -2, where all-axis following would hold it
        // at 0. The followed x of -3 is replaced by 0.
        Vec3 to = new(0f, -2f, 6f);
        Assert.Equal(to, cam.FollowPosition);
        // The same twelfth per frame applies to the pull towards the middle: x goes from 4 to
        // about 3.67, y from 1 to 0.75 and z from 0 to 0.5.
        Near(new Vec3(4f, 1f, 0f) + (to - new Vec3(4f, 1f, 0f)) / 12f, cam.Transform.Position);
        Advance(600);
        Near(to, cam.Transform.Position, 1e-3f);
    }

    [Theory]
    [InlineData(CameraMode.NONE)]
    [InlineData(CameraMode.START_PAN)]
    [InlineData(CameraMode.RETURNING)]
    public void OtherModes_DoNotFollow(CameraMode mode)
    {
        var g = Playing();
        var rig = g.Camera.Transform.Position;
        // The object stands away from the rig, so any following would show as movement. Setting
        // RETURNING this way does not start the glide, which is the work of the
        // ReturnToStartPosition routine.
        Follow(g.Camera, new Vec3(5f, 5f, 5f), mode);
        Advance(30);
        Assert.Equal(rig, g.Camera.Transform.Position);
    }

    [Fact]
    public void AFollowedObjectThatIsDestroyed_LeavesTheRigWhereItIs()
    {
        var g = Playing();
        var followed = Follow(g.Camera, new Vec3(0f, 0f, 20f), CameraMode.FOLLOWING_ALL_AXIS);
        // Five frames leave the rig well short of z = 20, so a follow that went on using the last
        // known position would still move it.
        Advance(5);
        EngineObject.DestroyImmediate(followed.GameObject);
        var rig = g.Camera.Transform.Position;
        Advance(10);
        Assert.Equal(rig, g.Camera.Transform.Position);
        Assert.Empty(Scene.Errors);
    }

    // ----- zoom near the target -----

    [Theory]
    // distance from rig to goal, fraction of the way from zoomed-out to zoomed-in (null: left alone)
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.25f)]
    [InlineData(10f, 0.5f)]
    [InlineData(19.9f, 0.995f)]
    [InlineData(20f, null)]
    [InlineData(35f, null)]
    public void AllAxis_NearTheGoal_ZoomsOutByDistance(float distance, float? fraction)
    {
        var g = Playing(withGoal: true);
        var cam = g.Camera;
        var sentinel = new Vec3(9f, 9f, 9f);
        // At distance 5 the rig stands at z = 25, before the goal at z = 30.
        var at = GoalPoint - new Vec3(0f, 0f, distance);
        cam.Transform.Position = at;
        // Following a point where the rig already is keeps the distance fixed.
        Follow(cam, at, CameraMode.FOLLOWING_ALL_AXIS);
        cam.gameCam.Transform.LocalPosition = sentinel;

        Advance();

        // The fraction is the distance divided by 20: 5 gives 0.25 and 19.9 gives 0.995, while 0
        // is fully zoomed out. From 20 on the camera's local position is not written, so the
        // sentinel survives.
        var expected = fraction is { } f ? Vec3.Lerp(cam.zoomedOutPos, cam.zoomedInPos, f) : sentinel;
        Near(expected, cam.gameCam.Transform.LocalPosition, 1e-3f);
    }

    [Fact]
    public void IgnoringX_NeverZooms_AndWithoutAGoalNeitherDoesAllAxis()
    {
        var g = Playing(withGoal: true);
        var cam = g.Camera;
        var sentinel = new Vec3(9f, 9f, 9f);
        // Right on the goal, all-axis following would zoom fully out, so an untouched sentinel
        // here is down to the mode.
        cam.Transform.Position = GoalPoint;
        Follow(cam, GoalPoint, CameraMode.IGNORING_X_MOVEMENT);
        cam.gameCam.Transform.LocalPosition = sentinel;
        Advance(3);
        Assert.Equal(sentinel, cam.gameCam.Transform.LocalPosition);

        // The level (and its goal) goes: a stale goal must not zoom the next level's camera.
        EngineObject.DestroyImmediate(g.Level.GameObject);
        // A destroyed goal converts to false, the state the all-axis follow below has to cope with
        // at the very same point.
        Assert.False(TargetGoal.Instance);
        Follow(cam, GoalPoint, CameraMode.FOLLOWING_ALL_AXIS);
        Advance(3);
        Assert.Equal(sentinel, cam.gameCam.Transform.LocalPosition);
    }

    [Fact]
    public void ReachingTheGoal_GlidesTheRigOntoIt_AndEndsFullyZoomedOut()
    {
        var g = Playing(withGoal: true);
        var cam = g.Camera;
        // Here the goal itself is followed, so the distance shrinks to zero while the rig moves
        // and the zoom changes along with it.
        cam.UpdateObjectToFollowAndMode(TargetGoal.Instance.Transform, CameraMode.FOLLOWING_ALL_AXIS);
        AdvanceSeconds(5f);
        Near(GoalPoint, cam.Transform.Position, 1e-3f);
        Near(cam.zoomedOutPos, cam.gameCam.Transform.LocalPosition, 1e-3f);
    }

    // ----- return to the start -----

    [Fact]
    public void ReturnToStart_MovesAQuarterPerQuarterOfItsDuration_ThenStartsPlayAtTheFifthStep()
    {
        var g = Playing();
        var cam = g.Camera;
        // Frames are clamped to 0.1 s, so a 0.4 s return stands in for 1 s at a quarter second a frame.
        cam.duration = 0.4f;
        // Run before the routine starts, so that the frame time its first step reads is already
        // 0.1 s, a quarter of the 0.4 s duration.
        Advance(1, 0.1f);
        var from = new Vec3(2f, 10.5f, -40f);
        cam.Transform.Position = from;
        // Play had already begun; going back to MainMenu makes the later switch to GamePlaying
        // visible.
        g.Manager.state = GMState.MainMenu;

        // The first step runs inside the start call, with the frame time of the frame just run.
        g.Manager.StartRoutine(cam.ReturnToStartPosition());
        Assert.Equal(CameraMode.RETURNING, cam.camMode);
        for (int step = 1; step <= 4; step++)
        {
            // Step 1 was taken inside StartRoutine, so a frame is run from step 2 on. Step 4
            // reaches the start point with the state still unchanged.
            if (step > 1) Advance(1, 0.1f);
            Near(Vec3.Lerp(from, TestGame.StartPoint, step / 4f), cam.Transform.Position);
            Assert.Equal(GMState.MainMenu, g.Manager.state);
        }
        Advance(1, 0.1f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Near(TestGame.StartPoint, cam.Transform.Position);
    }

    [Fact]
    public void TheFirstReturn_ShowsTheUICamera_AndFollowsNothingUntilPlayBegins()
    {
        var g = TestGame.Build();
        var from = new Vec3(2f, 10.5f, -40f);
        g.Camera.Transform.Position = from;
        Advance();
        int frames = 1;
        // The cap of 200 frames makes a return that never finishes fail the test instead of
        // hanging it.
        while (g.Manager.state == GMState.MainMenu && frames < 200)
        {
            Assert.False(g.Camera.IsUpdating);
            Assert.True(g.Camera.uiCamera.GameObject.ActiveSelf);
            Assert.False(g.Camera.gameCam.GameObject.ActiveSelf);
            Advance();
            frames++;
        }
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        // About one second at 60 frames a second, with a few frames of slack.
        Assert.InRange(frames, 55, 62);
        // Play began this frame, and with it the follow of the disc resting at the start.
        Near(TestGame.StartPoint, g.Camera.Transform.Position, 0.05f);
        Assert.True(g.Camera.IsUpdating);
        Assert.True(g.Camera.gameCam.GameObject.ActiveSelf);
        Assert.False(g.Camera.uiCamera.GameObject.ActiveSelf);
    }

    [Fact]
    public void EveryLevelSetup_PutsTheGameCameraBackAtItsNormalPlace()
    {
        var g = Playing();
        // Moved away first, so the reset can be seen. No frame runs before the check: the camera
        // must be back when RestartLevel returns.
        g.Camera.gameCam.Transform.LocalPosition = g.Camera.zoomedOutPos;
        g.Manager.RestartLevel();
        Assert.Equal(g.Camera.zoomedInPos, g.Camera.gameCam.Transform.LocalPosition);
    }

    // ----- shakes -----

    [Fact]
    public void PositionShake_MovesTheGameCamera_AndEndsAtItsNormalPlace_EvenFromZoomedOut()
    {
        // With no goal in the level the near-goal zoom leaves the camera's local position alone,
        // so the shake is what moves it.
        var g = Playing();
        var cam = g.Camera;
        var local = cam.gameCam.Transform;
        local.LocalPosition = cam.zoomedOutPos;
        cam.CameraShake(ShakeType.Shake, false);
        float maxOffset = 0f;
        for (int i = 0; i < 60; i++)
        {
            Advance();
            maxOffset = MathF.Max(maxOffset, Vec3.Distance(local.LocalPosition, cam.zoomedOutPos));
        }
        // Each axis may stray by up to the shake strength, so the furthest point is the corner of
        // a cube, strength times the square root of 3 away. The lower bound proves that the camera
        // moved at all.
        Assert.InRange(maxOffset, 0.05f, cam.shakeStrength * MathF.Sqrt(3f) + 1e-3f);
        // The loop used up one second of the shake; this runs the rest plus a small margin.
        AdvanceSeconds(cam.shakeDuration - 1f + 0.05f);
        Assert.Equal(cam.zoomedInPos, local.LocalPosition);
    }

    [Fact]
    public void RotationShakes_Overlap_AndTheLastToEndRestoresTheRestingAngles()
    {
        var g = Playing();
        var cam = g.Camera;
        var rest = cam.gameCam.Transform.LocalRotation;
        cam.CameraShake(ShakeType.ShakeRot, false);
        AdvanceSeconds(0.3f);
        cam.CameraShake(ShakeType.ShakeRot, false);
        bool turned = false;
        for (int i = 0; i < 30; i++)
        {
            Advance();
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so this registers a turn of more than about half a degree.
            turned |= Quat.Dot(rest, cam.gameCam.Transform.LocalRotation) < 0.99999f;
        }
        Assert.True(turned);
        // Half a second of the second shake has passed already, so a further full duration sees
        // both shakes out.
        AdvanceSeconds(cam.shakeDuration);
        var euler = cam.gameCam.Transform.LocalEulerAngles;
        Near(cam.GameCamLocalEuler, euler, 1e-3f);
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quat.Dot(rest, cam.gameCam.Transform.LocalRotation)) > 0.99999f);
    }

    [Theory]
    [InlineData(ShakeType.Shake, 1)]
    [InlineData(ShakeType.ShakeRot, 1)]
    [InlineData((ShakeType)7, 0)]
    public void AnyShakeRequest_StartsTheFollow_AndOnlyKnownKindsShake(ShakeType kind, int tweens)
    {
        // One frame after building, the opening return is still under way, so the follow is off
        // and the request can be seen to switch it on.
        var g = TestGame.Build();
        Advance();
        var cam = g.Camera;
        Assert.False(cam.IsUpdating);
        // Counted as a difference, since the scene may already hold other tweens. The undefined
        // kind 7 adds none, yet still starts the follow.
        int before = Scene.Tweens.Count;
        cam.CameraShake(kind, false);
        Assert.True(cam.IsUpdating);
        Assert.Equal(before + tweens, Scene.Tweens.Count);
    }

    [Theory]
    [InlineData(ShakeType.Shake)]
    [InlineData(ShakeType.ShakeRot)]
    public void ReducedMotion_StillsShakesAndTheKick_ButTheFollowStillStarts(ShakeType kind)
    {
        PlayerOptions.Set(PlayerOption.ReducedMotion, 1);
        var g = TestGame.Build();
        Advance();
        var cam = g.Camera;
        var pose = (cam.gameCam.Transform.LocalPosition, cam.gameCam.Transform.LocalRotation);
        float fov = cam.gameCam.FieldOfView;

        cam.CameraShake(kind, false);
        cam.DoSpeedEffect(1f);
        Assert.True(cam.IsUpdating);
        for (int i = 0; i < 20; i++)
        {
            Advance();
            // Compared exactly and on each frame, so even a brief twitch would fail.
            Assert.Equal(pose, (cam.gameCam.Transform.LocalPosition, cam.gameCam.Transform.LocalRotation));
            Assert.Equal(fov, cam.gameCam.FieldOfView);
        }

        // Switched back off, the next kick widens the view again.
        PlayerOptions.Set(PlayerOption.ReducedMotion, 0);
        cam.DoSpeedEffect(1f);
        AdvanceSeconds(0.2f);
        // This game keeps the rig's own bounded kick instead of the class default, so the test
        // asks for a clear widening and not for an exact angle.
        Assert.True(cam.gameCam.FieldOfView > fov + 5f);
    }

    // ----- field-of-view kick -----

    [Theory]
    // normalised value, the kick's target, seconds out, seconds back
    [InlineData(0f, 60f, 0.5f, 0.3f)]
    [InlineData(0.5f, 85f, 0.35f, 0.65f)]
    [InlineData(1f, 110f, 0.2f, 1f)]
    [InlineData(2f, 110f, 0.2f, 1f)]
    [InlineData(-1f, 60f, 0.5f, 0.3f)]
    [InlineData(float.NaN, 60f, 0.5f, 0.3f)]
    public void SpeedEffect_WidensTheView_ThenSettlesBack(float value, float target, float outward, float back)
    {
        // The value is held to 0..1, with NaN taken as 0. The target is then 60 + 50 × value, the
        // way out 0.5 - 0.3 × value seconds and the way back 0.3 + 0.7 × value; at 0.5 that gives
        // 85, 0.35 s and 0.65 s.
        var g = Playing();
        var cam = g.Camera;
        Assert.Equal(60f, cam.StartFOV);
        cam.DoSpeedEffect(value);
        var first = cam.FovTween!;
        Assert.Equal(outward, first.Duration, 1e-5f);
        Assert.Equal(Ease.OutQuint, first.Ease);

        AdvanceSeconds(outward);
        Assert.Equal(target, cam.gameCam.FieldOfView, 1e-3f);
        Assert.True(first.IsComplete);
        // FovTween holds the way back as soon as the way out is complete, and becomes null once
        // the view has settled.
        var second = cam.FovTween!;
        Assert.NotSame(first, second);
        Assert.Equal(back, second.Duration, 1e-5f);
        Assert.Equal(Ease.InCubic, second.Ease);

        AdvanceSeconds(back);
        Assert.Equal(60f, cam.gameCam.FieldOfView, 1e-3f);
        Assert.Null(cam.FovTween);
    }

    [Fact]
    public void ANewKick_ReplacesTheOneInProgress_EvenOnItsWayBack()
    {
        var g = Playing();
        var cam = g.Camera;
        cam.DoSpeedEffect(1f);
        // 0.2 s out and then 0.6 s into the one-second return: the cubic ease has covered 0.216 of
        // the 50 degrees, leaving the view near 99.
        AdvanceSeconds(0.8f);
        var returning = cam.FovTween!;
        float mid = cam.gameCam.FieldOfView;
        Assert.InRange(mid, 60.5f, 109.5f);

        cam.DoSpeedEffect(0.5f);
        // Inactive but not complete means that the old return was cut off, not run to its end, so
        // it cannot pull against the new kick.
        Assert.False(returning.IsActive);
        Assert.False(returning.IsComplete);
        // The same 0.35 s and 0.65 s as from rest: the timing depends on the value given, not on
        // the current view, and the return still ends at 60 and not at the interrupted angle.
        AdvanceSeconds(0.35f);
        Assert.Equal(85f, cam.gameCam.FieldOfView, 1e-3f);
        AdvanceSeconds(0.65f);
        Assert.Equal(60f, cam.gameCam.FieldOfView, 1e-3f);
    }

    [Fact]
    public void ShakesAndKicks_RunOnGameTime_SoSlowMotionStretchesThem()
    {
        var g = Playing();
        var cam = g.Camera;
        Time.TimeScale = 0.5f;

        // At half speed the 1.2 s shake still runs after 1.3 s of real time and is done by 2.5 s.
        int before = Scene.Tweens.Count;
        cam.CameraShake(ShakeType.Shake, false);
        // AdvanceSeconds counts real time: 1.3 s is 0.65 s of game time, and the 2.5 s reached
        // below is 1.25 s, just past the shake's length.
        AdvanceSeconds(1.3f);
        Assert.Equal(before + 1, Scene.Tweens.Count);
        AdvanceSeconds(1.2f);
        Assert.Equal(before, Scene.Tweens.Count);
        Assert.Equal(cam.zoomedInPos, cam.gameCam.Transform.LocalPosition);

        // The 0.2 s widening takes 0.4 s of real time.
        cam.DoSpeedEffect(1f);
        AdvanceSeconds(0.2f);
        // Halfway through, the quintic ease has already covered about 97% of the way, near 108.4
        // degrees, so the upper bound of 109 is close but separates it from a finished kick at
        // 110.
        Assert.InRange(cam.gameCam.FieldOfView, 61f, 109f);
        AdvanceSeconds(0.2f);
        Assert.Equal(110f, cam.gameCam.FieldOfView, 1e-3f);
    }

    [Fact]
    public void AKickBeforeTheRigsFirstFrame_SettlesBackToTheCamerasOwnView()
    {
        // The rig is built alone and kicked before any frame has run, so its resting view has to
        // be known by then.
        var rig = Content.CameraRig.Build();
        rig.DoSpeedEffect(1f);
        // Long enough for a full kick, 0.2 s out and 1 s back, with a little to spare.
        AdvanceSeconds(1.3f);
        Assert.Equal(Content.CameraRig.FieldOfView, rig.gameCam.FieldOfView, 1e-3f);
    }
}
