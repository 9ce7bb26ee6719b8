namespace Slingdisc.Engine.Services;

/// <summary>
/// A small seeded generator (SplitMix64). Our own, so a seed gives the same draws on every runtime
/// and platform; no allocation per draw.
/// </summary>
public sealed class RandomStream
{
    ulong _state;

    /// <summary>A stream seeded with seed; equal seeds give equal draws on every runtime.</summary>
    public RandomStream(int seed = 1) => Seed(seed);

    /// <summary>The seed of the last Seed call.</summary>
    public int CurrentSeed { get; private set; }

    /// <summary>Restarts the stream from a seed.</summary>
    public void Seed(int seed)
    {
        CurrentSeed = seed;
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ 0xD1B54A32D192ED03UL;
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>A float between min and max (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)((long)min + (long)(((NextULong() >> 32) * span) >> 32));
    }

    /// <summary>A point inside the unit sphere, evenly spread.</summary>
    public Vec3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vec3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point on the unit sphere, evenly spread.</summary>
    public Vec3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                float l = p.Length();
                if (l > 1e-4f) return p / l;
            }
        }
    }

    /// <summary>A point inside the unit circle, evenly spread.</summary>
    public Vec2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vec2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point on the unit circle, evenly spread.</summary>
    public Vec2 OnUnitCircle
    {
        get
        {
            float a = Value * MathF.Tau;
            return new Vec2(MathF.Cos(a), MathF.Sin(a));
        }
    }
}
