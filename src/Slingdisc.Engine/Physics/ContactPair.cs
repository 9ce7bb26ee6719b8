using Jitter2.Dynamics;

namespace Slingdisc.Engine.Physics;

/// <summary>Two colliders that touch (or overlap, for a trigger pair), tracked from step to step.</summary>
internal sealed class ContactPair
{
    public readonly PhysicsWorld World;
    public readonly Collision ForA;
    public readonly Collision ForB;

    public ulong Key;
    /// <summary>A has the smaller id.</summary>
    public Collider A = null!;
    public Collider B = null!;
    public bool IsTrigger;
    /// <summary>The live Jitter arbiter of a contact pair; null once Jitter dropped it.</summary>
    public Arbiter? Arbiter;
    /// <summary>Last step in which the narrow phase saw a trigger pair overlap.</summary>
    public int SeenStep;
    public bool Entered;
    /// <summary>Out of the world's tables; its exit message may still be waiting.</summary>
    public bool Ended;
    /// <summary>Velocity of B relative to A when the contact began.</summary>
    public Vec3 ImpactVelocity;

    // Links in the two colliders' chains of pairs: walking a collider's contacts needs no list of its own.
    ContactPair? _prevOfA, _nextOfA, _prevOfB, _nextOfB;

    /// <summary>The pair after this one in the collider's chain.</summary>
    public ContactPair? NextFor(Collider c) => ReferenceEquals(c, A) ? _nextOfA : _nextOfB;

    /// <summary>The pair before this one in the collider's chain.</summary>
    public ContactPair? PrevFor(Collider c) => ReferenceEquals(c, A) ? _prevOfA : _prevOfB;

    void SetLinks(Collider c, ContactPair? prev, ContactPair? next)
    {
        if (ReferenceEquals(c, A)) { _prevOfA = prev; _nextOfA = next; }
        else { _prevOfB = prev; _nextOfB = next; }
    }

    void SetNext(Collider c, ContactPair? next)
    {
        if (ReferenceEquals(c, A)) _nextOfA = next;
        else _nextOfB = next;
    }

    void SetPrev(Collider c, ContactPair? prev)
    {
        if (ReferenceEquals(c, A)) _prevOfA = prev;
        else _prevOfB = prev;
    }

    /// <summary>Adds the pair at the end of the collider's chain.</summary>
    public static void Link(Collider c, ContactPair p)
    {
        var last = c.LastPair;
        p.SetLinks(c, last, null);
        if (last is not null) last.SetNext(c, p);
        else c.FirstPair = p;
        c.LastPair = p;
    }

    /// <summary>Takes the pair out of the collider's chain.</summary>
    public static void Unlink(Collider c, ContactPair p)
    {
        var prev = p.PrevFor(c);
        var next = p.NextFor(c);
        if (prev is not null) prev.SetNext(c, next);
        else if (ReferenceEquals(c.FirstPair, p)) c.FirstPair = next;
        if (next is not null) next.SetPrev(c, prev);
        else if (ReferenceEquals(c.LastPair, p)) c.LastPair = prev;
        p.SetLinks(c, null, null);
    }

    public ContactPair(PhysicsWorld world)
    {
        World = world;
        ForA = new Collision { Pair = this, IsSideA = true };
        ForB = new Collision { Pair = this, IsSideA = false };
    }

    public void Reset(Collider a, Collider b, bool trigger, ulong key)
    {
        A = a;
        B = b;
        _prevOfA = _nextOfA = _prevOfB = _nextOfB = null;
        Key = key;
        IsTrigger = trigger;
        Arbiter = null;
        SeenStep = -1;
        Entered = false;
        Ended = false;
        ImpactVelocity = Vec3.Zero;
        ForA.Collider = b;
        ForA.ThisCollider = a;
        ForB.Collider = a;
        ForB.ThisCollider = b;
        ForA.Invalidate();
        ForB.Invalidate();
    }

    /// <summary>
    /// Forgets the colliders before the pair goes back to the pool: a pooled pair that still pointed at them
    /// would keep a destroyed level (every object is reachable from any other through the transforms) alive.
    /// </summary>
    public void Release()
    {
        A = B = null!;
        Arbiter = null;
        ForA.Forget();
        ForB.Forget();
    }

    public Collider Other(Collider c) => ReferenceEquals(c, A) ? B : A;

    /// <summary>Copies the arbiter's contact points as seen from one side; returns how many.</summary>
    public int ReadContacts(bool sideA, ContactPoint[] into, out Vec3 impulse)
    {
        impulse = Vec3.Zero;
        if (Arbiter is not { } arbiter || Ended) return 0;
        ref ContactData d = ref arbiter.Handle.Data;
        Collider me = sideA ? A : B, other = sideA ? B : A;
        bool meIsBody1 = me.Shape is { } s && s.ShapeId == d.Key.Key1;
        Vec3 p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            uint mask = k switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            if ((d.UsageMask & mask) == 0) continue;
            ref ContactData.Contact c = ref Contact(ref d, k);
            Vec3 normal = c.Normal;
            Vec3 q1 = p1 + (Vec3)c.RelativePosition1;
            Vec3 q2 = p2 + (Vec3)c.RelativePosition2;
            // Jitter's normal points from body 1 towards body 2; each side wants it pointing towards itself.
            float separation = Vec3.Dot(q2 - q1, normal);
            if (meIsBody1) normal = -normal;
            impulse += normal * c.Impulse;
            into[n++] = new ContactPoint((q1 + q2) * 0.5f, normal, separation, me, other);
        }
        return n;
    }

    static ref ContactData.Contact Contact(ref ContactData d, int k)
    {
        switch (k)
        {
            case 0: return ref d.Contact0;
            case 1: return ref d.Contact1;
            case 2: return ref d.Contact2;
            default: return ref d.Contact3;
        }
    }
}
