namespace Slingdisc.Engine.Rendering;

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
