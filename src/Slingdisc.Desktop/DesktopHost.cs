using System.Diagnostics;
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
    readonly WindowOptions _window;
    readonly NoticeOverlay _notices = new();
    readonly FrameDrawer _drawer;
    readonly UiFont _font;
    readonly Action _draw;
    const int MinimisedFrameMs = 50;
    static readonly TimeSpan SoundOpenLimit = TimeSpan.FromSeconds(2);
    int _appliedFrameRate = int.MinValue;

    /// <summary>Where the last start-up spent its time, for the bench (milliseconds; the content builds while the window opens).</summary>
    internal sealed class StartupTimings
    {
        public double ContentMs, WindowMs, ContentWaitMs, FontMs, ShadersMs, StartsMs;

        /// <summary>Handing the opened sound device to the run, on the window thread a few frames in.</summary>
        public double SoundMs;

        /// <summary>When the host started opening (a stopwatch timestamp).</summary>
        public long Entered;

        /// <summary>From the process's start to the host's first line; read when asked, not on the way to the first frame.</summary>
        public double RuntimeMs => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(Entered).TotalMilliseconds;
    }

    internal static StartupTimings LastStartup { get; private set; } = new();
    bool _closing;
    bool _editorRequested;
    // The sound device opens once the first frame is on the screen and joins the run when it is open.
    bool _soundWanted;
    Task<RaylibAudio>? _soundOpening;

    /// <summary>Takes over the game host (the sound device joins it after the first frame); the window must be open, the font and the drawer made in it.</summary>
    /// <param name="throttle">False lets frames run as fast as they draw (benchmarks).</param>
    DesktopHost(GameHost host, TextWriter stderr, bool throttle, UiFont font, FrameDrawer drawer)
    {
        _host = host;
        _soundWanted = !host.Options.Mute;
        _stderr = stderr;
        _throttle = throttle;
        _font = font;
        _drawer = drawer;
        // The font was made before the log had its file.
        if (_font.Problem is { } problem) Log.Warning(problem);
        Log.Info($"font: {_font.Source}");
        _draw = DrawScene;
        if (!throttle) Raylib.SetTargetFPS(0);
        _window = new WindowOptions(followVSync: throttle);
        _window.Restore(host.Settings);
        host.ErrorRaised += e => _overlay.Show(e, host.Errors.Count, Log.FilePath, Raylib.GetTime());
        host.NoticeAdded += n => _notices.Show(n, Raylib.GetTime(), warning: true);
        foreach (var n in host.Notices) _notices.Show(n, Raylib.GetTime(), warning: true);
        Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (content scale {Raylib.GetWindowScaleDPI().X:0.##}), OpenGL {RaylibLog.GlDescription}");
        // A content that failed to build has raised no frame error yet, but the player must see it.
        if (host.HasErrors) _overlay.Show(host.Errors[0], host.Errors.Count, Log.FilePath, Raylib.GetTime());
    }

    internal GameHost Game => _host;
    internal FrameDrawer Drawer => _drawer;

    /// <summary>Runs until the window closes or --frames is reached; returns the exit code.</summary>
    public static int Run(GameOptions options, IGameContent content, TextWriter? stderr = null)
    {
        stderr ??= Console.Error;
        var desktop = Open(options, content, stderr, vsync: true, throttle: true, out int refused);
        if (desktop is null) return refused;
        bool disposed = false;
        try
        {
            desktop.Game.RecordToLastReplay();
            bool screenshotFailed = false;
            while (desktop.Step(ref screenshotFailed)) { }
            if (desktop._editorRequested)
            {
                // E in development mode: the editor takes the window, on the level being played.
                int level = Settings.Current.GetInt(GameHost.CurrentLevelKey, 0);
                desktop.Dispose();
                disposed = true;
                // The store counts from 0, --level (which the editor reads) from 1.
                return EditorHost.Run(options with { Editor = true, Level = level + 1 }, stderr, windowOpen: true);
            }
            return desktop.Finish(screenshotFailed);
        }
        finally
        {
            if (!disposed)
            {
                desktop.Dispose();
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>
    /// Opens the window and builds the content at the same time: the build is library code that never
    /// touches the window, and the window takes a few hundred milliseconds to appear. A refused replay
    /// or data directory is found before any window shows. Returns null with exit code 2 when refused,
    /// and 1 when there is no display or the window cannot open (said in one line on stderr and in the log).
    /// Dispose the host, then close the window.
    /// </summary>
    internal static DesktopHost? Open(GameOptions options, IGameContent content, TextWriter stderr, bool vsync, bool throttle, out int exitCode)
    {
        long entered = Stopwatch.GetTimestamp();
        StartupWarmup.StartJitProfile(options.Showcase ? "showcase" : "game");
        exitCode = 0;
        try
        {
            if (options.Replay is not null) _ = ReplayScript.Load(options.Replay);
            if (options.DataDir is not null) _ = DataDirectory.Resolve(options.DataDir);
        }
        catch (DataDirectoryException e) when (!e.IsMistake)
        {
            // The game plays without saving; the host tells the player.
        }
        catch (Exception e) when (e is ReplayScriptException or DataDirectoryException)
        {
            stderr.WriteLine($"slingdisc: {e.Message}");
            exitCode = 2;
            return null;
        }

        // Content reads the screen while it builds; it is the window's size from the first frame on.
        var (width, height) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        Screen.SetSize(width, height);
        LastStartup = new StartupTimings { Entered = entered };
        // What the environment already says against a window is known before anything starts.
        string? cannotOpen = WindowStartup.MissingDisplay(Environment.GetEnvironmentVariable)
            ?? WindowStartup.UnusableOpenGl(Environment.GetEnvironmentVariable);
        // Neither needs the window: the content with its sounds and the font's glyphs are made while it
        // opens, and the window thread only uploads what they made. The sound device waits for the first
        // frame (see Step): opening it loads the sound libraries, which slowed the window's own loading.
        RaylibLog.Install();
        var building = Task.Run(() =>
        {
            long t = Stopwatch.GetTimestamp();
            var built = new GameHost(options, content);
            LastStartup.ContentMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (options.Mute) RaylibAudio.AttachTo(built);
            // The scene's Starts (the first level's loading among them) would be the longest part of the
            // first frame; they run here, and the first Step finishes that frame.
            t = Stopwatch.GetTimestamp();
            built.BeginFirstFrame();
            // The first level's tiles are painted here instead of at their first draw on the window thread.
            foreach (var renderer in built.Scene.Render.MeshRenderers) renderer.SharedMaterial?.MainTexture?.Paint();
            LastStartup.StartsMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            return built;
        });
        var fontPacking = UiFont.BeginLoad();
        long windowStart = Stopwatch.GetTimestamp();
        if (cannotOpen is null && !OpenWindow(vsync, options.WindowSize)) cannotOpen = WindowStartup.WindowFailed(RaylibLog.LastProblem);
        LastStartup.WindowMs = Stopwatch.GetElapsedTime(windowStart).TotalMilliseconds;

        // The font and the shaders go first: the content is usually still building.
        UiFont? font = null;
        FrameDrawer? drawer = null;
        if (cannotOpen is null)
        {
            long fontStart = Stopwatch.GetTimestamp();
            font = UiFont.Load(fontPacking);
            LastStartup.FontMs = Stopwatch.GetElapsedTime(fontStart).TotalMilliseconds;
            long shadersStart = Stopwatch.GetTimestamp();
            drawer = new FrameDrawer(font);
            LastStartup.ShadersMs = Stopwatch.GetElapsedTime(shadersStart).TotalMilliseconds;
        }
        else fontPacking.GetAwaiter().GetResult().Free();

        long waitStart = Stopwatch.GetTimestamp();
        GameHost host;
        try
        {
            host = building.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ReplayScriptException or DataDirectoryException or RecordingException)
        {
            // The file changed between the check and the build, or the recording cannot be written.
            CloseUnused(drawer, font, windowOpen: cannotOpen is null);
            stderr.WriteLine($"slingdisc: {e.Message}");
            exitCode = 2;
            return null;
        }
        if (cannotOpen is not null)
        {
            // Said once on stderr and once in the log file (not echoed to stderr a second time).
            stderr.WriteLine($"slingdisc: {cannotOpen}");
            bool echo = Log.EchoToStderr;
            Log.EchoToStderr = false;
            Log.Error(cannotOpen);
            Log.EchoToStderr = echo;
            host.Dispose();
            CloseUnused(drawer, font, windowOpen: false);
            exitCode = 1;
            return null;
        }
        LastStartup.ContentWaitMs = Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
        return new DesktopHost(host, stderr, throttle, font!, drawer!);
    }

    // What a start that stopped had made before the host; the window closes last.
    static void CloseUnused(FrameDrawer? drawer, UiFont? font, bool windowOpen)
    {
        drawer?.Dispose();
        font?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
    }

    /// <summary>Opens the game's window; false when it could not open (nothing else may touch the window then).</summary>
    internal static bool OpenWindow(bool vsync, (int Width, int Height)? size = null)
    {
        RaylibLog.Install();
        RaylibFiles.Install();
        // Always run: a minimised window must still see its close request; minimised frames are slowed instead.
        // No multisampling: on a software GL it is a third of a frame; the renderer smooths edges in its last pass.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = size ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return false;
        // A size asked for with --window-size is kept as it is.
        if (size is null) FitToMonitor();
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        GameIcon.Apply();
        // Escape is a game key (and a development key), not a way to quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    // On a HiDPI monitor the portrait default grows with the content scale, within the monitor.
    static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var (w, h) = WindowStartup.InitialSize(DefaultWidth, DefaultHeight, Raylib.GetWindowScaleDPI().X,
            Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - w) / 2),
            (int)at.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - h) / 2));
    }

    /// <summary>Runs one frame in the window; false when it was the last one.</summary>
    internal bool Step(ref bool screenshotFailed)
    {
        var options = _host.Options;
        // A close request still gets one last frame, so --screenshot has a picture to save.
        _closing |= Raylib.WindowShouldClose();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) WindowOptions.ToggleFullscreen();
        _window.Apply();
        if (_throttle) FollowTargetFrameRate();
        if (_host.Replay is null) _input.Poll();
        AttachSoundOnceOpen();
        // Some window managers report a zero size while the window is minimised; the cameras and the render
        // target need at least a pixel.
        Screen.SetSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _host.RunFrame(Raylib.GetFrameTime(), _draw);
        if (Time.IsEditor) _dev.Draw(_font, _host, Screen.Height);
        _window.DrawFps(_font, Screen.Width, Screen.Height);
        _overlay.Draw(_font, Screen.Width, Raylib.GetTime());
        if (Input.GetKeyDown(Key.F12)) SaveScreenshot();

        // Quit on the pause screen ends the run like closing the window, after the frame that asked.
        _closing |= Application.QuitRequested;
        // E in development mode (from the keyboard or a replay) hands the window to the level editor.
        if (Time.IsEditor && Input.GetKeyDown(Key.E) && _host.Content is GameContent) _editorRequested = true;
        bool last = _closing || _editorRequested || _host.FramesDone || (_host.HasErrors && options.Frames is not null);
        if (last && options.Screenshot is not null && !ScreenCapture.SavePng(options.Screenshot, out string? error))
        {
            Log.Error(error!);
            _stderr.WriteLine($"slingdisc: {error}");
            screenshotFailed = true;
        }
        // Notes sit above the picture, not in it.
        _notices.Draw(_font, _drawer.Ui, Screen.Width, Screen.Height, Raylib.GetTime());
        Raylib.EndDrawing();
        if (_soundWanted && _soundOpening is null && !last) _soundOpening = Task.Run(RaylibAudio.Open);
        // A minimised window keeps running (so it can be closed) but need not run flat out.
        if (_throttle && Raylib.IsWindowMinimized()) Thread.Sleep(MinimisedFrameMs);
        return !last;
    }

    // The device is handed to the run on the window thread, between frames; sounds asked before that are
    // listed as always but not heard (the first frames have none).
    void AttachSoundOnceOpen()
    {
        if (_soundOpening is not { IsCompleted: true } opened) return;
        long t = Stopwatch.GetTimestamp();
        RaylibAudio.AttachTo(_host, opened);
        LastStartup.SoundMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        _soundOpening = null;
        _soundWanted = false;
    }

    void SaveScreenshot()
    {
        bool saved = Screenshots.Save(_host.DataDirectory, DateTime.Now, out string message);
        if (saved) Log.Info(message);
        else Log.Warning(message);
        _notices.Show(message, Raylib.GetTime(), warning: !saved);
    }

    internal int Finish(bool screenshotFailed) => Finish(_host, _host.Options.Report, screenshotFailed, _stderr);

    /// <summary>The end of a window run: errors to stderr, the report written, the exit code.</summary>
    internal static int Finish(GameHost host, string? reportPath, bool screenshotFailed, TextWriter stderr)
    {
        if (host.HasErrors) stderr.WriteLine($"slingdisc: {host.Errors.Count} error(s); the first: {GameHost.Describe(host.Errors[0])}");
        int code = host.ExitCode;
        if (screenshotFailed) code = Math.Max(code, 1);
        if (reportPath is string report)
        {
            try
            {
                host.WriteReport(report);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"slingdisc: cannot write report {report}: {e.Message}");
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

    /// <summary>Frees the window's resources and the game; the window itself stays open.</summary>
    public void Dispose()
    {
        // A device still opening is closed once it has opened; one that never answers is left to the process's end.
        if (_soundOpening is { } opening)
        {
            _soundOpening = null;
            if (((IAsyncResult)opening).AsyncWaitHandle.WaitOne(SoundOpenLimit) && opening.IsCompletedSuccessfully) opening.Result.Dispose();
        }
        _window.Store(_host.Settings);
        _drawer.Dispose();
        _font.Dispose();
        _host.Dispose();
    }
}
