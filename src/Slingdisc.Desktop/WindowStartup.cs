namespace Slingdisc.Desktop;

/// <summary>
/// What the window needs before it can open, told in one plain line instead of a crash: raylib goes on
/// after a failed open and the next drawing call ends the process with a signal.
/// </summary>
internal static class WindowStartup
{
    /// <summary>Why no display can be reached, or null when one may be.</summary>
    public static string? MissingDisplay(Func<string, string?> env)
    {
        // The native library talks to X11 on Linux; elsewhere the system always has a display.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY"))) return null;
        return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
            ? "no display: set DISPLAY or run under xvfb-run"
            : "no X11 display: the game needs XWayland (set DISPLAY) or run it under xvfb-run";
    }

    /// <summary>
    /// Why OpenGL 3.3 cannot be had, when the environment already says so: Mesa's version override below
    /// 3.3 makes context creation crash inside the driver, so it must be caught before the window opens.
    /// </summary>
    public static string? UnusableOpenGl(Func<string, string?> env)
    {
        string? v = env("MESA_GL_VERSION_OVERRIDE");
        if (string.IsNullOrWhiteSpace(v)) return null;
        var m = System.Text.RegularExpressions.Regex.Match(v, @"^\s*(\d+)\.(\d+)");
        if (!m.Success) return null;
        int major = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int minor = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (major > 3 || (major == 3 && minor >= 3)) return null;
        return WindowFailed($"MESA_GL_VERSION_OVERRIDE={v.Trim()} limits OpenGL to {major}.{minor}");
    }

    /// <summary>The line for a window that did not open, with raylib's own reason when it gave one.</summary>
    public static string WindowFailed(string? reason) =>
        "cannot open the game window: it needs OpenGL 3.3" + (string.IsNullOrWhiteSpace(reason) ? "" : $" ({reason})") +
        "; install Mesa's OpenGL drivers (apt-get install libgl1-mesa-dri libglx-mesa0) or update the graphics driver," +
        " and unset MESA_GL_VERSION_OVERRIDE if it is set";

    /// <summary>
    /// The first window size: the portrait default scaled by the monitor's content scale (HiDPI), and
    /// then fitted inside most of the monitor with the same proportions. Unscaled, the default stays.
    /// </summary>
    public static (int Width, int Height) InitialSize(int width, int height, float contentScale, int monitorWidth, int monitorHeight)
    {
        float s = float.IsFinite(contentScale) && contentScale > 1f ? MathF.Min(contentScale, 4f) : 1f;
        float w = width * s, h = height * s;
        if (s > 1f && monitorWidth > 0 && monitorHeight > 0)
        {
            float fit = MathF.Min(1f, MathF.Min(monitorWidth * 0.9f / w, monitorHeight * 0.9f / h));
            w *= fit;
            h *= fit;
        }
        return (Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h)));
    }
}
