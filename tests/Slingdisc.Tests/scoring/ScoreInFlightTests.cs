/*
 * Runs the score display inside a full game, raising scores through ScoringManager and letting the
 * disc's landing or the level's completion hide it.
 */
using Slingdisc.Tests.Discs;

namespace Slingdisc.Tests.Scoring;

/// <summary>The score display in a running game: the disc's flight ends it, and game-state changes hide it.</summary>
public class ScoreInFlightTests : DiscTest
{
    ScoringScreen Screen => Game.UI.scoringScreen;
    bool Shown => Screen.GameObject.ActiveInHierarchy;

    [Fact]
    public void ScoreShownInFlight_IsHiddenWhenTheDiscLands()
    {
        MakeCourseFrictionless();
        PutInShotState(new Vec3(0f, 3f, 6f), new Vec3(0f, 0f, 8f));
        Advance();
        Assert.Same(Disc.sPlayerAirborne, Disc.currentState);

        ScoringManager.RaiseScoring(320f);
        Advance(3);
        Assert.True(Shown);
        Assert.Equal("320", Screen.gainedScore!.Content);

        // The limit of 120 bounds the wait for the state change; the three frames after it give
        // the fade-out time to finish.
        AdvanceUntil(() => Disc.currentState != Disc.sPlayerAirborne, 120);
        Advance(3);

        Assert.False(Shown);
        Assert.Equal(0f, Screen.gainedScore.Color.A, 4);
    }

    [Fact]
    public void WinningTheLevel_HidesTheScore()
    {
        ScoringManager.RaiseScoring(90f);
        Advance();
        Assert.True(Shown);

        // No frame runs between this call and the check, so winning has to hide the display at
        // once, without waiting for a fade.
        Game.Level.LevelCompleted();

        Assert.False(Shown);
    }
}
