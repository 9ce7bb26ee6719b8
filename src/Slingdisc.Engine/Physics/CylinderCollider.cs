using Jitter2.Collision.Shapes;

namespace Slingdisc.Engine.Physics;

/// <summary>A cylinder along the local y axis: <see cref="UprightCollider.Height"/> tall, centred on <see cref="RoundCollider.Center"/>.</summary>
public sealed class CylinderCollider : UprightCollider
{
    /// <summary>A cylinder one unit tall with the default radius.</summary>
    public CylinderCollider() : base(1f) { }

    internal override RigidBodyShape CreateShape(Vec3 scale) =>
        new CylinderShape(Positive(Height * scale.Y), ScaledRadius(scale, upright: true));

    internal override bool TryResize(RigidBodyShape shape, Vec3 scale)
    {
        if (shape is not CylinderShape cylinder) return false;
        cylinder.Height = Positive(Height * scale.Y);
        cylinder.Radius = ScaledRadius(scale, upright: true);
        return true;
    }
}
