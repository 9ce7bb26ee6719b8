using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

/// <summary>The order of play in levels.json: levels can be added, moved and removed, and the list saved whole.</summary>
public sealed class LevelList
{
    readonly List<string> _files;

    LevelList(string directory, List<string> files)
    {
        Directory = directory;
        _files = files;
    }

    public string Directory { get; }
    public IReadOnlyList<string> Files => _files;
    public string ListPath => Path.Combine(Directory, LevelLoader.ListFileName);

    public static LevelList Open(string directory)
    {
        string path = Path.Combine(directory, LevelLoader.ListFileName);
        var files = new List<string>();
        if (System.IO.File.Exists(path) && JsonNode.Parse(System.IO.File.ReadAllText(path))?["levels"] is JsonArray a)
            files.AddRange(a.Select(n => n!.GetValue<string>()));
        return new LevelList(directory, files);
    }

    /// <summary>Adds a level file of this folder at a place in the order (the end by default).</summary>
    public string? Add(string file, int? at = null)
    {
        if (Path.IsPathRooted(file) || file.Split('/', '\\').Contains("..")) return $"\"{file}\" must be a file inside {Directory}";
        if (!System.IO.File.Exists(Path.Combine(Directory, file))) return $"there is no level file \"{file}\" in {Directory}";
        int index = Math.Clamp(at ?? _files.Count, 0, _files.Count);
        _files.Insert(index, file);
        return null;
    }

    public string? Move(int from, int to)
    {
        if (from < 0 || from >= _files.Count) return $"the list has no level {from}";
        var file = _files[from];
        _files.RemoveAt(from);
        _files.Insert(Math.Clamp(to, 0, _files.Count), file);
        return null;
    }

    public string? Remove(int index)
    {
        if (index < 0 || index >= _files.Count) return $"the list has no level {index}";
        if (_files.Count == 1) return "the game needs at least one level";
        _files.RemoveAt(index);
        return null;
    }

    /// <summary>Writes levels.json whole; the level files themselves stay where they are.</summary>
    public string? Save()
    {
        foreach (var f in _files)
            if (!System.IO.File.Exists(Path.Combine(Directory, f))) return $"\"{f}\" is listed but not in {Directory}";
        var root = new JsonObject { ["levels"] = new JsonArray(_files.Select(f => (JsonNode)JsonValue.Create(f)!).ToArray()) };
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
