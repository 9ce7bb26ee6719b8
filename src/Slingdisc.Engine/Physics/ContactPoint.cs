namespace Slingdisc.Engine.Physics;

/// <summary>One point of a contact, seen from the collider that receives the message.</summary>
public readonly struct ContactPoint
{
    public Vec3 Point { get; }
    /// <summary>Points away from the other collider, towards this one.</summary>
    public Vec3 Normal { get; }
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }
    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }

    public ContactPoint(Vec3 point, Vec3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }
}
