namespace Slingdisc.Engine.Tweens;

/// <summary>
/// Adds a swinging offset to a value. The rest value is taken when the shake starts; if something else moves
/// the value meanwhile (another shake, a tween, game code), the rest follows that move, so overlapping shakes
/// add up and each takes only its own offset away when it ends.
/// </summary>
internal abstract class Shake<T> : Tween where T : struct, IEquatable<T>
{
    readonly ShakePattern _pattern = new();
    readonly T _none;
    T _rest, _written, _offset;

    private protected Shake(float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut, T none)
        : base(duration)
    {
        _pattern.Draw(Scene.Current.Tweens.Random, duration, strength, vibrato, randomness, fadeOut);
        _none = _offset = none;
        SetEase(Ease.Linear);
    }

    /// <summary>A pool's blank, with room for the usual shakes (ten swings a second for a few seconds).</summary>
    private protected Shake(T none)
    {
        _none = _offset = none;
        _pattern.Reserve(ReservedSwings);
    }

    const int ReservedSwings = 63;

    /// <summary>Runs this ended shake again as a new one, with swings drawn afresh.</summary>
    private protected void Relaunch(float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
    {
        Renew(duration);
        _pattern.Draw(Scene.Current.Tweens.Random, duration, strength, vibrato, randomness, fadeOut);
        _offset = _none;
        SetEase(Ease.Linear);
    }

    /// <summary>The value shaken, as it is now.</summary>
    private protected abstract T Read();
    private protected abstract void Write(T value);

    /// <summary>The offset of one sample of the pattern.</summary>
    private protected abstract T Offset(Vec3 sample);
    private protected abstract T Add(T rest, T offset);
    private protected abstract T Remove(T value, T offset);

    private protected override void Begin()
    {
        _rest = _written = Read();
        _offset = _none;
    }

    private protected override void Apply(float p)
    {
        FollowRest();
        _offset = Offset(_pattern.Sample(Easing.Evaluate(Ease, p)));
        Write(Add(_rest, _offset));
        // Read back what the target holds, which may be rounded, to tell our writes from others'.
        _written = Read();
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
        Write(_rest);
        _written = Read();
    }

    void FollowRest()
    {
        var now = Read();
        if (!now.Equals(_written)) _rest = Remove(now, _offset);
    }
}

/// <summary>Offsets that add up, for positions.</summary>
internal abstract class VectorShakeBase : Shake<Vec3>
{
    private protected VectorShakeBase(float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration, strength, vibrato, randomness, fadeOut, Vec3.Zero) { }

    private protected VectorShakeBase() : base(Vec3.Zero) { }

    private protected override Vec3 Offset(Vec3 sample) => sample;
    private protected override Vec3 Add(Vec3 rest, Vec3 offset) => rest + offset;
    private protected override Vec3 Remove(Vec3 value, Vec3 offset) => value - offset;
}

/// <summary>Turns a rotation by swinging Euler offsets (degrees) about its own axes.</summary>
internal abstract class RotationShakeBase : Shake<Quat>
{
    private protected RotationShakeBase(float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration, strength, vibrato, randomness, fadeOut, Quat.Identity) { }

    private protected RotationShakeBase() : base(Quat.Identity) { }

    private protected override Quat Offset(Vec3 sample) => Mathf.Euler(sample);
    private protected override Quat Add(Quat rest, Quat offset) => Quat.Normalize(rest * offset);
    private protected override Quat Remove(Quat value, Quat offset) => Quat.Normalize(value * Quat.Inverse(offset));
}

internal sealed class VectorShake : VectorShakeBase
{
    readonly Func<Vec3> _getter;
    readonly Action<Vec3> _setter;

    internal VectorShake(Func<Vec3> getter, Action<Vec3> setter, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
        : base(Checked(duration, getter, setter), strength, vibrato, randomness, fadeOut)
    {
        _getter = getter;
        _setter = setter;
    }

    private protected override Vec3 Read() => _getter();
    private protected override void Write(Vec3 value) => _setter(value);
    internal override Type ProbeType => _setter.Target?.GetType() ?? base.ProbeType;
}

internal sealed class RotationShake : RotationShakeBase
{
    readonly Func<Quat> _getter;
    readonly Action<Quat> _setter;

    internal RotationShake(Func<Quat> getter, Action<Quat> setter, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
        : base(Checked(duration, getter, setter), strength, vibrato, randomness, fadeOut)
    {
        _getter = getter;
        _setter = setter;
    }

    private protected override Quat Read() => _getter();
    private protected override void Write(Quat value) => _setter(value);
    internal override Type ProbeType => _setter.Target?.GetType() ?? base.ProbeType;
}

/// <summary>A shake in the plane, for positions of screen elements, through a 2D getter and setter.</summary>
internal sealed class PlaneShake : VectorShakeBase
{
    Func<Vec2> _getter = null!;
    Action<Vec2> _setter = null!;

    internal PlaneShake(Func<Vec2> getter, Action<Vec2> setter, float duration, float strength, int vibrato, float randomness, bool fadeOut)
        : base(Checked(duration, getter, setter), new Vec3(strength, strength, 0f), vibrato, randomness, fadeOut)
    {
        _getter = getter;
        _setter = setter;
    }

    public PlaneShake() { }

    internal PlaneShake Launch(Func<Vec2> getter, Action<Vec2> setter, float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        Relaunch(duration, new Vec3(strength, strength, 0f), vibrato, randomness, fadeOut);
        return this;
    }

    private protected override Vec3 Read()
    {
        var v = _getter();
        return new Vec3(v.X, v.Y, 0f);
    }

    private protected override void Write(Vec3 value) => _setter(new Vec2(value.X, value.Y));
    internal override Type ProbeType => _setter.Target?.GetType() ?? base.ProbeType;
}

/// <summary>Shakes a transform's local position, reading and writing the transform itself: no closures.</summary>
internal sealed class LocalPositionShake : VectorShakeBase
{
    Transform _t = null!;

    internal LocalPositionShake(Transform t, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
        : base(Checked(duration, t, nameof(t)), strength, vibrato, randomness, fadeOut)
    {
        _t = t;
        SetTarget(t);
    }

    public LocalPositionShake() { }

    internal LocalPositionShake Launch(Transform t, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(t);
        _t = t;
        Relaunch(duration, strength, vibrato, randomness, fadeOut);
        SetTarget(t);
        return this;
    }

    private protected override Vec3 Read() => _t.LocalPosition;
    private protected override void Write(Vec3 value) => _t.LocalPosition = value;
}

/// <summary>Shakes a transform's local rotation, reading and writing the transform itself.</summary>
internal sealed class LocalRotationShake : RotationShakeBase
{
    Transform _t = null!;

    internal LocalRotationShake(Transform t, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
        : base(Checked(duration, t, nameof(t)), strength, vibrato, randomness, fadeOut)
    {
        _t = t;
        SetTarget(t);
    }

    public LocalRotationShake() { }

    internal LocalRotationShake Launch(Transform t, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(t);
        _t = t;
        Relaunch(duration, strength, vibrato, randomness, fadeOut);
        SetTarget(t);
        return this;
    }

    private protected override Quat Read() => _t.LocalRotation;
    private protected override void Write(Quat value) => _t.LocalRotation = value;
}
