using System.Globalization;
using System.Text;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// A level designer's tool, not part of the game: plays many candidate shot sequences on one level headless,
/// each from a fresh start exactly as a replay file would, and prints how each ends. Used to find winning
/// replays and to check that a level is not won by the wrong shot (a straight full pull, say).
/// </summary>
/// <remarks>
/// <c>search LEVEL [--slice k/n] [--frames N] [--out DIR] PULL...</c>. LEVEL is the place in the list
/// counted from 1; each PULL is <c>d:FROM..TO/STEP,a:FROM..TO/STEP,s:FROM..TO/STEP</c> (any part may be a
/// single value): d the frame of the press (the first pull's frame counts from the start, later ones from
/// the previous release), a the shot's heading in degrees (0 up the course, positive to the right), s the
/// pull as a share of the ring (1 a full pull). Every combination is played.
/// </remarks>
public static class ShotSearch
{
    public const string Command = "search";
    const int DragFrames = 30;
    static readonly Vec2 PressPoint = new(0.5f, 0.5f);
    /// <summary>The joystick's ring in pixels of the headless 1080 × 1920 screen: a full pull.</summary>
    const float RingPixels = 320f;

    public sealed record Pull(int Delay, float Angle, float Strength);

    /// <summary>
    /// <c>search write LEVEL FILE "NOTE" PULL...</c>: plays one sequence (each PULL a single value per part)
    /// and, when it wins, writes it as a replay whose first line names the level and the grade it earns.
    /// </summary>
    static int Write(string[] args)
    {
        int level = int.Parse(args[0], CultureInfo.InvariantCulture);
        string file = args[1], note = args[2];
        var seq = args.Skip(3).Select(a => ParsePull(a).Single()).ToList();
        string text = ReplayText(level, seq);
        var (state, grade, frame, _, _) = Play(level, text, 3000);
        Console.WriteLine($"{state} {grade} f{frame} | {Describe(seq)}");
        if (state != "GameWon") return 1;
        string par = grade switch
        {
            "BULLSEYE!" => "BULLSEYE",
            "Great_shot!!" => "GREAT",
            "Good_shot" => "GOOD",
            _ => "GOAL",
        };
        string name = LevelLoader.Load(verify: false).NameOf(level - 1);
        var header = new StringBuilder();
        header.Append(CultureInfo.InvariantCulture, $"# Level {level:00} \"{name}\", par {par}: won by frame {frame}. Play with --level {level} --replay.\n");
        header.Append(CultureInfo.InvariantCulture, $"# {note}\n");
        header.Append(CultureInfo.InvariantCulture, $"# Pulls (heading in degrees, right positive; share of a full pull; press frame): {Describe(seq)}\n");
        File.WriteAllText(file, header + text);
        return 0;
    }

    /// <summary>
    /// <c>search rewrite FILE...</c>: plays the pulls a written replay lists (its third line) again on its level
    /// and writes it anew, keeping its note, with the grade and frame they earn now. For a course that changed.
    /// </summary>
    static int Rewrite(string[] files)
    {
        int failed = 0;
        foreach (var file in files)
        {
            var lines = File.ReadLines(file).Take(3).ToArray();
            var level = System.Text.RegularExpressions.Regex.Match(lines[0], @"^# Level (\d+)");
            const string pullsMark = "press frame): ";
            int at = lines.Length == 3 ? lines[2].IndexOf(pullsMark, StringComparison.Ordinal) : -1;
            if (!level.Success || at < 0 || !lines[1].StartsWith("# ", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"{file}: not a replay written by this tool");
                failed++;
                continue;
            }
            var pulls = lines[2][(at + pullsMark.Length)..].Split(" ; ").Select(ToPullText).ToArray();
            var args = new[] { level.Groups[1].Value, file, lines[1][2..] }.Concat(pulls).ToArray();
            if (Write(args) != 0) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>"d90 a-8 s0.82" as the pull syntax "d:90,a:-8,s:0.82".</summary>
    static string ToPullText(string described) =>
        string.Join(",", described.Trim().Split(' ').Select(p => $"{p[0]}:{p[1..]}"));

    public static int Run(string[] args)
    {
        if (args[0] == "write") return Write(args[1..]);
        if (args[0] == "rewrite") return Rewrite(args[1..]);
        int level = int.Parse(args[0], CultureInfo.InvariantCulture);
        int slice = 0, slices = 1, frames = 1500;
        string? outDir = null;
        var pulls = new List<List<Pull>>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--slice":
                    var parts = args[++i].Split('/');
                    slice = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    slices = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out": outDir = args[++i]; break;
                default: pulls.Add(ParsePull(args[i])); break;
            }
        }
        var candidates = Combine(pulls).ToList();
        for (int c = slice; c < candidates.Count; c += slices)
        {
            var seq = candidates[c];
            string text = ReplayText(level, seq);
            var (state, grade, frame, z, end) = Play(level, text, frames);
            string line = $"{state} {grade} f{frame} z{z:0.0} at({end.X:0.0},{end.Y:0.0},{end.Z:0.0}) | {Describe(seq)}";
            Console.WriteLine(line);
            if (outDir is not null && state == "GameWon")
            {
                Directory.CreateDirectory(outDir);
                File.WriteAllText(Path.Combine(outDir, $"cand-{c}.replay"), $"# {line}\n" + text);
            }
        }
        return 0;
    }

    static string Describe(List<Pull> seq) => string.Join(" ; ", seq.Select(p => $"d{p.Delay} a{p.Angle:0.#} s{p.Strength:0.##}"));

    static List<Pull> ParsePull(string text)
    {
        int[] d = { 90 };
        float[] a = { 0f }, s = { 1f };
        foreach (var part in text.Split(','))
        {
            var kv = part.Split(':', 2);
            var values = Range(kv[1]);
            switch (kv[0])
            {
                case "d": d = values.Select(v => (int)MathF.Round(v)).ToArray(); break;
                case "a": a = values; break;
                case "s": s = values; break;
                default: throw new ArgumentException($"unknown part {kv[0]} in {text}");
            }
        }
        return (from dd in d from aa in a from ss in s select new Pull(dd, aa, ss)).ToList();
    }

    static float[] Range(string text)
    {
        if (!text.Contains("..")) return new[] { float.Parse(text, CultureInfo.InvariantCulture) };
        var slash = text.Split('/');
        var ends = slash[0].Split("..");
        float from = float.Parse(ends[0], CultureInfo.InvariantCulture), to = float.Parse(ends[1], CultureInfo.InvariantCulture);
        float step = float.Parse(slash[1], CultureInfo.InvariantCulture);
        var list = new List<float>();
        for (float v = from; v <= to + step * 0.001f; v += step) list.Add(v);
        return list.ToArray();
    }

    static IEnumerable<List<Pull>> Combine(List<List<Pull>> options, int at = 0)
    {
        if (at == options.Count)
        {
            yield return new List<Pull>();
            yield break;
        }
        foreach (var p in options[at])
            foreach (var rest in Combine(options, at + 1))
            {
                rest.Insert(0, p);
                yield return rest;
            }
    }

    /// <summary>The replay of a sequence of pulls: each pressed at the middle of the screen and dragged straight.</summary>
    public static string ReplayText(int level, IReadOnlyList<Pull> pulls)
    {
        var sb = new StringBuilder();
        int frame = 0;
        foreach (var p in pulls)
        {
            frame += p.Delay;
            float rad = p.Angle * MathF.PI / 180f;
            // The disc flies against the drag: a shot to the right is a drag to the left.
            var dragPx = new Vec2(-MathF.Sin(rad), -MathF.Cos(rad)) * (p.Strength * RingPixels);
            var to = PressPoint + new Vec2(dragPx.X / 1080f, dragPx.Y / 1920f);
            Line(sb, frame, "down", PressPoint);
            for (int i = 1; i <= DragFrames; i++) Line(sb, frame + i, "move", Vec2.Lerp(PressPoint, to, (float)i / DragFrames));
            frame += DragFrames + 1;
            Line(sb, frame, "up", to);
        }
        return sb.ToString();
    }

    static void Line(StringBuilder sb, int frame, string what, Vec2 at) =>
        sb.Append(CultureInfo.InvariantCulture, $"{frame} {what} {at.X:0.#####} {at.Y:0.#####}\n");

    /// <summary>Plays a replay from a fresh start at a level; how it ended, the win's text, the frame it ended in, how far the disc got.</summary>
    public static (string State, string Grade, int Frame, float Z, Vec3 End) Play(int level, string replay, int frames)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"slingdisc-search-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "in.replay");
        File.WriteAllText(file, replay);
        try
        {
            using var host = BenchHosts.AtLevel(level - 1, Path.Combine(dir, "data"), file);
            var game = ((GameContent)host.Content).Game!;
            float maxZ = float.MinValue;
            Vec3 end = Vec3.Zero;
            for (int f = 0; f < frames; f++)
            {
                host.RunFrame(GameOptions.DefaultDt);
                if (host.HasErrors) return ("Error", GameHost.Describe(host.Errors[0]).Split('\n')[0], host.FramesRun, 0f, Vec3.Zero);
                var gm = game.Manager;
                if (gm.player && gm.player.isAlive) end = gm.player.Transform.Position;
                if (gm.player) maxZ = MathF.Max(maxZ, gm.player.Transform.Position.Z);
                if (gm.state is GameManager.GMState.GameWon)
                    return ("GameWon", game.UI.winScreen.ResultText.Replace(' ', '_'), host.FramesRun, maxZ, end);
                if (gm.state is GameManager.GMState.GameLost)
                    return ("GameLost", game.UI.lostScreen.ShownView ?? "-", host.FramesRun, maxZ, end);
            }
            return ("Unresolved", game.Manager.player ? game.Manager.player.currentState?.GetType().Name ?? "-" : "-", host.FramesRun, maxZ, end);
        }
        finally
        {
            Settings.Current = SettingsStore.InMemory();
            Analytics.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
