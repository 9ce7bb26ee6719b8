namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "BoostPickup": a spinning golden gem in a halo, floating where the level puts it (about 1 unit over the
/// course). It bobs 1.5 units up and back, so its trigger is a tall column reaching well below the gem: a
/// disc sliding under it catches it at every height of the bob.
/// </summary>
public static class BoostPickupTemplate
{
    public const string Name = "BoostPickup";
    public static readonly Vec3 TriggerSize = new(1.4f, 4f, 1.4f);
    public static readonly Vec3 TriggerCenter = new(0f, -1f, 0f);
    const float HaloRadius = 0.62f;

    static readonly Rgba Gold = new(1f, 0.8f, 0.22f, 1f);
    static readonly Rgba GoldGlow = new(0.55f, 0.35f, 0.05f, 1f);

    public static GameObject Build(Transform? parent)
    {
        var root = CourseObjectParts.TriggerBoxRoot(Name, parent, TriggerSize, TriggerCenter);
        var visual = new GameObject("Visual", root.Transform);
        new GameObject("Gem", visual.Transform).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelObjectMeshes.Gem(0.42f, 0.95f, 6);
            r.SharedMaterial = new Material(Gold) { Name = "BoostGem", EmissionColor = GoldGlow };
            r.CastShadow = true;
        });
        var halo = new GameObject("Halo", visual.Transform);
        // A full bend is a ring centred one bend radius to its side.
        halo.Transform.LocalPosition = new Vec3(-HaloRadius, 0f, 0f);
        halo.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.TubeBend(HaloRadius, 360f, 0.06f, 0.03f, segments: 10, bendSegments: 32);
            r.SharedMaterial = new Material(new Rgba(1f, 0.95f, 0.7f, 1f), ShaderKind.Unlit) { Name = "BoostHalo" };
        });
        Spin(visual.Transform, 1.6f);
        root.AddComponent<BoostPickup>();
        return root;
    }

    /// <summary>Turns a model about its up axis for ever, one turn per period, on game time.</summary>
    internal static void Spin(Transform model, float period) =>
        Tween.Float(0f, 360f, period, a => model.LocalRotation = Mathf.Euler(0f, a, 0f))
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(model);
}
