/*
 * Wakes each listed shard and pushes it away from the given point; the player calls it on a spike
 * death, just after hiding the disc.
 */
namespace Slingdisc.Discs;

/// <summary>The shards the disc breaks into when spikes destroy it.</summary>
public class DiscExplosionParticle : Behaviour
{
    public const float ExplosionForce = 10f;
    public const float ExplosionRadius = 8f;
    public const float UpwardsModifier = 4f;

    public List<Rigidbody> shards = new();

    public void ExplodeDisc(Vec3 explosionPos)
    {
        foreach (var shard in shards)
        {
            shard.GameObject.SetActive(true);
            // Must precede the force, since a kinematic body does not respond to forces.
            shard.IsKinematic = false;
            shard.AddExplosionForce(ExplosionForce, explosionPos, ExplosionRadius, UpwardsModifier, ForceMode.Force);
        }
    }
}
