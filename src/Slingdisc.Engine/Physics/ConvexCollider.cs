using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slingdisc.Engine.Physics;

/// <summary>The convex hull of a set of local-space points: ramps, wedges and other solids.</summary>
public sealed class ConvexCollider : Collider
{
    Vec3[] _points = WedgePoints(Vec3.One);

    /// <summary>The hull's corner points in local space (at least four, not all in one plane).</summary>
    public Vec3[] Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 4) throw new ArgumentException("a convex hull needs at least four points", nameof(value));
            foreach (var p in value) CheckFinite(p, nameof(value));
            _points = (Vec3[])value.Clone();
            GeometryChanged();
        }
    }

    internal override Vec3 LocalCenter => Vec3.Zero;

    internal override RigidBodyShape CreateShape(Vec3 scale)
    {
        var pts = new JVector[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] * scale;
        return new PointCloudShape(pts);
    }

    /// <summary>
    /// A ramp within a box of the given size centred on the origin: flat bottom, full height at +z,
    /// rising from the low edge at -z.
    /// </summary>
    public static Vec3[] WedgePoints(Vec3 size)
    {
        Vec3 h = size * 0.5f;
        return
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z),
            new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z),
        ];
    }

    /// <summary>The eight corners of a box of the given size centred on the origin.</summary>
    public static Vec3[] BoxPoints(Vec3 size)
    {
        Vec3 h = size * 0.5f;
        var pts = new Vec3[8];
        for (int i = 0; i < 8; i++)
            pts[i] = new Vec3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        return pts;
    }
}
