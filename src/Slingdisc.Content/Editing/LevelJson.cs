using System.Globalization;
using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

/// <summary>Reading and writing the values of a level file's JSON tree: vectors, names, children, index paths.</summary>
public static class LevelJson
{
    public static JsonArray? Children(JsonObject node) => node["children"] as JsonArray;

    public static JsonArray EnsureChildren(JsonObject node)
    {
        if (node["children"] is JsonArray a) return a;
        var created = new JsonArray();
        node["children"] = created;
        return created;
    }

    /// <summary>The object at an index path of children from the root; the empty path is the root.</summary>
    public static JsonObject? At(JsonObject root, IReadOnlyList<int> path)
    {
        var node = root;
        foreach (int i in path)
        {
            if (Children(node) is not { } c || i < 0 || i >= c.Count || c[i] is not JsonObject next) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The name an object goes by: its own, its template's, or "Object".</summary>
    public static string NameOf(JsonObject node, string rootName = "Object") =>
        node["name"]?.GetValue<string>() ?? node["template"]?.GetValue<string>() ?? rootName;

    public static Vec3? Vector(JsonNode? n)
    {
        if (n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number) return new Vec3(Number(v));
        if (n is not JsonArray { Count: 3 } a) return null;
        return new Vec3(Number(a[0]), Number(a[1]), Number(a[2]));
    }

    /// <summary>A number however it is held: read from a file, or made by an edit as a whole number or a fraction.</summary>
    public static float Number(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number
            ? float.Parse(v.ToJsonString(), CultureInfo.InvariantCulture)
            : 0f;

    /// <summary>A vector as a file writes it: rounded to a tenth of a millimetre, whole numbers without a fraction.</summary>
    public static JsonArray Array(Vec3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    public static JsonArray Array(Vec2 v) => new(Round(v.X), Round(v.Y));

    public static JsonNode Round(float f)
    {
        double r = Math.Round(f, 4);
        if (r == 0) r = 0; // no "-0" in files
        if (r == Math.Floor(r) && Math.Abs(r) < int.MaxValue) return JsonValue.Create((int)r);
        return JsonValue.Create(double.Parse(r.ToString("0.####", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    }

    /// <summary>Angles in -180..180, so a file reads -45 rather than 315.</summary>
    public static Vec3 SignedAngles(Vec3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));

    static float Signed(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return MathF.Abs(a) < 1e-4f ? 0f : a;
    }
}
