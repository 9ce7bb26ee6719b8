/*
 * Turns what Jitter reports during a step into enter, stay and exit messages for game behaviours.
 * While the step runs, callbacks only mark pairs: a solid pair holds its arbiter, and a trigger
 * pair stores the step number at which it was last seen. EvaluatePairs then reads those marks,
 * queues one message per touching pair and ends the rest. DispatchCallbacks later delivers the
 * queue and returns ended pairs to the pool. Pairs ended outside a step, when a collider is
 * removed or its trigger flag changes, put their exits in the same queue.
 */
using System.Diagnostics.CodeAnalysis;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingdisc.Engine.Physics;

public sealed partial class PhysicsWorld
{
    enum Phase : byte { Enter, Stay, Exit }

    readonly record struct PendingMessage(ContactPair Pair, Phase Phase);

    /// <summary>
    /// A starting size, not a limit: beyond it GetOrCreatePair makes new pairs and the collections
    /// grow.
    /// </summary>
    const int ReservedPairs = 256;

    /// <summary>
    /// Holds the same live pairs as _pairs. The map finds a pair by its key, while the list keeps
    /// creation order, which sets the order of messages.
    /// </summary>
    readonly Dictionary<ulong, ContactPair> _pairMap = new(ReservedPairs);
    readonly List<ContactPair> _pairs = new(ReservedPairs);
    readonly Stack<ContactPair> _pairPool = new(ReservedPairs);
    /// <summary>
    /// Ended pairs wait here until dispatch is over, because queued messages may still point at
    /// them. Reusing one earlier would send an exit with another pair's colliders.
    /// </summary>
    readonly List<ContactPair> _recycle = new(ReservedPairs);
    readonly List<PendingMessage> _events = new(2 * ReservedPairs);
    /// <summary>
    /// Keeps a message handler that leads back into DispatchCallbacks from sending and clearing the
    /// list being walked.
    /// </summary>
    bool _dispatching;

    /// <summary>Grows at every dispatch, so pooled collision records know when their contacts are stale.</summary>
    internal int DispatchStamp { get; private set; }

    /// <summary>
    /// The smaller id goes in the upper 32 bits, so argument order does not matter: ids 7 and 3
    /// give (3 &lt;&lt; 32) | 7 = 12884901895 either way.
    /// </summary>
    static ulong PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// The trigger argument counts only for a new pair. An existing pair keeps its kind, so
    /// TriggerFlagChanged has to end a collider's pairs.
    /// </summary>
    ContactPair GetOrCreatePair(Collider a, Collider b, bool trigger)
    {
        ulong key = PairKey(a, b);
        if (_pairMap.TryGetValue(key, out var pair)) return pair;
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair(this);
        // A is the collider with the lower id, whichever order Jitter reported, so the sign of
        // relative velocities stays the same for the life of the pair.
        if (a.Id > b.Id) (a, b) = (b, a);
        pair.Reset(a, b, trigger, key);
        _pairMap.Add(key, pair);
        _pairs.Add(pair);
        ContactPair.Link(a, pair);
        ContactPair.Link(b, pair);
        return pair;
    }

    /// <summary>A pair looked up from inside Jitter's step, its allocations counted as ours.</summary>
    ContactPair CountedPair(Collider a, Collider b, bool trigger)
    {
        // Step subtracts _callbackBytes from what it measured around Jitter's step, so these bytes
        // are not charged to Jitter.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long probe = AllocationProbe.Enter();
        var pair = GetOrCreatePair(a, b, trigger);
        AllocationProbe.Exit(probe, AllocationProbe.Site.ContactRecords, null);
        _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return pair;
    }

    /// <summary>Takes a pair out of the tables; it gets its exit message if it had entered.</summary>
    void EndPair(ContactPair pair, bool removeFromList)
    {
        // Ending a pair twice would put it in the pool twice, and two contacts would then share
        // one record.
        if (pair.Ended) return;
        pair.Ended = true;
        pair.Arbiter = null;
        _pairMap.Remove(pair.Key);
        // EvaluatePairs passes false because it is walking _pairs and closes the gaps itself.
        if (removeFromList) _pairs.Remove(pair);
        ContactPair.Unlink(pair.A, pair);
        ContactPair.Unlink(pair.B, pair);
        // A pair that never entered ends silently, so no exit comes without a queued enter before
        // it.
        if (pair.Entered) _events.Add(new PendingMessage(pair, Phase.Exit));
        _recycle.Add(pair);
    }

    void EndPairs(Collider c)
    {
        // Newest first, as the exits have always gone out.
        for (var pair = c.LastPair; pair is not null;)
        {
            // Read before EndPair, which unlinks the pair from this collider's chain.
            var before = pair.PrevFor(c);
            // A sleeping body that rested on this collider must notice that its support is gone.
            Wake(pair.Other(c));
            EndPair(pair, removeFromList: true);
            pair = before;
        }
    }

    /// <summary>Forgets the Jitter arbiters of a collider's contacts: Jitter drops them without an end event.</summary>
    static void DropArbiters(Collider c)
    {
        // The pairs stay in the tables. If a new arbiter arrives in the next step, an entered pair
        // goes on with a stay; if not, EvaluatePairs ends it with an exit.
        for (var pair = c.FirstPair; pair is not null; pair = pair.NextFor(c))
        {
            if (pair.IsTrigger) continue;
            pair.Arbiter = null;
            Wake(pair.Other(c));
        }
    }

    internal static void DropArbiters(PhysicsBody body)
    {
        var list = body.Colliders;
        for (int i = 0; i < list.Count; i++) DropArbiters(list[i]);
    }

    static void Wake(Collider c)
    {
        if (c.Body?.Jitter is { } j && j.MotionType != MotionType.Static) j.SetActivationState(true);
    }

    /// <summary>
    /// Static bodies never count as awake, whatever their active flag says.
    /// </summary>
    static bool Awake(RigidBody j) => j.MotionType != MotionType.Static && j.IsActive;

    /// <summary>After a step: which pairs still touch, and what each should hear.</summary>
    void EvaluatePairs()
    {
        var pairs = _pairs;
        int keep = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            bool touching;
            // Triggers get no end event, so only this step's stamp shows a live overlap; Step
            // raises _stepCount before Jitter runs. For solid pairs, OnEndCollide or DropArbiters
            // has cleared the arbiter.
            if (pair.IsTrigger)
            {
                // The narrow phase skips pairs where nothing is awake: a sleeping body stays inside.
                touching = pair.SeenStep == _stepCount
                    || (pair.A.Body?.Jitter is { } ja && pair.B.Body?.Jitter is { } jb && !Awake(ja) && !Awake(jb));
            }
            else touching = pair.Arbiter is not null;

            if (touching)
            {
                // The phase must be chosen before Entered is set, or the first message would be a
                // stay.
                _events.Add(new PendingMessage(pair, pair.Entered ? Phase.Stay : Phase.Enter));
                pair.Entered = true;
                // Closes gaps in place and keeps the order. With P0, P1, P2 and P1 ended, P2 moves
                // to slot 1, keep ends at 2, and RemoveRange drops the last slot.
                pairs[keep++] = pair;
            }
            else EndPair(pair, removeFromList: false);
        }
        pairs.RemoveRange(keep, pairs.Count - keep);
    }

    /// <summary>Sends this step's contact and trigger messages (enter, stay, exit), pair by pair in a fixed order.</summary>
    internal void DispatchCallbacks()
    {
        if (_disposed || _dispatching) return;
        _dispatching = true;
        DispatchStamp++;
        try
        {
            // Messages can disable colliders; their exits join the end of this list and go out in this pass.
            for (int i = 0; i < _events.Count; i++)
            {
                var (pair, phase) = _events[i];
                // The pair ended after this message was queued, so its enter or stay is dropped
                // and only its exit goes out.
                if (pair.Ended && phase != Phase.Exit) continue;
                Deliver(pair, phase);
            }
        }
        finally
        {
            // The messages go first, then the pairs: once released and pooled, a pair may be
            // handed out again for other colliders.
            _events.Clear();
            foreach (var pair in _recycle)
            {
                pair.Release();
                _pairPool.Push(pair);
            }
            _recycle.Clear();
            _dispatching = false;
        }
    }

    void Deliver(ContactPair pair, Phase phase)
    {
        Collider a = pair.A, b = pair.B;
        if (pair.IsTrigger)
        {
            SendTrigger(a, b, phase);
            SendTrigger(b, a, phase);
            return;
        }
        // By dispatch time the solver has changed the velocities, so an enter uses those stored at
        // first touch. The value is B minus A: with A at rest and B moving at (0, -5, 0), A's
        // record gets (0, -5, 0) and B's gets (0, 5, 0).
        Vec3 rel = phase == Phase.Enter ? pair.ImpactVelocity : VelocityOf(b) - VelocityOf(a);
        pair.ForA.RelativeVelocity = rel;
        pair.ForB.RelativeVelocity = -rel;
        SendCollision(a, pair.ForA, phase);
        SendCollision(b, pair.ForB, phase);
    }

    static Vec3 VelocityOf(Collider c) => c.Body?.Owner is { } rb ? rb.Velocity : Vec3.Zero;

    void SendTrigger(Collider receiver, Collider other, Phase phase) => Send(receiver, other, null, phase);

    void SendCollision(Collider receiver, Collision collision, Phase phase) => Send(receiver, null, collision, phase);

    /// <summary>To the collider's own object, then to its body's object when that is another one.</summary>
    void Send(Collider receiver, Collider? other, Collision? collision, Phase phase)
    {
        var go = receiver.GameObject;
        SendTo(go, other, collision, phase);
        // A collider on a child object also informs its rigid body's object. The reference check
        // stops one object from hearing the same message twice.
        if (receiver.Body?.Owner is { } rb && !ReferenceEquals(rb.GameObject, go)) SendTo(rb.GameObject, other, collision, phase);
    }

    /// <summary>A trigger message when there is no collision, else a collision message.</summary>
    void SendTo(GameObject go, Collider? other, Collision? collision, Phase phase)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked again before each component, since the previous handler may have switched
            // off or destroyed the object.
            if (!go.ActiveInHierarchy || go.IsDestroyed) return;
            if (comps[i] is not Behaviour { Awoken: true, IsDestroyed: false } b) continue;
            long probe = AllocationProbe.Enter();
            try
            {
                if (collision is null) Deliver(b, other!, phase);
                else Deliver(b, collision, phase);
            }
            catch (Exception e)
            {
                // An exception in one behaviour is reported to the scene, and the remaining
                // behaviours still get their message.
                _scene.ReportError(e, b.ToString());
            }
            AllocationProbe.Exit(probe, collision is null ? AllocationProbe.Site.Trigger : AllocationProbe.Site.Collision, b.GetType());
        }
    }

    static void Deliver(Behaviour b, Collider other, Phase phase)
    {
        switch (phase)
        {
            case Phase.Enter: b.OnTriggerEnter(other); break;
            case Phase.Stay: b.OnTriggerStay(other); break;
            default: b.OnTriggerExit(other); break;
        }
    }

    static void Deliver(Behaviour b, Collision collision, Phase phase)
    {
        switch (phase)
        {
            case Phase.Enter: b.OnCollisionEnter(collision); break;
            case Phase.Stay: b.OnCollisionStay(collision); break;
            default: b.OnCollisionExit(collision); break;
        }
    }

    /// <summary>
    /// The arbiter's key holds two shape ids. Each is looked up on the body expected to own it,
    /// then on the other one, so the result does not rely on key order matching body order.
    /// </summary>
    static bool FindColliders(Arbiter arbiter, [NotNullWhen(true)] out Collider? a, [NotNullWhen(true)] out Collider? b)
    {
        ref ContactData d = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1.Tag as PhysicsBody;
        var b2 = arbiter.Body2.Tag as PhysicsBody;
        a = ColliderById(b1, d.Key.Key1) ?? ColliderById(b2, d.Key.Key1);
        b = ColliderById(b2, d.Key.Key2) ?? ColliderById(b1, d.Key.Key2);
        return a is not null && b is not null;
    }

    static Collider? ColliderById(PhysicsBody? body, ulong shapeId)
    {
        if (body is null) return null;
        var list = body.Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Shape is { } s && s.ShapeId == shapeId) return list[i];
        return null;
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        // Pairs with a trigger are recorded by ContactFilter instead and never hold an arbiter.
        if (!FindColliders(arbiter, out var a, out var b) || a.IsTrigger || b.IsTrigger) return;
        var pair = CountedPair(a, b, trigger: false);
        if (ReferenceEquals(pair.Arbiter, arbiter)) return;
        pair.Arbiter = arbiter;
        // Jitter raises this before solving the step, so the velocities are still the approach velocities.
        if (!pair.Entered) pair.ImpactVelocity = JitterVelocity(pair.B) - JitterVelocity(pair.A);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (!FindColliders(arbiter, out var a, out var b)) return;
        // The end of an older arbiter must not clear a newer one that has taken its place. The
        // pair itself ends later, in EvaluatePairs.
        if (_pairMap.TryGetValue(PairKey(a, b), out var pair) && ReferenceEquals(pair.Arbiter, arbiter)) pair.Arbiter = null;
    }

    static Vec3 JitterVelocity(Collider c) => c.Body?.Jitter is { } j ? (Vec3)j.Velocity : Vec3.Zero;

    void TriggerTouched(Collider a, Collider b)
    {
        var pair = CountedPair(a, b, trigger: true);
        pair.SeenStep = _stepCount;
    }

    /// <summary>Triggers record their overlap and make no contact; everything else gets Jitter's usual treatment.</summary>
    sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        readonly TriangleEdgeCollisionFilter _default = new();

        /// <summary>
        /// Runs inside Jitter's narrow phase. It writes to the world's pair tables without locks,
        /// which relies on Step running Jitter single-threaded.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ba = shapeA.RigidBody?.Tag as PhysicsBody;
            var bb = shapeB.RigidBody?.Tag as PhysicsBody;
            // The trigger counts spare ordinary contacts the two collider lookups below.
            if (ba is not null && bb is not null && (ba.TriggerCount > 0 || bb.TriggerCount > 0))
            {
                var ca = ba.ColliderOf(shapeA);
                var cb = bb.ColliderOf(shapeB);
                if (ca is not null && cb is not null && (ca.IsTrigger || cb.IsTrigger))
                {
                    world.TriggerTouched(ca, cb);
                    // False discards the contact, so the bodies pass through each other.
                    return false;
                }
            }
            return _default.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
