using System.Diagnostics;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// The real game, headless, on level 0 and then on every other shipped level: frames while the disc rolls
/// after a full pull, and on level 0 the time to load
/// a level once the level files are read. Shots are fed through the same input queue the hosts use, and the
/// level is restarted between them in the same scene, so later shots run on warm pools.
/// </summary>
public sealed class GameBench : IBenchSection
{
    const int Shots = 10;
    const int SettleFrames = 20;   // the release itself starts tweens and bursts: not the rolling we measure
    const int MaxRollFrames = 240;
    const int LevelLoads = 50;
    const int ReplayRuns = 4;

    public string Name => "game";
    public string Description => $"level 0 headless: {Shots} full shots, the frames while the disc rolls until it wins; {LevelLoads} level loads; then every level (numbered as its badge) played {ReplayRuns} times along its winning replay in one scene, restarted between runs: the frames from the first release until the level is won (the first run warms the JIT and the pools and is left out)";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        var level0 = Measure(0, Shots, timeLoads: true);
        yield return ("game_rolling_frames", level0.FrameMs.Count);
        yield return ("game_frame_ms_mean", level0.FrameMs.Average());
        yield return ("game_frame_ms_p99", P99(level0.FrameMs));
        yield return ("game_alloc_bytes_per_frame", level0.AllocPerFrame);
        yield return ("level_load_ms", level0.LoadMs);

        // Every shipped level along the line that wins it: its course objects must not allocate either.
        int count = LevelLoader.ReadList(LevelLoader.DefaultDirectory).Count;
        for (int level = 0; level < count; level++)
        {
            var m = MeasureReplay(level);
            string n = (level + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            yield return ($"level{n}_frames", m.FrameMs.Count);
            yield return ($"level{n}_frame_ms_mean", m.FrameMs.Count == 0 ? 0 : m.FrameMs.Average());
            yield return ($"level{n}_frame_ms_p99", m.FrameMs.Count == 0 ? 0 : P99(m.FrameMs));
            yield return ($"level{n}_alloc_bytes_per_frame", m.AllocPerFrame);
            yield return ($"level{n}_jitter_alloc_bytes_per_frame", m.JitterPerFrame);
        }

        // A whole play of every level, events included (the release, bursts, shards, pickups, pipes, the
        // win card), after a first play that warms the JIT: what is left is split into Jitter's own steps
        // and everything else (the game's and the engine's code).
        for (int level = 0; level < count; level++)
        {
            var play = WholePlay(level);
            yield return ($"level{level}_play_frames", play.Frames);
            yield return ($"level{level}_play_won", play.Won ? 1 : 0);
            yield return ($"level{level}_play_alloc_bytes_per_frame", play.TotalPerFrame);
            yield return ($"level{level}_jitter_alloc_bytes_per_frame", play.JitterPerFrame);
            yield return ($"level{level}_game_alloc_bytes_per_frame", play.TotalPerFrame - play.JitterPerFrame);
        }
    }

    sealed record Play(int Frames, bool Won, double TotalPerFrame, double JitterPerFrame);

    const int PlayFrames = 600;

    static Play WholePlay(int level)
    {
        string data = Path.Combine(Path.GetTempPath(), $"slingdisc-bench-play-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        try
        {
            using var host = BenchHosts.AtLevel(level, data);
            var game = GameOf(host);
            Play last = new(0, false, 0, 0);
            for (int round = 0; round < 2; round++)
            {
                StepUntil(host, () => game.Manager.state == GameManager.GMState.GamePlaying, 300, "play begins");
                long total0 = GC.GetAllocatedBytesForCurrentThread(), jitter0 = PhysicsWorld.JitterStepAllocatedBytes;
                int frames = host.FramesRun;
                Shoot(host, game);
                for (int i = 0; i < PlayFrames && game.Manager.state == GameManager.GMState.GamePlaying; i++) host.RunFrame(GameOptions.DefaultDt);
                bool won = game.Manager.state == GameManager.GMState.GameWon;
                // The card's own entrance belongs to the play as well.
                Step(host, 90);
                frames = host.FramesRun - frames;
                long total = GC.GetAllocatedBytesForCurrentThread() - total0, jitter = PhysicsWorld.JitterStepAllocatedBytes - jitter0;
                if (host.HasErrors) throw new InvalidOperationException(GameHost.Describe(host.Errors[0]));
                last = new Play(frames, won, (double)total / frames, (double)jitter / frames);
                game.Manager.RestartLevel();
            }
            return last;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>docs/replays/level-NN.replay for a place in the list counted from 0, found above the bench.</summary>
    internal static string ReplayFile(int level)
    {
        string name = $"level-{level + 1:00}.replay";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "docs", "replays", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"docs/replays/{name} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Plays a level's replay several times in one scene: the level is restarted between runs and the replay's
    /// events are fed at their frames counted from each start, as a fresh start would see them.
    /// </summary>
    static Figures MeasureReplay(int level)
    {
        var script = ReplayScript.Load(ReplayFile(level));
        var frameMs = new List<double>();
        long allocated = 0, jitterAllocated = 0;
        int allocFrames = 0;
        string data = FreshDataDirectory();
        try
        {
            using var host = BenchHosts.AtLevel(level, data);
            var game = GameOf(host);
            var sw = new Stopwatch();
            int firstUp = script.Events.First(e => e.Action == ReplayAction.Up).Frame;
            for (int run = 0; run < ReplayRuns; run++)
            {
                var feed = new ReplayPlayer(script);
                for (int f = 1; f <= 3000 && game.Manager.state != GameManager.GMState.GameWon; f++)
                {
                    feed.Feed(f);
                    long jitterBefore = PhysicsWorld.JitterStepAllocatedBytes;
                    var (ms, bytes) = TimedFrame(host, sw);
                    long jitterBytes = PhysicsWorld.JitterStepAllocatedBytes - jitterBefore;
                    // Rolling: after the first release, while the game plays on; the winning frame shows the card.
                    if (f <= firstUp + SettleFrames || game.Manager.state != GameManager.GMState.GamePlaying) continue;
                    // The first run warms the JIT and the pools; it is not the steady game.
                    if (run == 0) continue;
                    frameMs.Add(ms);
                    allocated += bytes;
                    jitterAllocated += jitterBytes;
                    allocFrames++;
                    if (bytes > 0 && TraceAllocations)
                    {
                        var disc = game.Manager.player;
                        Console.Error.WriteLine($"alloc level {level + 1} run {run} frame {f}: {bytes} B ({jitterBytes} in Jitter's steps), {disc.currentState?.GetType().Name} at {disc.Transform.Position}");
                    }
                }
                if (host.HasErrors) throw new InvalidOperationException(GameHost.Describe(host.Errors[0]));
                if (game.Manager.state != GameManager.GMState.GameWon) throw new InvalidOperationException($"level {level + 1}: its replay did not win on run {run + 1}");
                game.Manager.RestartLevel();
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        frameMs.Sort();
        return new Figures(frameMs, allocFrames == 0 ? 0 : (double)allocated / allocFrames, 0,
            allocFrames == 0 ? 0 : (double)jitterAllocated / allocFrames);
    }

    /// <summary>Set SLINGDISC_BENCH_ALLOC=1 to list each measured frame that allocated, with where the disc was.</summary>
    static readonly bool TraceAllocations = Environment.GetEnvironmentVariable("SLINGDISC_BENCH_ALLOC") == "1";

    sealed record Figures(List<double> FrameMs, double AllocPerFrame, double LoadMs, double JitterPerFrame = 0);

    static double P99(List<double> sorted) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.99))];

    static Figures Measure(int level, int shots, bool timeLoads)
    {
        var frameMs = new List<double>(shots * MaxRollFrames);
        long allocated = 0;
        int allocFrames = 0;
        double loadMs = 0;
        string data = FreshDataDirectory();

        try
        {
            using var host = BenchHosts.AtLevel(level, data);
            var game = GameOf(host);
            var sw = new Stopwatch();
            for (int shot = 0; shot < shots; shot++)
            {
                StepUntil(host, () => game.Manager.state == GameManager.GMState.GamePlaying, 300, "play begins");
                Shoot(host, game);
                Step(host, SettleFrames);
                for (int i = 0; i < MaxRollFrames && game.Manager.state == GameManager.GMState.GamePlaying; i++)
                {
                    var (ms, bytes) = TimedFrame(host, sw);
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
            if (timeLoads) loadMs = TimeLoads(host, game, sw);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }

        frameMs.Sort();
        return new Figures(frameMs, allocFrames == 0 ? 0 : (double)allocated / allocFrames, loadMs);
    }

    static string FreshDataDirectory()
    {
        string data = Path.Combine(Path.GetTempPath(), $"slingdisc-bench-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        return data;
    }

    static GameScene GameOf(GameHost host) =>
        ((GameContent)host.Content).Game ?? throw new InvalidOperationException("the game scene was not built");

    /// <summary>One frame: its time and the bytes this thread allocated in it.</summary>
    static (double Ms, long Bytes) TimedFrame(GameHost host, Stopwatch sw)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        host.RunFrame(GameOptions.DefaultDt);
        double ms = sw.Elapsed.TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - before);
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
    internal static void Shoot(GameHost host, GameScene game) => Shoot(game, () => host.RunFrame(GameOptions.DefaultDt));

    /// <summary>The same pull, with each frame run by the caller (the window host steps its own frames).</summary>
    internal static void Shoot(GameScene game, Action frame)
    {
        var cam = game.CameraRig.gameCam;
        var disc = game.Manager.player.Transform.Position;
        var from = cam.WorldToScreenPoint(disc);
        var to = cam.WorldToScreenPoint(disc - new Vec3(0f, 0f, 12f));
        var a = new Vec2(from.X, from.Y);
        var b = new Vec2(to.X, to.Y);
        Input.QueuePointerDown(a);
        frame();
        for (int i = 1; i <= 20; i++)
        {
            Input.QueuePointerMove(Vec2.Lerp(a, b, i / 20f));
            frame();
        }
        Input.QueuePointerUp(b);
        frame();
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
