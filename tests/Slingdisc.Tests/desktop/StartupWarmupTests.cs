/*
 * Checks two rules of the startup profile: which directory it lives in, and that one holder at a
 * time may keep it. The directory comes from a lookup function, so the cases feed it a dictionary
 * instead of changing the process's real environment.
 */
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

public sealed class StartupWarmupTests
{
    [Theory]
    [InlineData("/tmp/cache", "/home/ada", "/tmp/cache/slingdisc")]
    [InlineData(null, "/home/ada", "/home/ada/.cache/slingdisc")]
    [InlineData("", "/home/ada", "/home/ada/.cache/slingdisc")]
    // The base directory rules ignore a relative cache home.
    [InlineData("cache", "/home/ada", "/home/ada/.cache/slingdisc")]
    [InlineData(null, null, null)]
    [InlineData(null, "relative/home", null)]
    public void TheStartupProfile_LivesInTheCacheHome(string? xdg, string? home, string? expected)
    {
        // The expected paths follow the Linux cache rules, so the cases pass without checking
        // anything on other systems.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, StartupWarmup.CacheDirectory(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void OnlyOneProcessAtATime_KeepsAProfile()
    {
        var dir = Directory.CreateTempSubdirectory("slingdisc-warmup-");
        try
        {
            string path = Path.Combine(dir.FullName, "game.jitprofile.lock");
            using var first = StartupWarmup.TakeLock(path);
            Assert.NotNull(first);
            Assert.Null(StartupWarmup.TakeLock(path));
            // The lock must be free again once its holder lets go, not just refused while held.
            first!.Dispose();
            using var again = StartupWarmup.TakeLock(path);
            Assert.NotNull(again);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
