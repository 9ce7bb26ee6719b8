using Slingdisc.Content;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>
/// The moments around the end of a level, on the real game: the winning hit in slow motion, the result card
/// held back until the hit or the fall has been seen, early taps ignored, and a lost card that names the cause.
/// </summary>
public sealed class ResultBeatTests
{
    static readonly Vec2 Centre = new(0.5f, 0.5f);

    static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    static GameRun Playing(int? level = null)
    {
        var run = new GameRun(level: level);
        run.RunUntil(() => run.State == GMState.GamePlaying, 120, "play begins");
        return run;
    }

    /// <summary>Drops the resting disc below the course, as a shot off the edge would.</summary>
    static void Fall(GameRun run)
    {
        var body = run.Disc.playerRb;
        body.Position = new Vec3(0f, -3f, 2f);
        run.RunUntil(() => run.State == GMState.GameLost, 10, "the fall loses");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResultCard_WaitsUntilTheEndIsSeen_ThenIgnoresTapsForAMoment(bool won)
    {
        using var run = Playing();
        CardReveal reveal;
        if (won)
        {
            run.Manager.levelManager.loadedLevel.LevelCompleted();
            reveal = run.Game.UI.winScreen.reveal!;
            run.RunTo(run.Frame + 1);
        }
        else
        {
            Fall(run);
            reveal = run.Game.UI.lostScreen.reveal!;
        }
        GMState ended = run.State;
        int loads = run.Manager.levelManager.loadedLevelIndex;

        // Shown at once (the game flow sees it), but nothing of it is drawn yet.
        Assert.True(reveal.GameObject.ActiveInHierarchy);
        Assert.NotEmpty(reveal.content);
        Assert.All(reveal.content, c => Assert.False(c.ActiveSelf));
        Assert.Equal(0f, reveal.backdrop!.Color.A);

        run.Tap(Centre);
        Assert.Equal(ended, run.State);

        run.RunTo(run.Frame + Frames(reveal.revealDelay));
        Assert.All(reveal.content, c => Assert.True(c.ActiveSelf));

        // Just revealed: a tap meant for the game, not for the card, does nothing yet.
        run.Tap(Centre);
        Assert.Equal(ended, run.State);

        run.RunTo(run.Frame + Frames(reveal.tapGuard));
        run.Tap(Centre);
        Assert.Equal(GMState.MainMenu, run.State);
        Assert.Equal(won ? loads + 1 : loads, run.Manager.levelManager.loadedLevelIndex);
    }

    [Fact]
    public void WinningHit_PlaysInSlowMotion_ThenTimeRunsAgain()
    {
        using var run = Playing();
        run.Manager.levelManager.loadedLevel.LevelCompleted();

        run.RunTo(run.Frame + Frames(0.3f));
        Assert.InRange(Time.TimeScale, GameGlobals.slowMoTime, GameGlobals.slowMoTime + 0.01f);

        run.RunTo(run.Frame + Frames(GameScene.HitPauseSeconds + 0.5f));
        Assert.Equal(GameGlobals.normalTime, Time.TimeScale);
    }

    public static TheoryData<string, DeathCause, string> Causes() => new()
    {
        { "level0.json", DeathCause.OffTheEdge, "Off the edge!" },
        { "level5.json", DeathCause.Spiked, "Spiked!" },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void LostCard_NamesWhatEndedTheDisc(string levelFile, DeathCause cause, string title)
    {
        using var run = Playing(GameRun.LevelIndexOf(levelFile));
        switch (cause)
        {
            case DeathCause.OffTheEdge:
                Fall(run);
                break;
            default:
                // Launched at the spikes from just in front of them, as a shot does.
                var spikes = run.FindInLevel("Hazards/Spikes 0").Position;
                run.Disc.playerRb.Position = new Vec3(spikes.X, run.Disc.Transform.Position.Y, spikes.Z - 2.5f);
                run.Disc.movingDirection = Vec3.UnitZ;
                run.Disc.currentShootSpeed = 8f;
                run.Disc.Launch();
                run.RunUntil(() => run.State == GMState.GameLost, 60, "the spikes lose");
                break;
        }

        Assert.Equal(cause, run.Disc.deathCause);
        Assert.Equal("death", run.Game.UI.lostScreen.ShownView);
        Assert.Equal(title, run.Game.UI.lostScreen.deathTitle!.Content);
    }

    [Fact]
    public void TutorialHand_StepsAsideForThePlayersFinger()
    {
        using var run = Playing();
        var hand = run.Game.Hand;
        run.RunUntil(() => hand.handTRN.GameObject.ActiveInHierarchy, 120, "the demonstration shows the hand");

        var at = run.OnScreen(run.Disc.Transform.Position);
        Input.QueuePointerDown(new Vec2(at.X * Screen.Width, at.Y * Screen.Height));
        run.RunTo(run.Frame + 2);
        Assert.False(hand.handTRN.GameObject.ActiveInHierarchy);
        Assert.True(TutorialHandScript.tutorialOn);

        // Held for a while (the demonstration's loop would have shown it again by now), the hand stays away.
        run.RunTo(run.Frame + 60);
        Assert.False(hand.handTRN.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TutorialDemonstration_OnScreen_IsExactlyAFullPull()
    {
        using var run = Playing();
        var start = run.Disc.Transform.Position;
        var end = start - new Vec3(0f, 0f, GameManager.TutorialDragLength);
        float drag = (run.OnScreen(start) - run.OnScreen(end)).Length() * Screen.Height;
        // A full pull drags the finger one ring's width from where it went down (the direction reaches 1 there).
        float fullPull = run.Game.Joystick.bgImage.ScreenRect.Height;

        Assert.InRange(drag, fullPull * 0.9f, fullPull * 1.1f);
    }

    [Fact]
    public void AWin_ThrowsConfettiAndStarsOnce()
    {
        using var run = Playing();
        var beats = BeatEffects.instance!;
        run.Manager.levelManager.loadedLevel.LevelCompleted();
        run.RunTo(run.Frame + 2);

        Assert.Equal(1, beats.Celebrations);
        Assert.True(beats.confetti!.ParticleCount > 50, $"{beats.confetti.ParticleCount} scraps of confetti");
        Assert.True(beats.stars!.ParticleCount > 0);

        run.RunTo(run.Frame + 30);
        Assert.Equal(1, beats.Celebrations);
    }

    [Fact]
    public void AFallOffTheEdge_SplashesWhereTheDiscMeetsTheSea()
    {
        using var run = Playing();
        var beats = BeatEffects.instance!;
        Fall(run);
        Assert.Equal(0, beats.Splashes);

        run.RunUntil(() => beats.Splashes > 0, 120, "the splash");
        Assert.True(beats.splash!.ParticleCount > 0);
        Assert.Equal(beats.seaLevel, beats.splash.Transform.Position.Y, 0.01f);
        run.RunTo(run.Frame + 60);
        Assert.Equal(1, beats.Splashes);
    }

    [Fact]
    public void ARegainedBoost_PopsAPlusOneInsideItsTray_ThatFadesAway()
    {
        using var run = Playing();
        run.Manager.OnConsumedBoost();
        run.RunTo(run.Frame + 40);
        var icons = run.Game.UI.gamePlayView.boosterContainer;
        var regained = icons.Children[run.Manager.boostCount];
        var plusOne = regained.Find("Plus One")!.GameObject;
        Assert.False(plusOne.ActiveSelf);

        run.Manager.GetNewBoost();
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            run.RunTo(run.Frame + 1);
            largest = MathF.Max(largest, regained.LocalScale.X);
        }

        Assert.True(plusOne.ActiveSelf);
        Assert.Equal(GameSceneAnimations.PlusOneText, plusOne.GetComponent<Text>()!.Content);
        // The tray is barely wider than its icons: the pop must stay inside it.
        Assert.InRange(largest, 1f, 1.15f);
        run.RunTo(run.Frame + 70);
        Assert.False(plusOne.ActiveSelf);
    }

    [Fact]
    public void ADiscLostOffTheSide_IsFollowedSideways_ThoughTheLevelsCameraIgnoresSidewaysMovement()
    {
        using var run = Playing();
        var rig = run.Game.CameraRig;
        Assert.Equal(CameraMode.IGNORING_X_MOVEMENT, rig.camMode);
        run.Disc.movingDirection = -Vec3.UnitX;
        run.Disc.currentShootSpeed = 16f;
        run.Disc.Launch();
        // While it is alive the rig stays on the course's line.
        run.RunTo(run.Frame + 5);
        Assert.Equal(0f, rig.Transform.Position.X, 0.01f);

        run.RunUntil(() => run.State == GMState.GameLost, 120, "the disc is lost off the side");
        run.RunTo(run.Frame + 40);

        Assert.Equal(DeathCause.OffTheEdge, run.Disc.deathCause);
        Assert.True(rig.Transform.Position.X < -3f, $"the rig stayed at {rig.Transform.Position}");
        Assert.True(rig.Transform.Position.Y >= Player.FallHeight - 0.01f);
    }
}
