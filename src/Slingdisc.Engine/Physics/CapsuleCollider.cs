using Jitter2.Collision.Shapes;

namespace Slingdisc.Engine.Physics;

/// <summary>A capsule along the local y axis; <see cref="UprightCollider.Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : UprightCollider
{
    /// <summary>A capsule two units tall with the default radius.</summary>
    public CapsuleCollider() : base(2f) { }

    internal override RigidBodyShape CreateShape(Vec3 scale)
    {
        Dimensions(scale, out float r, out float length);
        return new CapsuleShape(r, length);
    }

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
        radius = ScaledRadius(scale, upright: true);
        // A height shorter than the two caps leaves a sphere.
        length = MathF.Max(0f, Height * scale.Y - 2f * radius);
    }
}
