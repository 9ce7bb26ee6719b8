using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slingdisc.Engine.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest Rigidbody on its own object or an ancestor (the colliders of
/// one body form a compound); without one it is static. The transform's scale applies to its size.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Friction a new collider starts with.</summary>
    public const float DefaultFriction = 0.6f;

    bool _isTrigger;
    float _friction = DefaultFriction;
    float _bounciness;

    internal int Id;
    internal bool Registered;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    // The chain of this collider's contact pairs, linked through the pairs themselves.
    internal ContactPair? FirstPair, LastPair;

    // Pose relative to the body's transform the shape was last built with.
    internal Vec3 BuiltOffset;
    internal Quat BuiltRotation = Quat.Identity;
    internal Vec3 BuiltScale;
    internal long SeenVersion;
    internal Transform? SeenParent;

    /// <summary>A trigger reports overlaps (OnTrigger messages) and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Registered) World.TriggerFlagChanged(this);
        }
    }

    /// <summary>Friction against other colliders; a contact uses the larger of the two.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "friction must be 0 or more");
            _friction = value;
            Body?.MaterialChanged();
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1; a contact uses the larger of the two.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "bounciness must be within 0..1");
            _bounciness = value;
            Body?.MaterialChanged();
        }
    }

    /// <summary>The body this collider is a shape of, or null when it is static or not in the world.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!Registered) return null;
            return Body?.Owner;
        }
    }

    /// <summary>World-space box around the shape; a zero-size box at the transform when not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!Registered) return new Bounds(Transform.Position, Vec3.Zero);
            var world = World;
            world.SyncForQuery();
            if (Body?.Jitter is not { } jb || Shape is null) return new Bounds(Transform.Position, Vec3.Zero);
            JQuaternion q = jb.Orientation;
            JVector p = jb.Position;
            Shape.CalculateBoundingBox(q, p, out JBoundingBox box);
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    internal PhysicsWorld World => GameObject.Scene.Physics;

    /// <summary>Centre of the shape in the collider's local space.</summary>
    internal abstract Vec3 LocalCenter { get; }

    /// <summary>Builds the shape around its local centre with the given (positive) scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vec3 scale);

    // The last shapes made, kept for the next build at the same size and pose: a collider switched off and on
    // again (a pipe's walls at every ride) or a body built ahead and woken in play makes no new ones.
    RigidBodyShape? _madeShape;
    Vec3 _madeScale;
    TransformedShape? _madeWrap;
    RigidBodyShape? _wrapInner;
    Vec3 _wrapOffset;
    Quat _wrapRotation;

    /// <summary>The static body of this collider while it is switched off, kept for its next enabling.</summary>
    internal PhysicsBody? Parked;

    /// <summary>A shape for the scale: the last one made when it is free and of that size, else a new one.</summary>
    internal RigidBodyShape ShapeFor(Vec3 scale)
    {
        if (_madeShape is { RigidBody: null } made && _madeScale == scale) return made;
        made = CreateShape(scale);
        _madeShape = made;
        _madeScale = scale;
        _madeWrap = null;
        return made;
    }

    /// <summary>The shape placed off the body's centre: the last wrapper made when it is free and the same, else a new one.</summary>
    internal RigidBodyShape Placed(RigidBodyShape inner, Vec3 offset, Quat rotation)
    {
        if (_madeWrap is { RigidBody: null } wrap && ReferenceEquals(_wrapInner, inner) && _wrapOffset == offset && _wrapRotation == rotation)
            return wrap;
        JMatrix rot = JMatrix.CreateFromQuaternion(rotation);
        wrap = new TransformedShape(inner, offset, rot);
        _madeWrap = wrap;
        _wrapInner = inner;
        _wrapOffset = offset;
        _wrapRotation = rotation;
        return wrap;
    }

    /// <summary>The shape was resized in place: the kept one now has that size.</summary>
    internal void Resized(RigidBodyShape shape, Vec3 scale)
    {
        if (ReferenceEquals(shape, _madeShape)) _madeScale = scale;
    }

    /// <inheritdoc/>
    public override void OnDestroy() => World.DiscardParked(this);

    /// <summary>Resizes a shape built by <see cref="CreateShape"/> in place; false when it must be rebuilt.</summary>
    internal virtual bool TryResize(RigidBodyShape shape, Vec3 scale) => false;

    /// <summary>Subclasses call this when a size or centre changes.</summary>
    private protected void GeometryChanged()
    {
        // A new size or centre needs new shapes.
        _madeShape = null;
        _madeWrap = null;
        if (Registered) Body?.ShapesChanged();
    }

    /// <inheritdoc/>
    public override void OnEnable() => World.AddCollider(this);

    /// <inheritdoc/>
    public override void OnDisable() => World.RemoveCollider(this);

    /// <summary>Shapes refuse zero or negative sizes; a collapsed axis stays this thin instead.</summary>
    private protected const float MinSize = 1e-4f;

    private protected static float Positive(float v) => MathF.Max(MathF.Abs(v), MinSize);

    private protected static void CheckFinite(Vec3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, "must be finite");
    }
}
