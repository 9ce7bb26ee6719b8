using Jitter2.Collision.Shapes;

namespace Slingdisc.Engine.Physics;

/// <summary>A sphere around <see cref="RoundCollider.Center"/>; the largest axis of the scale scales the radius.</summary>
public sealed class SphereCollider : RoundCollider
{
    internal override RigidBodyShape CreateShape(Vec3 scale) => new SphereShape(ScaledRadius(scale, upright: false));

    internal override bool TryResize(RigidBodyShape shape, Vec3 scale)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale, upright: false);
        return true;
    }
}
