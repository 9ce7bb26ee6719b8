using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>
/// Named materials: a level's own <c>materials</c> over the shared ones of its folder (materials.json).
/// Objects use them by name, so a colour is changed once for every tile that wears it.
/// </summary>
public sealed class MaterialPalette
{
    public const string SharedFileName = "materials.json";

    readonly Dictionary<string, MaterialPart> _materials = new(StringComparer.Ordinal);
    readonly MaterialPalette? _shared;

    public static readonly MaterialPalette Empty = new(null);

    MaterialPalette(MaterialPalette? shared) => _shared = shared;

    /// <summary>The names this palette knows, its own first, then the shared ones.</summary>
    public IEnumerable<string> Names =>
        _materials.Keys.Order(StringComparer.Ordinal).Concat((_shared?.Names ?? []).Where(n => !_materials.ContainsKey(n)));

    public bool Contains(string name) => _materials.ContainsKey(name) || (_shared?.Contains(name) ?? false);

    internal MaterialPart Find(LevelParser p, string name, string path)
    {
        if (_materials.TryGetValue(name, out var m)) return m;
        if (_shared is not null && _shared.TryFind(name, out m)) return m!;
        var known = Names.ToList();
        throw p.Error(path, $"unknown material \"{name}\" (palette: {(known.Count == 0 ? "empty" : string.Join(", ", known))})");
    }

    bool TryFind(string name, out MaterialPart? m)
    {
        if (_materials.TryGetValue(name, out m)) return true;
        return _shared is not null && _shared.TryFind(name, out m);
    }

    /// <summary>Reads a <c>materials</c> object. Entries may build on earlier ones and on the shared palette.</summary>
    internal static MaterialPalette Parse(LevelParser p, JsonElement e, string path, MaterialPalette? shared)
    {
        if (e.ValueKind != JsonValueKind.Object) throw p.Error(path, $"expected an object of named materials, found {LevelParser.Describe(e)}");
        var palette = new MaterialPalette(shared);
        foreach (var m in e.EnumerateObject())
        {
            string mp = LevelParser.Join(path, m.Name);
            if (m.Name.Length == 0) throw p.Error(mp, "a material needs a name");
            if (m.Value.ValueKind != JsonValueKind.Object) throw p.Error(mp, $"expected a material object, found {LevelParser.Describe(m.Value)}");
            palette._materials[m.Name] = MaterialPart.Parse(p, m.Value, mp, palette);
        }
        return palette;
    }

    /// <summary>The shared palette file of a level folder; empty when the folder has none.</summary>
    public static MaterialPalette ReadShared(string directory)
    {
        string path = Path.Combine(directory, SharedFileName);
        if (!File.Exists(path)) return Empty;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(path, "$", $"cannot be read: {e.Message}", e);
        }
        return LevelParser.ParseSharedPalette(text, path);
    }
}
