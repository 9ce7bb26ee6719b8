/*
 * Turns each course size into printed figures, one size at a time. Run either reruns the section
 * under Xvfb or enumerates Measure, which has ScaleCourse write a level folder, times it in this
 * process through Headless, then passes the same folder to a child process for the window frame.
 * The folder is deleted before the next size starts. Frame times are also kept by size, because
 * the two growth ratios at the end need them.
 */
using System.Diagnostics;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// Section "scale": how cost grows with the size of a course. Generated courses of 100, 1,000 and 10,000
/// objects: the time to load the level (files already read, as a restart does), the headless frame with
/// the disc waiting at the start, and the window frame at 540 × 960 (measured in a child process).
/// </summary>
public sealed class ScaleBench : IBenchSection
{
    /// <summary>
    /// The growth ratios look up 1000 and 10000 by key, so both must stay in this list or Measure
    /// throws after its last course.
    /// </summary>
    static readonly int[] Sizes = { 100, 1000, 10000 };
    const int Loads = 3;
    const int Warmup = 240;
    const int Measured = 300;

    public string Name => "scale";
    public string Description => $"generated courses of {string.Join(", ", Sizes)} objects: load, headless frame, window frame";

    public IEnumerable<(string Figure, double Value)> Run() => RenderBench.NeedsXvfb() ? RenderBench.RerunUnderXvfb(Name) : Measure();

    /// <summary>
    /// A lazy iterator: each course is built and timed only as the caller asks for figures, and a
    /// caller that stops early still triggers the delete when it disposes the enumerator.
    /// </summary>
    static IEnumerable<(string Figure, double Value)> Measure()
    {
        var sim = new Dictionary<int, double>();
        var render = new Dictionary<int, double>();
        foreach (int n in Sizes)
        {
            string dir = ScaleCourse.Write(n);
            try
            {
                var (load, frame, alloc) = Headless(dir);
                sim[n] = frame;
                yield return ($"scale_{n}_load_ms", load);
                yield return ($"scale_{n}_sim_ms_mean", frame);
                yield return ($"scale_{n}_sim_alloc_bytes_per_frame", alloc);
                render[n] = RenderBench.ChildFrameMs("level", dir);
                yield return ($"scale_{n}_render_ms_mean", render[n]);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        yield return ("scale_sim_growth_10x", sim[10000] / sim[1000]);
        yield return ("scale_render_growth_10x", render[10000] / render[1000]);
    }

    static (double LoadMs, double FrameMs, double AllocPerFrame) Headless(string dir)
    {
        using var host = new GameHost(new GameOptions { Headless = true }, new GameContent(dir));
        var game = ((GameContent)host.Content).Game ?? throw new InvalidOperationException(host.HasErrors ? GameHost.Describe(host.Errors[0]) : "the game scene was not built");
        for (int i = 0; i < Warmup; i++) host.RunFrame(GameOptions.DefaultDt);

        // Each sample times LoadLevel alone; the frames run after it let the new level settle
        // before the next load or the frame measurement.
        var loads = new List<double>();
        for (int i = 0; i < Loads; i++)
        {
            long t = Stopwatch.GetTimestamp();
            game.Levels.LoadLevel(0);
            loads.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            for (int f = 0; f < Warmup; f++) host.RunFrame(GameOptions.DefaultDt);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Measured; i++) host.RunFrame(GameOptions.DefaultDt);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Measured;
        double alloc = (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Measured;
        // Checked after the clock has stopped, so the test adds nothing to the timed loop and a
        // run with errors yields no figures.
        if (host.HasErrors) throw new InvalidOperationException(GameHost.Describe(host.Errors[0]));
        loads.Sort();
        // The middle of the sorted samples, index 1 of 3, so one slow load does not shift the
        // result.
        return (loads[loads.Count / 2], ms, alloc);
    }
}
