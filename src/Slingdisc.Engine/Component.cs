namespace Slingdisc.Engine;

/// <summary>A part of a game object. Lifecycle hooks are on <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    internal GameObject? GameObjectOrNull => _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal bool Awoken;

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? c) where T : class => GameObject.TryGetComponent(out c);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on {(_gameObject?.Name ?? "nothing")}";
}
