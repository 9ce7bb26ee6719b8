/*
 * Checks that the scoring manager stores the latest score raised through the static events, and
 * that it listens just while enabled. The constructor puts one manager in a fresh scene and runs a
 * frame; the tests raise events and read gainedScore straight away, since handlers run inside the
 * raise. The development key is the exception: its press is queued and needs a further frame.
 */
namespace Slingdisc.Tests.Scoring;

public class ScoringManagerTests : SceneTest
{
    readonly ScoringManager _manager;

    public ScoringManagerTests()
    {
        _manager = new GameObject("ScoringManager").AddComponent<ScoringManager>();
        Advance();
    }

    /// <summary>
    /// The events are static and outlast the scene, so the manager is destroyed before the base
    /// class tears the rest down.
    /// </summary>
    public override void Dispose()
    {
        EngineObject.DestroyImmediate(_manager.GameObject);
        base.Dispose();
    }

    [Fact]
    public void KeepsOnlyTheMostRecentScore_FromEitherEvent()
    {
        ScoringManager.RaiseScoring(40f);
        Assert.Equal(40f, _manager.gainedScore);

        ScoringManager.RaiseGainingScore(55f);
        Assert.Equal(55f, _manager.gainedScore);

        ScoringManager.RaiseScoring(12f);
        Assert.Equal(12f, _manager.gainedScore);
    }

    [Fact]
    public void WhileDisabled_KeepsItsValueAndHearsNothing_ThenHearsAgain()
    {
        ScoringManager.RaiseScoring(40f);
        _manager.Enabled = false;

        ScoringManager.RaiseScoring(70f);
        ScoringManager.RaiseGainingScore(80f);
        Assert.Equal(40f, _manager.gainedScore);

        _manager.Enabled = true;
        ScoringManager.RaiseGainingScore(90f);
        Assert.Equal(90f, _manager.gainedScore);
    }

    [Fact]
    public void EnablingTwice_SubscribesOnce()
    {
        // A second subscription would survive one disable and keep the manager hearing.
        _manager.Enabled = false;
        _manager.Enabled = true;
        _manager.Enabled = false;

        ScoringManager.RaiseScoring(70f);
        Assert.Equal(0f, _manager.gainedScore);
    }

    [Theory]
    [InlineData(true, 120f)]
    [InlineData(false, 0f)]
    public void DevelopmentKey_GrowsASampleScore_OnlyInDevelopmentMode(bool dev, float expected)
    {
        // SceneTest sets this flag back to false before each test, so the true case does not leak
        // into the next.
        Time.IsEditor = dev;
        Slingdisc.Engine.Input.QueueKeyDown(Key.S);
        Advance();

        Assert.Equal(expected, _manager.gainedScore);
    }
}
