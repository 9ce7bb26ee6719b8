namespace Slingdisc.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    /// <summary>Where the ray starts.</summary>
    public Vec3 Origin { get; }
    /// <summary>Unit direction of the ray.</summary>
    public Vec3 Direction { get; }

    /// <summary>A ray from the origin along the direction, which is normalised.</summary>
    public Ray(Vec3 origin, Vec3 direction)
    {
        Origin = origin;
        Direction = direction.Normalized();
    }

    /// <summary>The point at a distance along the ray.</summary>
    public Vec3 GetPoint(float distance) => Origin + Direction * distance;
}
