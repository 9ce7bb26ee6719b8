using System.Numerics;

namespace Slingdisc.Engine.Rendering;

/// <summary>
/// What the host draws: the active and enabled renderers, cameras, lights, trails, particle systems
/// and post-processing volumes of the scene. The lists are unordered; reading them allocates nothing.
/// </summary>
public sealed class RenderWorld
{
    uint _seedCounter;
    readonly DownwardRayGrid _downward = new();
    readonly List<int> _candidates = new(32);
    // Below this many renderers a plain scan is as quick as the grid.
    const int GridFrom = 64;

    internal readonly RenderList<MeshRenderer> Renderers = new();
    internal readonly RenderList<Camera> Cameras = new();
    internal readonly RenderList<Light> Lights = new();
    internal readonly RenderList<TrailRenderer> Trails = new();
    internal readonly RenderList<ParticleSystem> ParticleSystems = new();
    internal readonly RenderList<PostProcessVolume> Volumes = new();

    /// <summary>Every enabled mesh renderer.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => Renderers;

    /// <summary>Room for renderers that will be switched on in play (pieces that fly off at a win), made as the level is built.</summary>
    public void ReserveRenderers(int more) => Renderers.Reserve(more);
    /// <summary>Every enabled camera.</summary>
    public IReadOnlyList<Camera> AllCameras => Cameras;
    /// <summary>Every enabled light.</summary>
    public IReadOnlyList<Light> AllLights => Lights;
    /// <summary>Every enabled trail.</summary>
    public IReadOnlyList<TrailRenderer> TrailRenderers => Trails;
    /// <summary>Every enabled particle system.</summary>
    public IReadOnlyList<ParticleSystem> AllParticleSystems => ParticleSystems;
    /// <summary>Every enabled post-processing volume.</summary>
    public IReadOnlyList<PostProcessVolume> AllVolumes => Volumes;

    /// <summary>Grows whenever a renderer joins or leaves, so a host can keep sorted lists until then.</summary>
    public int RenderersVersion => Renderers.Version;

    /// <summary>Base of the seeds handed to particle systems that have none, in creation order (the game seed by default).</summary>
    public uint Seed { get; set; } = (uint)Rng.CurrentSeed;

    /// <summary>A new scene's render lists; the scene-wide look goes back to its defaults.</summary>
    public RenderWorld() => RenderSettings.Reset();

    /// <summary>The enabled camera tagged "MainCamera" (the deepest if several), else the deepest one that draws layer 0.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.GameObject.Tag == Camera.MainCameraTag)
                {
                    if (tagged is null || c.Depth > tagged.Depth) tagged = c;
                }
                else if (c.RendersLayer(0) && (any is null || c.Depth > any.Depth)) any = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>The enabled volume of highest priority (the first registered on a tie).</summary>
    public PostProcessVolume? ActiveVolume
    {
        get
        {
            PostProcessVolume? best = null;
            for (int i = 0; i < Volumes.Count; i++)
                if (best is null || Volumes[i].Priority > best.Priority) best = Volumes[i];
            return best;
        }
    }

    /// <summary>The brightest enabled directional light.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < Lights.Count; i++)
            {
                var l = Lights[i];
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }

    internal uint NextSeed()
    {
        // Spread consecutive counters so neighbouring emitters do not draw correlated streams.
        uint x = Seed * 0x9E3779B9u + ++_seedCounter * 0x85EBCA6Bu;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        return x == 0 ? 1u : x;
    }

    /// <summary>
    /// The first opaque drawn surface hit by a ray, ignoring renderers under ignoreRoot (a caster
    /// and its children). Used for the soft shadows under objects.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RendererHit hit, Transform? ignoreRoot = null)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        Vec3 d = ray.Direction;
        if (Renderers.Count >= GridFrom && MathF.Abs(d.X) < 1e-6f && MathF.Abs(d.Z) < 1e-6f)
        {
            // Straight down or up: only the renderers over the ray's column can be hit.
            _downward.Candidates(Renderers, ray.Origin.X, ray.Origin.Z, _candidates);
            for (int k = 0; k < _candidates.Count; k++) found |= TryHit(Renderers[_candidates[k]], ray, ignoreRoot, ref best, ref hit);
            return found;
        }
        for (int i = 0; i < Renderers.Count; i++) found |= TryHit(Renderers[i], ray, ignoreRoot, ref best, ref hit);
        return found;
    }

    /// <summary>The same query by testing every renderer, whatever the ray's direction (what the grid must agree with).</summary>
    internal bool RaycastByScan(Ray ray, float maxDistance, out RendererHit hit, Transform? ignoreRoot = null)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < Renderers.Count; i++) found |= TryHit(Renderers[i], ray, ignoreRoot, ref best, ref hit);
        return found;
    }

    static bool TryHit(MeshRenderer r, Ray ray, Transform? ignoreRoot, ref float best, ref RendererHit hit)
    {
        var mesh = r.Mesh;
        if (mesh is null || (r.SharedMaterial?.Transparent ?? false)) return false;
        if (ignoreRoot is not null && IsUnder(r.Transform, ignoreRoot)) return false;
        Matrix4x4 toWorld = r.Transform.LocalToWorld;
        if (!RayBox(ray, mesh.Bounds.Transformed(toWorld), best)) return false;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        Vec3 o = Vec3.Transform(ray.Origin, toLocal);
        // Not normalised: distances along it stay in world units.
        Vec3 d = Vec3.TransformNormal(ray.Direction, toLocal);
        if (!RayMesh(mesh, o, d, best, out float t, out Vec3 localNormal)) return false;
        best = t;
        Vec3 n = Vec3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)).Normalized();
        if (Vec3.Dot(n, ray.Direction) > 0) n = -n;
        hit = new RendererHit(r, ray.GetPoint(t), n, t);
        return true;
    }

    /// <summary>The surface straight below a point, within maxDistance.</summary>
    public bool FindGround(Vec3 from, float maxDistance, out RendererHit hit, Transform? ignoreRoot = null) =>
        Raycast(new Ray(from, -Vec3.UnitY), maxDistance, out hit, ignoreRoot);

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    static bool RayBox(Ray ray, Bounds b, float maxT)
    {
        Vec3 lo = b.Min, hi = b.Max, o = ray.Origin, d = ray.Direction;
        float t0 = 0, t1 = maxT;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float la = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            float ha = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < la || oa > ha) return false;
                continue;
            }
            float inv = 1f / da;
            float a = (la - oa) * inv, c = (ha - oa) * inv;
            if (a > c) (a, c) = (c, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, c);
            if (t0 > t1) return false;
        }
        return true;
    }

    static bool RayMesh(Mesh mesh, Vec3 o, Vec3 d, float maxT, out float bestT, out Vec3 normal)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        bestT = maxT;
        normal = default;
        bool found = false;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vec3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            Vec3 e1 = b - a, e2 = c - a;
            Vec3 p = Vec3.Cross(d, e2);
            float det = Vec3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            Vec3 s = o - a;
            float u = Vec3.Dot(s, p) * inv;
            if (u < 0 || u > 1) continue;
            Vec3 q = Vec3.Cross(s, e1);
            float w = Vec3.Dot(d, q) * inv;
            if (w < 0 || u + w > 1) continue;
            float t = Vec3.Dot(e2, q) * inv;
            if (t < 0 || t >= bestT) continue;
            bestT = t;
            normal = Vec3.Cross(e1, e2);
            found = true;
        }
        return found;
    }

    internal void Simulate(float dt)
    {
        for (int i = 0; i < Trails.Count; i++) Trails[i].Simulate(dt);
        for (int i = 0; i < ParticleSystems.Count; i++) ParticleSystems[i].Simulate(dt);
    }

    internal void Clear()
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Trails.Clear();
        ParticleSystems.Clear();
        Volumes.Clear();
        RenderSettings.Reset();
    }
}
