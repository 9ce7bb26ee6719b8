namespace Slingdisc.UI;

public partial class WinScreen
{
    public const string GoalText = "Goal!";

    /// <summary>Shows the stars and score of the win; optional, the grade line works without it.</summary>
    public WinResultView? resultView;

    TargetGoal.GoalResult? levelGrade;

    /// <summary>The grade written for the level being played, or null when none was (a plain goal volume).</summary>
    public TargetGoal.GoalResult? LevelGrade => levelGrade;

    /// <summary>The win shown last, or null.</summary>
    public WinResult? Result { get; private set; }

    /// <summary>Forgets the last level's grade, so a level won without one never shows another level's.</summary>
    public void ClearLevelResult() => levelGrade = null;

    /// <summary>Takes the win to show: a win without a grade reads "Goal!", and the stars and score follow.</summary>
    public void ShowResult(WinResult result)
    {
        Result = result;
        if (result.Grade is null or TargetGoal.GoalResult.Missed) text.Content = GoalText;
        if (resultView) resultView!.Present(result);
    }
}
