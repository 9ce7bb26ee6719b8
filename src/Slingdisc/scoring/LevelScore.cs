namespace Slingdisc.Scoring;

/// <summary>What a win is worth: stars from the grade, and a score from the grade, the boosts left, the pickups and tricks.</summary>
public static class LevelScore
{
    public const int BullseyePoints = 1000;
    public const int GreatPoints = 600;
    public const int GoodPoints = 300;
    /// <summary>A plain goal volume or a hit outside the graded rings.</summary>
    public const int GoalPoints = 300;
    public const int PointsPerBoost = 250;
    public const int PointsPerPickup = 50;

    /// <summary>Stars of a win; a null grade is a plain goal volume.</summary>
    public static int Stars(TargetGoal.GoalResult? grade) => grade switch
    {
        TargetGoal.GoalResult.Bullseye => 3,
        TargetGoal.GoalResult.Great => 2,
        _ => 1,
    };

    public static int RingPoints(TargetGoal.GoalResult? grade) => grade switch
    {
        TargetGoal.GoalResult.Bullseye => BullseyePoints,
        TargetGoal.GoalResult.Great => GreatPoints,
        TargetGoal.GoalResult.Good => GoodPoints,
        _ => GoalPoints,
    };

    /// <summary>
    /// The level score. Negative counts add nothing, and a trick score that is not a finite number is left
    /// out, so a fault elsewhere cannot make a win worth less than its ring.
    /// </summary>
    public static int Total(TargetGoal.GoalResult? grade, int boostsLeft, int pickups, float trickScore)
    {
        long total = RingPoints(grade)
            + (long)Math.Max(0, boostsLeft) * PointsPerBoost
            + (long)Math.Max(0, pickups) * PointsPerPickup
            + TrickPoints(trickScore);
        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>Trick score as whole points, ties to even like the score display; none when negative or not finite.</summary>
    public static long TrickPoints(float trickScore)
    {
        if (!float.IsFinite(trickScore) || trickScore <= 0f) return 0;
        return (long)Math.Min(Math.Round((double)trickScore, MidpointRounding.ToEven), int.MaxValue);
    }
}
