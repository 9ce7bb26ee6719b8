namespace Slingdisc.LevelObjects;

/// <summary>One ring of the target: a collider, a solid model and loose pieces that fly apart when it breaks.</summary>
[LevelComponent]
public class TargetTrigger : Behaviour
{
    public const float PieceStepBack = 10f;
    public const float ExplosionForce = 200f;
    public const float ExplosionRadius = 100f;

    [LevelField] public MeshRenderer solidModel = null!;
    [LevelField] public List<Rigidbody> _rigidbodies = new();


    public IReadOnlyList<Rigidbody> Pieces => _rigidbodies;

    /// <summary>The pieces wait inactive until the ring breaks; their bodies are built now, with the level, not then.</summary>
    public override void Start()
    {
        // The win darkens the struck ring through its own material: made now, not at the hit.
        if (GetComponent<MeshRenderer>() is { } own) _ = own.Material;
        for (int i = 0; i < _rigidbodies.Count; i++)
            if (_rigidbodies[i] is { } piece && !piece.GameObject.ActiveInHierarchy) piece.PrepareBody();
    }

    public void OnTriggerDetected()
    {
        GameManager.instance.cameraManager.CameraShake(ShakeType.Shake, false);
        DisableCollider();
        TargetGoal.RaiseTargetTriggered(this);
    }

    /// <summary>Hides the intact model and throws the pieces away from points stepping back along z from the impact.</summary>
    public void DestroyTarget(Vec3 collisionImpact)
    {
        if (solidModel) solidModel.Enabled = false;
        DisableCollider();
        GameSounds.PlayAt(GameSounds.RingBreak, Transform.Position);
        Vec3 origin = collisionImpact;
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var piece = _rigidbodies[i];
            if (!piece) continue;
            piece.GameObject.SetActive(true);
            piece.IsKinematic = false;
            origin.Z -= PieceStepBack;
            piece.AddExplosionForce(ExplosionForce, origin, ExplosionRadius, 0f, ForceMode.Impulse);
        }
    }

    /// <summary>A ring may be struck through more than one collider (its face and what stands for it below); all stop at once.</summary>
    void DisableCollider()
    {
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c) c.Enabled = false;
    }
}
