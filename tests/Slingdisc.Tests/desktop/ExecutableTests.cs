/*
 * Runs the built program through DesktopProcess with different flags and judges it from outside,
 * by exit code, output, JSON report, stored settings and screenshots. Window tests read the saved
 * PNG back with PngImage and count pixels by colour, since exact pictures would be too brittle to
 * compare. Each test works in its own temporary folder, which Dispose removes. The exit code is
 * asserted before any file is opened, so a failed start shows the program's error text instead of
 * a missing file.
 */
using System.Text.Json;
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

/// <summary>The built executable, run as a player or a script would run it.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so rows of one theory do not see each
    /// other's settings or pictures.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("slingdisc-exe-").FullName;

    string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Window_Showcase_SavesScreenshotOfTheWindowAndReportsCleanRun()
    {
        // The shots folder is not created here, so the run also shows that the program makes
        // missing folders for its screenshot.
        string png = PathOf("shots/showcase.png"), report = PathOf("report.json");

        var r = DesktopProcess.Run(window: true, "--showcase", "--frames", "60", "--screenshot", png, "--report", report, "--data-dir", PathOf("data"));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(File.Exists(png), $"no screenshot at {png}\n{r.Stderr}");
        var image = PngImage.Read(png);
        Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (image.Width, image.Height));
        // A blank or nearly flat frame has the right size too; the colour count is what tells a
        // drawn scene from an empty one.
        Assert.True(image.DistinctColours() > 50, $"the screenshot has only {image.DistinctColours()} colours");
        AssertCleanReport(report, 60);
    }

    /// <summary>The window comes back at the size the last run left, fitted to the 1280×1024 test screen, and keeps it for the next run.</summary>
    [Theory]
    [InlineData(720, 480, false, 720, 480)]
    [InlineData(4000, 3000, false, 1280, 960)]
    // Fullscreen covers the screen, and the size kept for the next run is still the window's.
    [InlineData(720, 480, true, 720, 480)]
    public void Window_ComesBackAtItsStoredSize_FittedToTheScreen_AndStoresItOnClosing(int storedW, int storedH, bool fullscreen, int w, int h)
    {
        string data = PathOf("data"), png = PathOf("game.png"), report = PathOf("report.json");
        Directory.CreateDirectory(data);
        // The data folder is filled before the start, as a previous run would have left it. For
        // the 4000×3000 row the tighter ratio is 1280/4000 = 0.32, against 1024/3000 = 0.34, so
        // the window becomes 1280×960 and keeps its shape.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            $"{{\"WindowWidth\": {storedW}, \"WindowHeight\": {storedH}, \"ShowFps\": 1, \"Fullscreen\": {(fullscreen ? 1 : 0)}}}");

        var r = DesktopProcess.Run(window: true, "--frames", "30", "--screenshot", png, "--report", report, "--data-dir", data);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var image = PngImage.Read(png);
        // In fullscreen the picture has the size of the whole screen, while the stored size
        // checked below must still be w by h.
        Assert.Equal(fullscreen ? (1280, 1024) : (w, h), (image.Width, image.Height));
        AssertCleanReport(report, 30);
        using var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(w, stored.RootElement.GetProperty("WindowWidth").GetInt32());
        Assert.Equal(h, stored.RootElement.GetProperty("WindowHeight").GetInt32());
        // WindowX was not in the file written above, so finding it proves the program saved the
        // settings again. ShowFps must survive that save unchanged.
        Assert.True(stored.RootElement.TryGetProperty("WindowX", out _));
        Assert.Equal(1, stored.RootElement.GetProperty("ShowFps").GetInt32());
    }

    [Fact]
    public void Window_RenderCheck_FindsTheCourseTheRightWayRound_AndSavesBothPictures()
    {
        string png = PathOf("check/course.png");

        var r = DesktopProcess.Run(window: true, "--render-check", png);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // The second picture's path is the requested one with "-effects" put before the extension.
        foreach (var file in new[] { png, PathOf("check/course-effects.png") })
        {
            var image = PngImage.Read(file);
            Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (image.Width, image.Height));
            Assert.True(image.DistinctColours() > 50, $"{file} has only {image.DistinctColours()} colours");
        }
    }

    [Fact]
    public void Window_Editor_ShowsTheGridThePaletteAndTheLevel()
    {
        string png = PathOf("shots/editor.png"), report = PathOf("editor.json");

        var r = DesktopProcess.Run(window: true, "--editor", "--frames", "30", "--screenshot", png, "--report", report, "--data-dir", PathOf("data"));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var image = PngImage.Read(png);
        Assert.Equal((EditorHost.Width, EditorHost.Height), (image.Width, image.Height));
        // The report is read before the pixels, so an error inside the editor or a wrong level
        // shows up as such and not as an odd pixel count.
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Empty(doc.RootElement.GetProperty("errors").EnumerateArray());
            Assert.EndsWith("level0.json", doc.RootElement.GetProperty("editing").GetString());
        }

        // Pixel packs red into the top byte and alpha into the lowest, which is dropped here.
        // Light therefore runs from 0 to 765.
        static (int R, int G, int B) Rgb(uint p) => ((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF));
        static int Light(uint p) { var (r, g, b) = Rgb(p); return r + g + b; }
        int dark = 0, panel = 0, green = 0, lines = 0, view = 0;
        // The panel is sampled at every second pixel both ways: 360 rows of 109 columns give 39240
        // samples, of which more than 23544 must be dark. The level view to its right is scanned
        // at every column, because a grid line may be only a pixel or so wide.
        for (int y = 60; y < 780; y += 2)
        {
            // The palette panel down the left: its dark ground and grey buttons.
            for (int x = 2; x < 220; x += 2, panel++)
                if (Light(image.Pixel(x, y)) < 260) dark++;
            for (int x = 250; x < 920; x++, view++)
            {
                var (pr, pg, pb) = Rgb(image.Pixel(x, y));
                // Green must lead red and blue as well as be bright, so white or grey pixels do
                // not count.
                if (pg > 150 && pg > pr + 40 && pg > pb + 10) green++;
                // Grid lines: a pixel brighter than both neighbours a few pixels away.
                int l = Light(image.Pixel(x, y));
                // Both sides must be darker, which rules out the edge of a large bright area,
                // where one side is as bright. Only horizontal neighbours are compared, so a line
                // running level across the picture adds nothing to the count.
                if (l > Light(image.Pixel(x - 4, y)) + 30 && l > Light(image.Pixel(x + 4, y)) + 30) lines++;
            }
        }
        Assert.True(dark > panel * 6 / 10, $"palette panel: {dark} of {panel} sampled pixels are dark");
        Assert.True(green > 2000, $"the level's deck: {green} green pixels");
        Assert.True(lines > 300, $"grid lines: {lines} line pixels");
    }

    [Fact]
    public void Window_Editor_DrawsTheHandlesOfAClickedObject()
    {
        // Press and release come one frame apart at the same point, so they make a click and not a
        // drag, and frames remain before the picture for the handles to be drawn.
        string png = PathOf("shots/handles.png"), report = PathOf("handles.json"), replay = PathOf("handles.replay");
        // A click on the target at the far end of the first level's deck.
        File.WriteAllText(replay, "10 down 0.5 0.806\n11 up 0.5 0.806\n");

        var r = DesktopProcess.Run(window: true, "--editor", "--level", "1", "--replay", replay, "--frames", "30", "--screenshot", png, "--report", report, "--data-dir", PathOf("data"));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // Checked before the picture, so a click that missed fails here and not as a low count of
        // green.
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
            Assert.Equal(1, doc.RootElement.GetProperty("selected").GetInt32());
        var image = PngImage.Read(png);
        // The handles' own green (the up arrow, the ring about y, the y cube): nothing of the level is that colour.
        int green = 0;
        // The columns start at 240 to keep the palette panel on the left out of the count.
        for (int y = 0; y < image.Height; y++)
            for (int x = 240; x < 930; x++)
            {
                uint p = image.Pixel(x, y);
                int pr = (int)(p >> 24), pg = (int)((p >> 16) & 0xFF), pb = (int)((p >> 8) & 0xFF);
                // Strong green with little red and blue is stricter than the deck test of the grid
                // check, which lets paler greens through.
                if (pg > 200 && pr < 120 && pb < 120) green++;
            }
        Assert.True(green > 200, $"handle green: {green} pixels");
    }

    [Fact]
    public void Window_EInDevelopmentMode_OpensTheEditorOnTheLevelBeingPlayed()
    {
        // The key comes at frame 20 of 40, so the game is already playing when it arrives and the
        // editor has frames left to open and draw.
        string png = PathOf("shots/e.png"), report = PathOf("e.json"), replay = PathOf("e.replay");
        File.WriteAllText(replay, "20 key E\n");

        var r = DesktopProcess.Run(window: true, "--dev", "--level", "2", "--replay", replay, "--frames", "40", "--screenshot", png, "--report", report, "--data-dir", PathOf("data"));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var image = PngImage.Read(png);
        // The picture having the editor's size, and not the game's, shows that the window really
        // changed over.
        Assert.Equal((EditorHost.Width, EditorHost.Height), (image.Width, image.Height));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // --level counts from 1: the list's second entry.
        Assert.EndsWith(Slingdisc.Tests.Scenarios.GameRun.ShippedLevelFiles()[1], doc.RootElement.GetProperty("editing").GetString());
        Assert.Empty(doc.RootElement.GetProperty("errors").EnumerateArray());
    }

    [Theory]
    [InlineData("--showcase")]
    [InlineData("--level", "1")]
    [InlineData("--level", "10")]
    public void Headless_RunsTheFramesWithoutErrors(params string[] content)
    {
        // There is no window and so no picture; the exit code and the report are the whole
        // evidence.
        string report = PathOf("report.json");

        var r = DesktopProcess.Run(window: false, [.. content, "--headless", "--frames", "60", "--report", report]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        AssertCleanReport(report, 60);
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames=abc", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("stray", "stray")]
    public void RefusedFlag_ExitsWithTwoAndNamesIt(string arg, string named)
    {
        // The tested argument goes last, so that a bare --frames has no value after it and must be
        // refused for that.
        var r = DesktopProcess.Run(window: false, "--headless", arg);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(named, r.Stderr);
    }

    /// <summary>
    /// Zero and a negative number lie below the range and the last row one past its end. That one
    /// is computed from the shipped files, so it stays just outside when levels are added.
    /// </summary>
    public static TheoryData<int> LevelsOutsideTheList => new() { 0, -2, Scenarios.GameRun.ShippedLevelFiles().Count + 1 };

    [Theory]
    [MemberData(nameof(LevelsOutsideTheList))]
    public void LevelOutsideTheList_ExitsWithTwo_NamingTheRange_AndStoresNothing(int level)
    {
        int count = Scenarios.GameRun.ShippedLevelFiles().Count;

        var r = DesktopProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", PathOf("data"), "--level", level.ToString());

        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"between 1 and {count}", r.Stderr);
        // The data folder starts out absent, so a settings file here would mean the program saved
        // something before refusing the level.
        Assert.False(File.Exists(PathOf("data/settings.json")));
    }

    [Fact]
    public void MalformedReplayLine_ExitsWithTwoAndNamesTheLine()
    {
        string replay = PathOf("bad.replay");
        // The faulty line is the third in the file; the comment line counts, so the reported
        // number matches what an editor shows.
        File.WriteAllText(replay, "# a press\n1 down 0.5 0.5\n2 drag 0.5 0.4\n");

        var r = DesktopProcess.Run(window: false, "--headless", "--replay", replay, "--frames", "5");

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("bad.replay:3", r.Stderr);
        Assert.Contains("drag", r.Stderr);
    }

    [Fact]
    public void Help_ListsTheFlagsAndExitsCleanly()
    {
        // Help goes to standard output with exit code 0, unlike the refusals above, which use
        // standard error and 2.
        var r = DesktopProcess.Run(window: false, "--help");

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot", r.Stdout);
        Assert.Contains("--headless", r.Stdout);
    }

    /// <summary>
    /// Shared check for finished runs: the exact frame count shows the run neither stopped early
    /// nor went on too long, and the errors list must be present and empty.
    /// </summary>
    static void AssertCleanReport(string path, int frames)
    {
        Assert.True(File.Exists(path), $"no report at {path}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal(frames, root.GetProperty("frames").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
