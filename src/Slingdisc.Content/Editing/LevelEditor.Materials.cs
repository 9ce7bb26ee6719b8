using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

public sealed partial class LevelEditor
{
    /// <summary>
    /// Moves looks that several objects share into the level's palette and has those objects wear them by
    /// name; a tile keeps its own tiling beside the name. Returns how many palette entries were made.
    /// </summary>
    public int ShareMaterials()
    {
        int made = 0;
        Edit("Share materials", () =>
        {
            var users = new Dictionary<string, List<JsonObject>>(StringComparer.Ordinal);
            var looks = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
            var names = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in AllObjects())
            {
                var node = NodeOrThrow(p);
                if (node["material"] is not JsonObject m || m.ContainsKey("base")) continue;
                var look = (JsonObject)m.DeepClone();
                look.Remove("tiling");
                string key = Canonical(look);
                if (!users.TryGetValue(key, out var list))
                {
                    users[key] = list = new List<JsonObject>();
                    looks[key] = look;
                    names[key] = MaterialNameFor(LevelJson.NameOf(node));
                }
                list.Add(node);
            }
            var palette = _root["materials"] as JsonObject;
            foreach (var (key, list) in users)
            {
                if (list.Count < 2) continue;
                if (palette is null)
                {
                    palette = new JsonObject();
                    InsertAfterName(_root, "materials", palette);
                }
                string name = names[key];
                // Two looks of one kind of object (alternating tiles) are told apart by lightness first.
                if ((palette.ContainsKey(name) || SharedPalette.Contains(name)) && palette[name] is JsonObject other
                    && Lightness(looks[key]) is { } mine && Lightness(other) is { } theirs && MathF.Abs(mine - theirs) > 0.05f)
                    name = $"{names[key]} {(mine > theirs ? "light" : "dark")}";
                string stem = name;
                for (int i = 2; palette.ContainsKey(name) || SharedPalette.Contains(name); i++) name = $"{stem} {i}";
                palette[name] = looks[key];
                made++;
                foreach (var node in list)
                {
                    var tiling = (node["material"] as JsonObject)?["tiling"]?.DeepClone();
                    node["material"] = tiling is null ? name : new JsonObject { ["base"] = name, ["tiling"] = tiling };
                }
            }
            return null;
        });
        return made;
    }

    /// <summary>Whether the level's own palette holds the named material (shared ones are edited in materials.json).</summary>
    public bool OwnsMaterial(string name) => (_root["materials"] as JsonObject)?[name] is JsonObject;

    /// <summary>A key of a material in the level's own palette, as the file writes it; null when unset.</summary>
    public JsonNode? PaletteValue(string material, string key) => (_root["materials"]?[material] as JsonObject)?[key]?.DeepClone();

    /// <summary>
    /// Sets (or with null, clears) a key of a material in the level's own palette: every object that wears it
    /// changes. A value the loader would refuse is not taken.
    /// </summary>
    public string? SetPaletteValue(string material, string key, JsonNode? value) => Edit($"Look {material}.{key}", () =>
    {
        if ((_root["materials"] as JsonObject)?[material] is not JsonObject look) return $"\"{material}\" is not in this level's palette";
        if (Array.IndexOf(MaterialPart.KeyNames, key) < 0) return $"a material has no \"{key}\"";
        if (value is null) look.Remove(key);
        else look[key] = value.DeepClone();
        return ProblemAt(LevelParser.Join(LevelParser.Join("$.materials", material), key));
    });

    static float? Lightness(JsonObject look)
    {
        if (look["color"] is not JsonValue v || !v.TryGetValue(out string? hex) || hex.Length < 7 || hex[0] != '#') return null;
        if (!int.TryParse(hex.AsSpan(1, 6), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out int rgb)) return null;
        return (0.3f * ((rgb >> 16) & 0xFF) + 0.59f * ((rgb >> 8) & 0xFF) + 0.11f * (rgb & 0xFF)) / 255f;
    }

    /// <summary>A palette name from an object's name: "Tile 0 Trim" wears "tile trim".</summary>
    static string MaterialNameFor(string objectName)
    {
        var words = objectName.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Where(w => !w.All(char.IsAsciiDigit)).Select(w => w.ToLowerInvariant()).ToList();
        return words.Count == 0 ? "material" : string.Join(' ', words);
    }

    static string Canonical(JsonNode? n) => n switch
    {
        JsonObject o => "{" + string.Join(",", o.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}:{Canonical(p.Value)}")) + "}",
        JsonArray a => "[" + string.Join(",", a.Select(Canonical)) + "]",
        null => "null",
        _ => n.ToJsonString().ToLowerInvariant(),
    };

    /// <summary>Puts a key right after the name (and template), where people look for it.</summary>
    static void InsertAfterName(JsonObject node, string key, JsonNode value)
    {
        var props = node.ToList();
        node.Clear();
        bool placed = false;
        foreach (var (k, v) in props)
        {
            if (!placed && k is not ("name" or "template"))
            {
                node[key] = value;
                placed = true;
            }
            node[k] = v;
        }
        if (!placed) node[key] = value;
    }
}
