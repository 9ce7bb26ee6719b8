/*
 * Plays level 3 headless with one scripted pull and checks the course objects in the order the
 * disc meets them: arrow, pad, boost pickup, target. Each wait starts at the frame where the one
 * before it ended, so the order of the steps matters, and a missed object fails at its own step.
 */
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>Level 3's course objects met the way a player meets them: one full straight pull down the lane.</summary>
public sealed class CourseObjectScenarioTests
{
    static readonly int Level = GameRun.LevelIndexOf("level3.json");

    /// <summary>The level's line: 6 degrees right, onto the pad beside the start's line.</summary>
    static GameRun FullPull() => new(GameRun.FullPull(Level, GameRun.Heading(6f)), level: Level);

    [Fact]
    public void AFullPull_LightsTheArrows_RidesThePad_RegainsTheSpentBoost_AndHitsTheBullseye()
    {
        using var run = FullPull();
        run.RunTo(1);
        var arrow = run.FindInLevel("Arrows/Arrow 1").GetComponent<SpeedArrowObject>()!;
        var pad = run.FindInLevel("Booster");
        var boosts = run.FindInLevel("Boost Curve/Boosts");
        // Counted before the shot, so that a lower count at the end proves a pickup was taken.
        int laid = boosts.ChildCount;
        Assert.True(laid >= 4, $"{laid} boost pickups laid along the curve");

        run.RunUntilShot();
        Assert.Equal(2, run.Manager.boostCount);

        bool arrowLit = false;
        run.RunUntil(() =>
        {
            // Sampled after each frame and latched, since the arrow need not still be lit when the
            // disc reaches the pad.
            arrowLit |= arrow.mesh.Material.Color == SpeedArrowTemplate.DetectedColor;
            return run.Disc.Transform.Position.Z > pad.Position.Z - 2.5f;
        }, 120, "the disc reaches the pad");
        Assert.True(arrowLit, "the arrow never lit while the disc passed");
        float before = run.Disc.playerRb.Velocity.Length();

        run.RunUntil(() => run.Disc.Transform.Position.Z > pad.Position.Z + 2.5f, 60, "the disc leaves the pad");
        float after = run.Disc.playerRb.Velocity.Length();
        // Speeds are taken 2.5 units before and after the pad's centre; an entry at 10 must leave
        // above 13.
        Assert.True(after > before * 1.3f, $"the pad did not push: {before} -> {after}");

        run.RunUntil(() => run.Manager.boostCount == 3, 60, "a boost pickup gives the spent boost back");
        Assert.Equal(GMState.GamePlaying, run.State);

        run.RunUntil(() => run.State == GMState.GameWon, 200, "the level is won");
        Assert.Equal(WinScreen.BullseyeText, run.Game.UI.winScreen.ResultText);
        Assert.Equal(3, run.Manager.boostCount);
        Assert.True(boosts.ChildCount < laid, "no boost pickup was collected");
    }
}
