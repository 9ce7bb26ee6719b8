namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "TargetGoal": an upright target facing the oncoming disc (−z), its centre at the template's origin.
/// The rings are stacked discs, the bullseye in front, so the first ring the disc touches is the one at
/// its line of flight. Each ring hides a dark back plate (its own mesh, blackened when hit) inside its
/// coloured face (the solid model), and carries loose chunks of that face, hidden and kinematic until it
/// breaks. Standing with its centre a little above the course, where a sliding disc meets it, the target
/// grades a sliding shot by how straight it runs and a flying one by where it strikes.
/// </summary>
public static class TargetGoalTemplate
{
    public const string Name = "TargetGoal";

    /// <summary>The chunks collide with each other and the course but never block the disc flying on.</summary>
    public const int PieceLayer = 8;
    public const float PieceMass = 12f;
    public const float RingThickness = 0.25f;

    /// <summary>Outer radii, bullseye first.</summary>
    public static readonly float[] Radii = { 0.8f, 1.7f, 2.7f };
    public static readonly string[] RingNames = { "Bullseye", "Great", "Good" };
    // The push of the k-th chunk comes from 10·k units back and reaches 100: at most nine chunks a ring fly.
    static readonly int[] PieceCounts = { 5, 8, 9 };

    static readonly Rgba[] FaceColors =
    {
        new(0.93f, 0.2f, 0.22f, 1f),
        new(0.97f, 0.96f, 0.92f, 1f),
        new(0.16f, 0.45f, 0.92f, 1f),
    };

    static readonly Rgba FrameColor = new(0.12f, 0.14f, 0.22f, 1f);

    public static GameObject Build(Transform? parent)
    {
        Physics.IgnoreLayerCollision(PieceLayer, Layers.Player);
        var root = new GameObject(Name, parent);
        var triggers = new List<TargetTrigger>(Radii.Length);
        for (int i = 0; i < Radii.Length; i++) triggers.Add(BuildRing(root.Transform, i));
        root.AddComponent<TargetGoal>(g => g.targetTriggers.AddRange(triggers));

        float outer = Radii[^1];
        var frame = new GameObject("Frame", root.Transform);
        frame.Transform.LocalPosition = new Vec3(0f, 0f, RingZ(1));
        frame.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Tube(outer + 0.14f, outer, RingThickness * Radii.Length + 0.05f, 48);
            r.SharedMaterial = new Material(FrameColor) { Name = "TargetFrame" };
        });
        return root;
    }

    /// <summary>Depth of ring i's centre: the bullseye stands furthest forward.</summary>
    public static float RingZ(int i) => -(Radii.Length - 1 - i) * RingThickness;

    static TargetTrigger BuildRing(Transform root, int i)
    {
        float r = Radii[i];
        float inner = i == 0 ? 0f : Radii[i - 1];
        Rgba face = FaceColors[i];

        var ring = new GameObject(RingNames[i], root);
        ring.Transform.LocalPosition = new Vec3(0f, 0f, RingZ(i));
        // Local y turns to face the disc (−z); local z points up.
        ring.Transform.LocalRotation = Mathf.Euler(-90f, 0f, 0f);
        ring.AddComponent<CylinderCollider>(c => { c.Radius = r; c.Height = RingThickness; });
        ring.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Cylinder(r - 0.02f, 0.06f, 40);
            m.SharedMaterial = new Material((face * 0.55f) with { A = 1f }) { Name = RingNames[i] + "Plate" };
        });

        var solid = new GameObject("Solid", ring.Transform).AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Cylinder(r, RingThickness, 40);
            m.SharedMaterial = new Material(face) { Name = RingNames[i] };
        });

        var pieceMaterial = new Material(face) { Name = RingNames[i] + "Piece" };
        var pieces = new List<Rigidbody>(PieceCounts[i]);
        int n = PieceCounts[i];
        float mid = (inner + r) / 2f;
        var size = new Vec3(MathF.Tau * mid / n * 0.92f, RingThickness * 0.9f, (r - inner) * (i == 0 ? 0.75f : 0.9f));
        for (int k = 0; k < n; k++)
        {
            // Clockwise from the top, so the first chunks to go are the ones in sight.
            float a = MathF.PI / 2f - MathF.Tau * k / n;
            var piece = new GameObject($"Piece {k}", ring.Transform, active: false) { Layer = PieceLayer };
            piece.Transform.LocalPosition = new Vec3(MathF.Cos(a) * mid, 0f, MathF.Sin(a) * mid);
            // Long side along the ring.
            piece.Transform.LocalRotation = Mathf.Euler(0f, -(a * Mathf.Rad2Deg + 90f), 0f);
            piece.AddComponent<BoxCollider>(c => c.Size = size);
            piece.AddComponent<MeshRenderer>(m => { m.Mesh = Mesh.Box(size); m.SharedMaterial = pieceMaterial; });
            pieces.Add(piece.AddComponent<Rigidbody>(b => { b.Mass = PieceMass; b.IsKinematic = true; }));
        }

        return ring.AddComponent<TargetTrigger>(t =>
        {
            t.solidModel = solid;
            t._rigidbodies.AddRange(pieces);
        });
    }
}
