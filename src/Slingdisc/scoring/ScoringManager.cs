namespace Slingdisc;

/// <summary>The score events of a flight.</summary>
public class ScoringManager : Behaviour
{
    public static event Action<float>? OnScoring;
    public static event Action<float>? OnGainingScore;
    public static event Action? OnHideScore;

    public float gainedScore;

    internal static void RaiseScoring(float score) => OnScoring?.Invoke(score);
    internal static void RaiseGainingScore(float score) => OnGainingScore?.Invoke(score);
    internal static void RaiseHideScore() => OnHideScore?.Invoke();
}
