/*
 * Turns a level's JSON tree into the text saved to disk. Write clones the tree, Tidy strips
 * redundant members from the clone, and WriteNode lays out what is left. WriteNode asks Inline for
 * a node's one-line text and either takes it whole or opens the node and recurses, two spaces
 * deeper each time. Keys and plain values end in Scalar, which escapes text and shortens long
 * fractions. LevelList.Save also sends its list through here, and Tidy finds nothing to strip at
 * that root.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

/// <summary>
/// Writes a level file for people: what the conventions give is left out, short objects stay on one
/// line, and objects with several children open up one child a line.
/// </summary>
public static class LevelWriter
{
    /// <summary>A line that would grow past this many characters is opened up.</summary>
    public const int LineWidth = 170;

    static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonObject root)
    {
        // Tidy removes members in place, so it works on a clone and the caller's tree keeps them.
        var tidy = (JsonObject)root.DeepClone();
        Tidy(tidy, tidy, isRoot: true);
        var sb = new StringBuilder();
        WriteNode(sb, tidy, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Leaves out what the loader would give anyway.</summary>
    static void Tidy(JsonObject root, JsonObject node, bool isRoot)
    {
        // Only the root's handler is compared with the conventions. A member goes only when it is
        // a string equal to the conventional path and an object really stands there.
        if (isRoot && node["components"]?["LevelHandler"] is JsonObject handler)
        {
            foreach (var (member, path) in LevelParser.HandlerConventions)
            {
                if (handler[member] is not JsonValue v || !v.TryGetValue(out string? s) || s != path) continue;
                var target = Find(root, path);
                // Members other than these two also need their target to have a template or a
                // DeadZone component; otherwise the reference stays written out.
                bool plainWall = member is not (nameof(LevelHandler.startPosition) or nameof(LevelHandler.deadzoneParent));
                if (target is not null && (!plainWall || target["template"] is not null || target["components"]?["DeadZone"] is not null))
                    handler.Remove(member);
            }
            // Must come before the empty-components check below: a handler emptied here can leave
            // components empty, and then both go.
            if (handler.Count == 0) ((JsonObject)node["components"]!).Remove("LevelHandler");
        }
        if (node["components"] is JsonObject { Count: 0 }) node.Remove("components");
        if (node["children"] is JsonArray { Count: 0 }) node.Remove("children");
        // Only an explicit true is dropped; false has to stay in the file.
        if (node["active"] is JsonValue a && a.TryGetValue(out bool active) && active) node.Remove("active");
        // An object with a template keeps even a zero position or a scale of one.
        if (node["template"] is null)
        {
            // A plain object starts unmoved, unturned and at scale 1.
            if (LevelJson.Vector(node["position"]) == Vec3.Zero) node.Remove("position");
            if (LevelJson.Vector(node["rotation"]) == Vec3.Zero) node.Remove("rotation");
            if (LevelJson.Vector(node["scale"]) == Vec3.One) node.Remove("scale");
        }
        if (LevelJson.Children(node) is { } children)
            foreach (var child in children.OfType<JsonObject>()) Tidy(root, child, false);
    }

    /// <summary>
    /// Follows slash-separated names down from the root's children, taking the first sibling that
    /// matches; null as soon as one step has no match.
    /// </summary>
    static JsonObject? Find(JsonObject root, string path)
    {
        var node = root;
        foreach (var name in path.Split('/'))
        {
            node = (LevelJson.Children(node) ?? []).OfType<JsonObject>().FirstOrDefault(c => LevelJson.NameOf(c) == name);
            if (node is null) return null;
        }
        return node;
    }

    static void WriteNode(StringBuilder sb, JsonNode? node, int indent)
    {
        string inline = Inline(node);
        // An object with several children opens up, one child a line, however short.
        bool hasChildren = node is JsonObject o && o["children"] is JsonArray { Count: > 1 };
        bool isLevelRoot = indent == 0 && node is JsonObject;
        // The indent counts towards the width: at indent 4, a text of 166 characters stays on one
        // line and one of 167 is opened up.
        if (!hasChildren && !isLevelRoot && indent + inline.Length <= LineWidth)
        {
            sb.Append(inline);
            return;
        }
        switch (node)
        {
            case JsonObject obj:
            {
                sb.Append("{\n");
                int i = 0;
                foreach (var (key, value) in obj)
                {
                    sb.Append(' ', indent + 2).Append(Scalar(JsonValue.Create(key))).Append(": ");
                    WriteNode(sb, value, indent + 2);
                    if (++i < obj.Count) sb.Append(',');
                    sb.Append('\n');
                }
                sb.Append(' ', indent).Append('}');
                return;
            }
            // Only arrays holding objects or arrays open up. A list of plain values, such as a
            // vector, falls to the default case and stays on one line however long.
            case JsonArray arr when arr.Any(x => x is JsonObject or JsonArray):
            {
                sb.Append("[\n");
                for (int i = 0; i < arr.Count; i++)
                {
                    sb.Append(' ', indent + 2);
                    WriteNode(sb, arr[i], indent + 2);
                    if (i + 1 < arr.Count) sb.Append(',');
                    sb.Append('\n');
                }
                sb.Append(' ', indent).Append(']');
                return;
            }
            default:
                sb.Append(inline);
                return;
        }
    }

    static string Inline(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject obj => obj.Count == 0 ? "{}" : "{ " + string.Join(", ", obj.Select(p => $"{Scalar(JsonValue.Create(p.Key))}: {Inline(p.Value)}")) + " }",
        JsonArray arr => "[" + string.Join(", ", arr.Select(Inline)) + "]",
        _ => Scalar(node),
    };

    /// <summary>
    /// Rounds only numbers with more than six characters from the point on: 0.12345 has exactly six
    /// and is kept, 0.123456 has seven and is rounded.
    /// </summary>
    static string Scalar(JsonNode? node)
    {
        if (node is null) return "null";
        string text = node.ToJsonString(Options);
        // Sums of fractions in hand-made files (0.2999999999999998) read as what they mean: the game reads
        // 32-bit numbers, and a tenth of a millimetre is below anything a course shows.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && text.Contains('.') && text.Length - text.IndexOf('.') > 6
            && double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d))
            return LevelJson.Round((float)d).ToJsonString(Options);
        return text;
    }
}
