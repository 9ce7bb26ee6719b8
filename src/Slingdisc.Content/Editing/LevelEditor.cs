using System.Text.Json;
using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

/// <summary>
/// The level editor's model: a level file's tree of objects, what is selected, and every edit as an
/// undoable step. It knows nothing of windows or drawing; the editor's panels and handles call these
/// operations, and so do the tests. Objects are named by their index path of children from the root.
/// </summary>
public sealed partial class LevelEditor
{
    /// <summary>Positions snap to this grid, in world units.</summary>
    public const float GridStep = 0.5f;
    /// <summary>Rotations snap to this many degrees.</summary>
    public const float AngleStep = 15f;
    /// <summary>Scales snap to this step.</summary>
    public const float ScaleStep = 0.25f;

    readonly List<int[]> _selection = new();
    JsonObject _root;

    public LevelEditor(string json, string? file = null, MaterialPalette? shared = null)
    {
        _root = ParseRoot(json, file ?? "new level");
        File = file;
        SharedPalette = shared ?? MaterialPalette.Empty;
    }

    /// <summary>Opens a level file, with the shared palette of its folder.</summary>
    public static LevelEditor Open(string file)
    {
        string full = Path.GetFullPath(file);
        return new LevelEditor(System.IO.File.ReadAllText(full), full, LevelLoader.SharedPalette(Path.GetDirectoryName(full)!));
    }

    /// <summary>A new level from the small starting course, to be saved under the given file.</summary>
    public static LevelEditor NewLevel(string? file = null, MaterialPalette? shared = null) => new(StarterLevel.Json, file, shared);

    /// <summary>The file the level is saved to; null for a new level not yet saved.</summary>
    public string? File { get; set; }

    public MaterialPalette SharedPalette { get; }

    public JsonObject Root => _root;

    public EditHistory History { get; } = new();

    /// <summary>Counts every change of the level, so a view knows when to rebuild.</summary>
    public int Revision { get; private set; }

    /// <summary>Whether the level changed since it was opened or last saved.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public event Action? Changed;

    public IReadOnlyList<int[]> Selection => _selection;

    static JsonObject ParseRoot(string json, string file)
    {
        try
        {
            var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return node as JsonObject ?? throw new LevelLoadException(file, "$", "a level file holds one object");
        }
        catch (JsonException e)
        {
            throw new LevelLoadException(file, "$", $"not valid JSON: {e.Message}", e);
        }
    }

    // ---- objects ----

    public JsonObject? Node(IReadOnlyList<int> path) => LevelJson.At(_root, path);

    JsonObject NodeOrThrow(IReadOnlyList<int> path) =>
        Node(path) ?? throw new ArgumentException($"no object at [{string.Join(", ", path)}]", nameof(path));

    /// <summary>The reference path of an object: names from the root joined by "/"; "" for the root.</summary>
    public string NamePath(IReadOnlyList<int> path)
    {
        var names = new List<string>();
        var node = _root;
        foreach (int i in path)
        {
            node = (JsonObject)LevelJson.Children(node)![i]!;
            names.Add(LevelJson.NameOf(node));
        }
        return string.Join('/', names);
    }

    /// <summary>The object a reference path names, or null.</summary>
    public int[]? FindByName(string namePath)
    {
        if (namePath.Length == 0) return [];
        var result = new List<int>();
        var node = _root;
        foreach (var name in namePath.Split('/'))
        {
            var children = LevelJson.Children(node);
            int found = -1;
            for (int i = 0; children is not null && i < children.Count; i++)
                if (children[i] is JsonObject c && LevelJson.NameOf(c) == name) { found = i; break; }
            if (found < 0) return null;
            result.Add(found);
            node = (JsonObject)children![found]!;
        }
        return result.ToArray();
    }

    /// <summary>Every object of the level below the root, parents before children.</summary>
    public List<int[]> AllObjects()
    {
        var all = new List<int[]>();
        void Walk(JsonObject node, int[] path)
        {
            if (LevelJson.Children(node) is not { } c) return;
            for (int i = 0; i < c.Count; i++)
            {
                if (c[i] is not JsonObject child) continue;
                int[] p = [.. path, i];
                all.Add(p);
                Walk(child, p);
            }
        }
        Walk(_root, []);
        return all;
    }

    /// <summary>The JSON path the loader reports problems of this object under.</summary>
    public static string JsonPathOf(IReadOnlyList<int> path)
    {
        var sb = new System.Text.StringBuilder("$");
        foreach (int i in path) sb.Append(".children[").Append(i).Append(']');
        return sb.ToString();
    }

    /// <summary>An object's index path from the JSON path of it or of something inside it; null when it names none.</summary>
    public static int[] PathFromJsonPath(string jsonPath)
    {
        var result = new List<int>();
        const string key = ".children[";
        int at = 0;
        while (jsonPath.IndexOf(key, at, StringComparison.Ordinal) is int k && k >= 0)
        {
            int end = jsonPath.IndexOf(']', k);
            if (end < 0 || !int.TryParse(jsonPath.AsSpan(k + key.Length, end - k - key.Length), out int i)) break;
            result.Add(i);
            at = end;
        }
        return result.ToArray();
    }

    // ---- selection ----

    public void Select(IReadOnlyList<int> path, bool add = false)
    {
        if (Node(path) is null) return;
        if (!add) _selection.Clear();
        int existing = _selection.FindIndex(p => p.SequenceEqual(path));
        if (existing >= 0)
        {
            // Shift-clicking a selected object takes it out again.
            if (add) _selection.RemoveAt(existing);
        }
        else _selection.Add(path.ToArray());
        Changed?.Invoke();
    }

    public void ClearSelection()
    {
        if (_selection.Count == 0) return;
        _selection.Clear();
        Changed?.Invoke();
    }

    public bool IsSelected(IReadOnlyList<int> path) => _selection.Exists(p => p.SequenceEqual(path));

    /// <summary>The selected objects without those inside another selected object, which move with it.</summary>
    List<int[]> TopSelection() =>
        _selection.Where(p => !_selection.Exists(o => o.Length < p.Length && p.Take(o.Length).SequenceEqual(o))).ToList();

    // ---- edits ----

    /// <summary>
    /// Runs one edit as one undoable step. An edit that reports a problem is taken back whole and leaves
    /// no step behind.
    /// </summary>
    public string? Edit(string name, Func<string?> change)
    {
        string before = _root.ToJsonString();
        var selectionBefore = _selection.Select(p => p.ToArray()).ToList();
        string? problem;
        try
        {
            problem = change();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or LevelLoadException or FormatException)
        {
            problem = e.Message;
        }
        if (problem is not null)
        {
            Restore(before, selectionBefore);
            return problem;
        }
        string after = _root.ToJsonString();
        if (after == before && _selection.Count == selectionBefore.Count) return null;
        History.Push(new EditStep(name, before, selectionBefore, after, _selection.Select(p => p.ToArray()).ToList()));
        Touch();
        return null;
    }

    void Restore(string text, IReadOnlyList<int[]> selection)
    {
        _root = (JsonObject)JsonNode.Parse(text)!;
        _selection.Clear();
        _selection.AddRange(selection.Where(p => Node(p) is not null).Select(p => p.ToArray()));
    }

    void Touch()
    {
        Revision++;
        HasUnsavedChanges = true;
        Changed?.Invoke();
    }

    public bool CanUndo => History.UndoCount > 0;
    public bool CanRedo => History.RedoCount > 0;

    public bool Undo()
    {
        if (History.TakeUndo() is not { } step) return false;
        Restore(step.Before, step.SelectionBefore);
        Touch();
        return true;
    }

    public bool Redo()
    {
        if (History.TakeRedo() is not { } step) return false;
        Restore(step.After, step.SelectionAfter);
        Touch();
        return true;
    }

    /// <summary>The level's text as the editor would save it.</summary>
    public string Text() => LevelWriter.Write(_root);

    /// <summary>Whether the level as it stands would load; the loader's problem otherwise.</summary>
    public LevelLoadException? Problem()
    {
        try
        {
            var level = LevelLoader.Parse(_root.ToJsonString(), File ?? "new level.json", SharedPalette);
            if (Scene.HasCurrent) level.Verify();
            return null;
        }
        catch (LevelLoadException e)
        {
            return e;
        }
    }

    /// <summary>
    /// The level as it stands, ready to be played: built from a copy of the text, so play never touches
    /// the edited level. Null with the problem when it would not load.
    /// </summary>
    public LevelDefinition? PlayTestLevel(out string? problem)
    {
        try
        {
            var level = LevelLoader.Parse(Text(), File ?? "new level.json", SharedPalette);
            if (Scene.HasCurrent) level.Verify();
            problem = null;
            return level;
        }
        catch (LevelLoadException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
