using System.Collections;

namespace Slingdisc;

/// <summary>Plays the particle effects, one reused emitter per kind, and flashes materials.</summary>
public class EffectsManager : Behaviour
{
    readonly Dictionary<PartyType, ParticleSystem> _particleSystems = new();

    public override void Start()
    {
        // TODO(effects): emitter children in sibling order become the PartyType keys.
    }

    public void PlayParty(PartyType partyType, Vec3 position, Quat quaternion, int emitCount)
    {
        // TODO(effects): rotate, move, emit n or play.
        _ = _particleSystems;
    }

    public void FlashMaterial(Material material, Rgba color) => StartRoutine(FlashMaterial_CO(material, new Rgba(1f, 1f, 1f, 1f), color));

    IEnumerator FlashMaterial_CO(Material material, Rgba startCol, Rgba flashCol)
    {
        // TODO(effects): four beats of 0.1 s flash colour and start colour, ending on the start colour.
        yield break;
    }
}
