namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "SpeedBooster": a booster pad lying on the course and pointing along its forward axis (+z), its origin on
/// the ground at its centre. The chevrons scroll forward; the trigger covers the pad up to a disc's height.
/// </summary>
public static class SpeedBoosterTemplate
{
    public const string Name = "SpeedBooster";
    public static readonly Vec3 PadSize = new(2.4f, 0.04f, 4f);
    const float TriggerHeight = 1.2f;

    static readonly Rgba Pad = new(0.12f, 0.55f, 1f, 1f);
    static readonly Rgba Arrow = new(0.55f, 1f, 0.98f, 1f);
    static readonly Rgba Frame = new(0.16f, 0.18f, 0.3f, 1f);

    public static GameObject Build(Transform? parent)
    {
        var root = CourseObjectParts.TriggerBoxRoot(Name, parent, PadSize.X, TriggerHeight, PadSize.Z);

        var frame = new GameObject("Frame", root.Transform);
        frame.Transform.LocalPosition = new Vec3(0f, 0.01f, 0f);
        frame.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(new Vec3(PadSize.X + 0.3f, 0.02f, PadSize.Z + 0.3f));
            r.SharedMaterial = new Material(Frame) { Name = "BoosterFrame" };
        });

        var pad = new GameObject("Pad", root.Transform);
        pad.Transform.LocalPosition = new Vec3(0f, PadSize.Y / 2f, 0f);
        var renderer = pad.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(PadSize);
            r.SharedMaterial = new Material(Rgba.White)
            {
                Name = "BoosterPad",
                MainTexture = Textures.Chevrons(Pad, Arrow, count: 2, thickness: 0.2f),
                MainTextureScale = new Vec2(1f, PadSize.Z / PadSize.X),
            };
        });
        root.AddComponent<SpeedBooster>(b =>
        {
            b.meshRenderer = renderer;
            // Added to the pad's own blue and cyan: brighter, never a blank white.
            b.glowColor = new Rgba(0.05f, 0.3f, 0.55f, 1f);
        });
        return root;
    }
}
