namespace Slingdisc.Platform;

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

/// <summary>A tween from the getter's value at start to a fixed end value.</summary>
internal sealed class ValueTween<T, TLerp> : Tween where T : struct where TLerp : struct, ILerp<T>
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly T _end;
    T _start;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    private protected override void Begin() => _start = _getter();

    private protected override void Apply(float p)
    {
        float e = Easing.Evaluate(Ease, p);
        // The ends are written as given, so a finished tween lands exactly on its value.
        if (e == 1f) _setter(_end);
        else if (e == 0f) _setter(_start);
        else _setter(default(TLerp).Lerp(_start, _end, e));
    }
}

/// <summary>A tween between two fixed values that never reads the current one.</summary>
internal sealed class FromToTween<T, TLerp> : Tween where T : struct where TLerp : struct, ILerp<T>
{
    readonly Action<T> _setter;
    readonly T _from, _to;

    internal FromToTween(T from, T to, float duration, Action<T> setter) : base(duration)
    {
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _from = from;
        _to = to;
    }

    private protected override void Begin() { }

    private protected override void Apply(float p)
    {
        float e = Easing.Evaluate(Ease, p);
        if (e == 1f) _setter(_to);
        else if (e == 0f) _setter(_from);
        else _setter(default(TLerp).Lerp(_from, _to, e));
    }
}
