namespace Slingdisc.UI;

/// <summary>
/// Holds a result screen's card back for a moment after the screen is shown, so the player sees the
/// shatter or the fall that ended the level, and keeps taps from skipping the card before it can be read.
/// Counted on unscaled time: the hit's slow motion must not stretch the wait.
/// </summary>
public class CardReveal : Behaviour
{
    /// <summary>Seconds between showing the screen and its card appearing.</summary>
    public float revealDelay = 0.8f;

    /// <summary>Seconds after the card appears during which taps on the screen are ignored.</summary>
    public float tapGuard = 0.4f;

    /// <summary>Seconds the backdrop takes to fade in once the card appears.</summary>
    public float fadeSeconds = 0.25f;

    /// <summary>What stays hidden until the reveal: the card, its buttons, the prompt.</summary>
    public GameObject[] content = Array.Empty<GameObject>();

    /// <summary>The screen's tinted backdrop, clear until the reveal.</summary>
    public Image? backdrop;

    /// <summary>Fired on the card's animator when it appears.</summary>
    public Animator? cardAnimator;

    Rgba _backdropColor;
    bool _captured;
    float _shownAt;
    bool _revealed;

    /// <summary>Seconds since the screen was last shown.</summary>
    public float Elapsed => Time.UnscaledTime - _shownAt;

    public bool IsRevealed => _revealed;

    /// <summary>Whether a tap on the screen should act now.</summary>
    public bool AcceptsTaps => _revealed && Elapsed >= revealDelay + tapGuard;

    public override void OnEnable()
    {
        if (backdrop is not null && !_captured)
        {
            _backdropColor = backdrop.Color;
            _captured = true;
        }
        _shownAt = Time.UnscaledTime;
        _revealed = false;
        SetContent(false);
        if (backdrop is not null) backdrop.Color = _backdropColor.WithAlpha(0f);
        // Nothing held back: the screen's own show already played the card's entrance.
        if (revealDelay <= 0f) Reveal(animate: false);
    }

    public override void Update()
    {
        if (!_revealed && Elapsed >= revealDelay) Reveal(animate: true);
        if (_revealed && backdrop is not null)
        {
            float t = fadeSeconds > 0f ? Mathf.Clamp01((Elapsed - revealDelay) / fadeSeconds) : 1f;
            backdrop.Color = _backdropColor.WithAlpha(_backdropColor.A * t);
        }
    }

    public override void OnDisable()
    {
        if (backdrop is not null && _captured) backdrop.Color = _backdropColor;
        SetContent(true);
    }

    void Reveal(bool animate)
    {
        _revealed = true;
        SetContent(true);
        if (animate && cardAnimator) cardAnimator.SetTrigger(AnimID.scaleUp);
    }

    void SetContent(bool active)
    {
        foreach (var go in content) if (go) go.SetActive(active);
    }
}
