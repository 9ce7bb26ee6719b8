/*
 * Plays out a disc's death by entering its dead state by hand and then advancing simulated time
 * past the replacement delay. When the delay ends, either the next disc of the pool takes over or
 * the attempt is lost, depending on the discs and boosts left. The tests bracket the delay by
 * looking after 1.4 s, when nothing may have changed, and again 0.2 s later.
 */
namespace Slingdisc.Tests.Game;

using static GameManager;

/// <summary>A disc that dies without losing the game (it came to rest, or rolled back behind the start).</summary>
public class QuietDeathTests : SceneTest
{
    /// <summary>
    /// Starts each test from running play. The assertion makes a failed start-up show here and not
    /// as a puzzling result later on.
    /// </summary>
    TestGame Playing(int balls = 3)
    {
        var g = TestGame.Build(balls: balls);
        AdvanceSeconds(1.5f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        return g;
    }

    [Fact]
    public void AfterTheDelay_TheNextDiscOfThePoolStandsAtTheStart_AndPlayResumes()
    {
        var g = Playing();
        var spent = g.Disc;
        // Moved well away from the start, so the distance check below cannot be met by a disc that
        // stayed where it died.
        spent.Transform.Position = new Vec3(1f, 0.5f, 12f);
        spent.sPlayerDead.OnEnterState();

        AdvanceSeconds(1.4f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Assert.Same(spent, g.Disc);

        AdvanceSeconds(0.2f);
        Assert.False(spent.GameObject.ActiveSelf);
        Assert.Same(g.Level.Balls[1], g.Disc);
        Assert.Equal(2, g.Level.CurrentBallCount);
        Assert.True(Vec3.Distance(TestGame.StartPoint, g.Disc.Transform.Position) < 0.1f);
        Assert.True(g.Disc.isAlive);
        Assert.Same(g.Disc.Transform, g.Camera.currentFollowObject);

        AdvanceSeconds(1.5f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Assert.Empty(Scene.Errors);
    }

    /// <summary>
    /// The boost budget is judged before the pool: with one disc and three boosts spent both have
    /// run out, yet the view is "outOfBoost". With 3 discs and 3 boosts spent, discs are left over
    /// but the attempt still ends.
    /// </summary>
    [Theory]
    // discs in the pool, boosts spent before the disc comes to rest → the view the loss shows (null: play goes on)
    [InlineData(1, 0, "death")]
    [InlineData(3, 3, "outOfBoost")]
    [InlineData(1, 3, "outOfBoost")]
    [InlineData(3, 2, null)]
    public void AfterTheDelay_ASpentPoolOrBudgetEndsTheAttempt_NamingWhichRanOut(int balls, int spent, string? view)
    {
        var g = Playing(balls: balls);
        for (int i = 0; i < spent; i++) g.Manager.OnConsumedBoost();
        // The last shot is still out there: nothing is lost before it has come to an end.
        AdvanceSeconds(1f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);

        g.Disc.sPlayerDead.OnEnterState();
        AdvanceSeconds(1.4f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        AdvanceSeconds(0.2f);
        Assert.Equal(view is not null, g.Manager.state == GMState.GameLost);
        Assert.Equal(view, g.UI.lostScreen.ShownView);
        if (view is not null) Assert.Equal(ProgressionStatus.Fail, Analytics.Events[^1].Status);
    }

    /// <summary>
    /// Three seconds pass after the first death, but neither stay in the dead state lasts longer
    /// than one. The disc survives only if leaving the state cancels the countdown and entering it
    /// again starts a new one.
    /// </summary>
    [Fact]
    public void ADiscThatLeavesTheDeadStateInTime_IsNotReplaced()
    {
        var g = Playing();
        var disc = g.Disc;
        disc.sPlayerDead.OnEnterState();
        AdvanceSeconds(1f);
        disc.sPlayerInactive.OnEnterState();
        AdvanceSeconds(1f);
        disc.sPlayerDead.OnEnterState();
        AdvanceSeconds(1f);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Assert.Same(disc, g.Disc);
    }

    [Fact]
    public void ADeathOutsidePlay_LeadsNowhere()
    {
        var g = Playing();
        g.Manager.state = GMState.GamePaused;
        g.Disc.sPlayerDead.OnEnterState();
        // About twice the delay, so a countdown that ignored the pause would have acted by now. A
        // count of 1 means the first disc is still in use.
        AdvanceSeconds(3f);
        Assert.Equal(GMState.GamePaused, g.Manager.state);
        Assert.Equal(1, g.Level.CurrentBallCount);
    }
}
