namespace Slingdisc.Engine.Tweens;

/// <summary>
/// Tweens of one purpose that a behaviour starts again and again (at every catch, bump, shot or score), made
/// ahead when the behaviour is built and given out again once they have ended, so playing them allocates
/// nothing. A tween from a pool is as a new one: every setting starts from a new tween's. Its handle is the
/// caller's until the tween ends; after that the pool may hand the same object out for the next use, so a
/// handle kept past the frame it ended in must not be killed or configured (keep one pool per purpose, and
/// replace the handle you hold with each new tween). A tween killed and replaced in the same frame is not
/// given out again that frame, so reserve two of a kind for such replacing.
/// </summary>
public sealed class TweenPool
{
    readonly List<Tween> _tweens;

    /// <summary>An empty pool; reserve the kinds it will give out.</summary>
    public TweenPool(int capacity = 4) => _tweens = new List<Tween>(capacity);

    /// <summary>Tweens the pool holds, running or not.</summary>
    public int Count => _tweens.Count;

    /// <summary>Makes room for transform tweens (position, rotation, scale).</summary>
    public TweenPool ReserveTransform(int count = 1) => Reserve(count, static () => new TransformTween());

    /// <summary>Makes room for float tweens from a getter's value.</summary>
    public TweenPool ReserveFloat(int count = 1) => Reserve(count, static () => new ValueTween<float, FloatLerp>());

    /// <summary>Makes room for float tweens between two given values.</summary>
    public TweenPool ReserveFloatFromTo(int count = 1) => Reserve(count, static () => new FromToTween<float, FloatLerp>());

    /// <summary>Makes room for 2D vector tweens.</summary>
    public TweenPool ReserveVec2(int count = 1) => Reserve(count, static () => new ValueTween<Vec2, Vec2Lerp>());

    /// <summary>Makes room for 3D vector tweens.</summary>
    public TweenPool ReserveVec3(int count = 1) => Reserve(count, static () => new ValueTween<Vec3, Vec3Lerp>());

    /// <summary>Makes room for colour tweens.</summary>
    public TweenPool ReserveColor(int count = 1) => Reserve(count, static () => new ValueTween<Rgba, RgbaLerp>());

    /// <summary>Makes room for shakes of a transform's local position.</summary>
    public TweenPool ReservePositionShake(int count = 1) => Reserve(count, static () => new LocalPositionShake());

    /// <summary>Makes room for shakes of a transform's local rotation.</summary>
    public TweenPool ReserveRotationShake(int count = 1) => Reserve(count, static () => new LocalRotationShake());

    /// <summary>Makes room for shakes in the plane (screen elements).</summary>
    public TweenPool ReservePlaneShake(int count = 1) => Reserve(count, static () => new PlaneShake());

    /// <summary>Makes room for colour tweens that hand an owner of the given type to their getter and setter.</summary>
    public TweenPool ReserveColorWith<TState>(int count = 1) where TState : class =>
        Reserve(count, static () => new StateTween<TState, Rgba, RgbaLerp>());

    TweenPool Reserve(int count, Func<Tween> make)
    {
        for (int i = 0; i < count; i++) _tweens.Add(make());
        return this;
    }

    /// <summary>An ended tween of the kind, or a new blank when all are running (the pool then grows).</summary>
    T Take<T>() where T : Tween, new()
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i] is T t && t.HasEnded) return t;
        var made = new T();
        _tweens.Add(made);
        return made;
    }

    /// <summary>World position; see <see cref="TweenExtensions.TweenPosition"/>.</summary>
    public Tween Position(Transform t, Vec3 end, float duration) => Take<TransformTween>().Launch(t, TransformChannel.Position, end, duration);

    /// <summary>Local position.</summary>
    public Tween LocalPosition(Transform t, Vec3 end, float duration) => Take<TransformTween>().Launch(t, TransformChannel.LocalPosition, end, duration);

    /// <summary>World rotation, by the shortest way.</summary>
    public Tween Rotation(Transform t, Quat end, float duration) => Take<TransformTween>().Launch(t, TransformChannel.Rotation, end, duration);

    /// <summary>Local rotation, by the shortest way.</summary>
    public Tween LocalRotation(Transform t, Quat end, float duration) => Take<TransformTween>().Launch(t, TransformChannel.LocalRotation, end, duration);

    /// <summary>Local scale.</summary>
    public Tween Scale(Transform t, Vec3 end, float duration) => Take<TransformTween>().Launch(t, TransformChannel.LocalScale, end, duration);

    /// <summary>A float from the getter's value at the start; pass delegates made once, not fresh lambdas.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Take<ValueTween<float, FloatLerp>>().Launch(getter, setter, end, duration);

    /// <summary>A 2D vector from the getter's value at the start.</summary>
    public Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 end, float duration) =>
        Take<ValueTween<Vec2, Vec2Lerp>>().Launch(getter, setter, end, duration);

    /// <summary>A 3D vector from the getter's value at the start.</summary>
    public Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 end, float duration) =>
        Take<ValueTween<Vec3, Vec3Lerp>>().Launch(getter, setter, end, duration);

    /// <summary>A colour from the getter's value at the start.</summary>
    public Tween To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) =>
        Take<ValueTween<Rgba, RgbaLerp>>().Launch(getter, setter, end, duration);

    /// <summary>A colour from the getter's value at the start, the owner handed to getter and setter (static lambdas then allocate nothing).</summary>
    public Tween To<TState>(TState state, Func<TState, Rgba> getter, Action<TState, Rgba> setter, Rgba end, float duration) where TState : class =>
        Take<StateTween<TState, Rgba, RgbaLerp>>().Launch(state, getter, setter, end, duration);

    /// <summary>A float between two given values.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter) =>
        Take<FromToTween<float, FloatLerp>>().Launch(from, to, duration, setter);

    /// <summary>Shakes a transform's local position; see <see cref="TweenExtensions.ShakePosition(Transform, float, Vec3, int, float, bool)"/>.</summary>
    public Tween ShakePosition(Transform t, float duration, Vec3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Take<LocalPositionShake>().Launch(t, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>A shake in the plane through a getter and setter made once; see <see cref="Tween.Shake(Func{Vec2}, Action{Vec2}, float, float, int, float, bool)"/>.</summary>
    public Tween Shake(Func<Vec2> getter, Action<Vec2> setter, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Take<PlaneShake>().Launch(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes a transform's local rotation by a strength in degrees per axis.</summary>
    public Tween ShakeRotation(Transform t, float duration, Vec3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Take<LocalRotationShake>().Launch(t, duration, strength, vibrato, randomness, fadeOut);
}
