namespace Slingdisc.Platform;

/// <summary>
/// Adds a swinging offset to a vector. The rest value is taken when the shake starts; if something else moves
/// the value meanwhile (another shake, a tween, game code), the rest follows that move, so overlapping shakes
/// add up and each takes only its own offset away when it ends.
/// </summary>
internal sealed class VectorShake : Tween
{
    readonly Func<Vec3> _getter;
    readonly Action<Vec3> _setter;
    readonly ShakePattern _pattern;
    Vec3 _rest, _written, _offset;

    internal VectorShake(Func<Vec3> getter, Action<Vec3> setter, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _pattern = new ShakePattern(Scene.Current.Tweens.Random, duration, strength, vibrato, randomness, fadeOut);
        SetEase(Ease.Linear);
    }

    private protected override void Begin()
    {
        _rest = _written = _getter();
        _offset = Vec3.Zero;
    }

    private protected override void Apply(float p)
    {
        FollowRest();
        _offset = _pattern.Sample(Easing.Evaluate(Ease, p));
        _setter(_rest + _offset);
        // Read back what the target holds, which may be rounded, to tell our writes from others'.
        _written = _getter();
    }

    private protected override void Finish() => Restore();

    private protected override void Stopped()
    {
        if (Started) Restore();
    }

    void Restore()
    {
        FollowRest();
        _offset = Vec3.Zero;
        _setter(_rest);
        _written = _getter();
    }

    void FollowRest()
    {
        var now = _getter();
        if (now != _written) _rest = now - _offset;
    }
}

/// <summary>Turns a rotation by swinging Euler offsets (degrees) about its own axes; rest handling as the vector shake.</summary>
internal sealed class RotationShake : Tween
{
    readonly Func<Quat> _getter;
    readonly Action<Quat> _setter;
    readonly ShakePattern _pattern;
    Quat _rest, _written, _offset = Quat.Identity;

    internal RotationShake(Func<Quat> getter, Action<Quat> setter, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _pattern = new ShakePattern(Scene.Current.Tweens.Random, duration, strength, vibrato, randomness, fadeOut);
        SetEase(Ease.Linear);
    }

    private protected override void Begin()
    {
        _rest = _written = _getter();
        _offset = Quat.Identity;
    }

    private protected override void Apply(float p)
    {
        FollowRest();
        _offset = Mathf.Euler(_pattern.Sample(Easing.Evaluate(Ease, p)));
        _setter(Quat.Normalize(_rest * _offset));
        _written = _getter();
    }

    private protected override void Finish() => Restore();

    private protected override void Stopped()
    {
        if (Started) Restore();
    }

    void Restore()
    {
        FollowRest();
        _offset = Quat.Identity;
        _setter(_rest);
        _written = _getter();
    }

    void FollowRest()
    {
        var now = _getter();
        if (now != _written) _rest = Quat.Normalize(now * Quat.Inverse(_offset));
    }
}
