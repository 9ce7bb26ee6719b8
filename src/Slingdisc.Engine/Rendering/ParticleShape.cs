namespace Slingdisc.Engine.Rendering;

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
