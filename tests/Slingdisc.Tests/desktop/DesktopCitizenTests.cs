/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its output,
 * its log and report, and the files it leaves behind. Exit code 0 means a completed run, 1 a
 * display or OpenGL that cannot serve, and 2 a refused argument. Paths for data, recordings and
 * reports come from a temporary directory, and --frames makes a run end by itself. DesktopProcess
 * starts most runs; the real key press test builds its own command because it has to script
 * xdotool beside the game.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Slingdisc.ChildProcesses;
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

/// <summary>The executable as a well-behaved desktop program: plain failures, its own folders, recordings that replay.</summary>
public sealed class DesktopCitizenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not share this
    /// directory, and Dispose ends it with the case.
    /// </summary>
    readonly TempDirectory _dir = new();

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and returns the first docs/replays
    /// match, so it does not depend on how deep the build output lies. With no match it throws,
    /// naming the file and the starting folder.
    /// </summary>
    static string ShippedReplay(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "docs", "replays", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"docs/replays/{name} not found above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void WithoutADisplay_TheGameExitsWithOne_AndSaysWhatToSet_InTheLogToo()
    {
        string data = _dir.File("data");
        // Both variables are cleared, since either X11 or Wayland could otherwise offer a display
        // on a developer's machine.
        var r = DesktopProcess.Run(new DesktopProcess.Setup(Window: false, Environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }),
            "--frames", "5", "--data-dir", data);

        // A signal would show as 128 + its number.
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("no display: set DISPLAY or run under xvfb-run", r.Stderr);
        Assert.Contains("no display", File.ReadAllText(Path.Combine(data, "slingdisc.log")));
    }

    [Fact]
    public void AnOpenGlTooOldForTheGame_EndsWithOne_AndNamesTheOverride()
    {
        // Mesa's override makes the driver report OpenGL 2.1, below the 3.3 the game needs, so no
        // old hardware is required.
        var r = DesktopProcess.Run(new DesktopProcess.Setup(Window: true, Environment: new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }),
            "--frames", "5", "--data-dir", _dir.File("data"));

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("needs OpenGL 3.3", r.Stderr);
        Assert.Contains("MESA_GL_VERSION_OVERRIDE", r.Stderr);
    }

    [Fact]
    public void F12_SavesOnePngIntoTheDataFolder_AndNothingIntoTheWorkingDirectory()
    {
        string work = _dir.File("work"), data = _dir.File("data"), replay = _dir.File("f12.replay");
        Directory.CreateDirectory(work);
        File.WriteAllText(replay, "20 key F12\n");

        var r = DesktopProcess.Run(new DesktopProcess.Setup(Window: true, WorkingDirectory: work),
            "--replay", replay, "--frames", "40", "--data-dir", data);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // The listing has no name filter, so any extra file in the folder, not just a second
        // picture, fails the Single check.
        var shots = Directory.GetFiles(Path.Combine(data, Screenshots.Folder));
        var shot = Assert.Single(shots);
        Assert.Matches(@"slingdisc-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d(-\d+)?\.png$", shot);
        var image = PngImage.Read(shot);
        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (image.Width, image.Height));
        Assert.Empty(Directory.GetFileSystemEntries(work));
        Assert.Contains("Screenshot saved", File.ReadAllText(Path.Combine(data, "slingdisc.log")));
    }

    [Fact]
    public async Task RealF12AndCtrlF12Presses_WriteNothingIntoTheWorkingDirectory()
    {
        // Real key events reach raylib's own capture as well as the game's; xdotool sends them into Xvfb.
        // Xvfb has no window manager to activate the window, and the game reads keys only while focused:
        // give it the input focus directly and put the pointer over it.
        string? xvfb = Programs.FindOnPath("xvfb-run"), xdotool = Programs.FindOnPath("xdotool");
        // Missing tools fail the test with an install hint instead of letting it pass unnoticed.
        Assert.True(xvfb is not null && xdotool is not null, "this test needs xvfb-run and xdotool (apt-get install -y xvfb xdotool)");
        string work = _dir.File("work"), data = _dir.File("data");
        Directory.CreateDirectory(work);
        // At 60 frames a second, 900 frames last 15 s. The script's pauses add up to at most 2 + 6
        // × 1.5 + 2 = 13 s, so the game is still open for the last key press.
        string game = $"'{Programs.DotnetHost()}' '{typeof(DesktopHost).Assembly.Location}' --frames 900 --data-dir '{data}'";
        // On a loaded machine the focus can land after the first key: F12 is pressed again until its picture is there.
        string shots = Path.Combine(data, Screenshots.Folder);
        // The game runs in the background while the shell sends keys, and search --sync blocks
        // until its window exists. The closing wait gives the script the game's exit code, which
        // is what the test finally checks.
        string script = $"{game} & pid=$!; w=$(xdotool search --sync --name '^Slingdisc$' | head -1); sleep 2; " +
                        "for i in 1 2 3 4 5 6; do xdotool windowfocus $w; xdotool mousemove --window $w 270 480; sleep 0.5; xdotool key --window $w F12; sleep 1; " +
                        $"ls '{shots}'/*.png >/dev/null 2>&1 && break; done; " +
                        "xdotool key --window $w ctrl+F12; sleep 1; xdotool key --window $w ctrl+F12; sleep 1; wait $pid";
        var psi = new System.Diagnostics.ProcessStartInfo(xvfb!) { WorkingDirectory = work, RedirectStandardError = true, RedirectStandardOutput = true };
        // The -a option picks a free display number, so parallel runs do not collide. ArgumentList
        // passes the script as one argument with no further quoting.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script }) psi.ArgumentList.Add(a);

        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are drained while the process runs, because a full pipe would block the
        // child and WaitForExit would then time out.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(DesktopProcess.Timeout), "the game did not finish");
        string stderr = await err;

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stderr}");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, Screenshots.Folder), "*.png"));
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }

    [Fact]
    public void WatchingAReplayInTheWindow_LeavesThePlayersDataAlone()
    {
        // With no --data-dir given, the XDG folder is where a desktop program on Linux keeps
        // player data, so anything the replay saved there would show up in this empty directory.
        string xdg = _dir.File("xdg");
        Directory.CreateDirectory(xdg);

        var r = DesktopProcess.Run(new DesktopProcess.Setup(Window: true, Environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg }),
            "--replay", ShippedReplay("tutorial-drag.replay"), "--frames", "320");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Empty(Directory.GetFileSystemEntries(xdg));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADataFolderThatCannotBeWritten_StillPlays_AndTellsThePlayer(bool window)
    {
        // A folder inside a file can never be created, not even by root.
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        string report = _dir.File("report.json");
        // The data folder lies below a file, so creating it fails, but the path itself is not a
        // file and the run goes on.
        var args = new List<string> { "--data-dir", Path.Combine(blocker, "data"), "--frames", "30", "--report", report };
        if (!window) args.Add("--headless");

        var r = DesktopProcess.Run(window, [.. args]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // Single demands exactly one notice, so a warning repeated at every failed save would fail
        // too.
        var notice = Assert.Single(doc.RootElement.GetProperty("notices").EnumerateArray()).GetString();
        Assert.StartsWith("Progress is not saved", notice);
        // The full 30 frames show that the game played on after the failure and did not stop
        // early.
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void ADataDirThatIsAFile_IsStillRefusedWithTwo()
    {
        // Here the given path is itself a file, which is refused at once, unlike a folder that
        // merely cannot be created.
        string file = _dir.File("not-a-folder");
        File.WriteAllText(file, "");

        var r = DesktopProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", file);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("is a file", r.Stderr);
    }

    [Theory]
    [InlineData("tutorial-drag.replay", 430)]
    [InlineData("off-the-side.replay", 300)]
    [InlineData("three-misses.replay", 820)]
    public void ARecordedRun_ReplaysToTheSameReport(string shipped, int frames)
    {
        string recorded = _dir.File("recorded.replay"), first = _dir.File("first.json"), second = _dir.File("second.json");
        // The invariant culture keeps the number in the plain form a command line expects,
        // whatever the machine's locale.
        string n = frames.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The first run plays the shipped replay while recording it, and the second plays that
        // recording for the same number of frames, so a difference between the reports means the
        // recording lost or shifted input.
        var a = DesktopProcess.Run(window: false, "--headless", "--replay", ShippedReplay(shipped), "--record", recorded, "--frames", n, "--report", first);
        var b = DesktopProcess.Run(window: false, "--headless", "--replay", recorded, "--frames", n, "--report", second);

        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, $"exits {a.ExitCode}, {b.ExitCode}\n{a.Stderr}\n{b.Stderr}");
        Assert.StartsWith("# Slingdisc", File.ReadAllText(recorded));
        Assert.Equal(WithoutTimings(first), WithoutTimings(second));
    }

    [Fact]
    public void Version_PrintsTheProjectsVersion()
    {
        var r = DesktopProcess.Run(window: false, "--version");

        Assert.Equal(0, r.ExitCode);
        Assert.Matches(@"^Slingdisc \d+\.\d+\.\d+\s*$", r.Stdout);
    }

    /// <summary>
    /// Frame times vary from run to run even when play is identical, so they are dropped before
    /// comparing. The rest is compared as text, which makes property order count as well.
    /// </summary>
    static string WithoutTimings(string reportPath)
    {
        var root = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        root.Remove("frameMs");
        return root.ToJsonString();
    }

    public void Dispose() => _dir.Dispose();
}
