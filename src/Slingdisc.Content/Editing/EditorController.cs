using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

/// <summary>
/// Runs the editor each frame: camera, picking and dragging in the 3D view, the keyboard shortcuts, and
/// the panels. Every change of the level goes through <see cref="LevelEditor"/>, so each is one undo step.
/// </summary>
public sealed partial class EditorController : Behaviour
{
    /// <summary>Screen pixels within which a press takes a handle.</summary>
    public const float HandleReach = 14f;
    const float DragStart = 4f;

    public Camera Camera { get; set; } = null!;
    public EditorCamera CameraState { get; set; } = new();
    public Canvas Canvas { get; set; } = null!;
    public string LevelsDirectory { get; set; } = LevelLoader.DefaultDirectory;

    /// <summary>A second copy of the level folder (beside the program) that saves are copied to, if any.</summary>
    public string? MirrorDirectory { get; set; }

    public LevelEditor Editor { get; private set; } = null!;
    public LevelView View { get; private set; } = null!;

    public string Status { get; private set; } = "";
    public List<OverlayLine> Overlay { get; } = new();

    /// <summary>The level to play, once the user asked for a play-test; the host takes it and clears it.</summary>
    public LevelDefinition? PlayTestRequest { get; set; }

    EditorPanels _panels = null!;
    Drag _drag;
    string? _confirm;
    (int[] Owner, string Component, string Member)? _picking;

    public void Open(LevelEditor editor, bool frame)
    {
        if (Editor is not null) Editor.Changed -= OnChanged;
        View?.Destroy();
        Editor = editor;
        View = new LevelView(editor);
        editor.Changed += OnChanged;
        View.Refresh();
        _panels ??= new EditorPanels(this);
        _panels.Rebind();
        if (frame) FrameAll();
        SetStatus(View.Problem ?? $"Editing {Path.GetFileName(editor.File ?? "a new level")}");
    }

    public override void OnDestroy()
    {
        if (Editor is not null) Editor.Changed -= OnChanged;
    }

    void OnChanged() => _panels?.MarkDirty();

    public void SetStatus(string text) => Status = text;

    /// <summary>Reports an editing problem to the status line; true when there was none.</summary>
    public bool Report(string? problem, string? done = null)
    {
        if (problem is not null) SetStatus(problem);
        else if (done is not null) SetStatus(done);
        return problem is null;
    }

    static bool Typing => Scene.Current.Events.CurrentSelectedGameObject?.GetComponent<TextField>() is { IsEditing: true };

    /// <summary>Whether a selected slider, toggle or dropdown (or an open dropdown list) takes the arrows, Space, Enter and Escape.</summary>
    bool WidgetTakesKeys =>
        Scene.Current.Events.CurrentSelectedGameObject is { } go && (go.GetComponent<Slider>() is not null || go.GetComponent<Toggle>() is not null || go.GetComponent<Dropdown>() is not null)
        || Canvas.Transform.Find("Dropdown List") is not null;

    public override void Update()
    {
        View.Refresh();
        if (View.Problem is { } p && _drag.Kind == DragKind.None && !Status.StartsWith(p, StringComparison.Ordinal)) SetStatus(p);
        if (!Typing) Keys();
        CameraInput();
        PointerInput();
        CameraState.ApplyTo(Camera.Transform);
    }

    public override void LateUpdate()
    {
        _panels.Refresh();
        BuildOverlay();
    }

    // ---- keys ----

    void Keys()
    {
        bool ctrl = Input.GetKey(Key.LeftControl), shift = Input.GetKey(Key.LeftShift), alt = Input.GetKey(Key.LeftAlt);
        if (ctrl)
        {
            if (Input.GetKeyDown(Key.S)) Save();
            if (Input.GetKeyDown(Key.Z)) { if (shift) Redo(); else Undo(); }
            if (Input.GetKeyDown(Key.Y)) Redo();
            if (Input.GetKeyDown(Key.N)) NewLevel();
            if (Input.GetKeyDown(Key.D)) Report(Editor.Duplicate(), "Duplicated");
            return;
        }
        if (Input.GetKeyDown(Key.Tab)) PlayTest();
        if (WidgetTakesKeys) return;
        if (Input.GetKeyDown(Key.F)) FrameSelection();
        if (Input.GetKeyDown(Key.Escape)) { _picking = null; Editor.ClearSelection(); }
        if (Input.GetKeyDown(Key.Delete)) Report(Editor.Delete(), "Deleted");

        if (Editor.Selection.Count > 0)
        {
            float step = LevelEditor.GridStep;
            var move = Vec3.Zero;
            if (Input.GetKeyDown(Key.Left)) move.X -= step;
            if (Input.GetKeyDown(Key.Right)) move.X += step;
            if (Input.GetKeyDown(Key.Up)) { if (shift) move.Y += step; else move.Z += step; }
            if (Input.GetKeyDown(Key.Down)) { if (shift) move.Y -= step; else move.Z -= step; }
            if (Input.GetKeyDown(Key.PageUp)) move.Y += step;
            if (Input.GetKeyDown(Key.PageDown)) move.Y -= step;
            if (move != Vec3.Zero) Report(Editor.Move(move, snap: !alt));
            float turn = (Input.GetKeyDown(Key.E) ? 1f : 0f) - (Input.GetKeyDown(Key.Q) ? 1f : 0f);
            // The same turn as the rings: about the level's axis, through the first selected object.
            if (turn != 0f) Report(Editor.RotateAbout(shift ? Vec3.UnitX : Vec3.UnitY, turn * LevelEditor.AngleStep, snap: !alt));
            if (Input.GetKeyDown(Key.Equal)) Report(Editor.ScaleBy(new Vec3(1.25f), snap: !alt));
            if (Input.GetKeyDown(Key.Minus)) Report(Editor.ScaleBy(new Vec3(0.8f), snap: !alt));
        }
        if (Editor.SelectedPipe is not null)
        {
            for (int i = 0; i < PipeButtons.Length; i++)
                if (Input.GetKeyDown(Key.Num1 + i)) Pipe(PipeButtons[i].Edit);
        }
    }

    /// <summary>The seven pipe operations, in the order of their keys 1 to 7.</summary>
    public static readonly (PipeCreator.PipeEdit Edit, string Label, string Help)[] PipeButtons =
    {
        (PipeCreator.PipeEdit.Add, "Add", "Add a part of the current kind (the entry on an empty pipe)"),
        (PipeCreator.PipeEdit.NextType, "Next kind", "Swap the last part for the next kind: straight, 90° bend, 45° bend"),
        (PipeCreator.PipeEdit.RotateLeft, "Turn left", "Roll the last part 45° left (turn the entry left)"),
        (PipeCreator.PipeEdit.RotateRight, "Turn right", "Roll the last part 45° right (turn the entry right)"),
        (PipeCreator.PipeEdit.RemoveLast, "Remove last", "Take the last part off (never the entry)"),
        (PipeCreator.PipeEdit.Complete, "Complete", "Add the exit and the travel logic"),
        (PipeCreator.PipeEdit.Reset, "Reset", "Take every part off"),
    };

    public void Pipe(PipeCreator.PipeEdit edit) => Report(Editor.Pipe(edit), $"Pipe: {edit}");

    public void Undo()
    {
        string? name = Editor.History.NextUndo;
        SetStatus(Editor.Undo() ? $"Undone: {name}" : "Nothing to undo");
    }

    public void Redo()
    {
        string? name = Editor.History.NextRedo;
        SetStatus(Editor.Redo() ? $"Redone: {name}" : "Nothing to redo");
    }

    // ---- camera ----

    Vec2 _lastPointer;
    bool _hasLastPointer;

    void CameraInput()
    {
        var pointer = Input.PointerPosition;
        var delta = _hasLastPointer ? pointer - _lastPointer : Vec2.Zero;
        _lastPointer = pointer;
        _hasLastPointer = true;
        bool overUi = Scene.Current.Events.IsPointerOverGameObject();
        float pan = 1f / MathF.Max(1f, Screen.Height);
        if (Input.GetMouseButton(1)) CameraState.Orbit(delta.X * 0.3f, -delta.Y * 0.3f);
        if (Input.GetMouseButton(2)) CameraState.Pan(-delta.X * pan, -delta.Y * pan);
        if (Input.ScrollWheel != 0f && !overUi) CameraState.Zoom(Input.ScrollWheel);
        if (Typing) return;
        bool ctrl = Input.GetKey(Key.LeftControl), shift = Input.GetKey(Key.LeftShift);
        if (ctrl) return;
        float dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        float x = (Input.GetKey(Key.D) ? 1f : 0f) - (Input.GetKey(Key.A) ? 1f : 0f);
        float y = (Input.GetKey(Key.W) ? 1f : 0f) - (Input.GetKey(Key.S) ? 1f : 0f);
        if (shift) CameraState.Pan(x * dt, y * dt);
        else CameraState.Orbit(-x * 90f * dt, -y * 60f * dt);
        float zoom = (Input.GetKey(Key.Z) ? 1f : 0f) - (Input.GetKey(Key.X) ? 1f : 0f);
        if (zoom != 0f) CameraState.Zoom(zoom * 6f * dt);
    }

    public void FrameSelection()
    {
        if (Editor.Selection.Count == 0) { FrameAll(); return; }
        Bounds? b = null;
        foreach (var p in Editor.Selection)
        {
            var sb = View.BoundsOf(p);
            b = b is { } a ? Bounds.FromMinMax(Vec3.Min(a.Min, sb.Min), Vec3.Max(a.Max, sb.Max)) : sb;
        }
        CameraState.Frame(b!.Value);
    }

    public void FrameAll()
    {
        if (View.Root is null) return;
        var b = DeadZoneWalls.CourseBounds(View.Root);
        CameraState.Frame(b);
        CameraState.Pitch = 40f;
        CameraState.Yaw = 0f;
        CameraState.ApplyTo(Camera.Transform);
    }

    // ---- pointer in the view ----

    void PointerInput()
    {
        var events = Scene.Current.Events;
        var pointer = Input.PointerPosition;
        if (Input.PointerWentDown && !events.IsPointerOverGameObject()) Press(pointer);
        if (Input.PointerHeld && _drag.Kind != DragKind.None) Dragging(pointer);
        if (Input.PointerWentUp && _drag.Kind != DragKind.None) Release(pointer);
    }

    void Press(Vec2 screen)
    {
        _drag = default;
        _drag.PressScreen = screen;
        if (_picking is null && TryHandle(screen)) return;
        var path = View.Pick(Camera, screen, out var hitObject);
        if (_picking is { } pick)
        {
            _picking = null;
            if (hitObject is null) { SetStatus("Picking cancelled"); return; }
            // A click on a template clone's part names the part; on a file object, the object.
            string target = PickTarget(hitObject, View.NamePathOf(hitObject) ?? "");
            Report(Editor.PickReference(pick.Owner, pick.Component, pick.Member, target), $"{pick.Component}.{pick.Member} = {target}");
            return;
        }
        // A copy a pickup curve laid selects the curve, whose points shape the row.
        if (hitObject is not null && View.CurveOwnerOf(hitObject) is { } owner) path = owner;
        bool shift = Input.GetKey(Key.LeftShift);
        if (path is null)
        {
            if (!shift) Editor.ClearSelection();
            return;
        }
        bool wasSelected = Editor.IsSelected(path);
        if (shift) Editor.Select(path, add: true);
        else if (!wasSelected) Editor.Select(path);
        if (!Editor.IsSelected(path)) return;
        _drag.Kind = DragKind.Pending;
        var ray = Camera.ScreenPointToRay(screen);
        _drag.PlaneY = View.ObjectAt(path)?.Transform.Position.Y ?? 0f;
        _drag.PlanePoint = OnPlane(ray, _drag.PlaneY) ?? Vec3.Zero;
    }

    /// <summary>The reference path a click on a built object names: the part itself when it has level components of its own, else its file object.</summary>
    string PickTarget(GameObject hit, string fullPath)
    {
        var declared = View.PathOf(hit);
        if (declared is null) return fullPath;
        string declaredPath = Editor.NamePath(declared);
        // Inside a template clone, the nearest object with a component that a member may want.
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Components.Any(c => LevelComponents.Find(c.GetType().Name) == c.GetType()))
                return View.NamePathOf(t.GameObject) ?? declaredPath;
            if (View.PathOf(t.GameObject) is { } p && p.SequenceEqual(declared)) break;
        }
        return declaredPath;
    }

    static Vec3? OnPlane(Ray ray, float y)
    {
        var d = Vec3.Normalize(ray.Direction);
        if (MathF.Abs(d.Y) < 1e-4f) return null;
        float t = (y - ray.Origin.Y) / d.Y;
        return t < 0f ? null : ray.Origin + d * t;
    }

    /// <summary>A selected curve's points in world space; null when the object has no pickup curve.</summary>
    List<Vec3>? CurvePoints(int[] path)
    {
        if (Editor.Node(path)?["components"]?["PickUpCurve"]?["points"] is not JsonArray) return null;
        var t = View.TransformOf(path);
        if (t is null) return null;
        return Editor.CurvePointsOf(path).Select(t.TransformPoint).ToList();
    }

    // ---- commands of the panels and keys ----

    /// <summary>Places a palette entry where the view looks, on the ground.</summary>
    public void Place(string id)
    {
        var at = CameraState.Target;
        var placed = Editor.Place(id, new Vec3(at.X, 0f, at.Z));
        SetStatus(placed is null ? $"Could not place {id}" : $"Placed {Editor.NamePath(placed)}");
    }

    /// <summary>Shows a turn being dragged on the inspector's sliders on the built object; the level changes once, when it is let go.</summary>
    public void PreviewRotation(IReadOnlyList<int> path, Vec3 degrees)
    {
        if (View.ObjectAt(path.ToArray()) is { } go) go.Transform.LocalRotation = Mathf.Euler(degrees);
    }

    /// <summary>Starts picking a reference: the next click in the view names the object.</summary>
    public void BeginPick(IReadOnlyList<int> owner, string component, string member)
    {
        _picking = (owner.ToArray(), component, member);
        SetStatus($"Click the object for {component}.{member} (Escape cancels)");
    }

    public bool IsPicking => _picking is not null;

    public void PlayTest()
    {
        var level = Editor.PlayTestLevel(out var problem);
        if (level is null)
        {
            SetStatus($"Cannot play: {problem}");
            return;
        }
        PlayTestRequest = level;
        SetStatus("Playing (Tab returns)");
    }

    /// <summary>Asks twice before throwing away unsaved edits.</summary>
    bool Confirm(string action)
    {
        if (!Editor.HasUnsavedChanges || _confirm == action)
        {
            _confirm = null;
            return true;
        }
        _confirm = action;
        SetStatus($"Unsaved changes: {action} again to throw them away, or Ctrl+S to save first");
        return false;
    }

    public void Save()
    {
        bool isNew = Editor.File is null;
        // Saving writes the level file only: the list read now is still the list after it.
        var list = LevelList.Open(LevelsDirectory);
        // A new level joins the end of the list: it carries that number, as the shipped levels carry theirs.
        bool numbered = isNew && Editor.SetMember(Array.Empty<int>(), nameof(LevelHandler), nameof(LevelHandler.levelId),
            JsonValue.Create(list.Files.Count + 1)) is null;
        if (isNew) Editor.File = NextFreeFile();
        var result = Editor.Save();
        if (!result.Saved)
        {
            if (isNew) Editor.File = null;
            if (numbered) Editor.Undo();
            SetStatus($"Not saved: {result.Reason}");
            return;
        }
        string name = Path.GetFileName(result.File);
        bool listed = Path.GetDirectoryName(result.File) == Path.GetFullPath(LevelsDirectory) && list.Files.Contains(name);
        if (!listed && Path.GetDirectoryName(result.File) == Path.GetFullPath(LevelsDirectory))
        {
            list.Add(name);
            Report(list.Save());
        }
        Mirror(result.File);
        SetStatus($"Saved {name}{(listed ? "" : " and added it to the level list")}");
        _panels.MarkDirty();
    }

    void Mirror(string file)
    {
        if (MirrorDirectory is null || !Directory.Exists(MirrorDirectory)) return;
        try
        {
            File.Copy(file, Path.Combine(MirrorDirectory, Path.GetFileName(file)), overwrite: true);
            string list = Path.Combine(LevelsDirectory, LevelLoader.ListFileName);
            if (File.Exists(list)) File.Copy(list, Path.Combine(MirrorDirectory, LevelLoader.ListFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"editor: could not copy {file} beside the program: {e.Message}");
        }
    }

    string NextFreeFile()
    {
        for (int i = 0; ; i++)
        {
            string path = Path.Combine(LevelsDirectory, $"level{i}.json");
            if (!File.Exists(path)) return path;
        }
    }

    public void NewLevel()
    {
        if (!Confirm("New")) return;
        Open(LevelEditor.NewLevel(null, LevelLoader.SharedPalette(LevelsDirectory)), frame: true);
        SetStatus("New level (Ctrl+S saves it and adds it to the level list)");
    }

    public void OpenLevel(string file)
    {
        if (!Confirm($"Open {file}")) return;
        try
        {
            Open(LevelEditor.Open(Path.Combine(LevelsDirectory, file)), frame: true);
        }
        catch (Exception e) when (e is IOException or LevelLoadException or UnauthorizedAccessException)
        {
            SetStatus($"Cannot open {file}: {e.Message}");
        }
    }
}
