namespace Slingdisc.Scoring;

/// <summary>
/// The score events of a flight: a running trick score while it grows, the score gained at its end, and the
/// end of the flight. Also remembers the last score it heard while enabled.
/// </summary>
public class ScoringManager : Behaviour
{
    /// <summary>What the development key adds to the running score each press.</summary>
    public const float SampleTrickScore = 120f;

    public static event Action<float>? OnScoring;
    public static event Action<float>? OnGainingScore;
    public static event Action? OnHideScore;

    public float gainedScore;

    readonly Action<float> _currentScore;
    readonly Action<float> _storeGainedScore;

    public ScoringManager()
    {
        // One delegate each, so removing takes off exactly what was added.
        _currentScore = CurrentScore;
        _storeGainedScore = StoreGainedScore;
    }

    public override void OnEnable()
    {
        OnScoring += _currentScore;
        OnGainingScore += _storeGainedScore;
    }

    public override void OnDisable()
    {
        OnScoring -= _currentScore;
        OnGainingScore -= _storeGainedScore;
    }

    /// <summary>Development aid: S grows a sample trick score, G gains it, so the score display can be seen without tricks.</summary>
    public override void Update()
    {
        if (!Time.IsEditor) return;
        if (Engine.Input.GetKeyDown(Key.S)) RaiseScoring(gainedScore + SampleTrickScore);
        if (Engine.Input.GetKeyDown(Key.G)) RaiseGainingScore(gainedScore);
    }

    public void StoreGainedScore(float score) => gainedScore = score;

    public void CurrentScore(float current) => gainedScore = current;

    public static void RaiseScoring(float score) => OnScoring?.Invoke(score);
    public static void RaiseGainingScore(float score) => OnGainingScore?.Invoke(score);
    public static void RaiseHideScore() => OnHideScore?.Invoke();
}
