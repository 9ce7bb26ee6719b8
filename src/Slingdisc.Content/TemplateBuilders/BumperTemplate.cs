namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "Bumper": a round post standing on the course, its origin on the ground at its centre, so a sliding disc
/// is thrown out flat. The trigger reaches a little past the post; the post's cap glows and the post
/// swells for a moment when it bumps. Bump forces fit this course: a full shot runs at about 24.
/// </summary>
public static class BumperTemplate
{
    public const string Name = "Bumper";
    public const float Radius = 0.7f;
    public const float Height = 0.9f;
    /// <summary>How far past the post the disc is caught.</summary>
    public const float Reach = 0.25f;
    public const float BumpForce = 24f;
    public const float MaxForce = 48f;

    static readonly Rgba Body = new(0.95f, 0.32f, 0.42f, 1f);
    static readonly Rgba Rim = new(0.16f, 0.18f, 0.3f, 1f);
    static readonly Rgba Glow = new(1.6f, 1.1f, 0.5f, 1f);

    static Material Glossy(Material m)
    {
        m.SetFloat("_Glossiness", 0.7f);
        m.SetFloat("_Rim", 0.4f);
        return m;
    }

    public static GameObject Build(Transform? parent)
    {
        var root = new GameObject(Name, parent);
        root.AddComponent<CylinderCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = Radius + Reach;
            c.Height = Height + 0.4f;
            c.Center = new Vec3(0f, (Height + 0.4f) / 2f, 0f);
        });

        var visual = new GameObject("Visual", root.Transform);
        Part(visual.Transform, "Base", Mesh.Cylinder(Radius + 0.15f, 0.2f, 32), 0.1f, new Material(Rim) { Name = "BumperBase" });
        Part(visual.Transform, "Post", Mesh.Cylinder(Radius, Height - 0.2f, 32), 0.2f + (Height - 0.2f) / 2f, Glossy(new Material(Body) { Name = "BumperPost" }));
        var cap = Part(visual.Transform, "Cap", Mesh.Cylinder(Radius + 0.06f, 0.14f, 32), Height + 0.02f,
            new Material(new Rgba(1f, 0.93f, 0.8f, 1f)) { Name = "BumperCap", EmissionColor = new Rgba(0.25f, 0.12f, 0.05f, 1f) });
        // Each clone's cap has its own material, so each bumper gets its own controller to flash it.
        var controller = new AnimatorController("bumper")
            .OnTrigger(Bumper.BumpTrigger, AnimatorReactions.ScalePulse(1.18f, 0.25f))
            .OnTrigger(Bumper.BumpTrigger, AnimatorReactions.ColorFlash(_ => cap.Material.EmissionColor, (_, c) => cap.Material.EmissionColor = c, Glow, 0.35f));
        var animator = visual.AddComponent<Animator>(a => a.Controller = controller);

        // The post itself stops a disc the resting bumper lets through.
        var core = new GameObject("Core", root.Transform);
        core.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = Radius * 0.8f;
            c.Height = Height;
            c.Center = new Vec3(0f, Height / 2f, 0f);
        });

        root.AddComponent<Bumper>(b =>
        {
            b.animator = animator;
            b.bumpForce = BumpForce;
            b.maxForce = MaxForce;
        });
        return root;
    }

    static MeshRenderer Part(Transform parent, string name, Mesh mesh, float y, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vec3(0f, y, 0f);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadow = name == "Post";
        });
    }
}
