namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "DeadZone": an invisible trigger wall. Unturned it spans x (the far wall); turned a quarter about y
/// it spans z (a side wall). Its mesh shows only while a level is being laid out: levels hide it.
/// </summary>
public static class DeadZoneTemplate
{
    public const string Name = LevelHandler.DeadZoneTemplateName;
    public static readonly Vec3 Size = new(60f, 20f, 1f);

    public static GameObject Build(Transform? parent)
    {
        var root = CourseObjectParts.TriggerBoxRoot(Name, parent, Size, Vec3.Zero);
        var renderer = root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(Size);
            r.SharedMaterial = new Material(new Rgba(1f, 0.2f, 0.2f, 0.25f), ShaderKind.Unlit) { Name = "DeadZone", Transparent = true };
        });
        root.AddComponent<DeadZone>(d => d.meshRenderer = renderer);
        return root;
    }
}
