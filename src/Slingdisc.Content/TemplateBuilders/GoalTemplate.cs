namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "Goal": a plain goal volume with <see cref="GoalScript"/>. The origin is the volume's centre, so a level
/// stands it <see cref="Size"/>.Y / 2 above the course; a chequered strip marks its floor, and a gate of two posts
/// with a rising band of light (<see cref="GoalGlow"/>) shows where it is.
/// </summary>
public static class GoalTemplate
{
    public const string Name = LevelHandler.GoalTemplateName;
    public static readonly Vec3 Size = new(6f, 3f, 2f);
    const float PostRadius = 0.18f;

    public static GameObject Build(Transform? parent)
    {
        var root = CourseObjectParts.TriggerBoxRoot(Name, parent, Size, Vec3.Zero);
        root.AddComponent<GoalScript>();

        // A gate rather than a box: two posts and a lintel in the disc's own warm white, a faint curtain between
        // them, and a bright band that keeps rising through it.
        var frame = new Material(Rgba.FromBytes(250, 246, 236)) { Name = "GoalFrame" };
        frame.SetFloat("_Glossiness", 0.5f);
        frame.SetFloat("_Rim", 0.3f);
        var accent = new Material(Rgba.FromBytes(46, 200, 120)) { Name = "GoalAccent", EmissionColor = new Rgba(0.05f, 0.3f, 0.15f, 1f) };
        for (int side = -1; side <= 1; side += 2)
        {
            var post = new GameObject(side < 0 ? "Post Left" : "Post Right", root.Transform);
            post.Transform.LocalPosition = new Vec3(side * (Size.X / 2f + PostRadius), 0f, 0f);
            post.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cylinder(PostRadius, Size.Y, 20); r.SharedMaterial = frame; r.CastShadow = true; });
            var cap = new GameObject("Cap", post.Transform);
            cap.Transform.LocalPosition = new Vec3(0f, Size.Y / 2f + 0.12f, 0f);
            cap.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere(PostRadius * 1.35f, 16, 10); r.SharedMaterial = accent; });
        }
        var lintel = new GameObject("Lintel", root.Transform);
        lintel.Transform.LocalPosition = new Vec3(0f, Size.Y / 2f - 0.1f, 0f);
        lintel.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vec3(Size.X + PostRadius * 2f, 0.2f, 0.3f)); r.SharedMaterial = accent; });

        var curtain = new GameObject("Volume", root.Transform);
        curtain.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vec3(Size.X, Size.Y, 0.04f));
            r.SharedMaterial = new Material(new Rgba(0.4f, 1f, 0.6f, 0.12f), ShaderKind.Unlit) { Name = "GoalVolume", Transparent = true, DoubleSided = true };
        });
        var bandMaterial = new Material(new Rgba(0.4f, 1f, 0.6f, 0.7f), ShaderKind.Unlit) { Name = "GoalBand", Transparent = true, DoubleSided = true };
        var band = new GameObject("Band", root.Transform);
        band.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vec3(Size.X, 0.22f, 0.08f)); r.SharedMaterial = bandMaterial; });
        root.AddComponent<GoalGlow>(g =>
        {
            g.band = band.Transform;
            g.material = bandMaterial;
            g.height = Size.Y;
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
