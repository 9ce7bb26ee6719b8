/*
 * Turns pointer presses on the selected objects into moves, turns, scales and curve-point shifts,
 * and draws the lines that show where to grab. A press goes to TryHandle, which hit-tests in
 * screen space and fills _drag; Dragging then works out the change so far from the current pointer
 * ray and previews it on the built objects. Release takes a last reading, clears _drag, puts the
 * objects back to their starting poses and asks Editor for the edit. BuildOverlay redraws the
 * lines from the same _drag and refreshes the hovered handle, so picking and drawing must use the
 * same lengths and axes.
 */
namespace Slingdisc.Content.Editing;

/// <summary>
/// The on-screen handles of the selection: an arrow per axis moves it, a ring per axis turns it, a cube
/// per axis of the object scales it along that axis and the cube at the centre scales it evenly. A drag
/// shows on the built objects as it goes and changes the level once, on release, as one undo step.
/// </summary>
public sealed partial class EditorController
{
    /// <summary>The rings' radius, in handle lengths (the arrows' length).</summary>
    public const float RingRadius = 0.8f;
    /// <summary>Where the axis scale cubes stand, in handle lengths from the centre.</summary>
    public const float ScaleCubeAt = 0.55f;

    /// <summary>
    /// None comes first so that a default Drag means no drag. Pending is a press that has not yet
    /// moved far enough to count; Dragging turns it into Plane once it has.
    /// </summary>
    enum DragKind { None, Pending, Plane, Axis, Ring, ScaleAxis, ScaleUniform, CurvePoint }

    /// <summary>One handle: what it does and along or about which axis (0 x, 1 y, 2 z).</summary>
    readonly record struct HandleId(DragKind Kind, int Axis);

    /// <summary>
    /// An object's pose as the drag began. Previews are worked out from it and not from the last
    /// preview, so they do not pile up and can be undone exactly.
    /// </summary>
    readonly record struct StartPose(Vec3 Position, Quat Rotation, Vec3 LocalScale);

    /// <summary>
    /// The state of the drag in progress. Which fields mean anything depends on Kind, and assigning
    /// default ends the drag and drops all of it at once.
    /// </summary>
    struct Drag
    {
        public DragKind Kind;
        public Vec2 PressScreen;
        /// <summary>
        /// Where the drag took hold of its horizontal plane. Offsets are measured from here and not
        /// from the object's centre, so nothing jumps to the pointer when a drag starts.
        /// </summary>
        public Vec3 PlanePoint;
        public float PlaneY;
        public Vec3 Axis;
        public int AxisIndex;
        public Vec3 Offset;
        public int Point;
        /// <summary>
        /// Stays null for a press that is still pending and for a curve point, so its readers check
        /// for null first.
        /// </summary>
        public Dictionary<GameObject, StartPose> Start;
        public Vec3 Origin;
        public RingDrag? Ring;
        public AxisScaleDrag? Scale;
        public AxisMoveDrag? Move;
        /// <summary>
        /// The turn before snapping. The snap is applied afresh wherever the angle is used, so
        /// pressing or letting go of Alt in mid-drag takes effect at once.
        /// </summary>
        public float Degrees;
        /// <summary>
        /// Must start at one, not at the struct's default of zero, because Release reads exactly
        /// one as no scaling.
        /// </summary>
        public Vec3 Factor;
    }

    /// <summary>
    /// Indexed by the axis number of a HandleId, as AxisColors is; the two must keep the same
    /// order.
    /// </summary>
    static readonly Vec3[] WorldAxes = { Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ };
    static readonly Rgba[] AxisColors = { new(0.95f, 0.25f, 0.25f, 1f), new(0.3f, 0.9f, 0.3f, 1f), new(0.3f, 0.55f, 1f, 1f) };
    static readonly Rgba HotColor = new(1f, 1f, 0.6f, 1f);
    static readonly Rgba SelectionColor = new(1f, 0.85f, 0.2f, 1f);
    HandleId? _hover;

    /// <summary>
    /// Returns true when a curve point or a handle takes the press, and false with _drag untouched
    /// when neither does, so the caller can use the press for something else.
    /// </summary>
    bool TryHandle(Vec2 screen)
    {
        // Curve points first: they sit inside the object whose handles would take the press.
        if (Editor.Selection.Count == 1 && CurvePoints(Editor.Selection[0]) is { } points)
        {
            for (int i = 0; i < points.Count; i++)
            {
                // The first point within reach in list order wins, even if a later one is nearer.
                // Points behind the camera are passed over, since their screen position means
                // nothing.
                if (!OnScreen(points[i], out var s) || Vec2.Distance(s, screen) > HandleReach) continue;
                _drag.Kind = DragKind.CurvePoint;
                _drag.Point = i;
                _drag.PlaneY = points[i].Y;
                // If the ray does not meet the point's level plane, the point itself serves as the
                // place of grabbing.
                _drag.PlanePoint = OnPlane(Camera.ScreenPointToRay(screen), points[i].Y) ?? points[i];
                _drag.Offset = Vec3.Zero;
                return true;
            }
        }
        if (HandleAt(screen) is not { } handle) return false;
        var origin = PivotPosition();
        float length = HandleLength(origin);
        var ray = Camera.ScreenPointToRay(screen);
        _drag.Kind = handle.Kind;
        _drag.AxisIndex = handle.Axis;
        _drag.Origin = origin;
        _drag.Start = StartPoses();
        _drag.Factor = Vec3.One;
        // Uniform scaling needs no helper: Dragging works it out from Origin and PressScreen.
        // PressScreen is not set here, so it must be in _drag by the time Dragging runs.
        switch (handle.Kind)
        {
            case DragKind.Axis:
                _drag.Axis = WorldAxes[handle.Axis];
                _drag.Move = new AxisMoveDrag(ray, origin, _drag.Axis);
                break;
            case DragKind.Ring:
                _drag.Axis = WorldAxes[handle.Axis];
                // The radius is the one HandleAt tests and HandleOverlay draws, so the ring that
                // turns is the ring that was seen.
                _drag.Ring = new RingDrag(ray, origin, _drag.Axis, length * RingRadius);
                break;
            case DragKind.ScaleAxis:
                _drag.Axis = ObjectAxis(handle.Axis);
                _drag.Scale = new AxisScaleDrag(ray, origin, _drag.Axis, length * ScaleCubeAt);
                break;
        }
        return true;
    }

    /// <summary>The handle under a screen point, if any: arrows first, then the scale cubes, then the rings.</summary>
    HandleId? HandleAt(Vec2 screen)
    {
        if (Editor.Selection.Count == 0 || Editor.PivotPath is null) return null;
        var origin = PivotPosition();
        float length = HandleLength(origin);
        // Seen end-on, an axis shrinks to a point and its arrow tip, cube and centre land together
        // on the screen. The order of these tests then decides, and the arrow wins.
        for (int i = 0; i < 3; i++)
            if (OnScreen(origin + WorldAxes[i] * length, out var tip) && Vec2.Distance(tip, screen) <= HandleReach) return new HandleId(DragKind.Axis, i);
        for (int i = 0; i < 3; i++)
            if (OnScreen(origin + ObjectAxis(i) * length * ScaleCubeAt, out var cube) && Vec2.Distance(cube, screen) <= HandleReach) return new HandleId(DragKind.ScaleAxis, i);
        // The centre gets a shorter reach, which leaves more room for the handles close around it.
        if (OnScreen(origin, out var centre) && Vec2.Distance(centre, screen) <= HandleReach * 0.8f) return new HandleId(DragKind.ScaleUniform, 0);
        var ray = Camera.ScreenPointToRay(screen);
        HandleId? best = null;
        // Starting at the reach makes one test do two jobs: a ring must be within reach and no
        // farther than the best so far. On an equal distance the later axis wins.
        float bestPixels = HandleReach;
        for (int i = 0; i < 3; i++)
        {
            var (point, _) = HandleMath.NearestOnRing(ray, origin, WorldAxes[i], length * RingRadius);
            if (!OnScreen(point, out var s)) continue;
            float pixels = Vec2.Distance(s, screen);
            if (pixels <= bestPixels)
            {
                bestPixels = pixels;
                best = new HandleId(DragKind.Ring, i);
            }
        }
        return best;
    }

    /// <summary>
    /// Works out the whole change since the press on each call, so skipped or repeated calls do no
    /// harm. When a reading cannot be had, the last good one stands.
    /// </summary>
    void Dragging(Vec2 screen)
    {
        var ray = Camera.ScreenPointToRay(screen);
        bool free = Input.GetKey(Key.LeftAlt);
        switch (_drag.Kind)
        {
            case DragKind.Pending:
                // A press that stays within this distance remains Pending, for which Release has
                // no case, so a plain click edits nothing here.
                if (Vec2.Distance(screen, _drag.PressScreen) < DragStart) return;
                _drag.Kind = DragKind.Plane;
                _drag.Start = StartPoses();
                // Falls straight into the plane drag, so the call that crosses the threshold
                // already shows the move.
                goto case DragKind.Plane;
            case DragKind.Plane:
                if (OnPlane(ray, _drag.PlaneY) is { } p)
                {
                    // Height is left out, so this drag is level. Grabbed at x 1, z 2 and now at x
                    // 4, z 3, the offset is (3, 0, 1).
                    _drag.Offset = new Vec3(p.X - _drag.PlanePoint.X, 0f, p.Z - _drag.PlanePoint.Z);
                    PreviewMove(_drag.Offset);
                }
                return;
            case DragKind.Axis:
                _drag.Offset = _drag.Axis * _drag.Move!.Update(ray);
                PreviewMove(_drag.Offset);
                return;
            case DragKind.Ring:
                _drag.Degrees = _drag.Ring!.Update(ray);
                PreviewTurn(HandleMath.SnapAngle(_drag.Degrees, !free));
                SetStatus($"Turn {HandleMath.SnapAngle(_drag.Degrees, !free):0.#}° about {"XYZ"[_drag.AxisIndex]}{(free ? "" : " (Alt: free)")}");
                return;
            case DragKind.ScaleAxis:
            {
                float f = _drag.Scale!.Update(ray);
                // Only the dragged axis changes: a factor of 1.5 on axis 1 gives (1, 1.5, 1).
                _drag.Factor = _drag.AxisIndex switch { 0 => new Vec3(f, 1f, 1f), 1 => new Vec3(1f, f, 1f), _ => new Vec3(1f, 1f, f) };
                PreviewScale(_drag.Factor, !free);
                return;
            }
            case DragKind.ScaleUniform:
                // With the centre behind the camera there is no screen point to measure from, so
                // the last factor is kept.
                if (!OnScreen(_drag.Origin, out var c)) return;
                _drag.Factor = new Vec3(HandleMath.UniformFactor(c, _drag.PressScreen, screen));
                PreviewScale(_drag.Factor, !free);
                return;
            case DragKind.CurvePoint:
                // No object is previewed here; BuildOverlay draws the point shifted by this
                // offset, and the curve changes on release.
                if (OnPlane(ray, _drag.PlaneY) is { } q) _drag.Offset = q - _drag.PlanePoint;
                return;
        }
    }

    void Release(Vec2 screen)
    {
        // Takes in the pointer's final place first. A fast press and release with no call in
        // between can still become a plane drag here.
        Dragging(screen);
        bool free = Input.GetKey(Key.LeftAlt);
        // The drag is copied and cleared before the edit, so code that runs during the edit and
        // reads _drag, such as PivotPosition, finds no drag and uses the objects' present places.
        var drag = _drag;
        _drag = default;
        switch (drag.Kind)
        {
            case DragKind.Plane:
            case DragKind.Axis:
                // The preview comes off before the edit is asked for. If the offset is zero no
                // edit follows, and this alone leaves the objects where they began.
                RestorePreview(drag.Start);
                if (drag.Offset != Vec3.Zero) Report(Editor.Move(drag.Offset, snap: !free));
                break;
            case DragKind.Ring:
            {
                RestorePreview(drag.Start);
                // Snapped as in the preview, so the edit matches what was shown; a turn that
                // rounds to zero makes no edit.
                float degrees = HandleMath.SnapAngle(drag.Degrees, !free);
                if (degrees != 0f) Report(Editor.RotateAbout(drag.Axis, degrees, snap: !free), $"Turned {degrees:0.#}° about {"XYZ"[drag.AxisIndex]}");
                else SetStatus("Turn: less than a step");
                break;
            }
            case DragKind.ScaleAxis:
            case DragKind.ScaleUniform:
                RestorePreview(drag.Start);
                if (drag.Factor != Vec3.One) Report(Editor.ScaleBy(drag.Factor, snap: !free), "Scaled");
                break;
            case DragKind.CurvePoint:
            {
                // TryHandle starts a curve drag only with a single object selected, so the first
                // path is the one whose point was grabbed.
                var path = Editor.Selection[0];
                var t = View.TransformOf(path);
                var points = CurvePoints(path);
                if (t is null || points is null || drag.Offset == Vec3.Zero) break;
                // Points and offset are in world space, while MoveCurvePoint is given the place in
                // the object's own space, hence the inverse transform below.
                var world = points[drag.Point] + drag.Offset;
                Report(Editor.MoveCurvePoint(path, drag.Point, t.InverseTransformPoint(world), snap: !free));
                break;
            }
        }
    }

    /// <summary>
    /// Paths with no built object are left out. With [2] and [2, 0] both selected, only [2] is
    /// kept, because [2, 0] begins with it; moving both would shift the inner object twice.
    /// </summary>
    Dictionary<GameObject, StartPose> StartPoses()
    {
        var d = new Dictionary<GameObject, StartPose>();
        foreach (var p in Editor.Selection)
        {
            // An object inside another selected one goes with it, as the edit treats it.
            if (Editor.Selection.Any(o => o.Length < p.Length && p.AsSpan(0, o.Length).SequenceEqual(o))) continue;
            if (View.ObjectAt(p) is { } go) d[go] = new StartPose(go.Transform.Position, go.Transform.Rotation, go.Transform.LocalScale);
        }
        return d;
    }

    /// <summary>Shows a drag's offset on the built objects; the level itself changes once, on release.</summary>
    void PreviewMove(Vec3 offset)
    {
        if (_drag.Start is null) return;
        foreach (var (go, start) in _drag.Start)
            if (go.Exists()) go.Transform.Position = start.Position + offset;
    }

    /// <summary>Shows a turn about the pivot: each object turns, and swings round the pivot when there are several.</summary>
    void PreviewTurn(float degrees)
    {
        if (_drag.Start is null) return;
        // The turn multiplies from the left, so it acts about the world axis after the object's
        // own rotation. With the pivot at the origin, 90° about y takes an object from (2, 0, 0)
        // to (0, 0, -2).
        var turn = Quat.CreateFromAxisAngle(_drag.Axis, degrees * Mathf.Deg2Rad);
        // Nested objects are not in Start, so a parent and its selected child count as one and
        // turn in place.
        bool swing = _drag.Start.Count > 1;
        foreach (var (go, start) in _drag.Start)
        {
            if (!go.Exists()) continue;
            go.Transform.Rotation = turn * start.Rotation;
            go.Transform.Position = swing ? _drag.Origin + Vec3.Transform(start.Position - _drag.Origin, turn) : start.Position;
        }
    }

    /// <summary>
    /// Scales each object from its own starting scale and spreads several apart from the pivot.
    /// Nothing is shown unless the pivot object has a start pose, since the spread and the status
    /// text are measured from it.
    /// </summary>
    void PreviewScale(Vec3 factor, bool snap)
    {
        if (_drag.Start is null || PivotObject is not { } pivot || !_drag.Start.TryGetValue(pivot, out var first)) return;
        var shown = LevelEditor.ScaledBy(first.LocalScale, factor, snap);
        // Growth is taken from the pivot's scale after snapping, not from the raw factor, so the
        // spacing keeps step with the sizes shown.
        var grown = LevelEditor.Grown(first.LocalScale, shown);
        bool spread = _drag.Start.Count > 1;
        foreach (var (go, start) in _drag.Start)
        {
            if (!go.Exists()) continue;
            go.Transform.LocalScale = LevelEditor.ScaledBy(start.LocalScale, factor, snap);
            if (spread) go.Transform.Position = LevelEditor.Spread(start.Position, first.Position, first.Rotation, grown);
        }
        SetStatus($"Scale {shown.X:0.##} × {shown.Y:0.##} × {shown.Z:0.##}{(snap ? " (Alt: free)" : "")}");
    }

    /// <summary>
    /// Takes the poses as an argument because Release has already cleared _drag. Objects that no
    /// longer exist are skipped.
    /// </summary>
    static void RestorePreview(Dictionary<GameObject, StartPose>? start)
    {
        if (start is null) return;
        foreach (var (go, p) in start)
        {
            if (!go.Exists()) continue;
            go.Transform.Position = p.Position;
            go.Transform.Rotation = p.Rotation;
            go.Transform.LocalScale = p.LocalScale;
        }
    }

    GameObject? PivotObject => Editor.PivotPath is { } p ? View.ObjectAt(p) : null;

    /// <summary>Where the handles stand: the pivot object's place, where it was when a drag began.</summary>
    Vec3 PivotPosition()
    {
        var go = PivotObject;
        // The preview moves the object itself, and BuildOverlay adds the offset to this place.
        // With the live position, a move of 3 would put the handles 6 away; for a turn or scale,
        // the start place keeps them still.
        if (go is not null && _drag.Kind != DragKind.None && _drag.Start?.TryGetValue(go, out var start) == true) return start.Position;
        return go?.Transform.Position ?? Vec3.Zero;
    }

    /// <summary>An axis of the pivot object, in the world: the scale cubes follow the object's own axes.</summary>
    Vec3 ObjectAxis(int i)
    {
        // The starting rotation comes first so the axis holds steady through a drag, then the
        // present one, then no rotation if nothing is built.
        var rotation = PivotObject is { } go && _drag.Start?.TryGetValue(go, out var s) == true ? s.Rotation : PivotObject?.Transform.Rotation ?? Quat.Identity;
        return Vec3.Normalize(Vec3.Transform(WorldAxes[i], rotation));
    }

    /// <summary>
    /// Growing with the camera's distance keeps the handles about the same size on screen, down to
    /// a floor of 0.5: at distance 50 the length is 6, at 4 it is 0.5 instead of 0.48.
    /// </summary>
    float HandleLength(Vec3 at) => MathF.Max(0.5f, Vec3.Distance(at, Camera.Transform.Position) * 0.12f);

    /// <summary>
    /// True means only that the point is in front of the camera; it may still lie outside the
    /// window. The screen position is filled in either way, so check the result before using it.
    /// </summary>
    bool OnScreen(Vec3 world, out Vec2 screen)
    {
        var v = Camera.WorldToScreenPoint(world);
        screen = new Vec2(v.X, v.Y);
        return v.Z > 0f;
    }

    // ---- overlay ----

    void BuildOverlay()
    {
        Overlay.Clear();
        bool moving = _drag.Kind is DragKind.Plane or DragKind.Axis;
        foreach (var p in Editor.Selection)
        {
            var b = View.BoundsOf(p);
            if (moving) b = new Bounds(b.Center + _drag.Offset, b.Size);
            Box(b, SelectionColor);
        }
        if (Editor.Selection.Count > 0 && Editor.PivotPath is not null && _drag.Kind != DragKind.CurvePoint)
        {
            // Hovering is tested only with no drag under way and the pointer off the interface.
            // During a drag it is null, so just the dragged handle lights up.
            _hover = _drag.Kind == DragKind.None && !Scene.Current.Events.IsPointerOverGameObject() ? HandleAt(Input.PointerPosition) : null;
            HandleOverlay(PivotPosition() + (moving ? _drag.Offset : Vec3.Zero));
        }
        if (Editor.Selection.Count == 1 && CurvePoints(Editor.Selection[0]) is { } points)
        {
            for (int i = 0; i < points.Count; i++)
            {
                var q = points[i] + (_drag.Kind == DragKind.CurvePoint && _drag.Point == i ? _drag.Offset : Vec3.Zero);
                float s = HandleLength(q) * 0.15f;
                var c = new Rgba(1f, 0.5f, 0.9f, 1f);
                Overlay.Add(new OverlayLine(q - Vec3.UnitX * s, q + Vec3.UnitX * s, c, 5f));
                Overlay.Add(new OverlayLine(q - Vec3.UnitZ * s, q + Vec3.UnitZ * s, c, 5f));
                Overlay.Add(new OverlayLine(q - Vec3.UnitY * s, q + Vec3.UnitY * s, c, 5f));
                if (i > 0) Overlay.Add(new OverlayLine(points[i - 1], q, c.WithAlpha(0.6f), 2f));
            }
        }
    }

    /// <summary>The colour of a handle: its axis colour, lit while the pointer is on it or it is dragged.</summary>
    Rgba HandleColor(DragKind kind, int axis, Rgba normal) => IsHot(kind, axis) ? HotColor : normal;

    bool IsHot(DragKind kind, int axis) => _drag.Kind == kind && _drag.AxisIndex == axis || _hover is { } h && h.Kind == kind && h.Axis == axis;

    /// <summary>A lit handle is drawn thicker too, so it reads on a light ground as well as a dark one.</summary>
    float HandleWidth(DragKind kind, int axis, float normal) => IsHot(kind, axis) ? normal * 1.7f : normal;

    /// <summary>
    /// The origin passed in already includes a move's offset. During a drag only the handles that
    /// belong to it are drawn, and a plane drag draws none.
    /// </summary>
    void HandleOverlay(Vec3 origin)
    {
        float length = HandleLength(origin);
        var view = Camera.Transform.Forward;
        // A pending press does not count, so the handles do not flicker away on a simple click.
        bool dragging = _drag.Kind != DragKind.None && _drag.Kind != DragKind.Pending;
        for (int i = 0; i < 3; i++)
        {
            if (dragging && _drag.Kind != DragKind.Ring || dragging && _drag.AxisIndex != i) continue;
            // Rings behind the pivot are drawn fainter, so the front reads first.
            var color = HandleColor(DragKind.Ring, i, AxisColors[i]);
            float radius = length * RingRadius;
            var prev = HandleMath.RingPoint(origin, WorldAxes[i], radius, 0f);
            // Each step joins the last point to the next, and the final step reaches a full turn,
            // which closes the ring.
            for (int k = 1; k <= HandleMath.RingSegments; k++)
            {
                var next = HandleMath.RingPoint(origin, WorldAxes[i], radius, k * MathF.Tau / HandleMath.RingSegments);
                // The segment's midpoint is measured along the view from the centre. At radius 1,
                // one lying 0.5 beyond the centre is faint and one at 0.1 is not.
                bool back = Vec3.Dot((prev + next) * 0.5f - origin, view) > radius * 0.2f;
                Overlay.Add(new OverlayLine(prev, next, back ? color.WithAlpha(0.35f) : color, HandleWidth(DragKind.Ring, i, back ? 2f : 3f)));
                prev = next;
            }
        }
        if (_drag.Kind == DragKind.Ring && _drag.Ring is not null)
        {
            // The turn so far, as two spokes from the centre.
            var (u, _) = HandleMath.Basis(_drag.Axis);
            // The first spoke points along a fixed direction across the axis, not to where the
            // ring was grabbed, so only the angle between the spokes tells the turn.
            var turn = Quat.CreateFromAxisAngle(_drag.Axis, HandleMath.SnapAngle(_drag.Degrees, !Input.GetKey(Key.LeftAlt)) * Mathf.Deg2Rad);
            float radius = length * RingRadius;
            Overlay.Add(new OverlayLine(origin, origin + u * radius, HotColor.WithAlpha(0.6f), 2f));
            Overlay.Add(new OverlayLine(origin, origin + Vec3.Transform(u, turn) * radius, HotColor, 3f));
        }
        // Looking straight up or down makes this cross product vanish, and normalising it would
        // give no usable direction, so the x axis stands in.
        var across = Vec3.Normalize(Vec3.Cross(view, Vec3.UnitY).LengthSquared() > 1e-6f ? Vec3.Cross(view, Vec3.UnitY) : Vec3.UnitX);
        for (int i = 0; i < 3; i++)
        {
            if (dragging && !(_drag.Kind == DragKind.Axis && _drag.AxisIndex == i)) continue;
            var axis = WorldAxes[i];
            var tip = origin + axis * length;
            var color = HandleColor(DragKind.Axis, i, AxisColors[i]);
            float width = HandleWidth(DragKind.Axis, i, 4f);
            Overlay.Add(new OverlayLine(origin, tip, color, width));
            // An arrow head across the view, so the arrows read apart from the scale cubes.
            var side = Vec3.Cross(axis, view);
            // An arrow seen end-on has no sideways direction of its own and borrows the shared
            // one.
            side = side.LengthSquared() > 1e-6f ? Vec3.Normalize(side) : across;
            Overlay.Add(new OverlayLine(tip, tip - axis * length * 0.16f + side * length * 0.07f, color, width));
            Overlay.Add(new OverlayLine(tip, tip - axis * length * 0.16f - side * length * 0.07f, color, width));
        }
        float cube = length * 0.045f;
        for (int i = 0; i < 3; i++)
        {
            if (dragging && !(_drag.Kind == DragKind.ScaleAxis && _drag.AxisIndex == i) && _drag.Kind != DragKind.ScaleUniform) continue;
            var axis = ObjectAxis(i);
            // The cubes slide with the scaling: a factor of 1.5 puts one at 0.825 of the handle
            // length instead of 0.55.
            float reach = _drag.Kind is DragKind.ScaleAxis or DragKind.ScaleUniform ? ScaleCubeAt * Component(_drag.Factor, i) : ScaleCubeAt;
            var at = origin + axis * length * reach;
            var color = HandleColor(DragKind.ScaleAxis, i, AxisColors[i]);
            Overlay.Add(new OverlayLine(origin, at, color.WithAlpha(0.7f), 1.5f));
            Overlay.Add(new OverlayLine(at - axis * cube, at + axis * cube, color, HandleWidth(DragKind.ScaleAxis, i, 11f)));
        }
        if (!dragging || _drag.Kind == DragKind.ScaleUniform)
            Overlay.Add(new OverlayLine(origin - across * cube, origin + across * cube, HandleColor(DragKind.ScaleUniform, 0, Rgba.White), 12f));
    }

    static float Component(Vec3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    void Box(Bounds b, Rgba c)
    {
        var lo = b.Min;
        var hi = b.Max;
        Span<Vec3> k = stackalloc Vec3[8];
        // Each bit of the corner number picks low or high on one axis: bit 0 for x, bit 1 for y,
        // bit 2 for z. Corner 5 is high x, low y, high z.
        for (int i = 0; i < 8; i++) k[i] = new Vec3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
        // The two corners of an edge differ in a single bit: the first four pairs run along x, the
        // next four along z and the last four along y.
        ReadOnlySpan<(int, int)> edges = [(0, 1), (2, 3), (4, 5), (6, 7), (0, 4), (1, 5), (2, 6), (3, 7), (0, 2), (1, 3), (4, 6), (5, 7)];
        foreach (var (a, z) in edges) Overlay.Add(new OverlayLine(k[a], k[z], c, 2f));
    }
}
