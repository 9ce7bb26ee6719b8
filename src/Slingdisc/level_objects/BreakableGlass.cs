using System.Collections;

namespace Slingdisc.LevelObjects;

/// <summary>
/// A pane made of loose shards, held in place until the disc passes through its trigger volume; then the
/// shards are thrown away from the disc, spinning, as hard as the disc was going.
/// </summary>
[LevelComponent]
public class BreakableGlass : Behaviour
{
    const float ShrinkSeconds = 0.2f;
    const float ShrinkIntervalSeconds = 0.1f;

    [LevelField] Rigidbody[] glassRigidbodies = Array.Empty<Rigidbody>();
    bool broken;

    /// <summary>Seconds after the break when the shards shrink away; 0 or less keeps them for good.</summary>
    [LevelRange(0, 10)] public float clearAfter = 4f;

    public IReadOnlyList<Rigidbody> Shards => glassRigidbodies;
    public bool IsBroken => broken;

    public void SetShards(Rigidbody[] shards) => glassRigidbodies = shards;

    public override void OnTriggerEnter(Collider other)
    {
        if (broken) return;
        // Only the disc's own collider breaks the pane, not a child of it.
        var player = other.GameObject.GetComponent<Player>();
        if (!player) return;
        broken = true;
        GameSounds.PlayAt(GameSounds.Glass, Transform.Position);
        GameManager.instance.cameraManager.CameraShake(ShakeType.ShakeRot, false);

        Vec3 discPosition = player.Transform.Position;
        BeatEffects.instance?.Shatter(Transform.Position + new Vec3(0f, 1f, 0f));
        float speed = player.playerRb.Velocity.Length();
        foreach (var shard in glassRigidbodies)
        {
            if (!shard) continue;
            shard.IsKinematic = false;
            Vec3 dir = (shard.Transform.Position - discPosition).Normalized();
            shard.AddTorque(dir * speed, ForceMode.Force);
            shard.AddForceAtPosition(dir * speed, discPosition, ForceMode.Force);
        }
        if (clearAfter > 0f) StartRoutine(ClearLater_CO());
    }

    IEnumerator ClearLater_CO()
    {
        yield return Wait.Seconds(clearAfter);
        yield return RemoveShards_CO();
    }

    /// <summary>Shrinks the shards away one after another and puts each to rest, hidden.</summary>
    IEnumerator RemoveShards_CO()
    {
        foreach (var shard in glassRigidbodies)
        {
            if (shard)
            {
                var body = shard;
                LookOf(body).TweenScale(Vec3.Zero, ShrinkSeconds).SetEase(Ease.OutQuint).OnComplete(() =>
                {
                    if (!body) return;
                    body.GameObject.SetActive(false);
                    body.IsKinematic = true;
                });
            }
            yield return Wait.Seconds(ShrinkIntervalSeconds);
        }
    }

    /// <summary>
    /// What shrinks: the shard's renderer on a child where it has one, so its collider keeps its size to the
    /// end (a collider squeezed to nothing has no mass to tumble with); else the shard itself.
    /// </summary>
    static Transform LookOf(Rigidbody shard)
    {
        var look = shard.GameObject.GetComponentInChildren<MeshRenderer>();
        return look ? look.Transform : shard.Transform;
    }
}
