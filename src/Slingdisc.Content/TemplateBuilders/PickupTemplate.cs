namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "Pickup": a violet ring standing upright and spinning, floating where the level puts it (about 0.8 over
/// the course), that vanishes in smoke when the disc touches it. Its trigger reaches down to the course.
/// </summary>
public static class PickupTemplate
{
    public const string Name = "Pickup";
    public const float TriggerRadius = 0.6f;
    public const float TriggerHeight = 2f;
    public static readonly Vec3 TriggerCenter = new(0f, -0.4f, 0f);
    const float RingRadius = 0.36f;

    public static GameObject Build(Transform? parent)
    {
        // An upright cylinder: the pickup spins about its up axis all the time, and the cylinder does not change with it.
        var root = CourseObjectParts.TriggerCylinderRoot(Name, parent, TriggerRadius, TriggerHeight, TriggerCenter);
        // Stood on edge: the flat ring turned a quarter about z; a full bend is centred one radius to its side.
        var stand = new GameObject("Stand", root.Transform);
        stand.Transform.LocalRotation = Mathf.Euler(0f, 0f, 90f);
        var ring = new GameObject("Ring", stand.Transform);
        ring.Transform.LocalPosition = new Vec3(-RingRadius, 0f, 0f);
        ring.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.TubeBend(RingRadius, 360f, 0.11f, 0.05f, segments: 10, bendSegments: 28);
            r.SharedMaterial = new Material(new Rgba(0.62f, 0.42f, 1f, 1f)) { Name = "PickupRing", EmissionColor = new Rgba(0.18f, 0.08f, 0.35f, 1f) };
            r.CastShadow = true;
        });
        root.AddComponent<PickUp>();
        return root;
    }
}
