using static Slingdisc.ChildProcesses.Programs;
using System.Diagnostics;
using System.Globalization;

namespace Slingdisc.Bench;

/// <summary>
/// Section "render": the showcase's frame cost in the real window host, and its start-up time to the
/// first drawn frame, each beside a bare raylib loop drawing the same picture (see <see cref="BarePicture"/>),
/// and the same for the seventh level mid-flight, in the same run.
/// Every measurement is its own process, so start-up counts the runtime and the window from nothing.
/// Without a display the section reruns itself under one Xvfb server.
/// </summary>
public sealed class RenderBench : IBenchSection
{
    const int Rounds = 3;

    /// <summary>Start-up pairs on top of the rounds' own: a start varies by tens of milliseconds, and these are cheap.</summary>
    const int StartupRounds = 18;
    static readonly TimeSpan SettleGap = TimeSpan.FromMilliseconds(300);
    const string UnderXvfb = "SLINGDISC_BENCH_XVFB";

    /// <summary>The seventh level's winning replay, from just after the release to just before the bullseye: mid-flight.</summary>
    const int FlightLevel = 6, FlightFirst = 125, FlightLast = 215;

    public string Name => "render";
    public string Description => $"showcase and the seventh level mid-flight in the window host vs the same pictures drawn by a bare raylib loop, median of {Rounds} processes each ({Rounds + StartupRounds} start-up pairs)";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (Environment.GetEnvironmentVariable(UnderXvfb) is not null || FindOnPath("xvfb-run") is null)
                throw new InvalidOperationException("the render section needs a display: set DISPLAY or install xvfb-run (apt-get install -y xvfb)");
            return RerunUnderXvfb();
        }
        return Measure();
    }

    static List<(string, double)> Measure()
    {
        // The game ships as a native build: its start is timed from one, and the bare start from the same build.
        string? native = PublishNative();
        var showcase = new List<RenderBenchChild.Figures>();
        var bare = new List<RenderBenchChild.Figures>();
        var synth = new List<RenderBenchChild.Figures>();
        var game = new List<(double Startup, Dictionary<string, double> Phases)>();
        var flight = new List<RenderBenchChild.Figures>();
        var bareFlight = new List<RenderBenchChild.Figures>();
        string[] flightArgs = [FlightLevel.ToString(CultureInfo.InvariantCulture), FlightFirst.ToString(CultureInfo.InvariantCulture),
            FlightLast.ToString(CultureInfo.InvariantCulture)];
        for (int i = 0; i < Rounds; i++)
        {
            flight.Add(Child(["play", .. flightArgs]));
            bareFlight.Add(Child(["bare-play", .. flightArgs]));
            synth.Add(Child("synth"));
            var s = Child("showcase");
            showcase.Add(s);
            string[] bareArgs = ["bare", s.Meshes.ToString(CultureInfo.InvariantCulture), s.Quads.ToString(CultureInfo.InvariantCulture),
                s.UiGraphics.ToString(CultureInfo.InvariantCulture)];
            bare.Add(Child(bareArgs));
        }

        // The start-up pairs, each start from the same build: the ratio is the median of the pairs'. Every start
        // waits for the machine to settle after the last one, and the showcase and the game take turns at
        // following the bare start: the end of a process (its window leaving the X server, its memory going
        // back) otherwise runs into the next start, always the same one.
        var starts = new List<(double Game, double Bare)>();
        var gameStarts = new List<(double Game, double Bare)>();
        var bareStarts = new List<Dictionary<string, double>>();
        for (int i = 0; i < Rounds + StartupRounds; i++)
        {
            Thread.Sleep(SettleGap);
            var (bareStart, bareLines) = Run(["bare-startup"], native);
            bareStarts.Add(FiguresOf(bareLines));
            for (int turn = 0; turn < 2; turn++)
            {
                Thread.Sleep(SettleGap);
                if ((turn == 0) == (i % 2 == 0))
                {
                    starts.Add((Run(["showcase-startup"], native).Startup, bareStart));
                    continue;
                }
                var g = ChildFigures(native, "game-startup");
                game.Add(g);
                gameStarts.Add((g.Startup, bareStart));
            }
        }

        double frame = Median(showcase, f => f.FrameMsMean), bareFrame = Median(bare, f => f.FrameMsMean);
        double flightFrame = Median(flight, f => f.FrameMsMean), bareFlightFrame = Median(bareFlight, f => f.FrameMsMean);
        double startup = MedianOf(starts.Select(p => p.Game)), bareStartup = MedianOf(starts.Select(p => p.Bare));
        var last = showcase[^1];
        double gameStartup = MedianOf(game.Select(g => g.Startup));
        var phases = game[0].Phases.Keys
            .Select(k => (k, game.Select(g => g.Phases.GetValueOrDefault(k)).Order().ElementAt(game.Count / 2)));
        // The bare start's own split, beside the game's: the runtime and the window cost both the same.
        var bareSplit = bareStarts[0].Keys.Where(k => k.StartsWith("startup_", StringComparison.Ordinal))
            .Select(k => ("bare_raylib_" + k, bareStarts.Select(b => b.GetValueOrDefault(k)).Order().ElementAt(bareStarts.Count / 2)));
        return new List<(string, double)>(phases.Concat(bareSplit))
        {
            ("game_startup_ms", gameStartup),
            ("game_startup_vs_bare_raylib_ratio", MedianOf(gameStarts.Select(p => p.Game / p.Bare))),
            ("render_frame_ms_mean", frame),
            ("bare_raylib_frame_ms_mean", bareFrame),
            ("render_vs_bare_raylib_ratio", PairedRatio(showcase, bare)),
            ("render_level7_flight_frame_ms_mean", flightFrame),
            ("bare_raylib_level7_flight_frame_ms_mean", bareFlightFrame),
            ("render_level7_flight_vs_bare_raylib_ratio", PairedRatio(flight, bareFlight)),
            ("render_level7_flight_shadow_ms", Median(flight, f => f.ShadowMs)),
            ("render_level7_flight_edge_smoothing_ms", Median(flight, f => f.EdgeSmoothingMs)),
            ("startup_ms", startup),
            ("bare_raylib_startup_ms", bareStartup),
            ("startup_vs_bare_raylib_ratio", MedianOf(starts.Select(p => p.Game / p.Bare))),
            ("startup_samples", starts.Count),
            ("startup_native", native is null ? 0 : 1),
            // The game renders its sounds once while its window opens; this is their cost in a fresh process.
            ("sound_synth_ms", Median(synth, f => f.SynthMs)),
            ("render_alloc_bytes_per_frame", Median(showcase, f => f.AllocBytesPerFrame)),
            ("render_shadow_ms", Median(showcase, f => f.ShadowMs)),
            ("render_post_ms", Median(showcase, f => f.PostMs)),
            ("render_meshes", last.Meshes),
            ("render_quads", last.Quads),
            ("render_ui_graphics", last.UiGraphics),
        };
    }

    /// <summary>
    /// The median of each round's own ratio: the two processes of a round run back to back, so a shared
    /// machine's load drifting between rounds moves both alike and cancels out of the ratio.
    /// </summary>
    static double PairedRatio(List<RenderBenchChild.Figures> game, List<RenderBenchChild.Figures> bare)
    {
        var ratios = game.Zip(bare, (g, b) => g.FrameMsMean / b.FrameMsMean).Order().ToArray();
        return ratios[ratios.Length / 2];
    }

    /// <summary>The mean window frame of a child measurement.</summary>
    internal static double ChildFrameMs(params string[] args) => Child(args).FrameMsMean;

    static double Median(List<RenderBenchChild.Figures> runs, Func<RenderBenchChild.Figures, double> pick) => MedianOf(runs.Select(pick));

    internal static double MedianOf(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>Start-up is timed here, from launching the process to its word that the first frame is on screen.</summary>
    static RenderBenchChild.Figures Child(params string[] args)
    {
        var (startup, lines) = Run(args);
        return RenderBenchChild.Figures.Parse(lines) with { StartupMs = startup };
    }

    /// <summary>Every "name: value" line a child printed.</summary>
    internal static Dictionary<string, double> ChildFigureSet(params string[] args) => ChildFigures(null, args).Figures;

    /// <summary>A child's start-up and every "name: value" line it printed; program as for <see cref="Run"/>.</summary>
    static (double Startup, Dictionary<string, double> Figures) ChildFigures(string? program, params string[] args)
    {
        var (startup, lines) = Run(args, program);
        return (startup, FiguresOf(lines));
    }

    /// <summary>
    /// Publishes this bench as native code, as the game is published, and returns the program; null (said on
    /// stderr) when that cannot be done here, and the starts are then timed from the JIT build.
    /// </summary>
    static string? PublishNative()
    {
        string? project = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null && project is null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "bench", "Slingdisc.Bench", "Slingdisc.Bench.csproj");
            if (File.Exists(candidate)) project = candidate;
        }
        if (project is null)
        {
            Console.Error.WriteLine("render: the bench's project was not found above the bench; start-ups are timed from this build");
            return null;
        }
        string output = Path.Combine(Path.GetDirectoryName(project)!, "bin", "Release", "native", "publish");
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-o", output, "-nologo" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start dotnet publish");
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string program = Path.Combine(output, OperatingSystem.IsWindows() ? "Slingdisc.Bench.exe" : "Slingdisc.Bench");
        if (p.ExitCode == 0 && File.Exists(program)) return program;
        Console.Error.WriteLine($"render: the native build failed (exit {p.ExitCode}); start-ups are timed from this build:\n{stdout}{stderr.Result}");
        return null;
    }

    static Dictionary<string, double> FiguresOf(List<string> lines)
    {
        var figures = new Dictionary<string, double>();
        foreach (var line in lines)
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && double.TryParse(line[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) figures[line[..colon]] = v;
        }
        return figures;
    }

    /// <summary>A child of this bench: the JIT build's, or the given program's (its native build).</summary>
    static (double Startup, List<string> Lines) Run(string[] args, string? program = null)
    {
        var psi = new ProcessStartInfo(program ?? DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (program is null) psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        psi.ArgumentList.Add(RenderBenchChild.Command);
        foreach (var a in args) psi.ArgumentList.Add(a);
        long start = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start the bench child");
        var stderr = p.StandardError.ReadToEndAsync();
        double startup = double.NaN;
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line == RenderBenchChild.FirstFrame && double.IsNaN(startup)) startup = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            else lines.Add(line);
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || double.IsNaN(startup))
            throw new InvalidOperationException($"bench child '{string.Join(' ', args)}' failed with exit {p.ExitCode}: {stderr.Result}");
        return (startup, lines);
    }

    // One Xvfb server for every measured process; the figures come back as the inner run's lines.
    static List<(string, double)> RerunUnderXvfb() => RerunUnderXvfb("render");

    /// <summary>Whether a section that needs windows must rerun itself under Xvfb (no display, not already under it).</summary>
    internal static bool NeedsXvfb()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (Environment.GetEnvironmentVariable(UnderXvfb) is not null || FindOnPath("xvfb-run") is null)
            throw new InvalidOperationException("this section needs a display: set DISPLAY or install xvfb-run (apt-get install -y xvfb)");
        return true;
    }

    internal static List<(string, double)> RerunUnderXvfb(string section)
    {
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), typeof(RenderBench).Assembly.Location, section })
            psi.ArgumentList.Add(a);
        psi.Environment[UnderXvfb] = "1";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start xvfb-run");
        var figures = new List<(string, double)>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            int colon = line.IndexOf(':');
            if (line.StartsWith('#') || colon < 0) continue;
            if (double.TryParse(line[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) figures.Add((line[..colon], v));
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the {section} section under xvfb-run failed with exit {p.ExitCode}");
        return figures;
    }
}
