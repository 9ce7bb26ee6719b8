using System.Globalization;

namespace Slingdisc.Game;

/// <summary>Remembers the level reached, clones that level into the scene and destroys the one before.</summary>
public class LevelManager : Behaviour
{
    public const string CurrentLevelKey = "CurrentLevel";

    public LevelsData _levelsData = new();
    public LevelHandler loadedLevel = null!;

    /// <summary>The stored level number, read and written through the settings store on every access.</summary>
    public int CurrentLevel
    {
        get => Settings.Current.GetInt(CurrentLevelKey, 0);
        set => Settings.Current.SetInt(CurrentLevelKey, value);
    }

    public bool IsLevelComplete => loadedLevel.isLevelFinished;

    /// <summary>The display name of the level at a place in the list (wrapped like a load), or an empty text.</summary>
    public string LevelName(int index) =>
        _levelsData.levels.Count == 0 ? "" : _levelsData.NameOf(Mathf.Repeat(index, _levelsData.levels.Count));

    /// <summary>The position in the level list of the loaded level, -1 before the first load.</summary>
    public int loadedLevelIndex { get; private set; } = -1;

    public void LoadLevel(int levelIndex)
    {
        Analytics.ProgressionEvent(ProgressionStatus.Fail, CurrentLevel.ToString(CultureInfo.InvariantCulture));
        if (loadedLevel)
        {
            // Deactivated first: the old discs must not run this frame against the new level's flags.
            loadedLevel.GameObject.SetActive(false);
            Destroy(loadedLevel.GameObject);
        }
        var levels = _levelsData.levels;
        if (levels.Count == 0) throw new InvalidOperationException("the level list is empty");
        // A hand-edited or damaged store may hold a negative number: wrap it onto the list instead of failing.
        int index = Mathf.Repeat(levelIndex, levels.Count);
        var clone = levels[index].Instantiate(null);
        loadedLevel = clone.GetComponent<LevelHandler>()
            ?? throw new InvalidOperationException($"level template '{levels[index].Name}' has no LevelHandler on its root");
        loadedLevelIndex = index;
        loadedLevel.Init();
        GameManager.instance.SetupGameLevel(loadedLevel.amountOfBalls);
    }
}
