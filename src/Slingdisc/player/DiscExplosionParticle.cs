namespace Slingdisc;

/// <summary>The shards the disc breaks into when spikes destroy it.</summary>
public class DiscExplosionParticle : Behaviour
{
    public List<Rigidbody> shards = new();

    public void ExplodeDisc(Vec3 explosionPos)
    {
        // TODO(player): activate each shard, make it dynamic, explosion force 10, radius 8, upwards 4, force mode.
    }
}
