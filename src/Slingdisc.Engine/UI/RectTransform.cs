namespace Slingdisc.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle by anchors, pivot, anchored
/// position and size. It places the object's own <see cref="Transform"/>: local x and y are always
/// anchor point + anchored position, so world positions of overlay UI are screen pixels. Writing the
/// transform's position directly is allowed; the anchored position follows it. A new rect puts its
/// object at its anchored position (zero unless set), whatever local x and y the object had.
/// </summary>
public sealed class RectTransform : Component
{
    Vec2 _anchorMin = new(0.5f);
    Vec2 _anchorMax = new(0.5f);
    Vec2 _pivot = new(0.5f);
    Vec2 _anchoredPosition;
    Vec2 _sizeDelta = new(100f);

    // The local position this rect last wrote; a different one means someone moved the transform.
    Vec3 _written;
    bool _placed;

    Transform? _cachedParent;
    RectTransform? _parentRect;

    /// <summary>Set while a root canvas owns this rect: its size is the canvas's and its pose is the screen's.</summary>
    internal Canvas? Driver;
    int _probedComponents = -1;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vec2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Sync(); }
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vec2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Sync(); }
    }

    /// <summary>The point of this rectangle, as a fraction of its size, that sits at the anchored position and that scale and rotation turn about.</summary>
    public Vec2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Sync(); }
    }

    /// <summary>Offset of the pivot from the anchor point, in the parent's units (reference pixels on a canvas).</summary>
    public Vec2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { _anchoredPosition = value; _placed = false; Sync(); }
    }

    /// <summary>Size minus the size of the anchor rectangle: the plain size when both anchors are the same point.</summary>
    public Vec2 SizeDelta
    {
        get => _sizeDelta;
        set { Sync(); _sizeDelta = value; Sync(); }
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vec2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vec2 shift = value - OffsetMin;
            _sizeDelta -= shift;
            AnchoredPosition += shift * (Vec2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vec2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vec2.One - _pivot);
        set
        {
            Vec2 shift = value - OffsetMax;
            _sizeDelta += shift;
            AnchoredPosition += shift * _pivot;
        }
    }

    /// <summary>The rectangle in its own local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vec2 size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vec2 Size
    {
        get
        {
            if (DrivingCanvas() is { } canvas) return canvas.Size;
            return ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vec3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>World position of the pivot; for overlay UI x and y are screen pixels.</summary>
    public Vec3 Position
    {
        get { SyncChain(); return Transform.Position; }
        set => Transform.Position = value;
    }

    /// <summary>The parent's rectangle, or null when the parent has none.</summary>
    public RectTransform? Parent => ParentRect();

    /// <summary>Screen pixels per local unit along x and y (the canvas scale times every scale on the way).</summary>
    public Vec2 ScreenScale
    {
        get
        {
            Vec3 s = Transform.LossyScale;
            return new Vec2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    /// <summary>Moves the rectangle under another parent.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) => Transform.SetParent(parent, worldPositionStays);

    /// <summary>Sets both anchors at once, as fractions of the parent's rectangle.</summary>
    public void SetAnchors(Vec2 min, Vec2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Sync();
    }

    /// <summary>Fills the parent's rectangle, inset by margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        _anchorMin = Vec2.Zero;
        _anchorMax = Vec2.One;
        _pivot = new Vec2(0.5f);
        _sizeDelta = new Vec2(-2f * margin);
        AnchoredPosition = Vec2.Zero;
    }

    /// <summary>
    /// The four corners in world space (screen pixels for overlay UI), in the order lower left,
    /// upper left, upper right, lower right.
    /// </summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        SyncChain();
        Rect r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vec3.Transform(new Vec3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vec3.Transform(new Vec3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vec3.Transform(new Vec3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vec3.Transform(new Vec3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The screen rectangle in pixels, origin bottom left: the bounds of the corners, so a rotated rect gives its bounding box.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vec3> c = stackalloc Vec3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The rect of the owner's object, added when it has none; kept in cached until it is destroyed.</summary>
    internal static RectTransform Ensure(Component owner, ref RectTransform? cached)
    {
        if (cached is null || cached.IsDestroyed)
            cached = owner.GetComponent<RectTransform>() ?? (RectTransform)owner.GameObject.AddComponent(new RectTransform());
        return cached;
    }

    // ----- layout -----

    RectTransform? ParentRect()
    {
        var p = Transform.Parent;
        if (p is null) return null;
        if (!ReferenceEquals(p, _cachedParent) || _parentRect is null || _parentRect.IsDestroyed)
        {
            _cachedParent = p;
            _parentRect = p.GameObject.GetComponent<RectTransform>();
        }
        return _parentRect;
    }

    /// <summary>
    /// The root canvas on this object. A canvas still being built (before its Awake) drives its rect
    /// already, so layouts made inside a build scope measure the screen, not a default square.
    /// </summary>
    Canvas? DrivingCanvas()
    {
        if (Driver is not null) return Driver;
        var go = GameObjectOrNull;
        if (go is null || go.Components.Count == _probedComponents) return null;
        _probedComponents = go.Components.Count;
        var c = go.GetComponent<Canvas>();
        if (c is null || c.Awoken || !c.Enabled) return null;
        if (Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) return null;
        Driver = c;
        c.PoseStale();
        return c;
    }

    // A parent without a rectangle counts as a point, so anchors have nothing to stretch over.
    Vec2 ParentSize() => ParentRect()?.Size ?? Vec2.Zero;

    Vec2 AnchorPoint()
    {
        var parent = ParentRect();
        if (parent is null) return Vec2.Zero;
        Vec2 size = parent.Size;
        Vec2 min = -parent._pivot * size;
        Vec2 lo = min + size * _anchorMin;
        Vec2 hi = min + size * _anchorMax;
        return lo + (hi - lo) * _pivot;
    }

    /// <summary>Brings the transform's local position and the anchored position into agreement.</summary>
    internal void Sync()
    {
        if (IsDestroyed || GameObjectOrNull is null) return;
        if (DrivingCanvas() is { } canvas)
        {
            canvas.Refresh();
            return;
        }
        // The anchor first: measuring the parent may refresh the canvas, which syncs this rect too.
        Vec2 anchor = AnchorPoint();
        var t = Transform;
        Vec3 lp = t.LocalPosition;
        if (_placed && (lp.X != _written.X || lp.Y != _written.Y))
        {
            _anchoredPosition = new Vec2(lp.X, lp.Y) - anchor;
            _written = lp;
            return;
        }
        Vec2 want = anchor + _anchoredPosition;
        if (!_placed || lp.X != want.X || lp.Y != want.Y)
        {
            t.LocalPosition = new Vec3(want, lp.Z);
        }
        _written = t.LocalPosition;
        _placed = true;
    }

    /// <summary>Syncs every rectangle from the canvas down to this one, so world matrices are current.</summary>
    internal void SyncChain()
    {
        ParentRect()?.SyncChain();
        Sync();
    }

    /// <summary>Syncs this rectangle and everything under it (after the canvas changed size).</summary>
    internal void SyncTree()
    {
        Sync();
        SyncChildren(Transform);
    }

    /// <summary>Syncs the rectangles of the children of t and everything under them.</summary>
    internal static void SyncChildren(Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponent<RectTransform>()?.SyncTree();
    }
}
