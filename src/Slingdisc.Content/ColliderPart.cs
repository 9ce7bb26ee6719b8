/*
 * Turns a level object's "collider" entry into a collider component. Parse accepts either a bare
 * kind name or an object with settings, and both go through Fitted, which takes the sizes from the
 * object's mesh. AddTo then adds the component for the kind and applies trigger, friction and
 * bounciness to it.
 */
using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>A collider of a plain level object; without sizes of its own it fits the object's mesh.</summary>
internal sealed class ColliderPart
{
    /// <summary>
    /// A kind added here also needs an arm in ComponentType and in AddTo, whose default arms would
    /// otherwise treat it as a wedge.
    /// </summary>
    static readonly string[] Kinds = { "box", "sphere", "cylinder", "capsule", "wedge" };

    public required string Kind { get; init; }
    public Vec3 Center { get; init; }
    public Vec3 Size { get; init; } = Vec3.One;
    public float Radius { get; init; } = 0.5f;
    public float Height { get; init; } = 1f;
    public bool Trigger { get; init; }
    /// <summary>
    /// Null means the level gave no value; AddTo then leaves the component's own setting untouched.
    /// </summary>
    public float? Friction { get; init; }
    public float? Bounciness { get; init; }

    public Type ComponentType => Kind switch
    {
        "box" => typeof(BoxCollider),
        "sphere" => typeof(SphereCollider),
        "cylinder" => typeof(CylinderCollider),
        "capsule" => typeof(CapsuleCollider),
        _ => typeof(ConvexCollider),
    };

    public static ColliderPart Parse(LevelParser p, JsonElement e, string path, MeshPart? mesh)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            // "collider": "box" fits a collider of that kind to the mesh.
            string kind = p.String(e, path);
            if (Array.IndexOf(Kinds, kind) < 0) throw p.Error(path, $"unknown collider kind \"{kind}\" (one of {string.Join(", ", Kinds)})");
            return Fitted(kind, mesh);
        }
        string k = p.Kind(e, path, Kinds);
        p.Keys(e, path, "kind", "center", "size", "radius", "height", "trigger", "friction", "bounciness");
        // Supplies the fallback for each size left out. A given "size" does not feed the radius or
        // height: those still come from the mesh unless they are given too.
        var fitted = Fitted(k, mesh);
        return new ColliderPart
        {
            Kind = k,
            Center = p.OptVec3(e, "center", path, Vec3.Zero),
            Trigger = p.OptBool(e, "trigger", path, false),
            Friction = e.TryGetProperty("friction", out var f) ? p.Float(f, LevelParser.Join(path, "friction")) : null,
            Bounciness = e.TryGetProperty("bounciness", out var b) ? p.Float(b, LevelParser.Join(path, "bounciness")) : null,
            Size = p.OptSize(e, "size", path, fitted.Size),
            Radius = p.OptPositive(e, "radius", path, fitted.Radius),
            Height = p.OptPositive(e, "height", path, fitted.Height),
        };
    }

    /// <summary>A collider of the kind sized to the mesh (a unit box without one).</summary>
    static ColliderPart Fitted(string kind, MeshPart? mesh)
    {
        var size = mesh?.Size ?? Vec3.One;
        // A mesh without a positive radius or height falls back to its box: a size of 2 × 1 × 3
        // gives radius 1.5, from the wider of X and Z, and height 1.
        return new ColliderPart
        {
            Kind = kind,
            Size = size,
            Radius = mesh is { Radius: > 0f } ? mesh.Radius : MathF.Max(size.X, size.Z) / 2f,
            Height = mesh is { Height: > 0f } ? mesh.Height : size.Y,
        };
    }

    public void AddTo(GameObject go)
    {
        Collider c = Kind switch
        {
            "box" => go.AddComponent<BoxCollider>(x => { x.Center = Center; x.Size = Size; }),
            "sphere" => go.AddComponent<SphereCollider>(x => { x.Center = Center; x.Radius = Radius; }),
            "cylinder" => go.AddComponent<CylinderCollider>(x => { x.Center = Center; x.Radius = Radius; x.Height = Height; }),
            "capsule" => go.AddComponent<CapsuleCollider>(x => { x.Center = Center; x.Radius = Radius; x.Height = Height; }),
            _ => go.AddComponent<ConvexCollider>(x => x.Points = WedgePoints()),
        };
        c.IsTrigger = Trigger;
        if (Friction is { } f) c.Friction = f;
        if (Bounciness is { } b) c.Bounciness = b;
    }

    /// <summary>
    /// The convex collider is given only points, so the centre has to be added to each of them.
    /// </summary>
    Vec3[] WedgePoints()
    {
        var pts = ConvexCollider.WedgePoints(Size);
        for (int i = 0; i < pts.Length; i++) pts[i] += Center;
        return pts;
    }
}
