namespace Slingdisc.Engine.Tweens;

/// <summary>Which part of a transform's pose a <see cref="TransformTween"/> drives.</summary>
internal enum TransformChannel : byte { Position, LocalPosition, Rotation, LocalRotation, LocalScale }

/// <summary>
/// A tween of one part of a transform's pose, reading and writing the transform itself: pickups, pipes and
/// shards start these at every catch and break, so they come without getter and setter closures.
/// </summary>
internal sealed class TransformTween : Tween
{
    Transform _t = null!;
    TransformChannel _channel;
    Vec3 _endVector;
    Quat _endRotation;
    Vec3 _startVector;
    Quat _startRotation;

    internal TransformTween(Transform t, TransformChannel channel, Vec3 end, float duration) : base(Checked(duration, t, nameof(t)))
    {
        _t = t;
        _channel = channel;
        _endVector = end;
        SetTarget(t);
    }

    /// <summary>Turns by the shortest way, like the rotation tweens of the factories.</summary>
    internal TransformTween(Transform t, TransformChannel channel, Quat end, float duration) : base(Checked(duration, t, nameof(t)))
    {
        _t = t;
        _channel = channel;
        _endRotation = Quat.Normalize(end);
        SetTarget(t);
    }

    /// <summary>A pool's blank.</summary>
    public TransformTween() { }

    /// <summary>Runs this ended tween again as a new one of the vector channels.</summary>
    internal TransformTween Launch(Transform t, TransformChannel channel, Vec3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        _t = t;
        _channel = channel;
        _endVector = end;
        Renew(duration);
        SetTarget(t);
        return this;
    }

    /// <summary>Runs this ended tween again as a new one of the rotation channels.</summary>
    internal TransformTween Launch(Transform t, TransformChannel channel, Quat end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        _t = t;
        _channel = channel;
        _endRotation = Quat.Normalize(end);
        Renew(duration);
        SetTarget(t);
        return this;
    }

    bool IsRotation => _channel is TransformChannel.Rotation or TransformChannel.LocalRotation;

    private protected override void Begin()
    {
        switch (_channel)
        {
            case TransformChannel.Position: _startVector = _t.Position; break;
            case TransformChannel.LocalPosition: _startVector = _t.LocalPosition; break;
            case TransformChannel.Rotation: _startRotation = _t.Rotation; break;
            case TransformChannel.LocalRotation: _startRotation = _t.LocalRotation; break;
            default: _startVector = _t.LocalScale; break;
        }
    }

    private protected override void Apply(float p)
    {
        float e = Easing.Evaluate(Ease, p);
        if (IsRotation) Write(Lerps.Eased<Quat, QuatLerp>(_startRotation, _endRotation, e));
        else Write(Lerps.Eased<Vec3, Vec3Lerp>(_startVector, _endVector, e));
    }

    void Write(Vec3 v)
    {
        switch (_channel)
        {
            case TransformChannel.Position: _t.Position = v; break;
            case TransformChannel.LocalPosition: _t.LocalPosition = v; break;
            default: _t.LocalScale = v; break;
        }
    }

    void Write(Quat q)
    {
        if (_channel == TransformChannel.Rotation) _t.Rotation = q;
        else _t.LocalRotation = q;
    }
}
