namespace Slingdisc.Game;

public partial class GameManager
{
    readonly LevelTally _tally = new();
    bool _advancedOnWin;
    int _wonLevelNumber;

    /// <summary>The last win of this run, or null before the first.</summary>
    public WinResult? lastWin { get; private set; }

    // Filled at every win rather than made anew.
    readonly WinResult _win = new(0, null, 0, 0, false, false, 0, 0);

    /// <summary>The stored number of the level on the course: after a win the store already names the next one.</summary>
    public int levelInPlay => _advancedOnWin ? _wonLevelNumber : levelManager.CurrentLevel;

    /// <summary>Pickups and trick score of the level being played.</summary>
    public LevelTally levelTally => _tally;

    /// <summary>
    /// Scores the win and stores it at once, so closing the window on the win card loses nothing: the best
    /// stars and score of the level, and the stored level moves on to the next one (the tap then only loads it).
    /// </summary>
    void RecordWin()
    {
        var levels = levelManager;
        int index = levels.loadedLevelIndex;
        if (index < 0) return;
        // One write of the settings file for the stars, the best score and the level to go on with.
        using var together = Settings.Current.Together();
        var grade = uiManager.winScreen.LevelGrade;
        int stars = LevelScore.Stars(grade);
        int score = LevelScore.Total(grade, boostCount, _tally.Pickups, _tally.TrickScore);
        bool newBest = LevelProgress.Record(index, stars, score);
        _wonLevelNumber = levels.CurrentLevel;
        levels.CurrentLevel = levels.NextLevelNumber(_wonLevelNumber);
        _advancedOnWin = true;
        var list = levels._levelsData;
        var win = _win.Set(index, grade, stars, score, newBest, IsLastPlayable(list, index),
            LevelProgress.TotalStars(list), LevelProgress.StarsToEarn(list));
        lastWin = win;
        uiManager.winScreen.ShowResult(win);
    }

    /// <summary>Whether no level after this one can be played: the list has been played to its end.</summary>
    static bool IsLastPlayable(LevelsData list, int index)
    {
        for (int i = index + 1; i < list.levels.Count; i++)
            if (list.IsPlayable(i)) return false;
        return true;
    }
}
