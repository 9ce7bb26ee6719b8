namespace Slingdisc.Discs;

/// <summary>
/// A rail of the course the disc grinds along: a smooth path through <see cref="points"/> (in this object's
/// space, on the deck), drawn as a bar on short posts, with trigger volumes along it that hand a disc
/// landing on it or sliding onto it to its grinding state. The bar, posts and volumes are laid once, when the
/// level is built.
/// </summary>
[LevelComponent]
public class GrindRail : Behaviour
{
    /// <summary>How far apart the rail's pieces (bar segments and their volumes) are laid along the path.</summary>
    public const float PieceLength = 1f;
    public const float BarSize = 0.14f;
    /// <summary>The volume that catches a disc: this wide across the rail, reaching this high over the path.</summary>
    public const float CatchWidth = 1.5f;
    public const float CatchHeight = 1.8f;

    /// <summary>Anchor points of the rail's path in this object's space; two make a straight rail.</summary>
    [LevelField] public List<Vec3> points = new();
    /// <summary>The disc grinds at the speed it came in with, but never slower than this.</summary>
    [LevelRange(0, 30)] public float minSpeed = 8f;
    /// <summary>Height of the bar's centre over the path.</summary>
    [LevelRange(0, 2)] public float barHeight = 0.3f;
    /// <summary>Length of the posts under the bar, from its centre down; longer for a rail over a gap.</summary>
    [LevelRange(0, 2)] public float postLength = 0.3f;
    [LevelRange(0.5f, 10)] public float postSpacing = 3f;
    public Material? barMaterial;
    public Material? postMaterial;

    VertexPath? _path;

    /// <summary>The rail's sampled path in world space, or null when it has fewer than two points.</summary>
    public VertexPath? Path => _path;
    public float Length => _path?.Length ?? 0f;
    /// <summary>Height of the disc's centre over the path while it grinds: on top of the bar.</summary>
    public float RideHeight => barHeight + BarSize * 0.5f + 0.13f;

    public override void Awake()
    {
        if (points.Count < 2) return;
        var creator = GetComponent<PathCreator>() ?? GameObject.AddComponent<PathCreator>();
        creator.BezierPath = new BezierPath(points);
        _path = creator.Path;
        Lay();
    }

    /// <summary>Where the disc's centre rides at a distance along the rail (clamped to its ends).</summary>
    public Vec3 RidePoint(float distance) =>
        _path!.GetPointAtDistance(Math.Clamp(distance, 0f, Length), EndOfPath.Stop) + Transform.Up * RideHeight;

    /// <summary>The rail's direction at a distance along it, from its first point towards its last.</summary>
    public Vec3 DirectionAt(float distance) =>
        _path!.GetDirectionAtDistance(Math.Clamp(distance, 0f, Length), EndOfPath.Stop);

    /// <summary>Distance along the rail of the point nearest to a position.</summary>
    public float ClosestDistance(Vec3 position) => _path!.GetClosestDistanceAlongPath(position - Transform.Up * RideHeight);

    void Lay()
    {
        var built = new GameObject("Pieces", Transform);
        float length = Length;
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / PieceLength));
        float step = length / pieces;
        Vec3 up = Transform.Up;
        Vec3 lift = up * barHeight;
        for (int i = 0; i < pieces; i++)
        {
            Vec3 a = _path!.GetPointAtDistance(i * step, EndOfPath.Stop);
            Vec3 b = _path.GetPointAtDistance((i + 1) * step, EndOfPath.Stop);
            Vec3 along = b - a;
            float span = along.Length();
            if (span < 1e-4f) continue;
            var piece = new GameObject($"Piece {i}", built.Transform);
            piece.Transform.Position = (a + b) * 0.5f + lift;
            piece.Transform.Rotation = Mathf.LookRotation(along / span, up);
            // A little longer than the step, so the bar shows no gaps at the bends.
            piece.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Box(new Vec3(BarSize, BarSize, span + BarSize * 0.5f));
                r.SharedMaterial = barMaterial ?? new Material(Rgba.White);
                r.CastShadow = true;
            });
            piece.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vec3(CatchWidth, CatchHeight, span + 0.1f);
                c.Center = new Vec3(0f, CatchHeight * 0.5f - barHeight - 0.2f, 0f);
            });
        }
        if (postLength <= 0f || postSpacing <= 0f) return;
        for (float d = 0f; d <= length + 1e-3f; d += postSpacing)
        {
            var post = new GameObject("Post", built.Transform);
            post.Transform.Position = _path!.GetPointAtDistance(MathF.Min(d, length), EndOfPath.Stop) + lift - up * (postLength * 0.5f);
            post.Transform.Rotation = Transform.Rotation;
            post.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cylinder(0.05f, postLength, 10);
                r.SharedMaterial = postMaterial ?? barMaterial ?? new Material(Rgba.White);
            });
            if (d + postSpacing == d) break;
        }
    }
}
