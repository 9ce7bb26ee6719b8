/*
 * Checks a score display whose owner calls it directly, with listening to score events and hiding
 * after a gain both switched off. The constructor builds the display on a canvas and runs a frame;
 * the tests then call its methods, advance frames and read the text, scale, colour and active
 * state. Dispose destroys the display before the base class tears down the scene.
 */
namespace Slingdisc.Tests.Scoring;

/// <summary>A score display driven by its owner, as the win card drives its own: deaf to flight events, keeping its number.</summary>
public sealed class DrivenScoringScreenTests : SceneTest
{
    readonly ScoringScreen _screen;
    readonly Text _score;
    readonly Text _label;

    public DrivenScoringScreenTests()
    {
        var canvas = UIFactory.CreateCanvas();
        var root = UIFactory.CreateStretched("Level Score", canvas.Transform);
        _score = UIFactory.CreateText("Score", root.Transform, "0", 100f, Rgba.White, new Vec2(400f, 120f));
        _label = UIFactory.CreateText("Label", root.Transform, "SCORE", 60f, Rgba.White, new Vec2(400f, 80f));
        _screen = root.GameObject.AddComponent<ScoringScreen>(s =>
        {
            s.gainedScore = _score;
            s.scoringText = _label;
            s.listensToScoreEvents = false;
            s.hidesAfterGain = false;
        });
        Advance();
    }

    public override void Dispose()
    {
        if (_screen) EngineObject.DestroyImmediate(_screen.GameObject);
        base.Dispose();
    }

    [Fact]
    public void FlightScoreEvents_LeaveItAlone()
    {
        _screen.UpdateRealtimeScore(40f);
        // Twenty frames let the fade-in end, so the text is at full alpha before the events are
        // raised and a reaction would show as a change.
        Advance(20);

        ScoringManager.RaiseScoring(999f);
        ScoringManager.RaiseGainingScore(999f);
        ScoringManager.RaiseHideScore();
        Advance(20);

        Assert.Equal("40", _score.Content);
        Assert.True(_screen.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, _score.Color.A, 4);
    }

    [Fact]
    public void AGainedScore_PopsThenSettlesBackToItsSize_AndStaysShown()
    {
        _screen.UpdateRealtimeScore(1200f);
        Advance();
        _screen.VisualizeGainedScore(1500f);
        // The pop is over before the loop ends, so the largest scale is recorded frame by frame;
        // reading it afterwards would give 1.
        float peak = 0f;
        for (int i = 0; i < 40; i++)
        {
            Advance();
            peak = MathF.Max(peak, _score.Transform.LocalScale.X);
        }

        Assert.Equal(ScoringScreen.PopScale, peak, 2);
        Assert.Equal(1f, _score.Transform.LocalScale.X, 3);
        Assert.Equal("1500", _score.Content);
        Assert.True(_screen.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, _score.Color.A, 4);
        Assert.Equal(1f, _label.Color.A, 4);
    }

    /// <summary>
    /// Switching off hidesAfterGain stops the hide that follows a gain, not a direct call to
    /// HideAndDecrease.
    /// </summary>
    [Fact]
    public void ItsOwnHide_StillFadesAndHidesIt()
    {
        _screen.UpdateRealtimeScore(10f);
        Advance(5);

        _screen.HideAndDecrease();
        Advance(5);

        Assert.False(_screen.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, _score.Color.A, 4);
    }
}
