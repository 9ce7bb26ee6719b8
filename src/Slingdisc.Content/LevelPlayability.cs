using System.Globalization;
using System.Reflection;

namespace Slingdisc.Content;

/// <summary>
/// What a built level must have before it is put into play: a start, a disc pool, poses and sizes the
/// physics can take, every reference its components rely on, and complete pipes. Each problem names the
/// level file and the JSON path it comes from.
/// </summary>
internal static class LevelPlayability
{
    /// <summary>How far from the origin an object may stand; single-precision physics falls apart far beyond.</summary>
    public const float MaxCoordinate = 100_000f;
    /// <summary>The largest scale and collider size along any axis.</summary>
    public const float MaxSize = 10_000f;
    /// <summary>The largest disc pool: a level never uses more than a handful, and each disc is a full object.</summary>
    public const int MaxBalls = 64;

    static readonly NullabilityInfoContext Nullability = new();

    public static void Inspect(GameObject root, LevelNode rootNode, LevelBuild build, List<LevelProblem> problems)
    {
        var handler = root.GetComponent<LevelHandler>()!;
        string handlerPath = ComponentPath(rootNode, typeof(LevelHandler));
        if (!handler.startPosition)
            problems.Add(new(build.File, handlerPath + "." + nameof(LevelHandler.startPosition),
                "the level has no start position: set LevelHandler.startPosition to an object of the level (such as a \"StartPos\" clone)"));
        if (handler.amountOfBalls < 1 || handler.amountOfBalls > MaxBalls)
            problems.Add(new(build.File, handlerPath + "." + nameof(LevelHandler.amountOfBalls),
                $"the disc pool must hold 1 to {MaxBalls} discs, found {handler.amountOfBalls.ToString(CultureInfo.InvariantCulture)}"));

        Poses(root.Transform, rootNode, build, problems);
        References(root.Transform, rootNode, build, problems);
        Pipes(root, build, problems);
    }

    /// <summary>Where a node's component of the type is, or would be, in the file.</summary>
    static string ComponentPath(LevelNode node, Type type)
    {
        foreach (var c in node.Components)
            if (c.Type == type) return c.JsonPath;
        return LevelParser.Join(LevelParser.Join(node.JsonPath, "components"), type.Name);
    }

    static LevelNode NodeOf(Transform t, LevelNode inherited, LevelBuild build, out bool own)
    {
        own = build.Nodes.TryGetValue(t.GameObject, out var node);
        return own ? node! : inherited;
    }

    /// <summary>The first bad pose on each branch; what hangs below a bad object is not reported again.</summary>
    static void Poses(Transform t, LevelNode inherited, LevelBuild build, List<LevelProblem> problems)
    {
        var node = NodeOf(t, inherited, build, out bool own);
        string Where(string key, bool set) => own && set ? LevelParser.Join(node.JsonPath, key) : node.JsonPath;

        Vec3 position = t.Position;
        Vec3 scale = t.LossyScale;
        Quat rotation = t.Rotation;
        string name = NameIn(t);
        if (!Finite(scale) || MaxAbs(scale) > MaxSize)
        {
            problems.Add(new(build.File, Where("scale", node.Scale is not null),
                $"\"{name}\" is scaled {Show(scale)}: each axis must stay within ±{Show(MaxSize)}"));
            return;
        }
        if (!Finite(position) || MaxAbs(position) > MaxCoordinate)
        {
            problems.Add(new(build.File, Where("position", node.Position is not null),
                $"\"{name}\" stands at {Show(position)}: every object must stay within ±{Show(MaxCoordinate)} units of the origin"));
            return;
        }
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
        {
            problems.Add(new(build.File, Where("rotation", node.Rotation is not null), $"\"{name}\" has no usable rotation"));
            return;
        }
        foreach (var c in t.GameObject.Components)
        {
            if (c is not Collider collider) continue;
            Vec3 size = Extent(collider) * Vec3.Abs(scale);
            if (!Finite(size) || MaxAbs(size) > MaxSize)
            {
                problems.Add(new(build.File, node.JsonPath,
                    $"the {collider.GetType().Name} of \"{name}\" measures {Show(size)}: each axis must stay within {Show(MaxSize)}"));
                return;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Poses(t.GetChild(i), node, build, problems);
    }

    /// <summary>A collider's size in its own space, before the object's scale.</summary>
    static Vec3 Extent(Collider c)
    {
        switch (c)
        {
            case BoxCollider b:
                return Vec3.Abs(b.Size) + Vec3.Abs(b.Center) * 2f;
            case UprightCollider u:
                return new Vec3(2f * MathF.Abs(u.Radius), MathF.Max(MathF.Abs(u.Height), 2f * MathF.Abs(u.Radius)), 2f * MathF.Abs(u.Radius)) + Vec3.Abs(u.Center) * 2f;
            case RoundCollider r:
                return new Vec3(2f * MathF.Abs(r.Radius)) + Vec3.Abs(r.Center) * 2f;
            case ConvexCollider x:
                var max = Vec3.Zero;
                foreach (var p in x.Points) max = Vec3.Max(max, Vec3.Abs(p));
                return max * 2f;
            default:
                return Vec3.Zero;
        }
    }

    /// <summary>
    /// Object references of the level's components that their class declares as always set: one left
    /// empty would fail when play first reaches it.
    /// </summary>
    static void References(Transform t, LevelNode inherited, LevelBuild build, List<LevelProblem> problems)
    {
        var node = NodeOf(t, inherited, build, out bool own);
        foreach (var c in t.GameObject.Components)
        {
            var type = c.GetType();
            foreach (var (memberName, member) in RequiredReferences(type))
            {
                object? value = member is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)member).GetValue(c);
                if (value is EngineObject o && o) continue;
                string path = own ? LevelParser.Join(ComponentPath(node, type), memberName) : node.JsonPath;
                // The start has its own, plainer message.
                if (problems.Exists(p => p.JsonPath == path)) continue;
                problems.Add(new(build.File, path, $"{type.Name}.{memberName} of \"{NameIn(t)}\" is not set: the {type.Name} needs it in play"));
            }
        }
        for (int i = 0; i < t.ChildCount; i++) References(t.GetChild(i), node, build, problems);
    }

    static readonly Dictionary<Type, (string Name, MemberInfo Member)[]> Required = new();

    /// <summary>
    /// A component type's required references, in name order (none for a type a level cannot name), found once
    /// per type: reading attributes and nullability for every member of every object took most of a level's check.
    /// </summary>
    static (string Name, MemberInfo Member)[] RequiredReferences(Type type)
    {
        lock (Required)
        {
            if (Required.TryGetValue(type, out var found)) return found;
            found = type.GetCustomAttribute<LevelComponentAttribute>() is null
                ? []
                : LevelComponents.MemberNames(type)
                    .Select(name => (name, member: LevelComponents.FindMember(type, name)!))
                    .Where(m => IsRequiredReference(m.member))
                    .ToArray();
            Required[type] = found;
            return found;
        }
    }

    static bool IsRequiredReference(MemberInfo member)
    {
        if (member.GetCustomAttribute<LevelOptionalAttribute>() is not null) return false;
        Type type;
        NullabilityInfo info;
        switch (member)
        {
            case FieldInfo f:
                type = f.FieldType;
                info = Nullability.Create(f);
                break;
            case PropertyInfo p:
                type = p.PropertyType;
                info = Nullability.Create(p);
                break;
            default:
                return false;
        }
        return typeof(EngineObject).IsAssignableFrom(type) && info.WriteState == NullabilityState.NotNull;
    }

    /// <summary>Pipes given as editing steps are assembled here as they would be when they wake; each must end in its exit.</summary>
    static void Pipes(GameObject root, LevelBuild build, List<LevelProblem> problems)
    {
        foreach (var pipe in root.GetComponentsInChildren<PipeCreator>(includeInactive: true))
        {
            var node = NodeOf(pipe.Transform, NearestNode(pipe.Transform, build), build, out bool own);
            string path = own ? ComponentPath(node, typeof(PipeCreator)) : node.JsonPath;
            if (pipe.PipeParts.Count == 0)
            {
                try
                {
                    foreach (var edit in pipe.assembly) pipe.Apply(edit);
                }
                catch (Exception e)
                {
                    problems.Add(new(build.File, LevelParser.Join(path, nameof(PipeCreator.assembly)), $"the pipe \"{NameIn(pipe.Transform)}\" cannot be assembled: {e.Message}"));
                    continue;
                }
            }
            if (!pipe.pipeComplete)
                problems.Add(new(build.File, path, $"the pipe \"{NameIn(pipe.Transform)}\" is not complete: it never gets its exit"));
        }
    }

    static LevelNode NearestNode(Transform t, LevelBuild build)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (build.Nodes.TryGetValue(p.GameObject, out var n)) return n;
        throw new InvalidOperationException($"'{t.Name}' is not part of the level being checked");
    }

    /// <summary>The object's path of names below the level root, as references write it.</summary>
    static string NameIn(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p.Parent is not null; p = p.Parent) names.Add(p.Name);
        if (names.Count == 0) return t.Name;
        names.Reverse();
        return string.Join('/', names);
    }

    static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static float MaxAbs(Vec3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    static string Show(float f) => f.ToString("G6", CultureInfo.InvariantCulture);

    static string Show(Vec3 v) => $"({Show(v.X)}, {Show(v.Y)}, {Show(v.Z)})";
}
