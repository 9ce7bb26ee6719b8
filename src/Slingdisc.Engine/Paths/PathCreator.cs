namespace Slingdisc.Engine.Paths;

/// <summary>
/// A path on a scene object: the Bézier path is stored in the object's space (see <see cref="Space"/>) and
/// <see cref="Path"/> answers in world space. Tools on the object hear about every change through
/// <see cref="PathChanged"/>.
/// </summary>
public sealed class PathCreator : Behaviour
{
    BezierPath? _bezierPath;
    VertexPath? _world;
    PathSpace _space = PathSpace.Local;

    /// <summary>Raised when a path is set or the set path changes.</summary>
    public event Action? PathChanged;

    /// <summary>Whether the path's points are world positions or follow this object's transform.</summary>
    public PathSpace Space
    {
        get => _space;
        set
        {
            _space = value;
            _world = null;
        }
    }

    /// <summary>The curve this object holds; setting it raises PathChanged.</summary>
    public BezierPath? BezierPath
    {
        get => _bezierPath;
        set
        {
            if (_bezierPath is not null) _bezierPath.Changed -= OnBezierChanged;
            _bezierPath = value;
            if (value is not null) value.Changed += OnBezierChanged;
            OnBezierChanged();
        }
    }

    /// <summary>Whether a curve is set.</summary>
    public bool HasPath => _bezierPath is not null;

    /// <summary>The sampled path in world space; there must be a path.</summary>
    public VertexPath Path =>
        _world ??= (_bezierPath ?? throw new InvalidOperationException($"{this} has no path")).Vertices.InSpace(Transform, _space);

    void OnBezierChanged()
    {
        _world = null;
        PathChanged?.Invoke();
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (_bezierPath is not null) _bezierPath.Changed -= OnBezierChanged;
        PathChanged = null;
    }
}
