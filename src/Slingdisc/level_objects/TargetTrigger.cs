namespace Slingdisc;

/// <summary>One ring of the target: a collider, a solid model and loose pieces that fly apart when it breaks.</summary>
[LevelComponent]
public class TargetTrigger : Behaviour
{
    internal MeshRenderer solidModel = null!;
    internal List<Rigidbody> _rigidbodies = new();

    Collider? _collider => GetComponent<Collider>();

    public void OnTriggerDetected()
    {
        // TODO(target): shake, collider off, raise TargetGoal.OnTargetTriggered.
    }

    public void DestroyTarget(Vec3 collisionImpact)
    {
        // TODO(target): solid model off, collider off, pieces loose with explosions stepping back 10 in z.
    }
}
