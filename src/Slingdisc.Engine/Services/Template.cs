namespace Slingdisc.Engine.Services;

/// <summary>A named factory that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Template
{
    readonly Func<Transform?, GameObject> _build;

    /// <summary>The name it was registered under.</summary>
    public string Name { get; }

    /// <summary>A factory; build makes the tree under the given parent inside a build scope.</summary>
    public Template(string name, Func<Transform?, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    /// <summary>
    /// Builds the tree under parent inside a build scope, so whatever the factory sets lands before
    /// any Awake or OnEnable of the new objects runs.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        using (Scene.Current.Building()) return Build(parent);
    }

    /// <summary>Builds a fresh tree under the parent and puts it at a world pose.</summary>
    public GameObject Instantiate(Transform? parent, Vec3 position, Quat rotation)
    {
        using (Scene.Current.Building())
        {
            var go = Build(parent);
            go.Transform.SetPositionAndRotation(position, rotation);
            return go;
        }
    }

    GameObject Build(Transform? parent)
    {
        var go = _build(parent) ?? throw new InvalidOperationException($"template \"{Name}\" built nothing");
        // A factory that ignored the parent still gets its tree where the caller asked, keeping its local pose.
        if (go.Transform.Parent != parent) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Template({Name})";
}
