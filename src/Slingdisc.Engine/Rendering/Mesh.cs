namespace Slingdisc.Engine.Rendering;

/// <summary>
/// Triangle geometry in local space. The procedural factories are cached by their parameters, so
/// equal shapes share one mesh and the host uploads each once (keyed by <see cref="Id"/> and
/// <see cref="Version"/>).
/// Winding: for every triangle (a, b, c), cross(b − a, c − a) points out of the surface, along its
/// normals. Indices are 16-bit, as the host's mesh buffers expect.
/// </summary>
public sealed class Mesh
{
    static int _nextId;
    static readonly SharedCache<MeshKey, Mesh> Cache = new();

    /// <summary>Unique per mesh, so the host can cache its upload.</summary>
    public int Id { get; }
    /// <summary>Which builder made it; Custom for meshes from arrays.</summary>
    public MeshKind Kind { get; }

    /// <summary>Grows when the geometry changes, so the host uploads it again.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Vertex positions in local space.</summary>
    public Vec3[] Vertices { get; private set; }
    /// <summary>One unit normal per vertex.</summary>
    public Vec3[] Normals { get; private set; }
    /// <summary>One texture coordinate per vertex.</summary>
    public Vec2[] Uvs { get; private set; }
    /// <summary>Three vertex indices per triangle.</summary>
    public ushort[] Indices { get; private set; }
    /// <summary>Box around every vertex.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>How many vertices the mesh has.</summary>
    public int VertexCount => Vertices.Length;
    /// <summary>How many triangles the mesh has.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>A mesh from arrays of equal length (positions, normals, uvs) and triangle indices.</summary>
    public Mesh(Vec3[] vertices, Vec3[] normals, Vec2[] uvs, ushort[] indices) : this(MeshKind.Custom, vertices, normals, uvs, indices) { }

    internal Mesh(MeshKind kind, Vec3[] vertices, Vec3[] normals, Vec2[] uvs, ushort[] indices)
    {
        Id = Interlocked.Increment(ref _nextId);
        Kind = kind;
        Assign(vertices, normals, uvs, indices);
    }

    /// <summary>Replaces the geometry of a custom mesh.</summary>
    public void SetGeometry(Vec3[] vertices, Vec3[] normals, Vec2[] uvs, ushort[] indices)
    {
        if (Kind != MeshKind.Custom) throw new InvalidOperationException("procedural meshes are shared and cannot change");
        Assign(vertices, normals, uvs, indices);
        Version++;
    }

    // Checks before storing, so a rejected geometry leaves the mesh as it was.
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Vertices), nameof(Normals), nameof(Uvs), nameof(Indices))]
    void Assign(Vec3[] vertices, Vec3[] normals, Vec2[] uvs, ushort[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("normals and uvs must have one entry per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("index count must be a multiple of 3");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException($"index {i} is out of range for {vertices.Length} vertices");
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Bounds = ComputeBounds(vertices);
    }

    static Bounds ComputeBounds(Vec3[] v)
    {
        if (v.Length == 0) return default;
        Vec3 lo = v[0], hi = v[0];
        for (int i = 1; i < v.Length; i++)
        {
            lo = Vec3.Min(lo, v[i]);
            hi = Vec3.Max(hi, v[i]);
        }
        return Bounds.FromMinMax(lo, hi);
    }

    // ----- procedural factories; every shape is centred on its bounds unless said otherwise -----

    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vec3 size) => Cache.Get(new MeshKey(MeshKind.Box, size.X, size.Y, size.Z), static k => MeshBuilder.Box(new Vec3(k.A, k.B, k.C)));

    /// <summary>A cube of that edge length, centred; shared with every other cube of that size.</summary>
    public static Mesh Box(float size = 1f) => Box(new Vec3(size));

    /// <summary>A cylinder around the y axis: smooth sides, flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Cache.Get(new MeshKey(MeshKind.Cylinder, radius, height, 0, 0, 0, CheckSegments(segments, 3)), static k => MeshBuilder.Cylinder(k.A, k.B, k.S1));

    /// <summary>A sphere, centred; shared with every other sphere of the same size and detail.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12) =>
        Cache.Get(new MeshKey(MeshKind.Sphere, radius, 0, 0, 0, 0, CheckSegments(segments, 3), CheckSegments(rings, 2)), static k => MeshBuilder.Sphere(k.A, k.S1, k.S2));

    /// <summary>A cone around the y axis with its base below and its tip above.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Cache.Get(new MeshKey(MeshKind.Cone, radius, height, 0, 0, 0, CheckSegments(segments, 3)), static k => MeshBuilder.Cone(k.A, k.B, k.S1));

    /// <summary>A ramp: a right-triangle prism whose slope rises towards +z, with a vertical back face at +z.</summary>
    public static Mesh Wedge(Vec3 size) => Cache.Get(new MeshKey(MeshKind.Wedge, size.X, size.Y, size.Z), static k => MeshBuilder.Wedge(new Vec3(k.A, k.B, k.C)));

    /// <summary>A hollow pipe along the z axis with open ends and ring-shaped end faces.</summary>
    public static Mesh Tube(float outerRadius = 0.5f, float innerRadius = 0.4f, float length = 1f, int segments = 24)
    {
        CheckRadii(outerRadius, innerRadius);
        return Cache.Get(new MeshKey(MeshKind.Tube, outerRadius, innerRadius, length, 0, 0, CheckSegments(segments, 3)), static k => MeshBuilder.Tube(k.A, k.B, k.C, k.S1));
    }

    /// <summary>
    /// A bent hollow pipe. Its centre line starts at the origin heading along +z and curves towards +x
    /// (towards −x for a negative angle) around a centre bendRadius to the side, for angleDegrees.
    /// Unlike the other shapes it is not centred: the entry sits at the origin.
    /// </summary>
    public static Mesh TubeBend(float bendRadius = 1f, float angleDegrees = 90f, float outerRadius = 0.5f, float innerRadius = 0.4f, int segments = 24, int bendSegments = 12)
    {
        CheckRadii(outerRadius, innerRadius);
        if (bendRadius <= 0) throw new ArgumentOutOfRangeException(nameof(bendRadius), bendRadius, "bend radius must be positive");
        if (angleDegrees == 0 || MathF.Abs(angleDegrees) > 360f) throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "angle must be non-zero and at most 360 degrees");
        return Cache.Get(new MeshKey(MeshKind.TubeBend, bendRadius, angleDegrees, outerRadius, innerRadius, 0, CheckSegments(segments, 3), CheckSegments(bendSegments, 1)),
            static k => MeshBuilder.TubeBend(k.A, k.B, k.C, k.D, k.S1, k.S2));
    }

    /// <summary>A flat rectangle in the xz plane facing +y.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f) => Cache.Get(new MeshKey(MeshKind.Plane, width, depth, 0), static k => MeshBuilder.Plane(k.A, k.B));

    /// <summary>A flat rectangle in the xy plane facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) => Cache.Get(new MeshKey(MeshKind.Quad, width, height, 0), static k => MeshBuilder.Quad(k.A, k.B));

    static int CheckSegments(int n, int min) =>
        n < min ? throw new ArgumentOutOfRangeException(nameof(n), n, $"at least {min} segments are needed") : n;

    static void CheckRadii(float outer, float inner)
    {
        if (!(inner >= 0 && inner < outer)) throw new ArgumentOutOfRangeException(nameof(inner), inner, "inner radius must be at least 0 and below the outer radius");
    }


    readonly record struct MeshKey(MeshKind Kind, float A, float B, float C, float D = 0, float E = 0, int S1 = 0, int S2 = 0);
}
