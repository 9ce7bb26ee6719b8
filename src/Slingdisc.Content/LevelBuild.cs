using System.Reflection;

namespace Slingdisc.Content;

/// <summary>One build of a level: the objects made so far and the member values still to set.</summary>
internal sealed class LevelBuild(string file)
{
    readonly List<(Component Target, MemberInfo Member, LevelValue Value)> _assignments = new();

    public string File { get; } = file;
    public GameObject? Root { get; set; }
    public Action<string, GameObject>? Declared { get; init; }

    /// <summary>The file's object each built object came from (template clones' inner objects are not listed).</summary>
    public Dictionary<GameObject, LevelNode> Nodes { get; } = new();

    public void Assign(Component target, LevelComponentData data)
    {
        foreach (var (member, value) in data.Members) _assignments.Add((target, member, value));
    }

    /// <summary>Sets every member once the whole tree exists, so references may point forwards.</summary>
    public void SetMembers()
    {
        foreach (var (target, member, value) in _assignments)
            LevelComponents.Set(member, target, value.Build(this));
    }

    public object? Resolve(LevelValue.Reference r)
    {
        var t = r.Path.Length == 0 ? Root!.Transform : Root!.Transform.Find(r.Path);
        if (t is null) throw new LevelLoadException(File, r.JsonPath, $"no object \"{r.Path}\" in this level once built");
        if (r.TargetType == typeof(Transform)) return t;
        if (r.TargetType == typeof(GameObject)) return t.GameObject;
        foreach (var c in t.GameObject.Components)
            if (r.TargetType.IsInstanceOfType(c)) return c;
        throw new LevelLoadException(File, r.JsonPath, $"object \"{r.Path}\" has no {r.TargetType.Name}");
    }
}
