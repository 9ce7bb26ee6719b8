namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "TargetGoal": an upright target facing the oncoming disc (−z), standing on the course at the template's
/// origin with its whole face above it (the centre <see cref="FaceHeight"/> up). The rings are stacked discs,
/// the bullseye in front, so the first ring the disc touches is the one at its line of flight. Below the
/// face each ring reaches down to the course as an unseen column as wide as the ring, stacked the same way,
/// so a sliding disc is still graded by how straight it runs and a flying one by where it strikes. Each ring
/// hides a dark back plate (its own mesh, blackened when hit) inside its coloured face (the solid model),
/// and carries loose chunks of that face, hidden and kinematic until it breaks.
/// </summary>
public static class TargetGoalTemplate
{
    public const string Name = "TargetGoal";

    /// <summary>The chunks collide with each other and the course but never block the disc flying on.</summary>
    public const int PieceLayer = 8;
    public const float PieceMass = 12f;
    public const float RingThickness = 0.25f;

    /// <summary>Height of the face's centre over the origin: the outer ring and its frame clear the course.</summary>
    public const float FaceHeight = 3.1f;

    /// <summary>How far the rings' columns reach below the origin.</summary>
    const float ColumnBelow = 0.6f;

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
        var face = new GameObject("Face", root.Transform);
        face.Transform.LocalPosition = new Vec3(0f, FaceHeight, 0f);
        var triggers = new List<TargetTrigger>(Radii.Length);
        for (int i = 0; i < Radii.Length; i++) triggers.Add(BuildRing(face.Transform, i));
        root.AddComponent<TargetGoal>(g => g.targetTriggers.AddRange(triggers));

        float outer = Radii[^1];
        BuildStand(face.Transform, outer);
        var frame = new GameObject("Frame", face.Transform);
        frame.Transform.LocalPosition = new Vec3(0f, 0f, RingZ(1));
        frame.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Tube(outer + 0.14f, outer, RingThickness * Radii.Length + 0.05f, 48);
            r.SharedMaterial = new Material(FrameColor) { Name = "TargetFrame" };
            r.SharedMaterial.SetFloat("_Unshadowed", 1f);
        });
        return root;
    }

    /// <summary>Two posts behind the face, down to the course, so it reads as standing rather than floating.</summary>
    static void BuildStand(Transform face, float outer)
    {
        var material = new Material(FrameColor) { Name = "TargetStand" };
        material.SetFloat("_Glossiness", 0.4f);
        for (int side = -1; side <= 1; side += 2)
        {
            var post = new GameObject(side < 0 ? "Stand Left" : "Stand Right", face);
            post.Transform.LocalPosition = new Vec3(side * outer * 0.55f, -FaceHeight * 0.5f - 0.1f, RingThickness * 1.5f);
            post.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Box(new Vec3(0.22f, FaceHeight + 0.2f, 0.22f));
                r.SharedMaterial = material;
            });
        }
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
        // The unseen column under the face (in the ring's frame local z is up): as wide as the ring, reaching a
        // little below the origin so a disc sliding on a course just under it still meets it.
        const float column = FaceHeight + ColumnBelow;
        ring.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vec3(r * 2f, RingThickness, column);
            c.Center = new Vec3(0f, 0f, -column * 0.5f);
        });
        ring.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Cylinder(r - 0.02f, 0.06f, 40);
            m.SharedMaterial = new Material((face * 0.55f) with { A = 1f }) { Name = RingNames[i] + "Plate" };
        });

        var solid = new GameObject("Solid", ring.Transform).AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Cylinder(r, RingThickness, 40);
            m.SharedMaterial = new Material(face) { Name = RingNames[i] };
            m.SharedMaterial.SetFloat("_Glossiness", 0.55f);
            m.SharedMaterial.SetFloat("_Rim", 0.25f);
            // The frame and the rings in front stand a few shadow-map texels off each face: their shadows
            // there were bands with stepped edges, right where the player aims.
            m.SharedMaterial.SetFloat("_Unshadowed", 1f);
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
