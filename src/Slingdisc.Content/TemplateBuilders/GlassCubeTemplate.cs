namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "GlassCube": a block of 3 × 3 × 3 glass bricks standing on the course, its origin at the middle of its
/// base. The disc entering the trigger volume around it bursts it (<see cref="Cuby"/>); the bricks sit on
/// the layer the disc passes through, so they never stop it.
/// </summary>
public static class GlassCubeTemplate
{
    public const string Name = "GlassCube";
    public const float Edge = 1.5f;
    public const int PerSide = 3;
    public const float FragmentMass = 0.05f;
    const float Gap = 0.04f;
    const float TriggerMargin = 0.2f;

    static readonly Rgba[] Tints =
    {
        GlassPaneTemplate.GlassColor,
        new(0.75f, 0.6f, 1f, 0.42f),
        new(0.55f, 1f, 0.85f, 0.4f),
    };

    public static GameObject Build(Transform? parent)
    {
        Physics.IgnoreLayerCollision(Layers.Player, GlassPaneTemplate.ShardLayer);
        var root = CourseObjectParts.TriggerBoxRoot(Name, parent, new Vec3(Edge + TriggerMargin), new Vec3(0f, Edge / 2f, 0f));

        var materials = new Material[Tints.Length];
        for (int i = 0; i < Tints.Length; i++)
        {
            materials[i] = GlassPaneTemplate.GlassMaterial("GlassBrick " + i);
            materials[i].Color = Tints[i];
        }
        float cell = Edge / PerSide;
        var size = new Vec3(cell - Gap);
        var mesh = Mesh.Box(size);
        var fragments = new List<Rigidbody>(PerSide * PerSide * PerSide);
        for (int y = 0; y < PerSide; y++)
            for (int z = 0; z < PerSide; z++)
                for (int x = 0; x < PerSide; x++)
                {
                    var brick = new GameObject($"Brick {fragments.Count}", root.Transform) { Layer = GlassPaneTemplate.ShardLayer };
                    brick.Transform.LocalPosition = new Vec3((x - (PerSide - 1) / 2f) * cell, (y + 0.5f) * cell, (z - (PerSide - 1) / 2f) * cell);
                    var material = materials[(x + y + z) % materials.Length];
                    brick.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
                    brick.AddComponent<BoxCollider>(c => c.Size = size);
                    fragments.Add(brick.AddComponent<Rigidbody>(b => { b.Mass = FragmentMass; b.IsKinematic = true; b.Drag = 0.1f; }));
                }
        root.AddComponent<Cuby>(c => c.rigidbodies = fragments.ToArray());
        return root;
    }
}
