/*
 * Takes colliders and bodies through being switched off, resized, moved, built ahead, woken and
 * destroyed. Most tests set up a scene and run a step so that bodies exist, then change the
 * object's state and check the outcome with a ray, a resting height or an impulse. Where the
 * number of bodies matters, the count is noted beforehand and compared afterwards, which shows up
 * duplicates and leftovers.
 */
using static Slingdisc.Tests.Engine.PhysicsFixtures;

namespace Slingdisc.Tests.Engine;

/// <summary>
/// Bodies kept, not thrown away, while their objects are off, and bodies built ahead for objects that wake in
/// play: once back they must collide, weigh and answer queries exactly as freshly made ones, and whatever is
/// destroyed must leave the world.
/// </summary>
public sealed class ParkedBodyTests : SceneTest
{
    /// <summary>
    /// Includes bodies that are built but parked: the count rises on PrepareBody although the
    /// object is still inactive.
    /// </summary>
    static int Bodies => Scene.Current.Physics.BodyCount;

    [Fact]
    public void AColliderSwitchedOffAndOnAgain_StopsAFallingBallAsBefore_AndQueriesFindIt()
    {
        var ledge = Ground(topY: 0f, size: new Vec3(4f, 1f, 4f), name: "ledge");
        var box = ledge.GetComponent<BoxCollider>()!;
        Advance(1);

        box.Enabled = false;
        Advance(1);
        // With the ledge switched off the ray must find nothing at all, and the ball dropped next
        // must pass through the same spot.
        Assert.False(Physics.Raycast(new Vec3(0f, 5f, 0f), -Vec3.UnitY, out _, 10f));
        var through = Ball(new Vec3(0f, 2f, 0f));
        AdvanceSeconds(1f);
        Assert.True(through.Transform.Position.Y < -1f, $"fell through the switched-off ledge: y {through.Transform.Position.Y}");

        box.Enabled = true;
        Advance(1);
        Assert.True(Physics.Raycast(new Vec3(0f, 5f, 0f), -Vec3.UnitY, out var hit, 10f));
        Assert.Same(box, hit.Collider);
        var ball = Ball(new Vec3(1f, 2f, 1f), name: "lands");
        AdvanceSeconds(1.5f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void AColliderResizedWhileOff_ComesBackAtItsNewSize()
    {
        var ledge = Ground(topY: 0f, size: new Vec3(2f, 1f, 2f), name: "ledge");
        var box = ledge.GetComponent<BoxCollider>()!;
        Advance(1);
        box.Enabled = false;
        // The ray at (4, 4) misses the old box, which reaches 1 from its centre, and meets the new
        // one, which reaches 5. A shape kept from before the change would therefore fail.
        box.Size = new Vec3(10f, 1f, 10f);
        box.Enabled = true;
        Advance(1);
        Assert.True(Physics.Raycast(new Vec3(4f, 5f, 4f), -Vec3.UnitY, out var hit, 10f));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void ARigidBodyOffAndOnAgain_FallsWithItsMass_AndItsCollidersGoWithIt()
    {
        Ground();
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vec3(0f, 3f, 0f);
        var box = crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>(r => r.Mass = 4f);
        Advance(1);

        crate.SetActive(false);
        Advance(3);
        // Moved while inactive, so the crate must wake at the new place and not where its body was
        // parked.
        crate.Transform.Position = new Vec3(0f, 5f, 0f);
        crate.SetActive(true);
        Assert.Same(rb, box.AttachedRigidbody);
        AdvanceSeconds(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        rb.AddForce(new Vec3(40f, 0f, 0f), ForceMode.Impulse);
        Advance(1);
        // An impulse of 40 on a mass of 4 is 10 units a second.
        Assert.Equal(10f, rb.Velocity.X, 0);
    }

    [Fact]
    public void ABodyBuiltAhead_WakesWhereItsObjectIs_AsOneMadeThen()
    {
        Ground();
        var piece = new GameObject("piece", active: false);
        piece.Transform.Position = new Vec3(0f, 2f, 0f);
        var box = piece.AddComponent<BoxCollider>(c => c.Size = new Vec3(1f, 0.5f, 1f));
        var rb = piece.AddComponent<Rigidbody>(r => { r.Mass = 2f; r.IsKinematic = true; });
        Advance(1);
        int before = Bodies;
        rb.PrepareBody();
        Assert.Equal(before + 1, Bodies);
        // Built but parked: nothing meets it yet.
        Assert.False(Physics.Raycast(new Vec3(0f, 5f, 0f), -Vec3.UnitY, out var hit, 10f) && hit.Collider == box);

        // The object is moved after its body was built, so the body has to take up the new
        // position on waking.
        piece.Transform.Position = new Vec3(0f, 3f, 0f);
        piece.SetActive(true);
        rb.IsKinematic = false;
        // An unchanged count shows that waking used the prepared body instead of adding a second
        // one.
        Assert.Equal(before + 1, Bodies);
        Assert.Same(rb, box.AttachedRigidbody);
        AdvanceSeconds(2f);
        Assert.Equal(0.25f, piece.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhatIsDestroyed_LeavesTheWorld_WokenOrNot(bool wake)
    {
        Ground();
        Advance(1);
        int before = Bodies;
        var piece = new GameObject("piece", active: false);
        piece.AddComponent<BoxCollider>();
        var rb = piece.AddComponent<Rigidbody>();
        rb.PrepareBody();
        var switched = Ground(topY: -5f, name: "switched");
        Advance(1);
        // The collider was enabled for a step first, so it is destroyed from the switched-off
        // state, while the piece is destroyed either parked or awake.
        switched.GetComponent<BoxCollider>()!.Enabled = false;
        if (wake) piece.SetActive(true);
        Advance(1);

        EngineObject.Destroy(piece);
        EngineObject.Destroy(switched);
        // The step comes before the count because Destroy, unlike DestroyImmediate, is not relied
        // on to act at once.
        Advance(1);
        Assert.Equal(before, Bodies);
    }

    [Fact]
    public void AnObjectSwitchedOnWithItsColliderBeforeItsRigidBody_GetsOneMovingBody()
    {
        Ground();
        var piece = new GameObject("piece", active: false);
        piece.Transform.Position = new Vec3(0f, 2f, 0f);
        var box = piece.AddComponent<BoxCollider>();
        var rb = piece.AddComponent<Rigidbody>();
        Advance(1);
        int before = Bodies;
        piece.SetActive(true);
        Assert.Same(rb, box.AttachedRigidbody);
        Advance(1);
        // A collider that first became a static body of its own, and was then left behind, would
        // make this two more instead of one.
        Assert.Equal(before + 1, Bodies);
        AdvanceSeconds(2f);
        Assert.Equal(0.5f, piece.Transform.Position.Y, 1);
    }
}
