namespace Slingdisc.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    public Vec3 Origin { get; }
    public Vec3 Direction { get; }

    public Ray(Vec3 origin, Vec3 direction)
    {
        Origin = origin;
        Direction = direction.Normalized();
    }

    public Vec3 GetPoint(float distance) => Origin + Direction * distance;
}
