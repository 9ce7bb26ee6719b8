namespace Slingdisc.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vec3 Point;
    /// <summary>Surface normal at the point, facing the ray's origin side.</summary>
    public Vec3 Normal;
    /// <summary>Distance from the ray's origin to the point.</summary>
    public float Distance;
    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The hit collider's own transform.</summary>
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}
