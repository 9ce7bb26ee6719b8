namespace Slingdisc.Engine.Paths;

/// <summary>
/// A path sampled into vertices spread evenly by distance, with distance and closest-point queries. A path
/// taken from a <see cref="PathCreator"/> answers in world space; one taken from a bare <see cref="BezierPath"/>
/// in the path's own space. Distances are measured along the path as built (a scaled transform does not change them).
/// </summary>
public sealed class VertexPath
{
    readonly Vec3[] _points;
    readonly Vec3[] _tangents;
    readonly Transform? _space;
    readonly PathSpace _mode;

    internal VertexPath(Vec3[] points, Vec3[] tangents, float length, bool isClosed)
    {
        _points = points;
        _tangents = tangents;
        Length = length;
        IsClosed = isClosed;
    }

    VertexPath(VertexPath local, Transform space, PathSpace mode)
    {
        _points = local._points;
        _tangents = local._tangents;
        Length = local.Length;
        IsClosed = local.IsClosed;
        _space = space;
        _mode = mode;
    }

    internal VertexPath InSpace(Transform space, PathSpace mode) => new(this, space, mode);

    /// <summary>Length along the vertices.</summary>
    public float Length { get; }
    /// <summary>Whether the last vertex joins back to the first.</summary>
    public bool IsClosed { get; }
    /// <summary>How many vertices the path was sampled into.</summary>
    public int NumPoints => _points.Length;

    /// <summary>Distance between neighbouring vertices.</summary>
    public float Spacing => _points.Length > 1 ? Length / (_points.Length - 1) : 0f;

    /// <summary>The vertex at that index, in world space.</summary>
    public Vec3 GetPoint(int i) => ToWorld(_points[i]);

    /// <summary>The unit direction of travel at that vertex, in world space.</summary>
    public Vec3 GetTangent(int i) => DirToWorld(_tangents[i]);

    /// <summary>The point at a distance from the start, the end handled as asked.</summary>
    public Vec3 GetPointAtDistance(float distance, EndOfPath end = EndOfPath.Loop)
    {
        Locate(distance, end, out int i, out float f);
        if (f <= 0f) return ToWorld(_points[i]);
        return ToWorld(_points[i] + (_points[i + 1] - _points[i]) * f);
    }

    /// <summary>The unit direction of travel at a distance.</summary>
    public Vec3 GetDirectionAtDistance(float distance, EndOfPath end = EndOfPath.Loop)
    {
        Locate(distance, end, out int i, out float f);
        Vec3 dir = f <= 0f ? _tangents[i] : (_tangents[i] + (_tangents[i + 1] - _tangents[i]) * f).Normalized();
        return DirToWorld(dir == Vec3.Zero ? _tangents[i] : dir);
    }

    /// <summary>The point at a fraction (0..1) of the length.</summary>
    public Vec3 GetPointAtTime(float t, EndOfPath end = EndOfPath.Loop) => GetPointAtDistance(t * Length, end);

    /// <summary>Distance along the path of the path's point nearest to the given point.</summary>
    public float GetClosestDistanceAlongPath(Vec3 point)
    {
        Closest(ToLocal(point), out float d, out _);
        return d;
    }

    /// <summary>The point on the path nearest to the given world point.</summary>
    public Vec3 GetClosestPointOnPath(Vec3 point)
    {
        Closest(ToLocal(point), out _, out Vec3 p);
        return ToWorld(p);
    }

    void Closest(Vec3 p, out float distance, out Vec3 closest)
    {
        distance = 0f;
        closest = _points[0];
        if (_points.Length < 2) return;
        float best = float.MaxValue, spacing = Spacing;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            Vec3 a = _points[i], ab = _points[i + 1] - a;
            float sq = ab.LengthSquared();
            float t = sq > 0f ? Mathf.Clamp01(Vec3.Dot(p - a, ab) / sq) : 0f;
            Vec3 c = a + ab * t;
            float dsq = (p - c).LengthSquared();
            if (dsq < best)
            {
                best = dsq;
                closest = c;
                distance = (i + t) * spacing;
            }
        }
    }

    /// <summary>The vertex before the distance and the fraction of the way to the next.</summary>
    void Locate(float distance, EndOfPath end, out int index, out float fraction)
    {
        index = 0;
        fraction = 0f;
        int last = _points.Length - 1;
        if (last == 0 || !(Length > 0f)) return;
        float d = end switch
        {
            EndOfPath.Stop => Mathf.Clamp(distance, 0f, Length),
            EndOfPath.Loop => Mathf.Repeat(distance, Length),
            EndOfPath.Reverse => PingPong(distance, Length),
            _ => throw new ArgumentOutOfRangeException(nameof(end), end, null),
        };
        float x = d / Length * last;
        if (x >= last)
        {
            index = last;
            return;
        }
        index = (int)x;
        fraction = x - index;
    }

    static float PingPong(float d, float length)
    {
        float r = Mathf.Repeat(d, 2f * length);
        return r > length ? 2f * length - r : r;
    }

    Vec3 ToWorld(Vec3 p) => _space is null ? p
        : _mode == PathSpace.PositionOffset ? p + _space.Position
        : _space.TransformPoint(p);

    Vec3 ToLocal(Vec3 p) => _space is null ? p
        : _mode == PathSpace.PositionOffset ? p - _space.Position
        : _space.InverseTransformPoint(p);

    Vec3 DirToWorld(Vec3 d) => _space is null || _mode == PathSpace.PositionOffset ? d
        : Vec3.TransformNormal(d, _space.LocalToWorld).Normalized();
}
