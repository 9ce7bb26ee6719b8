/*
 * Exercises the static Log through its list of recent entries and its optional output file. That
 * state belongs to the process rather than to a test, so tests that check the list by position
 * empty it first. Dispose detaches the file before the temporary folder is deleted.
 */
namespace Slingdisc.Tests.Engine;

public sealed class LogTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose()
    {
        Log.SetFile(null);
        _dir.Dispose();
    }

    [Fact]
    public void Recent_KeepsTheNewestLines_OldestFirst()
    {
        Log.ClearRecent();
        int total = Log.RecentCapacity + 10;
        for (int i = 0; i < total; i++) Log.Debug($"line {i}");

        Assert.Equal(Log.RecentCapacity, Log.Recent.Count);
        Assert.Equal("line 10", Log.Recent[0].Message);
        Assert.Equal($"line {total - 1}", Log.Recent[^1].Message);
        Assert.Equal(LogLevel.Debug, Log.Recent[0].Level);
        Assert.Equal(Log.Recent.Select(e => e.Message), Enumerable.Range(10, Log.RecentCapacity).Select(i => $"line {i}"));
    }

    [Fact]
    public void Levels_AreRecordedAndFiltered()
    {
        Log.ClearRecent();
        Log.Info("alpha");
        Log.Warning("beta");
        Log.Error("gamma");

        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, Log.Recent.Select(e => e.Level));
        Assert.Equal("[warning] beta", Log.Recent[1].ToString());
        Assert.True(Log.RecentContains("gamma", LogLevel.Error));
        Assert.False(Log.RecentContains("alpha", LogLevel.Warning));
    }

    [Fact]
    public void File_GetsEveryLine()
    {
        string path = _dir.File(Log.FileName);
        Log.SetFile(path);
        Log.Info("to the file");
        Log.Debug("finished");
        Log.SetFile(null);

        var lines = File.ReadAllLines(path);
        // Matching only the end leaves the file free to put other text before the level.
        Assert.Contains(lines, l => l.EndsWith("[info] to the file"));
        Assert.Contains(lines, l => l.EndsWith("[debug] finished"));
    }

    [Fact]
    public void UnopenableFile_DoesNotThrow_AndLoggingGoesOn()
    {
        // The parent folder is missing, so the open fails; SetFile must swallow that and leave
        // FilePath null.
        Log.SetFile(Path.Combine(_dir.Path, "no-such-folder", "x.log"));
        Assert.Null(Log.FilePath);
        Log.ClearRecent();
        Log.Info("still here");
        Assert.True(Log.RecentContains("still here"));
    }
}
