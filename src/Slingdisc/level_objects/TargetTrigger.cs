namespace Slingdisc;

/// <summary>One ring of the target: a collider, a solid model and loose pieces that fly apart when it breaks.</summary>
[LevelComponent]
public class TargetTrigger : Behaviour
{
    [LevelField] internal MeshRenderer solidModel = null!;
    [LevelField] internal List<Rigidbody> _rigidbodies = new();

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
