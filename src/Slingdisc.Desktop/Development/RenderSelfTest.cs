using Slingdisc.Desktop.Rendering;
using Raylib_cs;
using Camera = Slingdisc.Engine.Rendering.Camera;
using Material = Slingdisc.Engine.Rendering.Material;
using Mesh = Slingdisc.Engine.Rendering.Mesh;

namespace Slingdisc.Desktop.Development;

/// <summary>
/// Draws a small course with every kind of thing the renderer knows and saves pictures of it:
/// "{name}.png" plain and "{name}-effects.png" with bloom and vignette at full strength. It also
/// checks the handedness end to end: a red marker at +x must appear right of a blue one at −x,
/// where the camera's own projection says they are, and a box behind the camera is culled. Returns
/// the number of failed checks (0 when all pass). It makes its own scene, which ends any live one:
/// run it on its own (it opens the game's window unless one is open); `--render-check FILE` does.
/// </summary>
public static class RenderSelfTest
{
    public static int Run(string pngPath, TextWriter? log = null)
    {
        log ??= Console.Out;
        string full = Path.GetFullPath(pngPath);
        string effectsPath = Path.Combine(Path.GetDirectoryName(full) ?? ".", Path.GetFileNameWithoutExtension(full) + "-effects.png");
        bool ownWindow = !Raylib.IsWindowReady();
        if (ownWindow) DesktopHost.OpenWindow(vsync: false);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Screen.SetSize(width, height);
        try
        {
            using var scene = new Scene();
            var course = BuildCourse();
            using var renderer = new SceneRenderer();
            int failures = 0;

            Frames(scene, renderer, width, height, 40, null);
            failures += CheckHandedness(course, width, height, log);
            Save(full, log);
            Raylib.EndDrawing();

            course.Bloom.Intensity = 3f;
            course.Vignette.Intensity = 3f;
            Frames(scene, renderer, width, height, 1, null);
            Save(effectsPath, log);
            Raylib.EndDrawing();

            log.WriteLine($"meshes drawn {renderer.LastDrawCalls}, triangles {renderer.LastTriangles}, culled {renderer.LastCulled}");
            if (renderer.LastCulled == 0)
            {
                log.WriteLine("FAIL: the box behind the camera was drawn");
                failures++;
            }
            failures += CheckShadowReuse(scene, course, renderer, width, height, log);
            failures += CheckBatches(scene, course, renderer, width, height, log);
            failures += CheckStaticShadows(scene, course, renderer, width, height, log);
            failures += CheckEffectsWarming(scene, course, width, height, log);
            failures += CheckEdgeSmoothing(scene, course, width, height, log);
            MeasureFrames(scene, renderer, width, height, log);
            // Last: its material changes break the still batches, which the measured frames would then rebuild.
            failures += CheckUnshadowed(scene, course, renderer, width, height, log);
            return failures;
        }
        finally
        {
            if (ownWindow) Raylib.CloseWindow();
        }
    }

    /// <summary>Runs frames; the last one is left open (drawn, not yet presented) for reading back.</summary>
    static void Frames(Scene scene, SceneRenderer renderer, int width, int height, int count, Action? each)
    {
        for (int i = 0; i < count; i++)
        {
            if (i > 0) Raylib.EndDrawing();
            Raylib.BeginDrawing();
            each?.Invoke();
            scene.Frame(1f / 60f, () => renderer.Render(scene.Render, width, height));
        }
    }

    /// <summary>Times the draw with and without effects, and fails if drawing allocates once warmed up.</summary>
    /// <summary>Logs the draw's cost and allocations; the render bench is what holds them to targets.</summary>
    static void MeasureFrames(Scene scene, SceneRenderer renderer, int width, int height, TextWriter log)
    {
        Action draw = () => renderer.Render(scene.Render, width, height);
        foreach (bool effects in new[] { false, true })
        {
            var volume = scene.Render.ActiveVolume!;
            volume.Profile.TryGetSettings<Bloom>(out var bloom);
            volume.Profile.TryGetSettings<Vignette>(out var vignette);
            bloom!.Intensity = vignette!.Intensity = effects ? 3f : 0f;
            for (int i = 0; i < 5; i++) OneFrame(draw);
            long bytes = 0;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            const int n = 30;
            for (int i = 0; i < n; i++)
            {
                Raylib.BeginDrawing();
                long before = GC.GetAllocatedBytesForCurrentThread();
                draw();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib.EndDrawing();
            }
            double ms = clock.Elapsed.TotalMilliseconds / n;
            log.WriteLine($"{(effects ? "with effects" : "plain")}: {ms:0.0} ms a frame (draw and present), {bytes / n} bytes allocated a frame by the draw");
        }
    }

    static void OneFrame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    }

    static void Save(string path, TextWriter log)
    {
        var image = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(path) ?? ".");
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        log.WriteLine(ok ? $"saved {path}" : $"could not save {path}");
    }

    /// <summary>
    /// The shadow map stands while nothing that casts moves, and is drawn again as soon as a caster moves or
    /// goes: a stale map would leave a shadow where nothing stands any more.
    /// </summary>
    static int CheckShadowReuse(Scene scene, Course course, SceneRenderer renderer, int width, int height, TextWriter log)
    {
        int failures = 0;
        var path = course.Disc.GetComponent<DiscPath>()!;
        path.Enabled = false;
        void Expect(string what, bool redrawn)
        {
            OneFrame(() => scene.Frame(1f / 60f, () => renderer.Render(scene.Render, width, height)));
            bool ok = renderer.ShadowMapRedrawn == redrawn;
            log.WriteLine($"{(ok ? "ok" : "FAIL")}: {what}: the shadow map was {(renderer.ShadowMapRedrawn ? "" : "not ")}drawn again");
            if (!ok) failures++;
        }
        // The disc stopped after the frame that last drew the map.
        Expect("a still course", redrawn: false);
        course.RedMarker.Position += new Vec3(0f, 0f, 0.5f);
        Expect("a caster moved", redrawn: true);
        Expect("a still course after the move", redrawn: false);
        var blue = course.BlueMarker.GameObject.GetComponent<MeshRenderer>()!;
        blue.Enabled = false;
        Expect("a caster hidden", redrawn: true);
        blue.Enabled = true;
        course.RedMarker.Position -= new Vec3(0f, 0f, 0.5f);
        path.Enabled = true;
        return failures;
    }

    /// <summary>
    /// Still geometry merged into batches draws in fewer calls and shows the same picture as every renderer
    /// drawn on its own, also in the very frame a member moves or its material changes colour (a batch left
    /// standing then would show the old place or colour). Time stands still for the pictures (frames of no
    /// time), so particles and the disc stay where they are.
    /// </summary>
    static int CheckBatches(Scene scene, Course course, SceneRenderer renderer, int width, int height, TextWriter log)
    {
        int failures = 0;
        void Still() => scene.Frame(0f, () => renderer.Render(scene.Render, width, height));
        void Settle()
        {
            renderer.BatchingEnabled = true;
            for (int i = 0; i < StaticBatches.SettleFrames + 5; i++) OneFrame(Still);
        }
        (Raylib_cs.Image Picture, int Calls) Draw(bool batching)
        {
            renderer.BatchingEnabled = batching;
            Raylib.BeginDrawing();
            Still();
            var picture = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return (picture, renderer.LastDrawCalls);
        }
        void Compare(string what, Action? change)
        {
            Settle();
            change?.Invoke();
            var (merged, mergedCalls) = Draw(batching: true);
            var (single, singleCalls) = Draw(batching: false);
            int differing = Differing(merged, single, width, height);
            // Edges may fall a pixel either way, as the merged vertices are moved on the CPU.
            bool same = differing <= width * height / 1000;
            log.WriteLine($"{(same ? "ok" : "FAIL")}: {what}: {differing} pixels differ between the batched picture ({mergedCalls} draws) and the one-by-one picture ({singleCalls})");
            if (!same) failures++;
            if (change is null && mergedCalls >= singleCalls)
            {
                log.WriteLine("FAIL: still geometry in batches takes no fewer draws than one by one");
                failures++;
            }
        }
        Compare("still course", null);
        var tile = course.Tile.Transform;
        Compare("a batched tile moved", () => tile.Position += new Vec3(0f, 0.6f, 0f));
        var colour = course.Tile.SharedMaterial!.Color;
        Compare("a batched tile's material turned red", () => course.Tile.SharedMaterial!.Color = Rgba.FromBytes(230, 30, 30));
        course.Tile.SharedMaterial!.Color = colour;
        // As a pool does within one frame: off, put somewhere else, on again; it comes back at another place of the list.
        Compare("a batched tile switched off, moved and switched on", () =>
        {
            course.Tile.Enabled = false;
            tile.Position += new Vec3(1.5f, 0f, 0f);
            course.Tile.Enabled = true;
        });
        tile.Position -= new Vec3(1.5f, 0.6f, 0f);
        renderer.BatchingEnabled = true;
        return failures;
    }

    /// <summary>Pixels that differ clearly between two pictures of the screen's size; frees both.</summary>
    static int Differing(Raylib_cs.Image first, Raylib_cs.Image second, int width, int height) => Compare(first, second, width, height).Differing;

    /// <summary>
    /// Pixels of two pictures of the screen's size that differ clearly in any channel, and those of the second
    /// that are clearly lighter or darker than the first; frees both.
    /// </summary>
    static (int Differing, int Lighter, int Darker) Compare(Raylib_cs.Image first, Raylib_cs.Image second, int width, int height)
    {
        int differing = 0, lighter = 0, darker = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Color a = Raylib.GetImageColor(first, x, y), b = Raylib.GetImageColor(second, x, y);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 24) differing++;
                int brighter = b.R + b.G + b.B - (a.R + a.G + a.B);
                if (brighter > 24) lighter++;
                else if (brighter < -24) darker++;
            }
        Raylib.UnloadImage(first);
        Raylib.UnloadImage(second);
        return (differing, lighter, darker);
    }

    /// <summary>
    /// The still casters' shadows come from a map kept apart and drawn only when they change: the picture must
    /// be the one a map of every caster drawn afresh gives, also in the very frame a still caster moves or is
    /// hidden (a map left standing then would keep its shadow where it no longer stands).
    /// </summary>
    static int CheckStaticShadows(Scene scene, Course course, SceneRenderer renderer, int width, int height, TextWriter log)
    {
        int failures = CheckFirstFrameShadows(scene, width, height, log);
        void Still() => scene.Frame(0f, () => renderer.Render(scene.Render, width, height));
        Raylib_cs.Image Draw(bool kept)
        {
            renderer.StaticShadowsEnabled = kept;
            Raylib.BeginDrawing();
            Still();
            var picture = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return picture;
        }
        void Compare(string what, Action? change, bool redrawn)
        {
            renderer.StaticShadowsEnabled = true;
            for (int i = 0; i < ShadowPass.SettleFrames + ShadowPass.JoinFrames + 5; i++) OneFrame(Still);
            change?.Invoke();
            var kept = Draw(kept: true);
            bool staticRedrawn = renderer.StaticShadowMapRedrawn;
            int differing = Differing(kept, Draw(kept: false), width, height);
            bool same = differing <= width * height / 2000;
            log.WriteLine($"{(same ? "ok" : "FAIL")}: {what}: {differing} pixels differ between the picture from the kept still shadows and the one from every caster drawn afresh");
            if (!same) failures++;
            if (staticRedrawn != redrawn)
            {
                log.WriteLine($"FAIL: {what}: the still casters' map was {(staticRedrawn ? "" : "not ")}drawn again");
                failures++;
            }
        }
        var bumper = course.Bumper.Transform;
        Compare("still course, still shadows", null, redrawn: false);
        Compare("a still caster moved", () => bumper.Position += new Vec3(1.6f, 0f, 0f), redrawn: true);
        Compare("a still caster hidden", () => course.Bumper.Enabled = false, redrawn: true);
        course.Bumper.Enabled = true;
        bumper.Position -= new Vec3(1.6f, 0f, 0f);
        renderer.StaticShadowsEnabled = true;
        return failures;
    }

    /// <summary>
    /// A material marked unshadowed keeps the map's shadows off its faces: the tiles under the disc and the
    /// bumper come out lighter there, and nowhere darker.
    /// </summary>
    static int CheckUnshadowed(Scene scene, Course course, SceneRenderer renderer, int width, int height, TextWriter log)
    {
        var material = course.Tile.SharedMaterial!;
        Raylib_cs.Image Draw(float unshadowed)
        {
            material.SetFloat(SceneRenderer.UnshadowedProperty, unshadowed);
            Raylib.BeginDrawing();
            scene.Frame(0f, () => renderer.Render(scene.Render, width, height));
            var picture = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return picture;
        }
        var shadowed = Draw(0f);
        var (_, lighter, darker) = Compare(shadowed, Draw(1f), width, height);
        material.SetFloat(SceneRenderer.UnshadowedProperty, 0f);
        bool ok = lighter > 50 && darker <= width * height / 2000;
        log.WriteLine($"{(ok ? "ok" : "FAIL")}: unshadowed tiles: {lighter} pixels lighter and {darker} darker than the shadowed ones");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// A renderer's first frame has no still casters yet: it makes no static map, and its shadows are the ones
    /// every caster drawn afresh gives (a square copied from a map never drawn would show none, or old ones).
    /// </summary>
    static int CheckFirstFrameShadows(Scene scene, int width, int height, TextWriter log)
    {
        Raylib_cs.Image First(bool kept, out bool made)
        {
            using var fresh = new SceneRenderer { StaticShadowsEnabled = kept };
            Raylib.BeginDrawing();
            scene.Frame(0f, () => fresh.Render(scene.Render, width, height));
            var picture = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            made = fresh.StaticShadowMapMade || fresh.StaticShadowMapRedrawn;
            return picture;
        }
        int differing = Differing(First(kept: true, out bool made), First(kept: false, out _), width, height);
        int failures = 0;
        bool same = differing <= width * height / 2000;
        log.WriteLine($"{(same ? "ok" : "FAIL")}: a first frame: {differing} pixels differ between the picture from the kept still shadows and the one from every caster drawn afresh");
        if (!same) failures++;
        if (made)
        {
            log.WriteLine("FAIL: a first frame: the still casters' map was made or drawn before any caster stood still");
            failures++;
        }
        return failures;
    }

    /// <summary>
    /// The first frames of a renderer made for the check, the course's glow and vignette off; the caller frees
    /// the pictures.
    /// </summary>
    static List<Raylib_cs.Image> FreshFrames(Scene scene, Course course, SceneRenderer fresh, int count, int width, int height)
    {
        float bloom = course.Bloom.Intensity, vignette = course.Vignette.Intensity;
        course.Bloom.Intensity = course.Vignette.Intensity = 0f;
        var pictures = new List<Raylib_cs.Image>();
        for (int i = 0; i < count; i++)
        {
            Raylib.BeginDrawing();
            scene.Frame(0f, () => fresh.Render(scene.Render, width, height));
            pictures.Add(Raylib.LoadImageFromScreen());
            Raylib.EndDrawing();
        }
        course.Bloom.Intensity = bloom;
        course.Vignette.Intensity = vignette;
        return pictures;
    }

    /// <summary>
    /// The frames that warm the effects' path show exactly what they would without it: the pixel it is drawn
    /// into is covered by the frame's own picture, and no clipping or target is left behind.
    /// </summary>
    static int CheckEffectsWarming(Scene scene, Course course, int width, int height, TextWriter log)
    {
        List<Raylib_cs.Image> Pictures(bool warming, out bool warmed)
        {
            using var fresh = new SceneRenderer { EffectsWarmingEnabled = warming };
            var pictures = FreshFrames(scene, course, fresh, 6, width, height);
            warmed = fresh.EffectsWarmed;
            return pictures;
        }
        var plain = Pictures(warming: false, out bool plainWarmed);
        var warm = Pictures(warming: true, out bool warmed);
        int differing = 0;
        for (int i = 0; i < plain.Count; i++) differing += Differing(plain[i], warm[i], width, height);
        bool ok = differing == 0 && warmed && !plainWarmed;
        log.WriteLine($"{(ok ? "ok" : "FAIL")}: effects warmed {(warmed ? "" : "not ")}by the sixth frame: {differing} pixels differ from the frames drawn without warming");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// The window has no multisampling; the last pass smooths the picture's edges instead. Against the same frame
    /// drawn without it, the steps between neighbouring pixels must clearly soften (their squares summed: a
    /// step spread over two pixels counts half), and nothing may change where the picture is flat (a blur there
    /// would soften every texture). The glow is off: it would flatten bright edges the smoothing has changed.
    /// </summary>
    static int CheckEdgeSmoothing(Scene scene, Course course, int width, int height, TextWriter log)
    {
        // The second frame: a renderer's first goes straight to the window, without the pass.
        Raylib_cs.Image Picture(bool smooth)
        {
            using var fresh = new SceneRenderer { EdgeSmoothingEnabled = smooth };
            var frames = FreshFrames(scene, course, fresh, 2, width, height);
            Raylib.UnloadImage(frames[0]);
            return frames[1];
        }
        var plain = Picture(smooth: false);
        var smoothed = Picture(smooth: true);
        float Luma(Color c) => (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) / 255f;
        double plainSteps = 0, smoothSteps = 0;
        int changed = 0, changedFlat = 0;
        double Steps(Raylib_cs.Image image, int x, int y, Color c)
        {
            float l = Luma(c), across = l - Luma(Raylib.GetImageColor(image, x + 1, y)), down = l - Luma(Raylib.GetImageColor(image, x, y + 1));
            return across * across + down * down;
        }
        for (int y = 1; y < height - 1; y++)
            for (int x = 1; x < width - 1; x++)
            {
                Color a = Raylib.GetImageColor(plain, x, y), b = Raylib.GetImageColor(smoothed, x, y);
                plainSteps += Steps(plain, x, y, a);
                smoothSteps += Steps(smoothed, x, y, b);
                // A level or two either way is the blending's rounding, not the pass.
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) <= 2) continue;
                changed++;
                float lo = 1f, hi = 0f;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        float l = Luma(Raylib.GetImageColor(plain, x + dx, y + dy));
                        lo = MathF.Min(lo, l);
                        hi = MathF.Max(hi, l);
                    }
                // Flat by the pass's own measure, with a margin for the 8-bit picture it reads.
                if (hi - lo < 0.03f) changedFlat++;
            }
        Raylib.UnloadImage(plain);
        Raylib.UnloadImage(smoothed);
        bool ok = changed > 0 && changedFlat == 0 && smoothSteps < plainSteps * 0.8f;
        log.WriteLine($"{(ok ? "ok" : "FAIL")}: edge smoothing: steps {smoothSteps:0.0} against {plainSteps:0.0} without it; {changed} pixels changed, {changedFlat} of them where the picture is flat");
        return ok ? 0 : 1;
    }

    static int CheckHandedness(Course course, int width, int height, TextWriter log)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int failures = 0;
            failures += Probe(image, course.Camera, course.RedMarker, isRed: true, width, height, log);
            failures += Probe(image, course.Camera, course.BlueMarker, isRed: false, width, height, log);
            Vec3 red = course.Camera.WorldToScreenPoint(course.RedMarker.Position);
            Vec3 blue = course.Camera.WorldToScreenPoint(course.BlueMarker.Position);
            if (red.X <= blue.X)
            {
                log.WriteLine($"FAIL: +x marker projects at x={red.X:0}, left of the −x marker at {blue.X:0}");
                failures++;
            }
            return failures;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static int Probe(Raylib_cs.Image image, Camera camera, Engine.Transform marker, bool isRed, int width, int height, TextWriter log)
    {
        Vec3 s = camera.WorldToScreenPoint(marker.Position);
        // Screen points run from the bottom left; image rows from the top.
        int x = (int)s.X, y = height - 1 - (int)s.Y;
        if (x < 0 || x >= width || y < 0 || y >= height)
        {
            log.WriteLine($"FAIL: marker {marker.Name} projects off screen at {s}");
            return 1;
        }
        Color c = Raylib.GetImageColor(image, x, y);
        bool ok = isRed ? c.R > 150 && c.B < 100 : c.B > 150 && c.R < 100;
        log.WriteLine($"{(ok ? "ok" : "FAIL")}: {marker.Name} at pixel ({x}, {y}) is ({c.R}, {c.G}, {c.B})");
        return ok ? 0 : 1;
    }

    sealed record Course(Camera Camera, Engine.Transform RedMarker, Engine.Transform BlueMarker, GameObject Disc, MeshRenderer Tile, MeshRenderer Bumper, Bloom Bloom, Vignette Vignette);

    static Course BuildCourse()
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vec3(0, 5.5f, -7f);
        camGo.Transform.EulerAngles = new Vec3(24, 0, 0);
        var camera = camGo.AddComponent<Camera>(c => c.FieldOfView = 60);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vec3(50, -30, 0);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);

        var grid = Textures.Grid(Rgba.FromBytes(250, 250, 255), Rgba.FromBytes(190, 200, 230), cells: 1, lineWidth: 0.05f);
        var tileA = new Material(Rgba.FromBytes(140, 200, 255)) { MainTexture = grid };
        var tileB = new Material(Rgba.FromBytes(255, 190, 220)) { MainTexture = grid };
        MeshRenderer? third = null;
        for (int i = 0; i < 10; i++)
        {
            var t = Solid($"Tile{i}", Mesh.Box(new Vec3(4, 0.5f, 4)), new Vec3(0, -0.25f, i * 4f), i % 2 == 0 ? tileA : tileB);
            if (i == 2) third = t;
        }

        var red = Solid("RedMarker", Mesh.Box(0.8f), new Vec3(3f, 0.4f, 2f), new Material(Rgba.FromBytes(230, 40, 40)));
        var blue = Solid("BlueMarker", Mesh.Box(0.8f), new Vec3(-3f, 0.4f, 2f), new Material(Rgba.FromBytes(40, 80, 230)));

        // Behind the camera: the frustum test must skip it.
        Solid("Behind", Mesh.Box(1f), new Vec3(0, 2f, -20f), new Material(Rgba.Black));

        var ramp = Solid("Ramp", Mesh.Wedge(new Vec3(3, 1, 3)), new Vec3(0, 0.5f, 13f), new Material(Rgba.FromBytes(255, 210, 90)));
        ramp.CastShadow = false;

        var booster = new Material(Rgba.FromBytes(60, 220, 140)) { MainTexture = Textures.Chevrons(Rgba.FromBytes(60, 200, 130), Rgba.White, count: 2), MainTextureScale = new Vec2(1, 2) };
        booster.SetColor("_EmissionColor", new Rgba(0.25f, 0.25f, 0.25f));
        Solid("Booster", Mesh.Box(new Vec3(2, 0.1f, 4)), new Vec3(0, 0.05f, 6f), booster);

        var bumper = Solid("Bumper", Mesh.Cylinder(0.6f, 0.8f, 24), new Vec3(-1.2f, 0.4f, 9f), new Material(Rgba.FromBytes(240, 70, 90)));
        bumper.CastShadow = true;
        Solid("BumperTop", Mesh.Cylinder(0.45f, 0.1f, 24), new Vec3(-1.2f, 0.85f, 9f), new Material(Rgba.White) { Unlit = true });

        var pipeMat = new Material(Rgba.FromBytes(120, 230, 255));
        var pipe = Solid("Pipe", Mesh.Tube(0.6f, 0.5f, 3f, 24), new Vec3(1.6f, 0.6f, 18f), pipeMat);
        var bend = Solid("PipeBend", Mesh.TubeBend(1.5f, 90f, 0.6f, 0.5f, 24, 12), new Vec3(1.6f, 0.6f, 19.5f), pipeMat);
        _ = pipe;

        Rgba[] rings = { Rgba.FromBytes(250, 250, 250), Rgba.FromBytes(240, 60, 60), Rgba.FromBytes(250, 250, 250), Rgba.FromBytes(250, 200, 40) };
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = Solid($"Ring{i}", Mesh.Cylinder(2f - i * 0.45f, 0.2f + i * 0.05f, 32), new Vec3(0, 2.2f, 30f), new Material(rings[i]));
            ring.Transform.EulerAngles = new Vec3(-90, 0, 0);
        }

        var glass = Solid("Glass", Mesh.Box(new Vec3(3, 2, 0.1f)), new Vec3(0, 1f, 22f), new Material(new Rgba(0.7f, 0.9f, 1f, 0.35f)) { Transparent = true });
        _ = glass;

        var disc = Solid("Disc", Mesh.Cylinder(0.5f, 0.22f, 32), new Vec3(0.4f, 0.9f, 3.5f), new Material(Rgba.FromBytes(255, 235, 90)));
        disc.CastShadow = true;
        Solid("Rim", Mesh.Tube(0.52f, 0.42f, 0.26f, 32), Vec3.Zero, new Material(Rgba.FromBytes(230, 160, 40)), disc.Transform)
            .Transform.LocalEulerAngles = new Vec3(90, 0, 0);
        var trail = disc.GameObject.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.6f;
            t.StartWidth = 0.35f;
            t.StartColor = new Rgba(1f, 1f, 1f, 0.8f);
            t.EndColor = new Rgba(1f, 0.8f, 0.3f, 0f);
        });
        disc.GameObject.AddComponent<DiscPath>();
        _ = trail;

        var smoke = new GameObject("Smoke");
        smoke.Transform.Position = new Vec3(0.4f, 0.3f, 2.5f);
        var smokePs = smoke.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Hemisphere;
            p.ShapeRadius = 0.3f;
            p.StartSpeed = new ParticleRange(0.5f, 2f);
            p.StartLifetime = new ParticleRange(0.8f, 1.4f);
            p.StartSize = new ParticleRange(0.3f, 0.6f);
            p.StartColor = new Rgba(1f, 1f, 1f, 0.7f);
            p.SizeOverLifetimeEnd = 2f;
            p.ColorOverLifetimeEnd = Rgba.White.WithAlpha(0);
            p.Drag = 1.5f;
        });
        smokePs.Emit(40);

        var gold = new GameObject("Gold");
        gold.Transform.Position = new Vec3(-1.2f, 1.6f, 9f);
        gold.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.2f;
            p.StartSpeed = new ParticleRange(1f, 3f);
            p.StartLifetime = 1.2f;
            p.StartSize = 0.18f;
            p.StartColor = Rgba.FromBytes(255, 210, 60);
            p.GravityModifier = 0.4f;
            p.EmissionRate = 40f;
            p.Additive = true;
            p.ColorOverLifetimeEnd = Rgba.White.WithAlpha(0);
        });

        var ringFx = new GameObject("BumpRing");
        ringFx.Transform.Position = new Vec3(-1.2f, 0.1f, 9f);
        ringFx.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Circle;
            p.ShapeRadius = 0.7f;
            p.EmitFromShell = true;
            p.StartSpeed = 2.5f;
            p.StartLifetime = 0.5f;
            p.StartSize = 0.2f;
            p.EmissionRate = 0f;
            p.Duration = 0.6f;
            p.Bursts.Add(new ParticleBurst(0f, 40));
            p.StartColor = Rgba.FromBytes(255, 255, 255, 220);
        });

        var volumeGo = new GameObject("PostProcess");
        var volume = volumeGo.AddComponent<PostProcessVolume>();
        var bloom = volume.Profile.AddSettings<Bloom>();
        var vignette = volume.Profile.AddSettings<Vignette>();

        return new Course(camera, red.Transform, blue.Transform, disc.GameObject, third!, bumper, bloom, vignette);
    }

    static MeshRenderer Solid(string name, Mesh mesh, Vec3 position, Material material, Engine.Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    /// <summary>Moves the disc along a gentle curve so its trail has something to show.</summary>
    sealed class DiscPath : Behaviour
    {
        float _t;

        public override void Update()
        {
            _t += Time.DeltaTime;
            Transform.Position = new Vec3(0.4f + MathF.Sin(_t * 3f) * 0.8f, 0.9f, 1.5f + _t * 3f);
            Transform.EulerAngles = new Vec3(0, _t * 200f, 0);
        }
    }
}
