/*
 * Checks how a particle emitter creates, ages and removes particles, using a scene that the tests
 * step by hand. MakeEmitter builds the emitter, a test starts it with Emit or Play, then Advance
 * or AdvanceSeconds moves the clock before counts or particle data are read. The expected counts
 * rest on a frame of 1/60 s: 30 frames at 30 particles a second must give 15. Time scale is shared
 * static state, so the test that stops time also sets it running again.
 */
namespace Slingdisc.Tests.Engine.Rendering;

public class ParticleSystemTests : SceneTest
{
    /// <summary>
    /// The settings go through the AddComponent callback because PlayOnAwake has to be in place
    /// before the component wakes. The 100 s lifetime keeps particles from expiring during a test
    /// that counts them, and setup runs last so a test can override any of these defaults.
    /// </summary>
    static ParticleSystem MakeEmitter(Action<ParticleSystem>? setup = null, bool playOnAwake = false)
    {
        var go = new GameObject("emitter");
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.PlayOnAwake = playOnAwake;
            ps.StartLifetime = 100f;
            ps.RandomSeed = 7;
            setup?.Invoke(ps);
        });
    }

    [Fact]
    public void EmitTwo_GivesExactlyTwo_AndStartsNoContinuousEmission()
    {
        // The rate is deliberately non-zero: if Emit also started continuous emission, the 60
        // frames below would add about 50 particles to the two.
        var ps = MakeEmitter(p => p.EmissionRate = 50f);

        ps.Emit(2);
        Assert.Equal(2, ps.ParticleCount);
        Assert.False(ps.IsEmitting);

        Advance(60);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void Play_EmitsAtTheRateOverTime_ForItsDuration()
    {
        var ps = MakeEmitter(p =>
        {
            p.EmissionRate = 30f;
            p.Duration = 1f;
            p.Loop = false;
        });
        ps.Play();
        Assert.True(ps.IsEmitting);

        // Half a second at 30 per second gives 15, and the full second gives 30. The third half
        // second lies past Duration, so the count must hold.
        Advance(30);
        Assert.Equal(15, ps.ParticleCount);
        Advance(30);
        Assert.Equal(30, ps.ParticleCount);
        Advance(30);
        Assert.Equal(30, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
    }

    /// <summary>
    /// Loop is left unset, so this also relies on looping being the default. Play fires the burst
    /// at time 0 at once, before a frame has run.
    /// </summary>
    [Fact]
    public void Looping_KeepsEmittingPastItsDuration_AndRefiresBursts()
    {
        var ps = MakeEmitter(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });
        ps.Play();
        Assert.Equal(3, ps.ParticleCount);

        // Cycles begin at 0, 0.5 and 1.0 s, so three bursts of 3 make 9. The extra 0.01 s puts the
        // clock clearly past the third start.
        AdvanceSeconds(1.01f);
        Assert.Equal(9, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenTheObjectBecomesActive()
    {
        var ps = MakeEmitter(p => p.EmissionRate = 60f, playOnAwake: true);
        Assert.True(ps.IsPlaying);
        Advance(10);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime_ThenANonLoopingEmitterStopsPlaying()
    {
        var ps = MakeEmitter(p =>
        {
            p.StartLifetime = 0.5f;
            p.EmissionRate = 0;
            p.Duration = 0.1f;
            p.Loop = false;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });
        // Emission ends after 0.1 s, yet IsPlaying must stay true at 0.4 s because four particles
        // are still alive. At 0.55 s they have passed their 0.5 s lifetime, and only then does
        // playing end.
        ps.Play();

        AdvanceSeconds(0.4f);
        Assert.Equal(4, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        AdvanceSeconds(0.15f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ScaledTime_HoldsParticlesWhileTimeIsStopped()
    {
        var ps = MakeEmitter(p => p.StartLifetime = 0.2f);
        ps.Emit(3);
        // A full second of stopped time is five lifetimes, so particles aged by unscaled time
        // would be gone. The 0.25 s after time resumes is enough to outlive 0.2 s.
        Time.TimeScale = 0f;
        AdvanceSeconds(1f);
        Assert.Equal(3, ps.ParticleCount);
        Time.TimeScale = 1f;
        AdvanceSeconds(0.25f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Emit_StopsAtMaxParticles()
    {
        var ps = MakeEmitter(p => p.MaxParticles = 4);
        ps.Emit(10);
        Assert.Equal(4, ps.ParticleCount);
    }

    /// <summary>
    /// Speed and direction both vary here, so equal positions after 0.1 s show that the seed drives
    /// them. Each Run has its own scene, and positions are put in an array before that scene is
    /// disposed on return.
    /// </summary>
    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        static Vec3[] Run(uint seed)
        {
            using var scene = new Scene();
            var ps = new GameObject("e").AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = false;
                p.Shape = ParticleShape.Sphere;
                p.StartSpeed = new ParticleRange(1, 4);
                p.RandomSeed = seed;
            });
            ps.Emit(5);
            scene.Frame(0.1f);
            var result = new Vec3[5];
            for (int i = 0; i < 5; i++) result[i] = ps.Particles[i].Position;
            return result;
        }

        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void SimulationSpace_DecidesWhetherParticlesFollowAMovedEmitter()
    {
        var local = MakeEmitter(p => { p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.SimulationSpace = SimulationSpace.Local; });
        var world = MakeEmitter(p => { p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.SimulationSpace = SimulationSpace.World; });
        // Both particles are emitted at the origin before the move. The local one is carried along
        // to X = 10, while the world one must stay at X = 0.
        local.Emit(1);
        world.Emit(1);

        local.Transform.Position = new Vec3(10, 0, 0);
        world.Transform.Position = new Vec3(10, 0, 0);
        Advance(1);

        Assert.Equal(10f, local.WorldPosition(local.Particles[0]).X, 3);
        Assert.Equal(0f, world.WorldPosition(world.Particles[0]).X, 3);
    }

    [Theory]
    [InlineData(ParticleShape.Sphere, false)]
    [InlineData(ParticleShape.Hemisphere, true)]
    [InlineData(ParticleShape.Circle, false)]
    [InlineData(ParticleShape.Cone, true)]
    public void Shapes_StartParticlesWithinTheirRadius_AndHemisphereAndConeFlyUp(ParticleShape shape, bool upwards)
    {
        var ps = MakeEmitter(p =>
        {
            p.Shape = shape;
            p.ShapeRadius = 2f;
            p.ShapeAngle = 30f;
        });
        // No frame is advanced, so Position is still the starting point and Velocity the starting
        // velocity. Two hundred samples make a stray outside the limits likely to show, and the
        // small margins on 2 and 30 absorb rounding.
        ps.Emit(200);
        foreach (var p in ps.Particles)
        {
            Assert.True(p.Position.Length() <= 2.0001f, $"{shape} started at {p.Position}");
            if (upwards) Assert.True(p.Velocity.Y >= 0, $"{shape} flew {p.Velocity}");
            if (shape == ParticleShape.Circle) Assert.Equal(0f, p.Velocity.Y, 5);
            if (shape == ParticleShape.Cone)
                Assert.True(Mathf.Angle(p.Velocity, Vec3.UnitY) <= 30.01f, $"cone spread {Mathf.Angle(p.Velocity, Vec3.UnitY)}");
        }
    }

    [Fact]
    public void GravityAndOverLifetime_ChangeVelocitySizeAndColour()
    {
        var ps = MakeEmitter(p =>
        {
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.StartSize = 2f;
            p.GravityModifier = 1f;
            p.SizeOverLifetimeEnd = 0f;
            p.ColorOverLifetimeEnd = Rgba.White.WithAlpha(0);
        });
        ps.Emit(1);
        // Half of the 1 s lifetime: gravity from rest gives about -4.9, size falls from 2 towards
        // 0 to reach 1, and alpha falls from 1 towards 0 to reach 0.5. One decimal of precision
        // leaves room for stepping by frames.
        AdvanceSeconds(0.5f);
        var q = ps.Particles[0];
        Assert.Equal(-9.81f * 0.5f, q.Velocity.Y, 1);
        Assert.Equal(1f, q.Size, 1);
        Assert.Equal(0.5f, q.Color.A, 1);
    }

    [Fact]
    public void Deactivating_ClearsTheParticles_AndTheWorldStopsListingTheEmitter()
    {
        var ps = MakeEmitter();
        ps.Emit(5);
        Assert.Contains(ps, Scene.Render.AllParticleSystems);
        // Deactivation takes effect immediately, with no frame needed for either the particles or
        // the listing to go.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.DoesNotContain(ps, Scene.Render.AllParticleSystems);
    }

    [Fact]
    public void Play_WhileEmitting_DoesNotRestartTheCycle()
    {
        var ps = MakeEmitter(p =>
        {
            p.EmissionRate = 0;
            p.Duration = 1f;
            p.Loop = false;
            p.Bursts.Add(new ParticleBurst(0f, 2));
        });
        ps.Play();
        AdvanceSeconds(0.5f);
        // At 0.5 s the cycle is still emitting, so this call is ignored and the burst does not
        // fire again.
        ps.Play();
        Assert.Equal(2, ps.ParticleCount);

        AdvanceSeconds(0.6f);
        // At 1.1 s emission is over although the first two particles still live, so Play begins a
        // new cycle. Its burst adds 2 to the surviving 2. Restarting therefore depends on emission
        // having ended, not on the particles being gone.
        ps.Play();
        Assert.Equal(4, ps.ParticleCount);
    }
}
