using Jitter2.Collision.Shapes;

namespace Slingdisc.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in local space.</summary>
public sealed class BoxCollider : Collider
{
    Vec3 _center;
    Vec3 _size = Vec3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vec3 Center
    {
        get => _center;
        set { CheckFinite(value, nameof(value)); _center = value; GeometryChanged(); }
    }

    /// <summary>Edge lengths in local space, before the object's scale.</summary>
    public Vec3 Size
    {
        get => _size;
        set { CheckFinite(value, nameof(value)); _size = value; GeometryChanged(); }
    }

    internal override Vec3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vec3 scale) => new BoxShape(Dimensions(scale));

    internal override bool TryResize(RigidBodyShape shape, Vec3 scale)
    {
        if (shape is not BoxShape box) return false;
        box.Size = Dimensions(scale);
        return true;
    }

    Jitter2.LinearMath.JVector Dimensions(Vec3 scale) =>
        new(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
}
