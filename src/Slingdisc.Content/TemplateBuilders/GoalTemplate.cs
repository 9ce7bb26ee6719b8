namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "Goal": a plain goal volume with <see cref="GoalScript"/>. The origin is the volume's centre, so a level
/// stands it <see cref="Size"/>.Y / 2 above the course; a chequered strip marks its floor.
/// </summary>
public static class GoalTemplate
{
    public const string Name = LevelHandler.GoalTemplateName;
    public static readonly Vec3 Size = new(6f, 3f, 2f);

    public static GameObject Build(Transform? parent)
    {
        var root = CourseObjectParts.TriggerBoxRoot(Name, parent, Size, Vec3.Zero);
        root.AddComponent<GoalScript>();

        var glow = new GameObject("Volume", root.Transform);
        glow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(Size);
            r.SharedMaterial = new Material(new Rgba(0.35f, 1f, 0.55f, 0.22f), ShaderKind.Unlit) { Name = "GoalVolume", Transparent = true, DoubleSided = true };
        });

        var strip = new GameObject("FinishLine", root.Transform);
        strip.Transform.LocalPosition = new Vec3(0f, -Size.Y / 2f + 0.02f, 0f);
        strip.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(Size.X, Size.Z);
            r.SharedMaterial = new Material(Rgba.White)
            {
                Name = "FinishLine",
                MainTexture = Textures.Checker(Rgba.White, new Rgba(0.1f, 0.1f, 0.12f, 1f), cells: 8),
                MainTextureScale = new Vec2(Size.X / Size.Z, 1f),
            };
        });
        return root;
    }
}
