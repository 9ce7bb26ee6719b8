namespace Slingdisc.UI;

/// <summary>Grows its object from a smaller scale each time it is shown, on real time.</summary>
public class PopIn : Behaviour
{
    public float from = 0.6f;
    public float duration = 0.35f;
    Tween? _tween;

    public override void OnEnable()
    {
        _tween?.Kill();
        Transform.LocalScale = new Vec3(from);
        _tween = Transform.TweenScale(Vec3.One, duration).SetEase(Ease.OutBack).SetUnscaled();
    }

    public override void OnDisable()
    {
        _tween?.Kill();
        Transform.LocalScale = Vec3.One;
    }
}
