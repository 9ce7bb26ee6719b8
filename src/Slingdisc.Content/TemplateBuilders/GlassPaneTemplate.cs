namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "GlassPane": an upright pane of tinted glass across the course between two posts, its origin at the
/// middle of its bottom edge. The pane is a mosaic of triangular shards held in place until the disc
/// passes through the trigger volume around it. Shards sit on a layer the disc passes through, so the
/// glass never stops the disc that breaks it.
/// </summary>
public static class GlassPaneTemplate
{
    public const string Name = "GlassPane";
    public const float Width = 4f;
    public const float Height = 2.6f;
    public const float Thickness = 0.08f;
    public const int Columns = 4, Rows = 3;
    // Light, so a push the size of the disc's speed throws them several units.
    public const float ShardMass = 0.04f;
    public const int ShardLayer = OldBall.ShardLayer;
    const float TriggerDepth = 0.9f;
    const float PostSize = 0.22f;

    internal static readonly Rgba GlassColor = new(0.55f, 0.82f, 1f, 0.45f);
    static readonly Rgba GlassGlint = new(0.08f, 0.14f, 0.2f, 1f);
    static readonly Rgba PostColor = Rgba.FromBytes(47, 58, 92);

    public static GameObject Build(Transform? parent)
    {
        Physics.IgnoreLayerCollision(Layers.Player, ShardLayer);
        var root = CourseObjectParts.TriggerBoxRoot(Name, parent, Width, Height, TriggerDepth);

        var glass = GlassMaterial("Glass");
        var shards = new List<Rigidbody>(Columns * Rows * 2);
        var points = CrackPoints();
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                Vec2 p00 = points[row, col], p10 = points[row, col + 1], p01 = points[row + 1, col], p11 = points[row + 1, col + 1];
                // Alternate the diagonals so the cracks do not all run one way.
                bool flip = (row + col) % 2 == 0;
                shards.Add(Shard(root.Transform, shards.Count, p00, p10, flip ? p11 : p01, glass));
                shards.Add(Shard(root.Transform, shards.Count, flip ? p00 : p10, p11, p01, glass));
            }
        root.AddComponent<BreakableGlass>(g => g.SetShards(shards.ToArray()));

        var postMaterial = new Material(PostColor) { Name = "GlassPost" };
        foreach (float side in new[] { -1f, 1f })
        {
            var post = new GameObject(side < 0 ? "Post Left" : "Post Right", root.Transform);
            var size = new Vec3(PostSize, Height + 0.15f, PostSize);
            post.Transform.LocalPosition = new Vec3(side * (Width + PostSize) / 2f, size.Y / 2f, 0f);
            post.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(size); r.SharedMaterial = postMaterial; });
            post.AddComponent<BoxCollider>(c => c.Size = size);
        }
        return root;
    }

    internal static Material GlassMaterial(string name) =>
        new(GlassColor) { Name = name, Transparent = true, EmissionColor = GlassGlint };

    /// <summary>The corners of the crack net: a grid over the pane whose inner points are nudged off it, the same every build.</summary>
    static Vec2[,] CrackPoints()
    {
        var jitter = new RandomStream(7);
        var points = new Vec2[Rows + 1, Columns + 1];
        float cw = Width / Columns, ch = Height / Rows;
        for (int row = 0; row <= Rows; row++)
            for (int col = 0; col <= Columns; col++)
            {
                var p = new Vec2(-Width / 2f + col * cw, row * ch);
                if (row > 0 && row < Rows) p.Y += jitter.Range(-0.3f, 0.3f) * ch;
                if (col > 0 && col < Columns) p.X += jitter.Range(-0.3f, 0.3f) * cw;
                points[row, col] = p;
            }
        return points;
    }

    static Rigidbody Shard(Transform root, int index, Vec2 a, Vec2 b, Vec2 c, Material material)
    {
        var corners = ShardMeshBuilder.Corners(a, b, c, Thickness);
        var shard = new GameObject($"Shard {index}", root) { Layer = ShardLayer };
        Vec2 centre = (a + b + c) / 3f;
        shard.Transform.LocalPosition = new Vec3(centre.X, centre.Y, 0f);
        var mesh = ShardMeshBuilder.Build(corners);
        // The look lives on a child, so the shard can shrink out of sight without shrinking its collider.
        var look = new GameObject("Look", shard.Transform) { Layer = ShardLayer };
        look.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        shard.AddComponent<ConvexCollider>(col => col.Points = corners);
        return shard.AddComponent<Rigidbody>(rb => { rb.Mass = ShardMass; rb.IsKinematic = true; rb.Drag = 0.1f; rb.AngularDrag = 0.5f; });
    }
}
