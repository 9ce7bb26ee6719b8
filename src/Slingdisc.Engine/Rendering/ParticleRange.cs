namespace Slingdisc.Engine.Rendering;

/// <summary>A value picked uniformly between Min and Max for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    /// <summary>A range that always gives the same value.</summary>
    public static implicit operator ParticleRange(float v) => new(v, v);

    /// <summary>The value at fraction t between Min and Max.</summary>
    public float Evaluate(float t) => Min + (Max - Min) * t;
}
