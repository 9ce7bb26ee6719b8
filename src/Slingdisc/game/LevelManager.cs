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

    /// <summary>How many levels the list holds.</summary>
    public int LevelCount => _levelsData.levels.Count;

    public bool IsLevelComplete => loadedLevel.isLevelFinished;

    /// <summary>The display name of the level at a place in the list (wrapped like a load), or an empty text.</summary>
    public string LevelName(int index) =>
        _levelsData.levels.Count == 0 ? "" : _levelsData.NameOf(Mathf.Repeat(index, _levelsData.levels.Count));

    /// <summary>The position in the level list of the loaded level, -1 before the first load.</summary>
    public int loadedLevelIndex { get; private set; } = -1;

    /// <summary>Levels loaded so far (start, next level, restarts).</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// The level number play takes for a number: the number itself when its level is playable, else the
    /// first later number (wrapping round the list) whose level is. Numbers never overflow: past
    /// <see cref="int.MaxValue"/> they continue from their place in the list.
    /// </summary>
    public int PlayableLevel(int number)
    {
        int n = _levelsData.levels.Count;
        if (n == 0 || _levelsData.IsPlayable(Mathf.Repeat(number, n))) return number;
        for (int step = 1; step < n; step++)
        {
            long candidate = (long)number + step;
            int index = (int)(((candidate % n) + n) % n);
            if (!_levelsData.IsPlayable(index)) continue;
            return candidate > int.MaxValue ? index : (int)candidate;
        }
        return number;
    }

    /// <summary>The number stored after winning a level: one more, saturating into the list's wrap, then past any level left out.</summary>
    public int NextLevelNumber(int number)
    {
        int n = Math.Max(1, _levelsData.levels.Count);
        // From the largest number a plain increment would wrap to the most negative one; the next level on is the same place in the list.
        int next = number == int.MaxValue ? Mathf.Repeat(number, n) + 1 : number + 1;
        return PlayableLevel(next);
    }

    /// <summary>Moves a stored level that is left out of play on to the next playable one, and returns the stored level.</summary>
    public int SkipUnplayableStoredLevel()
    {
        int stored = CurrentLevel;
        int playable = PlayableLevel(stored);
        if (playable != stored)
        {
            int n = Math.Max(1, _levelsData.levels.Count);
            int from = Mathf.Repeat(stored, n), to = Mathf.Repeat(playable, n);
            Log.Warning($"level {from + 1} of the list is left out of play ({_levelsData.ProblemOf(from)}); playing level {to + 1}");
            CurrentLevel = playable;
        }
        return playable;
    }

    const int SpareRenderers = 32;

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
        // A level left out of play is passed over to the next playable one.
        int index = Mathf.Repeat(PlayableLevel(levelIndex), levels.Count);
        if (!_levelsData.IsPlayable(index))
            throw new InvalidOperationException($"no level of the list can be played: {_levelsData.ProblemOf(index)}");
        var clone = levels[index].Instantiate(null);
        loadedLevel = clone.GetComponent<LevelHandler>()
            ?? throw new InvalidOperationException($"level template '{levels[index].Name}' has no LevelHandler on its root");
        loadedLevelIndex = index;
        LoadCount++;
        loadedLevel.Init();
        // Room for what play switches on (the aiming circle and arrow, a disc of the pool), so it does not grow the list then.
        GameObject.Scene.Render.ReserveRenderers(SpareRenderers);
        // The win's save then writes through a file opened now, and the last level's closing line is made.
        Settings.Current.PrepareWrite();
        WinResultView.PrepareCompleteLines(LevelProgress.StarsToEarn(_levelsData));
        GameManager.instance.SetupGameLevel(loadedLevel.amountOfBalls);
    }
}
