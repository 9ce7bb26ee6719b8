namespace Slingdisc.Engine;

/// <summary>A node of the scene: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new(4);
    bool _activeSelf = true;
    int _layer;

    /// <summary>Shown in logs and found by Scene.Find.</summary>
    public string Name { get; set; }
    /// <summary>Free text the game compares with CompareTag.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>Every object has one, made with it.</summary>
    public Transform Transform { get; }
    /// <summary>The scene the object was made in (the live one at the time).</summary>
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

    /// <summary>The object's own active flag, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;
    /// <summary>Active itself and under active parents: the state in which its components run.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Makes an object in the live scene, under a parent if given; an active object wakes its components as they are added.</summary>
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

    /// <summary>Every component, in the order added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a new component of type T.</summary>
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

    /// <summary>Adds a component; it wakes at once when the object is active and no template build is under way.</summary>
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

    /// <summary>The first component assignable to T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>Finds the first component assignable to T.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Adds every component assignable to T to the list, without allocating a new one.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Every component assignable to T.</summary>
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

    /// <summary>The first component of type T on this object or below, depth first; inactive objects only when asked.</summary>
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

    /// <summary>Every component of type T on this object and below, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        CollectInChildren(l, includeInactive);
        return l.ToArray();
    }

    /// <summary>Adds every component of type T on this object and below to the list.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>Sets the object's own active flag; components below run OnEnable or OnDisable where the effective state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Scene.UpdateActivation(this);
    }

    /// <summary>Whether the tag is the given one.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
