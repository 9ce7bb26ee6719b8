/*
 * Runs whole headless games through HeadlessHost.Run and judges them by what is left behind: the
 * exit code, the JSON report, the error text and the files in the data directory. Code 0 is a
 * clean run, 1 an error while building, running or reporting, and 2 input refused before play.
 * WithBehaviour wraps one component as the content, and ReadReport parses the report of the latest
 * run. Settings and Analytics are process-wide, so Dispose resets them.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Slingdisc.Tests.Engine;

public sealed class HeadlessHostTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly StringWriter _stderr = new();

    public void Dispose()
    {
        Settings.Current = SettingsStore.InMemory();
        Analytics.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// Runs within one test share this path, so a report has to be read before the next run
    /// replaces it.
    /// </summary>
    string ReportPath => _dir.File("out/report.json");

    JsonObject ReadReport() => JsonNode.Parse(File.ReadAllText(ReportPath))!.AsObject();

    /// <summary>
    /// The component exists only once OnBuild has run, so both callbacks share the variable b: the
    /// build fills it and the report reads it. Without a report action nothing is added to the
    /// report.
    /// </summary>
    static HostTestContent WithBehaviour<T>(Action<T>? init = null, Action<T, Utf8JsonWriter>? report = null) where T : Behaviour, new()
    {
        T? b = null;
        return new HostTestContent
        {
            OnBuild = (_, _) => b = new GameObject("probe").AddComponent<T>(x => init?.Invoke(x)),
            OnReport = w => report?.Invoke(b!, w),
        };
    }

    [Fact]
    public void CleanRun_ReportsFrames_FrameCost_Analytics_AndContentFields()
    {
        var content = new HostTestContent
        {
            OnBuild = (_, _) => Analytics.ProgressionEvent(ProgressionStatus.Fail, "0"),
            OnReport = w => w.WriteString("state", "MainMenu"),
        };
        int code = HeadlessHost.Run(new GameOptions { Headless = true, Frames = 30, Report = ReportPath }, content, _stderr);

        Assert.Equal(0, code);
        var r = ReadReport();
        Assert.Equal(30, (int)r["frames"]!);
        Assert.Empty(r["errors"]!.AsArray());
        var ms = r["frameMs"]!.AsObject();
        foreach (var k in new[] { "mean", "p50", "p99", "max" }) Assert.True((double)ms[k]! >= 0, k);
        // Only the order of the percentiles can be demanded, since real frame times differ from
        // machine to machine.
        Assert.True((double)ms["max"]! >= (double)ms["p99"]! && (double)ms["p99"]! >= (double)ms["p50"]!);
        var a = Assert.Single(r["analytics"]!.AsArray())!;
        Assert.Equal("Fail", (string)a["status"]!);
        Assert.Equal("0", (string)a["text"]!);
        // The content writes straight into the report's top-level object, so its fields must not
        // reuse names such as "frames" or "errors".
        Assert.Equal("MainMenu", (string)r["state"]!);
    }

    [Fact]
    public void HeadlessWithoutFrames_RunsTheDefaultCount()
    {
        Assert.Equal(0, HeadlessHost.Run(new GameOptions { Headless = true, Report = ReportPath }, new HostTestContent(), _stderr));
        Assert.Equal(GameOptions.DefaultHeadlessFrames, (int)ReadReport()["frames"]!);
    }

    [Fact]
    public void FrameThatThrows_EndsTheRunWithCode1_AndTheReportListsIt()
    {
        var content = WithBehaviour<ThrowOnFrame>(t => t.Frame = 5);
        int code = HeadlessHost.Run(new GameOptions { Headless = true, Frames = 100, Report = ReportPath }, content, _stderr);

        Assert.Equal(1, code);
        var r = ReadReport();
        // The failing frame is counted: of the 100 asked for, the run ends with the fifth.
        Assert.Equal(5, (int)r["frames"]!);
        string error = (string)Assert.Single(r["errors"]!.AsArray())!;
        Assert.Contains("InvalidOperationException", error);
        Assert.Contains("boom at 5", error);
        Assert.Contains("boom at 5", _stderr.ToString());
    }

    [Fact]
    public void FrameThatThrows_WritesTheErrorWithItsStackToTheLog()
    {
        var content = WithBehaviour<ThrowOnFrame>(t => t.Frame = 3);
        string data = _dir.File("data");
        int code = HeadlessHost.Run(new GameOptions { Headless = true, Frames = 100, DataDir = data }, content, _stderr);

        Assert.Equal(1, code);
        string log;
        // The log stays open for appending and is shared for reading.
        using (var f = new FileStream(Path.Combine(data, "slingdisc.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            log = new StreamReader(f).ReadToEnd();
        // Lets go of the log file before Dispose deletes the directory it lies in.
        Log.SetFile(null);
        Assert.Contains("boom at 3", log);
        // The method name can only come from the stack trace, so this proves that more than the
        // message was logged.
        Assert.Contains(nameof(ThrowOnFrame) + ".Update", log);
    }

    [Fact]
    public void BuildThatThrows_EndsBeforeTheFirstFrame()
    {
        var content = new HostTestContent { OnBuild = (_, _) => throw new FileNotFoundException("levels.json missing") };
        Assert.Equal(1, HeadlessHost.Run(new GameOptions { Headless = true, Frames = 10, Report = ReportPath }, content, _stderr));
        var r = ReadReport();
        // A failed build still yields a report, with zero frames and the error, so whoever reads
        // it need not treat this case apart.
        Assert.Equal(0, (int)r["frames"]!);
        Assert.Contains("levels.json missing", (string)r["errors"]![0]!);
    }

    [Fact]
    public void ContentReportThatThrows_IsListed_AndTheReportStillWritten()
    {
        // The exception comes while the report is being written. The file must still parse, keep
        // its frame count and list the error, and the exit code turns to 1 although the frames
        // went well.
        var content = new HostTestContent { OnReport = _ => throw new InvalidOperationException("no player") };
        Assert.Equal(1, HeadlessHost.Run(new GameOptions { Headless = true, Frames = 3, Report = ReportPath }, content, _stderr));
        var r = ReadReport();
        Assert.Equal(3, (int)r["frames"]!);
        Assert.Contains("no player", (string)r["errors"]![0]!);
    }

    [Fact]
    public void MalformedReplay_IsRefusedWithCode2_NamingTheLine()
    {
        string replay = _dir.File("bad.replay");
        // The first line is valid and the second has an unknown action, so the line number in the
        // message is really tested. The refusal comes before the run, hence no report file.
        File.WriteAllText(replay, "1 down 0.5 0.5\n2 drag 0.5 0.5\n");
        int code = HeadlessHost.Run(new GameOptions { Headless = true, Replay = replay, Report = ReportPath }, new HostTestContent(), _stderr);
        Assert.Equal(2, code);
        Assert.Contains("bad.replay:2", _stderr.ToString());
        Assert.Contains("2 drag 0.5 0.5", _stderr.ToString());
        Assert.False(File.Exists(ReportPath));
    }

    [Fact]
    public void ADataDirectoryThatCannotBeMade_PlaysFromMemory_ButOneThatIsAFile_IsRefusedWithCode2()
    {
        File.WriteAllText(_dir.File("file"), "");
        // A path below an ordinary file can never become a directory. That costs only the saving,
        // so the game plays on with a warning; naming the file itself as the data directory is
        // taken as a wrong argument.
        string unmakeable = Path.Combine(_dir.File("file"), "data");
        Assert.Equal(0, HeadlessHost.Run(new GameOptions { Headless = true, Frames = 3, DataDir = unmakeable }, new HostTestContent(), _stderr));
        Assert.True(Log.RecentContains("Progress is not saved", LogLevel.Warning));

        Assert.Equal(2, HeadlessHost.Run(new GameOptions { Headless = true, DataDir = _dir.File("file") }, new HostTestContent(), _stderr));
        Assert.Contains(_dir.File("file"), _stderr.ToString());
    }

    [Fact]
    public void SameReplayAndSeed_GiveTheSameReport_AnotherSeedDoesNot()
    {
        string replay = _dir.File("drag.replay");
        File.WriteAllText(replay, "# press, drag, release, restart\n3 down 0.5 0.2\n4 move 0.45 0.15\n20 move 0.3 0.05\n21 up 0.3 0.05\n40 key R\n50 down 0.9 0.9\n51 up 0.9 0.9\n");

        string Run(int seed)
        {
            // Content is made anew for each run, so the component of one run cannot carry state
            // into the next.
            var content = WithBehaviour<Wanderer>(report: (b, w) => b.Write(w));
            var options = new GameOptions { Headless = true, Frames = 120, Replay = replay, Seed = seed, Report = ReportPath };
            Assert.Equal(0, HeadlessHost.Run(options, content, _stderr));
            var r = ReadReport();
            // Frame costs are measured times and differ between equal runs; with them left in, the
            // comparison would fail.
            r.Remove("frameMs");
            return r.ToJsonString();
        }

        string first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        // The press on frame 3 at 0.5 and 0.2 of a 1080 by 1920 screen: 0.5 × 1080 = 540 and 0.2 ×
        // 1920 = 384.
        Assert.Contains("down 3 540,384", first);
        Assert.Contains("\"text\":\"40\"", first);
    }

    [Fact]
    public void DataDirectory_GetsSettingsAnalyticsAndLog_AndKeepsThePreviousLog()
    {
        string data = _dir.File("data");
        var content = new HostTestContent
        {
            OnBuild = (_, _) =>
            {
                Analytics.ProgressionEvent(ProgressionStatus.Fail, Settings.Current.GetInt("CurrentLevel").ToString());
                Log.Debug("built");
            },
        };
        var options = new GameOptions { Headless = true, Frames = 2, DataDir = data, Level = 4 };
        Assert.Equal(0, HeadlessHost.Run(options, content, _stderr));
        // Without a level this run has to take 4 from the settings the first one saved, which is
        // why both analytics lines below carry that number. The analytics file is appended to,
        // while the log starts afresh and the earlier one moves to ".old".
        Assert.Equal(0, HeadlessHost.Run(options with { Level = null }, content, _stderr));

        Assert.Equal(4, SettingsStore.Open(data).GetInt("CurrentLevel"));
        var lines = File.ReadAllLines(Path.Combine(data, Analytics.FileName));
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Contains("\"text\":\"4\"", l));
        Assert.Contains("[debug] built", File.ReadAllText(Path.Combine(data, Log.FileName)));
        Assert.Contains("[debug] built", File.ReadAllText(Path.Combine(data, Log.FileName + ".old")));
    }

    [Fact]
    public void WithoutDataDir_HeadlessKeepsAllInMemory_TheWindowUsesTheDefaultDirectory()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Points the default data location into the test's own directory, so the player's real
        // files stay untouched. The variable belongs to the whole process, hence the restore in
        // finally; a saved null removes it again.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir.Path);
        try
        {
            string defaultDir = Path.Combine(_dir.Path, DataDirectory.AppFolder);
            // Headless is not set in these options: going through HeadlessHost is enough to keep
            // everything in memory, even with a level to store.
            Assert.Equal(0, HeadlessHost.Run(new GameOptions { Frames = 2, Level = 1 }, new HostTestContent(), _stderr));
            Assert.False(Directory.Exists(defaultDir));

            // The same level through a plain GameHost. It is disposed before the checks, so the
            // level is read back from what was saved to disk.
            using (var host = new GameHost(new GameOptions { Level = 1 }, new HostTestContent())) host.RunFrame(0.016f);
            Assert.Equal(defaultDir, Path.GetDirectoryName(Settings.Current.FilePath));
            Assert.Equal(1, SettingsStore.Open(defaultDir).GetInt("CurrentLevel"));
            Assert.True(File.Exists(Path.Combine(defaultDir, Log.FileName)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
