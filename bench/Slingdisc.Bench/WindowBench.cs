using System.Globalization;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// Section "window": every shipped level played in the real window (540 × 960, effects on, no frame cap),
/// one process each, and the longest frame around level changes.
/// </summary>
public sealed class WindowBench : IBenchSection
{
    public string Name => "window";
    public string Description => "each shipped level in the window host with a straight full pull; the longest frame around level changes";

    public IEnumerable<(string Figure, double Value)> Run() => RenderBench.NeedsXvfb() ? RenderBench.RerunUnderXvfb(Name) : Measure();

    static IEnumerable<(string Figure, double Value)> Measure()
    {
        // The level files name templates: they must be known before the list is read.
        GameTemplates.RegisterAll();
        int count = LevelLoader.ReadList(LevelLoader.DefaultDirectory).Count;
        for (int level = 0; level < count; level++)
        {
            var f = RenderBench.ChildFigureSet("level-window", level.ToString(CultureInfo.InvariantCulture));
            yield return ($"level{level}_window_frame_ms_mean", f["frame_ms_mean"]);
            yield return ($"level{level}_window_frame_ms_p99", f["frame_ms_p99"]);
        }
        yield return ("level_change_max_frame_ms", RenderBench.ChildFigureSet("level-change")["level_change_max_frame_ms"]);
    }
}
