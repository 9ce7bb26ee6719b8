namespace Slingdisc.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>World position where the ray met the surface.</summary>
    public Vec3 Point;
    /// <summary>Surface normal at the point, facing the ray's origin side.</summary>
    public Vec3 Normal;
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance;
    /// <summary>The collider that was hit.</summary>
    public Collider Collider;

    /// <summary>The hit collider's body, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The hit collider's own transform.</summary>
    public readonly Transform Transform => Collider.Transform;
    /// <summary>The hit collider's own object.</summary>
    public readonly GameObject GameObject => Collider.GameObject;
}
