namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "Spikes": a bed of steel spikes with magenta points on a striped plate, its origin at the middle of the
/// plate's underside. One box around plate and points carries <see cref="Spikes"/>: touching it kills the disc.
/// </summary>
public static class SpikesTemplate
{
    public const string Name = "Spikes";
    public const float Size = 1.6f;
    public const int PerSide = 3;
    const float PlateHeight = 0.14f;
    const float SpikeHeight = 0.7f;
    const float TipHeight = 0.22f;

    static readonly Rgba PlateColor = Rgba.FromBytes(40, 40, 48);
    static readonly Rgba StripeColor = Rgba.FromBytes(255, 196, 61);
    static readonly Rgba SteelColor = Rgba.FromBytes(190, 198, 210);
    // Magenta, not red: the bullseye is red, and a hazard never wears the goal's colour.
    static readonly Rgba TipColor = Rgba.FromBytes(224, 32, 140);

    public static GameObject Build(Transform? parent)
    {
        var root = new GameObject(Name, parent);
        float height = PlateHeight + SpikeHeight;
        root.AddComponent<BoxCollider>(c => { c.Size = new Vec3(Size, height, Size); c.Center = new Vec3(0f, height / 2f, 0f); });
        root.AddComponent<Spikes>();

        var plate = new GameObject("Plate", root.Transform);
        plate.Transform.LocalPosition = new Vec3(0f, PlateHeight / 2f, 0f);
        plate.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vec3(Size, PlateHeight, Size));
            r.SharedMaterial = new Material(Rgba.White)
            {
                Name = "SpikePlate",
                MainTexture = Textures.Chevrons(PlateColor, StripeColor, count: 3, thickness: 0.14f),
            };
        });

        var steel = new Material(SteelColor) { Name = "SpikeSteel" };
        var tip = new Material(TipColor) { Name = "SpikeTip", EmissionColor = new Rgba(0.32f, 0.02f, 0.18f, 1f) };
        float cell = Size / PerSide;
        float radius = cell * 0.38f;
        // The coloured point is a sleeve a little wider than the steel cone's top, so each spike reads as one blade.
        const float sleeve = 1.1f;
        var steelMesh = Mesh.Cone(radius, SpikeHeight, 12);
        var tipMesh = Mesh.Cone(radius * TipHeight / SpikeHeight * sleeve * 1.1f, TipHeight * sleeve, 12);
        for (int z = 0; z < PerSide; z++)
            for (int x = 0; x < PerSide; x++)
            {
                var spike = new GameObject($"Spike {z * PerSide + x}", root.Transform);
                spike.Transform.LocalPosition = new Vec3((x - (PerSide - 1) / 2f) * cell, PlateHeight, (z - (PerSide - 1) / 2f) * cell);
                var body = new GameObject("Steel", spike.Transform);
                body.Transform.LocalPosition = new Vec3(0f, SpikeHeight / 2f, 0f);
                body.AddComponent<MeshRenderer>(r => { r.Mesh = steelMesh; r.SharedMaterial = steel; });
                var point = new GameObject("Point", spike.Transform);
                point.Transform.LocalPosition = new Vec3(0f, SpikeHeight - TipHeight * sleeve / 2f, 0f);
                point.AddComponent<MeshRenderer>(r => { r.Mesh = tipMesh; r.SharedMaterial = tip; });
            }
        return root;
    }
}
