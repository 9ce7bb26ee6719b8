using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

/// <summary>
/// The order of play in levels.json: levels can be added, moved and removed, and the list saved whole. An
/// entry is a file name, or an object naming its file (and whatever else it says, such as the level's name),
/// which is kept as it is.
/// </summary>
public sealed class LevelList
{
    readonly List<JsonNode> _entries;

    LevelList(string directory, List<JsonNode> entries)
    {
        Directory = directory;
        _entries = entries;
    }

    public string Directory { get; }
    public IReadOnlyList<string> Files => _entries.Select(FileOf).ToList();

    /// <summary>What the list calls each level: its name where the entry gives one, else its file.</summary>
    public IReadOnlyList<string> Titles => _entries.Select(e => e is JsonObject o && o["name"] is JsonValue v && v.TryGetValue(out string? n) ? n : FileOf(e)).ToList();

    public string ListPath => Path.Combine(Directory, LevelLoader.ListFileName);

    static string FileOf(JsonNode entry) => entry switch
    {
        JsonValue v when v.TryGetValue(out string? s) => s,
        JsonObject o when o["file"] is JsonValue f && f.TryGetValue(out string? s) => s,
        _ => "",
    };

    public static LevelList Open(string directory)
    {
        string path = Path.Combine(directory, LevelLoader.ListFileName);
        var entries = new List<JsonNode>();
        if (System.IO.File.Exists(path) && JsonNode.Parse(System.IO.File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })?["levels"] is JsonArray a)
            entries.AddRange(a.Where(n => n is not null).Select(n => n!.DeepClone()));
        return new LevelList(directory, entries);
    }

    /// <summary>Adds a level file of this folder at a place in the order (the end by default), named like the others are.</summary>
    public string? Add(string file, int? at = null, string? name = null)
    {
        if (Path.IsPathRooted(file) || file.Split('/', '\\').Contains("..")) return $"\"{file}\" must be a file inside {Directory}";
        if (!System.IO.File.Exists(Path.Combine(Directory, file))) return $"there is no level file \"{file}\" in {Directory}";
        int index = Math.Clamp(at ?? _entries.Count, 0, _entries.Count);
        bool named = name is not null || _entries.Any(e => e is JsonObject);
        _entries.Insert(index, named
            ? new JsonObject { ["file"] = file, ["name"] = name ?? Path.GetFileNameWithoutExtension(file) }
            : JsonValue.Create(file)!);
        return null;
    }

    public string? Move(int from, int to)
    {
        if (from < 0 || from >= _entries.Count) return $"the list has no level {from}";
        var entry = _entries[from];
        _entries.RemoveAt(from);
        _entries.Insert(Math.Clamp(to, 0, _entries.Count), entry);
        return null;
    }

    public string? Remove(int index)
    {
        if (index < 0 || index >= _entries.Count) return $"the list has no level {index}";
        if (_entries.Count == 1) return "the game needs at least one level";
        _entries.RemoveAt(index);
        return null;
    }

    /// <summary>Writes levels.json whole; the level files themselves stay where they are.</summary>
    public string? Save()
    {
        foreach (var f in Files)
            if (!System.IO.File.Exists(Path.Combine(Directory, f))) return $"\"{f}\" is listed but not in {Directory}";
        var root = new JsonObject { ["levels"] = new JsonArray(_entries.Select(e => e.DeepClone()).ToArray()) };
        try
        {
            AtomicFile.Write(ListPath, LevelWriter.Write(root), keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {ListPath}: {e.Message}";
        }
        LevelLoader.ClearCache();
        return null;
    }
}
