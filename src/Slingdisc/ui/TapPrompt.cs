namespace Slingdisc.UI;

/// <summary>Breathes a text's alpha on real time, so a call to tap reads as alive even when the game is slowed or paused.</summary>
public class TapPrompt : Behaviour
{
    public Text text = null!;
    public float period = 1.4f;
    public float minAlpha = 0.35f;
    float _shownAt;

    public override void OnEnable() => _shownAt = Time.UnscaledTime;

    public override void Update()
    {
        float phase = (Time.UnscaledTime - _shownAt) / period;
        float wave = 0.5f + 0.5f * MathF.Cos(phase * MathF.Tau);
        text.Color = text.Color.WithAlpha(minAlpha + (1f - minAlpha) * wave);
    }
}
