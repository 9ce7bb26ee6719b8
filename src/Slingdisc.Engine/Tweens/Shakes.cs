namespace Slingdisc.Engine.Tweens;

/// <summary>
/// Adds a swinging offset to a value. The rest value is taken when the shake starts; if something else moves
/// the value meanwhile (another shake, a tween, game code), the rest follows that move, so overlapping shakes
/// add up and each takes only its own offset away when it ends.
/// </summary>
internal abstract class Shake<T> : Tween where T : struct, IEquatable<T>
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly ShakePattern _pattern;
    readonly T _none;
    T _rest, _written, _offset;

    private protected Shake(Func<T> getter, Action<T> setter, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut, T none)
        : base(Checked(duration, getter, setter))
    {
        _getter = getter;
        _setter = setter;
        _pattern = new ShakePattern(Scene.Current.Tweens.Random, duration, strength, vibrato, randomness, fadeOut);
        _none = _offset = none;
        SetEase(Ease.Linear);
    }

    /// <summary>The offset of one sample of the pattern.</summary>
    private protected abstract T Offset(Vec3 sample);
    private protected abstract T Add(T rest, T offset);
    private protected abstract T Remove(T value, T offset);

    private protected override void Begin()
    {
        _rest = _written = _getter();
        _offset = _none;
    }

    private protected override void Apply(float p)
    {
        FollowRest();
        _offset = Offset(_pattern.Sample(Easing.Evaluate(Ease, p)));
        _setter(Add(_rest, _offset));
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
        _offset = _none;
        _setter(_rest);
        _written = _getter();
    }

    void FollowRest()
    {
        var now = _getter();
        if (!now.Equals(_written)) _rest = Remove(now, _offset);
    }
}

internal sealed class VectorShake(Func<Vec3> getter, Action<Vec3> setter, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
    : Shake<Vec3>(getter, setter, duration, strength, vibrato, randomness, fadeOut, Vec3.Zero)
{
    private protected override Vec3 Offset(Vec3 sample) => sample;
    private protected override Vec3 Add(Vec3 rest, Vec3 offset) => rest + offset;
    private protected override Vec3 Remove(Vec3 value, Vec3 offset) => value - offset;
}

/// <summary>Turns a rotation by swinging Euler offsets (degrees) about its own axes.</summary>
internal sealed class RotationShake(Func<Quat> getter, Action<Quat> setter, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
    : Shake<Quat>(getter, setter, duration, strength, vibrato, randomness, fadeOut, Quat.Identity)
{
    private protected override Quat Offset(Vec3 sample) => Mathf.Euler(sample);
    private protected override Quat Add(Quat rest, Quat offset) => Quat.Normalize(rest * offset);
    private protected override Quat Remove(Quat value, Quat offset) => Quat.Normalize(value * Quat.Inverse(offset));
}
