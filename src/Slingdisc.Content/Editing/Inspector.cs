using System.Text.Json.Nodes;
using System.Diagnostics.CodeAnalysis;

namespace Slingdisc.Content.Editing;

/// <summary>How the inspector shows and edits a member.</summary>
public enum MemberKind
{
    Number,
    WholeNumber,
    Flag,
    Text,
    Choice,
    Vector2,
    Vector3,
    Rotation,
    Colour,
    Timer,
    Template,
    Reference,
    ReferenceList,
    List,
}

/// <summary>
/// One member a level file may set: its kind, the value the file gives (or the class's default), the
/// choices for a choice, and for a number the span its slider runs over, when the class gives one.
/// </summary>
public sealed record InspectedMember(string Name, MemberKind Kind, Type ValueType, JsonNode? Value, bool IsSet, IReadOnlyList<string> Choices, Type? ReferenceType, LevelRangeAttribute? Range = null);

public sealed record InspectedComponent(string Type, IReadOnlyList<InspectedMember> Members);

/// <summary>What the inspector shows for one object.</summary>
public sealed record InspectorView(
    string Name, string NamePath, string? Template, Vec3 Position, Vec3 Rotation, Vec3 Scale,
    string? Material, bool HasMesh, IReadOnlyList<InspectedComponent> Components, IReadOnlyList<string> AddableComponents);

public sealed partial class LevelEditor
{
    public InspectorView Inspect(IReadOnlyList<int> path)
    {
        var node = NodeOrThrow(path);
        var comps = new List<InspectedComponent>();
        var cs = node["components"] as JsonObject;
        // A template clone's own components come first, set or not: the file configures them in place.
        if (node["template"]?.GetValue<string>() is { } template)
            foreach (var (type, defaults) in TemplateComponents(template))
                comps.Add(new InspectedComponent(type.Name, InspectMembers(type, cs?[type.Name] as JsonObject, defaults)));
        if (cs is not null)
            foreach (var (typeName, members) in cs)
                if (LevelComponents.Find(typeName) is { } type && !comps.Exists(c => c.Type == typeName))
                    comps.Add(new InspectedComponent(typeName, InspectMembers(type, members as JsonObject)));
        string? material = node["material"] switch
        {
            JsonValue v when v.TryGetValue(out string? s) => s,
            JsonObject o when o["base"] is JsonValue b && b.TryGetValue(out string? s) => s,
            JsonObject => "(own)",
            _ => null,
        };
        var taken = comps.Select(c => c.Type).ToHashSet(StringComparer.Ordinal);
        return new InspectorView(
            path.Count == 0 ? node["name"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(File ?? "level") : LevelJson.NameOf(node),
            NamePath(path), node["template"]?.GetValue<string>(),
            Position(path), Rotation(path), Scale(path), material, node["mesh"] is not null,
            comps, LevelComponents.Names.Where(n => !taken.Contains(n)).ToList());
    }

    static readonly Dictionary<string, List<(Type Type, object Defaults)>> TemplateComponentCache = new(StringComparer.Ordinal);

    /// <summary>
    /// The level components on a template's root, with the values the template gives them (a bumper's force
    /// is its template's, not its class's), found by building it once where nothing wakes.
    /// </summary>
    static List<(Type Type, object Defaults)> TemplateComponents(string template)
    {
        lock (TemplateComponentCache)
            if (TemplateComponentCache.TryGetValue(template, out var known)) return known;
        var found = new List<(Type, object)>();
        if (Scene.HasCurrent && Templates.TryLoad(template, out var t) && t is not null)
        {
            using (Scene.Current.Building())
            {
                var go = t.Instantiate(null);
                foreach (var c in go.Components)
                    if (LevelComponents.Find(c.GetType().Name) == c.GetType()) found.Add((c.GetType(), c));
                EngineObject.DestroyImmediate(go);
            }
            lock (TemplateComponentCache) TemplateComponentCache[template] = found;
        }
        return found;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = LevelComponents.KeptWhole)]
    static List<InspectedMember> InspectMembers(Type type, JsonObject? set, object? template = null)
    {
        object? defaults = template;
        try
        {
            defaults ??= Activator.CreateInstance(type);
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // A component that cannot be made on its own simply shows no defaults.
        }
        var list = new List<InspectedMember>();
        foreach (var name in LevelComponents.MemberNames(type))
        {
            var info = LevelComponents.FindMember(type, name)!;
            var valueType = LevelReferences.MemberType(info);
            var kind = KindOf(valueType);
            JsonNode? value = set?[name]?.DeepClone();
            bool isSet = set?.ContainsKey(name) == true;
            if (!isSet && defaults is not null && kind is not (MemberKind.Reference or MemberKind.ReferenceList))
                value = DefaultOf(info, defaults);
            var underlying = Nullable.GetUnderlyingType(valueType) ?? valueType;
            IReadOnlyList<string> choices = kind switch
            {
                MemberKind.Choice => Enum.GetNames(underlying),
                MemberKind.Template => Templates.Names.Order(StringComparer.Ordinal).ToList(),
                _ => Array.Empty<string>(),
            };
            var range = kind is MemberKind.Number or MemberKind.WholeNumber ? info.GetCustomAttributes(typeof(LevelRangeAttribute), inherit: true).OfType<LevelRangeAttribute>().FirstOrDefault() : null;
            list.Add(new InspectedMember(name, kind, valueType, value, isSet, choices, LevelReferences.Describe(valueType).Target, range));
        }
        return list;
    }

    static JsonNode? DefaultOf(System.Reflection.MemberInfo info, object defaults)
    {
        try
        {
            return DefaultJson(info is System.Reflection.FieldInfo f ? f.GetValue(defaults) : ((System.Reflection.PropertyInfo)info).GetValue(defaults));
        }
        catch (System.Reflection.TargetInvocationException)
        {
            // A property that needs its object in a scene shows no default.
            return null;
        }
    }

    public static MemberKind KindOf(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var (isRef, isList, _) = LevelReferences.Describe(type);
        if (isRef) return isList ? MemberKind.ReferenceList : MemberKind.Reference;
        if (type == typeof(float) || type == typeof(double)) return MemberKind.Number;
        if (type == typeof(int)) return MemberKind.WholeNumber;
        if (type == typeof(bool)) return MemberKind.Flag;
        if (type == typeof(string)) return MemberKind.Text;
        if (type.IsEnum) return MemberKind.Choice;
        if (type == typeof(Vec2)) return MemberKind.Vector2;
        if (type == typeof(Vec3)) return MemberKind.Vector3;
        if (type == typeof(Quat)) return MemberKind.Rotation;
        if (type == typeof(Rgba)) return MemberKind.Colour;
        if (type == typeof(Timer)) return MemberKind.Timer;
        if (type == typeof(Template)) return MemberKind.Template;
        return MemberKind.List;
    }

    /// <summary>A class's default value as a level file would write it.</summary>
    static JsonNode? DefaultJson(object? value) => value switch
    {
        null => null,
        float f => LevelJson.Round(f),
        double d => LevelJson.Round((float)d),
        int i => JsonValue.Create(i),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        Enum e => JsonValue.Create(e.ToString()),
        Vec2 v => LevelJson.Array(v),
        Vec3 v => LevelJson.Array(v),
        Quat q => LevelJson.Array(LevelJson.SignedAngles(Mathf.ToEuler(q))),
        Rgba c => JsonValue.Create(Hex(c)),
        Timer t => LevelJson.Round(t.duration),
        Template t => JsonValue.Create(t.Name),
        System.Collections.IEnumerable items => new JsonArray(items.Cast<object?>().Select(DefaultJson).ToArray()),
        _ => null,
    };

    static string Hex(Rgba c)
    {
        static int B(float x) => (int)MathF.Round(Mathf.Clamp01(x) * 255f);
        return c.A >= 1f ? $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}" : $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}";
    }

    static string MemberJsonPath(IReadOnlyList<int> path, string component, string member) =>
        LevelParser.Join(LevelParser.Join(LevelParser.Join(JsonPathOf(path), "components"), component), member);

    /// <summary>
    /// Sets (or with null, clears) a member of an object's component. A value the loader would refuse is
    /// not taken: the loader's problem with it comes back instead.
    /// </summary>
    public string? SetMember(IReadOnlyList<int> path, string component, string member, JsonNode? value) => Edit($"Set {component}.{member}", () =>
    {
        var type = LevelComponents.Find(component);
        if (type is null) return $"unknown component \"{component}\"";
        if (LevelComponents.FindMember(type, member) is null) return $"{component} has no settable member \"{member}\"";
        var node = NodeOrThrow(path);
        if (node["components"] is not JsonObject comps)
        {
            comps = new JsonObject();
            SetKey(node, "components", comps);
        }
        // Setting a member of a template's own component (or a new one) lists the component.
        if (comps[component] is not JsonObject members)
        {
            members = new JsonObject();
            comps[component] = members;
        }
        if (value is null) members.Remove(member);
        else members[member] = value.DeepClone();
        return ProblemAt(MemberJsonPath(path, component, member));
    });

    /// <summary>Sets a reference member to the object picked (a list gets it added).</summary>
    public string? PickReference(IReadOnlyList<int> path, string component, string member, IReadOnlyList<int> target) =>
        PickReference(path, component, member, NamePath(target));

    /// <summary>Sets a reference member to an object by its path of names, which may lead inside a template clone.</summary>
    public string? PickReference(IReadOnlyList<int> path, string component, string member, string targetPath)
    {
        var type = LevelComponents.Find(component);
        var info = type is null ? null : LevelComponents.FindMember(type, member);
        if (info is null) return $"{component} has no settable member \"{member}\"";
        var (isRef, isList, _) = LevelReferences.Describe(LevelReferences.MemberType(info));
        if (!isRef) return $"{component}.{member} does not name an object";
        if (!isList) return SetMember(path, component, member, JsonValue.Create(targetPath));
        var current = (Node(path)?["components"]?[component]?[member] as JsonArray)?.DeepClone() as JsonArray ?? new JsonArray();
        current.Add((JsonNode)JsonValue.Create(targetPath));
        return SetMember(path, component, member, current);
    }

    public string? AddComponent(IReadOnlyList<int> path, string component) => Edit($"Add {component}", () =>
    {
        if (LevelComponents.Find(component) is null) return $"unknown component \"{component}\"";
        var node = NodeOrThrow(path);
        if (node["components"] is not JsonObject comps)
        {
            comps = new JsonObject();
            SetKey(node, "components", comps);
        }
        if (comps.ContainsKey(component)) return $"the object already has {component}";
        comps[component] = new JsonObject();
        return ProblemAt(LevelParser.Join(LevelParser.Join(JsonPathOf(path), "components"), component));
    });

    public string? RemoveComponent(IReadOnlyList<int> path, string component) => Edit($"Remove {component}", () =>
    {
        if (NodeOrThrow(path)["components"] is not JsonObject comps || !comps.Remove(component)) return $"the object has no {component}";
        if (comps.Count == 0) NodeOrThrow(path).Remove("components");
        return null;
    });

    /// <summary>The loader's problem with the level when it lies at or inside the given JSON path; null otherwise.</summary>
    string? ProblemAt(string jsonPath)
    {
        try
        {
            LevelLoader.Parse(_root.ToJsonString(), File ?? "new level.json", SharedPalette);
            return null;
        }
        catch (LevelLoadException e) when (e.JsonPath == jsonPath || e.JsonPath.StartsWith(jsonPath + ".", StringComparison.Ordinal) || e.JsonPath.StartsWith(jsonPath + "[", StringComparison.Ordinal))
        {
            return e.Problem;
        }
        catch (LevelLoadException)
        {
            // Something elsewhere in the level is wrong; that is not this edit's doing.
            return null;
        }
    }

    // ---- pickup curves ----

    JsonArray CurvePoints(IReadOnlyList<int> path) =>
        NodeOrThrow(path)["components"]?["PickUpCurve"]?["points"] as JsonArray
        ?? throw new InvalidOperationException("the object has no PickUpCurve with points");

    /// <summary>The points of an object's pickup curve, in its own space.</summary>
    public List<Vec3> CurvePointsOf(IReadOnlyList<int> path)
    {
        var points = NodeOrThrow(path)["components"]?["PickUpCurve"]?["points"] as JsonArray;
        return points is null ? new List<Vec3>() : points.Select(p => LevelJson.Vector(p) ?? Vec3.Zero).ToList();
    }

    /// <summary>Moves one point of a pickup curve to a place in the object's own space.</summary>
    public string? MoveCurvePoint(IReadOnlyList<int> path, int index, Vec3 local, bool snap = true) => Edit("Move curve point", () =>
    {
        var points = CurvePoints(path);
        if (index < 0 || index >= points.Count) return $"the curve has no point {index}";
        points[index] = LevelJson.Array(snap ? Snap(local, GridStep) : local);
        return null;
    });

    /// <summary>Adds a point after the given one, halfway to the next (or one grid step on past the last).</summary>
    public string? InsertCurvePoint(IReadOnlyList<int> path, int after) => Edit("Add curve point", () =>
    {
        var points = CurvePoints(path);
        if (after < 0 || after >= points.Count) return $"the curve has no point {after}";
        var a = LevelJson.Vector(points[after]) ?? Vec3.Zero;
        var b = after + 1 < points.Count ? LevelJson.Vector(points[after + 1]) ?? a : a + (after > 0 ? a - (LevelJson.Vector(points[after - 1]) ?? a) : new Vec3(0f, 0f, 3f));
        points.Insert(after + 1, LevelJson.Array((a + b) * 0.5f + (after + 1 < points.Count ? Vec3.Zero : (b - a) * 0.5f)));
        return null;
    });

    public string? RemoveCurvePoint(IReadOnlyList<int> path, int index) => Edit("Remove curve point", () =>
    {
        var points = CurvePoints(path);
        if (points.Count <= 2) return "a curve keeps at least two points";
        if (index < 0 || index >= points.Count) return $"the curve has no point {index}";
        points.RemoveAt(index);
        return null;
    });
}
