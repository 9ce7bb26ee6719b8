namespace Slingdisc.Engine.Rendering;

/// <summary>Identifiers of material properties: look a name up once, then set by id.</summary>
public static class Shader
{
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();

    /// <summary>Id of "_Color".</summary>
    public static readonly int ColorId = PropertyToID("_Color");
    /// <summary>Id of "_EmissionColor".</summary>
    public static readonly int EmissionColorId = PropertyToID("_EmissionColor");
    /// <summary>Id of "_MainTex".</summary>
    public static readonly int MainTexId = PropertyToID("_MainTex");

    /// <summary>The same id for the same name, for the life of the process.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name of an id, or "#id" for one never handed out.</summary>
    public static string NameOf(int id)
    {
        lock (Ids) return (uint)id < (uint)Names.Count ? Names[id] : $"#{id}";
    }
}
