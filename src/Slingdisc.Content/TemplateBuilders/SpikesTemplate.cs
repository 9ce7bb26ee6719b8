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

    const int Segments = 12;
    const float Cell = Size / PerSide;
    const float Radius = Cell * 0.38f;
    // The coloured point is a sleeve a little wider than the steel cone's top, so each spike reads as one blade.
    const float Sleeve = 1.1f;

    static readonly Lazy<Mesh> SteelBed = new(() => Bed(Mesh.Cone(Radius, SpikeHeight, Segments), SpikeHeight / 2f));
    static readonly Lazy<Mesh> PointBed = new(() => Bed(Mesh.Cone(Radius * TipHeight / SpikeHeight * Sleeve * 1.1f, TipHeight * Sleeve, Segments), SpikeHeight - TipHeight * Sleeve / 2f));

    /// <summary>
    /// The cone at every spike of the grid, its middle at height above the plate, as one mesh. The cones' bases
    /// are left out: they face straight down, onto the plate or below the point where no camera looks up at them.
    /// </summary>
    internal static Mesh Bed(Mesh cone, float height)
    {
        var cv = cone.Vertices;
        var cn = cone.Normals;
        var ci = cone.Indices;
        // The cone's own vertices that a kept triangle uses, renumbered from 0.
        var used = new int[cv.Length];
        Array.Fill(used, -1);
        var kept = new List<ushort>();
        var from = new List<int>();
        for (int t = 0; t < ci.Length; t += 3)
        {
            if (cn[ci[t]].Y < -0.999f && cn[ci[t + 1]].Y < -0.999f && cn[ci[t + 2]].Y < -0.999f) continue;
            for (int j = 0; j < 3; j++)
            {
                int v = ci[t + j];
                if (used[v] < 0)
                {
                    used[v] = from.Count;
                    from.Add(v);
                }
                kept.Add((ushort)used[v]);
            }
        }
        int spikes = PerSide * PerSide, n = from.Count;
        var vertices = new Vec3[n * spikes];
        var normals = new Vec3[n * spikes];
        var uvs = new Vec2[n * spikes];
        var indices = new ushort[kept.Count * spikes];
        for (int z = 0; z < PerSide; z++)
            for (int x = 0; x < PerSide; x++)
            {
                int spike = z * PerSide + x, first = spike * n;
                var at = new Vec3((x - (PerSide - 1) / 2f) * Cell, PlateHeight + height, (z - (PerSide - 1) / 2f) * Cell);
                for (int i = 0; i < n; i++)
                {
                    vertices[first + i] = cv[from[i]] + at;
                    normals[first + i] = cn[from[i]];
                    uvs[first + i] = cone.Uvs[from[i]];
                }
                for (int i = 0; i < kept.Count; i++) indices[spike * kept.Count + i] = (ushort)(first + kept[i]);
            }
        return new Mesh(vertices, normals, uvs, indices);
    }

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
        // One mesh for the bed's steel and one for its points: two draws and two shadow casters a bed
        // instead of eighteen, shared by every bed.
        var blades = new GameObject("Blades", root.Transform);
        blades.AddComponent<MeshRenderer>(r => { r.Mesh = SteelBed.Value; r.SharedMaterial = steel; });
        var points = new GameObject("Points", root.Transform);
        points.AddComponent<MeshRenderer>(r => { r.Mesh = PointBed.Value; r.SharedMaterial = tip; });
        return root;
    }
}
