/*
 * Checks how glass panes and glass cubes break when the disc meets their trigger. A test builds
 * its game through Play, with Pane or Cube adding the breakable under the level root, then sets
 * the disc's place and speed with DiscAt. One test lets the disc slide into the pane so that
 * physics fires the trigger; the others call OnTriggerEnter directly, and those that check forces
 * read the pending values before a physics step uses them up. Play is what fills _game, so Disc,
 * DiscCollider and DiscAt fail with a null reference if used before it.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

/// <summary>Glass panes and glass cubes on the small test level, with the disc at the start.</summary>
public class BreakablesTests : SceneTest
{
    /// <summary>
    /// Expected accelerations are a force divided by this mass: a force of 20 gives 20 / 0.05 =
    /// 400.
    /// </summary>
    const float ShardMass = 0.05f;
    static readonly Vec3 PanePoint = new(0f, 0f, 10f);
    /// <summary>
    /// The points lie at different distances, sides and heights from the disc, so a shard pushed
    /// along one shared direction instead of its own would be caught.
    /// </summary>
    static readonly Vec3[] ShardPoints = { new(-1f, 1f, 10f), new(0f, 0.5f, 10.5f), new(1.5f, 2f, 9.8f) };

    TestGame _game = null!;

    Player Disc => _game.Disc;
    Collider DiscCollider => Disc.PlayerColliders[0];

    void Play(Action<GameObject> build)
    {
        // The level callback runs while the game is being built, so a test's captured variables
        // are filled before Play returns; the one frame after it lets the new components run once
        // before the disc touches anything.
        _game = TestGame.Build(level: (root, _) => build(root));
        Advance();
    }

    /// <summary>A pane of round shards, so a push through a shard's centre turns it about the push alone.</summary>
    BreakableGlass Pane(Transform root, float clearAfter = 4f)
    {
        // Disc and shards must pass through each other; otherwise contacts would add their own
        // pushes to the ones being measured.
        Physics.IgnoreLayerCollision(Layers.Player, OldBall.ShardLayer);
        var pane = new GameObject("Pane", root);
        pane.Transform.Position = PanePoint;
        pane.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vec3(4f, 3f, 1f); });
        var shards = ShardPoints.Select(p =>
        {
            var go = new GameObject("Shard", pane.Transform) { Layer = OldBall.ShardLayer };
            go.Transform.Position = p;
            go.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            // The mesh sits on a child so that the look can shrink while the shard's own
            // transform, and with it the collider, keeps its scale.
            new GameObject("Look", go.Transform).AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Sphere(0.2f));
            return go.AddComponent<Rigidbody>(b => { b.Mass = ShardMass; b.IsKinematic = true; });
        }).ToArray();
        // A clearAfter of 0 keeps the shards for good; a positive value is the number of seconds
        // after the break at which they begin to go.
        return pane.AddComponent<BreakableGlass>(g => { g.SetShards(shards); g.clearAfter = clearAfter; });
    }

    /// <summary>Puts the disc just in front of the pane, going at the given speed along the course.</summary>
    void DiscAt(Vec3 position, float speed)
    {
        Disc.Transform.Position = position;
        // A resting disc is held kinematic; a moving one is not.
        Disc.playerRb.IsKinematic = false;
        Disc.playerRb.Velocity = new Vec3(0f, 0f, speed);
    }

    /// <summary>
    /// The tolerance is relative above length 1 and absolute below it: an expected acceleration of
    /// length 400 may be off by 0.4, a unit vector by 0.001.
    /// </summary>
    static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");

    // ----- glass -----

    [Fact]
    public void Glass_ThrowsEveryShardAwayFromTheDisc_AsHardAsTheDiscGoes_AndShakesTheCamera()
    {
        BreakableGlass glass = null!;
        Play(root => glass = Pane(root.Transform));
        var discPoint = new Vec3(0f, 0.5f, 9.4f);
        DiscAt(discPoint, 20f);
        // The count is taken just before the break, so tweens already running do not matter and
        // one more must come from the break itself.
        int tweens = Scene.Tweens.Count;

        glass.OnTriggerEnter(DiscCollider);

        Assert.True(glass.IsBroken);
        Assert.Equal(tweens + 1, Scene.Tweens.Count);
        foreach (var shard in glass.Shards)
        {
            Assert.False(shard.IsKinematic);
            // For the shard at (0, 0.5, 10.5) the offset is (0, 0, 1.1), so dir is (0, 0, 1) and
            // the expected acceleration is (0, 0, 400).
            Vec3 dir = Vec3.Normalize(shard.Transform.Position - discPoint);
            // A continuous force of 20 along the direction from the disc to the shard...
            Near(dir * (20f / ShardMass), shard.PendingAcceleration);
            // ...and a torque about that same direction (applied at the disc, the force itself adds no turn).
            Assert.True(Vec3.Dot(Vec3.Normalize(shard.PendingAngularAcceleration), dir) > 0.9999f, $"turned about {shard.PendingAngularAcceleration}, not {dir}");
        }

        Advance(3);
        // The second condition excuses a shard lying behind the disc's point at z 9.4. These
        // shards start at z 9.8 or beyond, so for them the forward velocity is what counts.
        Assert.All(glass.Shards, s => Assert.True(s.Velocity.Z > 0f || s.Transform.Position.Z < discPoint.Z, "a shard was not thrown away from the disc"));
    }

    [Fact]
    public void Glass_BreaksOnlyOnce_AndOnlyForTheDiscsOwnCollider()
    {
        BreakableGlass glass = null!;
        Collider? stranger = null, discChild = null;
        Play(root =>
        {
            glass = Pane(root.Transform);
            stranger = new GameObject("Crate", root.Transform).AddComponent<BoxCollider>();
        });
        // The fin can be added only after Play, once the disc exists. Glass refuses such a child
        // collider, whereas the cube accepts one.
        discChild = new GameObject("Fin", Disc.Transform).AddComponent<BoxCollider>(c => c.Size = new Vec3(0.1f));
        DiscAt(new Vec3(0f, 0.5f, 9.4f), 20f);
        int tweens = Scene.Tweens.Count;

        glass.OnTriggerEnter(stranger!);
        glass.OnTriggerEnter(discChild);
        Assert.False(glass.IsBroken);
        Assert.All(glass.Shards, s => Assert.True(s.IsKinematic));
        Assert.Equal(tweens, Scene.Tweens.Count);

        glass.OnTriggerEnter(DiscCollider);
        // This frame uses up the forces of the first break, so a pending acceleration found
        // afterwards could only come from the second call.
        Advance();
        // Counted again after the frame, because tweens may have ended or begun during it.
        int afterBreak = Scene.Tweens.Count;
        glass.OnTriggerEnter(DiscCollider);
        Assert.Equal(afterBreak, Scene.Tweens.Count);
        Assert.All(glass.Shards, s => Assert.Equal(Vec3.Zero, s.PendingAcceleration));
    }

    [Fact]
    public void Glass_ADiscSlidingThroughThePane_BreaksIt()
    {
        BreakableGlass glass = null!;
        Play(root => glass = Pane(root.Transform, clearAfter: 0f));
        AdvanceSeconds(1.2f);
        // The position is written back unchanged; only the speed and the non-kinematic state are
        // new. The break then has to come from the physics trigger, not from a direct call.
        DiscAt(Disc.Transform.Position, 20f);

        AdvanceSeconds(1f);

        Assert.True(glass.IsBroken);
        // The trigger's far face is at z 10.5, so reaching z 12 shows that the disc went right
        // through.
        Assert.True(Disc.Transform.Position.Z > PanePoint.Z + 2f, $"the glass held the disc back at {Disc.Transform.Position}");
    }

    [Theory]
    [InlineData(4f, 4f + 3 * 0.1f + 0.25f, false)]
    [InlineData(0f, 10f, true)]
    public void Glass_ShardsShrinkAwayAfterAWhile_UnlessToldToStay(float clearAfter, float wait, bool stay)
    {
        BreakableGlass glass = null!;
        Play(root => glass = Pane(root.Transform, clearAfter));
        DiscAt(new Vec3(0f, 0.5f, 9.4f), 20f);
        glass.OnTriggerEnter(DiscCollider);

        AdvanceSeconds(wait);

        foreach (var shard in glass.Shards)
        {
            Assert.Equal(stay, shard.GameObject.ActiveSelf);
            // A cleared shard is deactivated and made kinematic again rather than destroyed, which
            // is why Shards can still be read here; one told to stay remains a free body.
            Assert.Equal(!stay, shard.IsKinematic);
            // Only the look shrinks; the collider keeps its size.
            Assert.Equal(Vec3.One, shard.Transform.LocalScale);
        }
    }

    [Fact]
    public void Glass_AFewSecondsAfterTheBreak_ShardsGoOneAfterAnother()
    {
        BreakableGlass glass = null!;
        Play(root => glass = Pane(root.Transform, clearAfter: 1f));
        DiscAt(new Vec3(0f, 0.5f, 9.4f), 20f);
        glass.OnTriggerEnter(DiscCollider);

        AdvanceSeconds(1f + 0.25f);
        // The first shard must be gone by 1.25 seconds, the second between 1.25 and 1.35, and the
        // third only later, which pins both the order and the gap between them.
        Assert.Equal(new[] { false, true, true }, glass.Shards.Select(s => s.GameObject.ActiveSelf));
        AdvanceSeconds(0.1f);
        Assert.Equal(new[] { false, false, true }, glass.Shards.Select(s => s.GameObject.ActiveSelf));
    }

    // ----- cube -----

    Cuby Cube(Transform root, int fragments)
    {
        Physics.IgnoreLayerCollision(Layers.Player, OldBall.ShardLayer);
        var cube = new GameObject("Cube", root);
        cube.Transform.Position = new Vec3(0f, 0.75f, 10f);
        cube.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vec3(1.7f); });
        var bodies = new Rigidbody[fragments];
        for (int i = 0; i < fragments; i++)
        {
            var go = new GameObject($"Fragment {i}", cube.Transform) { Layer = OldBall.ShardLayer };
            // The index counts along x, then y, then z in a 3 by 3 by 3 grid: i = 5 gives (0.5, 0,
            // -0.5). Nine fragments fill just the layer facing the disc, and 27 fill the whole
            // cube.
            go.Transform.LocalPosition = new Vec3((i % 3 - 1) * 0.5f, (i / 3 % 3 - 1) * 0.5f, (i / 9 - 1) * 0.5f);
            // A size of 0.45 on a spacing of 0.5 leaves gaps of 0.05, so the fragments do not
            // start out overlapping and push each other apart.
            go.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.45f));
            bodies[i] = go.AddComponent<Rigidbody>(b => { b.Mass = ShardMass; b.IsKinematic = true; });
        }
        return cube.AddComponent<Cuby>(c => c.rigidbodies = bodies);
    }

    [Fact]
    public void Cube_BurstByAChildColliderOfTheDisc_PushesTheDiscOnAndBlowsTheFragmentsAway()
    {
        Cuby cube = null!;
        Play(root => cube = Cube(root.Transform, 9));
        var discChild = new GameObject("Fin", Disc.Transform).AddComponent<BoxCollider>(c => c.Size = new Vec3(0.1f));
        var discPoint = new Vec3(0f, 0.25f, 8.9f);
        DiscAt(discPoint, 15f);

        cube.OnTriggerEnter(discChild);

        Assert.True(cube.IsSmashed);
        // The push has size 5 whatever the disc's speed. Here the offset to the cube's centre is
        // (0, 0.5, 1.1), which gives about (0, 2.07, 4.55).
        Near(Vec3.Normalize(cube.Transform.Position - discPoint) * 5f, Disc.playerRb.PendingVelocityChange);
        foreach (var fragment in cube.rigidbodies)
        {
            Assert.False(fragment.IsKinematic);
            Vec3 away = fragment.WorldCenterOfMass - discPoint;
            // The force starts at twice the disc's speed and falls off linearly to nothing at 20
            // units. A fragment 2 units away would get 30 * 0.9 = 27, an acceleration of 540.
            float strength = 2f * 15f * (1f - away.Length() / 20f);
            Near(Vec3.Normalize(away) * (strength / ShardMass), fragment.PendingAcceleration);
        }
    }

    [Fact]
    public void Cube_IgnoresOtherColliders_AndBurstsOnlyOnce()
    {
        Cuby cube = null!;
        Collider stranger = null!;
        Play(root =>
        {
            cube = Cube(root.Transform, 3);
            stranger = new GameObject("Crate", root.Transform).AddComponent<BoxCollider>();
        });
        DiscAt(new Vec3(0f, 0.25f, 8.9f), 15f);

        cube.OnTriggerEnter(stranger);
        Assert.False(cube.IsSmashed);
        Assert.Equal(Vec3.Zero, Disc.playerRb.PendingVelocityChange);
        Assert.All(cube.rigidbodies, f => Assert.True(f.IsKinematic));

        cube.OnTriggerEnter(DiscCollider);
        // The first burst's push is consumed in this frame, so the zero below shows that the
        // second call added none.
        Advance();
        cube.OnTriggerEnter(DiscCollider);
        Assert.Equal(Vec3.Zero, Disc.playerRb.PendingVelocityChange);
    }

    [Fact]
    public void Cube_FragmentsVanishAfterTwoThreeOrFourWholeSeconds()
    {
        Cuby cube = null!;
        // The full 27 fragments give all three lifetimes room to turn up.
        Play(root => cube = Cube(root.Transform, 27));
        DiscAt(new Vec3(0f, 0.25f, 8.9f), 15f);
        // The objects are collected before the burst, since they are about to be destroyed and
        // must still be testable afterwards.
        var fragments = cube.rigidbodies.Select(f => f.GameObject).ToArray();
        cube.OnTriggerEnter(DiscCollider);

        var gone = new float[fragments.Length];
        float t = 0f;
        while (t < 5f)
        {
            Advance();
            t += 1f / 60f;
            // A destroyed object's reference stays non-null but converts to false. A time of 0
            // marks a fragment not yet seen gone, so the first frame without it is the one
            // recorded.
            for (int i = 0; i < fragments.Length; i++)
                if (gone[i] == 0f && !fragments[i]) gone[i] = t;
        }

        Assert.All(gone, g => Assert.True(g > 0f, "a fragment outlived four seconds"));
        var lifetimes = gone.Select(g => (int)MathF.Round(g)).ToArray();
        // Deferred destruction lands at the end of a frame: within a couple of frames of the due time.
        Assert.All(gone.Zip(lifetimes), p => Assert.InRange(p.First - p.Second, -0.001f, 2.5f / 60f));
        Assert.Equal(new[] { 2, 3, 4 }, lifetimes.Distinct().Order());
        Assert.True(cube, "the cube's own object went with its fragments");
    }
}
