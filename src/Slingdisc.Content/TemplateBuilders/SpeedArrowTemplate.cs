namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "SpeedArrow": a chevron painted on the course, pointing along +z, its origin on the ground. It lights up
/// gold while the disc passes over it; a row of them shows the way to a booster or a bumper.
/// </summary>
public static class SpeedArrowTemplate
{
    public const string Name = "SpeedArrow";
    public const float Width = 1.6f;
    public const float Depth = 0.9f;
    public static readonly Rgba StartColor = new(1f, 1f, 1f, 0.85f);
    public static readonly Rgba DetectedColor = new(1f, 0.78f, 0.12f, 1f);

    public static GameObject Build(Transform? parent)
    {
        var root = CourseObjectParts.TriggerBoxRoot(Name, parent, Width, 1f, Depth + 0.4f);
        var chevron = new GameObject("Chevron", root.Transform);
        chevron.Transform.LocalPosition = new Vec3(0f, 0.015f, 0f);
        var renderer = chevron.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LevelObjectMeshes.Chevron(Width, Depth, 0.38f, 0.03f);
            r.SharedMaterial = new Material(StartColor, ShaderKind.Unlit) { Name = "SpeedArrow", Transparent = true };
        });
        root.AddComponent<SpeedArrowObject>(a =>
        {
            a.mesh = renderer;
            a.detectedColor = DetectedColor;
        });
        return root;
    }
}
