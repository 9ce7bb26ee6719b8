using System.Text.Json;

namespace Slingdisc.Content.Editing;

/// <summary>The level editor as a host runs it: the editor scene for one level, and what it reports at the end.</summary>
public sealed class EditorContent : IGameContent
{
    readonly Func<LevelEditor> _open;
    readonly EditorCamera? _camera;

    /// <param name="open">Makes (or hands back) the level being edited; it outlives the scene, so play-tests keep every edit.</param>
    public EditorContent(Func<LevelEditor> open, string levelsDirectory, string? mirrorDirectory = null, EditorCamera? camera = null)
    {
        _open = open;
        _camera = camera;
        LevelsDirectory = levelsDirectory;
        MirrorDirectory = mirrorDirectory;
    }

    public string Name => "slingdisc editor";
    public string LevelsDirectory { get; }
    public string? MirrorDirectory { get; }

    public EditorController? Controller { get; private set; }

    public void Build(Scene scene, GameOptions options)
    {
        GameTemplates.RegisterAll();
        var editor = _open();
        Controller = EditorScene.Build(editor, _camera, LevelsDirectory, MirrorDirectory);
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        var c = Controller;
        w.WriteString("editing", c?.Editor.File);
        w.WriteNumber("selected", c?.Editor.Selection.Count ?? 0);
        w.WriteNumber("undoSteps", c?.Editor.History.UndoCount ?? 0);
        w.WriteString("status", c?.Status);
        w.WriteString("focus", Scene.HasCurrent ? Scene.Current.Events.CurrentSelectedGameObject?.Name : null);
    }

    /// <summary>
    /// The level folder a level maker means: the source tree's when the program runs from a checkout
    /// (so saves land in the project), else the one beside the program. The other is returned as the mirror.
    /// </summary>
    public static (string Levels, string? Mirror) FindLevelsDirectory()
    {
        string beside = LevelLoader.DefaultDirectory;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string source = Path.Combine(dir.FullName, "src", "Slingdisc.Content", "levels");
            if (File.Exists(Path.Combine(source, LevelLoader.ListFileName))) return (source, Directory.Exists(beside) ? beside : null);
        }
        return (beside, null);
    }

    /// <summary>Where a level file stands in its folder's list; the end of the list for one not in it.</summary>
    public static int IndexOf(string directory, string? file)
    {
        var list = LevelList.Open(directory);
        int i = file is null ? -1 : list.Files.ToList().IndexOf(Path.GetFileName(file));
        return i >= 0 ? i : list.Files.Count;
    }

    /// <summary>The place in the list (from 0) the editor opens: that of --level, which counts from 1, else the stored current level.</summary>
    public static int StartIndex(int? levelFlag, int storedCurrent) => levelFlag is int n ? n - 1 : storedCurrent;

    /// <summary>
    /// The options a play-test of the level at a place in the list (from 0) runs with: its own data folder,
    /// and that level as --level names it, counting from 1.
    /// </summary>
    public static GameOptions PlayTestOptions(GameOptions editing, string dataDirectory, int index) =>
        editing with { DataDir = dataDirectory, Level = Math.Max(0, index) + 1, Editor = false };

    /// <summary>The file of the level at a place in the list (wrapping like the game does).</summary>
    public static string LevelFile(string directory, int index)
    {
        var list = LevelList.Open(directory);
        if (list.Files.Count == 0) throw new LevelLoadException(Path.Combine(directory, LevelLoader.ListFileName), "$.levels", "the level list is empty");
        return Path.Combine(directory, list.Files[Mathf.Repeat(index, list.Files.Count)]);
    }
}

/// <summary>
/// The game playing one level straight from the editor, from its start, as the game would. The level
/// stands at its own place in the list (every place holds it), so its badge and the tutorial hand are
/// those of that level, and winning plays it again.
/// </summary>
public sealed class PlayTestContent(LevelDefinition level, int index = 0) : IGameContent
{
    /// <summary>The level's place in the level list, from 0.</summary>
    public int Index { get; } = Math.Max(0, index);

    public string Name => "slingdisc play-test";

    public GameScene? Game { get; private set; }

    public void Build(Scene scene, GameOptions options)
    {
        GameTemplates.RegisterAll();
        var data = new LevelsData();
        for (int i = 0; i <= Index; i++) data.levels.Add(level.Template);
        Game = GameScene.Build(data);
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteString("playTest", level.File);
        GameContent.WriteGameReport(w, Game);
    }
}
