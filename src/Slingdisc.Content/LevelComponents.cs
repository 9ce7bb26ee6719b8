using System.Reflection;
using System.Diagnostics.CodeAnalysis;

namespace Slingdisc.Content;

/// <summary>
/// The game components a level file may name: every class marked <see cref="LevelComponentAttribute"/>.
/// Their public fields and properties with a public setter can be set, and non-public ones marked
/// <see cref="LevelFieldAttribute"/>. Engine components are made only through a node's plain parts.
/// </summary>
public static class LevelComponents
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Why reflection over level components is safe in a trimmed build.</summary>
    internal const string KeptWhole = "Level components come from the game's own assemblies, which a trimmed build keeps whole.";

    static readonly Lazy<Dictionary<string, Type>> ByName = new(Discover);
    static readonly Dictionary<Type, Dictionary<string, MemberInfo>> Members = new();

    public static IEnumerable<string> Names => ByName.Value.Keys.Order(StringComparer.Ordinal);

    /// <summary>Finds the components now (a walk over every type), so a thread beside other work can do it before the first level asks.</summary>
    public static void Prepare() => _ = ByName.Value;

    public static Type? Find(string name) => ByName.Value.GetValueOrDefault(name);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = LevelComponents.KeptWhole)]
    static Dictionary<string, Type> Discover()
    {
        var d = new Dictionary<string, Type>(StringComparer.Ordinal);
        // Course components live in the game; content may add its own.
        foreach (var t in typeof(LevelComponentAttribute).Assembly.GetTypes().Concat(typeof(LevelComponents).Assembly.GetTypes()))
            if (t.IsClass && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetCustomAttribute<LevelComponentAttribute>() is not null)
                d[t.Name] = t;
        return d;
    }

    public static MemberInfo? FindMember(Type type, string name) => MembersOf(type).GetValueOrDefault(name);

    public static IEnumerable<string> MemberNames(Type type) => MembersOf(type).Keys.Order(StringComparer.Ordinal);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = LevelComponents.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = LevelComponents.KeptWhole)]
    static Dictionary<string, MemberInfo> MembersOf(Type type)
    {
        lock (Members)
        {
            if (Members.TryGetValue(type, out var found)) return found;
            var d = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                    if (f.IsPublic || f.GetCustomAttribute<LevelFieldAttribute>() is not null) d.TryAdd(f.Name, f);
                }
                foreach (var p in t.GetProperties(Instance | BindingFlags.DeclaredOnly))
                {
                    var set = p.GetSetMethod(nonPublic: true);
                    if (set is null || p.GetIndexParameters().Length > 0) continue;
                    if (set.IsPublic || p.GetCustomAttribute<LevelFieldAttribute>() is not null) d.TryAdd(p.Name, p);
                }
            }
            Members[type] = d;
            return d;
        }
    }

    internal static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }
}
