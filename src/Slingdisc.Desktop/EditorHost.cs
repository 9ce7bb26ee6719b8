using Raylib_cs;
using Slingdisc.Content.Editing;
using Slingdisc.Desktop.Rendering;

namespace Slingdisc.Desktop;

/// <summary>
/// The level editor in the window: the editor scene, drawn by the game's own renderer with the editor's
/// handles over it, and play-tests of the edited level in the same window (Tab starts and ends one).
/// </summary>
internal sealed class EditorHost : IDisposable
{
    public const int Width = 1280;
    public const int Height = 800;

    readonly GameOptions _options;
    readonly TextWriter _stderr;
    readonly DeviceInput _input = new();
    readonly ErrorOverlay _overlay = new();
    readonly UiFont _font;
    readonly FrameDrawer _drawer;
    readonly EditorCamera _camera = new();
    readonly string _levels;
    readonly string? _mirror;
    readonly string _playData = Path.Combine(Path.GetTempPath(), $"slingdisc-playtest-{Environment.ProcessId}");
    LevelEditor? _editor;
    GameHost _host = null!;
    EditorContent? _editing;
    bool _closing;
    int _frames;
    bool _cameraSet;

    EditorHost(GameOptions options, TextWriter stderr)
    {
        _options = options;
        _stderr = stderr;
        _font = UiFont.Load(null);
        if (_font.Problem is { } problem) Log.Warning(problem);
        _drawer = new FrameDrawer(_font);
        (_levels, _mirror) = EditorContent.FindLevelsDirectory();
        StartEditing();
    }

    /// <summary>Opens the window (unless the game already has it open) and edits until it closes or --frames is reached.</summary>
    public static int Run(GameOptions options, TextWriter stderr, bool windowOpen = false)
    {
        if (!windowOpen)
        {
            StartupWarmup.StartJitProfile("editor");
            Screen.SetSize(Width, Height);
            DesktopHost.OpenWindow(vsync: true);
        }
        // The editor is landscape: the window grows to it and is centred again, so none of it hangs off the screen.
        int monitor = Raylib.GetCurrentMonitor();
        int w = Math.Min(Width, Math.Max(640, Raylib.GetMonitorWidth(monitor))), h = Math.Min(Height, Math.Max(400, Raylib.GetMonitorHeight(monitor)));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(Math.Max(0, (Raylib.GetMonitorWidth(monitor) - w) / 2), Math.Max(0, (Raylib.GetMonitorHeight(monitor) - h) / 2));
        Raylib.SetTargetFPS(60);
        var host = new EditorHost(options, stderr);
        try
        {
            bool screenshotFailed = false;
            while (host.Step(ref screenshotFailed)) { }
            return host.Finish(screenshotFailed);
        }
        finally
        {
            host.Dispose();
            Raylib.CloseWindow();
        }
    }

    bool Playing => _editing is null;

    bool _closeAsked;

    /// <summary>Closing with unsaved edits asks once first; the second request closes.</summary>
    void RequestClose()
    {
        if (_editor is { HasUnsavedChanges: true } && !_closeAsked)
        {
            _closeAsked = true;
            string message = "Unsaved changes: close again to throw them away, or Ctrl+S to save first";
            if (_editing?.Controller is { } c) c.SetStatus(message);
            else StartEditingWith(message);
            return;
        }
        _closing = true;
    }

    void StartEditingWith(string status)
    {
        StartEditing();
        _editing?.Controller?.SetStatus(status);
    }

    LevelEditor OpenEditor()
    {
        if (_editor is not null) return _editor;
        int index = EditorContent.StartIndex(_options.Level, Settings.Current.GetInt(GameHost.CurrentLevelKey, 0));
        string file = EditorContent.LevelFile(_levels, index);
        _editor = LevelEditor.Open(file);
        return _editor;
    }

    void Swap(IGameContent content, GameOptions options, bool replay = false)
    {
        _host?.Dispose();
        // A replay drives the first editing scene only: its frames count from the editor's start.
        _host = new GameHost(options with { Frames = null, Screenshot = null, Report = null, Replay = replay ? options.Replay : null, Record = null }, content);
        _host.ErrorRaised += e => _overlay.Show(e, _host.Errors.Count, Log.FilePath, Raylib.GetTime());
        if (_host.HasErrors) _overlay.Show(_host.Errors[0], _host.Errors.Count, Log.FilePath, Raylib.GetTime());
    }

    void StartEditing()
    {
        _editing = new EditorContent(OpenEditor, _levels, _mirror, _cameraSet ? _camera : null);
        Swap(_editing, _options, replay: !_cameraSet);
        if (_editing.Controller is { } c)
        {
            // The camera outlives the scene: a play-test comes back to the same view.
            if (!_cameraSet) Copy(c.CameraState, _camera);
            c.CameraState = _camera;
            _cameraSet = true;
        }
    }

    static void Copy(EditorCamera from, EditorCamera to)
    {
        to.Target = from.Target;
        to.Yaw = from.Yaw;
        to.Pitch = from.Pitch;
        to.Distance = from.Distance;
    }

    void StartPlaying(LevelDefinition level)
    {
        int index = EditorContent.IndexOf(_levels, _editor?.File);
        _editing = null;
        Swap(new PlayTestContent(level, index), EditorContent.PlayTestOptions(_options, _playData, index));
    }

    bool Step(ref bool screenshotFailed)
    {
        if (Raylib.WindowShouldClose()) RequestClose();
        if (_host.Replay is null) _input.Poll();
        Screen.SetSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _host.RunFrame(Raylib.GetFrameTime(), DrawScene);
        _overlay.Draw(_font, Screen.Width, Raylib.GetTime());
        if (Playing) DrawPlayBanner();
        _frames++;
        bool last = _closing || (_options.Frames is int n && _frames >= n);
        if (last && _options.Screenshot is not null && !ScreenCapture.SavePng(_options.Screenshot, out string? error))
        {
            Log.Error(error!);
            _stderr.WriteLine($"slingdisc: {error}");
            screenshotFailed = true;
        }
        Raylib.EndDrawing();

        if (!last)
        {
            if (_editing?.Controller is { PlayTestRequest: { } level } c)
            {
                c.PlayTestRequest = null;
                StartPlaying(level);
            }
            // The frame just run saw the Tab; raylib's own state is already the next frame's, which the
            // editor would read again and play-test once more.
            else if (Playing && Input.GetKeyDown(Key.Tab)) StartEditing();
        }
        return !last;
    }

    void DrawScene() => _drawer.Draw(_host.Scene, Screen.Width, Screen.Height, Playing ? null : DrawHandles);

    void DrawHandles()
    {
        var c = _editing?.Controller;
        if (c is null || !c.Camera.Exists()) return;
        int h = Screen.Height;
        foreach (var line in c.Overlay)
        {
            var a = c.Camera.WorldToScreenPoint(line.A);
            var b = c.Camera.WorldToScreenPoint(line.B);
            if (a.Z <= 0f || b.Z <= 0f) continue;
            Raylib.DrawLineEx(new Vec2(a.X, h - a.Y), new Vec2(b.X, h - b.Y), line.Width, line.Color.ToGpuColor());
        }
    }

    void DrawPlayBanner()
    {
        const string text = "Play-test · Tab returns to the editor";
        Raylib.DrawRectangle(0, 0, Screen.Width, 30, new Color(0, 0, 0, 150));
        Raylib.DrawTextEx(_font.Font, text, new Vec2(12f, 6f), 20f, 1f, Color.White);
    }

    int Finish(bool screenshotFailed) => DesktopHost.Finish(_host, _options.Report, screenshotFailed, _stderr);

    public void Dispose()
    {
        _drawer.Dispose();
        _font.Dispose();
        _host?.Dispose();
        try
        {
            if (Directory.Exists(_playData)) Directory.Delete(_playData, recursive: true);
        }
        catch (IOException) { }
    }
}
