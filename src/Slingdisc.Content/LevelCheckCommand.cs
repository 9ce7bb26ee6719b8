using System.Globalization;

namespace Slingdisc.Content;

/// <summary>
/// The level makers' check, without a window: every level of a list (the game's own, a directory's
/// levels.json, every .json file of a directory without one, or a single file) is read and built once,
/// and each problem is printed on a line of its own as "file: JSON path: what is wrong".
/// </summary>
public static class LevelCheckCommand
{
    /// <returns>0 when every level passes, 1 when any level or the list itself has a problem.</returns>
    public static int Run(string? target, TextWriter stdout)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        bool echo = Log.EchoToStderr;
        // The report is the output: the log's own lines would only repeat it.
        Log.EchoToStderr = false;
        Templates.Clear();
        LevelLoader.ClearCache();
        try
        {
            using var scene = new Scene();
            GameTemplates.RegisterAll();
            IReadOnlyList<LevelEntry> entries;
            try
            {
                entries = Check(target ?? LevelLoader.DefaultDirectory);
            }
            catch (LevelLoadException e)
            {
                stdout.WriteLine(LevelProblem.From(e));
                stdout.WriteLine("the level list cannot be read: no level checked");
                return 1;
            }
            int failing = 0;
            foreach (var entry in entries)
            {
                if (entry.IsPlayable) continue;
                failing++;
                foreach (var p in entry.Problems) stdout.WriteLine(p);
            }
            string levels = entries.Count == 1 ? "1 level" : $"{entries.Count.ToString(CultureInfo.InvariantCulture)} levels";
            stdout.WriteLine(failing == 0
                ? $"{levels} checked: all can be played"
                : $"{levels} checked: {failing.ToString(CultureInfo.InvariantCulture)} cannot be played");
            return failing == 0 ? 0 : 1;
        }
        finally
        {
            LevelLoader.ClearCache();
            Templates.Clear();
            Log.EchoToStderr = echo;
        }
    }

    static IReadOnlyList<LevelEntry> Check(string target)
    {
        if (File.Exists(target)) return [CheckFile(1, target)];
        if (!Directory.Exists(target)) throw new LevelLoadException(target, "$", "no such file or directory");
        if (File.Exists(Path.Combine(target, LevelLoader.ListFileName))) return LevelLoader.CheckList(target, build: true);
        var files = Directory.GetFiles(target, "*.json").Order(StringComparer.Ordinal).ToList();
        if (files.Count == 0) throw new LevelLoadException(target, "$", $"neither a {LevelLoader.ListFileName} nor any .json level file here");
        return files.Select((f, i) => CheckFile(i + 1, f)).ToList();
    }

    static LevelEntry CheckFile(int number, string file)
    {
        try
        {
            var level = LevelLoader.ReadLevel(file);
            return new LevelEntry(number, file, level, level.Check());
        }
        catch (LevelLoadException e)
        {
            return new LevelEntry(number, file, null, [LevelProblem.From(e)]);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return new LevelEntry(number, file, null, [new LevelProblem(file, "$", $"cannot be read: {e.Message}")]);
        }
    }
}
