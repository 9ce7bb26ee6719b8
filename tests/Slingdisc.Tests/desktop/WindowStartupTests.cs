/*
 * Checks the decisions made around opening the window, and the pictures tied to it, without
 * opening one. Environment checks take a lookup function and return a reason, or null when nothing
 * stands in the way. The rest covers the first window's size, the names of captures and
 * screenshots, and the pixels of the icon.
 */
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

public sealed class WindowStartupTests
{
    /// <summary>
    /// An empty DISPLAY counts as unset. Wayland alone gets its own message, and a set DISPLAY is
    /// enough whatever Wayland says.
    /// </summary>
    [Theory]
    [InlineData(null, null, "no display: set DISPLAY or run under xvfb-run")]
    [InlineData("", null, "no display: set DISPLAY or run under xvfb-run")]
    [InlineData(null, "wayland-0", "no X11 display")]
    [InlineData(":0", null, null)]
    [InlineData(":99", "wayland-0", null)]
    public void MissingDisplay_IsNamedBeforeTheWindowOpens(string? display, string? wayland, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        string? why = WindowStartup.MissingDisplay(k => env.GetValueOrDefault(k));

        if (expected is null) Assert.Null(why);
        else Assert.StartsWith(expected, why);
    }

    /// <summary>
    /// Only a readable version below 3.3 is refused; a suffix such as COMPAT or FC does not hinder
    /// the reading, and text without a version is let through.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("2.1", true)]
    [InlineData("3.0", true)]
    [InlineData("3.2COMPAT", true)]
    [InlineData("3.3", false)]
    [InlineData("4.5FC", false)]
    [InlineData("nonsense", false)]
    public void AMesaOverrideBelowThreeThree_IsRefusedBeforeTheDriverCrashes(string? value, bool refused)
    {
        string? why = WindowStartup.UnusableOpenGl(k => k == "MESA_GL_VERSION_OVERRIDE" ? value : null);

        Assert.Equal(refused, why is not null);
        if (refused) Assert.Contains("OpenGL 3.3", why);
    }

    /// <summary>
    /// A scale of 0 or NaN counts as 1. Scale 2 on a 1080 high monitor would need 1920, so the
    /// height stops at 972, nine tenths of the monitor, and the width follows the shape: 972 * 540
    /// / 960 = 546.75, rounded to 547.
    /// </summary>
    [Theory]
    [InlineData(1f, 1920, 1080, 540, 960)]
    [InlineData(0f, 1920, 1080, 540, 960)]
    [InlineData(float.NaN, 1920, 1080, 540, 960)]
    [InlineData(2f, 3840, 2160, 1080, 1920)]
    [InlineData(2f, 1920, 1080, 547, 972)]
    [InlineData(1.5f, 2560, 1600, 810, 1440)]
    public void TheFirstWindow_GrowsWithTheContentScale_AndStaysOnTheMonitor(float scale, int monitorW, int monitorH, int w, int h)
    {
        var size = WindowStartup.InitialSize(540, 960, scale, monitorW, monitorH);

        Assert.Equal((w, h), size);
        Assert.True(size.Width <= monitorW && size.Height <= monitorH);
    }

    [Theory]
    [InlineData("screenshot000.png", true)]
    [InlineData("screenshot012.png", true)]
    [InlineData("screenrec001.gif", true)]
    [InlineData("screenshot.png", false)]
    [InlineData("report.png", false)]
    public void RaylibsOwnCaptures_IntoTheWorkingDirectory_AreRecognised(string name, bool builtIn)
    {
        string work = Path.GetTempPath();

        Assert.Equal(builtIn, RaylibFiles.IsBuiltInCapture(Path.Combine(work, name), work));
        // The same name elsewhere is somebody's real file.
        Assert.False(RaylibFiles.IsBuiltInCapture(Path.Combine(work, "shots", name), work));
    }

    [Fact]
    public void ScreenshotNames_FollowTheClock_AndNeverOverwrite()
    {
        using var dir = new TempDirectory();
        var at = new DateTime(2026, 12, 24, 21, 5, 9);

        string first = Screenshots.NewPath(dir.Path, at);
        // The first file must exist on disk, since a taken name is what makes the second call add
        // "-2".
        File.WriteAllText(first, "");
        string second = Screenshots.NewPath(dir.Path, at);

        Assert.Equal("slingdisc-2026-12-24_21-05-09.png", Path.GetFileName(first));
        Assert.Equal("slingdisc-2026-12-24_21-05-09-2.png", Path.GetFileName(second));
    }

    [Fact]
    public void TheIcon_IsARoundBadge_WithThePinkDiscInItsMiddle()
    {
        const int size = 64;
        byte[] px = GameIcon.Pixels(size);

        // Pixels are four bytes each, row by row, with alpha as the fourth.
        byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // Six pixels right of the middle: (32 * 64 + 32 + 6) * 4 = 8344, the red byte of that
        // pixel.
        int i = (size / 2 * size + size / 2 + 6) * 4;
        Assert.True(px[i] > 200 && px[i + 1] < 150, $"centre colour {px[i]},{px[i + 1]},{px[i + 2]} is not the disc's pink");
    }
}
