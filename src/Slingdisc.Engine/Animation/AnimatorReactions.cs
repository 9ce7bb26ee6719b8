namespace Slingdisc.Engine.Animation;

/// <summary>
/// Ready-made reactions for controllers: scale pulses and pops, float-driven scale, colour flashes. Each new
/// scale (or colour) reaction replaces the one still running on the same animator.
/// </summary>
public static class AnimatorReactions
{
    /// <summary>Grows to factor × the rest scale and comes back, in duration seconds overall.</summary>
    public static Action<Animator> ScalePulse(float factor = 1.2f, float duration = 0.3f, Ease ease = Ease.OutQuad) => a =>
    {
        var t = a.Transform;
        a.ScaleTween?.Kill();
        t.LocalScale = a.RestScale;
        a.ScaleTween = a.Tweens.Scale(t, a.RestScale * factor, duration / 2f).SetEase(ease).SetLoops(2, LoopType.Yoyo);
    };

    /// <summary>Jumps to the given scale, then grows (or shrinks) back to the rest scale: a pop-in from zero by default.</summary>
    public static Action<Animator> ScaleFrom(Vec3 from, float duration = 0.3f, Ease ease = Ease.OutBack) => a =>
    {
        a.ScaleTween?.Kill();
        a.Transform.LocalScale = from;
        a.ScaleTween = a.Tweens.Scale(a.Transform, a.RestScale, duration).SetEase(ease);
    };

    /// <summary>Pops in from a uniform factor of the rest scale (0 grows from nothing) back to the rest scale.</summary>
    public static Action<Animator> ScaleFrom(float from = 0f, float duration = 0.3f, Ease ease = Ease.OutBack) =>
        ScaleFrom(new Vec3(from), duration, ease);

    /// <summary>Tweens to factor × the rest scale and stays there (0 hides by shrinking).</summary>
    public static Action<Animator> ScaleTo(float factor, float duration = 0.3f, Ease ease = Ease.OutQuad) => a =>
    {
        a.ScaleTween?.Kill();
        a.ScaleTween = a.Tweens.Scale(a.Transform, a.RestScale * factor, duration).SetEase(ease);
    };

    /// <summary>For a float: the scale becomes rest + perUnit × value at once (a stretch that follows a pull).</summary>
    public static Action<Animator, float> ScaleWithFloat(Vec3 perUnit) => (a, value) =>
    {
        a.ScaleTween?.Kill();
        a.ScaleTween = null;
        a.Transform.LocalScale = a.RestScale + perUnit * value;
    };

    /// <summary>Tweens a colour to the flash colour and back to where it was, in duration seconds overall.</summary>
    public static Action<Animator> ColorFlash(Func<Animator, Rgba> get, Action<Animator, Rgba> set, Rgba flash,
        float duration = 0.3f, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return a =>
        {
            a.ColorTween?.Kill(complete: true);
            a.ColorTween = a.Tweens.To(a, get, set, flash, duration / 2f)
                .SetEase(ease).SetLoops(2, LoopType.Yoyo).SetTarget(a);
        };
    }

    /// <summary>Tweens a colour to a value and leaves it there.</summary>
    public static Action<Animator> ColorTo(Func<Animator, Rgba> get, Action<Animator, Rgba> set, Rgba end,
        float duration = 0.3f, Ease ease = Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return a =>
        {
            a.ColorTween?.Kill();
            a.ColorTween = a.Tweens.To(a, get, set, end, duration).SetEase(ease).SetTarget(a);
        };
    }
}
