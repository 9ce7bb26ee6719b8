namespace Slingdisc.Game;

public partial class GameManager
{
    readonly LevelTally _tally = new();
    bool _advancedOnWin;

    /// <summary>The last win of this run, or null before the first.</summary>
    public WinResult? lastWin { get; private set; }

    /// <summary>The stored number of the level on the course: after a win the store already names the next one.</summary>
    public int levelInPlay => _advancedOnWin ? levelManager.CurrentLevel - 1 : levelManager.CurrentLevel;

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
        var grade = uiManager.winScreen.LevelGrade;
        int stars = LevelScore.Stars(grade);
        int score = LevelScore.Total(grade, boostCount, _tally.Pickups, _tally.TrickScore);
        bool newBest = LevelProgress.Record(index, stars, score);
        levels.CurrentLevel = levels.CurrentLevel + 1;
        _advancedOnWin = true;
        int count = levels.LevelCount;
        lastWin = new WinResult(index, grade, stars, score, newBest, index == count - 1,
            LevelProgress.TotalStars(count), count * LevelProgress.MaxStars);
        uiManager.winScreen.ShowResult(lastWin);
    }
}
