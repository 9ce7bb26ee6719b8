using System.Diagnostics;
using System.Globalization;

namespace Slingdisc.Bench;

/// <summary>
/// Section "render": the showcase's frame cost in the real window host, and its start-up time to the
/// first drawn frame, each beside a bare raylib loop drawing as many primitives, in the same run.
/// Every measurement is its own process, so start-up counts the runtime and the window from nothing.
/// Without a display the section reruns itself under one Xvfb server.
/// </summary>
internal static class RenderBench
{
    const int Rounds = 3;
    const string UnderXvfb = "SLINGDISC_BENCH_XVFB";

    public static int Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (Environment.GetEnvironmentVariable(UnderXvfb) is not null || FindOnPath("xvfb-run") is null)
            {
                output.WriteLine("render: skipped: no DISPLAY and no xvfb-run (apt-get install -y xvfb)");
                return 1;
            }
            return RerunUnderXvfb(output);
        }

        var showcase = new List<RenderBenchChild.Figures>();
        var bare = new List<RenderBenchChild.Figures>();
        for (int i = 0; i < Rounds; i++)
        {
            var s = Child("showcase");
            showcase.Add(s);
            bare.Add(Child("bare", s.Meshes.ToString(CultureInfo.InvariantCulture), s.Quads.ToString(CultureInfo.InvariantCulture),
                s.UiGraphics.ToString(CultureInfo.InvariantCulture)));
        }

        double frame = Median(showcase, f => f.FrameMsMean), bareFrame = Median(bare, f => f.FrameMsMean);
        double startup = Median(showcase, f => f.StartupMs), bareStartup = Median(bare, f => f.StartupMs);
        var last = showcase[^1];
        Print(output, "render_frame_ms_mean", frame);
        Print(output, "bare_raylib_frame_ms_mean", bareFrame);
        Print(output, "render_vs_bare_raylib_ratio", frame / bareFrame);
        Print(output, "startup_ms", startup);
        Print(output, "bare_raylib_startup_ms", bareStartup);
        Print(output, "startup_vs_bare_raylib_ratio", startup / bareStartup);
        Print(output, "render_alloc_bytes_per_frame", Median(showcase, f => f.AllocBytesPerFrame));
        output.WriteLine($"render_primitives: {last.Meshes} meshes, {last.Quads} quads, {last.UiGraphics} ui");
        return 0;
    }

    static void Print(TextWriter output, string name, double value) =>
        output.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");

    static double Median(List<RenderBenchChild.Figures> runs, Func<RenderBenchChild.Figures, double> pick)
    {
        var values = runs.Select(pick).Order().ToArray();
        return values[values.Length / 2];
    }

    /// <summary>Start-up is timed here, from launching the process to its word that the first frame is on screen.</summary>
    static RenderBenchChild.Figures Child(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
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
        return RenderBenchChild.Figures.Parse(lines) with { StartupMs = startup };
    }

    static int RerunUnderXvfb(TextWriter output)
    {
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), typeof(RenderBench).Assembly.Location, "render" })
            psi.ArgumentList.Add(a);
        psi.Environment[UnderXvfb] = "1";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start xvfb-run");
        // The inner run prints its own section header.
        while (p.StandardOutput.ReadLine() is { } line)
            if (!line.StartsWith("[render]", StringComparison.Ordinal)) output.WriteLine(line);
        p.WaitForExit();
        return p.ExitCode;
    }

    static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
