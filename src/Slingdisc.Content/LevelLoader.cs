using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>
/// Reads the level list and the level files. Each file is read and checked once per process and kept;
/// cloning a level afterwards only builds objects.
/// </summary>
public static class LevelLoader
{
    public const string ListFileName = "levels.json";

    static readonly Dictionary<string, LevelDefinition> Cache = new(StringComparer.Ordinal);
    static readonly Dictionary<string, MaterialPalette> Palettes = new(StringComparer.Ordinal);

    /// <summary>Where the build puts the level files, beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>
    /// The levels of a directory's level list, in play order, as the level manager's data. Every template a
    /// level names must be registered; with a live scene each level is also built once and checked for what
    /// play needs. A level that fails keeps its place with its problems, is logged and left out of play.
    /// </summary>
    /// <exception cref="LevelLoadException">The list itself is missing, unreadable or empty, or no level of it can be played.</exception>
    public static LevelsData Load(string? directory = null, bool verify = true)
    {
        string dir = directory ?? DefaultDirectory;
        var entries = CheckList(dir, verify && Scene.HasCurrent);
        string listPath = Path.Combine(dir, ListFileName);
        var items = ListItems(listPath);
        var data = new LevelsData();
        foreach (var entry in entries)
        {
            int place = entry.Number - 1;
            data.names.Add(DisplayName(listPath, items[place], $"$.levels[{place}]"));
            if (entry.IsPlayable)
            {
                data.Add(entry.Level!.Template);
                continue;
            }
            foreach (var p in entry.Problems) Log.Warning($"level {entry.Number} is left out of play: {p}");
            // The level list shows the first reason, with the file's name and place; the log has every one in full.
            var first = entry.Problems[0];
            string shown = $"{first.Problem} ({Path.GetFileName(first.File)}, {first.JsonPath})";
            if (entry.Problems.Count > 1) shown += $" and {entry.Problems.Count - 1} more";
            data.AddBroken(entry.Level?.Name ?? Path.GetFileNameWithoutExtension(entry.File), shown);
        }
        if (!data.AnyPlayable)
        {
            var first = entries[0].Problems[0];
            throw new LevelLoadException(first.File, first.JsonPath,
                $"{first.Problem} (and no other level of the list can be played either)");
        }
        return data;
    }

    /// <summary>
    /// Reads and checks every level of a directory's list; a level's problems stay with its entry. With
    /// build true (a live scene is needed) each level is also built once and checked for what play needs.
    /// </summary>
    /// <exception cref="LevelLoadException">The list itself is missing, unreadable, malformed or empty.</exception>
    public static IReadOnlyList<LevelEntry> CheckList(string directory, bool build)
    {
        string listPath = Path.Combine(directory, ListFileName);
        var list = ListItems(listPath);
        var entries = new List<LevelEntry>(list.Count);
        int i = 0;
        foreach (var item in list)
        {
            string at = $"$.levels[{i}]";
            LevelDefinition? level = null;
            string file = listPath;
            IReadOnlyList<LevelProblem> problems;
            try
            {
                file = LevelFile(directory, listPath, item, at);
                level = ReadLevel(file);
                problems = build ? level.Check() : TemplateProblems(level);
            }
            catch (LevelLoadException e)
            {
                problems = [LevelProblem.From(e)];
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
            {
                // Text the JSON reader lets through but cannot turn into strings, such as half a surrogate pair.
                problems = [new LevelProblem(file, "$", $"cannot be read: {e.Message}")];
            }
            entries.Add(new LevelEntry(i + 1, file, level, problems));
            i++;
        }
        return entries;
    }

    /// <summary>The levels named by the directory's levels.json, in order; the first problem fails.</summary>
    public static IReadOnlyList<LevelDefinition> ReadList(string directory)
    {
        string listPath = Path.Combine(directory, ListFileName);
        var result = new List<LevelDefinition>();
        int i = 0;
        foreach (var item in ListItems(listPath))
        {
            result.Add(ReadLevel(LevelFile(directory, listPath, item, $"$.levels[{i}]")));
            i++;
        }
        return result;
    }

    static List<LevelProblem> TemplateProblems(LevelDefinition level)
    {
        var problems = new List<LevelProblem>();
        foreach (var (name, path) in level.TemplateUses())
            if (!Templates.Contains(name))
                problems.Add(new LevelProblem(level.File, path, LevelParser.UnknownTemplate(name)));
        return problems;
    }

    /// <summary>The entries of the list file; only a list that cannot be read as a non-empty array fails.</summary>
    static List<JsonElement> ListItems(string listPath)
    {
        using var doc = ParseFile(listPath);
        var rootElement = doc.RootElement;
        if (rootElement.ValueKind != JsonValueKind.Object || !rootElement.TryGetProperty("levels", out var list))
            throw new LevelLoadException(listPath, "$", "expected an object with \"levels\": an array of level file names");
        foreach (var p in rootElement.EnumerateObject())
            if (p.Name != "levels") throw new LevelLoadException(listPath, LevelParser.Join("$", p.Name), $"unknown key \"{p.Name}\" (allowed: levels)");
        if (list.ValueKind != JsonValueKind.Array)
            throw new LevelLoadException(listPath, "$.levels", $"expected an array of level file names, found {LevelParser.Describe(list)}");
        if (list.GetArrayLength() == 0)
            throw new LevelLoadException(listPath, "$.levels", "the level list is empty: the game needs at least one level");
        return list.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>The path of the level file a list entry names.</summary>
    /// <summary>One entry of the list: a file name, or an object with the file and an optional display name.</summary>
    static (string File, string Name) ReadEntry(string listPath, string at, JsonElement item)
    {
        if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } plain) return (plain, "");
        if (item.ValueKind != JsonValueKind.Object)
            throw new LevelLoadException(listPath, at, $"expected a level file name, found {LevelParser.Describe(item)}");
        string? file = null;
        string name = "";
        foreach (var p in item.EnumerateObject())
        {
            string key = LevelParser.Join(at, p.Name);
            switch (p.Name)
            {
                case "file":
                    if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } f)
                        throw new LevelLoadException(listPath, key, $"expected a level file name, found {LevelParser.Describe(p.Value)}");
                    file = f;
                    break;
                case "name":
                    if (p.Value.ValueKind != JsonValueKind.String)
                        throw new LevelLoadException(listPath, key, $"expected the level's name as text, found {LevelParser.Describe(p.Value)}");
                    name = p.Value.GetString()!.Trim();
                    break;
                default:
                    throw new LevelLoadException(listPath, key, $"unknown key \"{p.Name}\" (allowed: file, name)");
            }
        }
        if (file is null) throw new LevelLoadException(listPath, at, "expected \"file\": the level's file name");
        return (file, name);
    }

    /// <summary>The display name an entry of the list gives its level; empty when it gives none or cannot be read.</summary>
    static string DisplayName(string listPath, JsonElement item, string at)
    {
        try
        {
            return ReadEntry(listPath, at, item).Name;
        }
        catch (LevelLoadException)
        {
            return "";
        }
    }

    static string LevelFile(string directory, string listPath, JsonElement item, string at)
    {
        var (name, _) = ReadEntry(listPath, at, item);
        if (Path.IsPathRooted(name) || name.Split('/', '\\').Contains(".."))
            throw new LevelLoadException(listPath, at, $"level file \"{name}\" must be a path inside {directory}");
        string levelPath = Path.Combine(directory, name);
        if (!File.Exists(levelPath))
            throw new LevelLoadException(levelPath, "$", $"file not found (listed in {listPath} at {at})");
        return levelPath;
    }

    /// <summary>How many levels the directory's levels.json lists, without reading the level files.</summary>
    public static int CountListed(string directory)
    {
        string listPath = Path.Combine(directory, ListFileName);
        using var doc = ParseFile(listPath);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new LevelLoadException(listPath, "$.levels", "expected an array of levels");
        return list.GetArrayLength();
    }

    /// <summary>One level file, read and checked once and then kept.</summary>
    public static LevelDefinition ReadLevel(string path)
    {
        string full = Path.GetFullPath(path);
        lock (Cache)
        {
            if (Cache.TryGetValue(full, out var cached)) return cached;
        }
        var level = Parse(ReadText(full, path), path, SharedPalette(Path.GetDirectoryName(full)!));
        lock (Cache) Cache[full] = level;
        return level;
    }

    /// <summary>Checks a level's text; the file name only labels errors. Named materials come from the level's own palette, then the shared one.</summary>
    public static LevelDefinition Parse(string json, string file, MaterialPalette? shared = null) => new(file, LevelParser.Parse(json, file, shared));

    /// <summary>A level as the editor shows it while it is made: every check but the pipes', which may still be half laid.</summary>
    public static LevelDefinition ParseForView(string json, string file, MaterialPalette? shared = null) => new(file, LevelParser.Parse(json, file, shared, checkPipes: false));

    /// <summary>The shared palette of a level folder, read once.</summary>
    public static MaterialPalette SharedPalette(string directory)
    {
        string full = Path.GetFullPath(directory);
        lock (Palettes)
        {
            if (Palettes.TryGetValue(full, out var cached)) return cached;
        }
        var palette = MaterialPalette.ReadShared(full);
        lock (Palettes) Palettes[full] = palette;
        return palette;
    }

    /// <summary>Forgets the files read so far (for tools and tests that edit level files).</summary>
    public static void ClearCache()
    {
        lock (Cache) Cache.Clear();
        lock (Palettes) Palettes.Clear();
    }

    static JsonDocument ParseFile(string path) => LevelParser.ParseJson(ReadText(path, path), path);

    /// <summary>The most a level or list file may hold.</summary>
    public const int MaxFileBytes = 16 << 20;

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A file's whole text; a missing, unreadable or strange file (a FIFO or device is never waited on), or
    /// one that is not UTF-8 text, fails under the given label.
    /// </summary>
    static string ReadText(string path, string label)
    {
        if (!File.Exists(path)) throw new LevelLoadException(label, "$", "file not found");
        byte[] bytes;
        try
        {
            bytes = PlainFile.Read(path, MaxFileBytes);
        }
        catch (PlainFileException e)
        {
            throw new LevelLoadException(label, "$", $"cannot be read: it {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(label, "$", $"cannot be read: {e.Message}", e);
        }
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new LevelLoadException(label, "$", $"is not UTF-8 text (byte {e.Index + 1} or near it)", e);
        }
    }
}
