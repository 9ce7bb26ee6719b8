namespace Slingdisc.LevelObjects;

/// <summary>
/// A cube made of fragments: the disc entering its trigger volume blows the fragments away from itself,
/// gets a small push on through, and the fragments vanish a few seconds later.
/// </summary>
[LevelComponent]
public class Cuby : Behaviour
{
    public const float PushThrough = 5f;
    public const float ExplosionPerSpeed = 2f;
    public const float ExplosionRadius = 20f;
    /// <summary>Fragments live on for a whole number of seconds from this range (upper bound excluded).</summary>
    public const int MinLifeSeconds = 2, MaxLifeSecondsExclusive = 5;

    public Rigidbody[] rigidbodies = Array.Empty<Rigidbody>();
    bool isSmashed;

    public bool IsSmashed => isSmashed;

    public override void OnTriggerEnter(Collider other)
    {
        var player = other.GameObject.GetComponentInParent<Player>();
        if (!player || isSmashed) return;

        GameSounds.PlayAt(GameSounds.GlassCube, Transform.Position);
        Vec3 discPosition = player.Transform.Position;
        Vec3 dir = (Transform.Position - discPosition).Normalized();
        player.playerRb.AddForce(dir * PushThrough, ForceMode.Impulse);

        float force = ExplosionPerSpeed * player.playerRb.Velocity.Length();
        foreach (var fragment in rigidbodies)
        {
            if (!fragment) continue;
            fragment.IsKinematic = false;
            fragment.AddExplosionForce(force, discPosition, ExplosionRadius, 0f, ForceMode.Force);
            Destroy(fragment.GameObject, Rng.Range(MinLifeSeconds, MaxLifeSecondsExclusive));
        }
        isSmashed = true;
    }
}
