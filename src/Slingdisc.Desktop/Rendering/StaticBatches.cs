using System.Numerics;
using Material = Slingdisc.Engine.Rendering.Material;
using Mesh = Slingdisc.Engine.Rendering.Mesh;

namespace Slingdisc.Desktop.Rendering;

/// <summary>
/// Course geometry that stands still, merged per look (a material's colours, texture and flags) and per cell
/// of the ground into one mesh each, so a course of a thousand tiles costs a handful of draws. Nothing is
/// marked static by hand: a renderer that has kept its pose, mesh, material, look and layer for
/// <see cref="SettleFrames"/> frames joins a batch; when a member moves, changes or goes (glass shatters, a
/// pickup is caught, a bumper flashes or swells), its batch is dropped at once and its members are drawn one
/// by one again until they have settled anew.
///
/// Everything is kept per slot of the world's renderer list, which stays in place until a renderer joins
/// or leaves (its version), so a frame costs one pass over the list and no lookups.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must stand unchanged before it is merged.</summary>
    public const int SettleFrames = 20;

    /// <summary>Side of the ground cells a batch covers: small enough for culling to still skip most of a long course.</summary>
    const float Cell = 16f;

    /// <summary>Bigger meshes are drawn on their own; merging them saves no draw worth the copy.</summary>
    const int MaxMemberVertices = 2048;

    /// <summary>Vertices a merged mesh may hold (16-bit indices).</summary>
    const int MaxVertices = 65535;

    /// <summary>Vertices merged in one frame at most, so settling after a level load spreads over frames instead of hitching one.</summary>
    const int MaxVerticesPerFrame = 40000;

    /// <summary>Everything of a material that shows: renderers whose looks are equal may share one batch, whatever material object each holds.</summary>
    public readonly record struct Look(MaterialUniforms Values, Engine.Rendering.Texture2D? Texture, bool Transparent, bool DoubleSided)
    {
        public static Look Of(Material? m)
        {
            m ??= SceneRenderer.DefaultMaterial;
            return new Look(MaterialUniforms.Of(m), m.MainTexture, m.Transparent, m.DoubleSided);
        }
    }

    public sealed class Batch
    {
        public Material Material = null!;
        public int Layer;
        public Raylib_cs.Mesh Gpu;
        public Bounds Bounds;
        public MeshRenderer[] Members = [];
        /// <summary>Each member as it was merged: a member found again at another place of the list is held to it.</summary>
        internal Slot[] Merged = [];
        public int Present;
        public bool Broken;
    }

    internal struct Slot
    {
        public MeshRenderer? Renderer;
        public Matrix4x4 Model;
        public Mesh? Mesh;
        public int MeshVersion;
        public Material? Material;
        public Look Look;
        public int Layer;
        public int Still;
        public Batch? Batch;
    }

    Slot[] _slots = new Slot[256];
    int _count;
    int _version = -1;
    readonly List<Batch> _batches = new();
    readonly Dictionary<MeshRenderer, Batch> _memberOf = new();
    readonly Dictionary<(Look, int, int, int), List<int>> _groups = new();
    readonly Stack<List<int>> _spareLists = new();
    bool _settledSince;

    /// <summary>The merged meshes standing now.</summary>
    public IReadOnlyList<Batch> All => _batches;

    /// <summary>Whether the renderer at this place of the world's list is drawn by a batch this frame.</summary>
    public bool Covers(int slot) => slot < _count && _slots[slot].Batch is { Broken: false };

    /// <summary>Follows the world's renderers for one frame: drops batches whose members changed, merges what has settled.</summary>
    public void Update(RenderWorld world)
    {
        var renderers = world.MeshRenderers;
        if (world.RenderersVersion != _version) Remap(renderers, world.RenderersVersion);

        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            var r = s.Renderer!;
            var mesh = r.Mesh;
            var material = r.SharedMaterial;
            Matrix4x4 model = r.Transform.LocalToWorld;
            var look = Look.Of(material);
            bool same = model == s.Model && ReferenceEquals(mesh, s.Mesh) && (mesh is null || mesh.Version == s.MeshVersion)
                && ReferenceEquals(material, s.Material) && look == s.Look && r.GameObject.Layer == s.Layer;
            if (same)
            {
                if (s.Still < SettleFrames && ++s.Still == SettleFrames) _settledSince = true;
                continue;
            }
            if (s.Batch is { } b) b.Broken = true;
            s.Batch = null;
            s.Model = model;
            s.Mesh = mesh;
            s.MeshVersion = mesh?.Version ?? 0;
            s.Material = material;
            s.Look = look;
            s.Layer = r.GameObject.Layer;
            s.Still = 0;
        }
        DropBroken();
        if (_settledSince) Build();
    }

    /// <summary>The list changed: slots are matched to their renderers again; a batch that lost a member is dropped.</summary>
    void Remap(IReadOnlyList<MeshRenderer> renderers, int version)
    {
        int n = renderers.Count;
        if (_slots.Length < n) Array.Resize(ref _slots, Math.Max(n, _slots.Length * 2));
        foreach (var b in _batches) b.Present = 0;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            ref var s = ref _slots[i];
            if (ReferenceEquals(s.Renderer, r) && i < _count)
            {
                if (s.Batch is { } kept) kept.Present++;
                continue;
            }
            // A renderer new to this place: a batch member takes the state it was merged with (the next
            // look at it drops the batch if it has changed since, say moved while it was switched off);
            // anything else starts settling now.
            if (_memberOf.TryGetValue(r, out var b))
            {
                s = b.Merged[Array.IndexOf(b.Members, r)];
                b.Present++;
                continue;
            }
            s = new Slot
            {
                Renderer = r,
                Model = r.Transform.LocalToWorld,
                Mesh = r.Mesh,
                MeshVersion = r.Mesh?.Version ?? 0,
                Material = r.SharedMaterial,
                Look = Look.Of(r.SharedMaterial),
                Layer = r.GameObject.Layer,
            };
        }
        for (int i = n; i < _count; i++) _slots[i] = default;
        _count = n;
        foreach (var b in _batches) if (b.Present < b.Members.Length) b.Broken = true;
        _version = version;
        _settledSince = true;
    }

    void DropBroken()
    {
        bool any = false;
        foreach (var b in _batches) any |= b.Broken;
        if (!any) return;
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            if (s.Batch is { Broken: true })
            {
                s.Batch = null;
                // Members that did not move stay settled and join the next batch of their cell.
                if (s.Still >= SettleFrames) _settledSince = true;
            }
        }
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (!b.Broken) continue;
            foreach (var r in b.Members) _memberOf.Remove(r);
            Raylib_cs.Raylib.UnloadMesh(b.Gpu);
            _batches.RemoveAt(i);
        }
    }

    static bool Mergeable(in Slot s) =>
        s.Batch is null && s.Still >= SettleFrames && s.Mesh is { } m && m.VertexCount > 0 && m.VertexCount <= MaxMemberVertices
        && !s.Look.Transparent;

    void Build()
    {
        _settledSince = false;
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            if (!Mergeable(s)) continue;
            var c = s.Model.Translation;
            var key = (s.Look, s.Layer, (int)MathF.Floor(c.X / Cell), (int)MathF.Floor(c.Z / Cell));
            if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>();
            list.Add(i);
        }
        int budget = MaxVerticesPerFrame;
        foreach (var (key, list) in _groups)
        {
            // Two or more make a batch; a lone object is drawn as it is.
            // Any member's material draws the batch: their looks are equal, and a member whose look changes leaves it.
            if (list.Count >= 2 && budget > 0) budget -= Merge(_slots[list[0]].Material ?? SceneRenderer.DefaultMaterial, key.Item2, list);
            list.Clear();
            _spareLists.Push(list);
        }
        _groups.Clear();
        // What the budget left for later is still settled: try again next frame.
        if (budget <= 0) _settledSince = true;
    }

    /// <summary>Merges the slots into batches of at most <see cref="MaxVertices"/> vertices; returns the vertices merged.</summary>
    int Merge(Material material, int layer, List<int> slots)
    {
        int merged = 0, from = 0;
        while (from < slots.Count)
        {
            int vertices = 0, indices = 0, to = from;
            while (to < slots.Count && vertices + _slots[slots[to]].Mesh!.VertexCount <= MaxVertices)
            {
                vertices += _slots[slots[to]].Mesh!.VertexCount;
                indices += _slots[slots[to]].Mesh!.Indices.Length;
                to++;
            }
            if (to - from >= 2) merged += MergeRange(material, layer, slots, from, to, vertices, indices);
            from = to;
        }
        return merged;
    }

    int MergeRange(Material material, int layer, List<int> slots, int from, int to, int vertexCount, int indexCount)
    {
        var vertices = new Vec3[vertexCount];
        var normals = new Vec3[vertexCount];
        var uvs = new Vec2[vertexCount];
        var indices = new ushort[indexCount];
        int v = 0, k = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var batch = new Batch { Material = material, Layer = layer, Members = new MeshRenderer[to - from], Merged = new Slot[to - from], Present = to - from };
        for (int j = from; j < to; j++)
        {
            ref var s = ref _slots[slots[j]];
            var mesh = s.Mesh!;
            Matrix4x4 model = s.Model, normal = SceneRenderer.NormalMatrix(s.Model);
            var mv = mesh.Vertices;
            var mn = mesh.Normals;
            for (int i = 0; i < mv.Length; i++)
            {
                var p = Vector3.Transform(mv[i], model);
                vertices[v + i] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var n = Vector3.TransformNormal(mn[i], normal);
                float len = n.Length();
                normals[v + i] = len > 0f ? n / len : n;
            }
            mesh.Uvs.AsSpan().CopyTo(uvs.AsSpan(v));
            var mi = mesh.Indices;
            for (int i = 0; i < mi.Length; i++) indices[k + i] = (ushort)(mi[i] + v);
            v += mv.Length;
            k += mi.Length;
            s.Batch = batch;
            batch.Members[j - from] = s.Renderer!;
            batch.Merged[j - from] = s;
            _memberOf[s.Renderer!] = batch;
        }
        batch.Gpu = MeshCache.Upload(vertices, normals, uvs, indices);
        batch.Bounds = new Bounds((min + max) * 0.5f, max - min);
        _batches.Add(batch);
        return vertexCount;
    }

    public void Dispose()
    {
        foreach (var b in _batches) Raylib_cs.Raylib.UnloadMesh(b.Gpu);
        _batches.Clear();
        _memberOf.Clear();
        _count = 0;
        _version = -1;
    }
}
