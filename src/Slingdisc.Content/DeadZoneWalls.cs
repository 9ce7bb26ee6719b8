namespace Slingdisc.Content;

/// <summary>
/// The three dead-zone walls of a level that leaves them out: along both sides of the course and beyond
/// its far end, just outside the ground tiles, named as a hand-written level would name them.
/// </summary>
internal static class DeadZoneWalls
{
    /// <summary>How far outside the course's edges the walls stand.</summary>
    public const float SideMargin = 0.9f;
    public const float EndMargin = 2f;

    public static void Build(GameObject root, LevelHandler handler)
    {
        var bounds = CourseBounds(root);
        var holder = new GameObject(LevelParser.DeadZonesName, root.Transform);
        var c = bounds.Center;
        float length = bounds.Size.Z + 2f * EndMargin;
        float width = bounds.Size.X + 2f * SideMargin;
        handler.deadzoneParent = holder.Transform;
        handler.leftDeadzone = Wall(holder, "Left", new Vec3(bounds.Min.X - SideMargin, 0f, c.Z), -90f, length);
        handler.rightDeadzone = Wall(holder, "Right", new Vec3(bounds.Max.X + SideMargin, 0f, c.Z), 90f, length);
        handler.upDeadzone = Wall(holder, "Up", new Vec3(c.X, 0f, bounds.Max.Z + EndMargin), 0f, width);
    }

    static DeadZone Wall(GameObject holder, string name, Vec3 worldPosition, float yaw, float span)
    {
        var go = Templates.Instantiate(DeadZoneTemplate.Name, holder.Transform);
        go.Name = name;
        go.Transform.Position = worldPosition;
        go.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        // The template is a fixed width; a long course stretches it rather than leaving its far end open.
        float width = go.GetComponent<BoxCollider>() is { } box ? box.Size.X : DeadZoneTemplate.Size.X;
        float stretch = MathF.Max(1f, span / width);
        go.Transform.LocalScale = new Vec3(stretch, 1f, 1f);
        return go.GetComponent<DeadZone>()
            ?? throw new InvalidOperationException($"template '{DeadZoneTemplate.Name}' has no DeadZone on its root");
    }

    /// <summary>The world box of the ground tiles; all shapes when the level has no ground layer; the origin when it has nothing.</summary>
    public static Bounds CourseBounds(GameObject root)
    {
        Bounds? ground = null, any = null;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is null) continue;
            var b = r.WorldBounds;
            any = any is { } a ? Union(a, b) : b;
            if (r.GameObject.Layer == Layers.Ground) ground = ground is { } g ? Union(g, b) : b;
        }
        return ground ?? any ?? new Bounds(Vec3.Zero, Vec3.Zero);
    }

    static Bounds Union(Bounds a, Bounds b) => Bounds.FromMinMax(Vec3.Min(a.Min, b.Min), Vec3.Max(a.Max, b.Max));
}
