using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Camera = Slingdisc.Engine.Rendering.Camera;

namespace Slingdisc.Desktop.Rendering;

/// <summary>
/// The main light's shadow map: the opaque lit meshes near the camera's view drawn depth-only from the
/// light, into a square that follows the point the camera looks at (512² over 44 units: soft, and cheap
/// enough for a software renderer). The square moves in whole texels of the map, so standing shadows do
/// not crawl while the camera glides.
///
/// Most casters stand still (the course), and in flight only a few move (the disc, the enemy, loose
/// bodies). The still ones are drawn into a static map twice as wide that covers the square with room to
/// glide; each frame that needs the map, the square's part of it is copied over and only the moving casters
/// are drawn on top. A caster counts as still once it has kept its mesh and pose for
/// <see cref="SettleFrames"/> frames; the frame it moves it counts as moving again and the static map is
/// drawn anew without it, so no shadow is left where nothing stands any more.
/// </summary>
internal sealed partial class ShadowPass : IDisposable
{
    public const int Size = 512;

    /// <summary>Side of the static map in texels: the square can glide a quarter of it either way before it is redrawn around the square.</summary>
    public const int StaticSize = 1024;

    /// <summary>Half the side of the covered square, in world units: the course from under the camera to well past the disc.</summary>
    public const float HalfExtent = 22f;

    /// <summary>Depth of the light's box around the square.</summary>
    const float Depth = 90f;

    /// <summary>
    /// Depth of the light's box of the static map: the square's depth range wherever it glides in it. The
    /// square shares it (the copied depths must mean the same), so it is deeper than <see cref="Depth"/>.
    /// </summary>
    const float StaticDepth = 200f;

    /// <summary>Frames a caster must keep its mesh and pose before it may be drawn into the static map.</summary>
    public const int SettleFrames = 20;

    /// <summary>
    /// Frames a settled caster waits for others to settle too (pieces coming to rest one after another), so
    /// they join the static map in one redraw; they join at once when it is redrawn anyway.
    /// </summary>
    public const int JoinFrames = 40;

    /// <summary>The receivers' depth bias in the map's depth units: the same distance in the world as over a box of <see cref="Depth"/>.</summary>
    public const float DepthBias = 0.0015f * Depth / StaticDepth;

    const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlDepthBufferBit = 0x100;

    struct Tracked
    {
        public MeshRenderer? Renderer;
        public Matrix4x4 Model;
        public Engine.Rendering.Mesh? Mesh;
        public int MeshVersion;
        public int Still;
        public bool InStatic;
    }

    readonly MeshCache _meshes;
    readonly GpuShader _depth;
    readonly int _uMvp;
    readonly Vector4[] _planes = new Vector4[6], _staticPlanes = new Vector4[6];
    RenderTexture2D _target, _static;
    (Engine.Rendering.Mesh Mesh, Matrix4x4 Mvp)[] _casters = new (Engine.Rendering.Mesh, Matrix4x4)[64];
    (Engine.Rendering.Mesh Mesh, Matrix4x4 Mvp)[] _staticCasters = new (Engine.Rendering.Mesh, Matrix4x4)[64];
    Tracked[] _tracked = new Tracked[256], _remapped = new Tracked[256];
    readonly Dictionary<MeshRenderer, int> _trackedAt = new();
    int _trackedCount, _version = -1;
    // Set by a frame's tracking: a caster of the static map moved, and the longest a settled caster has waited to join.
    bool _left;
    int _waited;
    bool _drawn, _staticDrawn, _staticPlaced;
    int _fingerprint, _drawnCasters, _staticFingerprint, _staticDrawnCasters, _staticGeneration;
    // The static map's centre in texels of the light's plane, and the middle of its depth range.
    int _staticX, _staticY;
    float _staticMid;
    Matrix4x4 _staticView;

    /// <summary>World to the light's clip space (row-vector), valid after <see cref="Render"/> returned true.</summary>
    public Matrix4x4 LightViewProj { get; private set; }

    /// <summary>Centre of the covered square on the ground.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Meshes in the map of the last frame, still and moving.</summary>
    public int LastCasters { get; private set; }

    /// <summary>Moving meshes drawn over the static part in the last frame.</summary>
    public int LastMovingCasters { get; private set; }

    /// <summary>Whether the last frame drew the map again (false when it still showed the same casters).</summary>
    public bool LastRedrawn { get; private set; }

    /// <summary>Whether the last frame drew the static map of the still casters again, or emptied it of the last of them.</summary>
    public bool LastStaticRedrawn { get; private set; }

    /// <summary>Whether the static map exists (it is made when the first caster settles).</summary>
    public bool StaticMapMade => _static.Id != 0;

    /// <summary>Lets a check draw every caster each time, as the map did before still casters were kept apart.</summary>
    public bool StaticEnabled { get; set; } = true;

    public ShadowPass(MeshCache meshes)
    {
        _meshes = meshes;
        _depth = new GpuShader(Shaders.DepthVertex, Shaders.DepthFragment, "shadow depth");
        _uMvp = _depth.Location("uMvp");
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

    static Matrix4x4 LightView(Vector3 lightDirection)
    {
        Vector3 dir = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
    }

    /// <summary>
    /// The light's view and projection for a square centred on focus: the centre snapped to whole texels
    /// in the light's own plane.
    /// </summary>
    public static Matrix4x4 LightMatrix(Vector3 lightDirection, Vector3 focus)
    {
        Matrix4x4 view = LightView(lightDirection);
        Vector3 c = Vector3.Transform(focus, view);
        // Looking down -z in the light's view: the box spans distances around the focus's own.
        return view * Box(Texels(c.X), Texels(c.Y), Size, -c.Z, Depth);
    }

    static int Texels(float world) => (int)MathF.Round(world / TexelWorld);

    /// <summary>An orthographic box of side texels around a centre given in whole texels of the light's plane.</summary>
    static Matrix4x4 Box(int x, int y, int side, float mid, float depth)
    {
        float texel = TexelWorld, half = side / 2;
        return Matrix4x4.CreateOrthographicOffCenter((x - half) * texel, (x + half) * texel, (y - half) * texel, (y + half) * texel, mid - depth * 0.5f, mid + depth * 0.5f);
    }

    /// <summary>Draws the map for this camera's view; false when there is no light to cast from.</summary>
    public unsafe bool Render(RenderWorld world, Camera camera)
    {
        LastCasters = LastMovingCasters = 0;
        LastRedrawn = LastStaticRedrawn = false;
        var light = world.MainLight;
        if (light is null || light.Intensity <= 0) return false;
        if (_target.Id == 0) _target = DepthTarget(Size);
        Track(world);

        Centre = FocusOf(camera.Transform.Position, camera.Transform.Forward);
        Matrix4x4 view = LightView(light.Direction);
        Vector3 c = Vector3.Transform(Centre, view);
        int x = Texels(c.X), y = Texels(c.Y);
        const int glide = (StaticSize - Size) / 2;
        bool moved = !_staticPlaced || view != _staticView || Math.Abs(x - _staticX) > glide || Math.Abs(y - _staticY) > glide;
        if (moved)
        {
            // The square left the static map (or the light turned): the map is centred on it again.
            _staticPlaced = true;
            _staticView = view;
            (_staticX, _staticY, _staticMid) = (x, y, -c.Z);
        }
        bool split = StaticEnabled;
        if (_left || moved || _waited >= JoinFrames) Join();
        // The square shares the static map's depth range whether or not the still casters are kept apart, so
        // both ways draw the same picture.
        var viewProj = view * Box(x, y, Size, _staticMid, StaticDepth);
        var staticViewProj = view * Box(_staticX, _staticY, StaticSize, _staticMid, StaticDepth);
        LightViewProj = viewProj;
        GpuMath.FrustumPlanes(viewProj, _planes);
        GpuMath.FrustumPlanes(staticViewProj, _staticPlanes);

        // Casters first, with fingerprints of what each map would show: when neither the square nor a caster
        // has changed since a map was drawn (the course at rest, a card over a still scene), it stands.
        var hash = new HashCode();
        hash.Add(viewProj);
        var staticHash = new HashCode();
        staticHash.Add(staticViewProj);
        int n = 0, still = 0;
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || !camera.RendersLayer(r.GameObject.Layer)) continue;
            var m = r.SharedMaterial;
            if (m is not null && (m.Transparent || m.Unlit)) continue;
            ref readonly var t = ref _tracked[i];
            Matrix4x4 model = t.Model;
            Bounds b = mesh.Bounds.Transformed(model);
            // The sea and other huge planes only receive.
            if (b.Extents.X > HalfExtent * 2 && b.Extents.Z > HalfExtent * 2) continue;
            float radius = b.Extents.Length();
            if (split && t.InStatic)
            {
                if (!GpuMath.SphereVisible(_staticPlanes, b.Center, radius)) continue;
                AddCaster(ref _staticCasters, ref still, ref staticHash, mesh, model, staticViewProj);
                if (GpuMath.SphereVisible(_planes, b.Center, radius)) LastCasters++;
                continue;
            }
            if (!GpuMath.SphereVisible(_planes, b.Center, radius)) continue;
            AddCaster(ref _casters, ref n, ref hash, mesh, model, viewProj);
        }
        LastCasters += n;
        LastMovingCasters = n;

        if (split)
        {
            int staticFingerprint = staticHash.ToHashCode();
            if (!_staticDrawn || staticFingerprint != _staticFingerprint || still != _staticDrawnCasters)
            {
                // An empty static map is never drawn: the square is cleared instead of copied. The first
                // frames of a level have no still casters yet, and their static map is not even made.
                if (still > 0)
                {
                    if (_static.Id == 0) _static = DepthTarget(StaticSize);
                    Draw(_static, _staticCasters, still, clear: true);
                }
                // Redrawn, or emptied of the casters it held; a map that stays empty is not news.
                LastStaticRedrawn = still > 0 || _staticDrawnCasters > 0;
                _staticDrawn = true;
                _staticFingerprint = staticFingerprint;
                _staticDrawnCasters = still;
                _staticGeneration++;
            }
            hash.Add(_staticGeneration);
        }
        Array.Clear(_staticCasters, 0, still);

        int fingerprint = hash.ToHashCode();
        if (_drawn && fingerprint == _fingerprint && n == _drawnCasters)
        {
            Array.Clear(_casters, 0, n);
            return true;
        }

        bool copy = split && _staticDrawnCasters > 0;
        if (copy)
        {
            // The square's part of the static map, texel for texel (both use the same depth range), then the
            // moving casters over it.
            Rlgl.DrawRenderBatchActive();
            int fromX = x - _staticX + glide, fromY = y - _staticY + glide;
            Rlgl.BindFramebuffer(GlReadFramebuffer, _static.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, _target.Id);
            BlitFramebuffer(fromX, fromY, fromX + Size, fromY + Size, 0, 0, Size, Size, GlDepthBufferBit);
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        }
        Draw(_target, _casters, n, clear: !copy);
        Array.Clear(_casters, 0, n);
        _drawn = true;
        _fingerprint = fingerprint;
        _drawnCasters = n;
        LastRedrawn = true;
        return true;
    }

    /// <summary>Lists a caster for a map, with what its fingerprint must know of it.</summary>
    static void AddCaster(ref (Engine.Rendering.Mesh Mesh, Matrix4x4 Mvp)[] casters, ref int count, ref HashCode hash,
        Engine.Rendering.Mesh mesh, in Matrix4x4 model, in Matrix4x4 viewProj)
    {
        if (count == casters.Length) Array.Resize(ref casters, count * 2);
        casters[count++] = (mesh, model * viewProj);
        hash.Add(mesh.Id);
        hash.Add(mesh.Version);
        hash.Add(model);
    }

    /// <summary>Depth-only draws of the casters (their model-view-projections made already) into a map.</summary>
    unsafe void Draw(RenderTexture2D target, (Engine.Rendering.Mesh Mesh, Matrix4x4 Mvp)[] casters, int count, bool clear)
    {
        Raylib.BeginTextureMode(target);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both sides: thin panes and open meshes cast too, and the normal offset on the receiving side
        // keeps surfaces from shadowing themselves.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_depth.Shader.Id);
        for (int i = 0; i < count; i++)
        {
            _depth.Set(_uMvp, casters[i].Mvp);
            var gpu = _meshes.Get(casters[i].Mesh);
            // Meshes uploaded for GL 3.3 always have their vertex array.
            Rlgl.EnableVertexArray(gpu.VaoId);
            Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Follows each renderer's mesh and pose from frame to frame, counting the frames it has kept them. The
    /// state is kept per place of the world's list; when renderers join or leave, each keeps its own count.
    /// </summary>
    void Track(RenderWorld world)
    {
        var renderers = world.MeshRenderers;
        int count = renderers.Count;
        if (world.RenderersVersion != _version)
        {
            _trackedAt.Clear();
            for (int i = 0; i < _trackedCount; i++) _trackedAt[_tracked[i].Renderer!] = i;
            if (_remapped.Length < count) _remapped = new Tracked[Math.Max(count, _remapped.Length * 2)];
            for (int i = 0; i < count; i++)
            {
                var r = renderers[i];
                _remapped[i] = _trackedAt.TryGetValue(r, out int at) ? _tracked[at] : new Tracked { Renderer = r, Model = r.Transform.LocalToWorld, Mesh = r.Mesh, MeshVersion = r.Mesh?.Version ?? 0 };
            }
            _trackedAt.Clear();
            Array.Clear(_tracked, 0, _trackedCount);
            (_tracked, _remapped) = (_remapped, _tracked);
            if (_remapped.Length < _tracked.Length) _remapped = new Tracked[_tracked.Length];
            _trackedCount = count;
            _version = world.RenderersVersion;
        }
        _left = false;
        _waited = 0;
        for (int i = 0; i < count; i++)
        {
            ref var t = ref _tracked[i];
            var r = t.Renderer!;
            var mesh = r.Mesh;
            Matrix4x4 model = r.Transform.LocalToWorld;
            if (model == t.Model && ReferenceEquals(mesh, t.Mesh) && (mesh is null || mesh.Version == t.MeshVersion))
            {
                if (t.Still < SettleFrames + JoinFrames) t.Still++;
                if (!t.InStatic && t.Still >= SettleFrames) _waited = Math.Max(_waited, t.Still - SettleFrames);
                continue;
            }
            t.Model = model;
            t.Mesh = mesh;
            t.MeshVersion = mesh?.Version ?? 0;
            t.Still = 0;
            _left |= t.InStatic;
            t.InStatic = false;
        }
    }

    /// <summary>Every settled caster joins the static map.</summary>
    void Join()
    {
        for (int i = 0; i < _trackedCount; i++)
        {
            ref var t = ref _tracked[i];
            if (t.Still >= SettleFrames) t.InStatic = true;
        }
    }

    // Raylib-cs binds an older form of this call that takes no rectangles; the native library's takes them.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int fromX, int fromY, int fromEndX, int fromEndY, int toX, int toY, int toEndX, int toEndY, int bufferMask);

    static RenderTexture2D DepthTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("no framebuffer for the shadow map");
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow map's framebuffer is incomplete");
        return new RenderTexture2D
        {
            Id = fbo,
            // BeginTextureMode sizes the viewport from the colour texture; there is none, only its size.
            Texture = new Raylib_cs.Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    public unsafe void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        // Unloading the framebuffer frees its attached depth texture too.
        if (_target.Id != 0) Rlgl.UnloadFramebuffer(_target.Id);
        if (_static.Id != 0) Rlgl.UnloadFramebuffer(_static.Id);
        _target = _static = default;
        _depth.Dispose();
    }
}
