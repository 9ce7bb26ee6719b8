using System.Numerics;
using Raylib_cs;
using Camera = Slingdisc.Engine.Rendering.Camera;
using Material = Slingdisc.Engine.Rendering.Material;

namespace Slingdisc.Desktop.Rendering;

/// <summary>
/// Draws a scene's render model: every enabled camera in depth order (sky, opaque meshes front to
/// back, soft shadows, transparent meshes back to front, trails, particles), then edge smoothing, and
/// bloom and vignette from the active post-processing volume. The view is drawn into a render texture
/// and those run as it goes onto the current target; with none of them wanted the view goes straight
/// there. The caller has begun drawing and draws its UI on top afterwards.
///
/// Handedness: the engine's view and projection matrices are used as they are (see <see cref="Camera"/>),
/// so +x is on the right when looking along +z, and the engine's meshes come out clockwise on
/// screen; GL's front faces are counter-clockwise, so the 3D pass culls GL's "front" faces.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    const int CullFaceFront = 0, CullFaceBack = 1;

    readonly MeshCache _meshes = new();
    readonly TextureCache _textures = new();
    readonly GpuShader _lit;
    readonly PostProcessor _post;
    readonly EffectsPass _effects;
    readonly ShadowPass _shadows;
    readonly SkyPass _sky;
    readonly StaticBatches _batches = new();
    uint _shadowTexture;
    // Sampled like the floors' textures (smooth, with a mipmap level below it), so that software GL draws
    // plain and textured meshes with one pipeline instead of building a second in the first frame.
    readonly Engine.Rendering.Texture2D _white = new(2, 2);
    readonly int _uMvp, _uModel, _uNormal, _uTiling, _uColor, _uEmission, _uLightDir, _uLightColor, _uAmbient, _uUnlit, _uCameraPos, _uFogColor, _uFogRange,
        _uGroundAmbient, _uGloss, _uLightViewProj, _uShadow;
    bool _shadowReady;
    Camera? _shadowCamera;
    readonly Vector4[] _planes = new Vector4[6];
    Camera[] _cameras = new Camera[4];
    DrawItem[] _items = new DrawItem[256];
    float[] _keys = new float[256];
    RenderTexture2D _target;

    /// <summary>
    /// The effects' path (the picture drawn into a texture, then bloom and vignette) is first taken at the first
    /// aim, when slow motion turns bloom on, and the driver builds its code for every state of that path then:
    /// one frame of 40 ms just as the player presses. A few frames into the renderer's life, while no frame has
    /// taken that path, it is drawn clipped to one pixel instead, the scene in one frame and the passes in the
    /// next: the driver builds the same code for a pixel as for the whole picture.
    /// </summary>
    const int WarmSceneFrame = 3, WarmPassesFrame = 4;
    static readonly Bloom WarmBloom = new() { Intensity = 1f };
    static readonly Vignette WarmVignette = new() { Intensity = 1f };
    int _frames;
    bool _effectsDrawn;

    /// <summary>Lets the render check draw without the warming, to compare.</summary>
    public bool EffectsWarmingEnabled { get; set; } = true;

    /// <summary>Whether the effects' path has been drawn or warmed.</summary>
    public bool EffectsWarmed => _effectsDrawn;

    struct DrawItem
    {
        public Material Material;
        public Raylib_cs.Mesh Mesh;
        public Matrix4x4 Model;
    }

    /// <summary>Material float: 0 matte .. 1 polished, the size and strength of the light's highlight.</summary>
    public const string GlossProperty = "_Glossiness";

    /// <summary>Material float: strength of the rim of sky light around the silhouette.</summary>
    public const string RimProperty = "_Rim";

    /// <summary>
    /// Material float: 1 keeps the shadow map off the faces (lit by the light's angle alone). For small steps
    /// of a shape standing close to the camera, whose shadows would be a band of a few map texels.
    /// </summary>
    public const string UnshadowedProperty = "_Unshadowed";

    /// <summary>Lets a measurement switch the shadow map off to time what it costs.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Lets a measurement switch bloom and vignette off to time what they cost.</summary>
    public bool PostEnabled { get; set; } = true;

    /// <summary>
    /// Smooths the picture's edges as it goes onto the window, in place of multisampling (see
    /// <see cref="Shaders.Composite"/>). A measurement or a check can switch it off.
    /// </summary>
    public bool EdgeSmoothingEnabled { get; set; } = true;

    /// <summary>Lets a measurement draw every renderer on its own, to time what merging still geometry saves.</summary>
    public bool BatchingEnabled { get; set; } = true;

    /// <summary>Counts of the last frame, for a debug overlay.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastTriangles { get; private set; }
    public int LastCulled { get; private set; }

    /// <summary>Whether the last frame drew the shadow map again; it stands while no caster and not the light's square moved.</summary>
    public bool ShadowMapRedrawn => _shadows.LastRedrawn;

    /// <summary>Whether the last frame drew the still casters' part of the shadow map again.</summary>
    public bool StaticShadowMapRedrawn => _shadows.LastStaticRedrawn;

    /// <summary>Whether the still casters' map exists: it is made only once a caster has stood still.</summary>
    public bool StaticShadowMapMade => _shadows.StaticMapMade;

    /// <summary>Meshes in the last frame's shadow map, and of them those drawn over the still part as moving.</summary>
    public int ShadowCasters => _shadows.LastCasters;
    public int MovingShadowCasters => _shadows.LastMovingCasters;

    /// <summary>Lets a check draw every shadow caster each time, as if none stood still.</summary>
    public bool StaticShadowsEnabled
    {
        get => _shadows.StaticEnabled;
        set => _shadows.StaticEnabled = value;
    }

    /// <summary>Call after the window is open.</summary>
    public unsafe SceneRenderer()
    {
        Array.Fill(_white.Pixels, byte.MaxValue);
        _lit = new GpuShader(Shaders.LitVertex, Shaders.LitFragment, "lit");
        _uMvp = _lit.Location("uMvp");
        _uModel = _lit.Location("uModel");
        _uNormal = _lit.Location("uNormal");
        _uTiling = _lit.Location("uTiling");
        _uColor = _lit.Location("uColor");
        _uEmission = _lit.Location("uEmission");
        _uLightDir = _lit.Location("uLightDir");
        _uLightColor = _lit.Location("uLightColor");
        _uAmbient = _lit.Location("uAmbient");
        _uUnlit = _lit.Location("uUnlit");
        _uCameraPos = _lit.Location("uCameraPos");
        _uFogColor = _lit.Location("uFogColor");
        _uFogRange = _lit.Location("uFogRange");
        _uGroundAmbient = _lit.Location("uGroundAmbient");
        _uGloss = _lit.Location("uGloss");
        _uLightViewProj = _lit.Location("uLightViewProj");
        _uShadow = _lit.Location("uShadow");
        _post = new PostProcessor();
        _effects = new EffectsPass(_textures);
        _shadows = new ShadowPass(_meshes);
        _sky = new SkyPass(_textures);
        // The samplers' texture units, set once: the draws below bind textures to them straight.
        Rlgl.EnableShader(_lit.Shader.Id);
        int unit = 0;
        Rlgl.SetUniform(_lit.Location("texture0"), &unit, (int)ShaderUniformDataType.Int, 1);
        unit = 1;
        Rlgl.SetUniform(_lit.Location("texture1"), &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
    }

    /// <param name="overlay">Drawn in 2D over the view before the last pass, so its lines are smoothed with the rest.</param>
    public void Render(RenderWorld world, int width, int height, Action? overlay = null)
    {
        LastDrawCalls = LastTriangles = LastCulled = 0;
        if (BatchingEnabled) _batches.Update(world);
        else if (_batches.All.Count > 0) _batches.Dispose();
        bool post = PostProcessor.Wanted(PostEnabled ? world.ActiveVolume : null, out var bloom, out var vignette);
        // The first frame goes straight to the window: the smoothing pass's pipeline is then built in the second,
        // and the first picture is up sooner.
        bool picture = post || (EdgeSmoothingEnabled && _frames > 0);
        // The shadow map goes first: it has its own framebuffer, and the picture's target must not be
        // bound while it draws.
        _shadowCamera = world.MainCamera;
        _shadowReady = ShadowsEnabled && RenderSettings.CastShadows && _shadowCamera is not null && _shadows.Render(world, _shadowCamera);
        _frames++;
        if (!post && !_effectsDrawn && EffectsWarmingEnabled && PostEnabled) Warm(world, width, height, picture);
        if (picture)
        {
            _effectsDrawn |= post;
            EnsureTarget(width, height);
            Raylib.BeginTextureMode(_target);
        }

        int n = SortedCameras(world);
        if (n == 0) Raylib.ClearBackground(Sky(RenderSettings.SkyBottom));
        for (int i = 0; i < n; i++) DrawCamera(world, _cameras[i], width, height, i == 0);
        overlay?.Invoke();

        if (picture)
        {
            Raylib.EndTextureMode();
            _post.Apply(_target.Texture, width, height, bloom, vignette, EdgeSmoothingEnabled);
        }
        Array.Clear(_cameras, 0, n);
    }

    static Color Sky(Rgba c) => c.WithAlpha(1).ToGpuColor();

    /// <summary>
    /// Draws part of the effects' path clipped to the bottom-left pixel, before the frame's own picture, which
    /// then covers that pixel; the frame's counts stay its own. A frame that draws its view into the picture's
    /// texture anyway (for the edge smoothing) leaves only the passes to warm.
    /// </summary>
    void Warm(RenderWorld world, int width, int height, bool picture)
    {
        bool scene = _frames == WarmSceneFrame && !picture;
        if (!scene && _frames != WarmPassesFrame) return;
        EnsureTarget(width, height);
        if (scene)
        {
            Raylib.BeginTextureMode(_target);
            Raylib.BeginScissorMode(0, height - 1, 1, 1);
            int n = SortedCameras(world);
            for (int i = 0; i < n; i++) DrawCamera(world, _cameras[i], width, height, i == 0);
            Array.Clear(_cameras, 0, n);
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
        }
        else
        {
            // The passes' last one draws onto the window, as in play.
            Raylib.BeginScissorMode(0, height - 1, 1, 1);
            _post.Apply(_target.Texture, width, height, WarmBloom, WarmVignette, EdgeSmoothingEnabled);
            Raylib.EndScissorMode();
            _effectsDrawn = true;
        }
        LastDrawCalls = LastTriangles = LastCulled = 0;
    }

    int SortedCameras(RenderWorld world)
    {
        var all = world.AllCameras;
        if (_cameras.Length < all.Count) _cameras = new Camera[all.Count * 2];
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            // Insertion by depth: a handful of cameras at most.
            var c = all[i];
            int j = n++;
            while (j > 0 && _cameras[j - 1].Depth > c.Depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }
            _cameras[j] = c;
        }
        return n;
    }

    void DrawCamera(RenderWorld world, Camera camera, int width, int height, bool first)
    {
        Clear(camera, first);

        Matrix4x4 view = camera.ViewMatrix;
        Matrix4x4 viewProj = view * camera.ProjectionMatrix;
        GpuMath.FrustumPlanes(viewProj, _planes);

        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GpuMath.ToGpu(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(GpuMath.ToGpu(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);

        bool shadowed = SetFrameUniforms(world, camera);
        int opaque = Collect(world, camera, transparent: false);
        DrawItems(viewProj, opaque);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (camera.ClearFlags == CameraClearFlags.Skybox) _sky.Draw(world, camera);
        // Blobs for what the shadow map leaves out: everything when it is off, casters outside its square otherwise.
        _effects.Shadows(world, camera, _planes, shadowed ? _shadows.Centre : null, ShadowPass.HalfExtent * 0.85f);

        int clear = Collect(world, camera, transparent: true);
        if (clear > 0)
        {
            Rlgl.EnableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            DrawItems(viewProj, clear);
            Raylib.EndBlendMode();
            Rlgl.DisableBackfaceCulling();
        }

        EffectsPass.Trails(world, camera);
        _effects.Particles(world, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        // Back to raylib's 2D space for whatever is drawn next (the UI, the post passes).
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    static void Clear(Camera camera, bool first)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The sky itself is drawn after the opaque meshes, into what they left uncovered.
                Raylib.ClearBackground(Sky(RenderSettings.SkyBottom));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(camera.BackgroundColor.WithAlpha(1).ToGpuColor());
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: this clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClearFlags.Nothing:
                if (first) Raylib.ClearBackground(Sky(RenderSettings.SkyBottom));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(camera), camera.ClearFlags, "unknown clear flags");
        }
    }

    /// <summary>Per-camera uniforms; true when this camera's view gets the shadow map.</summary>
    unsafe bool SetFrameUniforms(RenderWorld world, Camera camera)
    {
        var light = FrameLight.Of(world);
        _lit.Set(_uLightDir, light.LightDir);
        _lit.Set(_uLightColor, light.LightColor);
        _lit.Set(_uAmbient, light.Ambient);
        _lit.Set(_uGroundAmbient, light.GroundAmbient);
        bool shadowed = _shadowReady && ReferenceEquals(camera, _shadowCamera);
        _lit.Set(_uShadow, new Vector4(shadowed ? 1f : 0f, 1f / ShadowPass.Size, ShadowPass.DepthBias, ShadowPass.TexelWorld * ShadowPass.Size));
        if (shadowed) _lit.Set(_uLightViewProj, _shadows.LightViewProj);
        _shadowTexture = shadowed ? _shadows.DepthTexture.Id : 0;
        _lit.Set(_uCameraPos, camera.Transform.Position);
        _lit.Set(_uFogColor, light.Fog);
        _lit.Set(_uFogRange, light.FogRange);
        return shadowed;
    }

    /// <summary>Visible renderers of one kind (and, opaque, the merged still geometry) into the item list, keyed for sorting; returns the count.</summary>
    int Collect(RenderWorld world, Camera camera, bool transparent)
    {
        var renderers = world.MeshRenderers;
        Vector3 eye = camera.Transform.Position, forward = camera.Transform.Forward;
        bool batching = BatchingEnabled && !transparent;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || !camera.RendersLayer(r.GameObject.Layer)) continue;
            var material = r.SharedMaterial ?? DefaultMaterial;
            if (material.Transparent != transparent || (batching && _batches.Covers(i))) continue;
            Matrix4x4 model = r.Transform.LocalToWorld;
            Bounds b = mesh.Bounds.Transformed(model);
            if (!GpuMath.SphereVisible(_planes, b.Center, b.Extents.Length()))
            {
                LastCulled++;
                continue;
            }
            Add(ref n, material, _meshes.Get(mesh), model, b.Center, eye, forward, transparent);
        }
        if (batching)
        {
            var batches = _batches.All;
            for (int i = 0; i < batches.Count; i++)
            {
                var batch = batches[i];
                if (!camera.RendersLayer(batch.Layer)) continue;
                if (!GpuMath.SphereVisible(_planes, batch.Bounds.Center, batch.Bounds.Extents.Length()))
                {
                    LastCulled++;
                    continue;
                }
                Add(ref n, batch.Material, batch.Gpu, Matrix4x4.Identity, batch.Bounds.Center, eye, forward, transparent: false);
            }
        }
        Array.Sort(_keys, _items, 0, n);
        return n;
    }

    void Add(ref int n, Material material, Raylib_cs.Mesh mesh, in Matrix4x4 model, Vector3 centre, Vector3 eye, Vector3 forward, bool transparent)
    {
        if (n == _items.Length)
        {
            Array.Resize(ref _items, n * 2);
            Array.Resize(ref _keys, n * 2);
        }
        float depth = Vector3.Dot(centre - eye, forward);
        // Opaque: unlit after lit, each front to back. Transparent: back to front.
        _keys[n] = transparent ? -depth : depth + (material.Unlit ? 1e7f : 0f);
        _items[n].Material = material;
        _items[n].Mesh = mesh;
        _items[n].Model = model;
        n++;
    }

    /// <summary>
    /// Draws the items with the lit shader, straight through rlgl: the shader, the shadow map and each run's
    /// texture stay bound from one draw to the next (raylib's DrawMesh binds and unbinds them all for every
    /// mesh), and each draw is its vertex array and one indexed call.
    /// </summary>
    unsafe void DrawItems(in Matrix4x4 viewProj, int count)
    {
        bool culling = true;
        Material? last = null;
        uint texture = uint.MaxValue;
        Rlgl.EnableShader(_lit.Shader.Id);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_shadowTexture);
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < count; i++)
        {
            ref var item = ref _items[i];
            Material m = item.Material;
            if (m.DoubleSided == culling)
            {
                culling = !m.DoubleSided;
                if (culling) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
            }
            Matrix4x4 model = item.Model;
            _lit.Set(_uMvp, model * viewProj);
            _lit.Set(_uModel, model);
            _lit.Set(_uNormal, NormalMatrix(model));
            // Items of one material often follow each other (tiles, rails): its values are already set.
            if (!ReferenceEquals(m, last))
            {
                var v = MaterialUniforms.Of(m);
                _lit.Set(_uTiling, v.Tiling);
                _lit.Set(_uColor, v.Color);
                _lit.Set(_uEmission, v.Emission);
                _lit.Set(_uUnlit, v.Unlit);
                _lit.Set(_uGloss, v.Gloss);
                uint id = _textures.Get(m.MainTexture ?? _white).Id;
                if (id != texture)
                {
                    Rlgl.EnableTexture(id);
                    texture = id;
                }
                last = m;
            }
            var gpuMesh = item.Mesh;
            // Meshes uploaded for GL 3.3 always have their vertex array.
            Rlgl.EnableVertexArray(gpuMesh.VaoId);
            Rlgl.DrawVertexArrayElements(0, gpuMesh.TriangleCount * 3, null);
            LastDrawCalls++;
            LastTriangles += gpuMesh.TriangleCount;
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (!culling) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// What turns the mesh's normals: the inverse transpose, so non-uniform scale keeps them perpendicular.
    /// With the same scale on every axis (most of the course) the model matrix itself does, as the shader
    /// normalises the result; the inverse is then not needed.
    /// </summary>
    internal static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        var x = new Vector3(model.M11, model.M12, model.M13);
        var y = new Vector3(model.M21, model.M22, model.M23);
        var z = new Vector3(model.M31, model.M32, model.M33);
        float xx = x.LengthSquared(), yy = y.LengthSquared(), zz = z.LengthSquared();
        const float tolerance = 1e-4f;
        bool uniform = MathF.Abs(xx - yy) <= tolerance * xx && MathF.Abs(xx - zz) <= tolerance * xx
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance * xx && MathF.Abs(Vector3.Dot(x, z)) <= tolerance * xx && MathF.Abs(Vector3.Dot(y, z)) <= tolerance * xx;
        if (uniform && xx > 0f) return model;
        Matrix4x4.Invert(model, out var inverse);
        return Matrix4x4.Transpose(inverse);
    }

    internal static readonly Material DefaultMaterial = new(Rgba.White);

    void EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    /// <summary>Frees the GPU copies; after the window has closed there is nothing left to free.</summary>
    public unsafe void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _post.Dispose();
        _shadows.Dispose();
        _batches.Dispose();
        _sky.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _lit.Dispose();
    }
}
