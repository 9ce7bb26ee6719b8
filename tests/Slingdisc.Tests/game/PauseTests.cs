namespace Slingdisc.Tests.Game;

using static GameManager;

/// <summary>The game manager's pause: time stands still, the state stays, and resuming restores the time scale in force.</summary>
public sealed class PauseTests : SceneTest
{
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    [InlineData(true, 8)]
    public void APauseDuringASlowMotionTransition_HoldsIt_AndResumingGoesOnFromTheSameScale(bool slowing, int framesIn)
    {
        var g = PlayTestGame();
        if (!slowing)
        {
            g.Manager.DoSlowMotion(true);
            AdvanceSeconds(0.3f);
        }
        g.Manager.DoSlowMotion(slowing);
        Advance(framesIn);
        float before = Time.TimeScale;
        Assert.InRange(before, 0.11f, 0.99f);

        Assert.True(g.Manager.TryPause());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(g.UI.pauseScreen.IsShown);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Advance(40);
        Assert.Equal(0f, Time.TimeScale);

        g.Manager.ResumeGame();
        Assert.Equal(before, Time.TimeScale);
        Assert.False(g.UI.pauseScreen.IsShown);
        AdvanceSeconds(0.3f);
        Assert.Equal(slowing ? GameGlobals.slowMoTime : GameGlobals.normalTime, Time.TimeScale);
    }

    [Theory]
    [InlineData(GMState.GameWon)]
    [InlineData(GMState.GameLost)]
    public void NoPause_AfterTheLevelEnded(GMState state)
    {
        var g = PlayTestGame();
        if (state == GMState.GameLost) g.UI.lostScreen.ShowDeathView();
        g.Manager.state = state;

        Assert.False(g.Manager.TryPause());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(g.UI.pauseScreen.IsShown);
    }

    [Fact]
    public void PausingDuringTheCameraFlightToTheStart_StopsTheFlight_AndResumingFinishesIt()
    {
        var g = TestGame.Build();
        Advance(10);
        Assert.Equal(GMState.MainMenu, g.Manager.state);
        Assert.True(g.Manager.TryPause());
        var rig = g.Camera.Transform.Position;
        AdvanceSeconds(2f);
        Assert.Equal(rig, g.Camera.Transform.Position);
        Assert.Equal(GMState.MainMenu, g.Manager.state);
        Assert.False(g.Joystick.GameObject.ActiveSelf);

        g.Manager.ResumeGame();
        AdvanceSeconds(1.2f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Assert.True(g.Joystick.GameObject.ActiveSelf);
    }

    [Fact]
    public void APauseWhileAimingFromRest_GivesUpTheAim_WithoutAShotOrASpentBoost()
    {
        var g = PlayTestGame();
        // As in the game scene, the joystick's area takes the press.
        g.Input.GetComponent<Image>()!.RaycastTarget = false;
        var centre = new Vec2(540f, 960f);
        Input.QueuePointerDown(centre);
        Advance();
        for (int i = 1; i <= 10; i++)
        {
            Input.QueuePointerMove(centre - new Vec2(0f, i * 40f));
            Advance();
        }
        Assert.Same(g.Disc.sPlayerAiming, g.Disc.currentState);
        Assert.True(g.Disc.currentShootSpeed > 0f);

        var at = g.Disc.Transform.Position;
        g.Manager.TryPause();
        Assert.Same(g.Disc.sPlayerIdle, g.Disc.currentState);
        Assert.Equal(0f, g.Disc.currentShootSpeed);
        Assert.False(g.Disc.aimingArrow.GameObject.ActiveSelf);
        Assert.False(g.Joystick.PointerHold);

        // The finger comes up on the pause screen: nothing is fired, even after resuming.
        Input.QueuePointerUp(centre);
        Advance();
        g.Manager.ResumeGame();
        AdvanceSeconds(0.5f);
        Assert.Same(g.Disc.sPlayerIdle, g.Disc.currentState);
        Assert.Equal(3, g.Manager.boostCount);
        Assert.Equal(at, g.Disc.Transform.Position);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void RestartFromPause_LoadsTheLevelAfreshAtFullSpeed()
    {
        var g = PlayTestGame();
        // Slowing down when the pause comes: the transition must not carry on into the fresh level.
        g.Manager.DoSlowMotion(true);
        Advance(3);
        g.Manager.TryPause();
        var oldDisc = g.Disc;

        g.Manager.RestartFromPause();

        Assert.False(g.Manager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GMState.MainMenu, g.Manager.state);
        Assert.Equal(3, g.Manager.boostCount);
        Assert.NotSame(oldDisc, g.Disc);
        for (int i = 0; i < 30; i++)
        {
            Advance();
            Assert.Equal(1f, Time.TimeScale);
        }
    }
}
