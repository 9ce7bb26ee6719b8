/*
 * Pins the stars and the total score that LevelScore gives a win, including rounding, out-of-range
 * inputs and overflow.
 */
using GoalResult = Slingdisc.LevelObjects.TargetGoal.GoalResult;

namespace Slingdisc.Tests.Scoring;

/// <summary>
/// The rows work out as 1000 for Bullseye, 600 for Great and 300 otherwise, plus 250 a boost and 50
/// a pickup. Trick scores round to the nearest whole number, ties to even: 1000 + 250 + 3 × 50 +
/// 120 (from 120.5) = 1520. Negative inputs and non-finite trick scores add nothing.
/// </summary>
public sealed class LevelScoreTests
{
    /// <summary>A win's stars and score from its grade (null: a plain goal volume), boosts left, pickups and trick score.</summary>
    [Theory]
    [InlineData(GoalResult.Bullseye, 2, 0, 0f, 3, 1500)]
    [InlineData(GoalResult.Great, 3, 0, 0f, 2, 1350)]
    [InlineData(GoalResult.Good, 0, 0, 0f, 1, 300)]
    [InlineData(GoalResult.Missed, 1, 0, 0f, 1, 550)]
    [InlineData(null, 2, 0, 0f, 1, 800)]
    [InlineData(null, 0, 4, 0f, 1, 500)]
    [InlineData(GoalResult.Bullseye, 1, 3, 120.5f, 3, 1520)]
    [InlineData(GoalResult.Good, 1, 0, 121.5f, 1, 672)]
    [InlineData(GoalResult.Good, -2, -5, -90f, 1, 300)]
    [InlineData(GoalResult.Great, 0, 0, float.NaN, 2, 600)]
    [InlineData(GoalResult.Great, 0, 0, float.PositiveInfinity, 2, 600)]
    public void AWin_IsWorthItsRing_PlusBoostsLeft_Pickups_AndTricks(GoalResult? grade, int boosts, int pickups, float tricks, int stars, int score)
    {
        Assert.Equal(stars, LevelScore.Stars(grade));
        Assert.Equal(score, LevelScore.Total(grade, boosts, pickups, tricks));
    }

    [Fact]
    public void AnEnormousTrickScore_StopsAtTheLargestStoredNumber()
    {
        // The pickups' worth and 3e9 each exceed the int range, so the sum has to be capped
        // instead of wrapping.
        Assert.Equal(int.MaxValue, LevelScore.Total(GoalResult.Bullseye, 3, int.MaxValue, 3e9f));
    }
}
