/*
 * Checks the disc built from the game's own template: how it rests, how far and how fast a pull
 * sends it, how the coin stretches and pops, how it shatters on spikes, and whether its mesh is a
 * closed solid. The base constructor registers the template and advances the game into play; only
 * then does this class turn the far wall and set the disc on the ground at the start. Most tests
 * then pull through the joystick helpers and read the disc's state, body and animator.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.Discs;

public class OldBallTests : DiscTest
{
    public OldBallTests() : base(template: true)
    {
        // The test course's far wall lies along its middle; turn it across the course like the game's levels do.
        Game.Level.upDeadzone.Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        // OnGround takes the height from the disc's first collider, half a cylinder's height plus
        // 0.001, so the disc must already exist when this runs.
        Disc.Transform.Position = OnGround(TestGame.StartZ);
    }

    Transform Coin => Disc.animator.Transform;

    [Fact]
    public void FreshDisc_RestsIdle_WithTheRadiusRingShown_AndEverythingElseAway()
    {
        Advance();
        Assert.Same(Disc.sPlayerIdle, Disc.currentState);
        Assert.True(Disc.playerRb.IsKinematic);
        Assert.True(Disc.playerRb.ContinuousCollision);
        Assert.True(Disc.aimingRadiusCircle.ActiveInHierarchy);
        Assert.False(Disc.aimingArrow.GameObject.ActiveSelf);
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(Disc.trailRenderer);
        Assert.All(Disc.trailRenderer, t => Assert.False(t.Emitting));
        Assert.NotEmpty(Disc.PlayerColliders);
        // The value is a bit mask with just the ground layer's bit set, not the layer's index.
        Assert.Equal(1 << Layers.Ground, Disc.groundLayer.Value);
        var shards = Disc.GetComponentsInChildren<DiscExplosionParticle>()[0].shards;
        Assert.Equal(OldBall.ShardCount, shards.Count);
        Assert.All(shards, s => Assert.False(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void GameTemplates_RegistersTheDisc()
    {
        // The constructor has already registered the template. Without removing it, Instantiate
        // could succeed even if RegisterAll left the disc out.
        Templates.Unregister(OldBall.Name);
        GameTemplates.RegisterAll();
        var disc = Templates.Instantiate(OldBall.Name);
        Assert.NotNull(disc.GetComponent<Player>());
    }

    /// <summary>
    /// Fires straight up the course and returns the distance covered along z until the dead state
    /// begins. A rolling disc dies once it is slower than two, so the last crawl after that is not
    /// counted.
    /// </summary>
    float SlideDistance(float pull)
    {
        float startZ = Disc.Transform.Position.Z;
        Shoot(new Vec2(0f, -pull));
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        AdvanceUntil(() => Disc.currentState == Disc.sPlayerDead, 900);
        return Disc.Transform.Position.Z - startZ;
    }

    [Fact]
    public void FullPull_SlidesAboutOneCourseLength_AndSettlesFlat()
    {
        float distance = SlideDistance(1f);
        Assert.InRange(distance, 30f, 40f);
        Assert.Equal(GameManager.GMState.GamePlaying, Manager.state);

        // The disc enters the dead state while it may still be moving, so it gets a second to come
        // to rest before its speed, tilt and height are checked.
        AdvanceSeconds(1f);
        Assert.True(Disc.playerRb.Velocity.Length() < 0.05f, $"still moving at {Disc.playerRb.Velocity}");
        Assert.True(Mathf.Angle(Disc.Transform.Up, Vec3.UnitY) < 2f, "the coin did not settle flat");
        Assert.Equal(OldBall.Thickness / 2f, Disc.Transform.Position.Y, 1);
    }

    [Theory]
    // The launch speed is the top speed times the pull fraction times the drag's length, so it grows with
    // the square of the pull and the friction-bound slide with its fourth power.
    [InlineData(0.75f, 8f, 16f)]
    [InlineData(0.5f, 1.5f, 4f)]
    public void ShorterPulls_SlideMuchShorter(float pull, float min, float max)
    {
        // Scaled from the full pull's 30 to 40 units, 0.75 to the fourth power is about 0.32,
        // giving 9.5 to 12.7, and 0.5 gives a sixteenth, 1.9 to 2.5. Both ranges leave room around
        // that.
        Assert.InRange(SlideDistance(pull), min, max);
    }

    [Fact]
    public void Stretch_SquashesTheCoinAlongThePull_AndLettingGoRestoresIt()
    {
        Aim(new Vec2(0f, -0.5f));
        var half = Coin.LocalScale;
        DragTo(new Vec2(0f, -1f));
        Advance();
        var full = Coin.LocalScale;

        Assert.True(full.Z < half.Z && half.Z < 1f, $"half {half}, full {full}");
        Assert.True(full.X > half.X && half.X > 1f, $"half {half}, full {full}");

        // The finger goes back to the press point but stays down, so the coin must regain its
        // shape from the drag alone, without a release.
        DragTo(Vec2.Zero);
        Advance();
        Assert.Equal(Vec3.One, Coin.LocalScale);
    }

    [Theory]
    // drag in ring sizes: just under the least spending pull, at it, half, full
    [InlineData(0.355f)]
    [InlineData(0.36f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void EveryReleaseThatSpendsABoost_LaunchesTheDiscClearlyFasterThanRest(float drag)
    {
        Aim(new Vec2(0f, -drag));
        // Read while the aim is still held. The expectations below follow the aim's own tension,
        // so the two drags close to the threshold need no hard-coded outcome.
        bool spends = Disc.sPlayerAiming.TensionDistance >= OldBall.MinTension;
        Release();
        Advance();

        Assert.Equal(spends ? 2 : 3, Manager.boostCount);
        // The pull-to-speed law stands: the top speed times the square of the pull's share of the ring.
        float speed = Disc.playerRb.Velocity.Length();
        if (spends)
        {
            // Half a ring should give a quarter of the top speed. The comparison rounds to one
            // decimal place.
            Assert.Equal(OldBall.MaxShootSpeed * drag * drag, speed, 1);
            Assert.True(speed >= OldBall.MinLaunchSpeed, $"left at {speed}");
        }
        else
        {
            // Called off: the disc waits at the start again, barely settling onto the deck.
            Assert.Same(Disc.sPlayerIdle, Disc.currentState);
            Assert.True(speed < 0.5f, $"moving at {speed}");
        }
    }

    [Fact]
    public void SpendingRelease_PopsTheCoin_ThoughTheStretchDropsToZeroAtOnce()
    {
        Aim(new Vec2(0f, -1f));
        Release();
        Advance(4);

        Assert.Equal(1, Disc.animator.TimesFired(AnimID.scaleUp));
        Assert.Equal(0f, Disc.animator.GetFloat(AnimID.stretch));
        var popped = Coin.LocalScale;
        // Stretch makes the coin shorter along z and wider along x, so both being above 1.02 can
        // only come from the pop, not from leftover stretch.
        Assert.True(popped.X > 1.02f && popped.Z > 1.02f, $"no pop: {popped}");

        AdvanceSeconds(1f);
        Assert.Equal(1f, Coin.LocalScale.X, 4);
        Assert.Equal(1f, Coin.LocalScale.Z, 4);
    }

    [Fact]
    public void Spikes_HideTheWholeCoin_AndThrowItsShardsUpAndOut()
    {
        var spikes = new GameObject("Spikes", Game.Level.Transform);
        // The box is one unit deep, so its near face stands at z 5.5, in the path of the straight
        // shot.
        spikes.Transform.Position = new Vec3(0f, 0.5f, 6f);
        spikes.AddComponent<BoxCollider>(c => c.Size = new Vec3(6f, 1f, 1f));
        spikes.AddComponent<Spikes>();
        Shoot(new Vec2(0f, -1f));
        AdvanceUntil(() => Disc.currentState == Disc.sPlayerDead, 120);
        Vec3 deathAt = Disc.Transform.Position;

        Assert.DoesNotContain(Disc.animator.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
        var shards = Disc.GetComponentsInChildren<DiscExplosionParticle>(includeInactive: true)[0].shards;
        Advance(20);
        Assert.All(shards, s =>
        {
            Assert.True(s.GameObject.ActiveInHierarchy);
            Assert.False(s.IsKinematic);
        });
        // Averages are used because single shards may fly low or stay close; the burst as a whole
        // must rise and spread.
        float rise = shards.Average(s => s.Transform.Position.Y) - deathAt.Y;
        float spread = shards.Average(s => Vec2.Distance(new Vec2(s.Transform.Position.X, s.Transform.Position.Z), new Vec2(deathAt.X, deathAt.Z)));
        Assert.True(rise > 0.2f, $"shards rose {rise}");
        Assert.True(spread > 0.4f, $"shards spread {spread}");
    }

    [Fact]
    public void CoinMesh_IsClosedAndFacesOutwards()
    {
        var mesh = OldBall.CoinMesh;
        double volume = 0;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        // Each triangle spans a tetrahedron with the origin, whose signed volume is a · (b × c) /
        // 6; corners at one unit along x, y and z give 1/6. Over a closed mesh the outside parts
        // cancel and the enclosed volume remains. Triangles wound inwards count negative, so a
        // flipped or missing face shifts the sum.
        for (int i = 0; i < idx.Length; i += 3)
            volume += Vec3.Dot(v[idx[i]], Vec3.Cross(v[idx[i + 1]], v[idx[i + 2]])) / 6.0;

        // A solid disc less the two shallow recesses inside the rim.
        const float r = OldBall.Radius, inner = OldBall.Radius - 0.09f;
        double expected = Math.PI * r * r * OldBall.Thickness - 2 * Math.PI * inner * inner * 0.03;
        // The range reaches further down than up because flat facets around the rim enclose less
        // than a true circle.
        Assert.InRange(volume, expected * 0.97, expected * 1.01);
        Assert.Equal(OldBall.Thickness, mesh.Bounds.Size.Y, 4);
        Assert.Equal(2 * OldBall.Radius, mesh.Bounds.Size.X, 2);
    }
}
