namespace Slingdisc.Engine.Rendering;

/// <summary>A value picked uniformly between Min and Max for each particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float v) => new(v, v);

    public float Evaluate(float t) => Min + (Max - Min) * t;
}
