namespace Slingdisc.Content;

/// <summary>
/// The animator controllers of the interface. They run on real time: the icons react while the game is
/// slowed for aiming, and should look the same as at full speed.
/// </summary>
internal static class GameSceneAnimations
{
    public static readonly Rgba Charged = Rgba.FromBytes(255, 200, 60);
    public static readonly Rgba Spent = new(1f, 1f, 1f, 0.22f);
    static readonly Rgba AimGlow = Rgba.FromBytes(255, 244, 200);

    /// <summary>
    /// A booster icon: "Active" and "Gain" charge the bolt, "Aim" throbs it, "Drain" empties it. A gain also pops
    /// a "+1" over the bolt that fades where it is, so nothing grows past the tray.
    /// </summary>
    public static AnimatorController BoosterIcon(Image bolt, Text? plusOne = null)
    {
        var c = new AnimatorController("booster icon");
        // Made once per icon: every shot drains one and every catch refills one.
        Func<Rgba> boltColour = () => bolt.Color;
        Action<Rgba> setBoltColour = v => bolt.Color = v;
        var plus = plusOne is null ? null : new PlusOne(plusOne);
        c.OnTrigger(AnimationParameters.active, a =>
        {
            ColourTo(a, bolt, boltColour, setBoltColour, Charged, 0.25f);
            ScaleFrom(a, 0.7f, 1f, 0.35f);
        });
        c.OnTrigger(AnimationParameters.aim, a =>
        {
            ColourTo(a, bolt, boltColour, setBoltColour, AimGlow, 0.12f);
            a.ScaleTween?.Kill();
            a.Transform.LocalScale = Vec3.One;
            // Throbs while the shot is aimed; the release's drain (or the next active) replaces it.
            a.ScaleTween = a.Tweens.Scale(a.Transform, new Vec3(1.22f), 0.28f).SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        });
        c.OnTrigger(AnimationParameters.drain, a =>
        {
            ColourTo(a, bolt, boltColour, setBoltColour, Spent, 0.3f);
            ScaleFrom(a, 1.35f, 0.82f, 0.4f);
        });
        c.OnTrigger(AnimationParameters.gain, a =>
        {
            ColourTo(a, bolt, boltColour, setBoltColour, Charged, 0.2f);
            ScaleFrom(a, 1.12f, 1f, 0.35f);
            plus?.Pop();
        });
        return c;
    }

    public const string PlusOneText = "+1";

    /// <summary>The "+1" of one icon, with its fade made once.</summary>
    sealed class PlusOne
    {
        readonly Text _text;
        readonly Func<float> _alpha;
        readonly Action<float> _setAlpha;
        readonly Action _hide;
        readonly TweenPool _tweens = new TweenPool().ReserveTransform(2).ReserveFloat(2);

        public PlusOne(Text text)
        {
            _text = text;
            _alpha = () => _text.Color.A;
            _setAlpha = v => _text.Color = _text.Color.WithAlpha(v);
            _hide = () => _text.GameObject.SetActive(false);
        }

        public void Pop()
        {
            var text = _text;
            Scene.Current.Tweens.Kill(text);
            text.GameObject.SetActive(true);
            text.Color = text.Color.WithAlpha(1f);
            text.Transform.LocalScale = new Vec3(0.6f);
            _tweens.Scale(text.Transform, Vec3.One, 0.3f).SetEase(Ease.OutBack).SetUnscaled().SetTarget(text);
            _tweens.To(_alpha, _setAlpha, 0f, 0.5f).SetDelay(0.55f).SetUnscaled().SetTarget(text).OnComplete(_hide);
        }
    }

    /// <summary>The win card: "scaleUp" pops it in from small.</summary>
    public static AnimatorController WinCard()
    {
        var c = new AnimatorController("win card");
        c.OnTrigger(AnimID.scaleUp, a => ScaleFrom(a, 0.25f, 1f, 0.5f));
        return c;
    }

    static void ScaleFrom(Animator a, float from, float to, float duration)
    {
        a.ScaleTween?.Kill();
        a.Transform.LocalScale = new Vec3(from);
        a.ScaleTween = a.Tweens.Scale(a.Transform, new Vec3(to), duration).SetEase(Ease.OutBack).SetUnscaled();
    }

    static void ColourTo(Animator a, Image image, Func<Rgba> colour, Action<Rgba> setColour, Rgba end, float duration)
    {
        a.ColorTween?.Kill();
        a.ColorTween = a.Tweens.To(colour, setColour, end, duration).SetUnscaled().SetTarget(image);
    }
}
