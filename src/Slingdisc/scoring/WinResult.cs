namespace Slingdisc.Scoring;

/// <summary>One won level as the win card shows it.</summary>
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
    int MaxStars);
