using System.Numerics;
using Raylib_cs;
using Camera = Slingdisc.Engine.Rendering.Camera;

namespace Slingdisc.Desktop.Rendering;

/// <summary>
/// The see-through extras of a camera's view: soft shadows, trails as ribbons and particles as
/// camera-facing quads. All go through raylib's batch with depth test on and depth writes off.
/// </summary>
internal sealed class EffectsPass
{
    readonly TextureCache _textures;
    readonly Engine.Rendering.Texture2D _softDot = Textures.SoftDot(64);

    /// <summary>How far below a caster the ground is looked for; further down no shadow is drawn.</summary>
    const float ShadowReach = 12f;

    /// <summary>Size and darkness of the contact shade under a caster that the shadow map covers.</summary>
    const float ContactScale = 0.85f, ContactStrength = 0.5f;

    public EffectsPass(TextureCache textures) => _textures = textures;

    /// <summary>
    /// A dark soft disc under each shadow caster (<see cref="MeshRenderer.DrawsShadow"/>), laid on the first opaque surface straight below
    /// its centre and tilted to that surface; it shrinks and fades as the caster rises.
    /// </summary>
    /// <param name="frustum">The view's planes (see <see cref="GpuMath.FrustumPlanes"/>): casters whose shade cannot reach the view are skipped.</param>
    /// <param name="mapped">Centre of the square the shadow map covers, or null when there is none.</param>
    /// <param name="mappedReach">How far from that centre (in x and z) the map's shadows are trusted.</param>
    public void Shadows(RenderWorld world, Camera camera, ReadOnlySpan<Vector4> frustum, Vector3? mapped = null, float mappedReach = 0f)
    {
        float strength = RenderSettings.ShadowStrength;
        if (strength <= 0) return;
        var renderers = world.MeshRenderers;
        bool begun = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || !camera.RendersLayer(r.GameObject.Layer)) continue;
            Bounds b = r.WorldBounds;
            // The shade lies somewhere from the caster down to the reach below it: out of view, the renderer is
            // not asked whether it casts (a look through its components) and the ground is not probed.
            var reachCentre = b.Center - new Vector3(0f, ShadowReach * 0.5f, 0f);
            if (!GpuMath.SphereVisible(frustum, reachCentre, b.Extents.Length() * 1.2f + ShadowReach * 0.5f) || !r.DrawsShadow) continue;
            // Where the shadow map already casts the real shadow, only a tighter, fainter contact shade stays,
            // so the caster still sits on the ground.
            bool inMap = mapped is { } m && MathF.Abs(b.Center.X - m.X) < mappedReach && MathF.Abs(b.Center.Z - m.Z) < mappedReach;
            if (!world.FindGround(b.Center, ShadowReach, out var hit, r.Transform)) continue;
            float height = MathF.Max(0, hit.Distance - b.Extents.Y);
            float fade = Mathf.Clamp01(1f - height / ShadowReach);
            if (fade <= 0 || (inMap && height > 0.5f)) continue;
            float radius = MathF.Max(b.Extents.X, b.Extents.Z) * (1.15f - 0.35f * (1 - fade)) * (inMap ? ContactScale : 1f);
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Alpha);
                BatchQuads.Begin(_textures.Get(_softDot).Id);
                begun = true;
            }
            Vector3 n = hit.Normal;
            Vector3 t = Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n).Normalized() * radius;
            Vector3 s = Vector3.Cross(n, t);
            // Lifted a little so the ground does not fight it for depth.
            Vector3 c = hit.Point + n * 0.02f;
            var color = new Color((byte)0, (byte)0, (byte)0, (byte)(255 * Mathf.Clamp01(strength * fade * (inMap ? ContactStrength : 1f))));
            BatchQuads.Quad(c - t - s, c + t - s, c + t + s, c - t + s, color);
        }
        if (!begun) return;
        BatchQuads.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    public static void Trails(RenderWorld world, Camera camera)
    {
        var trails = world.TrailRenderers;
        Vector3 eye = camera.Transform.Position;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (!camera.RendersLayer(trail.GameObject.Layer)) continue;
            int n = trail.PositionCount;
            bool head = trail.Emitting && n > 0 && Vector3.DistanceSquared(trail.GetPosition(n - 1), trail.Transform.Position) > 1e-6f;
            int total = n + (head ? 1 : 0);
            if (total < 2) continue;
            Begin(trail.Additive, 0);
            float life = MathF.Max(trail.Time, 1e-4f);
            Vector3 prevL = default, prevR = default;
            Color prevC = default;
            for (int k = 0; k < total; k++)
            {
                Vector3 p = Point(trail, k, n);
                Vector3 before = Point(trail, Math.Max(0, k - 1), n);
                Vector3 after = Point(trail, Math.Min(total - 1, k + 1), n);
                float age = k < n ? trail.GetAge(k) / life : 0f;
                Vector3 along = after - before;
                Vector3 side = Vector3.Cross(along, p - eye);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (trail.WidthAt(age) * 0.5f) : Vector3.Zero;
                Vector3 l = p - side, r = p + side;
                Color c = trail.ColorAt(age).ToGpuColor();
                if (k > 0) BatchQuads.Quad(prevL, prevR, r, l, prevC, prevC, c, c);
                prevL = l;
                prevR = r;
                prevC = c;
            }
            End();
        }
    }

    static Vector3 Point(TrailRenderer t, int k, int recorded) => k < recorded ? t.GetPosition(k) : t.Transform.Position;

    public void Particles(RenderWorld world, Camera camera)
    {
        var systems = world.AllParticleSystems;
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        // Blended smoke first, glowing sparks on top.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (ps.ParticleCount == 0 || ps.Additive != (pass == 1) || !camera.RendersLayer(ps.GameObject.Layer)) continue;
                Begin(ps.Additive, _textures.Get(ps.Texture ?? _softDot).Id);
                bool local = ps.SimulationSpace == SimulationSpace.Local;
                Matrix4x4 toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
                var particles = ps.Particles;
                for (int k = 0; k < particles.Length; k++)
                {
                    ref readonly var p = ref particles[k];
                    Vector3 c = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                    float h = p.Size * 0.5f;
                    float a = p.Rotation * Mathf.Deg2Rad;
                    float cos = MathF.Cos(a), sin = MathF.Sin(a);
                    Vector3 rx = (right * cos + up * sin) * h;
                    Vector3 uy = (up * cos - right * sin) * h;
                    BatchQuads.Quad(c - rx - uy, c + rx - uy, c + rx + uy, c - rx + uy, p.Color.ToGpuColor());
                }
                End();
            }
    }

    static void Begin(bool additive, uint texture)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        BatchQuads.Begin(texture);
    }

    static void End()
    {
        BatchQuads.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }
}
