namespace Slingdisc.Engine;

/// <summary>A node of the scene: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new(4);
    bool _activeSelf = true;
    int _layer;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; internal set; }

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        Name = name;
        Scene = Scene.Current;
        _activeSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene.Register(this, parent);
    }

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component; init runs before its Awake, so it can set fields the way scene data would.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        init(c);
        Scene.ComponentAdded(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Attach(c);
        Scene.ComponentAdded(c);
        return c;
    }

    void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        if (c.GameObjectOrNull is not null) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        _components.Add(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>This object or the nearest parent that has a T.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        CollectInChildren(l, includeInactive);
        return l.ToArray();
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Scene.UpdateActivation(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;
}
