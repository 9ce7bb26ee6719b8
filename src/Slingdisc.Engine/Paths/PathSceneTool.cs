namespace Slingdisc.Engine.Paths;

/// <summary>
/// Base of components that build something from the path on their object: while enabled they are told each
/// time that path is set or changes. Subclasses that override Awake, OnEnable or OnDisable call the base.
/// </summary>
public abstract class PathSceneTool : Behaviour
{
    PathCreator? _pathCreator;
    PathCreator? _listeningTo;

    /// <summary>The path component; taken from the same object on Awake when not set.</summary>
    public PathCreator? PathCreator
    {
        get => _pathCreator;
        set
        {
            _pathCreator = value;
            if (IsActiveAndEnabled) Listen();
        }
    }

    /// <inheritdoc/>
    public override void Awake() => _pathCreator ??= GetComponent<PathCreator>();

    /// <inheritdoc/>
    public override void OnEnable() => Listen();

    /// <inheritdoc/>
    public override void OnDisable() => StopListening();

    /// <inheritdoc/>
    public override void OnDestroy() => StopListening();

    /// <summary>Called on every change of the path; by default runs <see cref="PathUpdated"/>.</summary>
    protected virtual void OnPathChanged() => PathUpdated();

    /// <summary>The hook most tools override: rebuild from the current path.</summary>
    protected virtual void PathUpdated() { }

    void Listen()
    {
        if (_listeningTo == _pathCreator) return;
        StopListening();
        if (_pathCreator is null) return;
        _pathCreator.PathChanged += Notify;
        _listeningTo = _pathCreator;
    }

    void StopListening()
    {
        if (_listeningTo is not null) _listeningTo.PathChanged -= Notify;
        _listeningTo = null;
    }

    void Notify() => OnPathChanged();
}
