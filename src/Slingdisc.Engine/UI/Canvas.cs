namespace Slingdisc.Engine.UI;

/// <summary>
/// A screen-space overlay: its rectangle covers the screen, measured in reference pixels, and its
/// world units are screen pixels. The reference resolution is scaled to the screen by blending the
/// width and height ratios (<see cref="MatchWidthOrHeight"/>), so a portrait layout stays whole when
/// the window is resized to another shape. Only a canvas with no canvas above it draws and takes
/// pointer events; a canvas component inside another canvas is part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    RectTransform? _rect;
    int _sortingOrder;
    int _screenW, _screenH;
    Vec2 _refUsed;
    float _matchUsed = float.NaN;
    float _scale = 1f;
    Vec2 _size;

    /// <summary>The screen size the layout is designed for; portrait phone by default.</summary>
    public Vec2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 scales by the width ratio alone, 1 by the height ratio alone; between them the ratios are blended geometrically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw and take pointer events in ascending order: a higher order lies on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (GameObjectOrNull is not null) GameObject.Scene.Events.CanvasOrderChanged();
        }
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor { get { Refresh(); return _scale; } }

    /// <summary>The canvas rectangle in reference pixels (the screen size divided by the scale factor).</summary>
    public Vec2 Size { get { Refresh(); return _size; } }

    /// <summary>The canvas's own rectangle, filling the screen.</summary>
    public RectTransform RectTransform => RectTransform.Ensure(this, ref _rect);

    /// <summary>True while enabled and not inside another canvas: such a canvas draws and takes pointer events.</summary>
    public bool IsRootCanvas { get; private set; }

    bool Drives => GameObjectOrNull is not null && RectTransform.Driver == this;

    /// <inheritdoc/>
    public override void Awake() => _ = RectTransform;

    /// <inheritdoc/>
    public override void OnEnable()
    {
        IsRootCanvas = Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;
        var rect = RectTransform;
        if (!IsRootCanvas)
        {
            if (rect.Driver == this) rect.Driver = null;
            return;
        }
        rect.Driver = this;
        PoseStale();
        Refresh();
        GameObject.Scene.Events.Register(this);
    }

    /// <inheritdoc/>
    public override void OnDisable()
    {
        if (_rect is not null && _rect.Driver == this) _rect.Driver = null;
        if (!IsRootCanvas) return;
        IsRootCanvas = false;
        GameObject.Scene.Events.Unregister(this);
    }

    /// <summary>Makes the next refresh place the canvas on the screen again.</summary>
    internal void PoseStale() => _matchUsed = float.NaN;

    /// <summary>Picks up a change of screen size or scaling settings; cheap when nothing changed.</summary>
    internal void Refresh()
    {
        int w = Screen.Width, h = Screen.Height;
        Vec2 reference = ReferenceResolution;
        float match = MatchWidthOrHeight;
        if (w == _screenW && h == _screenH && reference == _refUsed && match == _matchUsed) return;
        _screenW = w;
        _screenH = h;
        _refUsed = reference;
        _matchUsed = match;

        float logW = MathF.Log2(w / MathF.Max(1f, reference.X));
        float logH = MathF.Log2(h / MathF.Max(1f, reference.Y));
        float m = Mathf.Clamp01(match);
        _scale = MathF.Pow(2f, logW + (logH - logW) * m);
        _size = new Vec2(w / _scale, h / _scale);

        if (!Drives) return;
        var t = Transform;
        t.Rotation = Quat.Identity;
        t.Position = new Vec3(w * 0.5f, h * 0.5f, 0f);
        Vec3 parentScale = t.Parent?.LossyScale ?? Vec3.One;
        t.LocalScale = new Vec3(_scale / parentScale.X, _scale / parentScale.Y, _scale / parentScale.Z);
        RectTransform.Pivot = new Vec2(0.5f);
        RectTransform.SyncChildren(t);
    }

    /// <summary>
    /// Fills the list (after clearing it) with the enabled graphics of active objects under this
    /// canvas, in drawing order: parents before children, earlier siblings before later ones.
    /// </summary>
    public void GetGraphics(List<Graphic> into)
    {
        into.Clear();
        if (GameObjectOrNull is null) return;
        Collect(Transform, into);
    }

    static void Collect(Transform t, List<Graphic> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var g = go.GetComponent<Graphic>();
        if (g is not null && g.Enabled) into.Add(g);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    /// <summary>The topmost raycast target under a screen point within this canvas.</summary>
    internal Graphic? HitTest(Vec2 screen) => GameObjectOrNull is null ? null : HitTest(Transform, screen);

    static Graphic? HitTest(Transform t, Vec2 screen)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        // What a mask clips away takes no pointer either.
        if (go.GetComponent<RectMask>() is { } mask && !mask.ScreenRect.Contains(screen)) return null;
        var children = t.Children;
        // Later siblings and children draw over earlier ones, so they are asked first.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], screen);
            if (hit is not null) return hit;
        }
        var g = go.GetComponent<Graphic>();
        if (g is not null && g.Enabled && g.RaycastTarget && g.IsRaycastHit(screen)) return g;
        return null;
    }
}
