/*
 * Captures finished frames of a scene as flat arrays of draw data and replays them through raylib.
 * Showcase and Play are the ways in: they run a scene, call Take for the frames wanted, then Load
 * for shaders and render targets. Take fills _shots and uploads the meshes and textures those
 * shots refer to, so the caches must live as long as the shots. Draw picks one shot and runs
 * shadow map, opaque meshes, sky, billboards, clear meshes, post passes and UI in that order. The
 * raylib window has to be open before either factory is called.
 */
using System.Numerics;
using Raylib_cs;
using Slingdisc.Content;
using Slingdisc.Desktop;
using Slingdisc.Desktop.Rendering;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Rectangle = Raylib_cs.Rectangle;
using Texture2D = Raylib_cs.Texture2D;
using Shader = Raylib_cs.Shader;

namespace Slingdisc.Bench;

/// <summary>
/// The game's frames taken apart and drawn again the plain raylib way, as a hand-written raylib program
/// that knew the picture in advance would draw it: the scene is run without a renderer and, frame by frame,
/// every visible mesh is kept with its world matrix, material values and texture, the shadow casters with
/// the light's matrix, billboards where the particles, trail points and blob shadows are, rectangles where
/// the UI graphics are. Drawing then does what the picture needs and nothing else: a depth-only shadow map
/// into a plain framebuffer, each mesh with DrawMesh and its uniforms set, the sky as one full-view quad,
/// the billboards, and (where the frame has it) bloom and vignette as render-texture passes.
///
/// The passes use the game's own GLSL, so each pixel costs the same in both loops: the price of the
/// lighting, the shadows, the sky and the bloom is in both, and the ratio of the two frames is what our
/// renderer adds around them (walking the scene, culling, sorting, state, the UI's text).
/// </summary>
internal sealed unsafe class BarePicture : IDisposable
{
    /// <summary>
    /// Sixty steps of 1/60 s, so the showcase is captured after one second of scene time.
    /// </summary>
    const int SettleFrames = 60;
    const int ShadowSize = 512;
    /// <summary>
    /// Divides both sides of the picture in whole numbers: 1280 by 800 would give bloom targets of
    /// 320 by 200, a sixteenth of the pixels.
    /// </summary>
    const int PostDownscale = 4;

    /// <summary>When set, the path the 100th drawn picture is saved to: to hold it beside the game's own.</summary>
    const string ShotVariable = "SLINGDISC_BENCH_BARE_SHOT";

    /// <summary>
    /// One mesh draw with everything resolved at capture, so drawing it looks up no material,
    /// transform or cache.
    /// </summary>
    struct Item
    {
        public Mesh Mesh;
        /// <summary>
        /// Mvp and Model have gone through GpuMath.ToGpu; Normal is the inverse of the model matrix
        /// exactly as Invert returned it. Keep that difference when touching the matrix
        /// conventions.
        /// </summary>
        public Matrix4x4 Mvp, Model, Normal;
        public MaterialUniforms Values;
        public Texture2D Texture;
        public bool DoubleSided;
    }

    /// <summary>
    /// One captured frame. The arrays start empty, so a frame without casters, quads or UI simply
    /// loops zero times in Draw; Opaque and Clear are stored already sorted in drawing order.
    /// </summary>
    sealed class Shot
    {
        public Item[] Opaque = [], Clear = [];
        public (Mesh Mesh, Matrix4x4 Mvp)[] Casters = [];
        public (Vector3 Position, float Size, Color Color)[] Quads = [];
        public (Rectangle Rect, Color Color)[] Ui = [];
        public Matrix4x4 Projection, View, InvViewProj, LightViewProj;
        public Camera3D Camera;
        public Vector3 Eye;
        public FrameLight Light;
        public bool Shadowed;
        public Vector4 Sea;
        public Vector3 SkyTop, Horizon, SkyParams;
        public Color ClearColor;
        public float BloomThreshold, BloomKnee, BloomIntensity, VignetteIntensity, VignetteSmooth;
        public Vector3 BloomTint, VignetteColor;
    }

    readonly List<Shot> _shots = new();
    /// <summary>
    /// Keyed by the engine's mesh, so a mesh shared by several renderers or seen in many frames is
    /// uploaded once. The values belong to this class and are unloaded in Dispose.
    /// </summary>
    readonly Dictionary<Engine.Rendering.Mesh, Mesh> _meshes = new();
    readonly TextureCache _textures = new();
    /// <summary>
    /// Stands in for the texture of a material that has none, and is the texture handed to the sky
    /// quad.
    /// </summary>
    readonly Engine.Rendering.Texture2D _white = new(1, 1) { Filter = FilterMode.Point };
    Texture2D _dot;
    Shader _lit, _depth, _sky, _bright, _blur, _composite;
    Material _litMaterial, _depthMaterial;
    RenderTexture2D _shadowMap, _target, _quarterA, _quarterB;
    /// <summary>
    /// Uniform locations, filled once in Load. The prefix tells the shader: _u is the lit one
    /// (except _uDepthMvp, for the depth shader), _s the sky, _b the bright pass, _bl the blur and
    /// _c the composite.
    /// </summary>
    int _uMvp, _uModel, _uNormal, _uTiling, _uColor, _uEmission, _uUnlit, _uGloss, _uLightDir, _uLightColor, _uAmbient, _uGround, _uCameraPos,
        _uFogColor, _uFogRange, _uShadow, _uLightViewProj, _uDepthMvp;
    int _sInvViewProj, _sCameraPos, _sSkyTop, _sHorizon, _sSea, _sSunDir, _sSunColor, _sFogRange, _sParams;
    int _bTexel, _bThreshold, _bKnee, _blStep, _cBloom, _cIntensity, _cTint, _cVig, _cVigColor, _cVigSmooth, _cTexel, _cSmoothEdges;

    public int Frames => _shots.Count;
    /// <summary>
    /// Like UiCount, this reads the first captured shot, so for a replay it describes the first
    /// captured frame and not a mean; it is 0 before anything is captured.
    /// </summary>
    public int MeshCount => _shots.Count == 0 ? 0 : _shots[0].Opaque.Length + _shots[0].Clear.Length;
    public int UiCount => _shots.Count == 0 ? 0 : _shots[0].Ui.Length;

    /// <summary>The showcase after it has settled: one picture, drawn again and again.</summary>
    public static BarePicture Showcase()
    {
        var picture = new BarePicture();
        // Set before the scene runs: Take flips UI rectangles with Screen.Height, and they fit
        // only if that equals the height Draw renders at.
        Screen.SetSize(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        using (var scene = new Scene())
        {
            new Showcase().Build(scene, new GameOptions());
            for (int i = 0; i < SettleFrames; i++) scene.Frame(1f / 60f);
            picture.Take(scene);
        }
        // Can run after the scene is disposed, because Load reads nothing from it.
        picture.Load();
        return picture;
    }

    /// <summary>A replayed play of a shipped level, headless: one picture for each frame from first to last.</summary>
    public static BarePicture Play(int level, string replay, int first, int last)
    {
        var picture = new BarePicture();
        Screen.SetSize(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        string data = Directory.CreateTempSubdirectory("slingdisc-bench-bare-").FullName;
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes the data directory it was given.
            using var host = BenchHosts.AtLevel(level, data, replay);
            // Frames count from 1 and both ends are included: first 300 and last 302 capture three
            // pictures. The frames before first still have to run, since the replay reaches its
            // later state through them.
            for (int frame = 1; frame <= last; frame++)
            {
                host.RunFrame(GameOptions.DefaultDt);
                if (frame >= first) picture.Take(host.Scene);
            }
            // Checked once after the loop; a host that reported errors ends in an exception here,
            // so its pictures are never loaded or timed.
            if (host.HasErrors) throw new InvalidOperationException(GameHost.Describe(host.Errors[0]));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        picture.Load();
        return picture;
    }

    /// <summary>
    /// Turns the scene's current state into one Shot and appends it. The scene must have a main
    /// camera; the light, the volume and the sea may be missing and get neutral values.
    /// </summary>
    void Take(Scene scene)
    {
        var world = scene.Render;
        var cam = world.MainCamera ?? throw new InvalidOperationException("the scene has no camera");
        var shot = new Shot();
        Matrix4x4 view = cam.ViewMatrix, proj = cam.ProjectionMatrix, viewProj = view * proj;
        Span<Vector4> planes = stackalloc Vector4[6];
        GpuMath.FrustumPlanes(viewProj, planes);
        Vector3 eye = cam.Transform.Position, forward = cam.Transform.Forward;
        var light = world.MainLight;
        shot.Shadowed = RenderSettings.CastShadows && light is not null && light.Intensity > 0;
        // The identity used without shadows is a placeholder: the planes made from it are not
        // consulted, because the caster test below checks Shadowed first.
        Matrix4x4 lightViewProj = shot.Shadowed ? ShadowPass.LightMatrix(light!.Direction, ShadowPass.FocusOf(eye, forward)) : Matrix4x4.Identity;
        Span<Vector4> lightPlanes = stackalloc Vector4[6];
        GpuMath.FrustumPlanes(lightViewProj, lightPlanes);

        var opaque = new List<(float Depth, Item Item)>();
        var clear = new List<(float Depth, Item Item)>();
        var casters = new List<(Mesh, Matrix4x4)>();
        var quads = new List<(Vector3, float, Color)>();
        foreach (var r in world.MeshRenderers)
        {
            // A renderer skipped here is also left out as a shadow caster and gets no blob shadow.
            if (r.Mesh is null || !cam.RendersLayer(r.GameObject.Layer)) continue;
            // Uploaded before the visibility tests, so a mesh that stays out of view still takes
            // up GPU memory.
            if (!_meshes.TryGetValue(r.Mesh, out var mesh)) _meshes[r.Mesh] = mesh = MeshCache.UploadCopy(r.Mesh);
            var m = r.SharedMaterial ?? new Engine.Rendering.Material(Rgba.White);
            Matrix4x4 model = r.Transform.LocalToWorld;
            Bounds b = r.Mesh.Bounds.Transformed(model);
            // A blob shadow is a billboard of size 1 just above height 0, black at alpha 110 of
            // 255 (about 43%). It is added before the camera test, so renderers out of view
            // contribute one too.
            if (r.DrawsShadow) quads.Add((r.Transform.Position with { Y = 0.02f }, 1f, new Color(0, 0, 0, 110)));
            // Casters are tested against the light's planes and ahead of the camera test, because
            // a mesh outside the view can still throw a shadow into it. The size rule drops a mesh
            // only when it is large in both X and Z; one that is long in a single direction still
            // casts.
            if (shot.Shadowed && !m.Transparent && !m.Unlit && !(b.Extents.X > ShadowPass.HalfExtent * 2 && b.Extents.Z > ShadowPass.HalfExtent * 2)
                && GpuMath.SphereVisible(lightPlanes, b.Center, b.Extents.Length()))
                casters.Add((mesh, GpuMath.ToGpu(model * lightViewProj)));
            // The sphere's radius is the length of the extents, so it encloses the whole box:
            // extents of (3, 4, 0) give radius 5. A box near the edge may be kept although no part
            // of it shows.
            if (!GpuMath.SphereVisible(planes, b.Center, b.Extents.Length())) continue;
            Matrix4x4.Invert(model, out var inverse);
            var item = new Item
            {
                Mesh = mesh,
                Mvp = GpuMath.ToGpu(model * viewProj),
                Model = GpuMath.ToGpu(model),
                Normal = inverse,
                Values = MaterialUniforms.Of(m),
                Texture = _textures.Get(m.MainTexture ?? _white),
                DoubleSided = m.DoubleSided,
            };
            // Depth is measured along the view direction, not as straight distance from the eye.
            float depth = Vector3.Dot(b.Center - eye, forward);
            // Negated so that the ascending sort below puts far meshes first, which blending
            // needs: depths 5 and 20 become -5 and -20, and the one at 20 is drawn first.
            if (m.Transparent) clear.Add((-depth, item));
            else opaque.Add((depth + (m.Unlit ? 1e7f : 0f), item));
        }
        // Near meshes come first, so the depth test can reject hidden pixels before they are
        // shaded. OrderBy is stable, so ties keep the order of the renderer list.
        shot.Opaque = opaque.OrderBy(x => x.Depth).Select(x => x.Item).ToArray();
        shot.Clear = clear.OrderBy(x => x.Depth).Select(x => x.Item).ToArray();
        shot.Casters = casters.ToArray();
        // Particles and trail points are taken without a visibility test and follow the blob
        // shadows in the list, which is also the order they are blended in.
        foreach (var ps in world.AllParticleSystems)
            foreach (ref readonly var p in ps.Particles) quads.Add((ps.WorldPosition(p), p.Size, p.Color.ToGpuColor()));
        // Starts at point 1, so a trail with a single point adds nothing. Points along the trail
        // share its start width and start colour.
        foreach (var t in world.TrailRenderers)
            for (int i = 1; i < t.PositionCount; i++) quads.Add((t.GetPosition(i), t.StartWidth, t.StartColor.ToGpuColor()));
        shot.Quads = quads.ToArray();

        var ui = new List<(Rectangle, Color)>();
        var graphics = new List<Graphic>();
        foreach (var canvas in scene.Events.Canvases)
        {
            canvas.GetGraphics(graphics);
            foreach (var g in graphics)
            {
                var r = g.ScreenRect;
                // The captured rectangles measure Y from the bottom and raylib from the top: on a
                // screen 800 high, a graphic whose YMax is 750 starts at Y 50.
                ui.Add((new Rectangle(r.X, Screen.Height - r.YMax, r.Width, r.Height), g.Color.ToGpuColor()));
            }
        }
        shot.Ui = ui.ToArray();

        shot.Projection = GpuMath.ToGpu(proj);
        shot.View = GpuMath.ToGpu(view);
        Matrix4x4.Invert(viewProj, out var invViewProj);
        shot.InvViewProj = GpuMath.ToGpu(invViewProj);
        shot.LightViewProj = GpuMath.ToGpu(lightViewProj);
        shot.Camera = new Camera3D(eye, eye + forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        shot.Eye = eye;
        shot.Light = FrameLight.Of(world);
        Rgba sea = RenderSettings.SeaColor ?? Rgba.Clear;
        // W is a flag, 1 with a sea and 0 without, because a clear colour alone could not tell the
        // shader which it is.
        shot.Sea = new Vector4(sea.R, sea.G, sea.B, RenderSettings.SeaColor is null ? 0f : 1f);
        shot.SkyTop = RenderSettings.SkyTop.ToVector3();
        shot.Horizon = SkyPass.Horizon.ToVector3();
        // The remainder keeps the time below 10000, where a float still resolves about a
        // thousandth of a second; a larger value would make movement driven by it coarser.
        shot.SkyParams = new Vector3((float)(Time.UnscaledTime % 10000.0), Mathf.Clamp01(RenderSettings.Clouds), RenderSettings.SeaLevel);
        shot.ClearColor = RenderSettings.SkyBottom.WithAlpha(1).ToGpuColor();
        PostProcessor.Wanted(world.ActiveVolume, out var bloom, out var vignette);
        // Without bloom the intensity keeps its default of 0, which is what Post tests to skip the
        // bloom passes.
        if (bloom is not null)
        {
            shot.BloomThreshold = bloom.Threshold;
            shot.BloomKnee = Mathf.Clamp01(bloom.SoftKnee);
            shot.BloomIntensity = bloom.Intensity * PostProcessor.BloomGain;
            shot.BloomTint = bloom.Tint.ToVector3();
        }
        shot.VignetteIntensity = vignette?.Intensity ?? 0f;
        shot.VignetteColor = vignette?.Color.ToVector3() ?? Vector3.Zero;
        shot.VignetteSmooth = vignette?.Smoothness ?? 0.4f;
        _shots.Add(shot);
    }

    /// <summary>Repeats quads until there are as many as the host drew on average.</summary>
    public void Pad(int count)
    {
        foreach (var shot in _shots)
        {
            // A shot without quads has nothing to repeat and stays empty; one that already has
            // enough is kept whole, never cut down to count.
            if (shot.Quads.Length == 0 || shot.Quads.Length >= count) continue;
            var padded = new (Vector3, float, Color)[count];
            // The index wraps round: three quads padded to seven come out as 0, 1, 2, 0, 1, 2, 0.
            // The copies lie exactly on their originals, so they add blending work but no new
            // places.
            for (int i = 0; i < count; i++) padded[i] = shot.Quads[i % shot.Quads.Length];
            shot.Quads = padded;
        }
    }

    /// <summary>
    /// The pixel is written here because Take may ask the texture cache for _white before Load has
    /// run.
    /// </summary>
    BarePicture() => _white.SetPixel(0, 0, Rgba.White);

    /// <summary>
    /// Creates the GPU objects Draw needs and Dispose frees. Call it once for each picture, since a
    /// second call would overwrite handles that are still live.
    /// </summary>
    void Load()
    {
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.2f, Color.White, Color.Blank);
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);

        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        // A null vertex source makes raylib use its default vertex shader, which suits the passes
        // that draw a flat rectangle.
        _bright = Raylib.LoadShaderFromMemory(null, Shaders.BrightPass);
        _blur = Raylib.LoadShaderFromMemory(null, Shaders.Blur);
        _composite = Raylib.LoadShaderFromMemory(null, Shaders.Composite);
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;

        int L(Shader s, string name) => Raylib.GetShaderLocation(s, name);
        (_uMvp, _uModel, _uNormal, _uTiling, _uColor, _uEmission) = (L(_lit, "uMvp"), L(_lit, "uModel"), L(_lit, "uNormal"), L(_lit, "uTiling"), L(_lit, "uColor"), L(_lit, "uEmission"));
        (_uUnlit, _uGloss, _uLightDir, _uLightColor, _uAmbient, _uGround) = (L(_lit, "uUnlit"), L(_lit, "uGloss"), L(_lit, "uLightDir"), L(_lit, "uLightColor"), L(_lit, "uAmbient"), L(_lit, "uGroundAmbient"));
        (_uCameraPos, _uFogColor, _uFogRange, _uShadow, _uLightViewProj) = (L(_lit, "uCameraPos"), L(_lit, "uFogColor"), L(_lit, "uFogRange"), L(_lit, "uShadow"), L(_lit, "uLightViewProj"));
        _uDepthMvp = L(_depth, "uMvp");
        (_sInvViewProj, _sCameraPos, _sSkyTop, _sHorizon, _sSea) = (L(_sky, "uInvViewProj"), L(_sky, "uCameraPos"), L(_sky, "uSkyTop"), L(_sky, "uHorizon"), L(_sky, "uSea"));
        (_sSunDir, _sSunColor, _sFogRange, _sParams) = (L(_sky, "uSunDir"), L(_sky, "uSunColor"), L(_sky, "uFogRange"), L(_sky, "uParams"));
        (_bTexel, _bThreshold, _bKnee, _blStep) = (L(_bright, "uTexel"), L(_bright, "uThreshold"), L(_bright, "uKnee"), L(_blur, "uStep"));
        (_cBloom, _cIntensity, _cTint) = (L(_composite, "uBloom"), L(_composite, "uBloomIntensity"), L(_composite, "uBloomTint"));
        (_cVig, _cVigColor, _cVigSmooth) = (L(_composite, "uVignetteIntensity"), L(_composite, "uVignetteColor"), L(_composite, "uVignetteSmooth"));
        (_cTexel, _cSmoothEdges) = (L(_composite, "uTexel"), L(_composite, "uSmoothEdges"));

        // A depth texture on its own framebuffer, as the game's shadow map.
        uint fbo = Rlgl.LoadFramebuffer();
        // False asks for a texture and not a renderbuffer, since the lit shader has to sample the
        // depth afterwards.
        uint depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        // The colour texture has Id 0 because nothing is attached there, but its width and height
        // must be set: BeginTextureMode takes the viewport from them.
        _shadowMap = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        int w = DesktopHost.DefaultWidth, h = DesktopHost.DefaultHeight;
        _target = Raylib.LoadRenderTexture(w, h);
        _quarterA = Raylib.LoadRenderTexture(w / PostDownscale, h / PostDownscale);
        _quarterB = Raylib.LoadRenderTexture(w / PostDownscale, h / PostDownscale);
        foreach (var t in new[] { _target.Texture, _quarterA.Texture, _quarterB.Texture })
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            // Clamping keeps blur samples beyond an edge from wrapping round to the opposite side
            // of the picture.
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    /// <summary>Draws the picture of one frame (counted round the captured ones) and presents it.</summary>
    public void Draw(int frame)
    {
        var s = _shots[frame % _shots.Count];
        int w = DesktopHost.DefaultWidth, h = DesktopHost.DefaultHeight;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // The shadow map comes first because the lit pass below samples it. Without shadows the
        // pass is skipped and the lit shader is told so through uShadow.
        if (s.Shadowed)
        {
            Raylib.BeginTextureMode(_shadowMap);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < s.Casters.Length; i++)
            {
                Raylib.SetShaderValueMatrix(_depth, _uDepthMvp, s.Casters[i].Mvp);
                // The identity is passed because the shader takes its complete matrix from uMvp,
                // set on the line before; DrawMesh would otherwise need the model transform here.
                Raylib.DrawMesh(s.Casters[i].Mesh, _depthMaterial, Matrix4x4.Identity);
            }
            Raylib.EndTextureMode();
            Rlgl.EnableBackfaceCulling();
        }
        // The game draws every view into a texture: its edges are smoothed on the way to the window.
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(s.ClearColor);

        // Sends out geometry raylib has batched so far, which would otherwise be drawn with the
        // matrices set below.
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection(), savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(s.Projection);
        Rlgl.SetMatrixModelView(s.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The engine's meshes wind clockwise on screen: GL's front faces are the ones to cull.
        Rlgl.SetCullFace(0);
        var light = s.Light;
        // Light, fog, camera and shadow values are the same for the whole frame; uniforms stay in
        // the program between draws, so they are set once, ahead of both DrawItems calls.
        Raylib.SetShaderValue(_lit, _uLightDir, light.LightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _uLightColor, light.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _uAmbient, light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _uGround, light.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _uFogColor, light.Fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_lit, _uFogRange, light.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _uCameraPos, s.Eye, ShaderUniformDataType.Vec3);
        // The last component multiplies back to the full width of the shadowed square: a
        // HalfExtent of 16 would give 0.0625 per texel and 32 in total.
        float texelWorld = 2f * ShadowPass.HalfExtent / ShadowSize;
        Raylib.SetShaderValue(_lit, _uShadow, new Vector4(s.Shadowed ? 1f : 0f, 1f / ShadowSize, 0.0015f, texelWorld * ShadowSize), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueMatrix(_lit, _uLightViewProj, s.LightViewProj);
        // The metalness slot only carries the depth texture: DrawMesh binds the material's maps,
        // and skips one whose texture Id is 0, as it is here without shadows.
        _litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = s.Shadowed ? _shadowMap.Depth : default;
        DrawItems(s.Opaque);

        Rlgl.DisableBackfaceCulling();
        // Depth is still tested but no longer written, so billboards and clear meshes hide behind
        // opaque ones without cutting holes in each other.
        Rlgl.DisableDepthMask();
        DrawSky(s);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < s.Quads.Length; i++) Raylib.DrawBillboard(s.Camera, _dot, s.Quads[i].Position, s.Quads[i].Size, s.Quads[i].Color);
        // Billboards wait in raylib's batch while DrawMesh draws at once. Flushing here puts them
        // beneath the clear meshes and draws them while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawItems(s.Clear);
        Raylib.EndBlendMode();
        // Must be back on before the next frame, because clearing a depth buffer obeys the depth
        // mask too.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);

        Raylib.EndTextureMode();
        Post(s, w, h);
        // Drawn after Post and straight to the window, so bloom, vignette and edge smoothing leave
        // the UI alone.
        for (int i = 0; i < s.Ui.Length; i++) Raylib.DrawRectangleRec(s.Ui[i].Rect, s.Ui[i].Color);
        if (frame == 100 && Environment.GetEnvironmentVariable(ShotVariable) is { } shotPath) ScreenCapture.SavePng(shotPath, out _);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws in array order and expects back-face culling to be on at entry: a double-sided item
    /// turns it off for itself and on again afterwards, whatever it was before.
    /// </summary>
    unsafe void DrawItems(Item[] items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
            Raylib.SetShaderValueMatrix(_lit, _uMvp, item.Mvp);
            Raylib.SetShaderValueMatrix(_lit, _uModel, item.Model);
            Raylib.SetShaderValueMatrix(_lit, _uNormal, item.Normal);
            var v = item.Values;
            Raylib.SetShaderValue(_lit, _uTiling, v.Tiling, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_lit, _uColor, v.Color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_lit, _uEmission, v.Emission, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_lit, _uGloss, v.Gloss, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, _uUnlit, v.Unlit, ShaderUniformDataType.Float);
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
            Raylib.DrawMesh(item.Mesh, _litMaterial, Matrix4x4.Identity);
            if (item.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    void DrawSky(Shot s)
    {
        // Flushes pending geometry first so that it is not drawn with the sky's shader.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_sky);
        Raylib.SetShaderValueMatrix(_sky, _sInvViewProj, s.InvViewProj);
        Raylib.SetShaderValue(_sky, _sCameraPos, s.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sSkyTop, s.SkyTop, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sHorizon, s.Horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sSea, s.Sea, ShaderUniformDataType.Vec4);
        // Sun direction, sun colour and fog range are the very values the lit meshes used, which
        // keeps the sky in step with their lighting.
        Raylib.SetShaderValue(_sky, _sSunDir, s.Light.LightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sSunColor, s.Light.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _sFogRange, s.Light.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _sParams, s.SkyParams, ShaderUniformDataType.Vec3);
        SkyPass.FullViewQuad(_textures.Get(_white).Id);
        Raylib.EndShaderMode();
    }

    void Post(Shot s, int w, int h)
    {
        int qw = _quarterA.Texture.Width, qh = _quarterA.Texture.Height;
        // At zero intensity the bright and blur passes are skipped, but the composite still runs,
        // as it is what brings the picture to the window.
        bool bloom = s.BloomIntensity > 0;
        if (bloom)
        {
            Raylib.BeginTextureMode(_quarterA);
            Raylib.BeginShaderMode(_bright);
            // The texel size is that of the full picture being read, not of the quarter-size
            // target being written.
            Raylib.SetShaderValue(_bright, _bTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_bright, _bThreshold, s.BloomThreshold, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_bright, _bKnee, s.BloomKnee, ShaderUniformDataType.Float);
            Blit(_target.Texture, qw, qh);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            // Each round blurs across from A to B and then down from B to A, so the result ends in
            // _quarterA, where the composite reads it.
            for (int round = 0; round < 2; round++)
            {
                Blur(_quarterB, _quarterA, new Vector2(1f / qw, 0));
                Blur(_quarterA, _quarterB, new Vector2(0, 1f / qh));
            }
        }
        Raylib.BeginShaderMode(_composite);
        Raylib.SetShaderValue(_composite, _cIntensity, s.BloomIntensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_composite, _cTint, bloom ? s.BloomTint : Vector3.One, ShaderUniformDataType.Vec3);
        // Set within the shader mode and just before the blit, because raylib keeps an extra
        // texture bound only until the batch is next drawn.
        if (bloom) Raylib.SetShaderValueTexture(_composite, _cBloom, _quarterA.Texture);
        Raylib.SetShaderValue(_composite, _cVig, s.VignetteIntensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_composite, _cVigColor, s.VignetteColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_composite, _cVigSmooth, s.VignetteSmooth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_composite, _cTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_composite, _cSmoothEdges, 1f, ShaderUniformDataType.Float);
        Blit(_target.Texture, w, h);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// One blur pass along the direction of step. Source and target must be different textures,
    /// since reading the one being drawn into is undefined in OpenGL.
    /// </summary>
    void Blur(RenderTexture2D target, RenderTexture2D source, Vector2 step)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, _blStep, step, ShaderUniformDataType.Vec2);
        Blit(source.Texture, target.Texture.Width, target.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The negative source height flips the picture upright, since OpenGL stores render textures
    /// from the bottom row up.
    /// </summary>
    static void Blit(Texture2D source, int width, int height) =>
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);

    public unsafe void Dispose()
    {
        // Once the window is closed its GL context is gone, and the unload calls below would have
        // nothing valid to act on.
        if (!Raylib.IsWindowReady()) return;
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _textures.Dispose();
        Raylib.UnloadTexture(_dot);
        // This also deletes the depth texture attached to it, so that is not unloaded separately.
        Rlgl.UnloadFramebuffer(_shadowMap.Id);
        Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadRenderTexture(_quarterA);
        Raylib.UnloadRenderTexture(_quarterB);
        // Frees just the map arrays. UnloadMaterial would also unload the textures and shader they
        // refer to, which are released by their own owners here.
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_depthMaterial.Maps);
        foreach (var s in new[] { _lit, _depth, _sky, _bright, _blur, _composite }) Raylib.UnloadShader(s);
    }
}
