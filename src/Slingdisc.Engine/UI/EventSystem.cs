namespace Slingdisc.Engine.UI;

/// <summary>
/// Delivers this frame's pointer events to the topmost UI element under the pointer, before any
/// update of the frame runs. A handler is looked up on the hit object, then on its parents: the
/// nearest object with an active, enabled behaviour implementing the interface gets the call (all
/// such behaviours on it). Up, drag and end-drag go to the objects found when the press went down,
/// wherever the pointer is by then. Selection moves to the nearest selectable (select handler) of
/// the pressed object, and pressing where there is none clears it.
/// </summary>
public sealed class EventSystem
{
    readonly Scene _scene;
    readonly List<Canvas> _canvases = new(4);
    readonly List<Canvas> _sorted = new(4);
    bool _sortDirty;

    readonly PointerEventData _pointer = new();
    readonly BaseEventData _baseData = new();
    // The hovered object and its ancestors, deepest first.
    List<GameObject> _hovered = new(16);
    List<GameObject> _nextHovered = new(16);
    GameObject? _selected;
    bool _selecting;
    bool _hasLastPosition;
    GameObject? _upTarget, _dragTarget, _beginDragTarget, _endDragTarget, _clickTarget;

    internal EventSystem(Scene scene) { _scene = scene; }

    /// <summary>The event system of the live scene.</summary>
    public static EventSystem Current => Scene.Current.Events;

    /// <summary>Root canvases that are enabled, in drawing order (ascending sorting order; ties keep the order they were enabled in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_sortDirty) SortCanvases();
            return _sorted;
        }
    }

    /// <summary>The selected object, or null once it is destroyed.</summary>
    public GameObject? CurrentSelectedGameObject => _selected.Exists() ? _selected : null;

    /// <summary>True while select or deselect handlers run; selecting again from one of them is refused.</summary>
    public bool AlreadySelecting => _selecting;

    /// <summary>Pixels a pressed pointer must move before dragging begins; 0 makes every move a drag, which a joystick wants.</summary>
    public float DragThreshold { get; set; }

    /// <summary>The primary pointer's state after the last event.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Whether the pointer was over a raycast target at its last event.</summary>
    public bool IsPointerOverGameObject() => _hovered.Count > 0 && _hovered[0].Exists();

    /// <summary>
    /// Moves the selection: deselect handlers of the old object run, then select handlers of the new
    /// one. Selecting the selected object again does nothing.
    /// </summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData = null)
    {
        if (_selecting)
        {
            Log.Warning($"selecting '{selected?.Name ?? "nothing"}' while a selection change is running is ignored");
            return;
        }
        var current = CurrentSelectedGameObject;
        if (ReferenceEquals(selected, current)) return;
        _selecting = true;
        try
        {
            var data = eventData ?? _baseData;
            if (current is not null) Execute<IDeselectHandler, DeselectCall>(current, data);
            _selected = selected;
            if (selected is not null) Execute<ISelectHandler, SelectCall>(selected, data);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>The topmost raycast target under a screen point: higher sorting order first, then later in the hierarchy.</summary>
    public bool Raycast(Vec2 screen, out RaycastResult hit)
    {
        var canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var g = c.HitTest(screen);
            if (g is null) continue;
            hit = new RaycastResult(g.GameObject, g, c, screen);
            return true;
        }
        hit = new RaycastResult(null, null, null, screen);
        return false;
    }

    // ----- canvases -----

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _sortDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        if (_canvases.Remove(c)) _sortDirty = true;
    }

    internal void CanvasOrderChanged() => _sortDirty = true;

    void SortCanvases()
    {
        _sortDirty = false;
        _sorted.Clear();
        // Insertion sort: stable, and there are only a handful of canvases.
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = _sorted.Count;
            while (j > 0 && _sorted[j - 1].SortingOrder > c.SortingOrder) j--;
            _sorted.Insert(j, c);
        }
    }

    // ----- the frame's pointer events -----

    internal void Process()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Refresh();
        var events = Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var (phase, position) = events[i];
            Handle(phase, position);
        }
    }

    void Handle(PointerPhase phase, Vec2 position)
    {
        var d = _pointer;
        d.ResetUsed();
        d.Delta = _hasLastPosition ? position - d.Position : Vec2.Zero;
        d.Position = position;
        _hasLastPosition = true;
        Raycast(position, out var hit);
        d.PointerCurrentRaycast = hit;
        d.EnterEventCamera = null;
        UpdateHover(hit.GameObject, d);
        switch (phase)
        {
            case PointerPhase.Down: Press(hit, d); break;
            case PointerPhase.Move: Move(d); break;
            case PointerPhase.Up: Release(hit, d); break;
            case PointerPhase.Cancel: Cancel(d); break;
        }
    }

    void Press(RaycastResult hit, PointerEventData d)
    {
        var go = hit.GameObject;
        d.IsPressed = true;
        d.Dragging = false;
        d.PressPosition = d.Position;
        d.PressEventCamera = null;
        d.PointerPressRaycast = hit;
        d.RawPointerPress = go;

        // Targets are fixed now: a handler below may hide or rebuild what was hit.
        var down = FindHandler<IPointerDownHandler>(go);
        _clickTarget = FindHandler<IPointerClickHandler>(go);
        _upTarget = FindHandler<IPointerUpHandler>(go);
        _dragTarget = FindHandler<IDragHandler>(go);
        _beginDragTarget = FindHandler<IBeginDragHandler>(go);
        _endDragTarget = FindHandler<IEndDragHandler>(go);
        d.PointerPress = down ?? _clickTarget;
        d.PointerDrag = _dragTarget;

        var selectable = FindHandler<ISelectHandler>(go);
        if (!ReferenceEquals(selectable, CurrentSelectedGameObject)) SetSelectedGameObject(selectable, d);

        if (down is not null) Execute<IPointerDownHandler, DownCall>(down, d);
    }

    void Move(PointerEventData d)
    {
        if (!d.IsPressed || _dragTarget is null) return;
        if (!d.Dragging)
        {
            if (Vec2.Distance(d.Position, d.PressPosition) < DragThreshold) return;
            d.Dragging = true;
            if (_beginDragTarget is not null) Execute<IBeginDragHandler, BeginDragCall>(_beginDragTarget, d);
        }
        Execute<IDragHandler, DragCall>(_dragTarget, d);
    }

    void Release(RaycastResult hit, PointerEventData d)
    {
        if (!d.IsPressed) return;
        d.IsPressed = false;
        if (_upTarget is not null) Execute<IPointerUpHandler, UpCall>(_upTarget, d);
        if (_clickTarget is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.GameObject), _clickTarget))
            Execute<IPointerClickHandler, ClickCall>(_clickTarget, d);
        if (d.Dragging && _endDragTarget is not null) Execute<IEndDragHandler, EndDragCall>(_endDragTarget, d);
        d.Dragging = false;
        d.PointerPress = d.RawPointerPress = d.PointerDrag = null;
        _upTarget = _dragTarget = _beginDragTarget = _endDragTarget = _clickTarget = null;
    }

    void Cancel(PointerEventData d)
    {
        d.IsPressed = false;
        d.Dragging = false;
        d.PointerPress = d.RawPointerPress = d.PointerDrag = null;
        _upTarget = _dragTarget = _beginDragTarget = _endDragTarget = _clickTarget = null;
    }

    void UpdateHover(GameObject? target, PointerEventData d)
    {
        if (_hovered.Count > 0 ? ReferenceEquals(_hovered[0], target) : target is null) return;
        _nextHovered.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) _nextHovered.Add(t.GameObject);
        var old = _hovered;
        _hovered = _nextHovered;
        _nextHovered = old;
        d.PointerEnter = target;
        // Objects above both the old and the new target stay entered and hear nothing.
        for (int i = 0; i < old.Count; i++)
            if (!_hovered.Contains(old[i])) Execute<IPointerExitHandler, ExitCall>(old[i], d);
        for (int i = 0; i < _hovered.Count; i++)
            if (!old.Contains(_hovered[i])) Execute<IPointerEnterHandler, EnterCall>(_hovered[i], d);
    }

    // ----- calling handlers -----

    static GameObject? FindHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    static bool HasHandler<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Calls the handler on every active, enabled behaviour of the object that implements it.</summary>
    void Execute<T, TCall>(GameObject go, BaseEventData data)
        where T : class, IEventSystemHandler
        where TCall : struct, IHandlerCall<T>
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || comps[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                TCall.Call(handler, data);
            }
            catch (Exception e)
            {
                _scene.ReportError(e, b.ToString());
            }
        }
    }

    interface IHandlerCall<T> { static abstract void Call(T handler, BaseEventData data); }

    readonly struct DownCall : IHandlerCall<IPointerDownHandler>
    { public static void Call(IPointerDownHandler h, BaseEventData d) => h.OnPointerDown((PointerEventData)d); }

    readonly struct UpCall : IHandlerCall<IPointerUpHandler>
    { public static void Call(IPointerUpHandler h, BaseEventData d) => h.OnPointerUp((PointerEventData)d); }

    readonly struct ClickCall : IHandlerCall<IPointerClickHandler>
    { public static void Call(IPointerClickHandler h, BaseEventData d) => h.OnPointerClick((PointerEventData)d); }

    readonly struct EnterCall : IHandlerCall<IPointerEnterHandler>
    { public static void Call(IPointerEnterHandler h, BaseEventData d) => h.OnPointerEnter((PointerEventData)d); }

    readonly struct ExitCall : IHandlerCall<IPointerExitHandler>
    { public static void Call(IPointerExitHandler h, BaseEventData d) => h.OnPointerExit((PointerEventData)d); }

    readonly struct BeginDragCall : IHandlerCall<IBeginDragHandler>
    { public static void Call(IBeginDragHandler h, BaseEventData d) => h.OnBeginDrag((PointerEventData)d); }

    readonly struct DragCall : IHandlerCall<IDragHandler>
    { public static void Call(IDragHandler h, BaseEventData d) => h.OnDrag((PointerEventData)d); }

    readonly struct EndDragCall : IHandlerCall<IEndDragHandler>
    { public static void Call(IEndDragHandler h, BaseEventData d) => h.OnEndDrag((PointerEventData)d); }

    readonly struct SelectCall : IHandlerCall<ISelectHandler>
    { public static void Call(ISelectHandler h, BaseEventData d) => h.OnSelect(d); }

    readonly struct DeselectCall : IHandlerCall<IDeselectHandler>
    { public static void Call(IDeselectHandler h, BaseEventData d) => h.OnDeselect(d); }
}
