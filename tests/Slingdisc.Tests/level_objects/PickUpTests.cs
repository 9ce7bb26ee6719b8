/*
 * Places a pickup on the course and checks its spin and its collection. Float supplies the pickup
 * one frame old, and touches are made by calling its trigger handler with a chosen collider.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

public class PickUpTests : CourseObjectTest
{
    static readonly Vec3 PickupPoint = new(0f, 0.8f, 10f);

    PickUp Float()
    {
        var p = Place(PickupTemplate.Build, PickupPoint).GetComponent<PickUp>()!;
        Advance();
        return p;
    }

    [Fact]
    public void ItSpinsAboutItsOwnUpAxis_AtItsRotationSpeed()
    {
        var pickup = Float();
        pickup.Transform.Rotation = Mathf.Euler(0f, 0f, 30f);
        pickup.rotationSpeed = 90f;
        AdvanceSeconds(0.5f);
        // Half a second at 90 degrees a second is 45 degrees. Multiplying on the right turns about
        // the tilted pickup's own up axis; on the left it would turn about the world's.
        Quat expected = Mathf.Euler(0f, 0f, 30f) * Mathf.Euler(0f, 45f, 0f);
        Assert.True(MathF.Abs(Quat.Dot(expected, pickup.Transform.Rotation)) > 0.9999f, $"{pickup.Transform.EulerAngles}");
    }

    [Fact]
    public void TouchedByAnyPartOfTheDisc_ItIsCollectedOnce_InAPuffOfSmoke_AndGivesNothing()
    {
        var pickup = Float();
        int boosts = Manager.boostCount;
        pickup.OnTriggerEnter(Crate(PickupPoint));
        Assert.False(pickup.PickedUp);

        pickup.OnTriggerEnter(DiscPart());
        Assert.True(pickup.PickedUp);
        var smoke = Emitter(PartyType.SmokeParty);
        Assert.True(smoke.IsPlaying);
        Assert.Equal(PickupPoint, smoke.Transform.Position);
        Assert.Equal(boosts, Manager.boostCount);

        // The smoke is stopped by hand so that a second puff would show as renewed emission.
        smoke.Stop();
        pickup.OnTriggerEnter(DiscCollider);
        Assert.False(smoke.IsEmitting);

        // The pickup shrinks before it goes: at most half size after 0.1 seconds, destroyed by
        // 0.22.
        AdvanceSeconds(0.1f);
        Assert.InRange(pickup.Transform.LocalScale.X, 0.001f, 0.5f);
        AdvanceSeconds(0.12f);
        Assert.False(pickup.GameObject.Exists());
    }
}
