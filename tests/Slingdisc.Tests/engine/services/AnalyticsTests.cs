/*
 * Checks that analytics events reach both the in-memory list and a file with one JSON object per
 * line. Analytics is static, so the tests share its state and Dispose resets it after each one. A
 * test points it at a file in a temporary directory, sends events, and reads the file back
 * straight away, which requires each event to be written out as it is sent.
 */
using System.Text.Json;

namespace Slingdisc.Tests.Engine;

public sealed class AnalyticsTests : SceneTest
{
    readonly TempDirectory _dir = new();

    public override void Dispose()
    {
        // Without this, events and the initialised flag would carry over into the next test.
        Analytics.Reset();
        _dir.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Events_GoToTheSinkAndTheFile_InOrder()
    {
        string path = _dir.File(Analytics.FileName);
        Analytics.SetFile(path);
        Analytics.Initialize();
        Analytics.ProgressionEvent(ProgressionStatus.Fail, "12");
        Advance(2);
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "12");

        Assert.Equal(new[] { new AnalyticsEvent(ProgressionStatus.Fail, "12"), new AnalyticsEvent(ProgressionStatus.Complete, "12") },
            Analytics.Events);

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Complete", second.RootElement.GetProperty("status").GetString());
        Assert.Equal("12", second.RootElement.GetProperty("text").GetString());
        // The second event was sent after two frames, and its line must carry that frame number.
        Assert.Equal(2, second.RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void ALongSession_KeepsTheNewestEventsInMemory_AndEveryOneInTheFile()
    {
        string path = _dir.File(Analytics.FileName);
        Analytics.SetFile(path);
        int sent = Analytics.MemoryCapacity * 3 + 7;
        for (int i = 0; i < sent; i++) Analytics.ProgressionEvent(ProgressionStatus.Fail, i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Memory may be trimmed in blocks, so the count can drop to three quarters of the capacity
        // but never exceed it.
        Assert.InRange(Analytics.Events.Count, Analytics.MemoryCapacity * 3 / 4, Analytics.MemoryCapacity);
        // The newest, in order, ending with the last one sent.
        var texts = Analytics.Events.Select(e => int.Parse(e.Text, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // With a capacity of 100, 307 events are sent; if 80 are kept, they must be 227 to 306
        // without a gap.
        Assert.Equal(Enumerable.Range(sent - texts.Count, texts.Count), texts);
        Assert.Equal(sent, File.ReadAllLines(path).Length);
    }

    [Fact]
    public void File_IsAppendedAcrossRuns()
    {
        string path = _dir.File(Analytics.FileName);
        // The earlier line ends in a newline so that the next event starts its own. It counts in
        // the file but is not loaded into memory, hence the single event below.
        File.WriteAllText(path, "{\"frame\":0,\"status\":\"Fail\",\"text\":\"0\"}\n");
        Analytics.SetFile(path);
        Analytics.ProgressionEvent(ProgressionStatus.Fail, "1");
        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.Single(Analytics.Events);
    }

    [Fact]
    public void UnwritableFile_IsLoggedOnce_AndEventsStayInMemory()
    {
        Analytics.SetFile(Path.Combine(_dir.Path, "missing-folder", Analytics.FileName));
        // Cleared after SetFile, so the one warning expected below comes from the two failed
        // writes.
        Log.ClearRecent();

        Analytics.ProgressionEvent(ProgressionStatus.Fail, "0");
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "0");

        Assert.Equal(2, Analytics.Events.Count);
        Assert.Single(Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("analytics"));
    }

    [Fact]
    public void Reset_ForgetsEventsAndInitialisation()
    {
        Analytics.Initialize();
        Analytics.ProgressionEvent(ProgressionStatus.Start, "x");
        Analytics.Reset();
        Assert.Empty(Analytics.Events);
        Assert.False(Analytics.IsInitialized);
    }
}
