namespace Slingdisc.Engine.Rendering;

/// <summary>
/// A CPU particle emitter. Particles live in a fixed array of <see cref="MaxParticles"/> and are
/// simulated by the engine every frame on scaled time. <see cref="Play"/> runs the emitter's own
/// emission (rate over time and bursts) for <see cref="Duration"/> seconds, repeating when
/// <see cref="Loop"/>; <see cref="Emit"/> adds an exact number of particles and starts nothing.
/// Random draws come from <see cref="RandomSeed"/>, so the same seed gives the same particles.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderListed
{
    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    int _maxParticles = 1000;
    ParticleRandom _rng;
    uint _seed;
    bool _seeded;
    bool _playing;
    bool _cycleDone;
    float _time;
    float _emitDebt;
    int _nextBurst;

    int IRenderListed.RenderSlot { get; set; } = -1;

    // ----- main settings -----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Starts a new cycle when one ends.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>Starts playing when the object wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 5f;
    /// <summary>Speed at birth, along the shape's direction.</summary>
    public ParticleRange StartSpeed { get; set; } = 5f;
    /// <summary>Size at birth, in world units.</summary>
    public ParticleRange StartSize { get; set; } = 1f;
    /// <summary>Degrees.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public ParticleRange AngularVelocity { get; set; } = 0f;
    /// <summary>Colour at birth.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;
    /// <summary>When set, each particle's colour is a random blend of <see cref="StartColor"/> and this.</summary>
    public Rgba? StartColorB { get; set; }
    /// <summary>Multiplies world gravity (0, −9.81, 0).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Whether particles follow the emitter or stay where they were emitted.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Most particles alive at once; emission stops there. Changing it clears the system.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "max particles must be 0 or more");
            _maxParticles = value;
            if (_particles.Length > value)
            {
                Array.Resize(ref _particles, value);
                _count = Math.Min(_count, value);
            }
        }
    }

    // ----- emission -----

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Bursts emitted at set times of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    // ----- shape -----

    /// <summary>Where particles start and which way they head.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Radius of the sphere, circle or cone base.</summary>
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Edge lengths of the box shape.</summary>
    public Vec3 ShapeBoxSize { get; set; } = Vec3.One;
    /// <summary>Start on the shape's surface (rim) only.</summary>
    public bool EmitFromShell { get; set; }

    // ----- over lifetime -----

    /// <summary>Size multiplier at birth and at death, blended linearly in between (grow or shrink).</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;
    /// <summary>Size multiplier at death.</summary>
    public float SizeOverLifetimeEnd { get; set; } = 1f;
    /// <summary>Colour multiplier at birth and at death (an end alpha of 0 fades out).</summary>
    public Rgba ColorOverLifetimeStart { get; set; } = Rgba.White;
    /// <summary>Colour multiplier at death.</summary>
    public Rgba ColorOverLifetimeEnd { get; set; } = Rgba.White;

    // ----- drawing -----

    /// <summary>Adds light instead of blending over: sparks and glows.</summary>
    public bool Additive { get; set; }
    /// <summary>Sprite of each particle; a soft round dot when null.</summary>
    public Texture2D? Texture { get; set; }

    // ----- state -----

    /// <summary>The seed of the random draws; 0 until set or first used, when the scene hands out the next seed.</summary>
    public uint RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _rng = new ParticleRandom(value);
            _seeded = true;
        }
    }

    /// <summary>True from <see cref="Play"/> until stopped, or until a non-looping cycle ends and its particles are gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while the emitter's own emission runs.</summary>
    public bool IsEmitting => _playing && !_cycleDone;

    /// <summary>How many particles are alive.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>A particle's position in world space.</summary>
    public Vec3 WorldPosition(in Particle p) => SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>
    /// Starts the own emission from the beginning of a cycle, firing the bursts due at time 0 at once.
    /// Does nothing while the emission already runs.
    /// </summary>
    public void Play()
    {
        if (IsEmitting) return;
        _playing = true;
        _cycleDone = false;
        _time = 0;
        _emitDebt = 0;
        _nextBurst = 0;
        FireBursts(0f);
    }

    /// <summary>Ends the own emission; live particles finish their lives unless clear is set.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _cycleDone = true;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits exactly n particles now (fewer only when <see cref="MaxParticles"/> is reached).</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "cannot emit a negative number of particles");
        for (int i = 0; i < count; i++)
            if (!EmitOne()) break;
    }

    /// <inheritdoc/>
    public override void OnEnable()
    {
        // Room for every particle now, as the level is built, rather than at the first burst mid-play.
        if (_particles.Length < _maxParticles) Array.Resize(ref _particles, _maxParticles);
        GameObject.Scene.Render.ParticleSystems.Add(this);
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc/>
    public override void OnDisable()
    {
        GameObject.Scene.Render.ParticleSystems.Remove(this);
        Stop(clear: true);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (!_playing) return;
        if (!_cycleDone)
        {
            _time += dt;
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n; i++)
                if (!EmitOne()) break;
            FireBursts(MathF.Min(_time, Duration));
            if (_time >= Duration)
            {
                if (Loop && Duration > 0)
                {
                    _time -= Duration;
                    _nextBurst = 0;
                    FireBursts(_time);
                }
                else _cycleDone = true;
            }
        }
        if (_cycleDone && _count == 0) _playing = false;
    }

    void FireBursts(float upTo)
    {
        var bursts = Bursts;
        // Bursts are expected in time order; each fires once per cycle.
        while (_nextBurst < bursts.Count && bursts[_nextBurst].Time <= upTo)
        {
            Emit(bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    void Age(float dt)
    {
        Vec3 gravity = new Vec3(0, -9.81f * GravityModifier, 0) * dt;
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0 && Attached) gravity = Transform.InverseTransformDirection(gravity);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        float s0 = SizeOverLifetimeStart, s1 = SizeOverLifetimeEnd;
        Rgba c0 = ColorOverLifetimeStart, c1 = ColorOverLifetimeEnd;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p, s0, s1, c0, c1);
        }
    }

    static void Shade(ref Particle p, float s0, float s1, Rgba c0, Rgba c1)
    {
        float t = p.NormalizedAge;
        p.Size = p.StartSize * (s0 + (s1 - s0) * t);
        Rgba k = Rgba.Lerp(c0, c1, t);
        p.Color = new Rgba(p.StartColor.R * k.R, p.StartColor.G * k.G, p.StartColor.B * k.B, p.StartColor.A * k.A);
    }

    bool EmitOne()
    {
        if (_count >= _maxParticles) return false;
        if (_particles.Length < _maxParticles) Array.Resize(ref _particles, _maxParticles);
        if (!_seeded) RandomSeed = Attached ? GameObject.Scene.Render.NextSeed() : 1u;

        SampleShape(out Vec3 pos, out Vec3 dir);
        Vec3 vel = dir * StartSpeed.Evaluate(_rng.Next());
        if (SimulationSpace == SimulationSpace.World && Attached)
        {
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        var p = new Particle
        {
            Position = pos,
            Velocity = vel,
            Lifetime = MathF.Max(1e-4f, StartLifetime.Evaluate(_rng.Next())),
            StartSize = StartSize.Evaluate(_rng.Next()),
            StartColor = StartColorB is { } b ? Rgba.Lerp(StartColor, b, _rng.Next()) : StartColor,
            Rotation = StartRotation.Evaluate(_rng.Next()),
            AngularVelocity = AngularVelocity.Evaluate(_rng.Next()),
        };
        Shade(ref p, SizeOverLifetimeStart, SizeOverLifetimeEnd, ColorOverLifetimeStart, ColorOverLifetimeEnd);
        _particles[_count++] = p;
        return true;
    }

    void SampleShape(out Vec3 pos, out Vec3 dir)
    {
        float r = ShapeRadius;
        switch (Shape)
        {
            case ParticleShape.Point:
                pos = Vec3.Zero;
                dir = _rng.OnUnitSphere();
                break;
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                dir = _rng.OnUnitSphere();
                if (Shape == ParticleShape.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                float k = EmitFromShell ? 1f : MathF.Cbrt(_rng.Next());
                pos = dir * (r * k);
                break;
            }
            case ParticleShape.Cone:
            {
                float a = _rng.Next() * MathF.Tau;
                float rho = EmitFromShell ? 1f : MathF.Sqrt(_rng.Next());
                var radial = new Vec3(MathF.Cos(a), 0, MathF.Sin(a));
                pos = radial * (r * rho);
                // The spread grows towards the rim, so a wide base still opens like a cone.
                float tilt = ShapeAngle * Mathf.Deg2Rad * rho;
                dir = Vec3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                break;
            }
            case ParticleShape.Circle:
            {
                float a = _rng.Next() * MathF.Tau;
                var radial = new Vec3(MathF.Cos(a), 0, MathF.Sin(a));
                pos = radial * (r * (EmitFromShell ? 1f : MathF.Sqrt(_rng.Next())));
                dir = radial;
                break;
            }
            case ParticleShape.Box:
            {
                Vec3 s = ShapeBoxSize;
                pos = new Vec3((_rng.Next() - 0.5f) * s.X, (_rng.Next() - 0.5f) * s.Y, (_rng.Next() - 0.5f) * s.Z);
                dir = Vec3.UnitY;
                break;
            }
            default:
                throw new InvalidOperationException($"unknown particle shape {Shape}");
        }
    }
}
