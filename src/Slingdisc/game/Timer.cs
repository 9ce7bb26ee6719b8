namespace Slingdisc.Game;

/// <summary>
/// Counts unscaled seconds against a duration, so a wait does not stretch in slow motion.
/// It has no update of its own: starting it and each advancing read add the frame's unscaled time,
/// which is why owners keep it in a field and poll it once per frame.
/// </summary>
public struct Timer
{
    readonly float _duration;
    float timer;
    bool _isRunning;

    /// <param name="loop">Accepted for callers that pass it; a timer never restarts by itself.</param>
    public Timer(float duration, bool loop)
    {
        _duration = duration;
        timer = 0f;
        _isRunning = false;
    }

    public readonly float duration => _duration;

    /// <summary>The count so far, without advancing it.</summary>
    public readonly float elapsedTime => timer;

    /// <summary>Set by the first start; a timer never stops counting once started.</summary>
    public readonly bool isRunning => _isRunning;

    /// <summary>Advances a running timer, then returns what is left (negative once past the duration).</summary>
    public float remainingTime
    {
        get
        {
            Advance();
            return _duration - timer;
        }
    }

    /// <summary>Advances a running timer, then tells whether the duration has been reached.</summary>
    public bool isTimerElapsed
    {
        get
        {
            Advance();
            return timer >= _duration;
        }
    }

    /// <summary>Progress 0..1, without advancing. A duration of 0 or less is already complete (no division by zero).</summary>
    public readonly float elapsedPercent => _duration > 0f ? Mathf.Clamp01(timer / _duration) : 1f;

    public void StartTimer(bool reset)
    {
        if (reset) timer = 0f;
        _isRunning = true;
        timer += Time.UnscaledDeltaTime;
    }

    void Advance()
    {
        if (_isRunning) timer += Time.UnscaledDeltaTime;
    }
}
