namespace Slingdisc.Tests.Discs;

/// <summary>
/// Slow motion begun by aiming never outlives the aim: every level change, restart, pause or new screen
/// leaves the time scale and the look as a fresh level has them, and a release and a press in one frame
/// are both handled, in order.
/// </summary>
public class SameFrameInputTests : DiscTest
{
    float Bloom => Game.Post.GetComponent<PostProcessVolume>()!.Profile.GetSetting<Bloom>()!.Intensity;
    float Vignette => Game.Post.GetComponent<PostProcessVolume>()!.Profile.GetSetting<Vignette>()!.Intensity;

    void AimIntoSlowMotion()
    {
        Aim(new Vec2(0f, -0.6f));
        Advance(20);
        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.Equal(GameGlobals.slowMoTime, Time.TimeScale, 4);
        Assert.True(Bloom > 0f);
    }

    [Fact]
    public void ReleaseAndPressInOneFrame_ShootsThenAimsAgain()
    {
        AimIntoSlowMotion();
        Assert.Equal(3, Manager.boostCount);

        Release();
        Press();
        Advance();

        // The release spent a boost and fired the disc; the press after it started a new aim.
        Assert.Equal(2, Manager.boostCount);
        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        Assert.Same(Disc.sPlayerShoots, Disc.previousState);
        Assert.True(Disc.playerRb.Velocity.Length() > 0.1f, "the release fired the disc");

        // The new aim is a real one: it slows time again, and its own release shoots.
        Advance(20);
        Assert.Equal(GameGlobals.slowMoTime, Time.TimeScale, 4);
        DragTo(new Vec2(0f, -0.6f));
        Advance();
        Release();
        Advance();
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(1, Manager.boostCount);
        Advance(20);
        Assert.Equal(GameGlobals.normalTime, Time.TimeScale, 4);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_WhileAiming_EndTheAim()
    {
        AimIntoSlowMotion();
        // Up then down then up: the finger is off the screen at the end of the frame.
        Release();
        Press();
        Release();
        Advance();
        Assert.NotSame(Disc.sPlayerAiming, Disc.currentState);
        Advance(20);
        Assert.Equal(GameGlobals.normalTime, Time.TimeScale, 4);
    }

    public static TheoryData<string> Changes => new() { "next level", "restart", "win screen", "lost screen", "missed shot", "level list" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangeWhileAiming_LeavesTimeAndLookAsAFreshLevel(string change)
    {
        AimIntoSlowMotion();

        switch (change)
        {
            case "next level":
                Game.Level.LevelCompleted();
                Manager.LoadNextLevel();
                break;
            case "restart":
                Manager.RestartLevel();
                break;
            case "win screen":
                Game.Level.LevelCompleted();
                break;
            case "lost screen":
                Manager.state = GameManager.GMState.GameLost;
                break;
            case "missed shot":
                Manager.state = GameManager.GMState.GameMissedShot;
                break;
            case "level list":
                Game.Scene.LevelSelection.Open();
                break;
        }

        Assert.Equal(GameGlobals.normalTime, Time.TimeScale);
        Assert.Equal(0f, Bloom);
        Assert.Equal(0f, Vignette);
        // No slow-motion routine begun before the change writes over it later.
        Advance(30);
        if (change is "win screen" or "lost screen" or "level list" && Disc.currentState == Disc.sPlayerAiming) Release();
        Advance(30);
        Assert.Equal(GameGlobals.normalTime, Time.TimeScale, 4);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void LevelChangeFromTheWinScreen_WithAReleaseAndPressInOneFrame_StartsAtNormalTime()
    {
        AimIntoSlowMotion();
        Game.Level.LevelCompleted();
        Assert.Equal(GameManager.GMState.GameWon, Manager.state);

        // The tap on the win screen that moves on: the old disc's aim ends in the same frame as a new press.
        Release();
        Press();
        Manager.LoadNextLevel();
        Advance();
        Release();
        Advance(60);

        Assert.Equal(1, Game.Levels.loadedLevelIndex);
        Assert.Equal(GameGlobals.normalTime, Time.TimeScale, 4);
        Assert.Equal(0f, Bloom);
        Assert.Empty(Scene.Errors);
    }
}
