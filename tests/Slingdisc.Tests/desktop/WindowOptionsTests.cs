/*
 * Checks how a stored window size and position are adapted to the present screen.
 */
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

/// <summary>Where a window stored by the last run comes back on this run's screen.</summary>
public sealed class WindowOptionsTests
{
    /// <summary>
    /// 1080x1920 on a 1080 high screen shrinks by 0.5625 to 607x1080. A tiny size grows to 180x320,
    /// and a 0x0 screen leaves the size alone.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(1080, 1920, 1920, 1080, 607, 1080)]
    [InlineData(4000, 3000, 1280, 1024, 1280, 960)]
    [InlineData(10, 10, 1920, 1080, 180, 320)]
    [InlineData(800, 600, 0, 0, 800, 600)]
    public void StoredSize_IsFittedToTheScreen_KeepingItsShape(int w, int h, int screenW, int screenH, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowOptions.FitToScreen(w, h, screenW, screenH));

    /// <summary>
    /// The far corner is held too: x stops at 1920 - 540 = 1380.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 1920, 1080, 100, 50)]
    [InlineData(3000, 2000, 540, 960, 1920, 1080, 1380, 120)]
    [InlineData(-400, -20, 540, 960, 1920, 1080, 0, 0)]
    public void StoredPosition_IsKeptOnTheScreen(int x, int y, int w, int h, int screenW, int screenH, int ex, int ey) =>
        Assert.Equal((ex, ey), WindowOptions.KeepOnScreen(x, y, w, h, screenW, screenH));
}
