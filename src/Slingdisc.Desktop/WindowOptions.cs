using System.Text.Unicode;
using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// The window's side of the player's options: fullscreen, vertical sync and the frame-rate counter follow the
/// stored options every frame, and the window's size, position and fullscreen state come back on the next run.
/// </summary>
internal sealed class WindowOptions
{
    const float FpsSize = 18f;
    const double FpsRefresh = 0.5;

    readonly bool _followVSync;
    readonly byte[] _fpsLine = new byte[32];
    bool? _vsync;
    bool? _fullscreen;
    int _windowW, _windowH, _windowX, _windowY;
    bool _haveWindowed;
    double _fpsSince = double.NaN;
    int _fpsFrames;

    /// <param name="followVSync">False keeps vertical sync as the window was opened (benchmarks run unthrottled).</param>
    public WindowOptions(bool followVSync) => _followVSync = followVSync;

    /// <summary>Puts the window where the last run left it, no larger than the screen it is on, then applies the options.</summary>
    public void Restore(SettingsStore settings)
    {
        if (settings.HasKey(PlayerOptions.WindowWidthKey) && settings.HasKey(PlayerOptions.WindowHeightKey))
        {
            int monitor = Raylib.GetCurrentMonitor();
            var (w, h) = FitToScreen(settings.GetInt(PlayerOptions.WindowWidthKey), settings.GetInt(PlayerOptions.WindowHeightKey),
                Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(w, h);
            if (settings.HasKey(PlayerOptions.WindowXKey) && settings.HasKey(PlayerOptions.WindowYKey))
            {
                var (x, y) = KeepOnScreen(settings.GetInt(PlayerOptions.WindowXKey), settings.GetInt(PlayerOptions.WindowYKey), w, h,
                    Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.SetWindowPosition(x, y);
            }
        }
        Apply();
    }

    /// <summary>
    /// A stored size that does not fit the screen is shrunk to it, keeping its shape; a size below the window's
    /// smallest is raised to it. A screen that reports no size leaves the stored size as it is.
    /// </summary>
    public static (int Width, int Height) FitToScreen(int width, int height, int screenWidth, int screenHeight)
    {
        int minW = DesktopHost.DefaultWidth / 3, minH = DesktopHost.DefaultHeight / 3;
        width = Math.Max(width, minW);
        height = Math.Max(height, minH);
        if (screenWidth <= 0 || screenHeight <= 0) return (width, height);
        double shrink = Math.Min(1.0, Math.Min(screenWidth / (double)width, screenHeight / (double)height));
        return (Math.Max(minW, (int)(width * shrink)), Math.Max(minH, (int)(height * shrink)));
    }

    /// <summary>A stored position that would put the window off the screen is pulled back onto it.</summary>
    public static (int X, int Y) KeepOnScreen(int x, int y, int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (x, y);
        return (Math.Clamp(x, 0, Math.Max(0, screenWidth - width)), Math.Clamp(y, 0, Math.Max(0, screenHeight - height)));
    }

    /// <summary>F11 flips the stored option; the window follows it in <see cref="Apply"/>.</summary>
    public static void ToggleFullscreen() => PlayerOptions.Toggle(PlayerOption.Fullscreen);

    /// <summary>Brings the window in line with the options; call once a frame, before drawing.</summary>
    public void Apply()
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen) RememberWindowed();
        // Acted on when the option changes, so a window manager that refuses the change is not asked every frame.
        bool wantFullscreen = PlayerOptions.IsOn(PlayerOption.Fullscreen);
        if (_fullscreen != wantFullscreen)
        {
            _fullscreen = wantFullscreen;
            if (wantFullscreen != fullscreen) Raylib.ToggleBorderlessWindowed();
        }
        if (!_followVSync) return;
        bool vsync = PlayerOptions.IsOn(PlayerOption.VSync);
        if (_vsync == vsync) return;
        _vsync = vsync;
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    void RememberWindowed()
    {
        if (Raylib.IsWindowMinimized()) return;
        _windowW = Raylib.GetScreenWidth();
        _windowH = Raylib.GetScreenHeight();
        var p = Raylib.GetWindowPosition();
        _windowX = (int)p.X;
        _windowY = (int)p.Y;
        _haveWindowed = _windowW > 0 && _windowH > 0;
    }

    /// <summary>Keeps the window's last size and position as a window (not fullscreen) for the next run.</summary>
    public void Store(SettingsStore settings)
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) RememberWindowed();
        if (!_haveWindowed) return;
        settings.SetInt(PlayerOptions.WindowWidthKey, _windowW);
        settings.SetInt(PlayerOptions.WindowHeightKey, _windowH);
        settings.SetInt(PlayerOptions.WindowXKey, _windowX);
        settings.SetInt(PlayerOptions.WindowYKey, _windowY);
    }

    /// <summary>The frame-rate counter in the bottom-right corner, when the player asked for it.</summary>
    public unsafe void DrawFps(UiFont font, int width, int height)
    {
        if (!PlayerOptions.IsOn(PlayerOption.ShowFps))
        {
            _fpsSince = double.NaN;
            return;
        }
        double now = Raylib.GetTime();
        _fpsFrames++;
        if (double.IsNaN(_fpsSince) || now - _fpsSince >= FpsRefresh)
        {
            double fps = double.IsNaN(_fpsSince) ? Raylib.GetFPS() : _fpsFrames / (now - _fpsSince);
            Utf8.TryWrite(_fpsLine.AsSpan(0, _fpsLine.Length - 1), $"{fps:0} FPS", out int written);
            _fpsLine[written] = 0;
            _fpsSince = now;
            _fpsFrames = 0;
        }
        const float boxW = 96f;
        Raylib.DrawRectangleRec(new Rectangle(width - boxW - 8, height - FpsSize - 16, boxW, FpsSize + 8), new Color(0, 0, 0, 140));
        fixed (byte* p = _fpsLine) font.Draw((sbyte*)p, new Vec2(width - boxW - 2, height - FpsSize - 12), FpsSize, Color.White);
    }
}
