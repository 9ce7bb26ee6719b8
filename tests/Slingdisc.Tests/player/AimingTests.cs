/*
 * Drives a disc through press, drag and release, and checks what the aim does to the pull, the
 * launch speed, the arrow, the disc's facing and the time scale. Drags are given in ring sizes,
 * and frames are advanced between the input steps so that the disc's states can react. A release
 * either spends a boost and shoots, or calls the aim off and lets the disc carry on as before. A
 * disc tilted too far is righted first, and the arrow and the slow motion wait for that. The last
 * test ends the aim in several ways and checks that nothing of it stays behind.
 */
namespace Slingdisc.Tests.Discs;

public class AimingTests : DiscTest
{
    /// <summary>
    /// The pull is the drag times 10, held at 10, and the speed is the same share of 3. A drag of
    /// 0.5 gives pull 5 and speed 1.5; a drag of 2 gives no more than a drag of 1.
    /// </summary>
    [Theory]
    // drag in ring sizes → pull, shot speed (aim radius 10, top speed 3), arrow fraction
    [InlineData(0.5f, 5f, 1.5f, 0.5f)]
    [InlineData(1f, 10f, 3f, 1f)]
    [InlineData(2f, 10f, 3f, 1f)]
    [InlineData(0.25f, 2.5f, 0.75f, 0.25f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Pull_GivesTensionSpeedStretchAndArrowSize(float drag, float pull, float speed, float fraction)
    {
        Aim(new Vec2(0f, -drag));

        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.Equal(pull, Disc.sPlayerAiming.TensionDistance, 4);
        Assert.Equal(speed, Disc.currentShootSpeed, 4);
        Assert.Equal(pull, Disc.animator.GetFloat(AnimID.stretch), 4);
        var arrow = Disc.aimingArrow;
        // Body and tip both grow linearly between their two sizes, so a fraction of 0 leaves the
        // smallest arrow and 1 the largest.
        Near(arrow.fromBodySize + (arrow.toBodySize - arrow.fromBodySize) * fraction, arrow.arrowBody.Transform.LocalScale);
        Near(arrow.fromArrowSize + (arrow.toArrowSize - arrow.fromArrowSize) * fraction, arrow.arrowTip.Transform.LocalScale);
        Near(arrow.arrowTargetTransform.Position, arrow.arrowTip.Transform.Position);
    }

    [Fact]
    public void DragRightAndDown_AimsLeftAndForward_AndTurnsTheDiscThatWay()
    {
        // The drag has length 1, so its reverse is already a unit direction. Screen x becomes
        // course x and screen y becomes course z, which gives (-0.6, 0, 0.8).
        Aim(new Vec2(0.6f, -0.8f));
        Advance();

        Near(new Vec3(-0.6f, 0f, 0.8f), Disc.movingDirection);
        Near(new Vec3(-0.6f, 0f, 0.8f), Disc.Transform.Forward, 1e-3f);
        Assert.True(Disc.aimingArrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void PressWithoutMoving_KeepsTheDiscsFacing()
    {
        // A turned start makes the check meaningful: a zero aim direction must not swing the disc
        // back to straight ahead.
        Disc.Transform.Rotation = Mathf.Euler(0f, 30f, 0f);
        Press();
        Advance(3);

        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.Equal(Vec3.Zero, Disc.movingDirection);
        Near(Mathf.Euler(0f, 30f, 0f).Rotate(Vec3.UnitZ), Disc.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Aiming_SlowsTimeDown_AndReleasingBringsItBack()
    {
        Aim(new Vec2(0f, -0.5f));
        // The time scale is compared only after 20 frames, which leaves it time to settle; the
        // same holds after the release.
        Advance(20);
        Assert.Equal(GameGlobals.slowMoTime, Time.TimeScale, 4);

        Release();
        Advance(20);
        Assert.Equal(GameGlobals.normalTime, Time.TimeScale, 4);
    }

    [Theory]
    // drag in ring sizes → pull, whether the release spends a boost and shoots (otherwise the aim is called off)
    [InlineData(0.19f, 1.9f, false)]
    [InlineData(0.2f, 2f, true)]
    [InlineData(1f, 10f, true)]
    public void Release_FromMinTension_SpendsAndShoots_BelowItCancelsTheAim(float drag, float pull, bool spends)
    {
        // The minimum pull itself counts as enough: 0.2 × 10 = 2 shoots, while 0.19 × 10 = 1.9 is
        // called off.
        Aim(new Vec2(0f, -drag));
        Assert.Equal(pull, Disc.sPlayerAiming.TensionDistance, 5);
        Release();
        Advance();

        // A cancelled aim leaves the fresh disc waiting at the start, as it was.
        Assert.Same(spends ? Disc.sPlayerShoots : Disc.sPlayerIdle, Disc.currentState);
        Assert.Same(Disc.sPlayerAiming, Disc.previousState);
        // Only a shot hands the body over to physics; a cancelled aim leaves it kinematic, with
        // all 3 boosts unspent and no scale-up fired.
        Assert.Equal(!spends, Disc.playerRb.IsKinematic);
        Assert.Equal(spends ? 2 : 3, Manager.boostCount);
        Assert.Equal(spends ? 1 : 0, Disc.animator.TimesFired(AnimID.scaleUp));
        Assert.Equal(0f, Disc.animator.GetFloat(AnimID.stretch));
        Assert.False(Disc.aimingArrow.GameObject.ActiveSelf);
        Assert.False(Disc.aimingRadiusCircle.ActiveSelf);
    }

    [Theory]
    // a light pull while the disc rolls, flies: the tap or light pull is called off and the disc goes on unchanged
    [InlineData(false, 0f)]
    [InlineData(false, 0.15f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.15f)]
    public void LightReleaseWhileMoving_CancelsTheAim_AndTheDiscGoesOnAsItWas(bool flying, float drag)
    {
        // Without friction the roll keeps its speed, so the values before and after the aim can be
        // compared.
        MakeCourseFrictionless();
        Disc.maxShootSpeed = 20f;
        if (flying) PutInShotState(new Vec3(0f, 8f, 6f), new Vec3(0f, 0f, 10f));
        else Shoot(new Vec2(0f, -1f));
        Advance(flying ? 1 : 30);
        // The cast gives both branches a common type, which var needs here.
        var before = flying ? Disc.sPlayerAirborne : (State)Disc.sPlayerShoots;
        Assert.Same(before, Disc.currentState);
        int boosts = Manager.boostCount;
        int pops = Disc.animator.TimesFired(AnimID.scaleUp);
        // Only the speed along the course is kept for comparison, since gravity changes the
        // vertical part during a flight.
        float speed = Disc.playerRb.Velocity.Z;

        Press();
        Advance();
        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        if (drag > 0f)
        {
            // The sideways 0.1 adds to the pull: with a drag of 0.15 the length is about 0.18, so
            // the pull is about 1.8 and stays below the 2 that would shoot.
            DragTo(new Vec2(0.1f, -drag));
            Advance();
            Assert.False(Disc.sPlayerAiming.WouldShoot);
        }
        Release();
        Advance();

        Assert.Same(before, Disc.currentState);
        Assert.Equal(boosts, Manager.boostCount);
        Assert.Equal(pops, Disc.animator.TimesFired(AnimID.scaleUp));
        Assert.True(Disc.isAlive);
        // No new launch: the disc keeps the velocity it had along the course.
        Assert.Equal(speed, Disc.playerRb.Velocity.Z, 0);
        Assert.Equal(Vec3.Zero, Disc.movingDirection);
        Assert.Equal(0f, Disc.currentShootSpeed);
    }

    [Theory]
    // drag in ring sizes → whether the arrow shows the shooting colour
    [InlineData(0.1f, false)]
    [InlineData(0.19f, false)]
    [InlineData(0.2f, true)]
    [InlineData(0.9f, true)]
    public void TheArrow_IsGreyBelowTheMinimumPull_AndTakesItsColourFromIt(float drag, bool ready)
    {
        var arrow = Disc.aimingArrow;
        // The arrow writes its colour into this material, and the test reads it back from there.
        arrow.material = new Material(Rgba.White);
        Aim(new Vec2(0f, -drag));
        // Once it would shoot, the arrow takes the pull's colour.
        Assert.Equal(ready ? arrow.ColorAt(drag) : arrow.idleColor, arrow.material.Color);
        // If the two colours were equal, the check above could not tell a ready arrow from an idle
        // one.
        Assert.NotEqual(arrow.ColorAt(drag), arrow.idleColor);

        // Back under the threshold in the same aim: grey again.
        DragTo(new Vec2(0f, -0.05f));
        Advance();
        Assert.Equal(arrow.idleColor, arrow.material.Color);
    }

    [Fact]
    public void SpendingTheLastBoost_FiresTheShot_AndTheGamePlaysOnUntilTheShotHasEnded()
    {
        // Two of the 3 boosts are spent directly, so the shot below uses the last one.
        Manager.OnConsumedBoost();
        Manager.OnConsumedBoost();
        Assert.Equal(1, Manager.boostCount);
        Game.Joystick.GameObject.SetActive(true);

        Shoot(new Vec2(0f, -1f));

        Assert.Equal(0, Manager.boostCount);
        Assert.Equal(GameManager.GMState.GamePlaying, Manager.state);
        Assert.Null(Game.UI.lostScreen.ShownView);
        Assert.True(Disc.isAlive);
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(3f, Disc.playerRb.Velocity.Length(), 1);

        // With nothing left to spend, even a full pull is only called off.
        Press();
        Advance();
        DragTo(new Vec2(0f, -1f));
        Advance();
        // WouldShoot needs a boost to spend as well as enough pull: this drag is five times the
        // minimum and still does not qualify.
        Assert.False(Disc.sPlayerAiming.WouldShoot);
        Release();
        Advance();
        Assert.Equal(0, Manager.boostCount);
        Assert.NotSame(Disc.sPlayerAiming, Disc.currentState);

        // The shot comes to rest: only then is the level lost, for the spent budget.
        AdvanceUntil(() => Manager.state == GameManager.GMState.GameLost, 600);
        Assert.Same(Disc.sPlayerDead, Disc.currentState);
        Assert.Equal("outOfBoost", Game.UI.lostScreen.ShownView);
    }

    /// <summary>
    /// The two rows bracket the limit, one degree to each side: at 44 the arrow shows at once, at
    /// 46 the righting comes first.
    /// </summary>
    [Theory]
    [InlineData(44f, false)]
    [InlineData(46f, true)]
    public void TiltedDisc_IsRightedFirst_OnlyBeyond45Degrees(float tilt, bool righted)
    {
        Disc.Transform.Rotation = Mathf.Euler(0f, 0f, tilt);
        Press();
        Advance();

        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.Equal(righted, Disc.sPlayerAiming.IsRighting);
        Assert.Equal(!righted, Disc.aimingArrow.GameObject.ActiveSelf);
        Advance(5);
        // Time still runs at full speed while the disc is being righted; without righting, the
        // slow motion has begun by now.
        Assert.Equal(righted, Time.TimeScale == 1f);
    }

    [Fact]
    public void WhileRighting_DragsAreIgnored_ThenTheArrowShowsWithTheFingerStillDown()
    {
        Disc.Transform.Rotation = Mathf.Euler(0f, 0f, 80f);
        Press();
        Advance();
        // This drag falls into the righting, so it must leave neither a pull nor a direction
        // behind.
        DragTo(new Vec2(0f, -0.8f));
        Advance(3);

        Assert.Equal(0f, Disc.sPlayerAiming.TensionDistance);
        Assert.Equal(Vec3.Zero, Disc.movingDirection);
        Assert.False(Disc.aimingArrow.GameObject.ActiveSelf);

        // A quarter of a second is enough to finish the righting from 80 degrees, with no new
        // press needed.
        AdvanceSeconds(0.25f);
        Assert.False(Disc.sPlayerAiming.IsRighting);
        Assert.True(Disc.aimingArrow.GameObject.ActiveSelf);
        Assert.True(Mathf.Angle(Disc.Transform.Up, Vec3.UnitY) < 5f, $"tilt {Mathf.Angle(Disc.Transform.Up, Vec3.UnitY)}");

        DragTo(new Vec2(0f, -0.6f));
        Advance();
        // The pull is 0.6 × 10 = 6, so it is measured from the press. Measured from the ignored
        // drag at 0.8 it would be 2.
        Assert.Equal(6f, Disc.sPlayerAiming.TensionDistance, 3);
    }

    [Fact]
    public void ReleaseDuringRighting_IsARelease()
    {
        Disc.Transform.Rotation = Mathf.Euler(0f, 0f, 80f);
        Press();
        Advance();
        // The release comes one frame after the press, while the disc is still being righted.
        Release();
        Advance();

        // Nothing was pulled yet: the release calls the aim off and the disc waits at the start again.
        Assert.Same(Disc.sPlayerIdle, Disc.currentState);
        Assert.False(Disc.sPlayerAiming.IsRighting);
        Assert.Equal(3, Manager.boostCount);
    }

    [Fact]
    public void LeavingDuringRighting_StopsTheRighting_SoItShowsNoArrowLater()
    {
        Disc.Transform.Rotation = Mathf.Euler(0f, 0f, 80f);
        Press();
        Advance();
        // The dead state is entered directly with the finger still down, so it is the change of
        // state that ends the aim, not a release.
        Disc.sPlayerDead.OnEnterState();
        AdvanceSeconds(0.5f);

        Assert.True(Input.PointerHeld);
        Assert.Same(Disc.sPlayerDead, Disc.currentState);
        Assert.False(Disc.aimingArrow.GameObject.ActiveSelf);
        Assert.Equal(GameGlobals.normalTime, Time.TimeScale);
        // Half a second would have been ample to right the disc, so a tilt still above 20 degrees
        // shows that the turning stopped with the state.
        Assert.True(Mathf.Angle(Disc.Transform.Up, Vec3.UnitY) > 20f, "the righting went on after the state was left");
    }

    /// <summary>
    /// Tap and pull both end by a release: the tap has no drag and is called off, while the pull of
    /// 0.5 × 10 = 5 shoots. The other two enter another state with the finger still down.
    /// </summary>
    [Theory]
    [InlineData("tap")]
    [InlineData("pull")]
    [InlineData("death")]
    [InlineData("pipe")]
    public void HoweverTheAimEnds_TimeRunsNormallyAgain_AndTheAimingAidsAreAway(string end)
    {
        // The circle is switched on by hand, so that finding it off at the end proves the aim's
        // exit hid it.
        Disc.aimingRadiusCircle.SetActive(true);
        Press();
        Advance();
        if (end != "tap") DragTo(new Vec2(0f, -0.5f));
        Advance(15);
        Assert.Equal(GameGlobals.slowMoTime, Time.TimeScale, 4);
        Assert.True(Disc.aimingArrow.GameObject.ActiveSelf);

        switch (end)
        {
            case "death": Disc.sPlayerDead.OnEnterState(); break;
            case "pipe": Disc.sPlayerInactive.OnEnterState(); break;
            default: Release(); break;
        }
        Advance();
        Assert.NotSame(Disc.sPlayerAiming, Disc.currentState);
        Assert.False(Disc.aimingArrow.GameObject.ActiveSelf);
        Assert.False(Disc.aimingRadiusCircle.ActiveSelf);
        Assert.Equal(0f, Disc.animator.GetFloat(AnimID.stretch));
        AdvanceSeconds(0.5f);
        Assert.Equal(GameGlobals.normalTime, Time.TimeScale, 4);
    }
}
