/*
 * Checks that the input a GameHost records plays back as the same events, and where a run puts the
 * player's progress, replays and log. A test builds a host over HostTestContent, brings input in
 * through a replay file or the Input queue, steps RunFrame and, where a file is the result, reads
 * it once the host's using scope has ended. Settings, analytics, the log clock and the screen size
 * are static and outlive a test: Dispose puts back the first three, and the test that resizes the
 * screen sets its size again itself.
 */
namespace Slingdisc.Tests.Engine;

/// <summary>What a run records of its input, and what it keeps out of the player's data.</summary>
public sealed class RecordingTests : IDisposable
{
    readonly TempDirectory _dir = new();

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards. The statics reset here
    /// would otherwise carry one test's settings store or stopped clock into the next.
    /// </summary>
    public void Dispose()
    {
        Settings.Current = SettingsStore.InMemory();
        Analytics.Reset();
        Log.Clock = () => DateTimeOffset.Now;
        _dir.Dispose();
    }

    /// <summary>
    /// Values such as 1f / 3f have no short decimal form, so a formatter that rounds to a few
    /// digits would fail on them.
    /// </summary>
    public static TheoryData<ReplayEvent> Events() => new()
    {
        new ReplayEvent(1, ReplayAction.Down, new Vec2(0.5f, 0.25f), Key.None),
        new ReplayEvent(7, ReplayAction.Move, new Vec2(1f / 3f, 0.1f + 0.2f), Key.None),
        new ReplayEvent(9, ReplayAction.Up, new Vec2(0f, 1f), Key.None),
        new ReplayEvent(12, ReplayAction.Move, new Vec2(0.123456789f, 0.987654321f), Key.None),
        new ReplayEvent(40, ReplayAction.Key, default, Key.F12),
        new ReplayEvent(41, ReplayAction.Key, default, Key.Escape),
        new ReplayEvent(42, ReplayAction.FocusOut, default, Key.None),
        new ReplayEvent(50, ReplayAction.FocusIn, default, Key.None),
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void AFormattedEvent_ParsesBackToTheSameEvent_BitForBit(ReplayEvent e)
    {
        // Assert.Single also fails if the formatted text were read as a comment or as two events.
        var back = Assert.Single(ReplayScript.Parse(ReplayScript.Format(e)).Events);

        Assert.Equal(e, back);
    }

    [Fact]
    public void ARecordedRun_WritesWhatTheReplayFed_WithAHeaderThatSaysHowToPlayItBack()
    {
        string replay = _dir.File("in.replay"), recorded = _dir.File("out/rec.replay");
        File.WriteAllText(replay, "2 down 0.5 0.5\n3 move 0.3 0.2\n3 key R\n5 up 0.3 0.2\n");

        using (var host = new GameHost(new GameOptions { Headless = true, Replay = replay, Record = recorded, Seed = 9 }, new HostTestContent()))
        {
            // Six frames run past the last event, which is on frame 5.
            for (int i = 0; i < 6; i++) host.RunFrame(1f / 60f);
        }

        string text = File.ReadAllText(recorded);
        // The seed stands in the same text that is parsed below, so the header has to be something
        // the parser skips.
        Assert.Contains("--seed 9", text);
        var original = ReplayScript.Load(replay).Events;
        Assert.Equal(original, ReplayScript.Parse(text).Events);
    }

    [Fact]
    public void DeviceInput_IsRecordedAsFractionsOfTheScreen_AtTheFrameItArrived()
    {
        string recorded = _dir.File("rec.replay");
        // With this size the pixel (50, 100) becomes 50/200 and 100/400, the (0.25, 0.25) expected
        // below.
        Screen.SetSize(200, 400);
        using (var host = new GameHost(new GameOptions { Headless = true, Record = recorded }, new HostTestContent()))
        {
            // An empty first frame makes the numbering visible: input queued after it belongs to
            // frame 2, the frame that consumes it.
            host.RunFrame(1f / 60f);
            Input.QueuePointerDown(new Vec2(50f, 100f));
            Input.QueueKeyDown(Key.P);
            host.RunFrame(1f / 60f);
            Input.QueueFocus(false);
            host.RunFrame(1f / 60f);
            Input.QueueFocus(true);
            host.RunFrame(1f / 60f);
        }
        Screen.SetSize(1080, 1920);

        var events = ReplayScript.Load(recorded).Events;
        Assert.Equal(
            new[]
            {
                new ReplayEvent(2, ReplayAction.Down, new Vec2(0.25f, 0.25f), Key.None),
                new ReplayEvent(2, ReplayAction.Key, default, Key.P),
                // Focus lost with the pointer held: the press is dropped by the focus event, not released.
                new ReplayEvent(3, ReplayAction.FocusOut, default, Key.None),
                new ReplayEvent(4, ReplayAction.FocusIn, default, Key.None),
            },
            events);
    }

    [Fact]
    public void ARecordingThatCannotBeWritten_IsRefusedAtTheStart()
    {
        // A plain file stands where a folder is needed, so no path below it can be created.
        string blocker = _dir.File("file");
        File.WriteAllText(blocker, "");

        Assert.Throws<RecordingException>(() => new GameHost(new GameOptions { Headless = true, Record = Path.Combine(blocker, "x.replay") }, new HostTestContent()));
    }

    [Fact]
    public void TheLastWindowRun_IsKept_AndTheOneBeforeItToo()
    {
        string data = _dir.File("data");
        string last = Path.Combine(data, GameHost.ReplaysFolder, GameHost.LastReplayName);
        // Each run presses its own key, so the key tells which run a file came from: A is in the
        // last replay after run 1, then in the .old file once run 2 has recorded B.
        for (int run = 1; run <= 2; run++)
        {
            // Declared inside the loop body, the host is disposed at the end of each pass, before
            // the next one starts on the same folder.
            using var host = new GameHost(new GameOptions { DataDir = data }, new HostTestContent());
            host.RecordToLastReplay();
            host.RunFrame(1f / 60f);
            Input.QueueKeyDown(run == 1 ? Key.A : Key.B);
            host.RunFrame(1f / 60f);
        }

        Assert.Equal(Key.B, Assert.Single(ReplayScript.Load(last).Events).Key);
        Assert.Equal(Key.A, Assert.Single(ReplayScript.Load(last + ".old").Events).Key);
    }

    [Fact]
    public void AReplayInTheWindow_KeepsEverythingInMemory_AndRecordsNoLastRun()
    {
        string replay = _dir.File("r.replay");
        File.WriteAllText(replay, "1 key R\n");

        using var host = new GameHost(new GameOptions { Replay = replay }, new HostTestContent());
        // Asking for a last-run recording must be harmless during a replay: with no data directory
        // there is no folder to keep it in.
        host.RecordToLastReplay();

        Assert.Null(host.DataDirectory);
        Assert.True(host.Settings.IsInMemory);
    }

    [Fact]
    public void ADataFolderThatCannotBeMade_LeavesProgressInMemory_WithANotice()
    {
        string blocker = _dir.File("file");
        File.WriteAllText(blocker, "");
        string? told = null;

        using var host = new GameHost(new GameOptions { DataDir = Path.Combine(blocker, "data") }, new HostTestContent());
        // Subscribed after construction, so the notice about unsaved progress is found only in
        // Notices, while the handler hears just the second one.
        host.NoticeAdded += n => told = n;
        host.AddNotice("second");

        Assert.Null(host.DataDirectory);
        Assert.True(host.Settings.IsInMemory);
        Assert.StartsWith("Progress is not saved", host.Notices[0]);
        Assert.Equal("second", told);
        Assert.Contains("\"notices\"", System.Text.Encoding.UTF8.GetString(host.BuildReport()));
    }

    [Fact]
    public void TheLogFile_StampsEachLineWithTheWallClockAndTheFrame()
    {
        string data = _dir.File("data");
        // A fixed clock makes the stamp predictable: 250 milliseconds print as .250 and the zero
        // offset as +00:00.
        Log.Clock = () => new DateTimeOffset(2026, 12, 24, 20, 15, 30, 250, TimeSpan.Zero);

        using (var host = new GameHost(new GameOptions { DataDir = data }, new HostTestContent()))
        {
            Log.Info("stamped line");
        }

        string[] lines = File.ReadAllLines(Path.Combine(data, Log.FileName));
        // The start and the end are matched separately, which leaves the frame number between them
        // open.
        Assert.Contains(lines, l => l.StartsWith("2026-12-24 20:15:30.250 +00:00 frame ", StringComparison.Ordinal) && l.EndsWith("[info] stamped line", StringComparison.Ordinal));
        Assert.Matches(@"Slingdisc \d+\.\d+\.\d+, \.NET ", lines[0]);
    }
}
