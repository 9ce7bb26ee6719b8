using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingdisc.Engine.Physics;

/// <summary>
/// The scene's rigid-body world (Jitter2 underneath). Each fixed step: build what changed, pick up transforms
/// game code moved, apply forces, step single-threaded, write poses back, then compare touching pairs with the
/// last step's for the enter, stay and exit messages.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly Scene _scene;
    readonly World _world;
    readonly List<PhysicsBody> _simBodies = new(64);
    readonly List<PhysicsBody> _staticBodies = new(128);
    readonly List<PhysicsBody> _dirty = new(16);
    readonly List<Collider> _rehome = new(4);
    // Bodies built ahead so far: the lists they join on waking are kept that much larger.
    int _prepared;
    readonly List<Collider> _reparented = new(4);
    readonly Action<Arbiter> _onBeginCollide;
    readonly Action<Arbiter> _onEndCollide;
    int _nextColliderId;
    int _stepCount;
    bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World();
        _world.Gravity = DefaultGravity;
        _world.NarrowPhaseFilter = new ContactFilter(this);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _layerFilter = new LayerFilter(this);
        _rayPre = RayAccept;
        _rayPost = RayKeep;
        // Pairs are made ahead, so the first touches of a level (and a burst of shards landing) find them ready.
        for (int i = 0; i < ReservedPairs; i++) _pairPool.Push(new ContactPair(this));
    }

    /// <summary>Earth's gravity along -y, in units per second squared.</summary>
    public static readonly Vec3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration given to every body that uses gravity.</summary>
    public Vec3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Whether bodies that have come to rest may sleep until something touches them.</summary>
    public bool AllowSleep
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Bytes Jitter itself allocated inside its steps on this thread, over the process (the bench tells them apart from ours).</summary>
    public static long JitterStepAllocatedBytes { get; private set; }

    /// <summary>
    /// Bytes Jitter itself allocated inside the other calls we make into it (bodies made, shapes added and taken
    /// off, motion changed, bodies removed), on this thread, over the process.
    /// </summary>
    public static long JitterCallAllocatedBytes { get; private set; }

    /// <summary>Everything Jitter itself allocated: its steps and our other calls into it.</summary>
    public static long JitterAllocatedBytes => JitterStepAllocatedBytes + JitterCallAllocatedBytes;

    /// <summary>Begins a measured call into Jitter; hand the result to <see cref="CountJitterCall"/>.</summary>
    internal static (long Bytes, long Probe) JitterCallStart() => (GC.GetAllocatedBytesForCurrentThread(), AllocationProbe.Enter());

    /// <summary>Ends a measured call into Jitter: what it allocated is Jitter's.</summary>
    internal static void CountJitterCall((long Bytes, long Probe) start)
    {
        AllocationProbe.Exit(start.Probe, AllocationProbe.Site.JitterCall, null);
        JitterCallAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - start.Bytes;
    }

    /// <summary>Bytes our callbacks allocated inside Jitter's steps (contact and trigger records).</summary>
    static long _callbackBytes;

    /// <summary>Fixed steps simulated so far.</summary>
    public int StepCount => _stepCount;

    /// <summary>Jitter bodies in the world, static ones included.</summary>
    public int BodyCount => _world.RigidBodies.Count;

    /// <summary>Advances the world by one fixed step of game time.</summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        SyncForQuery();
        var sim = _simBodies;
        for (int i = 0; i < sim.Count; i++) sim[i].BeforeStep(dt);
        _stepCount++;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long ours = _callbackBytes;
        long probe = AllocationProbe.Enter();
        _world.Step(dt, false);
        AllocationProbe.Exit(probe, AllocationProbe.Site.JitterStep, null);
        // Our own contact callbacks run inside the step: what they allocate is ours, not Jitter's.
        JitterStepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before - (_callbackBytes - ours);
        for (int i = 0; i < sim.Count; i++) sim[i].AfterStep();
        EvaluatePairs();
    }

    /// <summary>Builds pending bodies and teleports the ones whose transforms game code moved.</summary>
    internal void SyncForQuery()
    {
        if (_disposed) return;
        Flush();
        var moved = _reparented;
        var sim = _simBodies;
        for (int i = 0; i < sim.Count; i++) sim[i].SyncFromTransform(moved);
        var statics = _staticBodies;
        for (int i = 0; i < statics.Count; i++) statics[i].SyncFromTransform(moved);
        if (moved.Count > 0)
        {
            foreach (var c in moved)
                if (c.Registered) Attach(c);
            moved.Clear();
        }
        Flush();
    }

    void Flush()
    {
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var b = _dirty[i];
            b.Queued = false;
            if (b.Removed || !b.Dirty) continue;
            bool created = b.Jitter is null || b.Unparked;
            b.Unparked = false;
            b.Build();
            if (created && b.Owner is { IsKinematic: false } rb)
            {
                b.Jitter!.Velocity = rb.StoredVelocity;
                b.Jitter.AngularVelocity = rb.StoredAngularVelocity;
            }
        }
        _dirty.Clear();
    }

    internal void MarkDirty(PhysicsBody body)
    {
        if (body.Removed) return;
        body.Dirty = true;
        if (body.Queued) return;
        body.Queued = true;
        _dirty.Add(body);
    }

    internal RigidBody CreateJitterBody(PhysicsBody body)
    {
        var before = PhysicsWorld.JitterCallStart();
        var j = _world.CreateRigidBody();
        CountJitterCall(before);
        j.Tag = body;
        // Drag is applied per second by the Rigidbody instead of Jitter's per-step factor.
        j.Damping = (0f, 0f);
        Configure(j, body);
        return j;
    }

    /// <summary>A Jitter body as its owner asks: moving (with our contact events) or static.</summary>
    void Configure(RigidBody j, PhysicsBody body)
    {
        var before = PhysicsWorld.JitterCallStart();
        ConfigureJitter(j, body);
        CountJitterCall(before);
    }

    void ConfigureJitter(RigidBody j, PhysicsBody body)
    {
        if (body.Owner is { } rb)
        {
            j.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            j.AffectedByGravity = rb.UseGravity;
            j.EnableCcd = rb.ContinuousCollision;
            j.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
            j.BeginCollide += _onBeginCollide;
            j.EndCollide += _onEndCollide;
        }
        else j.MotionType = MotionType.Static;
    }

    /// <summary>
    /// Takes a body out of play but keeps it, Jitter body and all, for its owner's next enabling: its shapes leave
    /// the world (so nothing meets it) and it stands still. Level objects switched off and on in play (pipe walls,
    /// rings) and bodies built ahead so they wake in play without allocating go through here.
    /// </summary>
    void Park(PhysicsBody body)
    {
        if (body.Removed) return;
        DropArbiters(body);
        body.Removed = true;
        if (body.Jitter is { } j)
        {
            var before = PhysicsWorld.JitterCallStart();
            if (j.Shapes.Count > 0) j.ClearShapes(MassInertiaUpdateMode.Preserve);
            if (!body.IsStatic)
            {
                j.BeginCollide -= _onBeginCollide;
                j.EndCollide -= _onEndCollide;
                j.MotionType = MotionType.Static;
            }
            CountJitterCall(before);
        }
        if (body.IsStatic) _staticBodies.Remove(body);
        else _simBodies.Remove(body);
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Body is null || ReferenceEquals(colliders[i].Body, body))
            {
                colliders[i].Body = null;
                colliders[i].Shape = null;
            }
        colliders.Clear();
    }

    /// <summary>A parked body back in play for its owner (or its static collider).</summary>
    PhysicsBody Unpark(PhysicsBody parked, Rigidbody? owner, Transform transform)
    {
        ForgetPrepared(parked);
        parked.Reuse(owner, transform);
        if (parked.Jitter is { } j) Configure(j, parked);
        return parked;
    }

    /// <summary>A body built ahead has woken or gone: the lists no longer need its room.</summary>
    void ForgetPrepared(PhysicsBody body)
    {
        if (!body.Prepared) return;
        body.Prepared = false;
        _prepared--;
    }

    void RemoveJitterBody(RigidBody j)
    {
        var before = PhysicsWorld.JitterCallStart();
        _world.Remove(j);
        CountJitterCall(before);
    }

    /// <summary>A destroyed rigid body's parked body leaves the world for good.</summary>
    internal void DiscardParked(Rigidbody rb)
    {
        if (rb.Parked is not { } p) return;
        rb.Parked = null;
        ForgetPrepared(p);
        if (!_disposed && p.Jitter is { } j) RemoveJitterBody(j);
        p.Jitter = null;
    }

    /// <summary>A destroyed collider's parked static body leaves the world for good.</summary>
    internal void DiscardParked(Collider c)
    {
        if (c.Parked is not { } p) return;
        c.Parked = null;
        if (!_disposed && p.Jitter is { } j) RemoveJitterBody(j);
        p.Jitter = null;
    }

    /// <summary>
    /// Builds an inactive rigid body's Jitter body and shapes now and parks them, so its first enabling in play
    /// (a ring's pieces flying off at the win) allocates nothing.
    /// </summary>
    internal void Prepare(Rigidbody rb)
    {
        if (_disposed || rb.Registered || rb.Parked is not null || rb.IsDestroyed) return;
        var body = new PhysicsBody(this);
        body.Reset(rb, rb.Transform);
        CollectOwnColliders(rb.Transform, rb, body.Colliders);
        body.Jitter = CreateJitterBody(body);
        body.Build();
        Park(body);
        rb.Parked = body;
        // Room in the lists it joins when it wakes.
        body.Prepared = true;
        _prepared++;
        _simBodies.EnsureCapacity(_simBodies.Count + _prepared);
        _dirty.EnsureCapacity(_prepared);
    }

    /// <summary>The colliders that would be shapes of this body: its own and its children's, short of another body.</summary>
    static void CollectOwnColliders(Transform t, Rigidbody rb, List<Collider> into)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Rigidbody other && !ReferenceEquals(other, rb)) return;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsDestroyed: false, Enabled: true } c) into.Add(c);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectOwnColliders(children[i], rb, into);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Registered) return;
        rb.Registered = true;
        PhysicsBody body;
        if (rb.Parked is { } parked)
        {
            rb.Parked = null;
            body = Unpark(parked, rb, rb.Transform);
        }
        else
        {
            body = new PhysicsBody(this);
            body.Reset(rb, rb.Transform);
        }
        rb.Body = body;
        InsertSimBody(body);
        MarkDirty(body);
        AdoptColliders(rb.Transform);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (!rb.Registered) return;
        if (_disposed)
        {
            rb.Registered = false;
            rb.Body = null;
            return;
        }
        var body = rb.Body!;
        if (body.Jitter is { } j && !rb.IsKinematic) rb.StoreVelocities(j.Velocity, j.AngularVelocity);
        rb.Registered = false;
        rb.Body = null;
        rb.ClearPendingForces();
        rb.HasMovePosition = rb.HasMoveRotation = false;

        DropArbiters(body);
        _rehome.Clear();
        _rehome.AddRange(body.Colliders);
        body.Colliders.Clear();
        Park(body);
        rb.Parked = body;
        // The body going away is no owner to wait for: its colliders become static now.
        rb.Leaving = true;
        foreach (var c in _rehome)
        {
            c.Body = null;
            c.Shape = null;
            Attach(c);
        }
        rb.Leaving = false;
        _rehome.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.Registered = true;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        if (_disposed)
        {
            c.Registered = false;
            c.Body = null;
            c.Shape = null;
            return;
        }
        EndPairs(c);
        Detach(c);
        c.Registered = false;
    }

    internal void TriggerFlagChanged(Collider c)
    {
        // A pair's kind follows its colliders: end what the old kind reported.
        EndPairs(c);
        if (c.Body is { } b) MarkDirty(b);
    }

    /// <summary>Makes the collider a shape of its nearest enabled Rigidbody, or of its own static body.</summary>
    void Attach(Collider c)
    {
        var owner = FindOwner(c, out bool awaited);
        if (awaited)
        {
            // Its rigid body is being enabled in this same pass and adopts it then: no static body in between.
            Detach(c);
            return;
        }
        if (owner is not null)
        {
            var target = owner.Body!;
            if (ReferenceEquals(c.Body, target)) return;
            Detach(c);
            target.Colliders.Add(c);
            c.Body = target;
            MarkDirty(target);
        }
        else
        {
            if (c.Body is { IsStatic: true }) return;
            Detach(c);
            PhysicsBody body;
            if (c.Parked is { } parked)
            {
                c.Parked = null;
                body = Unpark(parked, null, c.Transform);
            }
            else
            {
                body = new PhysicsBody(this);
                body.Reset(null, c.Transform);
            }
            body.Colliders.Add(c);
            c.Body = body;
            _staticBodies.Add(body);
            MarkDirty(body);
        }
    }

    void Detach(Collider c)
    {
        var body = c.Body;
        if (body is null) return;
        DropArbiters(c);
        if (body.IsStatic)
        {
            // Its own static body waits for the collider's next enabling.
            if (c.Parked is { } old && !ReferenceEquals(old, body)) DiscardParked(c);
            Park(body);
            c.Parked = body;
        }
        else
        {
            body.Colliders.Remove(c);
            MarkDirty(body);
        }
        c.Body = null;
        c.Shape = null;
    }

    /// <summary>
    /// The nearest enabled rigid body up from the collider. When the nearest one is still waiting for its enabling
    /// in the pass under way (an object just switched on, its collider first), there is none yet and awaited is set.
    /// </summary>
    static Rigidbody? FindOwner(Collider c, out bool awaited)
    {
        awaited = false;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody { IsDestroyed: false } rb) continue;
                if (rb.Registered) return rb;
                if (rb.Enabled && !rb.EnabledNotified && !rb.Leaving && rb.GameObject.ActiveInHierarchy)
                {
                    awaited = true;
                    return null;
                }
            }
        }
        return null;
    }

    void AdoptColliders(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Registered: true } c) Attach(c);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) AdoptColliders(children[i]);
    }

    // Parents first, so a body nested under another writes its own pose last.
    void InsertSimBody(PhysicsBody body)
    {
        int at = _simBodies.Count;
        while (at > 0 && _simBodies[at - 1].Depth > body.Depth) at--;
        _simBodies.Insert(at, body);
    }

    /// <summary>Ends every contact and lets go of the Jitter world.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _events.Clear();
        _pairs.Clear();
        _pairMap.Clear();
        _simBodies.Clear();
        _staticBodies.Clear();
        _dirty.Clear();
        _world.Dispose();
    }
}
