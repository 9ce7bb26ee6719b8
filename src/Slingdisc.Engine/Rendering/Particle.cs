namespace Slingdisc.Engine.Rendering;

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
