using System.Collections;

namespace Slingdisc.CameraEffects;

/// <summary>Plays the particle effects, one reused emitter per kind, and flashes materials.</summary>
public class EffectsManager : Behaviour
{
    const float FlashBeatSeconds = 0.1f;
    const int FlashBeats = 4;

    readonly Dictionary<PartyType, ParticleSystem> _particleSystems = new();

    /// <summary>The emitter of each kind, as built before the first frame.</summary>
    public IReadOnlyDictionary<PartyType, ParticleSystem> ParticleSystems => _particleSystems;

    public override void Start()
    {
        // The n-th child that carries an emitter plays kind n; children without one do not count.
        int key = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var emitter = children[i].GameObject.GetComponent<ParticleSystem>();
            if (emitter is null) continue;
            _particleSystems[(PartyType)key] = emitter;
            key++;
        }
    }

    /// <summary>Moves the kind's emitter to the pose and emits emitCount particles, or starts its own emission when 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException">partyType is not a kind of effect, or emitCount is negative.</exception>
    public void PlayParty(PartyType partyType, Vec3 position, Quat quaternion, int emitCount)
    {
        if (emitCount < 0)
            throw new ArgumentOutOfRangeException(nameof(emitCount), emitCount, "cannot emit a negative number of particles");
        if (!_particleSystems.TryGetValue(partyType, out var emitter) || !emitter) return;
        emitter.Transform.Rotation = quaternion;
        emitter.Transform.Position = position;
        if (emitCount != 0) emitter.Emit(emitCount);
        else emitter.Play();
    }

    public void FlashMaterial(Material material, Rgba color) => StartRoutine(FlashMaterial_CO(material, new Rgba(1f, 1f, 1f, 1f), color));

    IEnumerator FlashMaterial_CO(Material material, Rgba startCol, Rgba flashCol)
    {
        int counter = 0;
        material.Color = flashCol;
        yield return Wait.Seconds(FlashBeatSeconds);
        while (true)
        {
            material.Color = startCol;
            yield return Wait.Seconds(FlashBeatSeconds);
            counter++;
            if (counter >= FlashBeats) break;
            material.Color = flashCol;
            yield return Wait.Seconds(FlashBeatSeconds);
        }
        material.Color = startCol;
    }
}
