using System.Diagnostics;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// The real game, headless, on level 0: frames while the disc rolls after a full pull, and the time to load
/// a level once the level files are read. Shots are fed through the same input queue the hosts use, and the
/// level is restarted between them in the same scene, so later shots run on warm pools.
/// </summary>
public sealed class GameBench : IBenchSection
{
    const int Shots = 10;
    const int SettleFrames = 20;   // the release itself starts tweens and bursts: not the rolling we measure
    const int MaxRollFrames = 240;
    const int LevelLoads = 50;

    public string Name => "game";
    public string Description => $"level 0 headless: {Shots} full shots, the frames while the disc rolls until it wins; {LevelLoads} level loads";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        var frameMs = new List<double>(Shots * MaxRollFrames);
        long allocated = 0;
        int allocFrames = 0;
        double loadMs;
        string data = Path.Combine(Path.GetTempPath(), $"slingdisc-bench-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, true);

        try
        {
            using var host = new GameHost(new GameOptions { Headless = true, DataDir = data }, new GameContent());
            var game = ((GameContent)host.Content).Game ?? throw new InvalidOperationException("the game scene was not built");
            var sw = new Stopwatch();
            for (int shot = 0; shot < Shots; shot++)
            {
                StepUntil(host, () => game.Manager.state == GameManager.GMState.GamePlaying, 300, "play begins");
                Shoot(host, game);
                Step(host, SettleFrames);
                for (int i = 0; i < MaxRollFrames && game.Manager.state == GameManager.GMState.GamePlaying; i++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    host.RunFrame(GameOptions.DefaultDt);
                    double ms = sw.Elapsed.TotalMilliseconds;
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    // A frame that ends the roll (the win) shows the win screen: not rolling any more.
                    if (game.Manager.state != GameManager.GMState.GamePlaying) break;
                    frameMs.Add(ms);
                    // The first shot warms the JIT and the pools.
                    if (shot > 0)
                    {
                        allocated += bytes;
                        allocFrames++;
                    }
                }
                if (host.HasErrors) throw new InvalidOperationException(GameHost.Describe(host.Errors[0]));
                game.Manager.RestartLevel();
            }
            loadMs = TimeLoads(host, game, sw);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }

        frameMs.Sort();
        yield return ("game_rolling_frames", frameMs.Count);
        yield return ("game_frame_ms_mean", frameMs.Average());
        yield return ("game_frame_ms_p99", frameMs[Math.Min(frameMs.Count - 1, (int)(frameMs.Count * 0.99))]);
        yield return ("game_alloc_bytes_per_frame", allocFrames == 0 ? 0 : (double)allocated / allocFrames);
        yield return ("level_load_ms", loadMs);
    }

    static void Step(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame(GameOptions.DefaultDt);
    }

    static void StepUntil(GameHost host, Func<bool> done, int within, string what)
    {
        for (int i = 0; i < within && !done(); i++) host.RunFrame(GameOptions.DefaultDt);
        if (!done()) throw new InvalidOperationException($"{what}: not reached");
    }

    /// <summary>A full pull: from the disc straight down the screen, well past the aiming radius.</summary>
    static void Shoot(GameHost host, GameScene game)
    {
        var cam = game.CameraRig.gameCam;
        var disc = game.Manager.player.Transform.Position;
        var from = cam.WorldToScreenPoint(disc);
        var to = cam.WorldToScreenPoint(disc - new Vec3(0f, 0f, 12f));
        var a = new Vec2(from.X, from.Y);
        var b = new Vec2(to.X, to.Y);
        Input.QueuePointerDown(a);
        host.RunFrame(GameOptions.DefaultDt);
        for (int i = 1; i <= 20; i++)
        {
            Input.QueuePointerMove(Vec2.Lerp(a, b, i / 20f));
            host.RunFrame(GameOptions.DefaultDt);
        }
        Input.QueuePointerUp(b);
        host.RunFrame(GameOptions.DefaultDt);
    }

    /// <summary>Mean cost of loading level 0 with the level files already read, as every restart does.</summary>
    static double TimeLoads(GameHost host, GameScene game, Stopwatch sw)
    {
        double total = 0;
        for (int i = 0; i < LevelLoads; i++)
        {
            sw.Restart();
            game.Levels.LoadLevel(0);
            total += sw.Elapsed.TotalMilliseconds;
            host.RunFrame(GameOptions.DefaultDt);
        }
        return total / LevelLoads;
    }
}
