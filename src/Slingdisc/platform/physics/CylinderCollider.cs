/*
 * Describes a cylinder by centre, radius and height and builds or resizes its physics shape from
 * them under a given scale. Setters reject bad values before storing, then call GeometryChanged.
 * Height follows the y scale, while the cross-section stays round by using one radius for x and z.
 */
using Jitter2.Collision.Shapes;

namespace Slingdisc.Platform;

/// <summary>A cylinder along the local y axis: <see cref="Height"/> tall, centred on <see cref="Center"/>.</summary>
public sealed class CylinderCollider : Collider
{
    Vec3 _center;
    float _radius = 0.5f;
    float _height = 1f;

    public Vec3 Center
    {
        get => _center;
        set { CheckFinite(value, nameof(value)); _center = value; GeometryChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be 0 or more");
            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "height must be 0 or more");
            _height = value;
            GeometryChanged();
        }
    }

    internal override Vec3 LocalCenter => _center;

    /// <summary>
    /// CylinderShape takes height before radius, the reverse of CapsuleShape's radius-first order;
    /// both are floats, so a swap would still compile.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vec3 scale) => new CylinderShape(Positive(_height * scale.Y), ScaledRadius(scale));

    internal override bool TryResize(RigidBodyShape shape, Vec3 scale)
    {
        if (shape is not CylinderShape cylinder) return false;
        cylinder.Height = Positive(_height * scale.Y);
        cylinder.Radius = ScaledRadius(scale);
        return true;
    }

    /// <summary>
    /// The larger of x and z wins: radius 0.5 at scale (1, 4, 3) gives 1.5.
    /// </summary>
    float ScaledRadius(Vec3 scale) => Positive(_radius * MathF.Max(scale.X, scale.Z));
}
