/*
 * Pins down when a disc rests, aims, fires, dies or goes airborne, centred on the shot state. Taps
 * go through the joystick, while the other tests enter states directly or use PutInShotState to
 * give an exact position and velocity, then advance a frame or two. Entering the shot state uses
 * up the aimed direction, so a later entry has nothing to fire. The base class's Deaths list
 * records the frame of each announced death.
 */
namespace Slingdisc.Tests.Discs;

public class ShotStateTests : DiscTest
{
    [Fact]
    public void IdleDisc_RestsKinematic_UntilAPress_ThenAimsOnABody()
    {
        Advance(10);
        Assert.Same(Disc.sPlayerIdle, Disc.currentState);
        Assert.True(Disc.playerRb.IsKinematic);
        Assert.Equal(TestGame.StartPoint, Disc.Transform.Position);

        Press();
        Advance();
        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.False(Disc.playerRb.IsKinematic);
    }

    [Theory]
    // aimed direction and speed → velocity after the entry
    [InlineData(-0.6f, 0f, 0.8f, 30f, -18f, 0f, 24f)]
    [InlineData(3f, 0f, 4f, 10f, 6f, 0f, 8f)]
    [InlineData(0f, 0f, 1f, 5f, 0f, 0f, 5f)]
    public void Entry_FiresTheAimedShotOnce(float dx, float dy, float dz, float speed, float vx, float vy, float vz)
    {
        Disc.playerRb.IsKinematic = false;
        // This leftover motion must be replaced, not added to: the first row expects (-18, 0, 24),
        // where a sum would give (-14, -1, 26).
        Disc.playerRb.Velocity = new Vec3(4f, -1f, 2f);
        Disc.movingDirection = new Vec3(dx, dy, dz);
        Disc.currentShootSpeed = speed;

        Disc.sPlayerShoots.OnEnterState();

        // The direction is normalised before the speed is applied: (3, 0, 4) has length 5, becomes
        // (0.6, 0, 0.8), and at speed 10 gives (6, 0, 8).
        Near(new Vec3(vx, vy, vz), Disc.playerRb.Velocity);
        Assert.Equal(0f, Disc.currentShootSpeed);
        Assert.Equal(Vec3.Zero, Disc.movingDirection);
        Assert.Equal(PlayerShoots.ShotAngularDrag, Disc.playerRb.AngularDrag);

        // A second entry, as a bumper's bounce makes, fires nothing.
        Disc.playerRb.Velocity = new Vec3(1f, 0f, 1f);
        Disc.sPlayerShoots.OnEnterState();
        Near(new Vec3(1f, 0f, 1f), Disc.playerRb.Velocity);
    }

    /// <summary>
    /// The rows are no direction, no speed, and a direction too short to count as one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 5f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0.000001f, 0f, 0f, 5f)]
    public void Entry_WithoutDirectionOrSpeed_LeavesTheVelocity(float dx, float dy, float dz, float speed)
    {
        Disc.playerRb.IsKinematic = false;
        Disc.playerRb.Velocity = new Vec3(1f, 0f, 2f);
        Disc.movingDirection = new Vec3(dx, dy, dz);
        Disc.currentShootSpeed = speed;

        Disc.sPlayerShoots.OnEnterState();

        Near(new Vec3(1f, 0f, 2f), Disc.playerRb.Velocity);
        // An entry that fires nothing keeps the speed but still clears the direction, and without
        // a direction the next entry cannot fire either.
        Assert.Equal(speed, Disc.currentShootSpeed);
        Assert.Equal(Vec3.Zero, Disc.movingDirection);
    }

    [Fact]
    public void TapWithoutPull_FiresNothing_AndTheDiscWaitsAtTheStartAlive()
    {
        Vec3 start = Disc.Transform.Position;
        Press();
        Advance();
        Release();
        Advance();
        Assert.Same(Disc.sPlayerIdle, Disc.currentState);
        Assert.Equal(3, Manager.boostCount);

        // A disc left in the shot state at this speed would die, so the long wait shows that the
        // tap really returned it to idle.
        Advance(120);
        Assert.Same(Disc.sPlayerIdle, Disc.currentState);
        Assert.True(Disc.isAlive);
        Assert.Empty(Deaths);
        Near(start, Disc.Transform.Position);
        Assert.Equal(GameManager.GMState.GamePlaying, Manager.state);
    }

    [Theory]
    // speed along the course, level finished → state after a frame on the ground
    [InlineData(2.5f, false, "shot")]
    [InlineData(1.9f, false, "dead")]
    [InlineData(0f, true, "shot")]
    [InlineData(30f, false, "shot")]
    public void RollingDisc_DiesWhenSlowerThanTwo_UnlessTheLevelIsFinished(float speed, bool finished, string expected)
    {
        MakeCourseFrictionless();
        Game.Level.isLevelFinished = finished;
        // The speeds 2.5 and 1.9 lie on either side of the limit, and without friction the frame
        // does not slow the faster one below it.
        PutInShotState(OnGround(10f), new Vec3(0f, 0f, speed));
        Advance();

        Assert.Same(expected == "dead" ? Disc.sPlayerDead : Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(expected != "dead", Disc.isAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DiscFiveUnitsBehindTheStart_Dies_EvenWhenTheLevelIsFinished(bool finished)
    {
        MakeCourseFrictionless();
        Game.Level.isLevelFinished = finished;
        // The disc starts 0.05 units inside the limit. At 2.4 a second it needs about 0.021
        // seconds to cross, which falls in the second frame at 60 a second. The speed is above
        // two, so slowness cannot be what kills it.
        PutInShotState(OnGround(TestGame.StartZ - PlayerShoots.BehindStartDistance + 0.05f), new Vec3(0f, 0f, -2.4f));
        Advance();
        Assert.True(Disc.isAlive, "still within five units of the start");

        Advance();
        Assert.Same(Disc.sPlayerDead, Disc.currentState);
        Assert.Equal(new[] { Time.FrameCount }, Deaths);
    }

    [Fact]
    public void PressWhileRollingOnTheGround_AimsAgain()
    {
        MakeCourseFrictionless();
        // Just above the speed at which a rolling disc dies, so it is still alive when the press
        // comes.
        PutInShotState(OnGround(10f), new Vec3(0f, 0f, 2.5f));
        Advance();
        Press();
        Advance();

        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
    }

    [Theory]
    // height above the course: rolling on it, just off an edge (the near-ground test still holds), high up
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(10f)]
    public void APressInTheShotState_AimsAgain_WhereverTheDiscIs(float height)
    {
        MakeCourseFrictionless();
        PutInShotState(OnGround(10f) + new Vec3(0f, height, 0f), new Vec3(0f, 0f, 10f));
        // The press is queued before the first frame, so at height 10 it competes with the change
        // to airborne and must win.
        Press();
        Advance();

        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.True(Disc.isAlive);
    }

    [Fact]
    public void SlowDiscLeavingTheGround_IsMarkedDead_AndFliesOnAirborne()
    {
        // Too slow and too high at once. Both rules act in one frame, death first, which is why
        // the dead state is the previous one and the disc stays marked dead in the air.
        PutInShotState(new Vec3(0f, 10f, 10f), new Vec3(0f, 0f, 0.5f));
        Advance();

        Assert.Same(Disc.sPlayerAirborne, Disc.currentState);
        Assert.Same(Disc.sPlayerDead, Disc.previousState);
        Assert.False(Disc.isAlive);
        Assert.Single(Deaths);
    }

    [Fact]
    public void SlowAndBehindTheStartInOneFrame_DiesOnce()
    {
        // Standing still and 5.5 units behind the start meets both death rules; the second must
        // not announce another death.
        PutInShotState(OnGround(TestGame.StartZ - 5.5f), Vec3.Zero);
        Advance();

        Assert.Same(Disc.sPlayerDead, Disc.currentState);
        Assert.Single(Deaths);
    }

    [Fact]
    public void DeadState_MarksTheDisc_MovesItsRendererToTheDefaultLayer_AndAnnouncesIt()
    {
        // Set to another layer first, so that the move to the default layer shows as a change.
        Disc.discRenderer.GameObject.Layer = Layers.Player;
        Disc.sPlayerDead.OnEnterState();

        Assert.False(Disc.isAlive);
        Assert.Equal(Layers.Default, Disc.discRenderer.GameObject.Layer);
        // The counter starts from the full delay, and entering the state does not by itself take
        // the manager out of play.
        Assert.Equal(Disc.sPlayerDead.DelayTime, Disc.sPlayerDead.Counter);
        Assert.Single(Deaths);
        Assert.Equal(GameManager.GMState.GamePlaying, Manager.state);
    }
}
