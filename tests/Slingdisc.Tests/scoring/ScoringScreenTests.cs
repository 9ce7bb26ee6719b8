/*
 * Checks how the score display reacts to three static events: a running score, a gained score and
 * the end of a flight. The tests raise events and step frames by hand; text and flags set inside a
 * handler are checked at once, while colours, scale and the final hiding are read after the tweens
 * have run. Several tests raise a running score first, because the texts start invisible. The
 * display's routineTimer carries its duration from one reaction into a later gain, where it sets
 * how long the pop lasts.
 */
namespace Slingdisc.Tests.Scoring;

/// <summary>The score display on a bare canvas, driven through the static score events as the disc drives it.</summary>
public class ScoringScreenTests : SceneTest
{
    readonly ScoringScreen _screen;
    readonly Text _score;
    readonly Text _label;

    public ScoringScreenTests()
    {
        var canvas = UIFactory.CreateCanvas();
        var root = UIFactory.CreateStretched("ScoringScreen", canvas.Transform);
        _score = UIFactory.CreateText("Score", root.Transform, "0", 100f, Rgba.White, new Vec2(400f, 120f));
        _label = UIFactory.CreateText("Label", root.Transform, "TRICK!", 60f, Rgba.White, new Vec2(400f, 80f));
        _screen = root.GameObject.AddComponent<ScoringScreen>(s =>
        {
            s.gainedScore = _score;
            s.scoringText = _label;
        });
        Advance();
    }

    /// <summary>
    /// Skips the screen if DestroyedScreen_HearsNoMoreScores has already destroyed it.
    /// </summary>
    public override void Dispose()
    {
        // The events are static: a screen left subscribed would hear the next test's scores.
        if (_screen) EngineObject.DestroyImmediate(_screen.GameObject);
        base.Dispose();
    }

    bool Shown => _screen.GameObject.ActiveInHierarchy;
    Vec3 ScoreScale => _score.Transform.LocalScale;

    static void AssertAlpha(float alpha, Text text) => Assert.Equal(alpha, text.Color.A, 4);

    /// <summary>Runs frames until the screen's tweens have surely ended (the longest lasts a few frames).</summary>
    void Settle() => Advance(20);

    [Fact]
    public void Creation_MakesBothTextsInvisible_ButLeavesTheScreenAsTheSceneBuiltIt()
    {
        Assert.True(Shown);
        Assert.Equal(ScoringScreen.Invisible, _score.Color);
        Assert.Equal(ScoringScreen.Invisible, _label.Color);
        Assert.False(_screen.ScoreIsActive);
    }

    /// <summary>
    /// Both .5 rows go to the even neighbour: 12.5 to 12 and 13.5 to 14. Rounding -0.3 gives
    /// negative zero, which .NET can print with its sign; the last row requires a plain 0.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(13.49f, "13")]
    [InlineData(250.6f, "251")]
    [InlineData(-0.3f, "0")]
    public void RunningScore_ShowsTheNearestWholeNumber_TiesToEven(float score, string shown)
    {
        ScoringManager.RaiseScoring(score);
        Assert.Equal(shown, _score.Content);
    }

    [Fact]
    public void RunningScore_ShowsAHiddenScreen_AndFadesBothTextsIn()
    {
        _screen.Hide();

        ScoringManager.RaiseScoring(40f);

        Assert.True(Shown);
        Assert.True(_screen.ScoreIsActive);
        Assert.Equal(ScoringScreen.RunningScoreSeconds, _screen.routineTimer.duration);
        Settle();
        Assert.Equal(ScoringScreen.Visible, _score.Color);
        Assert.Equal(ScoringScreen.Visible, _label.Color);
        // Still up after the tweens: a running score does not hide itself, unlike a gained one.
        Assert.True(Shown);
    }

    [Fact]
    public void EndOfFlight_FadesTheTextsOut_AndHidesTheScreen()
    {
        ScoringManager.RaiseScoring(40f);
        Settle();

        ScoringManager.RaiseHideScore();

        // The flag drops inside the event, but the fade needs the object active until it ends, so
        // hiding is checked after Settle.
        Assert.False(_screen.ScoreIsActive);
        Assert.Equal(ScoringScreen.HideSeconds, _screen.routineTimer.duration);
        Settle();
        AssertAlpha(0f, _score);
        AssertAlpha(0f, _label);
        Assert.Equal(Vec3.One, ScoreScale);
        Assert.False(Shown);
    }

    [Fact]
    public void EndOfFlight_OnAHiddenScreen_StillEndsHidden_WithNothingShownOnTheWay()
    {
        _screen.Hide();

        ScoringManager.RaiseHideScore();
        // Looking at each frame catches a fade-out that briefly reactivates the screen, which a
        // check of the end state alone would miss.
        for (int i = 0; i < 20; i++)
        {
            Advance();
            Assert.False(Shown);
            AssertAlpha(0f, _score);
        }
    }

    /// <summary>
    /// No hide event is raised here: the pop leads into the hide, so by the end of the loop the
    /// scale is back to one and the screen is off.
    /// </summary>
    [Fact]
    public void GainedScore_PopsTheNumberToTwice_ThenTheEndOfFlightFollowsByItself()
    {
        ScoringManager.RaiseScoring(200f);
        Settle();

        ScoringManager.RaiseGainingScore(250.6f);
        Assert.Equal("251", _score.Content);

        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            Advance();
            largest = MathF.Max(largest, ScoreScale.X);
        }
        Assert.Equal(ScoringScreen.PopScale, largest, 4);
        Assert.Equal(Vec3.One, ScoreScale);
        AssertAlpha(0f, _score);
        AssertAlpha(0f, _label);
        Assert.False(Shown);
        Assert.False(_screen.ScoreIsActive);
    }

    [Fact]
    public void GainedScore_ShakesTheNumber_AndPutsItBackWhereItWas()
    {
        var rect = _score.RectTransform;
        // A position away from the origin tells a restored position apart from one reset to zero.
        rect.AnchoredPosition = new Vec2(0f, 300f);
        ScoringManager.RaiseScoring(100f);
        Settle();

        ScoringManager.RaiseGainingScore(100f);
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            Advance();
            moved |= rect.AnchoredPosition != new Vec2(0f, 300f);
        }

        Assert.True(moved);
        Assert.Equal(new Vec2(0f, 300f), rect.AnchoredPosition);
    }

    /// <summary>The gained score's tweens last the timer's elapsed fraction, so the last reaction's timer decides how long the pop takes.</summary>
    [Theory]
    [InlineData(false, ScoringScreen.RunningScoreSeconds)]
    [InlineData(true, ScoringScreen.HideSeconds)]
    public void GainedScore_TweensLastOneFrameOverTheLastTimersDuration(bool afterHide, float timerSeconds)
    {
        ScoringManager.RaiseScoring(10f);
        if (afterHide) ScoringManager.RaiseHideScore();
        Settle();

        // The gain keeps the timer's last duration, and the fraction read next is one frame's time
        // over that duration, however many frames Settle ran before.
        ScoringManager.RaiseGainingScore(10f);

        Assert.Equal(timerSeconds, _screen.routineTimer.duration);
        float popSeconds = Time.UnscaledDeltaTime / timerSeconds;
        Assert.Equal(popSeconds, _screen.routineTimer.elapsedPercent, 5);
        // At 60 frames a second the pop after a running score takes 0.04 s (three frames); after a hide one frame.
        int frames = 0;
        while (ScoreScale.X < ScoringScreen.PopScale - 1e-4f && frames < 60) { Advance(); frames++; }
        // A length of 0.04 s at 1/60 s a frame is 2.4 frames, rounded up to 3. The small
        // subtraction keeps float error from turning a whole count into one more.
        Assert.Equal((int)MathF.Ceiling(popSeconds / (1f / 60f) - 1e-3f), frames);
    }

    [Fact]
    public void RunningScore_RightAfterAnEndOfFlight_KeepsTheScreenUp()
    {
        ScoringManager.RaiseScoring(50f);
        Settle();

        // A new flight's score arrives while the last one's fade-out still runs.
        ScoringManager.RaiseHideScore();
        // No frame runs between the two events, so the new score has to cancel a fade-out that has
        // only just begun.
        ScoringManager.RaiseScoring(60f);
        Settle();

        Assert.True(Shown);
        Assert.Equal(ScoringScreen.Visible, _score.Color);
        Assert.Equal("60", _score.Content);
    }

    [Fact]
    public void EndOfFlight_DuringAPop_EndsThePop_SoALaterScoreIsNotHiddenByIt()
    {
        ScoringManager.RaiseScoring(50f);
        Settle();

        ScoringManager.RaiseGainingScore(50f);
        ScoringManager.RaiseHideScore();
        // One frame passes before the new score arrives; a step left over from the interrupted pop
        // could otherwise hide the screen later or leave the number enlarged.
        Advance();
        ScoringManager.RaiseScoring(70f);
        Settle();

        Assert.True(Shown);
        Assert.Equal(Vec3.One, ScoreScale);
        Assert.Equal(ScoringScreen.Visible, _score.Color);
    }

    [Fact]
    public void DestroyedScreen_HearsNoMoreScores()
    {
        // The C# object outlives its destruction, so its timer can still be read.
        var screen = _screen;
        EngineObject.DestroyImmediate(screen.GameObject);

        // Each reaction would restart the timer with its own duration, so a listener left behind shows there.
        ScoringManager.RaiseHideScore();
        Assert.Equal(ScoringScreen.InitialSeconds, screen.routineTimer.duration);
        ScoringManager.RaiseScoring(99f);
        Assert.Equal(ScoringScreen.InitialSeconds, screen.routineTimer.duration);
        ScoringManager.RaiseGainingScore(99f);
        // A gain keeps the timer's duration, so a listener left behind would show as a running
        // timer instead.
        Assert.False(screen.routineTimer.isRunning);
        Advance();

        Assert.Equal("0", _score.Content);
        Assert.Empty(Scene.Errors);
    }
}
