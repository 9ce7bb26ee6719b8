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

namespace Slingdisc.Bench;

/// <summary>
/// One frame of the showcase taken apart into raylib primitives: meshes uploaded as they are with
/// their world matrices, billboards where its particles, trail points and shadows are, rectangles
/// where its UI graphics are. The scene is built and run without a renderer, then dropped.
/// </summary>
internal sealed class BarePicture
{
    const int SettleFrames = 60;

    public (Mesh Mesh, Matrix4x4 Transform, Color Color)[] Meshes = [];
    public (Vector3 Position, float Size, Color Color)[] Quads = [];
    public (Rectangle Rect, Color Color)[] Ui = [];
    Camera3D _camera;
    Texture2D _dot;
    Color _skyTop, _skyBottom;

    public static BarePicture Capture()
    {
        var picture = new BarePicture();
        Screen.SetSize(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        using (var scene = new Scene())
        {
            new Showcase().Build(scene, new GameOptions());
            for (int i = 0; i < SettleFrames; i++) scene.Frame(1f / 60f);
            picture.Take(scene);
        }
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.2f, Color.White, Color.Blank);
        picture._dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        return picture;
    }

    void Take(Scene scene)
    {
        var world = scene.Render;
        var uploaded = new Dictionary<Engine.Rendering.Mesh, Mesh>();
        var meshes = new List<(Mesh, Matrix4x4, Color)>();
        var quads = new List<(Vector3, float, Color)>();
        foreach (var r in world.MeshRenderers)
        {
            if (r.Mesh is null) continue;
            if (!uploaded.TryGetValue(r.Mesh, out var mesh)) uploaded[r.Mesh] = mesh = MeshCache.UploadCopy(r.Mesh);
            meshes.Add((mesh, Matrix4x4.Transpose(r.Transform.LocalToWorld), r.SharedMaterial?.Color.ToGpuColor() ?? Color.White));
            if (r.DrawsShadow) quads.Add((r.Transform.Position with { Y = 0.02f }, 1f, new Color(0, 0, 0, 110)));
        }
        foreach (var ps in world.AllParticleSystems)
            foreach (ref readonly var p in ps.Particles) quads.Add((ps.WorldPosition(p), p.Size, p.Color.ToGpuColor()));
        foreach (var t in world.TrailRenderers)
            for (int i = 1; i < t.PositionCount; i++) quads.Add((t.GetPosition(i), t.StartWidth, t.StartColor.ToGpuColor()));
        var ui = new List<(Rectangle, Color)>();
        var graphics = new List<Graphic>();
        foreach (var canvas in scene.Events.Canvases)
        {
            canvas.GetGraphics(graphics);
            foreach (var g in graphics)
            {
                var r = g.ScreenRect;
                ui.Add((new Rectangle(r.X, Screen.Height - r.YMax, r.Width, r.Height), g.Color.ToGpuColor()));
            }
        }
        Meshes = meshes.ToArray();
        Quads = quads.ToArray();
        Ui = ui.ToArray();

        var cam = world.MainCamera!;
        var eye = cam.Transform.Position;
        _camera = new Camera3D(eye, eye + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        _skyTop = RenderSettings.SkyTop.ToGpuColor();
        _skyBottom = RenderSettings.SkyBottom.ToGpuColor();
    }

    /// <summary>Repeats quads until there are as many as the host drew on average.</summary>
    public void Pad(int count)
    {
        if (Quads.Length == 0 || Quads.Length >= count) return;
        var padded = new (Vector3, float, Color)[count];
        for (int i = 0; i < count; i++) padded[i] = Quads[i % Quads.Length];
        Quads = padded;
    }

    public void Draw(Material material)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_skyBottom);
        Raylib.DrawRectangleGradientV(0, 0, DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, _skyTop, _skyBottom);
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < Meshes.Length; i++) Raylib.DrawMesh(Meshes[i].Mesh, material, Meshes[i].Transform);
        for (int i = 0; i < Quads.Length; i++) Raylib.DrawBillboard(_camera, _dot, Quads[i].Position, Quads[i].Size, Quads[i].Color);
        Raylib.EndMode3D();
        for (int i = 0; i < Ui.Length; i++) Raylib.DrawRectangleRec(Ui[i].Rect, Ui[i].Color);
        Raylib.EndDrawing();
    }
}
