using System.Reflection;
using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

/// <summary>
/// The object references in a level's components (members whose type is an object, a transform or a
/// component, and lists of them), found by the same reflection the loader uses.
/// </summary>
public static class LevelReferences
{
    /// <summary>Whether a member holds references, and whether one or a list.</summary>
    public static (bool IsReference, bool IsList, Type? Target) Describe(Type type)
    {
        if (typeof(EngineObject).IsAssignableFrom(type)) return (true, false, type);
        var element = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element is not null && typeof(EngineObject).IsAssignableFrom(element)) return (true, true, element);
        return (false, false, null);
    }

    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>Maps every reference under an object (its own components and its children's); null takes one out.</summary>
    public static void Rewrite(JsonObject subtree, Func<string, string?> map)
    {
        if (subtree["components"] is JsonObject comps)
        {
            foreach (var (typeName, membersNode) in comps.ToList())
            {
                if (LevelComponents.Find(typeName) is not { } type || membersNode is not JsonObject members) continue;
                foreach (var (name, value) in members.ToList())
                {
                    if (LevelComponents.FindMember(type, name) is not { } info) continue;
                    var (isRef, isList, _) = Describe(MemberType(info));
                    if (!isRef) continue;
                    if (!isList)
                    {
                        if (value is JsonValue v && v.TryGetValue(out string? s))
                        {
                            var mapped = map(s);
                            if (mapped is null) members.Remove(name);
                            else if (mapped != s) members[name] = mapped;
                        }
                        continue;
                    }
                    if (value is not JsonArray list) continue;
                    for (int i = list.Count - 1; i >= 0; i--)
                    {
                        if (list[i] is not JsonValue item || !item.TryGetValue(out string? s)) continue;
                        var mapped = map(s);
                        if (mapped is null) list.RemoveAt(i);
                        else if (mapped != s) list[i] = mapped;
                    }
                }
            }
        }
        if (LevelJson.Children(subtree) is { } children)
            foreach (var child in children.OfType<JsonObject>()) Rewrite(child, map);
    }

    public static bool IsUnder(string reference, string path) =>
        reference == path || (path.Length == 0 ? reference.Length > 0 : reference.StartsWith(path + "/", StringComparison.Ordinal));

    /// <summary>A reference after the object at <paramref name="from"/> has moved to <paramref name="to"/>.</summary>
    public static string Moved(string reference, string from, string to)
    {
        if (from.Length == 0 || !IsUnder(reference, from)) return reference;
        return to + reference[from.Length..];
    }
}
