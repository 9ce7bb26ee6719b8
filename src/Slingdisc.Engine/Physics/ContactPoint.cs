namespace Slingdisc.Engine.Physics;

/// <summary>One point of a contact, seen from the collider that receives the message.</summary>
public readonly struct ContactPoint
{
    /// <summary>World position of the contact.</summary>
    public Vec3 Point { get; }
    /// <summary>Points away from the other collider, towards this one.</summary>
    public Vec3 Normal { get; }
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }
    /// <summary>The collider that receives the message.</summary>
    public Collider ThisCollider { get; }
    /// <summary>The collider it touches.</summary>
    public Collider OtherCollider { get; }

    /// <summary>A contact point as seen from thisCollider.</summary>
    public ContactPoint(Vec3 point, Vec3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }
}
