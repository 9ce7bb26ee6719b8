namespace Slingdisc.CameraEffects;

/// <summary>The slow-motion look: bloom and vignette rise while aiming and fall back after.</summary>
public class PostProcessController : Behaviour
{
    const float FallbackSeconds = 0.5f;

    PostProcessVolume? processVolume;
    public float bloomMaxIntensity = 3f;
    public float vignetteMaxIntensity = 3f;
    Bloom? bloom;
    Vignette? vignette;

    Tween? _bloomTween;
    // Every aim and release ramps both effects: two ramps a call, made once.
    readonly TweenPool _ramps = new TweenPool().ReserveFloatFromTo(4);
    Tween? _vignetteTween;
    readonly Action<float> _setBloom;
    readonly Action<float> _setVignette;

    public PostProcessController()
    {
        _setBloom = v => { if (bloom is not null) bloom.Intensity = v; };
        _setVignette = v => { if (vignette is not null) vignette.Intensity = v; };
    }

    public override void Start() => FindSettings();

    void FindSettings()
    {
        processVolume = GetComponent<PostProcessVolume>();
        if (processVolume is null) return;
        bloom = processVolume.Profile.GetSetting<Bloom>();
        vignette = processVolume.Profile.GetSetting<Vignette>();
    }

    /// <summary>Tweens bloom and vignette, on real time, to their maxima when shown and to 0 otherwise.</summary>
    public void DoSlowmotionEffect(bool show, float durationInSeconds)
    {
        // Slow motion can begin in the very frame this object is made, before its first frame.
        if (processVolume is null) FindSettings();
        float seconds = durationInSeconds > 0f ? durationInSeconds : FallbackSeconds;
        // Reduced motion keeps the picture steady: slow motion still slows, but nothing pulses.
        if (PlayerOptions.ReducedMotion) show = false;
        _bloomTween = Ramp(_bloomTween, bloom, show ? bloomMaxIntensity : 0f, seconds, _setBloom);
        _vignetteTween = Ramp(_vignetteTween, vignette, show ? vignetteMaxIntensity : 0f, seconds, _setVignette);
    }

    /// <summary>Stops any ramp and puts bloom and vignette straight back to 0, the look of normal play.</summary>
    public void ResetLook()
    {
        if (processVolume is null) FindSettings();
        _bloomTween?.Kill();
        _vignetteTween?.Kill();
        _bloomTween = _vignetteTween = null;
        _setBloom(0f);
        _setVignette(0f);
    }

    Tween? Ramp(Tween? running, PostProcessEffectSettings? effect, float target, float seconds, Action<float> setter)
    {
        if (effect is null) return null;
        // The latest call decides the look: an older, longer ramp must not write over it after it ends.
        running?.Kill();
        float from = effect switch { Bloom b => b.Intensity, Vignette v => v.Intensity, _ => 0f };
        return _ramps.Float(from, target, seconds, setter).SetUnscaled().SetTarget(this);
    }
}
