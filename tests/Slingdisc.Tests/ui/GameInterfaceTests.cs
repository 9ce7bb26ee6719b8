/*
 * Runs the real game scene and checks the joins between game logic, interface animation and
 * pointer input. The tests advance a GameRun frame by frame, trigger something through the manager
 * or a scripted press, then read icon colours, the disc's state or screen positions. Enough frames
 * must pass between a trigger and its check for the animation to reach its end value.
 */
using Slingdisc.Content;
using Slingdisc.Tests.Scenarios;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.UI;

/// <summary>The interface as the game scene builds it: what its animators react to and where presses land.</summary>
public sealed class GameInterfaceTests
{
    static Image Bolt(BoosterIcon icon) => icon.Transform.Find("Bolt")!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void BoosterIcons_ReactToActiveAimDrainAndGain_AndTheWinCardToScaleUp()
    {
        using var run = new GameRun();
        run.RunTo(1);

        var icons = run.Game.UI.gamePlayView.BoosterIcons;
        Assert.Equal(GameManager.BoostBudget, icons.Count);
        // Names the icon and trigger on failure, because a controller lacking a trigger would
        // otherwise be hard to trace.
        foreach (var icon in icons)
            foreach (int id in new[] { AnimationParameters.active, AnimationParameters.aim, AnimationParameters.drain, AnimationParameters.gain })
                Assert.True(icon.Animator.Controller!.HasTrigger(id), $"{icon.GameObject.Name} ignores {Animator.NameOf(id)}");
        Assert.True(run.Game.UI.winScreen.animator.Controller!.HasTrigger(AnimID.scaleUp));
    }

    [Fact]
    public void ASpentBoostDimsItsBolt_AndARegainedOneChargesItAgain()
    {
        using var run = new GameRun();
        run.RunUntil(() => run.State == GMState.GamePlaying, 120, "play begins");
        var icons = run.Game.UI.gamePlayView.BoosterIcons;

        // With three boosts held, the first one spent belongs to the last icon, index 2; index 1
        // must keep its charged colour.
        run.Manager.OnConsumedBoost();
        run.RunTo(run.Frame + 40);
        Assert.Equal(GameSceneAnimations.Spent, Bolt(icons[2]).Color);
        Assert.Equal(GameSceneAnimations.Charged, Bolt(icons[1]).Color);

        run.Manager.GetNewBoost();
        run.RunTo(run.Frame + 40);
        Assert.Equal(GameSceneAnimations.Charged, Bolt(icons[2]).Color);
        Assert.Equal(Vec3.One, icons[2].Transform.LocalScale);
    }

    [Theory]
    [InlineData(0.82f, 0.96f)]
    [InlineData(0.15f, 0.96f)]
    [InlineData(0.5f, 0.5f)]
    public void APressAnywhere_EvenOnTheHeadsUpDisplay_ReachesTheJoystick(float x, float y)
    {
        // The press is scripted for frame 90, the frame the run then stops on, so the disc must
        // enter aiming in the same frame as the press.
        using var run = new GameRun(new ReplayWriter().Down(90, new Vec2(x, y)));
        run.RunTo(90);

        Assert.Equal("PlayerAiming", run.Disc.currentState?.GetType().Name);
    }

    [Fact]
    public void TheTutorialHand_PointsAtTheDiscWhenItFirstShows()
    {
        using var run = new GameRun();
        run.RunUntil(() => run.Game.Hand.handTRN.GameObject.ActiveInHierarchy, 120, "the hand shows");

        var tip = run.Game.Hand.handTRN.Position;
        var disc = run.Game.CameraRig.gameCam.WorldToScreenPoint(run.Disc.Transform.Position);
        // Only X and Y are compared, within two pixels, since depth means nothing for a point on
        // the screen.
        Assert.True(Vec2.Distance(new Vec2(tip.X, tip.Y), new Vec2(disc.X, disc.Y)) < 2f, $"fingertip at {tip}, disc at {disc}");
    }
}
