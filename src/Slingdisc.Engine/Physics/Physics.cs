namespace Slingdisc.Engine.Physics;

/// <summary>Queries and settings of the live scene's physics world.</summary>
public static class Physics
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>Every layer but <see cref="Layers.IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    static PhysicsWorld World => Scene.Current.Physics;

    /// <summary>Gravity of the live scene; (0, -9.81, 0) unless changed.</summary>
    public static Vec3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The nearest collider on a ray; triggers only when asked for. The direction need not be unit length.</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool queryTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, layerMask, queryTriggers, out hit);

    /// <summary>The nearest collider on a ray, with defaults for the distance (unbounded) and the layers.</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, layerMask, queryTriggers, out hit);

    /// <summary>Whether any collider lies on the ray; the hit itself is not wanted.</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, layerMask, queryTriggers, out _);

    /// <summary>Whether any collider on the layers overlaps the sphere.</summary>
    public static bool CheckSphere(Vec3 center, float radius, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        World.CheckSphere(center, radius, layerMask, queryTriggers);

    /// <summary>Clears results and fills it with the colliders that overlap the sphere; returns how many.</summary>
    public static int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results, bool queryTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.OverlapSphere(center, radius, layerMask, results, queryTriggers);
    }

    /// <summary>Allocating form of <see cref="OverlapSphere(Vec3, float, int, List{Collider}, bool)"/>.</summary>
    public static Collider[] OverlapSphere(Vec3 center, float radius, int layerMask = AllLayers, bool queryTriggers = false)
    {
        var list = new List<Collider>();
        World.OverlapSphere(center, radius, layerMask, list, queryTriggers);
        return list.ToArray();
    }

    /// <summary>Makes colliders on the two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
