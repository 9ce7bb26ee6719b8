namespace Slingdisc.Platform;

/// <summary>A named factory that builds a fresh object tree.</summary>
public sealed class Template
{
    readonly Func<Transform?, GameObject> _build;

    public string Name { get; }

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>Builds the tree inside a build scope, so fields are set before any Awake runs.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var scene = Scene.Current;
        using (scene.Building()) return _build(parent);
    }

    public GameObject Instantiate(Transform? parent, Vec3 position, Quat rotation)
    {
        var scene = Scene.Current;
        using (scene.Building())
        {
            var go = _build(parent);
            go.Transform.SetPositionAndRotation(position, rotation);
            return go;
        }
    }
}
