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
    const int ReplayRuns = 3;

    public string Name => "game";
    public string Description => $"level 0 headless: {Shots} full shots, the frames while the disc rolls until it wins; {LevelLoads} level loads; then every level (numbered as its badge) played {ReplayRuns} times along its winning replay, each from a fresh start: the rolling frames from the first release until the win, and the whole play until the win card is in, its allocations split into Jitter's own code (its steps and our calls into it) and the game's and engine's own (the first run warms the JIT and is left out)";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        var level0 = Measure(0, Shots, timeLoads: true);
        yield return ("game_rolling_frames", level0.FrameMs.Count);
        yield return ("game_frame_ms_mean", level0.FrameMs.Average());
        yield return ("game_frame_ms_p99", P99(level0.FrameMs));
        yield return ("game_alloc_bytes_per_frame", level0.AllocPerFrame);
        // Restarted in one scene, as a player plays: what of it is the game's and the engine's own.
        yield return ("game_own_alloc_bytes_per_frame", level0.AllocPerFrame - level0.JitterPerFrame);
        yield return ("level_load_ms", level0.LoadMs);

        // Every shipped level along the line that wins it, events included (the release, bursts, shards,
        // pickups, pipes, the win card): what is allocated is split into Jitter's own steps and everything
        // else (the game's and the engine's code), which must be nothing.
        int count = LevelLoader.ReadList(LevelLoader.DefaultDirectory).Count;
        double worstGame = 0;
        int allocating = 0;
        for (int level = 0; level < count; level++)
        {
            var m = MeasureReplay(level);
            string n = (level + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            yield return ($"level{n}_frames", m.FrameMs.Count);
            yield return ($"level{n}_frame_ms_mean", m.FrameMs.Count == 0 ? 0 : m.FrameMs.Average());
            yield return ($"level{n}_frame_ms_p99", m.FrameMs.Count == 0 ? 0 : P99(m.FrameMs));
            yield return ($"level{n}_alloc_bytes_per_frame", m.AllocPerFrame);
            yield return ($"level{n}_jitter_alloc_bytes_per_frame", m.JitterPerFrame);
            // While the disc rolls, the game's and the engine's own (all of Jitter's code left out).
            yield return ($"level{n}_rolling_game_alloc_bytes_per_frame", m.RollingGamePerFrame);
            var play = m.Whole!;
            yield return ($"level{n}_play_frames", play.Frames);
            yield return ($"level{n}_play_alloc_bytes_per_frame", play.TotalPerFrame);
            yield return ($"level{n}_play_jitter_alloc_bytes_per_frame", play.JitterPerFrame);
            yield return ($"level{n}_game_alloc_bytes_per_frame", play.GamePerFrame);
            worstGame = Math.Max(worstGame, play.GamePerFrame);
            if (play.GamePerFrame > 0) allocating++;
        }
        yield return ("levels_game_alloc_bytes_per_frame_max", worstGame);
        yield return ("levels_game_allocating", allocating);
    }

    /// <summary>A whole winning play: its frames, and the bytes per frame in all, in Jitter's own code, and in the rest.</summary>
    sealed record Play(int Frames, double TotalPerFrame, double JitterPerFrame)
    {
        public double GamePerFrame => TotalPerFrame - JitterPerFrame;
    }

    /// <summary>Frames after the win that still belong to the play: the card's entrance.</summary>
    const int CardFrames = 90;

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
    /// Plays a level's replay several times, each from a fresh start at that level as a player's would be (the
    /// replay is the host's input): the rolling frames from the first release until the win, and the whole play
    /// from the frame after the level's objects started until the win card has come in. The first run warms
    /// the JIT and is left out.
    /// </summary>
    static Figures MeasureReplay(int level)
    {
        string replay = ReplayFile(level);
        var script = ReplayScript.Load(replay);
        var frameMs = new List<double>();
        long allocated = 0, jitterAllocated = 0, playBytes = 0, playJitter = 0, rollingGame = 0;
        int allocFrames = 0, playFrames = 0;
        int firstUp = script.Events.First(e => e.Action == ReplayAction.Up).Frame;
        var sw = new Stopwatch();
        for (int run = 0; run < ReplayRuns; run++)
        {
            string data = FreshDataDirectory();
            try
            {
                using var host = new GameHost(new GameOptions { Headless = true, DataDir = data, Replay = replay, Level = level + 1 }, new GameContent());
                var game = GameOf(host);
                bool measured = run > 0;
                AllocationProbe.Enabled = measured && TraceAllocations;
                int wonAt = -1;
                for (int f = 1; f <= 3000 && (wonAt < 0 || f <= wonAt + CardFrames); f++)
                {
                    AllocationProbe.Clear();
                    long stepBefore = PhysicsWorld.JitterStepAllocatedBytes, jitterBefore = PhysicsWorld.JitterAllocatedBytes;
                    var (ms, bytes) = TimedFrame(host, sw);
                    long stepBytes = PhysicsWorld.JitterStepAllocatedBytes - stepBefore;
                    // Jitter's own code: its steps and the other calls we make into it (bodies woken, shapes swapped).
                    long jitterBytes = PhysicsWorld.JitterAllocatedBytes - jitterBefore;
                    bool playing = game.Manager.state == GameManager.GMState.GamePlaying;
                    if (wonAt < 0 && game.Manager.state == GameManager.GMState.GameWon) wonAt = f;
                    // The first frame starts every behaviour of the freshly built level: the end of its load.
                    if (!measured || f == 1) continue;
                    playFrames++;
                    playBytes += bytes;
                    playJitter += jitterBytes;
                    if (TraceAllocations && bytes - AllocationProbe.OwnBytes > 0) TraceFrame(level, run, f, bytes, jitterBytes, game);
                    // Rolling: after the first release, while the game plays on; the winning frame shows the card.
                    if (f <= firstUp + SettleFrames || !playing) continue;
                    frameMs.Add(ms);
                    allocated += bytes;
                    jitterAllocated += stepBytes;
                    rollingGame += bytes - jitterBytes;
                    allocFrames++;
                }
                AllocationProbe.Enabled = false;
                if (host.HasErrors) throw new InvalidOperationException(GameHost.Describe(host.Errors[0]));
                if (wonAt < 0) throw new InvalidOperationException($"level {level + 1}: its replay did not win on run {run + 1}");
            }
            finally
            {
                AllocationProbe.Enabled = false;
                if (Directory.Exists(data)) Directory.Delete(data, true);
            }
        }
        frameMs.Sort();
        var play = playFrames == 0 ? new Play(0, 0, 0) : new Play(playFrames, (double)playBytes / playFrames, (double)playJitter / playFrames);
        return new Figures(frameMs, allocFrames == 0 ? 0 : (double)allocated / allocFrames, 0,
            allocFrames == 0 ? 0 : (double)jitterAllocated / allocFrames, play,
            allocFrames == 0 ? 0 : (double)rollingGame / allocFrames);
    }

    /// <summary>One allocating frame on stderr: where the disc was, then each source the probe saw, largest first.</summary>
    static void TraceFrame(int level, int run, int frame, long bytes, long jitterBytes, GameScene game)
    {
        var disc = game.Manager.player;
        Console.Error.WriteLine($"alloc level {level + 1:00} run {run} frame {frame}: {bytes} B ({jitterBytes} in Jitter's own code), " +
            $"game {game.Manager.state}, disc {disc.currentState?.GetType().Name} at {disc.Transform.Position}");
        long listed = 0;
        foreach (var (source, b) in AllocationProbe.Bytes.OrderByDescending(kv => kv.Value))
        {
            listed += b;
            Console.Error.WriteLine($"    {b,7} B  {source.Site} {source.Type?.FullName ?? ""}");
        }
        foreach (var (source, times) in AllocationProbe.Notes.OrderBy(kv => kv.Key.Method, StringComparer.Ordinal))
            Console.Error.WriteLine($"    {times,5} x  {source.Site} {source.Type?.Name} by {source.Method}");
        long outside = bytes - listed - AllocationProbe.OwnBytes;
        if (outside != 0) Console.Error.WriteLine($"    {outside,7} B  outside the probes (the host's frame around the scene)");
    }

    /// <summary>
    /// Set SLINGDISC_BENCH_ALLOC=1 to list on stderr each measured frame that allocated (Jitter included), with where the
    /// disc was and every source (hook, tween, routine, system) with its bytes; timings then include the probes.
    /// </summary>
    static readonly bool TraceAllocations = Environment.GetEnvironmentVariable("SLINGDISC_BENCH_ALLOC") == "1";

    sealed record Figures(List<double> FrameMs, double AllocPerFrame, double LoadMs, double JitterPerFrame = 0, Play? Whole = null,
        double RollingGamePerFrame = 0);

    static double P99(List<double> sorted) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.99))];

    static Figures Measure(int level, int shots, bool timeLoads)
    {
        var frameMs = new List<double>(shots * MaxRollFrames);
        long allocated = 0, jitterAllocated = 0;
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
                    long jitterBefore = PhysicsWorld.JitterAllocatedBytes;
                    var (ms, bytes) = TimedFrame(host, sw);
                    // A frame that ends the roll (the win) shows the win screen: not rolling any more.
                    if (game.Manager.state != GameManager.GMState.GamePlaying) break;
                    frameMs.Add(ms);
                    // The first shot warms the JIT and the pools.
                    if (shot > 0)
                    {
                        allocated += bytes;
                        jitterAllocated += PhysicsWorld.JitterAllocatedBytes - jitterBefore;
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
        return new Figures(frameMs, allocFrames == 0 ? 0 : (double)allocated / allocFrames, loadMs,
            allocFrames == 0 ? 0 : (double)jitterAllocated / allocFrames);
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
