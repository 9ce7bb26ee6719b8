namespace Slingdisc.Engine.Tweens;

public abstract partial class Tween
{
    /// <summary>Tweens a float from its value at the start to end over duration seconds.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new ValueTween<float, FloatLerp>(getter, setter, end, duration);

    /// <summary>Tweens a 2D vector.</summary>
    public static Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 end, float duration) =>
        new ValueTween<Vec2, Vec2Lerp>(getter, setter, end, duration);

    /// <summary>Tweens a 3D vector.</summary>
    public static Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 end, float duration) =>
        new ValueTween<Vec3, Vec3Lerp>(getter, setter, end, duration);

    /// <summary>Colours interpolate channel by channel, whatever range the channels use.</summary>
    public static Tween To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) =>
        new ValueTween<Rgba, RgbaLerp>(getter, setter, end, duration);

    /// <summary>Turns by the shortest way to the end rotation.</summary>
    public static Tween To(Func<Quat> getter, Action<Quat> setter, Quat end, float duration) =>
        new ValueTween<Quat, QuatLerp>(getter, setter, Quat.Normalize(end), duration);

    /// <summary>Turns by the shortest way to the rotation given as Euler angles in degrees.</summary>
    public static Tween ToEuler(Func<Quat> getter, Action<Quat> setter, Vec3 eulerEnd, float duration) =>
        To(getter, setter, Mathf.Euler(eulerEnd), duration);

    /// <summary>Tweens a float from a given start value, handing every value to the setter.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter) =>
        new FromToTween<float, FloatLerp>(from, to, duration, setter);

    /// <summary>
    /// Shakes a vector around the value it has when the shake starts and puts it back exactly at the end or on a
    /// kill. Strength is the largest offset per axis; vibrato the oscillations per second; randomness (0..180
    /// degrees) how far each swing may stray from straight back; with fade-out the swings shrink to nothing.
    /// </summary>
    public static Tween Shake(Func<Vec3> getter, Action<Vec3> setter, float duration, Vec3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new VectorShake(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes a vector by the same strength on every axis.</summary>
    public static Tween Shake(Func<Vec3> getter, Action<Vec3> setter, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(getter, setter, duration, new Vec3(strength), vibrato, randomness, fadeOut);

    /// <summary>A shake in the plane, for positions of screen elements.</summary>
    public static Tween Shake(Func<Vec2> getter, Action<Vec2> setter, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new PlaneShake(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes a rotation by Euler offsets in degrees about its own axes; see the vector shake.</summary>
    public static Tween ShakeRotation(Func<Quat> getter, Action<Quat> setter, float duration, Vec3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new RotationShake(getter, setter, duration, strength, vibrato, randomness, fadeOut);
}
