namespace Slingdisc.Content.Editing;

/// <summary>A line the host draws over the 3D view: selection boxes, move handles, curve points.</summary>
public readonly record struct OverlayLine(Vec3 A, Vec3 B, Rgba Color, float Width);

/// <summary>
/// The level editor's scene: the edited level shown still, a free camera, a ground grid, the light and
/// sky of the game, and the editor's panels on a canvas. The host feeds input and draws; everything the
/// editor does happens here, so it runs, and is tested, without a window.
/// </summary>
public static class EditorScene
{
    public const float GridSize = 400f;

    /// <summary>Builds the editor into the live scene for the given level; the camera keeps its pose between play-tests.</summary>
    public static EditorController Build(LevelEditor editor, EditorCamera? camera = null, string? levelsDirectory = null, string? mirrorDirectory = null)
    {
        EditorController controller;
        using (Scene.Current.Building())
        {
            RenderSettings.SkyTop = Rgba.FromBytes(86, 150, 246);
            RenderSettings.SkyBottom = Rgba.FromBytes(226, 240, 255);
            RenderSettings.AmbientLight = new Rgba(0.58f, 0.62f, 0.7f);
            var light = new GameObject("Directional Light");
            light.Transform.EulerAngles = new Vec3(52f, 30f, 0f);
            light.AddComponent<Light>(l =>
            {
                l.Color = Rgba.FromBytes(255, 248, 236);
                l.Intensity = 1.05f;
            });

            var camGo = new GameObject("Editor Camera") { Tag = Camera.MainCameraTag };
            var cam = camGo.AddComponent<Camera>(c =>
            {
                c.FieldOfView = 50f;
                c.Near = 0.1f;
                c.Far = 2000f;
            });

            BuildGrid();
            var canvas = UIFactory.CreateCanvas("Editor Canvas", 10);
            canvas.ReferenceResolution = new Vec2(1280f, 800f);
            TooltipView.Create(null, 1000);
            controller = new GameObject("Level Editor").AddComponent<EditorController>(c =>
            {
                c.Camera = cam;
                c.CameraState = camera ?? new EditorCamera();
                c.Canvas = canvas;
                c.LevelsDirectory = levelsDirectory ?? (editor.File is { } f ? Path.GetDirectoryName(f) : null) ?? LevelLoader.DefaultDirectory;
                c.MirrorDirectory = mirrorDirectory;
            });
        }
        // The level is built once the editor stands, so what it makes as it wakes is stilled with the rest.
        controller.Open(editor, frame: camera is null);
        // Nothing of the level may move while it is edited: bodies, tweens and timed parts stand still.
        Time.TimeScale = 0f;
        return controller;
    }

    static void BuildGrid()
    {
        var grid = new GameObject("Editor Grid");
        grid.Transform.Position = new Vec3(0f, -0.02f, 0f);
        grid.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(GridSize, GridSize);
            var texture = Textures.Grid(new Rgba(0.25f, 0.3f, 0.38f, 0.18f), new Rgba(1f, 1f, 1f, 0.55f), 1, 0.035f);
            r.SharedMaterial = new Material(Rgba.White, ShaderKind.Unlit)
            {
                Name = "Editor Grid",
                Transparent = true,
                DoubleSided = true,
                MainTexture = texture,
                // One cell a unit.
                MainTextureScale = new Vec2(GridSize, GridSize),
            };
        });
    }
}
