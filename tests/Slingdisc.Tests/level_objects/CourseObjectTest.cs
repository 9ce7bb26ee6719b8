using Slingdisc.Tests.Discs;

namespace Slingdisc.Tests.LevelObjects;

/// <summary>A running test game with the disc in play, plus a way to stand course objects from their templates.</summary>
public abstract class CourseObjectTest : DiscTest
{
    /// <summary>Clones a template's factory at a point of the scene.</summary>
    protected static GameObject Place(Func<Transform?, GameObject> build, Vec3 at, Vec3? euler = null)
    {
        var go = new Template("test object", build).Instantiate(null);
        go.Transform.Position = at;
        if (euler is { } e) go.Transform.Rotation = Mathf.Euler(e);
        return go;
    }

    protected Collider DiscCollider => Disc.PlayerColliders[0];

    /// <summary>A collider that is no part of any disc.</summary>
    protected static Collider Crate(Vec3 at)
    {
        var go = new GameObject("crate");
        go.Transform.Position = at;
        return go.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.5f));
    }

    /// <summary>A collider on a child object of the disc.</summary>
    protected Collider DiscPart() => new GameObject("rim", Disc.Transform).AddComponent<SphereCollider>(c => c.Radius = 0.3f);

    protected ParticleSystem Emitter(PartyType kind) => Game.Effects.ParticleSystems[kind];
}
