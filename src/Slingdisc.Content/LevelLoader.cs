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
    /// The levels of a directory's level list, in play order, as the level manager's data. Checks that
    /// every template they name is registered; with a live scene it also makes a verification build.
    /// </summary>
    public static LevelsData Load(string? directory = null, bool verify = true)
    {
        var levels = ReadList(directory ?? DefaultDirectory);
        var data = new LevelsData();
        foreach (var level in levels)
        {
            if (verify && Scene.HasCurrent) level.Verify();
            else level.CheckTemplates();
            data.levels.Add(level.Template);
        }
        return data;
    }

    /// <summary>The levels named by the directory's levels.json, in order.</summary>
    public static IReadOnlyList<LevelDefinition> ReadList(string directory)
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

        var result = new List<LevelDefinition>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"$.levels[{i}]";
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 } name)
                throw new LevelLoadException(listPath, at, $"expected a level file name, found {LevelParser.Describe(item)}");
            if (Path.IsPathRooted(name) || name.Split('/', '\\').Contains(".."))
                throw new LevelLoadException(listPath, at, $"level file \"{name}\" must be a path inside {directory}");
            string levelPath = Path.Combine(directory, name);
            if (!File.Exists(levelPath))
                throw new LevelLoadException(levelPath, "$", $"file not found (listed in {listPath} at {at})");
            result.Add(ReadLevel(levelPath));
            i++;
        }
        return result;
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
