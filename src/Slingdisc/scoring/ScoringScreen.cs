using System.Globalization;

namespace Slingdisc.Scoring;

/// <summary>
/// Shows the trick score of a flight: fades in and counts with the running score, pops and shakes the number
/// when a score is gained, fades out and hides itself when the flight ends.
/// </summary>
/// <remarks>
/// Every reaction restarts <see cref="routineTimer"/>, and its tweens last the timer's elapsed fraction right
/// after that start: one unscaled frame time divided by the timer's duration. So the longer a reaction's timer,
/// the snappier its tweens: about 0.04 s for the running score (0.4 s timer) and a frame or less for the hide
/// (8 s timer) at 60 frames a second.
/// </remarks>
public class ScoringScreen : UIBase
{
    public const float InitialSeconds = 0.2f;
    public const float RunningScoreSeconds = 0.4f;
    public const float HideSeconds = 8f;
    public const float PopScale = 2f;
    public const float ShakeStrength = 10f;
    public const int ShakeVibrato = 3;
    public const float ShakeRandomness = 10f;

    // Channels above 1 show as full white; only the alpha changes.
    public static readonly Rgba Visible = new(255f, 255f, 255f, 1f);
    public static readonly Rgba Invisible = new(255f, 255f, 255f, 0f);

    /// <summary>Seconds a popped number takes to settle back when <see cref="hidesAfterGain"/> is off.</summary>
    public const float SettleSeconds = 0.3f;

    public Text? gainedScore;
    public Text? scoringText;
    bool scoreIsActive;
    public Timer routineTimer = new(InitialSeconds, false);

    /// <summary>Off for a display driven directly (the win card's score), which must not hear a flight's score events.</summary>
    public bool listensToScoreEvents = true;

    /// <summary>Off for a display that keeps its number after the pop: the number settles back to its size and stays.</summary>
    public bool hidesAfterGain = true;

    readonly Action<float> _updateRealtimeScore;
    readonly Action<float> _visualizeGainedScore;
    readonly Action _hideAndDecrease;
    readonly Action _hide;
    readonly Action _settle;
    readonly Func<Rgba> _scoreColour, _labelColour;
    readonly Action<Rgba> _setScoreColour, _setLabelColour;
    readonly Func<Vec2> _scorePosition;
    readonly Action<Vec2> _setScorePosition;

    // The last reaction's tweens, so a later reaction takes over instead of being undone by them.
    Tween? _scoreFade, _labelFade, _scale, _shake;

    // Every score event fades, pops or shakes: the tweens are made once and played again.
    readonly TweenPool _fades = new TweenPool().ReserveColor(4);
    readonly TweenPool _scales = new TweenPool().ReserveTransform(2);
    readonly TweenPool _shakes = new TweenPool().ReservePlaneShake(2);

    public ScoringScreen()
    {
        _updateRealtimeScore = UpdateRealtimeScore;
        _visualizeGainedScore = VisualizeGainedScore;
        _hideAndDecrease = HideAndDecrease;
        _hide = Hide;
        _settle = Settle;
        _scoreColour = () => gainedScore!.Color;
        _setScoreColour = c => gainedScore!.Color = c;
        _labelColour = () => scoringText!.Color;
        _setLabelColour = c => scoringText!.Color = c;
        _scorePosition = () => ScoreRect!.AnchoredPosition;
        _setScorePosition = p => ScoreRect!.AnchoredPosition = p;
    }

    /// <summary>True after a running score until the next end of flight.</summary>
    public bool ScoreIsActive => scoreIsActive;

    RectTransform? ScoreRect => gainedScore ? gainedScore!.GetComponent<RectTransform>() : null;

    /// <summary>Both texts start invisible; unlike the other screens this one leaves its own visibility to the scene.</summary>
    public override void Awake()
    {
        NumberText.Prepare();
        if (gainedScore) gainedScore!.Color = Invisible;
        if (scoringText) scoringText!.Color = Invisible;
        if (!listensToScoreEvents) return;
        ScoringManager.OnScoring += _updateRealtimeScore;
        ScoringManager.OnGainingScore += _visualizeGainedScore;
        ScoringManager.OnHideScore += _hideAndDecrease;
    }

    public override void OnDestroy()
    {
        ScoringManager.OnScoring -= _updateRealtimeScore;
        ScoringManager.OnGainingScore -= _visualizeGainedScore;
        ScoringManager.OnHideScore -= _hideAndDecrease;
    }

    public void UpdateRealtimeScore(float currentScore)
    {
        if (!GameObject.ActiveInHierarchy) Show();
        scoreIsActive = true;
        routineTimer = new Timer(RunningScoreSeconds, false);
        float duration = RestartRoutineTimer();
        FadeTexts(Visible, duration);
        if (gainedScore) gainedScore!.Content = WholeNumber(currentScore);
    }

    public void VisualizeGainedScore(float score)
    {
        if (!GameObject.ActiveInHierarchy) Show();
        float duration = RestartRoutineTimer();
        if (ScoreRect is { } rect)
        {
            KillPop();
            _scale = _scales.Scale(rect.Transform, new Vec3(PopScale), duration).OnComplete(hidesAfterGain ? _hideAndDecrease : _settle);
            _shake = _shakes.Shake(_scorePosition, _setScorePosition, duration, ShakeStrength, ShakeVibrato,
                ShakeRandomness, fadeOut: true).SetTarget(rect);
        }
        if (gainedScore) gainedScore!.Content = WholeNumber(score);
    }

    public void HideAndDecrease()
    {
        scoreIsActive = false;
        routineTimer = new Timer(HideSeconds, false);
        float duration = RestartRoutineTimer();
        if (ScoreRect is { } rect)
        {
            // A pop still under way would end in a second hide, after a later score had shown the screen.
            KillPop();
            _scale = _scales.Scale(rect.Transform, Vec3.One, duration);
        }
        FadeTexts(Invisible, duration);
        if (_labelFade is not null) _labelFade.OnComplete(_hide);
        else Hide();
    }

    /// <summary>Restarts the timer; the reaction's tweens last its elapsed fraction at that moment.</summary>
    float RestartRoutineTimer()
    {
        routineTimer.StartTimer(true);
        return routineTimer.elapsedPercent;
    }

    void FadeTexts(Rgba end, float duration)
    {
        // A fade-out still running would hide the screen right after this reaction showed it.
        _scoreFade?.Kill();
        _labelFade?.Kill();
        _scoreFade = gainedScore ? _fades.To(_scoreColour, _setScoreColour, end, duration).SetTarget(gainedScore) : null;
        _labelFade = scoringText ? _fades.To(_labelColour, _setLabelColour, end, duration).SetTarget(scoringText) : null;
    }

    void Settle()
    {
        if (ScoreRect is { } rect) _scale = _scales.Scale(rect.Transform, Vec3.One, SettleSeconds).SetEase(Ease.OutBack).SetUnscaled();
    }

    void KillPop()
    {
        _scale?.Kill();
        _shake?.Kill();
    }

    /// <summary>The score to the nearest whole number, ties to even, in plain digits.</summary>
    public static string WholeNumber(float value)
    {
        // Adding zero turns a rounded -0 into 0, so a tiny negative score never shows as "-0".
        double rounded = Math.Round((double)value, MidpointRounding.ToEven) + 0.0;
        if (rounded >= 0 && rounded < NumberText.Count) return NumberText.Of((int)rounded);
        return rounded.ToString("0", CultureInfo.InvariantCulture);
    }
}
