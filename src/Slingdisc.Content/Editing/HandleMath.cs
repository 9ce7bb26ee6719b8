namespace Slingdisc.Content.Editing;

/// <summary>
/// The geometry of the on-screen handles: where a pointer ray meets a plane, an axis or a ring, and how a
/// drag turns into an angle or a scale factor. The controller feeds rays; nothing here knows a screen.
/// </summary>
public static class HandleMath
{
    /// <summary>How many points a ring is drawn and picked with.</summary>
    public const int RingSegments = 64;

    /// <summary>Where a ray meets a plane; null when it runs along the plane or the plane lies behind it.</summary>
    public static Vec3? RayPlane(Ray ray, Vec3 point, Vec3 normal)
    {
        float along = Vec3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-5f) return null;
        float t = Vec3.Dot(point - ray.Origin, normal) / along;
        return t < 0f ? null : ray.GetPoint(t);
    }

    /// <summary>
    /// How far along an axis line (from its origin, in units of the axis direction) lies the point nearest
    /// the ray; null when the ray runs along the axis.
    /// </summary>
    public static float? ClosestOnAxis(Ray ray, Vec3 origin, Vec3 axis)
    {
        var a = Vec3.Normalize(axis);
        var d = ray.Direction;
        var w = origin - ray.Origin;
        float b = Vec3.Dot(a, d);
        float denom = 1f - b * b;
        if (denom < 1e-6f) return null;
        // The pair of nearest points of two lines: s along the axis, t along the ray.
        float s = (b * Vec3.Dot(d, w) - Vec3.Dot(a, w)) / denom;
        return s;
    }

    /// <summary>How far a point lies from a ray (from its origin when the point is behind it).</summary>
    public static float DistanceToRay(Ray ray, Vec3 point)
    {
        float t = MathF.Max(0f, Vec3.Dot(point - ray.Origin, ray.Direction));
        return Vec3.Distance(ray.GetPoint(t), point);
    }

    /// <summary>The point of a ring at an angle (radians) from its reference direction.</summary>
    public static Vec3 RingPoint(Vec3 centre, Vec3 axis, float radius, float radians)
    {
        var (u, v) = Basis(axis);
        return centre + (u * MathF.Cos(radians) + v * MathF.Sin(radians)) * radius;
    }

    /// <summary>
    /// Two unit directions across an axis, so that u × v is the axis: a positive turn about the axis
    /// carries u towards v.
    /// </summary>
    public static (Vec3 U, Vec3 V) Basis(Vec3 axis)
    {
        var n = Vec3.Normalize(axis);
        var helper = MathF.Abs(n.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX;
        var u = Vec3.Normalize(Vec3.Cross(helper, n));
        var v = Vec3.Cross(n, u);
        return (u, v);
    }

    /// <summary>The ring's point nearest a ray, and how far from the ray it lies.</summary>
    public static (Vec3 Point, float Distance) NearestOnRing(Ray ray, Vec3 centre, Vec3 axis, float radius)
    {
        var best = centre;
        float bestDistance = float.MaxValue, bestDepth = float.MaxValue;
        // A ray through a ring seen edge on passes its near and far side alike: the near side wins.
        float tie = radius * 1e-3f;
        for (int i = 0; i < RingSegments; i++)
        {
            var p = RingPoint(centre, axis, radius, i * MathF.Tau / RingSegments);
            float d = DistanceToRay(ray, p);
            float depth = Vec3.Dot(p - ray.Origin, ray.Direction);
            if (d < bestDistance - tie || d < bestDistance + tie && depth < bestDepth)
            {
                bestDistance = MathF.Min(d, bestDistance);
                bestDepth = depth;
                best = p;
            }
        }
        return (best, bestDistance);
    }

    /// <summary>The signed angle in degrees from one direction to another, about an axis (right-handed).</summary>
    public static float SignedAngle(Vec3 from, Vec3 to, Vec3 axis)
    {
        var n = Vec3.Normalize(axis);
        // Only what lies across the axis counts.
        var a = from - n * Vec3.Dot(from, n);
        var b = to - n * Vec3.Dot(to, n);
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0f;
        return MathF.Atan2(Vec3.Dot(Vec3.Cross(a, b), n), Vec3.Dot(a, b)) * Mathf.Rad2Deg;
    }

    /// <summary>A turn in degrees, in whole snapping steps unless moved freely.</summary>
    public static float SnapAngle(float degrees, bool snap) => snap ? LevelEditor.Snap(degrees, LevelEditor.AngleStep) : degrees;

    /// <summary>
    /// The uniform scale of a drag from the centre handle: how much farther the pointer is from the
    /// handle's centre on the screen than where it was pressed. Never 0 or below.
    /// </summary>
    public static float UniformFactor(Vec2 centre, Vec2 press, Vec2 now)
    {
        float from = Vec2.Distance(centre, press);
        if (from < 1f) from = 1f;
        return MathF.Max(MinFactor, Vec2.Distance(centre, now) / from);
    }

    /// <summary>The smallest factor a scale drag gives, so a scale never reaches 0.</summary>
    public const float MinFactor = 0.05f;
}

/// <summary>
/// A drag on a ring: the angle the pointer has turned the ring through since the press. Seen face on, the
/// angle follows the pointer round the centre; seen at a slant or edge on (where a small move of the
/// pointer would sweep the ring's flattened plane far) it follows the pointer along the ring's tangent at
/// the point pressed, a ring's radius to a radian.
/// </summary>
public sealed class RingDrag
{
    /// <summary>Below this (the cosine between the view and the axis: 70° off it) the ring counts as seen at a slant.</summary>
    public const float EdgeOn = 0.35f;

    readonly Vec3 _centre, _axis, _grab, _pressHit, _tangent, _facing;
    readonly float _radius;
    float _last;

    public RingDrag(Ray press, Vec3 centre, Vec3 axis, float radius)
    {
        _centre = centre;
        _axis = Vec3.Normalize(axis);
        _radius = MathF.Max(radius, 1e-4f);
        FaceOn = MathF.Abs(Vec3.Dot(press.Direction, _axis)) >= EdgeOn;
        _grab = HandleMath.NearestOnRing(press, centre, _axis, _radius).Point;
        _facing = -press.Direction;
        // The way the pressed point runs as the ring turns, as the pointer can follow it: across the view.
        var tangent = Vec3.Cross(_axis, _grab - centre) / _radius;
        tangent -= _facing * Vec3.Dot(tangent, _facing);
        if (tangent.LengthSquared() < 0.09f)
        {
            // Pressed where the ring runs away from the view: follow its near side instead.
            var towards = _facing - _axis * Vec3.Dot(_facing, _axis);
            tangent = towards.LengthSquared() > 1e-8f ? Vec3.Cross(_axis, Vec3.Normalize(towards)) : Vec3.Zero;
            tangent -= _facing * Vec3.Dot(tangent, _facing);
        }
        _tangent = tangent.LengthSquared() > 1e-8f ? Vec3.Normalize(tangent) : Vec3.Zero;
        _pressHit = (FaceOn ? HandleMath.RayPlane(press, centre, _axis) : HandleMath.RayPlane(press, _grab, _facing)) ?? _grab;
    }

    /// <summary>Whether the angle follows the pointer round the centre (true) or along the tangent.</summary>
    public bool FaceOn { get; }

    /// <summary>Degrees turned so far, unsnapped; it keeps counting past a half turn.</summary>
    public float Degrees { get; private set; }

    /// <summary>Follows the pointer's ray; returns the degrees turned since the press.</summary>
    public float Update(Ray ray)
    {
        if (FaceOn)
        {
            if (HandleMath.RayPlane(ray, _centre, _axis) is not { } hit) return Degrees;
            float a = HandleMath.SignedAngle(_pressHit - _centre, hit - _centre, _axis);
            // Unwrap: the step since the last frame is the short way round.
            float step = a - _last;
            if (step > 180f) step -= 360f;
            if (step < -180f) step += 360f;
            _last = a;
            Degrees += step;
            return Degrees;
        }
        if (HandleMath.RayPlane(ray, _grab, _facing) is not { } q) return Degrees;
        Degrees = Vec3.Dot(q - _pressHit, _tangent) / _radius * Mathf.Rad2Deg;
        return Degrees;
    }
}

/// <summary>A drag of a scale handle along an axis: the factor is how much farther out the handle is held than where it was pressed.</summary>
public sealed class AxisScaleDrag
{
    readonly Vec3 _origin, _axis;
    readonly float _start;

    public AxisScaleDrag(Ray press, Vec3 origin, Vec3 axis, float handleDistance)
    {
        _origin = origin;
        _axis = Vec3.Normalize(axis);
        float s = HandleMath.ClosestOnAxis(press, origin, _axis) ?? handleDistance;
        // A press that lands near the centre would make every small move a huge factor.
        _start = MathF.Max(MathF.Abs(s), handleDistance * 0.5f) * (s < 0f ? -1f : 1f);
    }

    /// <summary>The factor along the axis so far.</summary>
    public float Factor { get; private set; } = 1f;

    public float Update(Ray ray)
    {
        if (HandleMath.ClosestOnAxis(ray, _origin, _axis) is { } s) Factor = MathF.Max(HandleMath.MinFactor, s / _start);
        return Factor;
    }
}

/// <summary>
/// A drag of a move arrow: how far along its axis the pointer has carried the point pressed, so that point
/// stays under the pointer. While the pointer's ray runs nearly along the axis the distance holds still.
/// </summary>
public sealed class AxisMoveDrag
{
    /// <summary>Within this angle (its cosine) of the axis a ray tells nothing reliable about a place along it.</summary>
    public const float Steep = 0.995f;

    readonly Vec3 _origin, _axis;
    readonly float _start;

    public AxisMoveDrag(Ray press, Vec3 origin, Vec3 axis)
    {
        _origin = origin;
        _axis = Vec3.Normalize(axis);
        _start = Along(press) ?? 0f;
    }

    /// <summary>The distance moved along the axis so far.</summary>
    public float Distance { get; private set; }

    public float Update(Ray ray)
    {
        if (Along(ray) is { } s) Distance = s - _start;
        return Distance;
    }

    float? Along(Ray ray) => MathF.Abs(Vec3.Dot(ray.Direction, _axis)) > Steep ? null : HandleMath.ClosestOnAxis(ray, _origin, _axis);
}
