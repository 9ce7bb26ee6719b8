using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>The game as the executable runs it: templates, the level list and the game scene.</summary>
public sealed class GameContent : IGameContent
{
    readonly string? _levelsDirectory;

    /// <param name="levelsDirectory">Where levels.json and the level files are; null for the ones beside the program.</param>
    public GameContent(string? levelsDirectory = null) => _levelsDirectory = levelsDirectory;

    public string Name => "slingdisc";

    /// <summary>The scene built by <see cref="Build"/>; null before, or when the levels were refused.</summary>
    public GameScene? Game { get; private set; }

    /// <exception cref="LevelLoadException">A level file cannot be played; the message names the file and the JSON path.</exception>
    public void Build(Scene scene, GameOptions options)
    {
        Game = null;
        // The sounds and the interface's pictures are made beside the level files: none waits for another.
        var sounds = Task.Run(GameSounds.Prepare);
        var pictures = Task.Run(GameSceneSprites.PrepareAll);
        _ = Task.Run(LevelComponents.Prepare);
        GameTemplates.RegisterAll();
        // Every level is read and trial-built before the scene exists, so a broken file stops the start
        // with its own message instead of surfacing when that level comes up.
        var levels = LevelLoader.Load(_levelsDirectory);
        sounds.GetAwaiter().GetResult();
        GameSounds.RegisterAll(AudioService.Current);
        Button.ClickSound = GameSounds.UiPress;
        pictures.GetAwaiter().GetResult();
        Game = GameScene.Build(levels);
    }

    /// <summary>
    /// Why a <c>--level</c> number cannot be played, or null when it can: it must lie in 1..(number of levels).
    /// A level list that cannot be read is left to the build, which reports it with its own message.
    /// </summary>
    public static string? CheckLevelFlag(int level, string? levelsDirectory = null)
    {
        int count;
        try
        {
            count = LevelLoader.CountListed(levelsDirectory ?? LevelLoader.DefaultDirectory);
        }
        catch (LevelLoadException)
        {
            return null;
        }
        if (level >= 1 && level <= count) return null;
        return count == 1
            ? $"--level must be 1 (the level list has 1 level), got {level}"
            : $"--level must be between 1 and {count} (the level list has {count} levels), got {level}";
    }

    public void WriteReport(Utf8JsonWriter w) => WriteGameReport(w, Game);

    /// <summary>The game's own report fields for a game scene (none built yet writes them empty).</summary>
    public static void WriteGameReport(Utf8JsonWriter w, GameScene? game)
    {
        var g = game;
        var gm = g?.Manager;
        if (g is null || !gm)
        {
            foreach (var name in new[] { "state", "currentLevel", "loadedLevelIndex", "boostCount", "playerState", "playerPosition", "lostView", "winText", "selected", "stars", "score" })
                w.WriteNull(name);
            w.WriteBoolean("paused", false);
            w.WriteStartArray("screens");
            w.WriteEndArray();
            w.WriteStartArray("levels");
            w.WriteEndArray();
            w.WriteBoolean("levelSelection", false);
            return;
        }

        w.WriteString("state", gm.state.ToString());
        w.WriteNumber("currentLevel", gm.levelManager.CurrentLevel);
        w.WriteNumber("loadedLevelIndex", gm.levelManager.loadedLevelIndex);
        w.WriteNumber("boostCount", gm.boostCount);

        var player = gm.player;
        if (player && player.currentState is { } current) w.WriteString("playerState", current.GetType().Name);
        else w.WriteNull("playerState");
        if (player)
        {
            var p = player.Transform.Position;
            w.WriteStartArray("playerPosition");
            w.WriteNumberValue(Math.Round(p.X, 3));
            w.WriteNumberValue(Math.Round(p.Y, 3));
            w.WriteNumberValue(Math.Round(p.Z, 3));
            w.WriteEndArray();
        }
        else w.WriteNull("playerPosition");

        w.WriteStartArray("screens");
        foreach (var name in ShownScreens(gm.uiManager)) w.WriteStringValue(name);
        w.WriteEndArray();

        if (gm.uiManager.lostScreen.ShownView is { } view) w.WriteString("lostView", view);
        else w.WriteNull("lostView");
        w.WriteString("winText", gm.uiManager.winScreen.ResultText);
        w.WriteBoolean("levelSelection", g.LevelSelection && g.LevelSelection.screen.IsShown);
        w.WriteBoolean("paused", gm.IsPaused);
        if (g.Controls && ScreenControls.LabelOf(g.Controls.SelectedOnTop) is { } selected) w.WriteString("selected", selected);
        else w.WriteNull("selected");
        WriteProgress(w, gm);
    }

    /// <summary>The last win's stars and score (null before one), and each listed level's best and whether it is open.</summary>
    static void WriteProgress(Utf8JsonWriter w, GameManager gm)
    {
        if (gm.lastWin is { } win)
        {
            w.WriteNumber("stars", win.Stars);
            w.WriteNumber("score", win.Score);
        }
        else
        {
            w.WriteNull("stars");
            w.WriteNull("score");
        }
        w.WriteStartArray("levels");
        for (int i = 0; i < gm.levelManager.LevelCount; i++)
        {
            w.WriteStartObject();
            w.WriteNumber("stars", LevelProgress.Stars(i));
            w.WriteNumber("best", LevelProgress.BestScore(i) ?? 0);
            w.WriteBoolean("locked", !LevelProgress.IsUnlocked(i, gm.levelManager._levelsData));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The UI manager's screens now shown, by their field names, in the manager's order.</summary>
    public static List<string> ShownScreens(UIManager ui)
    {
        var shown = new List<string>(5);
        if (Shown(ui.winScreen)) shown.Add(nameof(ui.winScreen));
        if (Shown(ui.gamePlayView)) shown.Add(nameof(ui.gamePlayView));
        if (Shown(ui.lostScreen)) shown.Add(nameof(ui.lostScreen));
        if (Shown(ui.pauseScreen)) shown.Add(nameof(ui.pauseScreen));
        if (Shown(ui.scoringScreen)) shown.Add(nameof(ui.scoringScreen));
        if (Shown(ui.optionsScreen)) shown.Add(nameof(ui.optionsScreen));
        return shown;
    }

    static bool Shown(UIBase? screen) => screen && screen.GameObject.ActiveInHierarchy;
}
