using System.Globalization;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// Section "window": every shipped level played in the real window (540 × 960, effects on, no frame cap),
/// in three processes of its own, and the longest frame around level changes. A level's figures are the
/// medians of its three: on a shared machine one disturbed process must not pass for the level's cost.
/// </summary>
public sealed class WindowBench : IBenchSection
{
    const int Processes = 3;

    public string Name => "window";
    public string Description => "each shipped level in the window host with a straight full pull, median of 3 processes each; the longest frame around level changes";

    public IEnumerable<(string Figure, double Value)> Run() => RenderBench.NeedsXvfb() ? RenderBench.RerunUnderXvfb(Name) : Measure();

    static IEnumerable<(string Figure, double Value)> Measure()
    {
        // The level files name templates: they must be known before the list is read.
        GameTemplates.RegisterAll();
        int count = LevelLoader.ReadList(LevelLoader.DefaultDirectory).Count;
        for (int level = 0; level < count; level++)
        {
            var runs = new List<Dictionary<string, double>>(Processes);
            for (int i = 0; i < Processes; i++) runs.Add(RenderBench.ChildFigureSet("level-window", level.ToString(CultureInfo.InvariantCulture)));
            yield return ($"level{level}_window_frame_ms_mean", RenderBench.MedianOf(runs.Select(f => f["frame_ms_mean"])));
            yield return ($"level{level}_window_frame_ms_p99", RenderBench.MedianOf(runs.Select(f => f["frame_ms_p99"])));
        }
        yield return ("level_change_max_frame_ms", RenderBench.ChildFigureSet("level-change")["level_change_max_frame_ms"]);
    }
}
