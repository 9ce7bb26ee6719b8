namespace Slingdisc.Engine.Paths;

/// <summary>
/// A smooth path through points (anchors), open or closed, made of cubic Bézier segments whose control points
/// are placed automatically: each interior anchor's handles lie along the bisector of its neighbours'
/// directions, each as long as <see cref="AutoControlLength"/> × the distance to that neighbour. The path is
/// sampled evenly into a <see cref="VertexPath"/> for distance queries.
/// </summary>
public sealed class BezierPath
{
    readonly List<Vec3> _anchors;
    Vec3[] _after = [];
    Vec3[] _before = [];
    bool _isClosed;
    float _autoControlLength = 0.3f;
    float _vertexSpacing = 0.1f;
    VertexPath? _vertices;

    /// <summary>A path through the points, with control points placed automatically; at least one point.</summary>
    public BezierPath(IReadOnlyList<Vec3> points, bool isClosed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        _anchors = new List<Vec3>(points.Count);
        for (int i = 0; i < points.Count; i++) _anchors.Add(points[i]);
        _isClosed = isClosed;
        Rebuild();
    }

    /// <summary>Raised after any change of points, closure or control length.</summary>
    public event Action? Changed;

    /// <summary>Whether the last point joins back to the first; changing it resamples the path.</summary>
    public bool IsClosed
    {
        get => _isClosed;
        set
        {
            if (_isClosed == value) return;
            _isClosed = value;
            Changed0();
        }
    }

    /// <summary>Handle length as a fraction of the distance to the neighbouring anchor; 0 gives straight segments.</summary>
    public float AutoControlLength
    {
        get => _autoControlLength;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "control length is non-negative");
            if (_autoControlLength == value) return;
            _autoControlLength = value;
            Changed0();
        }
    }

    /// <summary>Distance between neighbouring vertices of the sampled path (at most; they are spread evenly).</summary>
    public float VertexSpacing
    {
        get => _vertexSpacing;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "spacing is positive");
            if (_vertexSpacing == value) return;
            _vertexSpacing = value;
            Changed0();
        }
    }

    /// <summary>How many points the path passes through.</summary>
    public int NumAnchors => _anchors.Count;

    /// <summary>The point the path passes through at that index.</summary>
    public Vec3 GetAnchor(int i) => _anchors[i];

    /// <summary>Moves a point the path passes through and resamples the path.</summary>
    public void SetAnchor(int i, Vec3 point)
    {
        _anchors[i] = point;
        Changed0();
    }

    /// <summary>Adds a point at the end and resamples the path.</summary>
    public void AddAnchor(Vec3 point)
    {
        _anchors.Add(point);
        Changed0();
    }

    /// <summary>Curve pieces between points: one fewer than the points, or as many when closed.</summary>
    public int NumSegments => _anchors.Count < 2 ? 0 : _isClosed ? _anchors.Count : _anchors.Count - 1;

    /// <summary>The four points of a segment: its start anchor, two controls, its end anchor.</summary>
    public (Vec3 Start, Vec3 Control1, Vec3 Control2, Vec3 End) GetSegment(int segment)
    {
        if ((uint)segment >= (uint)NumSegments) throw new ArgumentOutOfRangeException(nameof(segment));
        int next = (segment + 1) % _anchors.Count;
        return (_anchors[segment], _after[segment], _before[next], _anchors[next]);
    }

    /// <summary>Point of a segment at curve parameter t (0..1; not proportional to distance).</summary>
    public Vec3 Evaluate(int segment, float t)
    {
        var (a, b, c, d) = GetSegment(segment);
        return Cubic(a, b, c, d, t);
    }

    /// <summary>The evenly sampled form, rebuilt lazily after a change.</summary>
    public VertexPath Vertices => _vertices ??= Sample();

    /// <summary>Length of the sampled path.</summary>
    public float Length => Vertices.Length;

    /// <summary>The point at a distance along the path; past the end it stops or loops.</summary>
    public Vec3 GetPointAtDistance(float distance, EndOfPath end = EndOfPath.Loop) => Vertices.GetPointAtDistance(distance, end);

    /// <summary>The unit direction of travel at a distance along the path.</summary>
    public Vec3 GetDirectionAtDistance(float distance, EndOfPath end = EndOfPath.Loop) => Vertices.GetDirectionAtDistance(distance, end);

    void Changed0()
    {
        Rebuild();
        Changed?.Invoke();
    }

    void Rebuild()
    {
        _vertices = null;
        int n = _anchors.Count;
        _after = new Vec3[n];
        _before = new Vec3[n];
        if (n < 2) return;
        float k = _autoControlLength;

        if (n == 2 && !_isClosed)
        {
            _after[0] = _anchors[0] + (_anchors[1] - _anchors[0]) * k;
            _before[1] = _anchors[1] + (_anchors[0] - _anchors[1]) * k;
            return;
        }

        for (int i = 0; i < n; i++)
        {
            bool end = !_isClosed && (i == 0 || i == n - 1);
            if (end) continue;
            Vec3 a = _anchors[i];
            Vec3 toPrev = _anchors[(i - 1 + n) % n] - a;
            Vec3 toNext = _anchors[(i + 1) % n] - a;
            Vec3 tangent = (toNext.Normalized() - toPrev.Normalized()).Normalized();
            _before[i] = a - tangent * (toPrev.Length() * k);
            _after[i] = a + tangent * (toNext.Length() * k);
        }

        if (!_isClosed)
        {
            // An end anchor's handle aims at its neighbour's near handle, so the path leaves the end smoothly.
            _after[0] = EndHandle(_anchors[0], _before[1], (_anchors[1] - _anchors[0]).Length() * k);
            _before[n - 1] = EndHandle(_anchors[n - 1], _after[n - 2], (_anchors[n - 2] - _anchors[n - 1]).Length() * k);
        }
    }

    static Vec3 EndHandle(Vec3 anchor, Vec3 towards, float length) => anchor + (towards - anchor).Normalized() * length;

    internal static Vec3 Cubic(Vec3 a, Vec3 b, Vec3 c, Vec3 d, float t)
    {
        float u = 1f - t;
        return a * (u * u * u) + b * (3f * u * u * t) + c * (3f * u * t * t) + d * (t * t * t);
    }

    internal static Vec3 CubicDerivative(Vec3 a, Vec3 b, Vec3 c, Vec3 d, float t)
    {
        float u = 1f - t;
        return (b - a) * (3f * u * u) + (c - b) * (6f * u * t) + (d - c) * (3f * t * t);
    }

    /// <summary>
    /// Walks every segment finely to measure arc length, then places vertices at equal distances along it,
    /// each exactly on the curve.
    /// </summary>
    VertexPath Sample()
    {
        int segments = NumSegments;
        if (segments == 0) return new VertexPath([_anchors[0]], [Vec3.UnitZ], 0f, _isClosed);

        // Fine walk: (segment + t) as one running parameter, with the distance reached at each step.
        float fine = _vertexSpacing / 4f;
        var ts = new List<float>();
        var dist = new List<float>();
        ts.Add(0f);
        dist.Add(0f);
        float total = 0f;
        for (int s = 0; s < segments; s++)
        {
            var (a, b, c, d) = GetSegment(s);
            float hull = (b - a).Length() + (c - b).Length() + (d - c).Length();
            int steps = Math.Clamp((int)MathF.Ceiling(hull / fine), 8, 20000);
            Vec3 prev = a;
            for (int j = 1; j <= steps; j++)
            {
                float t = (float)j / steps;
                Vec3 p = j == steps ? d : Cubic(a, b, c, d, t);
                total += (p - prev).Length();
                prev = p;
                ts.Add(s + t);
                dist.Add(total);
            }
        }

        int count = Math.Max(2, (int)MathF.Ceiling(total / _vertexSpacing - 1e-4f) + 1);
        var points = new Vec3[count];
        var tangents = new Vec3[count];
        int k = 0;
        for (int v = 0; v < count; v++)
        {
            float target = v == count - 1 ? total : total * v / (count - 1);
            while (k < dist.Count - 2 && dist[k + 1] < target) k++;
            float span = dist[k + 1] - dist[k];
            float f = span > 0f ? Mathf.Clamp01((target - dist[k]) / span) : 0f;
            float param = v == count - 1 ? segments : ts[k] + (ts[k + 1] - ts[k]) * f;
            int seg = Math.Min((int)param, segments - 1);
            float t = param - seg;
            var (a, b, c, d) = GetSegment(seg);
            points[v] = v == count - 1 ? d : v == 0 ? a : Cubic(a, b, c, d, t);
            tangents[v] = CubicDerivative(a, b, c, d, t).Normalized();
        }
        FillMissingTangents(points, tangents);
        return new VertexPath(points, tangents, total, _isClosed);
    }

    /// <summary>Where handles collapse onto an anchor the derivative vanishes: use the chord instead.</summary>
    static void FillMissingTangents(Vec3[] points, Vec3[] tangents)
    {
        for (int i = 0; i < points.Length; i++)
        {
            if (tangents[i] != Vec3.Zero) continue;
            Vec3 chord = i + 1 < points.Length ? points[i + 1] - points[i] : points[i] - points[i - 1];
            tangents[i] = chord.Normalized() is var c && c != Vec3.Zero ? c : Vec3.UnitZ;
        }
    }
}
