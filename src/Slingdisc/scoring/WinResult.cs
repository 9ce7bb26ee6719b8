namespace Slingdisc.Scoring;

/// <summary>
/// One won level as the win card shows it. The game keeps one and fills it at each win (a win allocates
/// nothing), so it describes the latest win: copy it with <c>with</c> to keep an earlier one.
/// </summary>
/// <param name="Level">The level's place in the level list.</param>
/// <param name="Grade">The target's grade; null for a plain goal volume.</param>
/// <param name="NewBest">The score beats a best stored before this win.</param>
/// <param name="AllComplete">The last level of the list was won.</param>
/// <param name="TotalStars">Best stars of every listed level together, this win included.</param>
/// <param name="MaxStars">Stars there are to earn on the whole list.</param>
public sealed record WinResult(
    int Level,
    TargetGoal.GoalResult? Grade,
    int Stars,
    int Score,
    bool NewBest,
    bool AllComplete,
    int TotalStars,
    int MaxStars)
{
    public int Level { get; private set; } = Level;
    public TargetGoal.GoalResult? Grade { get; private set; } = Grade;
    public int Stars { get; private set; } = Stars;
    public int Score { get; private set; } = Score;
    public bool NewBest { get; private set; } = NewBest;
    public bool AllComplete { get; private set; } = AllComplete;
    public int TotalStars { get; private set; } = TotalStars;
    public int MaxStars { get; private set; } = MaxStars;

    /// <summary>Fills the kept result with a new win.</summary>
    internal WinResult Set(int level, TargetGoal.GoalResult? grade, int stars, int score, bool newBest, bool allComplete, int totalStars, int maxStars)
    {
        Level = level;
        Grade = grade;
        Stars = stars;
        Score = score;
        NewBest = newBest;
        AllComplete = allComplete;
        TotalStars = totalStars;
        MaxStars = maxStars;
        return this;
    }
}
