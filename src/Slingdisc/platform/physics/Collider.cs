namespace Slingdisc.Platform;

/// <summary>A collision shape; static unless an ancestor (or its own object) has a Rigidbody.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
