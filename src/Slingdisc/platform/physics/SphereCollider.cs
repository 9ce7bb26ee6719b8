/*
 * Describes a sphere by centre and radius and builds or resizes its physics shape, both through
 * the same scaled radius. Setters validate first, then store and call GeometryChanged, so a
 * rejected value leaves the collider as it was.
 */
using Jitter2.Collision.Shapes;

namespace Slingdisc.Platform;

/// <summary>A sphere around <see cref="Center"/>; the largest axis of the scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    Vec3 _center;
    float _radius = 0.5f;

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

    internal override Vec3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vec3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// Updates an existing sphere in place; false means another shape type, left untouched.
    /// </summary>
    internal override bool TryResize(RigidBodyShape shape, Vec3 scale)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    float ScaledRadius(Vec3 scale) => Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
