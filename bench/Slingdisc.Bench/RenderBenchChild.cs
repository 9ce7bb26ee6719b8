using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Slingdisc.Content;
using Slingdisc.Desktop;
using Camera3D = Raylib_cs.Camera3D;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Slingdisc.Bench;

/// <summary>One measured window: the showcase in the desktop host, or a bare raylib loop of as many primitives.</summary>
internal static class RenderBenchChild
{
    public const string Command = "render-child";
    public const string FirstFrame = "first-frame";

    const int Warmup = 120;
    const int Measured = 600;
    const int LevelWarmup = 60;
    const int LevelMeasured = 120;
    const int FollowingFrames = 30;

    public readonly record struct Figures(double StartupMs, double FrameMsMean, double AllocBytesPerFrame, int Meshes, int Quads, int UiGraphics,
        double ShadowMs = 0, double PostMs = 0, double SynthMs = 0, double EdgeSmoothingMs = 0)
    {
        public static Figures Parse(IEnumerable<string> lines)
        {
            var f = new Figures();
            foreach (var line in lines)
            {
                int colon = line.IndexOf(':');
                if (colon < 0) continue;
                string name = line[..colon];
                if (!double.TryParse(line[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) continue;
                f = name switch
                {
                    "frame_ms_mean" => f with { FrameMsMean = v },
                    "alloc_bytes_per_frame" => f with { AllocBytesPerFrame = v },
                    "meshes" => f with { Meshes = (int)v },
                    "quads" => f with { Quads = (int)v },
                    "ui" => f with { UiGraphics = (int)v },
                    "synth_ms" => f with { SynthMs = v },
                    "shadow_ms" => f with { ShadowMs = v },
                    "post_ms" => f with { PostMs = v },
                    "edge_smoothing_ms" => f with { EdgeSmoothingMs = v },
                    _ => f,
                };
            }
            return f;
        }
    }

    public static int Run(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "showcase":
                return Showcase();
            case "showcase-startup":
                return ShowcaseStartup();
            case "bare-startup":
                OpenBareWindow();
                Raylib.CloseWindow();
                return 0;
            case "synth":
                return Synth();
            case "bare" when args.Length == 4:
                return Bare(Int(args[1]), Int(args[2]), Int(args[3]));
            case "bare-play" when args.Length == 4:
                return BarePlay(Int(args[1]), Int(args[2]), Int(args[3]));
            case "play" when args.Length == 4:
                return Play(Int(args[1]), Int(args[2]), Int(args[3]));
            case "level" when args.Length == 2:
                return LevelAtRest(args[1]);
            case "game-startup":
                return GameStartup();
            case "level-window" when args.Length == 2:
                return WindowLevelChild.Play(Int(args[1]));
            case "level-change":
                return WindowLevelChild.LevelChanges();
            default:
                Console.Error.WriteLine($"usage: {Command} showcase | {Command} showcase-startup | {Command} bare-startup | {Command} synth | {Command} bare MESHES QUADS UI | {Command} play|bare-play LEVEL FIRST LAST | {Command} level DIR | {Command} game-startup");
                return 2;
        }
    }

    /// <summary>Every game sound rendered in a process of its own, as the game does once at start-up.</summary>
    static int Synth()
    {
        long start = Stopwatch.GetTimestamp();
        GameSounds.RenderAll();
        Print("synth_ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        // The parent waits for this word from every child.
        Console.WriteLine(FirstFrame);
        return 0;
    }

    static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The showcase to its first frame and out: one more start-up sample, without the frame measurement.</summary>
    static int ShowcaseStartup() => InHost(new GameOptions { Showcase = true }, new Showcase(), desktop =>
    {
        bool failed = false;
        desktop.Step(ref failed);
        Console.WriteLine(FirstFrame);
        return ExitCode(desktop);
    });

    static int Showcase() => InHost(new GameOptions { Showcase = true }, new Showcase(), desktop =>
    {
        var game = desktop.Game;
        bool failed = false;
        desktop.Step(ref failed);
        Console.WriteLine(FirstFrame);
        for (int i = 0; i < Warmup; i++) desktop.Step(ref failed);

        long quads = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Measured; i++)
        {
            desktop.Step(ref failed);
            quads += Quads(game.Scene.Render);
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Measured;
        double alloc = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Measured;
        // A pass's cost is what the frame saves without it, measured right after in the same window.
        var renderer = desktop.Drawer.Scene;
        renderer.ShadowsEnabled = false;
        double noShadow = MeanFrameMs(desktop, ref failed);
        renderer.ShadowsEnabled = true;
        renderer.PostEnabled = false;
        double noPost = MeanFrameMs(desktop, ref failed);
        renderer.PostEnabled = true;
        double again = MeanFrameMs(desktop, ref failed);
        if (ExitCode(desktop) != 0) return 1;
        Print("frame_ms_mean", ms);
        Print("alloc_bytes_per_frame", alloc);
        Print("meshes", Meshes(game.Scene.Render));
        Print("quads", (double)quads / Measured);
        Print("ui", desktop.Drawer.Ui.LastDrawn);
        Print("shadow_ms", Math.Max(0, again - noShadow));
        Print("post_ms", Math.Max(0, again - noPost));
        return 0;
    });

    const int PassFrames = 300;

    static double MeanFrameMs(DesktopHost desktop, ref bool failed)
    {
        for (int i = 0; i < 30; i++) desktop.Step(ref failed);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < PassFrames; i++) desktop.Step(ref failed);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / PassFrames;
    }

    /// <summary>The real game to its first frame in the window, with where the time went.</summary>
    static int GameStartup() => InHost(new GameOptions(), new GameContent(), desktop =>
    {
        bool failed = false;
        long t = Stopwatch.GetTimestamp();
        desktop.Step(ref failed);
        double first = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        Console.WriteLine(FirstFrame);
        var s = DesktopHost.LastStartup;
        Print("startup_runtime_ms", s.RuntimeMs);
        Print("startup_content_build_ms", s.ContentMs);
        Print("startup_window_ms", s.WindowMs);
        Print("startup_content_wait_ms", s.ContentWaitMs);
        Print("startup_font_ms", s.FontMs);
        Print("startup_shaders_ms", s.ShadersMs);
        Print("startup_scene_starts_ms", s.StartsMs);
        Print("startup_first_frame_ms", first);
        // Nothing the start put off may land on the frames right after it.
        double worst = 0;
        for (int i = 0; i < FollowingFrames; i++)
        {
            t = Stopwatch.GetTimestamp();
            desktop.Step(ref failed);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        Print("startup_following_frames_max_ms", worst);
        // The sound device joins the run in one of those frames.
        Print("startup_sound_ms", s.SoundMs);
        return ExitCode(desktop);
    });

    /// <summary>The first level of a level folder in the window host, the disc waiting at the start: what its course costs to draw.</summary>
    static int LevelAtRest(string levels) => InHost(new GameOptions(), new GameContent(levels), desktop =>
    {
        bool failed = false;
        desktop.Step(ref failed);
        Console.WriteLine(FirstFrame);
        // Shorter than the showcase's run: a big course on a software renderer takes long frames.
        for (int i = 0; i < LevelWarmup; i++) desktop.Step(ref failed);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < LevelMeasured; i++) desktop.Step(ref failed);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / LevelMeasured;
        if (ExitCode(desktop) != 0) return 1;
        Print("frame_ms_mean", ms);
        Print("meshes", Meshes(desktop.Game.Scene.Render));
        Print("drawn", desktop.Drawer.Scene.LastDrawCalls);
        return 0;
    });

    /// <summary>
    /// The window host on a data directory of its own, deleted afterwards, with no frame cap; runs the
    /// measurement and closes host and window. The measurement's exit code, or the host's refusal.
    /// </summary>
    internal static int InHost(GameOptions options, IGameContent content, Func<DesktopHost, int> measure)
    {
        Log.EchoToStderr = false;
        var data = Directory.CreateTempSubdirectory("slingdisc-bench-");
        try
        {
            var desktop = DesktopHost.Open(options with { DataDir = data.FullName }, content, Console.Error, vsync: false, throttle: false, out int refused);
            if (desktop is null) return refused;
            try
            {
                return measure(desktop);
            }
            finally
            {
                desktop.Dispose();
                Raylib.CloseWindow();
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>1 with the host's first error said on stderr, else 0.</summary>
    internal static int ExitCode(DesktopHost desktop)
    {
        if (!desktop.Game.HasErrors) return 0;
        Console.Error.WriteLine(GameHost.Describe(desktop.Game.Errors[0]));
        return 1;
    }

    // Index loops: a foreach over the read-only lists would allocate an enumerator in the measured loop.
    static int Meshes(RenderWorld world)
    {
        int n = 0;
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++) if (renderers[i].Mesh is not null) n++;
        return n;
    }

    // Camera-facing or flat quads: particles, trail segments and blob shadows.
    static int Quads(RenderWorld world)
    {
        int n = 0;
        var systems = world.AllParticleSystems;
        for (int i = 0; i < systems.Count; i++) n += systems[i].ParticleCount;
        var trails = world.TrailRenderers;
        for (int i = 0; i < trails.Count; i++) n += Math.Max(0, trails[i].PositionCount - 1);
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++) if (renderers[i].CastShadow) n++;
        return n;
    }

    /// <summary>
    /// Start-up: see <see cref="OpenBareWindow"/>. Frame cost: the showcase's picture drawn the plain raylib
    /// way (see <see cref="BarePicture"/>), with its UI as rectangles and as many quads as the host drew on
    /// average.
    /// </summary>
    static int Bare(int meshes, int quads, int ui)
    {
        OpenBareWindow();
        try
        {
            using var picture = BarePicture.Showcase();
            if (picture.MeshCount != meshes || picture.UiCount != ui)
                Console.Error.WriteLine($"note: bare picture has {picture.MeshCount} visible meshes and {picture.UiCount} ui rectangles, the host has {meshes} and {ui}");
            picture.Pad(quads);
            Print("frame_ms_mean", TimeBare(picture, Warmup, Measured));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Frames first to last of a shipped level's winning replay, drawn the plain raylib way, round and round.</summary>
    static int BarePlay(int level, int first, int last)
    {
        OpenBareWindow();
        try
        {
            using var picture = BarePicture.Play(level, GameBench.ReplayFile(level), first, last);
            Print("frame_ms_mean", TimeBare(picture, picture.Frames, picture.Frames * PlayRounds));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    const int PlayRounds = 3;

    /// <summary>
    /// A bare raylib process, the yardstick the game's start is held to: the runtime, a window with the
    /// game's flags and size (raylib itself, none of the game's window code: no log routing, icon or monitor
    /// fitting) and one presented frame of raylib's own cube, each timed like the game's phases.
    /// </summary>
    static void OpenBareWindow()
    {
        double runtime = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        long t = Stopwatch.GetTimestamp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, DesktopHost.Title);
        double window = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        Raylib.SetTargetFPS(0);
        t = Stopwatch.GetTimestamp();
        var material = Raylib.LoadMaterialDefault();
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var camera = new Camera3D(new Vector3(0f, 7.5f, -9f), new Vector3(0f, 0.5f, 5f), Vector3.UnitY, 55f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        Raylib.DrawMesh(cube, material, Matrix4x4.Identity);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrame);
        Print("startup_runtime_ms", runtime);
        Print("startup_window_ms", window);
        Print("startup_first_frame_ms", Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        Raylib.UnloadMesh(cube);
    }

    static double TimeBare(BarePicture picture, int warmup, int measured)
    {
        for (int i = 0; i < warmup; i++) picture.Draw(i);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < measured; i++) picture.Draw(i);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / measured;
    }

    /// <summary>
    /// A shipped level's winning replay in the window host, every effect on and no frame cap: the mean of
    /// frames first to last (mid-flight). The replay is played from the start again for each round; of every
    /// three rounds one runs without the shadow map and one without the edge smoothing, and the differences
    /// are what those cost there.
    /// </summary>
    static int Play(int level, int first, int last)
    {
        string replay = GameBench.ReplayFile(level);
        double total = 0, unshadowed = 0, unsmoothed = 0;
        int frames = 0;
        for (int round = 0; round < PlayRounds * 3; round++)
        {
            bool shadows = round % 3 != 1, smoothing = round % 3 != 2, announce = round == 0;
            int code = InHost(new GameOptions { Level = level + 1, Replay = replay }, new GameContent(), desktop =>
            {
                if (announce) Console.WriteLine(FirstFrame);
                desktop.Drawer.Scene.ShadowsEnabled = shadows;
                desktop.Drawer.Scene.EdgeSmoothingEnabled = smoothing;
                bool failed = false;
                for (int f = 1; f < first; f++) desktop.Step(ref failed);
                long start = Stopwatch.GetTimestamp();
                for (int f = first; f <= last; f++) desktop.Step(ref failed);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (shadows && smoothing)
                {
                    total += ms;
                    frames += last - first + 1;
                }
                else if (shadows) unsmoothed += ms;
                else unshadowed += ms;
                return ExitCode(desktop);
            });
            if (code != 0) return code;
        }
        Print("frame_ms_mean", total / frames);
        Print("shadow_ms", Math.Max(0, (total - unshadowed) / frames));
        Print("edge_smoothing_ms", Math.Max(0, (total - unsmoothed) / frames));
        return 0;
    }

    static void Print(string name, double value) => Console.WriteLine($"{name}: {value.ToString("R", CultureInfo.InvariantCulture)}");
}
