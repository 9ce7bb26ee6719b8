using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// Section "soak": one long game of random play, with a level change (next level, restart or a pick
/// from the list, in turn) every few thousand frames on top of those the random player makes, and the
/// managed memory after a full collection at its start (once every level has been loaded) and at its end.
/// </summary>
public sealed class SoakBench : IBenchSection
{
    public const int Frames = 300_000;
    const int LevelChangeEvery = 3_000;
    const int WarmFrames = 600;

    public string Name => "soak";
    public string Description => $"{Frames} frames of random play in one game with a level change every {LevelChangeEvery}; managed memory after a full collection, at the start (after loading every level once) and at the end";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        bool echo = Log.EchoToStderr;
        Log.EchoToStderr = false;
        try
        {
            var options = new GameOptions { Headless = true, Level = 1, Seed = 7 };
            using var host = new GameHost(options, new GameContent());
            var game = ((GameContent)host.Content).Game ?? throw new InvalidOperationException("the game scene was not built");
            var player = new FuzzPlayer(host, 7, quietSpellAt: -1, record: false);
            // Every level once first, so the start counts what any level needs (read files, shared meshes) and growth is what play adds.
            var levels = game.Levels;
            for (int i = 0; i < levels._levelsData.levels.Count; i++)
            {
                levels.CurrentLevel = i;
                game.Manager.RestartLevel();
                for (int f = 0; f < WarmFrames / 5; f++) host.RunFrame(options.Dt);
            }
            levels.CurrentLevel = 0;
            game.Manager.RestartLevel();
            host.RunFrame(options.Dt);
            double start = ManagedMegabytes();
            int errors = 0, changes = 0;
            for (int frame = 1; frame <= Frames; frame++)
            {
                player.Feed(frame);
                host.RunFrame(options.Dt);
                if (frame % LevelChangeEvery == 0)
                {
                    ChangeLevel(game, changes++);
                }
                if (host.HasErrors) errors = host.Errors.Count;
            }
            // Measured on the level it started on, so the figures compare like with like.
            levels.CurrentLevel = 0;
            game.Manager.RestartLevel();
            host.RunFrame(options.Dt);
            double end = ManagedMegabytes();
            return new List<(string, double)>
            {
                ("soak_frames", Frames),
                ("soak_level_changes", changes),
                ("soak_errors", errors),
                ("soak_memory_mb_start", start),
                ("soak_memory_mb_end", end),
                ("soak_memory_growth_ratio", end / start),
            };
        }
        finally
        {
            Log.EchoToStderr = echo;
        }
    }

    static void ChangeLevel(GameScene game, int n)
    {
        var gm = game.Manager;
        switch (n % 3)
        {
            case 0:
                gm.LoadNextLevel();
                break;
            case 1:
                gm.RestartLevel();
                break;
            default:
                game.Levels.CurrentLevel = n % game.Levels._levelsData.levels.Count;
                gm.RestartLevel();
                break;
        }
    }

    /// <summary>Live managed memory: after a full, compacting collection (large objects too), so free gaps do not count.</summary>
    static double ManagedMegabytes()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
    }
}
