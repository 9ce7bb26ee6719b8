using System.Diagnostics;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// The level list open over a running game with a hundred levels, some of them won: the frames while it
/// stands and while its pages turn (a wheel notch every ten frames), and what they allocate.
/// </summary>
public sealed class LevelListBench : IBenchSection
{
    const int Levels = 100;
    const int Frames = 600;
    const int TurnEvery = 10;

    public string Name => "levellist";
    public string Description => $"a {Levels}-level list open over the game, headless: {Frames / 2} frames standing, then {Frames - Frames / 2} with a page turned every {TurnEvery}";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        string root = Path.Combine(Path.GetTempPath(), $"slingdisc-bench-list-{Environment.ProcessId}");
        if (Directory.Exists(root)) Directory.Delete(root, true);
        string levels = Path.Combine(root, "levels"), data = Path.Combine(root, "data");
        Directory.CreateDirectory(levels);
        Directory.CreateDirectory(data);
        var files = ShippedFiles();
        foreach (var f in files) File.Copy(Path.Combine(LevelLoader.DefaultDirectory, f), Path.Combine(levels, f));
        File.WriteAllText(Path.Combine(levels, LevelLoader.ListFileName),
            "{ \"levels\": [" + string.Join(", ", Enumerable.Range(0, Levels).Select(i => $"\"{files[i % files.Count]}\"")) + "] }");
        File.WriteAllText(Path.Combine(data, SettingsStore.FileName),
            "{ " + string.Join(", ", Enumerable.Range(0, 40).Select(i => $"\"Stars_{i}\": {1 + i % 3}")) + " }");

        var frameMs = new List<double>(Frames);
        long allocatedStill = 0, allocatedTurning = 0;
        try
        {
            using var host = new GameHost(new GameOptions { Headless = true, DataDir = data }, new GameContent(levels));
            var game = ((GameContent)host.Content).Game ?? throw new InvalidOperationException("the game scene was not built");
            for (int i = 0; i < 120 && game.Manager.state != GameManager.GMState.GamePlaying; i++) host.RunFrame(GameOptions.DefaultDt);
            Input.QueueKeyDown(Key.L);
            // The card's pop-in and the icons' first frames are not what is measured.
            for (int i = 0; i < 60; i++) host.RunFrame(GameOptions.DefaultDt);
            var sw = new Stopwatch();
            // The first half stands still, the second turns a page every few frames, back and forth.
            for (int i = 0; i < Frames; i++)
            {
                bool turning = i >= Frames / 2;
                if (turning && i % TurnEvery == 0) Input.QueueScroll(i / TurnEvery % 20 < 10 ? -1f : 1f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.RunFrame(GameOptions.DefaultDt);
                frameMs.Add(sw.Elapsed.TotalMilliseconds);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (turning) allocatedTurning += bytes;
                else allocatedStill += bytes;
            }
            if (host.HasErrors) throw new InvalidOperationException(GameHost.Describe(host.Errors[0]));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
        frameMs.Sort();
        yield return ("level_list_frame_ms_mean", frameMs.Average());
        yield return ("level_list_frame_ms_p99", frameMs[(int)(frameMs.Count * 0.99)]);
        yield return ("level_list_alloc_bytes_per_frame", (double)allocatedStill / (Frames / 2));
        yield return ("level_list_turning_alloc_bytes_per_frame", (double)allocatedTurning / (Frames - Frames / 2));
    }

    /// <summary>The shipped list's level files, read from the list alone (an entry is a file name or an object with "file").</summary>
    static List<string> ShippedFiles()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, LevelLoader.ListFileName)));
        return doc.RootElement.GetProperty("levels").EnumerateArray()
            .Select(e => e.ValueKind == System.Text.Json.JsonValueKind.String ? e.GetString()! : e.GetProperty("file").GetString()!)
            .Distinct()
            .ToList();
    }
}
