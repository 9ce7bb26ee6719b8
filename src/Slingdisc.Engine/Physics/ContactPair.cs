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
