using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingdisc.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders that are its shapes: a Rigidbody's body, or the static body of one
/// collider without a Rigidbody. The Jitter body sits at the centre of mass; <see cref="ComLocal"/> is its
/// offset from the owner transform's origin, in the transform's rotation frame (unscaled).
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public Rigidbody? Owner;
    public Transform Transform = null!;
    public readonly List<Collider> Colliders = new(1);
    public RigidBody? Jitter;
    public Vec3 ComLocal;
    public int TriggerCount;
    public int Depth;
    public bool Dirty;
    public bool Queued;
    public bool Removed;

    public long SeenVersion;
    public Transform? SeenParent;
    Vec3 _writtenPosition;
    Quat _writtenRotation;
    bool _kinematicDriven;

    readonly List<RigidBodyShape> _shapeBuffer = new(1);

    public PhysicsBody(PhysicsWorld world) { World = world; }

    public bool IsStatic => Owner is null;
    public bool IsKinematic => Owner is { IsKinematic: true };

    /// <summary>Taken out of parking: its kept Jitter body is built on as if new, velocities and pose written afresh.</summary>
    public bool Unparked;

    /// <summary>Built ahead for an object not yet switched on (see <c>Rigidbody.PrepareBody</c>).</summary>
    public bool Prepared;

    /// <summary>Readies a parked body for its owner again, keeping its Jitter body.</summary>
    public void Reuse(Rigidbody? owner, Transform transform)
    {
        var j = Jitter;
        Reset(owner, transform);
        Jitter = j;
        Unparked = true;
        _writtenPosition = new Vec3(float.NaN);
        _writtenRotation = new Quat(float.NaN, float.NaN, float.NaN, float.NaN);
    }

    public void Reset(Rigidbody? owner, Transform transform)
    {
        Owner = owner;
        Transform = transform;
        Colliders.Clear();
        Jitter = null;
        ComLocal = Vec3.Zero;
        TriggerCount = 0;
        Dirty = false;
        Queued = false;
        Removed = false;
        SeenVersion = long.MinValue;
        SeenParent = null;
        _kinematicDriven = false;
        Depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent) Depth++;
    }

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Shape, shape)) return list[i];
        return null;
    }

    public void ShapesChanged() => World.MarkDirty(this);

    public void MaterialChanged()
    {
        if (Jitter is not null) ApplyMaterial(Jitter);
    }

    public void MassChanged()
    {
        if (Jitter is { } j && Owner is { } rb)
        {
            var before = PhysicsWorld.JitterCallStart();
            j.SetMassInertia(rb.Mass);
            PhysicsWorld.CountJitterCall(before);
        }
    }

    public void MotionChanged()
    {
        if (Jitter is not { } j || Owner is not { } rb) return;
        // Jitter drops the contacts of a body whose motion type changes, without end events.
        PhysicsWorld.DropArbiters(this);
        var before = PhysicsWorld.JitterCallStart();
        SwitchMotion(j, rb);
        PhysicsWorld.CountJitterCall(before);
    }

    static void SwitchMotion(RigidBody j, Rigidbody rb)
    {
        if (rb.IsKinematic)
        {
            j.MotionType = MotionType.Kinematic;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
        else
        {
            j.MotionType = MotionType.Dynamic;
            j.Velocity = rb.StoredVelocity;
            j.AngularVelocity = rb.StoredAngularVelocity;
            JitterWake(j);
            rb.WakePending = true;
        }
    }

    /// <summary>Creates the Jitter body if needed and (re)builds its shapes from the colliders' current poses.</summary>
    public void Build()
    {
        Dirty = false;
        var j = Jitter;
        if (j is null)
        {
            j = World.CreateJitterBody(this);
            Jitter = j;
            // Nothing written to this Jitter body yet: NaN never equals a pose.
            _writtenPosition = new Vec3(float.NaN);
            _writtenRotation = new Quat(float.NaN, float.NaN, float.NaN, float.NaN);
        }
        else if (j.Shapes.Count > 0)
        {
            PhysicsWorld.DropArbiters(this);
            var cleared = PhysicsWorld.JitterCallStart();
            j.ClearShapes(MassInertiaUpdateMode.Preserve);
            PhysicsWorld.CountJitterCall(cleared);
        }

        TriggerCount = 0;
        Quat bodyRot = Transform.Rotation;
        Vec3 bodyPos = Transform.Position;
        Quat inv = Quat.Conjugate(bodyRot);

        // Centre of mass of the solid colliders (triggers carry no mass unless there is nothing else).
        Vec3 weighted = Vec3.Zero;
        float total = 0f;
        Vec3 firstOffset = Vec3.Zero;
        var buffer = _shapeBuffer;
        buffer.Clear();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var ct = c.Transform;
            Vec3 scale = Abs(ct.LossyScale);
            c.BuiltScale = scale;
            PoseInBody(c, scale, bodyPos, inv, out c.BuiltOffset, out c.BuiltRotation);
            c.SeenVersion = ct.HierarchyVersion;
            c.SeenParent = ct.Parent;
            if (c.IsTrigger) TriggerCount++;
            var shape = c.ShapeFor(scale);
            c.Shape = shape;
            buffer.Add(shape);
            if (i == 0) firstOffset = c.BuiltOffset;
            if (!c.IsTrigger && Owner is not null)
            {
                shape.CalculateMassInertia(out _, out JVector com, out float m);
                weighted += (c.BuiltOffset + c.BuiltRotation.Rotate(com)) * m;
                total += m;
            }
        }
        Vec3 centre = total > 0f ? weighted / total : firstOffset;
        if (Owner is null) centre = firstOffset;
        ComLocal = centre;

        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            Vec3 offset = c.BuiltOffset - centre;
            var shape = c.Shape!;
            if (offset.LengthSquared() > 1e-12f || !IsIdentity(c.BuiltRotation))
            {
                shape = c.Placed(shape, offset, c.BuiltRotation);
                c.Shape = shape;
                buffer[i] = shape;
            }
        }

        var before = PhysicsWorld.JitterCallStart();
        if (buffer.Count > 0) j.AddShapes(buffer, MassInertiaUpdateMode.Preserve);
        buffer.Clear();
        if (Owner is { } rb) j.SetMassInertia(rb.Mass);
        PhysicsWorld.CountJitterCall(before);
        ApplyMaterial(j);
        PlaceAtTransform();
    }

    /// <summary>Resizes the shapes in place after a scale change when every shape allows it; false otherwise.</summary>
    bool TryResizeInPlace()
    {
        if (Jitter is not { } j || Colliders.Count != 1 || !IsStatic) return false;
        var c = Colliders[0];
        var shape = c.Shape;
        if (shape is null || shape is TransformedShape) return false;
        Vec3 scale = Abs(c.Transform.LossyScale);
        if (!c.TryResize(shape, scale)) return false;
        c.Resized(shape, scale);
        c.BuiltScale = scale;
        c.BuiltOffset = c.LocalCenter * scale;
        ComLocal = c.BuiltOffset;
        // Setting the pose makes Jitter refresh the shape's bounds and wake what rests on it.
        PlaceAtTransform();
        return true;
    }

    /// <summary>Teleports the Jitter body to the owner transform (and records the versions as seen).</summary>
    public void PlaceAtTransform()
    {
        var j = Jitter!;
        Quat rot = Transform.Rotation;
        Vec3 pos = Transform.Position + rot.Rotate(ComLocal);
        // Each write makes Jitter update the broad phase of a static body, whose pose only we change:
        // write only what changed. A moving body's pose is Jitter's own, so it is always written.
        // A pose written moves Jitter's broad phase: its own code.
        var call = PhysicsWorld.JitterCallStart();
        if (!IsStatic || rot != _writtenRotation) j.Orientation = rot;
        if (!IsStatic || pos != _writtenPosition) j.Position = pos;
        PhysicsWorld.CountJitterCall(call);
        _writtenPosition = j.Position;
        _writtenRotation = j.Orientation;
        RecordSeen();
    }

    /// <summary>
    /// Whether a static body was only turned about an axis every one of its shapes is round about (a
    /// spinning pickup's upright cylinder): its shapes then cover the same space as before, so the Jitter
    /// body keeps its pose and the broad phase is spared an update for a change nothing can feel.
    /// </summary>
    bool TurnLeavesShapesInPlace()
    {
        if (!IsStatic || Jitter is null || Colliders.Count == 0) return false;
        Quat rot = Transform.Rotation;
        Vec3 origin = Transform.Position;
        if (!Near(origin + rot.Rotate(ComLocal), _writtenPosition)) return false;
        Quat delta = Quat.Normalize(rot * Quat.Conjugate(_writtenRotation));
        var xyz = new Vec3(delta.X, delta.Y, delta.Z);
        float sin = xyz.Length();
        if (sin < 1e-7f) return true;
        Vec3 axis = xyz / sin;
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The shape's centre where Jitter has it now must sit on the turning axis.
            Vec3 off = _writtenPosition + _writtenRotation.Rotate(c.BuiltOffset - ComLocal) - origin;
            if ((off - axis * Vec3.Dot(off, axis)).LengthSquared() > 1e-8f) return false;
            switch (c)
            {
                case SphereCollider:
                    break;
                case UprightCollider:
                    Vec3 up = _writtenRotation.Rotate(c.BuiltRotation.Rotate(Vec3.UnitY));
                    if (MathF.Abs(Vec3.Dot(up, axis)) < 0.999999f) return false;
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    void RecordSeen()
    {
        SeenVersion = Transform.HierarchyVersion;
        SeenParent = Transform.Parent;
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var ct = list[i].Transform;
            if (ReferenceEquals(ct, Transform)) continue;
            list[i].SeenVersion = ct.HierarchyVersion;
            list[i].SeenParent = ct.Parent;
        }
    }

    /// <summary>
    /// Picks up changes game code made to the transforms since the last look. Colliders whose parent changed
    /// go to <paramref name="reparented"/>: they may belong to another body now.
    /// </summary>
    public void SyncFromTransform(List<Collider> reparented)
    {
        bool moved = Transform.HierarchyVersion != SeenVersion;
        bool childMoved = false;
        if (!ReferenceEquals(Transform.Parent, SeenParent))
        {
            moved = true;
            if (IsStatic) reparented.Add(Colliders[0]);
        }
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var ct = c.Transform;
            if (ReferenceEquals(ct, Transform)) continue;
            if (ct.HierarchyVersion != c.SeenVersion) childMoved = true;
            if (!ReferenceEquals(ct.Parent, c.SeenParent))
            {
                childMoved = true;
                reparented.Add(c);
            }
        }
        if (!moved && !childMoved) return;
        if (ShapesOutOfDate())
        {
            if (!TryResizeInPlace()) Build();
        }
        else if (TurnLeavesShapesInPlace()) RecordSeen();
        else PlaceAtTransform();
        // A sleeping body put somewhere new must look at its new surroundings.
        if (Jitter is { } j && j.MotionType == MotionType.Dynamic) JitterWake(j);
    }

    bool ShapesOutOfDate()
    {
        Quat bodyRot = Transform.Rotation;
        Vec3 bodyPos = Transform.Position;
        Quat inv = Quat.Conjugate(bodyRot);
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var ct = c.Transform;
            Vec3 scale = Abs(ct.LossyScale);
            if (!Near(scale, c.BuiltScale)) return true;
            if (ReferenceEquals(ct, Transform)) continue;
            PoseInBody(c, scale, bodyPos, inv, out Vec3 offset, out Quat rot);
            if (!Near(offset, c.BuiltOffset) || MathF.Abs(Quat.Dot(rot, c.BuiltRotation)) < 0.999999f) return true;
        }
        return false;
    }

    /// <summary>Where a collider's shape sits in the body's frame: bodyPos and inverse rotation are the owner transform's.</summary>
    void PoseInBody(Collider c, Vec3 scale, Vec3 bodyPos, Quat inverseBodyRotation, out Vec3 offset, out Quat rotation)
    {
        var ct = c.Transform;
        if (ReferenceEquals(ct, Transform))
        {
            offset = c.LocalCenter * scale;
            rotation = Quat.Identity;
            return;
        }
        offset = inverseBodyRotation.Rotate(ct.TransformPoint(c.LocalCenter) - bodyPos);
        rotation = Quat.Normalize(inverseBodyRotation * ct.Rotation);
    }

    /// <summary>Forces, drag and scripted moves, just before the world steps.</summary>
    public void BeforeStep(float dt)
    {
        var rb = Owner!;
        var j = Jitter!;
        if (rb.IsKinematic)
        {
            _kinematicDriven = false;
            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                Quat current = j.Orientation;
                Quat target = rb.HasMoveRotation ? rb.MoveRotationTarget : current;
                Vec3 targetPos = rb.HasMovePosition ? rb.MovePositionTarget + target.Rotate(ComLocal) : (Vec3)j.Position;
                SetMotion(j, (targetPos - (Vec3)j.Position) / dt, AngularVelocityBetween(current, target, dt));
                _kinematicDriven = true;
                rb.HasMovePosition = rb.HasMoveRotation = false;
            }
            return;
        }

        // Jitter may still send a body to sleep in the step after it was asked to wake (a kinematic disc that
        // rested a second, turned dynamic and launched): the request stands until a step leaves it awake.
        if (rb.WakePending) JitterWake(j);

        if (rb.HasMovePosition || rb.HasMoveRotation)
        {
            Quat rot = rb.HasMoveRotation ? rb.MoveRotationTarget : j.Orientation;
            var call = PhysicsWorld.JitterCallStart();
            if (rb.HasMoveRotation) j.Orientation = rot;
            if (rb.HasMovePosition) j.Position = rb.MovePositionTarget + rot.Rotate(ComLocal);
            PhysicsWorld.CountJitterCall(call);
            rb.HasMovePosition = rb.HasMoveRotation = false;
        }

        if (rb.HasPendingForces)
        {
            SetMotion(j, (Vec3)j.Velocity + rb.PendingVelocityChange + rb.PendingAcceleration * dt,
                (Vec3)j.AngularVelocity + rb.PendingAngularVelocityChange + rb.PendingAngularAcceleration * dt);
            rb.ClearPendingForces();
            JitterWake(j);
        }

        if (!j.IsActive) return;
        Vec3 v = j.Velocity;
        Vec3 w = j.AngularVelocity;
        if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * dt);
        if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * dt);
        w = rb.ClampAngular(w);
        if (v != (Vec3)j.Velocity || w != (Vec3)j.AngularVelocity)
        {
            var call = PhysicsWorld.JitterCallStart();
            if (v != (Vec3)j.Velocity) j.Velocity = v;
            if (w != (Vec3)j.AngularVelocity) j.AngularVelocity = w;
            PhysicsWorld.CountJitterCall(call);
        }
    }

    /// <summary>Writes the simulated pose to the owner transform.</summary>
    public void AfterStep()
    {
        var j = Jitter!;
        if (Owner!.WakePending && j.IsActive) Owner.WakePending = false;
        if (_kinematicDriven)
        {
            SetMotion(j, Vec3.Zero, Vec3.Zero);
            _kinematicDriven = false;
        }
        else if (Owner!.IsKinematic) return;
        else
        {
            Vec3 w = j.AngularVelocity;
            Vec3 clamped = Owner.ClampAngular(w);
            if (clamped != w) SetMotion(j, j.Velocity, clamped);
        }

        Vec3 pos = j.Position;
        Quat rot = j.Orientation;
        if (pos == _writtenPosition && rot == _writtenRotation) return;
        _writtenPosition = pos;
        _writtenRotation = rot;
        Transform.Rotation = rot;
        Transform.Position = pos - rot.Rotate(ComLocal);
        RecordSeen();
    }

    void ApplyMaterial(RigidBody j)
    {
        // Jitter keeps one material per body and combines two bodies by the larger value.
        float friction = 0f, restitution = 0f;
        bool any = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger) continue;
            friction = any ? MathF.Max(friction, c.Friction) : c.Friction;
            restitution = any ? MathF.Max(restitution, c.Bounciness) : c.Bounciness;
            any = true;
        }
        j.Friction = any ? friction : Collider.DefaultFriction;
        j.Restitution = restitution;
    }

    static Vec3 AngularVelocityBetween(Quat from, Quat to, float dt)
    {
        Quat d = Quat.Normalize(to * Quat.Conjugate(from));
        if (d.W < 0) d = new Quat(-d.X, -d.Y, -d.Z, -d.W);
        Vec3 axis = new(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vec3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    static bool Near(Vec3 a, Vec3 b) => Vec3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());

    static bool IsIdentity(Quat q) => MathF.Abs(q.W) > 0.9999995f;

    /// <summary>Sets a Jitter body's velocities (which may wake it): Jitter's own code, counted as such.</summary>
    static void SetMotion(RigidBody j, Vec3 velocity, Vec3 angular)
    {
        var call = PhysicsWorld.JitterCallStart();
        j.Velocity = velocity;
        j.AngularVelocity = angular;
        PhysicsWorld.CountJitterCall(call);
    }

    /// <summary>Wakes a Jitter body (its island comes along): Jitter's own code, counted as such.</summary>
    static void JitterWake(RigidBody j)
    {
        var call = PhysicsWorld.JitterCallStart();
        j.SetActivationState(true);
        PhysicsWorld.CountJitterCall(call);
    }
}
