/*
 * Checks the floating pickup that gives the disc a boost: it bobs until touched, then bursts into
 * gold, shrinks and is destroyed. Most tests call OnTriggerEnter themselves to choose the moment
 * and the collider, and only the last one lets the physics find the contact. Boosts start at
 * three, which is also the cap, so tests spend some first to make a gain visible. The later tests
 * combine a catch with the shot states and the dead zones, where boosts and the disc's life are
 * decided separately.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

using static GameManager;

public class BoostPickupTests : CourseObjectTest
{
    static readonly Vec3 PickupPoint = new(0f, 1f, 12f);

    /// <summary>
    /// Builds the template at the given point, or at PickupPoint, and runs one frame so that the
    /// bobbing is under way when the test gets it.
    /// </summary>
    BoostPickup Float(Vec3? at = null)
    {
        var p = Place(BoostPickupTemplate.Build, at ?? PickupPoint).GetComponent<BoostPickup>()!;
        Advance();
        return p;
    }

    /// <summary>
    /// Lowers the budget through the disc without firing a shot, so the disc keeps the state it was
    /// in.
    /// </summary>
    void SpendBoosts(int n)
    {
        for (int i = 0; i < n; i++) Disc.OnConsumeBoost();
    }

    [Fact]
    public void ItBobs_OneAndAHalfUnitsUpAndBack_ForEver()
    {
        var pickup = Float();
        float top = float.MinValue, bottom = float.MaxValue;
        // Ninety frames are enough to see both ends of the movement. It runs from the resting
        // height upwards, here from 1 to 2.5, and is not centred on it; the low end is compared
        // more loosely.
        for (int i = 0; i < 90; i++)
        {
            Advance();
            top = MathF.Max(top, pickup.Transform.Position.Y);
            bottom = MathF.Min(bottom, pickup.Transform.Position.Y);
        }
        Assert.Equal(PickupPoint.Y + 1.5f, top, 2);
        Assert.Equal(PickupPoint.Y, bottom, 1);
        Assert.True(pickup.Bobbing!.IsActive);
    }

    /// <summary>
    /// Three at the start: one spent leaves 2 and the touch makes 3, none spent stays at the cap of
    /// 3, and two spent leave 1 and become 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 3)]
    [InlineData(2, 2)]
    public void TheDiscTouchingIt_GivesABoostUpToTheCap_BurstsAndShrinksAway(int spent, int expected)
    {
        SpendBoosts(spent);
        var pickup = Float();
        // Lets the pickup rise from its resting place, so the burst's position shows which of the
        // two it was taken from.
        AdvanceSeconds(0.3f);
        Vec3 at = pickup.Transform.Position;

        pickup.OnTriggerEnter(DiscCollider);

        Assert.Equal(expected, Manager.boostCount);
        Assert.Null(pickup.Bobbing);
        var gold = Emitter(PartyType.GoldParty);
        // Above where it was when touched, not above its resting place.
        Near(at + new Vec3(0f, 1.5f, 0f), gold.Transform.Position);
        Assert.Equal(BoostPickup.GoldCount, gold.ParticleCount);
        Advance(3);
        // The bobbing ended with the touch, so the pickup shrinks on the spot.
        Assert.Equal(at, pickup.Transform.Position);
        Assert.True(pickup.Transform.LocalScale.X < 1f);
        AdvanceSeconds(0.2f);
        Assert.False(pickup.GameObject.Exists());
    }

    [Fact]
    public void TwoCollidersOfTheDiscsOwnObject_GainTwoBoosts_ButAChildColliderNone()
    {
        SpendBoosts(2);
        var pickup = Float();
        // With one boost left, neither a collider on a child of the disc nor a crate counts, and
        // the pickup goes on bobbing.
        pickup.OnTriggerEnter(DiscPart());
        pickup.OnTriggerEnter(Crate(PickupPoint));
        Assert.Equal(1, Manager.boostCount);
        Assert.True(pickup.Bobbing!.IsActive);

        // Sits on the same object as the disc's own collider, so each of the two counts as a touch
        // of its own: 1 + 2 = 3.
        var second = Disc.GameObject.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        pickup.OnTriggerEnter(DiscCollider);
        pickup.OnTriggerEnter(second);
        Assert.Equal(3, Manager.boostCount);
    }

    [Fact]
    public void TouchedAgainWhileShrinking_GivesAnotherBoost_BurstsAgain_AndStillGoesCleanly()
    {
        SpendBoosts(2);
        var pickup = Float();
        pickup.OnTriggerEnter(DiscCollider);
        AdvanceSeconds(0.1f);
        Assert.True(pickup.GameObject.Exists());
        var gold = Emitter(PartyType.GoldParty);
        // Removes the first burst's particles, so the count checked below can only come from the
        // second touch.
        gold.Stop(clear: true);

        // No collected flag: a disc still touching the shrinking pickup collects it again.
        pickup.OnTriggerEnter(DiscCollider);
        Assert.Equal(3, Manager.boostCount);
        Assert.Equal(BoostPickup.GoldCount, gold.ParticleCount);

        // Long enough for the shrinking to end. Two touches must not lead to an error when the
        // object is destroyed.
        AdvanceSeconds(0.3f);
        Assert.False(pickup.GameObject.Exists());
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void CaughtInFlightAfterTheLastBoostWasSpent_PaysForAnotherShot()
    {
        var pickup = Float(new Vec3(0f, 4f, 12f));
        PutInShotState(new Vec3(0f, 3f, 8f), new Vec3(0f, 2f, 10f));
        // Brings the budget to zero in mid-flight. The catch then raises it to one, and the shot
        // at the end brings it back to zero.
        SpendBoosts(3);
        Advance();
        // The last shot is still flying: the game plays on, the disc alive.
        Assert.Equal(GMState.GamePlaying, Manager.state);
        Assert.Null(Game.UI.lostScreen.ShownView);
        Assert.True(Disc.isAlive);
        Assert.Same(Disc.sPlayerAirborne, Disc.currentState);

        pickup.OnTriggerEnter(DiscCollider);
        Assert.Equal(1, Manager.boostCount);

        // A press in the air aims again, and this pull can now be spent.
        Game.Joystick.GameObject.SetActive(true);
        Aim(new Vec2(0f, -0.5f));
        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.True(Disc.sPlayerAiming.WouldShoot);
        Release();
        Advance();
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(0, Manager.boostCount);
        Assert.Equal(GMState.GamePlaying, Manager.state);
    }

    [Fact]
    public void AfterTheLastBoostWasShot_TheDiscStaysInPlay_AndADeadZoneStillEndsIt()
    {
        // Leaves one boost, which the shot below uses up.
        SpendBoosts(2);
        Game.Joystick.GameObject.SetActive(true);
        Shoot(new Vec2(0f, -1f));
        Advance();
        Assert.Equal(GMState.GamePlaying, Manager.state);
        Assert.True(Disc.isAlive);
        // Placed right on the disc, so the frame run inside Float may already bring a touch. The
        // count is therefore only checked to be above zero.
        var pickup = Float(Disc.Transform.Position);

        pickup.OnTriggerEnter(DiscCollider);

        Assert.Equal(GMState.GamePlaying, Manager.state);
        Assert.True(Manager.boostCount > 0);
        // A dead zone ends the attempt within this call, with no delay to wait out, and it does so
        // although a boost is left.
        Disc.OnTriggerEnter(Game.Level.leftDeadzone.GetComponent<Collider>()!);
        Assert.Same(Disc.sPlayerDead, Disc.currentState);
        Assert.Equal(GMState.GameLost, Manager.state);
        Assert.Equal("death", Game.UI.lostScreen.ShownView);
    }

    [Fact]
    public void CaughtByADiscThatDiedInADeadZone_PlaysOnWithoutReviving()
    {
        var pickup = Float();
        PutInShotState(new Vec3(0f, 0.5f, 8f), new Vec3(0f, 0f, 10f));
        Disc.OnTriggerEnter(Game.Level.leftDeadzone.GetComponent<Collider>()!);
        Assert.Equal("death", Game.UI.lostScreen.ShownView);

        // The touch is still delivered to a dead disc. Whatever it does to the budget, the disc
        // must stay in its dead state.
        pickup.OnTriggerEnter(DiscCollider);

        Assert.Same(Disc.sPlayerDead, Disc.currentState);
        Assert.False(Disc.isAlive);
    }

    [Fact]
    public void DestroyedWhileBobbing_StopsItsTween()
    {
        var pickup = Float();
        // Kept in a local, because the pickup drops its own reference on destruction and the tween
        // could not be asked afterwards.
        var bob = pickup.Bobbing!;
        EngineObject.Destroy(pickup.GameObject);
        Advance();
        Assert.False(bob.IsActive);
        Assert.Null(pickup.Bobbing);
    }

    [Fact]
    public void ADiscSlidingUnderTheTemplatesPickup_CollectsIt()
    {
        // Without friction the disc keeps its speed of 8, so it covers the 4 units to the pickup
        // in about half a second, well before the loop gives up.
        MakeCourseFrictionless();
        SpendBoosts(1);
        var pickup = Float(new Vec3(0f, 1f, 10f));
        // The disc stays on the ground while the pickup hovers above it, so the template's trigger
        // has to reach down far enough to be touched.
        PutInShotState(OnGround(6f), new Vec3(0f, 0f, 8f));
        for (int i = 0; i < 90 && pickup.GameObject.Exists(); i++) Advance();
        Assert.False(pickup.GameObject.Exists());
        Assert.Equal(3, Manager.boostCount);
    }
}
