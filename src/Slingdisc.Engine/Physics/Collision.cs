namespace Slingdisc.Engine.Physics;

/// <summary>
/// What a contact message carries, seen from the receiving side: the other collider and how the two met.
/// The engine reuses these objects: read what you need inside the message, do not keep the object.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] _points = new ContactPoint[4];
    int _count;
    int _filledAt = -1;
    Vec3 _impulse;

    internal ContactPair? Pair;
    internal bool IsSideA;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>The other collider's object (not its body's).</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The other collider's own transform.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>
    /// Velocity of the other body relative to this one (other minus this). On enter it is the velocity just
    /// before the bodies met.
    /// </summary>
    public Vec3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse the contact applied to this side in the last step; zero on exit.</summary>
    public Vec3 Impulse
    {
        get
        {
            Fill();
            return _impulse;
        }
    }

    /// <summary>The contact points of the last step; empty on exit.</summary>
    public ReadOnlySpan<ContactPoint> Contacts
    {
        get
        {
            Fill();
            return new ReadOnlySpan<ContactPoint>(_points, 0, _count);
        }
    }

    /// <summary>How many contact points the last step had; 0 on exit.</summary>
    public int ContactCount
    {
        get
        {
            Fill();
            return _count;
        }
    }

    /// <summary>One contact point of the last step.</summary>
    public ContactPoint GetContact(int index)
    {
        Fill();
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {_count} contact points");
        return _points[index];
    }

    void Fill()
    {
        // A record made by hand (tests of game code) has no contact behind it.
        if (Pair is null) return;
        int stamp = Pair.World.DispatchStamp;
        if (_filledAt == stamp) return;
        _filledAt = stamp;
        _count = Pair.ReadContacts(IsSideA, _points, out _impulse);
    }

    internal void Invalidate() => _filledAt = -1;

    /// <summary>Drops the colliders the record and its contact points name, before it is pooled.</summary>
    internal void Forget()
    {
        Collider = ThisCollider = null!;
        Array.Clear(_points);
        _filledAt = -1;
    }
}
