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

    /// <summary>Where the build puts the level files, beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>
    /// The levels of a directory's level list, in play order, as the level manager's data. Checks that
    /// every template they name is registered; with a live scene it also makes a verification build.
    /// </summary>
    public static LevelsData Load(string? directory = null, bool verify = true)
    {
        var entries = ReadEntries(directory ?? DefaultDirectory);
        var data = new LevelsData();
        foreach (var (level, name) in entries)
        {
            if (verify && Scene.HasCurrent) level.Verify();
            else level.CheckTemplates();
            data.levels.Add(level.Template);
            data.names.Add(name);
        }
        return data;
    }

    /// <summary>The levels named by the directory's levels.json, in order.</summary>
    public static IReadOnlyList<LevelDefinition> ReadList(string directory) => ReadEntries(directory).Select(e => e.Level).ToList();

    /// <summary>
    /// The entries of the directory's levels.json, in order: each a level file, given as its name or as
    /// <c>{"file": "level7.json", "name": "Bumper Alley"}</c>, with its display name (empty when it has none).
    /// </summary>
    public static IReadOnlyList<(LevelDefinition Level, string Name)> ReadEntries(string directory)
    {
        string listPath = Path.Combine(directory, ListFileName);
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

        var result = new List<(LevelDefinition, string)>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"$.levels[{i}]";
            var (name, title) = ReadEntry(listPath, at, item);
            if (Path.IsPathRooted(name) || name.Split('/', '\\').Contains(".."))
                throw new LevelLoadException(listPath, at, $"level file \"{name}\" must be a path inside {directory}");
            string levelPath = Path.Combine(directory, name);
            if (!File.Exists(levelPath))
                throw new LevelLoadException(levelPath, "$", $"file not found (listed in {listPath} at {at})");
            result.Add((ReadLevel(levelPath), title));
            i++;
        }
        return result;
    }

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

    /// <summary>One level file, read and checked once and then kept.</summary>
    public static LevelDefinition ReadLevel(string path)
    {
        string full = Path.GetFullPath(path);
        lock (Cache)
        {
            if (Cache.TryGetValue(full, out var cached)) return cached;
        }
        var level = Parse(ReadText(full, path), path);
        lock (Cache) Cache[full] = level;
        return level;
    }

    /// <summary>Checks a level's text; the file name only labels errors.</summary>
    public static LevelDefinition Parse(string json, string file) => new(file, LevelParser.Parse(json, file));

    /// <summary>Forgets the files read so far (for tools and tests that edit level files).</summary>
    public static void ClearCache()
    {
        lock (Cache) Cache.Clear();
    }

    static JsonDocument ParseFile(string path) => LevelParser.ParseJson(ReadText(path, path), path);

    /// <summary>A file's whole text; a missing or unreadable file fails under the given label.</summary>
    static string ReadText(string path, string label)
    {
        if (!File.Exists(path)) throw new LevelLoadException(label, "$", "file not found");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(label, "$", $"cannot be read: {e.Message}", e);
        }
    }
}
