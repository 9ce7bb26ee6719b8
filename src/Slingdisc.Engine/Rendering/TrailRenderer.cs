namespace Slingdisc.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. Each frame (scaled time) the engine drops points older than
/// <see cref="Time"/> and, while emitting, records the object's position once it has moved
/// <see cref="MinVertexDistance"/> from the last point. Points live in a fixed ring buffer.
/// Width and colour run from Start at the newest point to End at a point <see cref="Time"/> old.
/// </summary>
public sealed class TrailRenderer : Behaviour, IRenderListed
{
    TrailPoint[] _points = new TrailPoint[128];
    int _head; // index of the oldest point
    int _count;
    float _clock;

    int IRenderListed.RenderSlot { get; set; } = -1;

    /// <summary>Records new points while true; old ones fade out either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Shortest move between recorded points.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>Width at the newest point.</summary>
    public float StartWidth { get; set; } = 0.3f;
    /// <summary>Width at the oldest point.</summary>
    public float EndWidth { get; set; }
    /// <summary>Colour at the newest point.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;
    /// <summary>Colour at the oldest point.</summary>
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);
    /// <summary>Adds light instead of blending over.</summary>
    public bool Additive { get; set; }

    /// <summary>Largest number of points kept; the oldest are dropped beyond it. Changing it clears the trail.</summary>
    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), value, "a trail needs at least 2 points");
            _points = new TrailPoint[value];
            Clear();
        }
    }

    /// <summary>How many points are recorded.</summary>
    public int PositionCount => _count;

    /// <summary>Recorded point i, from the oldest (0) to the newest.</summary>
    public Vec3 GetPosition(int i) => Point(i).Position;

    /// <summary>Seconds since point i was recorded.</summary>
    public float GetAge(int i) => _clock - Point(i).Born;

    /// <summary>Width for a point whose age is the fraction t of <see cref="Time"/>.</summary>
    public float WidthAt(float t) => Mathf.Lerp(StartWidth, EndWidth, t);

    /// <summary>Colour for a point whose age is the fraction t of Time.</summary>
    public Rgba ColorAt(float t) => Rgba.Lerp(StartColor, EndColor, Mathf.Clamp01(t));

    /// <summary>Forgets every recorded point.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    TrailPoint Point(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i), i, $"the trail has {_count} points");
        return _points[(_head + i) % _points.Length];
    }

    internal void Simulate(float dt)
    {
        _clock += dt;
        while (_count > 0 && _clock - _points[_head].Born > Time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        Vec3 p = Transform.Position;
        if (_count > 0)
        {
            Vec3 last = _points[(_head + _count - 1) % _points.Length].Position;
            if (Vec3.DistanceSquared(p, last) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        _points[(_head + _count) % _points.Length] = new TrailPoint(p, _clock);
        _count++;
    }

    /// <inheritdoc/>
    public override void OnEnable() => GameObject.Scene.Render.Trails.Add(this);
    /// <inheritdoc/>
    public override void OnDisable() => GameObject.Scene.Render.Trails.Remove(this);

    readonly record struct TrailPoint(Vec3 Position, float Born);
}
