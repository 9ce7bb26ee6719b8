namespace Slingdisc.Content;

/// <summary>One object of a level file: a template clone or plain parts, its pose, components and children.</summary>
internal sealed class LevelNode
{
    public required string JsonPath { get; init; }
    public required string Name { get; init; }
    public bool HasName { get; init; }
    public string? TemplateName { get; init; }
    public string? TemplateJsonPath { get; init; }
    public Vec3? Position { get; init; }
    public Vec3? Rotation { get; init; }
    public Vec3? Scale { get; init; }
    public int? Layer { get; init; }
    public bool Active { get; init; } = true;
    public LevelParts? Parts { get; init; }
    public List<LevelComponentData> Components { get; } = new();
    public List<LevelNode> Children { get; } = new();

    public bool IsTemplate => TemplateName is not null;

    /// <summary>The level leaves out its dead zones: the build puts walls around the course.</summary>
    public bool GenerateDeadZones { get; set; }

    /// <summary>The declared object at a path of names below this one; null where the file declares none.</summary>
    public LevelNode? Find(string path)
    {
        var node = this;
        foreach (var name in path.Split('/'))
        {
            node = node.Child(name);
            if (node is null) return null;
        }
        return node;
    }

    public LevelNode? Child(string name)
    {
        foreach (var c in Children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Whether this node surely carries a component of the type once built (plain parts and listed components).</summary>
    public bool Declares(Type componentType)
    {
        foreach (var c in Components)
            if (componentType.IsAssignableFrom(c.Type)) return true;
        return Parts is not null && Parts.Provides(componentType);
    }
}
