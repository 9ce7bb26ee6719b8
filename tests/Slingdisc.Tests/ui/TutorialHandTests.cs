namespace Slingdisc.Tests.UI;

public class TutorialHandTests : SceneTest
{
    readonly TestGame _game;
    readonly Vec3 _start = new(0f, 0.5f, 0f);
    readonly Vec3 _end = new(0f, 0.5f, -6f);

    public TutorialHandTests()
    {
        _game = TestGame.Build(levels: 1);
        // Past the camera's return, so the game camera is the live one; it looks down at the start.
        AdvanceSeconds(1.2f);
        Assert.Equal(GameManager.GMState.GamePlaying, _game.Manager.state);
        GameCam.Transform.LocalPosition = new Vec3(0f, 6f, -10f);
        GameCam.Transform.LocalRotation = Mathf.Euler(30f, 0f, 0f);
    }

    TutorialHandScript Hand => _game.Hand;
    bool HandShown => Hand.handTRN.GameObject.ActiveInHierarchy;
    Camera GameCam => _game.Camera.gameCam;

    /// <summary>Where the hand's fingertip (its pivot) is on the screen, in pixels.</summary>
    Vec2 HandOnScreen
    {
        get
        {
            var p = Hand.handTRN.Position;
            return new Vec2(p.X, p.Y);
        }
    }

    Vec2 ScreenOf(Vec3 world)
    {
        var s = GameCam.WorldToScreenPoint(world);
        return new Vec2(s.X, s.Y);
    }

    [Fact]
    public void Demonstration_ShowsOnTheDisc_Presses_Drags_Releases_Vanishes_AndComesBack()
    {
        // The game's own demonstration began with the first frame; start from a hidden hand.
        Hand.HideTutorial();
        Hand.ShowTutorial(_start, _end);
        Assert.True(TutorialHandScript.tutorialOn);

        AdvanceSeconds(0.9f);
        Assert.False(HandShown);

        AdvanceSeconds(0.2f);
        Assert.True(HandShown);
        Assert.Same(Hand.hand1, Hand.hand.Sprite);
        Near(ScreenOf(_start), HandOnScreen, 0.5f);

        AdvanceSeconds(0.5f);
        Assert.Same(Hand.hand2, Hand.hand.Sprite);
        Near(ScreenOf(_start), HandOnScreen, 0.5f);

        // A quarter into the two-second drag the cubic ease-in-out has covered only a sixteenth of the way.
        AdvanceSeconds(0.9f);
        float y = HandOnScreen.Y;
        float early = ScreenOf(Vector3Lerp(_start, _end, 0.04f)).Y, late = ScreenOf(Vector3Lerp(_start, _end, 0.09f)).Y;
        Assert.InRange(y, MathF.Min(early, late), MathF.Max(early, late));
        Assert.Equal(ScreenOf(_start).X, HandOnScreen.X, 0.5f);

        AdvanceSeconds(1.6f);
        Near(ScreenOf(_end), HandOnScreen, 0.5f);
        Assert.Same(Hand.hand2, Hand.hand.Sprite);

        AdvanceSeconds(0.3f);
        Assert.Same(Hand.hand1, Hand.hand.Sprite);
        Assert.True(HandShown);

        AdvanceSeconds(0.5f);
        Assert.False(HandShown);

        // The next cycle starts without the opening second's wait: one cycle takes 4.25 s.
        AdvanceSeconds(0.5f);
        Assert.True(HandShown);
        Near(ScreenOf(_start), HandOnScreen, 0.5f);
    }

    static Vec3 Vector3Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * t;

    [Fact]
    public void TheGamesOwnDemonstration_DragsFromTheDiscToSixUnitsBehindIt()
    {
        // The start sequence of level 0 began it in the first frame, 1.2 s ago.
        Assert.True(TutorialHandScript.tutorialOn);
        Assert.Equal(_start, _game.Disc.Transform.Position);

        // The drag re-projects its point every frame, so its end shows where the demonstration leads.
        AdvanceSeconds(2.85f);
        Assert.Same(Hand.hand2, Hand.hand.Sprite);
        Near(ScreenOf(_end), HandOnScreen, 0.5f);
    }

    [Fact]
    public void ShowingAgain_RestartsFromTheOpeningWait_WithTheNewPositions()
    {
        Hand.ShowTutorial(_start, _end);
        AdvanceSeconds(1.6f);
        var other = new Vec3(2f, 0.5f, 3f);

        Hand.ShowTutorial(other, other - new Vec3(0f, 0f, 6f));
        var before = HandOnScreen;
        AdvanceSeconds(0.9f);
        Assert.Equal(before, HandOnScreen);

        AdvanceSeconds(0.2f);
        Near(ScreenOf(other), HandOnScreen, 0.5f);
        Assert.Same(Hand.hand1, Hand.hand.Sprite);
    }

    [Fact]
    public void HidingTheTutorial_TakesTheHandAwayAtOnce_AndForGood()
    {
        Hand.ShowTutorial(_start, _end);
        AdvanceSeconds(2f);
        Assert.True(HandShown);

        Hand.HideTutorial();

        Assert.False(HandShown);
        Assert.False(TutorialHandScript.tutorialOn);
        AdvanceSeconds(5f);
        Assert.False(HandShown);
    }

    [Fact]
    public void TheDraggedHand_FollowsTheCourseWhenTheCameraMoves()
    {
        Hand.ShowTutorial(_start, _end);
        AdvanceSeconds(2f);
        var before = HandOnScreen;

        GameCam.Transform.Position += new Vec3(1.5f, 0f, 0f);
        Advance();

        Assert.True(HandOnScreen.X < before.X - 20f, $"the hand stayed at {HandOnScreen} after the camera moved right");
    }

    [Fact]
    public void Off_NeverShowsTheHandForATouch()
    {
        Hand.HideTutorial();
        Hand.state = TutHand.Off;

        Slingdisc.Engine.Input.QueuePointerDown(new Vec2(300f, 400f));
        Advance(10);
        Slingdisc.Engine.Input.QueuePointerUp(new Vec2(300f, 400f));
        Advance(10);

        Assert.False(HandShown);
    }

    [Fact]
    public void Pressed_AShortTouchShowsTheOpenHand_WhichFadesAndHides()
    {
        Hand.HideTutorial();
        Hand.state = TutHand.Pressed;
        // The disc sits this out, so the touch only drives the hand and starts no slow motion.
        _game.Disc.Park();

        Slingdisc.Engine.Input.QueuePointerDown(new Vec2(300f, 400f));
        Advance(2);
        Assert.True(HandShown);
        Assert.Same(Hand.hand1, Hand.hand.Sprite);
        Slingdisc.Engine.Input.QueuePointerUp(new Vec2(300f, 400f));
        Advance(1);
        Assert.Same(Hand.hand1, Hand.hand.Sprite);

        AdvanceSeconds(0.25f);
        Assert.InRange(Hand.hand.Color.A, 0.05f, 0.95f);
        AdvanceSeconds(0.3f);
        Assert.False(HandShown);
    }

    [Fact]
    public void Pressed_AHeldTouchPressesAfterATenthOfASecond_AndFollowsTheFinger()
    {
        Hand.HideTutorial();
        Hand.state = TutHand.Pressed;
        // The disc sits this out, so the touch only drives the hand and starts no slow motion.
        _game.Disc.Park();
        var finger = new Vec2(300f, 400f);

        Slingdisc.Engine.Input.QueuePointerDown(finger);
        AdvanceSeconds(0.05f);
        Assert.Same(Hand.hand1, Hand.hand.Sprite);
        AdvanceSeconds(0.1f);
        Assert.Same(Hand.hand2, Hand.hand.Sprite);
        Near(finger, HandOnScreen, 1f);

        var moved = new Vec2(500f, 900f);
        Slingdisc.Engine.Input.QueuePointerMove(moved);
        Advance();
        Near(moved, HandOnScreen, 1f);
    }

    [Theory]
    // the camera's depth along the course: behind the start, level with it, past it
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(25f)]
    public void Pressed_TheHandLandsUnderTheFinger_WhereverTheCameraIsAlongTheCourse(float cameraZ)
    {
        Hand.HideTutorial();
        Hand.state = TutHand.Pressed;
        foreach (var cam in new[] { GameCam, Camera.Main! })
            cam.Transform.Position = new Vec3(0f, 6f, cameraZ);
        var finger = new Vec2(300f, 400f);

        Slingdisc.Engine.Input.QueuePointerDown(finger);
        Advance();

        Assert.True(HandShown);
        Near(finger, HandOnScreen, 1f);
    }

    [Fact]
    public void Always_PressesAtOnce_AndKeepsTheOpenHandAfterTheRelease()
    {
        Hand.HideTutorial();
        Hand.state = TutHand.Always;

        Slingdisc.Engine.Input.QueuePointerDown(new Vec2(300f, 400f));
        Advance();
        Assert.Same(Hand.hand2, Hand.hand.Sprite);

        Slingdisc.Engine.Input.QueuePointerUp(new Vec2(300f, 400f));
        AdvanceSeconds(1f);
        Assert.True(HandShown);
        Assert.Same(Hand.hand1, Hand.hand.Sprite);
        Assert.Equal(1f, Hand.hand.Color.A);
    }

    [Fact]
    public void WhileTheDemonstrationRuns_TouchesLeaveTheHandToIt()
    {
        Hand.state = TutHand.Always;
        Hand.ShowTutorial(_start, _end);
        AdvanceSeconds(1.1f);

        Slingdisc.Engine.Input.QueuePointerDown(new Vec2(900f, 1500f));
        Advance();

        Near(ScreenOf(_start), HandOnScreen, 0.5f);
    }
}

/// <summary>The demonstration on the first level against a real shot through the joystick.</summary>
public class TutorialShotTests : Slingdisc.Tests.Discs.DiscTest
{
    TutorialHandScript Hand => Game.Hand;
    bool HandShown => Hand.handTRN.GameObject.ActiveInHierarchy;

    [Theory]
    // seconds into a fresh demonstration: the opening wait, the open hand, the pressing hand, mid-drag, the gap
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    [InlineData(1.7f)]
    [InlineData(2.8f)]
    [InlineData(5.0f)]
    public void TheFirstShot_EndsTheDemonstration_AndHidesTheHandAtOnce_AtAnyStep(float seconds)
    {
        var start = Disc.Transform.Position;
        Hand.ShowTutorial(start, start - new Vec3(0f, 0f, 6f));
        AdvanceSeconds(seconds);
        Assert.True(TutorialHandScript.tutorialOn);

        Aim(new Vec2(0f, -0.8f));
        Assert.True(TutorialHandScript.tutorialOn);
        Release();
        Advance();

        Assert.IsType<PlayerShoots>(Disc.currentState);
        Assert.False(TutorialHandScript.tutorialOn);
        Assert.False(HandShown);
        // Its loop is stopped too: the hand never comes back by itself.
        AdvanceSeconds(6f);
        Assert.False(HandShown);
    }

    [Fact]
    public void ALaterShot_LeavesAHandInIndicatorModeAlone()
    {
        Hand.HideTutorial();
        Hand.state = TutHand.Always;

        Aim(new Vec2(0f, -0.5f));
        Assert.True(HandShown);
        Release();
        Advance();

        // Not in a demonstration, the shot state must not take the finger's hand away.
        Assert.True(HandShown);
        Assert.Same(Hand.hand1, Hand.hand.Sprite);
    }
}
