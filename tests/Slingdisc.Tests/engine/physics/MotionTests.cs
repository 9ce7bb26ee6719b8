/*
 * Checks how bodies and colliders move and stay in agreement with their transforms: sweeping,
 * kinematic motion, compound shapes, scaling, turning, deactivation and reparenting. Tests change
 * a transform, a component or the hierarchy, usually run some steps, then compare positions or
 * cast a ray downwards to see where the physics world holds the shape. A collider with no
 * Rigidbody on its object or a parent counts as static, and AttachedRigidbody shows which body
 * owns it. Sixty steps make one second, which is where most expected distances come from.
 */
using static Slingdisc.Tests.Engine.PhysicsFixtures;

namespace Slingdisc.Tests.Engine;

public sealed class MotionTests : SceneTest
{
    /// <summary>
    /// Has no Rigidbody, so it is static. The wall is centred on z, so with z 5 and thickness 0.2
    /// its near face is at 4.9.
    /// </summary>
    static void Wall(float z, float thickness = 0.2f)
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vec3(0f, 0f, z);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vec3(10f, 10f, thickness));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DiscAt300UnitsPerSecond_StopsAtAThinWall_OnlyWithContinuousCollision(bool ccd)
    {
        Wall(z: 5f);
        var disc = Disc(Vec3.Zero, ccd: ccd);
        disc.UseGravity = false;
        disc.Velocity = new Vec3(0f, 0f, 300f);

        // Thirty steps are half a second, or 150 units of free flight, so the 50 used below leaves
        // plenty of room for the disc that is not swept.
        Advance(30);

        // Without sweeping, one step carries the disc 5 units: from in front of the wall to far behind it.
        if (ccd) Assert.True(disc.Transform.Position.Z < 5f, $"z {disc.Transform.Position.Z}");
        else Assert.True(disc.Transform.Position.Z > 50f, $"z {disc.Transform.Position.Z}");
    }

    [Fact]
    public void KinematicBody_MovedByMovePosition_PushesADynamicOne()
    {
        Ground();
        var pusher = new GameObject("pusher");
        pusher.Transform.Position = new Vec3(-3f, 0.5f, 0f);
        pusher.AddComponent<BoxCollider>();
        var kin = pusher.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var ball = Ball(new Vec3(0f, 0.5f, 0f));
        // Lets the ball settle on the ground before the pusher starts to move.
        AdvanceSeconds(0.5f);

        for (int i = 0; i < 120; i++)
        {
            // The target is worked out afresh from the current position before each step. 120
            // moves of 0.05 add up to 6 units, from -3 to 3.
            kin.MovePosition(pusher.Transform.Position + new Vec3(3f / 60f, 0f, 0f));
            Advance(1);
        }

        // The pusher went from x -3 to 3 exactly; the ball was shoved ahead of it.
        Assert.Equal(3f, pusher.Transform.Position.X, 2);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        // With the pusher at 3, its front face is at 3.5 and a touching ball of radius 0.5 has its
        // centre at 4. The limit of 3.9 allows a little overlap.
        Assert.True(ball.Transform.Position.X > 3.9f, $"ball x {ball.Transform.Position.X}");
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform()
    {
        var go = new GameObject("platform");
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        Advance(2);

        // The transform is written directly, without MovePosition. The ray below then proves that
        // the body went along, not just the object.
        go.Transform.Position = new Vec3(0f, 0f, 10f);
        Advance(2);

        Assert.Equal(new Vec3(0f, 0f, 10f), go.Transform.Position);
        Assert.True(Physics.Raycast(new Vec3(0f, 5f, 10f), -Vec3.UnitY, out var hit, 10f));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void KinematicBody_IgnoresGravity_AndRememberedVelocityReturnsWhenDynamic()
    {
        var rb = Ball(new Vec3(0f, 5f, 0f));
        rb.IsKinematic = true;
        // Set while kinematic, this velocity must not move the ball for 30 steps, yet must be kept
        // for when the body turns dynamic.
        rb.Velocity = new Vec3(2f, 0f, 0f);
        Advance(30);
        Assert.Equal(new Vec3(0f, 5f, 0f), rb.Transform.Position);

        rb.UseGravity = false;
        rb.IsKinematic = false;
        Advance(30);

        // Half a second at the remembered 2 units a second is 1 unit.
        Assert.Equal(1f, rb.Transform.Position.X, 2);
    }

    [Fact]
    public void MoveRotation_TurnsTheBody_InTheStep()
    {
        var rb = Ball(new Vec3(0f, 5f, 0f));
        rb.UseGravity = false;
        // Not normalised on purpose, like a quaternion with components zeroed by hand.
        var q = Mathf.Euler(0f, 90f, 0f);
        // The quaternion has length 3, so the turn comes out right only if the engine normalises
        // it. The rotation must also stay as it was until the next step.
        rb.MoveRotation(new Quat(0f, q.Y * 3f, 0f, q.W * 3f));
        Assert.Equal(Quat.Identity, rb.Transform.Rotation);

        Advance(1);

        Assert.True(Vec3.Distance(rb.Transform.Forward, Vec3.UnitX) < 1e-3f, $"forward {rb.Transform.Forward}");
    }

    [Fact]
    public void CompoundBody_FromChildColliders_RestsOnBothAndHasItsCentreBetweenThem()
    {
        Ground();
        var root = new GameObject("dumbbell");
        root.Transform.Position = new Vec3(0f, 2f, 0f);
        foreach (float x in new[] { -1f, 1f })
        {
            var end = new GameObject("end", root.Transform);
            end.Transform.LocalPosition = new Vec3(x, 0f, 0f);
            end.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        }
        var big = new GameObject("big", root.Transform);
        big.Transform.LocalPosition = new Vec3(3f, 0f, 0f);
        var bigCollider = big.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var rb = root.AddComponent<Rigidbody>();
        // Switched off after the Rigidbody was added but before the first step, so the body must
        // leave this sphere out. Otherwise the centre of mass would sit at +1 instead of midway
        // between the two ends.
        bigCollider.Enabled = false;

        AdvanceSeconds(3f);

        Assert.All(root.GetComponentsInChildren<SphereCollider>().Where(c => c.Enabled), c => Assert.Same(rb, c.AttachedRigidbody));
        Assert.Null(bigCollider.AttachedRigidbody);
        Assert.Equal(0.5f, root.Transform.Position.Y, 1);
        Assert.True(Vec3.Dot(root.Transform.Right, Vec3.UnitX) > 0.999f, "rests level on both ends");
        Assert.True(Vec3.Distance(rb.WorldCenterOfMass, root.Transform.Position) < 1e-3f);

        // A third, equal sphere at +3 pulls the centre to +1 along the bar.
        bigCollider.Enabled = true;
        // No step runs between enabling the sphere and this read, so the centre of mass must
        // already be current: (-1 + 1 + 3) / 3 = 1.
        Assert.True(Vec3.Distance(rb.WorldCenterOfMass, root.Transform.TransformPoint(new Vec3(1f, 0f, 0f))) < 1e-3f, $"com {rb.WorldCenterOfMass}");
    }

    [Fact]
    public void RemovingTheRigidbody_LeavesItsCollidersStatic()
    {
        Ground();
        var root = new GameObject("root");
        root.Transform.Position = new Vec3(0f, 3f, 0f);
        var child = new GameObject("child", root.Transform);
        var col = child.AddComponent<BoxCollider>();
        var rb = root.AddComponent<Rigidbody>();
        Advance(10);
        float y = root.Transform.Position.Y;
        Assert.True(y < 3f);

        // The body is removed in mid-fall, just after its height was noted. With nothing left to
        // move it, the root must keep exactly that height while the child's collider stays in the
        // world and can be hit.
        EngineObject.DestroyImmediate(rb);
        Advance(30);

        Assert.Null(col.AttachedRigidbody);
        Assert.Equal(y, root.Transform.Position.Y);
        Assert.True(Physics.Raycast(new Vec3(0f, 10f, 0f), -Vec3.UnitY, out var hit, 20f));
        Assert.Same(col, hit.Collider);
    }

    [Fact]
    public void TransformScale_ScalesTheShape()
    {
        Ground();
        var box = new GameObject("box");
        box.Transform.Position = new Vec3(0f, 3f, 0f);
        box.Transform.LocalScale = new Vec3(1f, 2f, 1f);
        box.AddComponent<BoxCollider>(c => c.Size = new Vec3(1f, 1f, 1f));
        box.AddComponent<Rigidbody>();

        AdvanceSeconds(2f);
        // The scale doubles the box's height to 2, so it rests with its centre 1 above the ground.
        Assert.Equal(1f, box.Transform.Position.Y, 1);

        // Growing a static collider at run time grows what a ray meets.
        var post = new GameObject("post");
        post.Transform.Position = new Vec3(5f, 0f, 0f);
        post.AddComponent<BoxCollider>();
        // No step has run since the post was made or, further down, since it was scaled, so
        // queries must pick up both changes by themselves. The top goes from 0.5 to 4 / 2 = 2.
        Assert.True(Physics.Raycast(new Vec3(5f, 10f, 0f), -Vec3.UnitY, out var hit, 20f));
        Assert.Equal(0.5f, hit.Point.Y, 3);
        post.Transform.LocalScale = new Vec3(1f, 4f, 1f);
        Assert.True(Physics.Raycast(new Vec3(5f, 10f, 0f), -Vec3.UnitY, out hit, 20f));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    /// <summary>
    /// Each ray meets the shape before the turn. For the cylinder turned about x, (0.3, 0.8) lies
    /// inside the radius, as 0.09 + 0.64 &lt; 1, but afterwards the shape reaches only 0.5 along z,
    /// so the ray misses. The box reaches 1.5 along x before its turn and 0.5 after it, so x = 1.4
    /// misses too.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3, Vec2, bool> Turns() => new()
    {
        // collider, its centre, the turning axis, a ray from above at (x, z) that meets it before the quarter turn: after?
        { "cylinder", Vec3.Zero, Vec3.UnitY, new Vec2(0.9f, 0f), true },
        { "cylinder", new Vec3(2f, 0f, 0f), Vec3.UnitY, new Vec2(2f, 0f), false },
        { "cylinder", Vec3.Zero, Vec3.UnitX, new Vec2(0.3f, 0.8f), false },
        { "sphere", Vec3.Zero, Vec3.UnitY, new Vec2(0.9f, 0f), true },
        { "box", Vec3.Zero, Vec3.UnitY, new Vec2(1.4f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void AStaticColliderTurnedAtRunTime_IsWhereItsTransformSays(string kind, Vec3 centre, Vec3 axis, Vec2 at, bool hitAfter)
    {
        // A 2 x 1 box, a cylinder of radius 1 (1 tall) or a sphere of radius 1: a ray from above at probeX.
        var post = new GameObject("post");
        switch (kind)
        {
            case "cylinder": post.AddComponent<CylinderCollider>(c => { c.Radius = 1f; c.Height = 1f; c.Center = centre; }); break;
            case "sphere": post.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.Center = centre; }); break;
            default: post.AddComponent<BoxCollider>(c => { c.Size = new Vec3(3f, 1f, 1f); c.Center = centre; }); break;
        }
        var probe = new Vec3(at.X, 10f, at.Y);
        // Guards the row itself: a miss after the turn means something only if the same ray hit
        // before it.
        Assert.True(Physics.Raycast(probe, -Vec3.UnitY, out _, 20f));

        post.Transform.Rotation = Quat.CreateFromAxisAngle(axis, MathF.PI / 2f);
        Advance(2);

        // Turned about its own round axis the shape covers the same space; any other turn moves it.
        Assert.Equal(hitAfter, Physics.Raycast(probe, -Vec3.UnitY, out var hit, 20f));
        if (hitAfter) Assert.Same(post.GetComponent<Collider>(), hit.Collider);
        // Where the shape went, a ray finds it.
        var moved = Vec3.Transform(centre, post.Transform.Rotation);
        Assert.True(Physics.Raycast(moved + new Vec3(0f, 10f, 0f), -Vec3.UnitY, out _, 20f));
    }

    [Fact]
    public void DeactivatedBody_KeepsItsVelocity_AndResumesWhenActivatedAgain()
    {
        var rb = Ball(new Vec3(0f, 5f, 0f));
        rb.UseGravity = false;
        rb.Velocity = new Vec3(1f, 0f, 0f);
        Advance(30);

        rb.GameObject.SetActive(false);
        Advance(30);
        // Only the first 30 steps count, 0.5 units at speed 1. The 30 steps spent inactive must
        // add nothing.
        Assert.Equal(0.5f, rb.Transform.Position.X, 2);

        rb.GameObject.SetActive(true);
        Advance(30);
        Assert.Equal(1f, rb.Transform.Position.X, 2);
    }

    [Fact]
    public void Reparenting_MovesAColliderBetweenBodies()
    {
        var body = new GameObject("body");
        body.Transform.Position = new Vec3(0f, 10f, 0f);
        // The body starts with no collider of its own and gains its first one through the
        // reparenting below.
        var rb = body.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var loose = new GameObject("loose");
        loose.Transform.Position = new Vec3(5f, 10f, 0f);
        var col = loose.AddComponent<BoxCollider>();
        Advance(1);
        Assert.Null(col.AttachedRigidbody);

        // Only the parent changes. The collider must leave the static world and join the body
        // found above it in the hierarchy.
        loose.Transform.SetParent(body.Transform);
        Advance(1);
        Assert.Same(rb, col.AttachedRigidbody);
        // Now part of the body: it moves with it.
        rb.Velocity = new Vec3(0f, 0f, 1f);
        Advance(60);
        Assert.Equal(1f, col.Bounds.Center.Z, 2);

        loose.Transform.SetParent(null);
        Advance(60);
        Assert.Null(col.AttachedRigidbody);
        // Once detached, the collider stays where it was let go, at z 1, while the body travels on
        // for another second to z 2.
        Assert.Equal(1f, col.Bounds.Center.Z, 2);
        Assert.Equal(2f, body.Transform.Position.Z, 2);
    }
}
