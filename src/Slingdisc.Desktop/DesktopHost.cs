using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// Runs content in a window: real frame times (or --dt with a replay), device input, the 3D view,
/// the canvas UI and the error overlay, with --frames, --screenshot and --report at the end.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Slingdisc";

    readonly GameHost _host;
    readonly TextWriter _stderr;
    readonly bool _throttle;
    readonly DeviceInput _input = new();
    readonly ErrorOverlay _overlay = new();
    readonly DevOverlay _dev = new();
    readonly FrameDrawer _drawer;
    readonly UiFont _font;
    readonly Action _draw;
    int _appliedFrameRate = int.MinValue;
    bool _closing;

    /// <param name="throttle">False lets frames run as fast as they draw (benchmarks).</param>
    /// <param name="fontLookup">A lookup started before the window opened, or null to look now.</param>
    internal DesktopHost(GameHost host, TextWriter stderr, bool throttle = true, Task<string?>? fontLookup = null)
    {
        _host = host;
        _stderr = stderr;
        _throttle = throttle;
        _font = UiFont.Load(fontLookup);
        Log.Info($"font: {_font.Source}");
        _drawer = new FrameDrawer(_font);
        _draw = DrawScene;
        if (!throttle) Raylib.SetTargetFPS(0);
        host.ErrorRaised += e => _overlay.Show(e, host.Errors.Count, Log.FilePath, Raylib.GetTime());
    }

    internal GameHost Game => _host;
    internal FrameDrawer Drawer => _drawer;

    /// <summary>Runs until the window closes or --frames is reached; returns the exit code.</summary>
    public static int Run(GameOptions options, IGameContent content, TextWriter? stderr = null)
    {
        stderr ??= Console.Error;
        GameHost host;
        try
        {
            host = CreateGame(options, content);
        }
        catch (Exception e) when (e is ReplayScriptException or DataDirectoryException)
        {
            stderr.WriteLine($"slingdisc: {e.Message}");
            return 2;
        }
        using (host)
        {
            var fontLookup = UiFont.BeginLookup();
            OpenWindow(vsync: true);
            try
            {
                using var desktop = new DesktopHost(host, stderr, fontLookup: fontLookup);
                bool screenshotFailed = false;
                while (desktop.Step(ref screenshotFailed)) { }
                return desktop.Finish(screenshotFailed);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
    }

    /// <exception cref="ReplayScriptException">The replay was refused.</exception>
    /// <exception cref="DataDirectoryException">The data directory cannot be used.</exception>
    internal static GameHost CreateGame(GameOptions options, IGameContent content)
    {
        // Content reads the screen while it builds; it is the window's size from the first frame on.
        Screen.SetSize(DefaultWidth, DefaultHeight);
        return new GameHost(options, content);
    }

    internal static void OpenWindow(bool vsync)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Escape is a game key (and a development key), not a way to quit.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Runs one frame in the window; false when it was the last one.</summary>
    internal bool Step(ref bool screenshotFailed)
    {
        var options = _host.Options;
        // A close request still gets one last frame, so --screenshot has a picture to save.
        _closing |= Raylib.WindowShouldClose();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (_throttle) FollowTargetFrameRate();
        if (_host.Replay is null) _input.Poll();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _host.RunFrame(Raylib.GetFrameTime(), _draw);
        if (Time.IsEditor) _dev.Draw(_font, _host, Screen.Height);
        _overlay.Draw(_font, Screen.Width, Raylib.GetTime());

        bool last = _closing || _host.FramesDone || (_host.HasErrors && options.Frames is not null);
        if (last && options.Screenshot is not null && !ScreenCapture.SavePng(options.Screenshot, out string? error))
        {
            Log.Error(error!);
            _stderr.WriteLine($"slingdisc: {error}");
            screenshotFailed = true;
        }
        Raylib.EndDrawing();
        return !last;
    }

    internal int Finish(bool screenshotFailed)
    {
        if (_host.HasErrors) _stderr.WriteLine($"slingdisc: {_host.Errors.Count} error(s); the first: {GameHost.Describe(_host.Errors[0])}");
        int code = _host.ExitCode;
        if (screenshotFailed) code = Math.Max(code, 1);
        if (_host.Options.Report is string report)
        {
            try
            {
                _host.WriteReport(report);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _stderr.WriteLine($"slingdisc: cannot write report {report}: {e.Message}");
                code = Math.Max(code, 1);
            }
        }
        return code;
    }

    void FollowTargetFrameRate()
    {
        int rate = Time.TargetFrameRate;
        if (rate == _appliedFrameRate) return;
        _appliedFrameRate = rate;
        Raylib.SetTargetFPS(Math.Max(0, rate));
    }

    void DrawScene() => _drawer.Draw(_host.Scene, Screen.Width, Screen.Height);

    public void Dispose()
    {
        _drawer.Dispose();
        _font.Dispose();
    }
}
