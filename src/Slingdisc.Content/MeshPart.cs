/*
 * Reads a mesh description from JSON and keeps its measures together with a delegate that makes
 * the mesh. Parse picks the kind, checks its keys and dimensions, and captures the numbers in that
 * delegate; no mesh is made until Create is called. Size, Radius and Height are worked out during
 * parsing, so a collider can be fitted without touching the mesh.
 */
using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>A procedural mesh of a plain level object; meshes are shared by size, so every clone reuses it.</summary>
internal sealed class MeshPart
{
    /// <summary>
    /// Parse has a case for each name but "plane", which its default branch handles; a kind added
    /// here without a case would be read as a plane.
    /// </summary>
    static readonly string[] Kinds = { "box", "cylinder", "sphere", "cone", "wedge", "tube", "tubeBend", "plane" };

    /// <summary>
    /// Holds the parsed dimensions by closure, so Create needs neither the parser nor the JSON.
    /// </summary>
    readonly Func<Mesh> _create;

    public string Kind { get; }

    /// <summary>The box-like extent of the mesh, used to fit a collider that gives no size of its own.</summary>
    public Vec3 Size { get; }

    /// <summary>
    /// Zero for box, wedge and plane; the outer radius for both tube kinds.
    /// </summary>
    public float Radius { get; }
    /// <summary>
    /// The Y extent for most kinds, but a tube's length, which lies along Z, a bend's outer
    /// diameter, and 0 for a plane.
    /// </summary>
    public float Height { get; }

    MeshPart(string kind, Vec3 size, float radius, float height, Func<Mesh> create)
    {
        Kind = kind;
        Size = size;
        Radius = radius;
        Height = height;
        _create = create;
    }

    public Mesh Create() => _create();

    public static MeshPart Parse(LevelParser p, JsonElement e, string path)
    {
        // Text gets its own message with a sample object, because a bare kind name such as "box"
        // is not accepted as a mesh.
        if (e.ValueKind == JsonValueKind.String) throw p.Error(path, $"expected a mesh object like {{\"kind\": \"box\", \"size\": [1, 1, 1]}}, found {LevelParser.Describe(e)}");
        if (e.ValueKind != JsonValueKind.Object) throw p.Error(path, $"expected a mesh object, found {LevelParser.Describe(e)}");
        string kind = p.Kind(e, path, Kinds);
        switch (kind)
        {
            case "box":
            {
                p.Keys(e, path, "kind", "size");
                var size = p.OptSize(e, "size", path, Vec3.One);
                return new MeshPart(kind, size, 0f, size.Y, () => Mesh.Box(size));
            }
            case "wedge":
            {
                p.Keys(e, path, "kind", "size");
                var size = p.OptSize(e, "size", path, Vec3.One);
                return new MeshPart(kind, size, 0f, size.Y, () => Mesh.Wedge(size));
            }
            case "cylinder":
            case "cone":
            {
                p.Keys(e, path, "kind", "radius", "height", "segments");
                float r = p.OptPositive(e, "radius", path, 0.5f);
                float h = p.OptPositive(e, "height", path, 1f);
                int seg = Segments(p, e, path, 24);
                // The box around the round shape: radius 0.5 and height 2 give 1 x 2 x 1.
                var size = new Vec3(2 * r, h, 2 * r);
                return kind == "cylinder"
                    ? new MeshPart(kind, size, r, h, () => Mesh.Cylinder(r, h, seg))
                    : new MeshPart(kind, size, r, h, () => Mesh.Cone(r, h, seg));
            }
            case "sphere":
            {
                p.Keys(e, path, "kind", "radius");
                float r = p.OptPositive(e, "radius", path, 0.5f);
                return new MeshPart(kind, new Vec3(2 * r), r, 2 * r, () => Mesh.Sphere(r));
            }
            case "tube":
            {
                p.Keys(e, path, "kind", "outerRadius", "innerRadius", "length", "segments");
                float outer = p.OptPositive(e, "outerRadius", path, 0.5f);
                float inner = p.OptPositive(e, "innerRadius", path, 0.4f);
                float length = p.OptPositive(e, "length", path, 1f);
                int seg = Segments(p, e, path, 24);
                // The wall needs some thickness, so equal radii fail too. Defaults take part: an
                // outerRadius of 0.3 alone fails against the default innerRadius of 0.4.
                if (inner >= outer) throw p.Error(LevelParser.Join(path, "innerRadius"), $"must be less than outerRadius {outer}, found {inner}");
                return new MeshPart(kind, new Vec3(2 * outer, 2 * outer, length), outer, length, () => Mesh.Tube(outer, inner, length, seg));
            }
            case "tubeBend":
            {
                p.Keys(e, path, "kind", "bendRadius", "angle", "outerRadius", "innerRadius", "segments");
                float bend = p.OptPositive(e, "bendRadius", path, 1f);
                float angle = p.OptPositive(e, "angle", path, 90f);
                float outer = p.OptPositive(e, "outerRadius", path, 0.5f);
                float inner = p.OptPositive(e, "innerRadius", path, 0.4f);
                int seg = Segments(p, e, path, 24);
                if (inner >= outer) throw p.Error(LevelParser.Join(path, "innerRadius"), $"must be less than outerRadius {outer}, found {inner}");
                // One generous extent for all three axes: bend radius 1 and outer radius 0.5 give
                // a cube of 1.5, whatever the angle.
                return new MeshPart(kind, new Vec3(bend + outer), outer, 2 * outer, () => Mesh.TubeBend(bend, angle, outer, inner, seg));
            }
            default:
            {
                p.Keys(e, path, "kind", "width", "depth");
                float w = p.OptPositive(e, "width", path, 1f);
                float d = p.OptPositive(e, "depth", path, 1f);
                // A plane has no thickness of its own; 0.01 keeps its extent from being zero in Y.
                return new MeshPart(kind, new Vec3(w, 0.01f, d), 0f, 0f, () => Mesh.Plane(w, d));
            }
        }
    }

    /// <summary>
    /// Reads the optional segment count and holds it to 3..128, both ends allowed; three is the
    /// fewest sides that enclose an area.
    /// </summary>
    static int Segments(LevelParser p, JsonElement e, string path, int fallback)
    {
        int seg = p.OptInt(e, "segments", path, fallback);
        if (seg is < 3 or > 128) throw p.Error(LevelParser.Join(path, "segments"), $"must be 3..128, found {seg}");
        return seg;
    }
}
