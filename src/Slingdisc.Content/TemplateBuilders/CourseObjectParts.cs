namespace Slingdisc.Content.TemplateBuilders;

/// <summary>What every course-object template starts from: a root object whose trigger volume reports the disc.</summary>
internal static class CourseObjectParts
{
    /// <summary>A root with a trigger box of the given size around a local centre.</summary>
    public static GameObject TriggerBoxRoot(string name, Transform? parent, Vec3 size, Vec3 center)
    {
        var root = new GameObject(name, parent);
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
            c.Center = center;
        });
        return root;
    }

    /// <summary>
    /// A root with an upright trigger cylinder: a volume that stays the same when the root spins about its
    /// own up axis, so the physics need not follow a spin nobody can feel.
    /// </summary>
    public static GameObject TriggerCylinderRoot(string name, Transform? parent, float radius, float height, Vec3 center)
    {
        var root = new GameObject(name, parent);
        root.AddComponent<CylinderCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = radius;
            c.Height = height;
            c.Center = center;
        });
        return root;
    }

    /// <summary>A trigger box standing on the origin: the given footprint, height high.</summary>
    public static GameObject TriggerBoxRoot(string name, Transform? parent, float width, float height, float depth) =>
        TriggerBoxRoot(name, parent, new Vec3(width, height, depth), new Vec3(0f, height / 2f, 0f));
}
