namespace Slingdisc.Engine.Tweens;

/// <summary>Tweens of a transform's pose. Each one targets the transform, so destroying its object ends it quietly.</summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static Tween TweenPosition(this Transform t, Vec3 end, float duration) =>
        new TransformTween(t, TransformChannel.Position, end, duration);

    /// <summary>Local position.</summary>
    public static Tween TweenLocalPosition(this Transform t, Vec3 end, float duration) =>
        new TransformTween(t, TransformChannel.LocalPosition, end, duration);

    /// <summary>World rotation to the given Euler angles in degrees, by the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Vec3 eulerEnd, float duration) =>
        TweenRotation(t, Mathf.Euler(eulerEnd), duration);

    /// <summary>World rotation, by the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Quat end, float duration) =>
        new TransformTween(t, TransformChannel.Rotation, end, duration);

    /// <summary>Local rotation to the given Euler angles in degrees, by the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vec3 eulerEnd, float duration) =>
        TweenLocalRotation(t, Mathf.Euler(eulerEnd), duration);

    /// <summary>Local rotation, by the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform t, Quat end, float duration) =>
        new TransformTween(t, TransformChannel.LocalRotation, end, duration);

    /// <summary>Local scale.</summary>
    public static Tween TweenScale(this Transform t, Vec3 end, float duration) =>
        new TransformTween(t, TransformChannel.LocalScale, end, duration);

    /// <summary>Uniform local scale.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => TweenScale(t, new Vec3(end), duration);

    /// <summary>Shakes the local position; see <see cref="Tween.Shake(Func{Vec3}, Action{Vec3}, float, Vec3, int, float, bool)"/>.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(t, duration, new Vec3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by a strength per axis.</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vec3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        new LocalPositionShake(t, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation; strength in degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(t, duration, new Vec3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by a strength in degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vec3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        new LocalRotationShake(t, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills the tweens that target this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Scene.Current.Tweens.Kill(t, complete);
}
