/*
 * Describes a capsule by centre, radius and full height, and turns these into the radius and
 * cylinder length that the physics shape takes. Setters check a value, store it, then call
 * GeometryChanged. Creating and resizing a shape share one calculation, so both give the same size
 * for the same scale.
 */
using Jitter2.Collision.Shapes;

namespace Slingdisc.Platform;

/// <summary>A capsule along the local y axis; <see cref="Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    Vec3 _center;
    float _radius = 0.5f;
    float _height = 2f;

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
            // NaN needs the finite test because it isn't below 0; throwing before the assignment
            // keeps the old radius.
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

    internal override RigidBodyShape CreateShape(Vec3 scale)
    {
        Dimensions(scale, out float r, out float length);
        return new CapsuleShape(r, length);
    }

    /// <summary>
    /// Returns false, changing nothing, when the shape isn't a capsule.
    /// </summary>
    internal override bool TryResize(RigidBodyShape shape, Vec3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        Dimensions(scale, out float r, out float length);
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    void Dimensions(Vec3 scale, out float radius, out float length)
    {
        // Radius 0.5 and height 2 at scale (2, 1, 1) give radius 1 and length 0.
        radius = Positive(_radius * MathF.Max(scale.X, scale.Z));
        // A height shorter than the two caps leaves a sphere.
        length = MathF.Max(0f, _height * scale.Y - 2f * radius);
    }
}
