namespace Slingdisc.Platform;

/// <summary>What a contact message carries: the other collider and how the bodies met.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Vec3 RelativeVelocity { get; internal set; }
}
