using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingdisc.Engine.Physics;

/// <summary>
/// Puts its object under the physics: gravity, forces and contacts move it, and each fixed step writes the
/// simulated pose back to the transform. Moving the transform from code teleports the body. Colliders on the
/// object and its descendants (up to a nearer Rigidbody) are its shapes. Disabling the component takes the
/// body out of the world like deactivating the object does.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    internal PhysicsBody? Body;
    internal bool Registered;

    // Kept here while the body is out of the world, and for kinematic bodies, which only move when driven.
    Vec3 _velocity;
    Vec3 _angularVelocity;
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    float _maxAngularVelocity = 7f;
    bool _isKinematic;
    bool _useGravity = true;
    bool _ccd;
    bool _freezeRotation;

    // Forces wait for the next fixed step, which spreads the continuous ones over its length.
    internal Vec3 PendingAcceleration;
    internal Vec3 PendingVelocityChange;
    internal Vec3 PendingAngularAcceleration;
    internal Vec3 PendingAngularVelocityChange;
    internal bool HasPendingForces;
    /// <summary>Set when game code sets the body moving; cleared once a step leaves it awake.</summary>
    internal bool WakePending;

    internal bool HasMovePosition;
    internal Vec3 MovePositionTarget;
    internal bool HasMoveRotation;
    internal Quat MoveRotationTarget = Quat.Identity;

    internal RigidBody? Jitter => Body?.Jitter;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vec3 Velocity
    {
        get => Jitter is { } j && !_isKinematic ? (Vec3)j.Velocity : _velocity;
        set
        {
            CheckFinite(value, nameof(value));
            _velocity = value;
            if (Jitter is { } j && !_isKinematic)
            {
                // A velocity written may wake the body's island: Jitter's own code.
                var call = PhysicsWorld.JitterCallStart();
                j.Velocity = value;
                PhysicsWorld.CountJitterCall(call);
                if (value != Vec3.Zero) WakePending = true;
            }
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vec3 AngularVelocity
    {
        get => Jitter is { } j && !_isKinematic ? (Vec3)j.AngularVelocity : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(value));
            _angularVelocity = ClampAngular(value);
            if (Jitter is { } j && !_isKinematic)
            {
                var call = PhysicsWorld.JitterCallStart();
                j.AngularVelocity = _angularVelocity;
                PhysicsWorld.CountJitterCall(call);
                if (value != Vec3.Zero) WakePending = true;
            }
        }
    }

    /// <summary>Mass of the whole body; the colliders' shapes spread it for the inertia.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            Body?.MassChanged();
        }
    }

    /// <summary>Linear damping per second: each fixed step of dt multiplies the velocity by 1 / (1 + Drag × dt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NonNegative(value, nameof(value));
    }

    /// <summary>Angular damping per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NonNegative(value, nameof(value));
    }

    /// <summary>Spin is capped at this many radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = NonNegative(value, nameof(value));
    }

    /// <summary>
    /// A kinematic body ignores forces, gravity and contacts; it follows its transform and
    /// <see cref="MovePosition"/>/<see cref="MoveRotation"/>, and pushes dynamic bodies out of its way.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (value && Jitter is { } j)
            {
                _velocity = j.Velocity;
                _angularVelocity = j.AngularVelocity;
            }
            _isKinematic = value;
            ClearPendingForces();
            Body?.MotionChanged();
        }
    }

    /// <summary>Whether gravity pulls the body; it is still pushed by contacts without it.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Jitter is { } j) j.AffectedByGravity = value;
        }
    }

    /// <summary>Sweeps the body along its motion each step so that it cannot tunnel through thin walls at speed.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Jitter is { } j) j.EnableCcd = value;
        }
    }

    /// <summary>Contacts and torques do not turn the body; code can still set its rotation.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Jitter is { } j) j.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>The object's world position (the transform's; the body follows it).</summary>
    public Vec3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation (the transform's); setting it turns the body at once.</summary>
    public Quat Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Centre of mass relative to the object's origin, along its rotated axes (not scaled).</summary>
    public Vec3 CenterOfMass
    {
        get
        {
            if (Registered) GameObject.Scene.Physics.SyncForQuery();
            return Body?.ComLocal ?? Vec3.Zero;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vec3 WorldCenterOfMass => Transform.Position + Transform.Rotation.Rotate(CenterOfMass);

    /// <summary>True while the body rests and is skipped by the solver until something touches it.</summary>
    public bool IsSleeping => Jitter is { } j && !j.IsActive;

    /// <summary>Puts the body to rest until something touches or wakes it.</summary>
    public void Sleep()
    {
        if (Jitter is not { } j) return;
        var call = PhysicsWorld.JitterCallStart();
        j.SetActivationState(false);
        PhysicsWorld.CountJitterCall(call);
    }

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp()
    {
        if (Jitter is not { } j) return;
        var call = PhysicsWorld.JitterCallStart();
        j.SetActivationState(true);
        PhysicsWorld.CountJitterCall(call);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vec3 GetPointVelocity(Vec3 worldPoint) => Velocity + Vec3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force at the centre of mass; it acts in the next fixed step. Kinematic bodies ignore it.</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (_isKinematic || !Registered) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        HasPendingForces = true;
    }

    /// <summary>Adds a torque in world space; Force and Impulse go through the inertia, the other modes do not.</summary>
    public void AddTorque(Vec3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (_isKinematic || !Registered) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularAcceleration += ThroughInertia(torque); break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularVelocityChange += ThroughInertia(torque); break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        HasPendingForces = true;
    }

    /// <summary>A force at a world point: the force at the centre of mass plus the torque of its lever.</summary>
    public void AddForceAtPosition(Vec3 force, Vec3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(position, nameof(position));
        if (_isKinematic || !Registered) return;
        AddForce(force, mode);
        AddTorque(Vec3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion. The push points from the centre, lowered by
    /// <paramref name="upwardsModifier"/>, to the body's centre of mass; its strength falls linearly from
    /// <paramref name="explosionForce"/> at the centre to zero at <paramref name="explosionRadius"/>, and a body
    /// farther away is not pushed. A radius of zero means no falloff.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vec3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(explosionPosition, nameof(explosionPosition));
        if (_isKinematic || !Registered) return;
        Vec3 com = WorldCenterOfMass;
        float distance = Vec3.Distance(com, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        Vec3 from = explosionPosition - new Vec3(0f, upwardsModifier, 0f);
        Vec3 dir = (com - from).Normalized();
        if (dir == Vec3.Zero) dir = Vec3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves the body to a world position during the next fixed step. A kinematic body travels there with the
    /// matching velocity (and pushes what is in the way); a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vec3 position)
    {
        CheckFinite(position, nameof(position));
        MovePositionTarget = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to a world rotation during the next fixed step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quat rotation)
    {
        float len = rotation.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) throw new ArgumentOutOfRangeException(nameof(rotation), rotation, "rotation must be a non-zero quaternion");
        MoveRotationTarget = rotation * (1f / len);
        HasMoveRotation = true;
    }

    /// <inheritdoc/>
    public override void OnEnable() => GameObject.Scene.Physics.AddRigidbody(this);

    /// <inheritdoc/>
    public override void OnDisable() => GameObject.Scene.Physics.RemoveRigidbody(this);

    /// <inheritdoc/>
    public override void OnDestroy() => GameObject.Scene.Physics.DiscardParked(this);

    /// <summary>The body kept while this rigid body is disabled (or built ahead), for its next enabling.</summary>
    internal PhysicsBody? Parked;

    /// <summary>True while its colliders are handed on as it is disabled or destroyed.</summary>
    internal bool Leaving;

    /// <summary>
    /// Builds this body now while its object is still inactive, so the first enabling in play (pieces that fly off
    /// at a win) finds it ready and allocates nothing. Call it as the level is built.
    /// </summary>
    public void PrepareBody() => GameObject.Scene.Physics.Prepare(this);

    internal Vec3 StoredVelocity => _velocity;
    internal Vec3 StoredAngularVelocity => _angularVelocity;

    internal void StoreVelocities(Vec3 v, Vec3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    internal Vec3 ClampAngular(Vec3 w)
    {
        float sq = w.LengthSquared();
        float max = _maxAngularVelocity;
        return sq > max * max ? w * (max / MathF.Sqrt(sq)) : w;
    }

    internal void ClearPendingForces()
    {
        PendingAcceleration = PendingVelocityChange = PendingAngularAcceleration = PendingAngularVelocityChange = Vec3.Zero;
        HasPendingForces = false;
    }

    Vec3 ThroughInertia(Vec3 torque)
    {
        GameObject.Scene.Physics.SyncForQuery();
        if (Jitter is not { } j) return torque / _mass;
        return JVector.Transform(torque, j.Data.InverseInertiaWorld);
    }

    static float NonNegative(float v, string name)
    {
        if (float.IsNaN(v) || v < 0) throw new ArgumentOutOfRangeException(name, v, "must be 0 or more");
        return v;
    }

    static void CheckFinite(Vec3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "must be finite");
    }
}
