namespace Slingdisc.Engine.Services;

/// <summary>The game's template store: factories registered by name, cloned on demand.</summary>
public static class Templates
{
    static readonly Dictionary<string, Template> ByName = new(StringComparer.Ordinal);

    /// <summary>Every registered name.</summary>
    public static IReadOnlyCollection<string> Names => ByName.Keys;

    /// <summary>Registers (or replaces) the factory of a name.</summary>
    public static Template Register(string name, Func<Transform?, GameObject> factory)
    {
        var t = new Template(name, factory);
        ByName[name] = t;
        return t;
    }

    /// <summary>Whether a factory is registered under the name.</summary>
    public static bool Contains(string name) => ByName.ContainsKey(name);

    /// <summary>Removes a name; false when it was not registered.</summary>
    public static bool Unregister(string name) => ByName.Remove(name);

    /// <summary>Removes every factory.</summary>
    public static void Clear() => ByName.Clear();

    /// <exception cref="KeyNotFoundException">No template has that name; the message names it.</exception>
    public static Template Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (ByName.TryGetValue(name, out var t)) return t;
        string known = ByName.Count == 0 ? "none registered" : "known: " + string.Join(", ", SortedNames());
        throw new KeyNotFoundException($"no template named \"{name}\" ({known})");
    }

    /// <summary>Finds the factory of a name without throwing.</summary>
    public static bool TryLoad(string name, out Template? template) => ByName.TryGetValue(name, out template);

    /// <summary>Builds the named template under the parent.</summary>
    public static GameObject Instantiate(string name, Transform? parent = null) => Load(name).Instantiate(parent);

    /// <summary>Builds the template under the parent.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    static List<string> SortedNames()
    {
        var l = new List<string>(ByName.Keys);
        l.Sort(StringComparer.Ordinal);
        return l;
    }
}
