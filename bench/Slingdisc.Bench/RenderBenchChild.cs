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

    public readonly record struct Figures(double StartupMs, double FrameMsMean, double AllocBytesPerFrame, int Meshes, int Quads, int UiGraphics)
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
            case "bare" when args.Length == 4:
                return Bare(Int(args[1]), Int(args[2]), Int(args[3]));
            default:
                Console.Error.WriteLine($"usage: {Command} showcase | {Command} bare MESHES QUADS UI");
                return 2;
        }
    }

    static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    static int Showcase()
    {
        var data = Directory.CreateTempSubdirectory("slingdisc-bench-");
        try
        {
            Log.EchoToStderr = false;
            using var game = DesktopHost.CreateGame(new GameOptions { Showcase = true, DataDir = data.FullName }, new Showcase());
            var fontLookup = UiFont.BeginLookup();
            DesktopHost.OpenWindow(vsync: false);
            try
            {
                using var desktop = new DesktopHost(game, Console.Error, throttle: false, fontLookup);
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
                if (game.HasErrors)
                {
                    Console.Error.WriteLine(GameHost.Describe(game.Errors[0]));
                    return 1;
                }
                Print("frame_ms_mean", ms);
                Print("alloc_bytes_per_frame", alloc);
                Print("meshes", Meshes(game.Scene.Render));
                Print("quads", (double)quads / Measured);
                Print("ui", desktop.Drawer.Ui.LastDrawn);
                return 0;
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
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

    static int Bare(int meshes, int quads, int ui)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, DesktopHost.Title);
        Raylib.SetTargetFPS(0);
        try
        {
            Mesh[] kinds =
            {
                Raylib.GenMeshCube(1f, 1f, 1f),
                Raylib.GenMeshCylinder(0.5f, 1f, 24),
                Raylib.GenMeshSphere(0.5f, 12, 16),
                Raylib.GenMeshCone(0.5f, 1f, 24),
                Raylib.GenMeshTorus(0.2f, 1f, 24, 12),
                Raylib.GenMeshPlane(1f, 1f, 1, 1),
            };
            var material = Raylib.LoadMaterialDefault();
            var dot = Raylib.GenImageColor(16, 16, Color.White);
            var texture = Raylib.LoadTextureFromImage(dot);
            Raylib.UnloadImage(dot);
            var camera = new Camera3D(new Vector3(0f, 7.5f, -9f), new Vector3(0f, 0.5f, 5f), Vector3.UnitY, 55f, CameraProjection.Perspective);
            var placed = new Matrix4x4[meshes];
            for (int i = 0; i < meshes; i++)
                placed[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 5 - 2) * 2f, 0.5f, (i / 5) * 2f));
            var spots = new Vector3[quads];
            for (int i = 0; i < quads; i++) spots[i] = new Vector3((i % 13 - 6) * 0.4f, 1f + (i / 13) * 0.3f, 3f);

            Frame(kinds, material, placed, texture, spots, camera, ui);
            Console.WriteLine(FirstFrame);
            for (int i = 0; i < Warmup; i++) Frame(kinds, material, placed, texture, spots, camera, ui);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Measured; i++) Frame(kinds, material, placed, texture, spots, camera, ui);
            Print("frame_ms_mean", Stopwatch.GetElapsedTime(start).TotalMilliseconds / Measured);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Frame(Mesh[] kinds, Material material, Matrix4x4[] placed, Texture2D texture, Vector3[] spots, Camera3D camera, int ui)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < placed.Length; i++) Raylib.DrawMesh(kinds[i % kinds.Length], material, placed[i]);
        for (int i = 0; i < spots.Length; i++) Raylib.DrawBillboard(camera, texture, spots[i], 0.3f, Color.Orange);
        Raylib.EndMode3D();
        for (int i = 0; i < ui; i++) Raylib.DrawRectangleRec(new Rectangle(20 + i * 8, 20 + i * 30, 200, 24), Color.DarkBlue);
        Raylib.EndDrawing();
    }

    static void Print(string name, double value) => Console.WriteLine($"{name}: {value.ToString("R", CultureInfo.InvariantCulture)}");
}
