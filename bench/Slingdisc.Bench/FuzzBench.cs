using static Slingdisc.ChildProcesses.Programs;
using System.Diagnostics;
using System.Globalization;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// Section "fuzz" (<c>-- fuzz [runs]</c>): random play on every shipped level, run after run with fixed seeds
/// (run r plays level r mod the list on seed r + 1), in worker processes of their own. A run fails when a
/// frame raises an error or the player is stuck; each failing run's input is kept as a replay in the folder
/// named in the header, with the command line that plays it again.
/// </summary>
public sealed class FuzzBench : IBenchSection, IBenchArgument
{
    public const string ChildCommand = "fuzz-child";
    public const int DefaultRuns = 2000;
    public const int FramesPerRun = 2000;

    int _runs = DefaultRuns;

    public static string FailureFolder => Path.Combine(Environment.CurrentDirectory, "fuzz-failures");

    public string Name => "fuzz";
    public string Description => $"{_runs} runs of {FramesPerRun} frames of random input over every shipped level; failing replays kept in {FailureFolder}";

    public void Take(string argument)
    {
        if (!int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out int runs) || runs < 1)
            throw new ArgumentException($"fuzz takes a number of runs (1 or more), not '{argument}'");
        _runs = runs;
    }

    public IEnumerable<(string Figure, double Value)> Run()
    {
        if (Directory.Exists(FailureFolder)) Directory.Delete(FailureFolder, recursive: true);
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, _runs);
        var children = new List<(Process Process, Task<string> Stdout, Task<string> Stderr)>();
        for (int w = 0; w < workers; w++)
        {
            var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { typeof(FuzzBench).Assembly.Location, ChildCommand, Str(w), Str(workers), Str(_runs), Str(FramesPerRun), FailureFolder })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start a fuzz worker");
            children.Add((p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync()));
        }
        long frames = 0;
        int runs = 0, errors = 0, stuck = 0;
        long wins = 0, losses = 0;
        foreach (var (p, stdout, stderr) in children)
        {
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"a fuzz worker failed with exit {p.ExitCode}: {stderr.Result}");
            foreach (var line in stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = line.Split(' ');
                if (f[0] != "run") continue;
                runs++;
                frames += long.Parse(f[2], CultureInfo.InvariantCulture);
                if (f[3] == "error") errors++;
                if (f[3] == "stuck") stuck++;
                if (f[3] != "ok") Console.Error.WriteLine($"# {line}");
                else
                {
                    wins += long.Parse(f[4], CultureInfo.InvariantCulture);
                    losses += long.Parse(f[5], CultureInfo.InvariantCulture);
                }
            }
            p.Dispose();
        }
        return new List<(string, double)>
        {
            ("fuzz_runs", runs),
            ("fuzz_frames", frames),
            ("fuzz_errors", errors),
            ("fuzz_stuck", stuck),
            // How much of the game the random play reached, over the runs that passed.
            ("fuzz_wins", wins),
            ("fuzz_losses", losses),
        };
    }

    static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A worker: the runs r with r mod workers = its number; one line "run r frames ok|error|stuck [why]" each.</summary>
    public static int RunChild(string[] args)
    {
        int worker = int.Parse(args[0], CultureInfo.InvariantCulture);
        int workers = int.Parse(args[1], CultureInfo.InvariantCulture);
        int runs = int.Parse(args[2], CultureInfo.InvariantCulture);
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        string folder = args[4];
        Log.EchoToStderr = false;
        GameTemplates.RegisterAll();
        int levels = LevelLoader.ReadList(LevelLoader.DefaultDirectory).Count;
        for (int r = worker; r < runs; r += workers)
        {
            var result = FuzzRun.Play(r, r % levels, frames);
            Console.Out.WriteLine($"run {r} {result.Frames} {result.Outcome} {result.Why}".TrimEnd());
            if (result.Outcome != "ok") result.Keep(folder);
        }
        Console.Out.Flush();
        return 0;
    }
}

/// <summary>One fuzzed game: its outcome, how far it got, and its input as a replay.</summary>
internal sealed record FuzzRun(int Run, int Level, int Seed, bool Dev, int Frames, string Outcome, string Why, string Replay)
{
    public static FuzzRun Play(int run, int level, int frames)
    {
        int seed = run + 1;
        // Every fourth run plays as inside the editor, so the development keys (pause, tutorial hand) are pressed too.
        bool dev = run % 4 == 3;
        var options = new GameOptions { Headless = true, Level = level, Seed = seed, Frames = frames, Dev = dev };
        using var host = new GameHost(options, new GameContent());
        if (host.HasErrors) return new FuzzRun(run, level, seed, dev, 0, "error", GameHost.Describe(host.Errors[0]), "");
        // The quiet spell falls somewhere in the run, differently for each seed.
        var player = new FuzzPlayer(host, (ulong)seed, quietSpellAt: 200 + (int)((uint)(seed * 7919) % (uint)Math.Max(1, frames - 1300)));
        for (int frame = 1; frame <= frames; frame++)
        {
            player.Feed(frame);
            host.RunFrame(options.Dt);
            if (host.HasErrors)
                return new FuzzRun(run, level, seed, dev, frame, "error", Oneline(GameHost.Describe(host.Errors[0])), player.Replay);
            if (player.IsStuck(frame, out string what))
                return new FuzzRun(run, level, seed, dev, frame, "stuck", Oneline(what), player.Replay);
        }
        int wins = Analytics.Events.Count(e => e.Status == ProgressionStatus.Complete);
        // Every level load sends a fail event too; a loss is a fail event beyond those.
        int losses = Analytics.Events.Count(e => e.Status == ProgressionStatus.Fail) - player.LevelLoads(host);
        return new FuzzRun(run, level, seed, dev, frames, "ok", $"{wins} {losses}", "");
    }

    static string Oneline(string s) => s.Replace('\n', ' ').Replace('\r', ' ');

    public void Keep(string folder)
    {
        Directory.CreateDirectory(folder);
        string name = $"run{Run}-level{Level}-seed{Seed}.replay";
        string header =
            $"# fuzz run {Run}: level {Level}, seed {Seed}, {Outcome} at frame {Frames}: {Why}\n" +
            $"# play again: Slingdisc.Desktop --headless --level {Level} --seed {Seed} --frames {Frames}{(Dev ? " --dev" : "")} --replay {name}\n";
        File.WriteAllText(Path.Combine(folder, name), header + Replay);
    }
}
