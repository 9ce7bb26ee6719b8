namespace Slingdisc.Engine.Tweens;

/// <summary>Interpolation for one value kind; a struct so the generic tween calls it without allocating.</summary>
internal interface ILerp<T>
{
    T Lerp(T a, T b, float t);
}

internal readonly struct FloatLerp : ILerp<float>
{
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
}

internal readonly struct Vec2Lerp : ILerp<Vec2>
{
    public Vec2 Lerp(Vec2 a, Vec2 b, float t) => a + (b - a) * t;
}

internal readonly struct Vec3Lerp : ILerp<Vec3>
{
    public Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * t;
}

internal readonly struct RgbaLerp : ILerp<Rgba>
{
    public Rgba Lerp(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);
}

/// <summary>Spherical, and the shorter of the two ways round.</summary>
internal readonly struct QuatLerp : ILerp<Quat>
{
    public Quat Lerp(Quat a, Quat b, float t) => Quat.Normalize(Quat.Slerp(a, b, t));
}

internal static class Lerps
{
    /// <summary>The ends are given back as they are, so a finished tween lands exactly on its value.</summary>
    public static T Eased<T, TLerp>(T start, T end, float eased) where TLerp : struct, ILerp<T> =>
        eased == 1f ? end : eased == 0f ? start : default(TLerp).Lerp(start, end, eased);
}

/// <summary>A tween that hands the eased value between a start and an end to a setter.</summary>
internal abstract class LerpTween<T, TLerp> : Tween where T : struct where TLerp : struct, ILerp<T>
{
    Action<T> _setter = null!;
    T _end;
    private protected T Start;

    private protected LerpTween(float duration, Action<T> setter, T start, T end) : base(duration)
    {
        _setter = setter;
        Start = start;
        _end = end;
    }

    private protected LerpTween() { }

    private protected void Relaunch(float duration, Action<T> setter, T start, T end)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _setter = setter;
        Start = start;
        _end = end;
        Renew(duration);
    }

    private protected override void Apply(float p) => _setter(Lerps.Eased<T, TLerp>(Start, _end, Easing.Evaluate(Ease, p)));

    internal override Type ProbeType => _setter.Target?.GetType() ?? base.ProbeType;
}

/// <summary>A tween from the getter's value at start to a fixed end value.</summary>
internal sealed class ValueTween<T, TLerp> : LerpTween<T, TLerp> where T : struct where TLerp : struct, ILerp<T>
{
    Func<T> _getter = null!;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration)
        : base(Checked(duration, getter, setter), setter, default, end) => _getter = getter;

    /// <summary>A pool's blank.</summary>
    public ValueTween() { }

    internal ValueTween<T, TLerp> Launch(Func<T> getter, Action<T> setter, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        _getter = getter;
        Relaunch(duration, setter, default, end);
        return this;
    }

    private protected override void Begin() => Start = _getter();
}

/// <summary>A tween between two fixed values that never reads the current one.</summary>
internal sealed class FromToTween<T, TLerp> : LerpTween<T, TLerp> where T : struct where TLerp : struct, ILerp<T>
{
    internal FromToTween(T from, T to, float duration, Action<T> setter)
        : base(Checked(duration, setter, nameof(setter)), setter, from, to) { }

    /// <summary>A pool's blank.</summary>
    public FromToTween() { }

    internal FromToTween<T, TLerp> Launch(T from, T to, float duration, Action<T> setter)
    {
        Relaunch(duration, setter, from, to);
        return this;
    }

    private protected override void Begin() { }
}

/// <summary>A tween from a getter's value that hands its owner to the getter and setter, so both can be static lambdas.</summary>
internal sealed class StateTween<TState, T, TLerp> : LerpTween<T, TLerp> where TState : class where T : struct where TLerp : struct, ILerp<T>
{
    TState _state = null!;
    Func<TState, T> _getter = null!;
    Action<TState, T> _setState = null!;
    readonly Action<T> _set;

    public StateTween() => _set = v => _setState(_state, v);

    internal StateTween<TState, T, TLerp> Launch(TState state, Func<TState, T> getter, Action<TState, T> setter, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _state = state;
        _getter = getter;
        _setState = setter;
        Relaunch(duration, _set, default, end);
        return this;
    }

    private protected override void Begin() => Start = _getter(_state);

    internal override Type ProbeType => _setState.Target?.GetType() ?? GetType();
}
