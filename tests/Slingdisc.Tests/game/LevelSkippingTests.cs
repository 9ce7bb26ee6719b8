namespace Slingdisc.Tests.Game;

/// <summary>
/// Level numbers over a list whose last two levels are left out of play: each number goes to the first
/// playable level at or after it, wrapping round the list, and never overflows.
/// </summary>
public class LevelSkippingTests : SceneTest
{
    LevelManager Levels()
    {
        var g = TestGame.Build(levels: 4);
        g.Levels._levelsData.problems = [null, null, "broken", "broken"];
        return g.Levels;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(6, 8)]
    [InlineData(-1, 0)]
    [InlineData(-2, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(int.MinValue, int.MinValue)]
    public void PlayableLevel_IsTheFirstPlayableAtOrAfter(int number, int playable) =>
        Assert.Equal(playable, Levels().PlayableLevel(number));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 4)]
    [InlineData(5, 8)]
    [InlineData(int.MaxValue, 4)]
    [InlineData(int.MaxValue - 2, 0)]
    [InlineData(int.MaxValue - 3, int.MaxValue - 2)]
    public void NextLevelNumber_StepsOverLevelsLeftOut_WithoutOverflowing(int number, int next) =>
        Assert.Equal(next, Levels().NextLevelNumber(number));

    [Fact]
    public void AStoredLevelLeftOut_MovesOnAtTheStart_AndThatLevelIsPlayed()
    {
        var g = TestGame.Build(levels: 4);
        g.Levels._levelsData.problems = [null, null, "broken", "broken"];
        g.Levels.CurrentLevel = 3;
        Advance();
        Assert.Equal(4, g.Levels.CurrentLevel);
        Assert.Equal(0, g.Levels.loadedLevelIndex);
        Assert.Empty(Scene.Errors);
    }
}
