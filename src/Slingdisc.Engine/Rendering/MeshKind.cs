namespace Slingdisc.Engine.Rendering;

/// <summary>Which builder made a mesh; the host and the level editor use it to name shapes.</summary>
public enum MeshKind
{
    /// <summary>Built from arrays.</summary>
    Custom,
    /// <summary>A box, centred.</summary>
    Box,
    /// <summary>A cylinder along y, centred.</summary>
    Cylinder,
    /// <summary>A sphere, centred.</summary>
    Sphere,
    /// <summary>A cone along y, tip up.</summary>
    Cone,
    /// <summary>A ramp: a box cut along its diagonal.</summary>
    Wedge,
    /// <summary>A hollow tube along z.</summary>
    Tube,
    /// <summary>A hollow tube bent from +z towards +x.</summary>
    TubeBend,
    /// <summary>A flat square facing +y.</summary>
    Plane,
    /// <summary>A flat square facing -z.</summary>
    Quad,
}
