namespace Slingdisc.Platform;

/// <summary>Where new particles start and which way they fly, in the emitter's local space; local +y is the main axis.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in any direction.</summary>
    Point,
    /// <summary>From inside (or on) a sphere, outwards.</summary>
    Sphere,
    /// <summary>The upper (+y) half of a sphere.</summary>
    Hemisphere,
    /// <summary>From a disc of the radius in the xz plane, along +y spread up to the cone angle.</summary>
    Cone,
    /// <summary>From a flat ring (or disc) in the xz plane, outwards along the plane: a shock ring.</summary>
    Circle,
    /// <summary>From inside a box, along +y.</summary>
    Box,
}

public enum SimulationSpace
{
    /// <summary>Particles ride along with the emitter's transform.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}

/// <summary>A value picked uniformly between Min and Max for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float v) => new(v, v);

    public float Evaluate(float t) => Min + (Max - Min) * t;
}

/// <summary>Particles emitted at once when the emitter's cycle reaches Time seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Rgba StartColor;
    /// <summary>Size and colour now, after the over-lifetime changes.</summary>
    public float Size;
    public Rgba Color;
    /// <summary>Degrees about the view axis, for billboards.</summary>
    public float Rotation;
    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>A small deterministic generator (xorshift), so a seed gives the same particles every run.</summary>
internal struct ParticleRandom
{
    uint _state;

    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _state = x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    public Vec3 OnUnitSphere()
    {
        float z = Next() * 2 - 1;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vec3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }
}
