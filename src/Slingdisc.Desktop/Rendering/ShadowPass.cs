using System.Numerics;
using Raylib_cs;
using Camera = Slingdisc.Engine.Rendering.Camera;

namespace Slingdisc.Desktop.Rendering;

/// <summary>
/// The main light's shadow map: the opaque lit meshes near the camera's view drawn depth-only from the
/// light, into a square that follows the point the camera looks at (512² over 44 units: soft, and cheap
/// enough for a software renderer). The square moves in whole texels of
/// the map, so standing shadows do not crawl while the camera glides.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    public const int Size = 512;

    /// <summary>Half the side of the covered square, in world units: the course from under the camera to well past the disc.</summary>
    public const float HalfExtent = 22f;

    /// <summary>Depth of the light's box around the square.</summary>
    const float Depth = 90f;

    readonly MeshCache _meshes;
    readonly GpuShader _depth;
    readonly int _uMvp;
    readonly Raylib_cs.Material _material;
    readonly Vector4[] _planes = new Vector4[6];
    RenderTexture2D _target;
    (Engine.Rendering.Mesh Mesh, Matrix4x4 Mvp)[] _casters = new (Engine.Rendering.Mesh, Matrix4x4)[64];
    bool _drawn;
    int _fingerprint, _drawnCasters;

    /// <summary>World to the light's clip space (row-vector), valid after <see cref="Render"/> returned true.</summary>
    public Matrix4x4 LightViewProj { get; private set; }

    /// <summary>Centre of the covered square on the ground.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Meshes in the map of the last frame.</summary>
    public int LastCasters { get; private set; }

    /// <summary>Whether the last frame drew the map again (false when it still showed the same casters).</summary>
    public bool LastRedrawn { get; private set; }

    public ShadowPass(MeshCache meshes)
    {
        _meshes = meshes;
        _depth = new GpuShader(Shaders.DepthVertex, Shaders.DepthFragment, "shadow depth");
        _uMvp = _depth.Location("uMvp");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _depth.Shader;
    }

    public Raylib_cs.Texture2D DepthTexture => _target.Depth;

    /// <summary>World units per texel of the map.</summary>
    public static float TexelWorld => 2f * HalfExtent / Size;

    /// <summary>
    /// The point the camera's view centres on the ground: where its forward ray meets the ground plane,
    /// kept between 6 and 40 units ahead (a camera looking up or straight down still gets a useful square).
    /// </summary>
    public static Vector3 FocusOf(Vector3 eye, Vector3 forward, float groundY = 0f)
    {
        float along = forward.Y < -0.05f ? (groundY - eye.Y) / forward.Y : 20f;
        along = Math.Clamp(along, 6f, 40f);
        Vector3 p = eye + forward * along;
        return new Vector3(p.X, groundY, p.Z);
    }

    /// <summary>
    /// The light's view and projection for a square centred on focus: the centre snapped to whole texels
    /// in the light's own plane.
    /// </summary>
    public static Matrix4x4 LightMatrix(Vector3 lightDirection, Vector3 focus)
    {
        Vector3 dir = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        Vector3 c = Vector3.Transform(focus, view);
        float texel = TexelWorld;
        float cx = MathF.Round(c.X / texel) * texel, cy = MathF.Round(c.Y / texel) * texel;
        // Looking down -z in the light's view: the box spans distances around the focus's own.
        float mid = -c.Z;
        var proj = Matrix4x4.CreateOrthographicOffCenter(cx - HalfExtent, cx + HalfExtent, cy - HalfExtent, cy + HalfExtent, mid - Depth * 0.5f, mid + Depth * 0.5f);
        return view * proj;
    }

    /// <summary>Draws the map for this camera's view; false when there is no light to cast from.</summary>
    public unsafe bool Render(RenderWorld world, Camera camera)
    {
        LastCasters = 0;
        LastRedrawn = false;
        var light = world.MainLight;
        if (light is null || light.Intensity <= 0) return false;
        EnsureTarget();

        Centre = FocusOf(camera.Transform.Position, camera.Transform.Forward);
        var viewProj = LightMatrix(light.Direction, Centre);
        LightViewProj = viewProj;
        GpuMath.FrustumPlanes(viewProj, _planes);

        // Casters first, with a fingerprint of what the map would show: when neither the light's square nor a
        // caster has changed since the map was drawn (the course at rest, a card over a still scene), it stands.
        var hash = new HashCode();
        hash.Add(viewProj);
        int n = 0;
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || !camera.RendersLayer(r.GameObject.Layer)) continue;
            var m = r.SharedMaterial;
            if (m is not null && (m.Transparent || m.Unlit)) continue;
            Matrix4x4 model = r.Transform.LocalToWorld;
            Bounds b = mesh.Bounds.Transformed(model);
            // The sea and other huge planes only receive.
            if (b.Extents.X > HalfExtent * 2 && b.Extents.Z > HalfExtent * 2) continue;
            if (!GpuMath.SphereVisible(_planes, b.Center, b.Extents.Length())) continue;
            if (n == _casters.Length) Array.Resize(ref _casters, n * 2);
            _casters[n++] = (mesh, model * viewProj);
            hash.Add(mesh.Id);
            hash.Add(mesh.Version);
            hash.Add(model);
        }
        LastCasters = n;
        int fingerprint = hash.ToHashCode();
        if (_drawn && fingerprint == _fingerprint && n == _drawnCasters)
        {
            Array.Clear(_casters, 0, n);
            return true;
        }

        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both sides: thin panes and open meshes cast too, and the normal offset on the receiving side
        // keeps surfaces from shadowing themselves.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < n; i++)
        {
            _depth.Set(_uMvp, _casters[i].Mvp);
            Raylib.DrawMesh(_meshes.Get(_casters[i].Mesh), _material, Matrix4x4.Identity);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        Array.Clear(_casters, 0, n);
        _drawn = true;
        _fingerprint = fingerprint;
        _drawnCasters = n;
        LastRedrawn = true;
        return true;
    }

    void EnsureTarget()
    {
        if (_target.Id != 0) return;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("no framebuffer for the shadow map");
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow map's framebuffer is incomplete");
        _target = new RenderTexture2D
        {
            Id = fbo,
            // BeginTextureMode sizes the viewport from the colour texture; there is none, only its size.
            Texture = new Raylib_cs.Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    public unsafe void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        // Unloading the framebuffer frees its attached depth texture too.
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        Raylib.MemFree(_material.Maps);
        _depth.Dispose();
    }
}
