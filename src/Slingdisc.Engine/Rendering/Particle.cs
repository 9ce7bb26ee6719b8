namespace Slingdisc.Engine.Rendering;

/// <summary>One live particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    /// <summary>Position in the emitter's simulation space.</summary>
    public Vec3 Position;
    /// <summary>Velocity in units per second, in the simulation space.</summary>
    public Vec3 Velocity;
    /// <summary>Seconds since birth.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Size at birth, before the over-lifetime change.</summary>
    public float StartSize;
    /// <summary>Colour at birth, before the over-lifetime change.</summary>
    public Rgba StartColor;
    /// <summary>Size and colour now, after the over-lifetime changes.</summary>
    public float Size;
    /// <summary>Colour now, after the over-lifetime change.</summary>
    public Rgba Color;
    /// <summary>Degrees about the view axis, for billboards.</summary>
    public float Rotation;
    /// <summary>Degrees per second about the view axis.</summary>
    public float AngularVelocity;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}
