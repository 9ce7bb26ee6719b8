namespace Slingdisc.Engine;

/// <summary>A part of a game object. Lifecycle hooks are on <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>The object this component is attached to; throws once it has been removed.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    internal bool Awoken;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    /// <summary>Finds the first component of type T on the same object.</summary>
    public bool TryGetComponent<T>(out T? c) where T : class => GameObject.TryGetComponent(out c);
    /// <summary>The first component of type T on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    /// <summary>The first component of type T on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every component of type T on this object and below, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on {(_gameObject?.Name ?? "nothing")}";
}
