namespace Slingdisc.Scoring;

/// <summary>
/// Counts what the player gathers on the level being played: pickups collected and trick score gained
/// through the score events. Starts again with every level setup.
/// </summary>
public sealed class LevelTally
{
    readonly Action _reset;
    readonly Action _pickedUp;
    readonly Action<float> _gained;
    bool _attached;

    public LevelTally()
    {
        _reset = Reset;
        _pickedUp = () => Pickups++;
        _gained = AddTrickScore;
    }

    public int Pickups { get; private set; }

    /// <summary>Trick score gained on this level so far.</summary>
    public float TrickScore { get; private set; }

    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        GameManager.OnLevelSetup += _reset;
        PickUp.OnCollected += _pickedUp;
        ScoringManager.OnGainingScore += _gained;
    }

    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        GameManager.OnLevelSetup -= _reset;
        PickUp.OnCollected -= _pickedUp;
        ScoringManager.OnGainingScore -= _gained;
    }

    public void Reset()
    {
        Pickups = 0;
        TrickScore = 0f;
    }

    void AddTrickScore(float score)
    {
        // A broken producer must not poison the level score.
        if (float.IsFinite(score) && score > 0f) TrickScore += score;
    }
}
