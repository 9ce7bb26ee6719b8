/*
 * Builds the editor's fixed panels once in the constructor, then keeps their contents in step with
 * the level being edited. The controller calls Refresh from its LateUpdate: the status, slider
 * steps, pipe tools and hints are set on each call, while the inspector and object list are
 * rebuilt when the dirty flag, the selection or the editor's revision asks for it. Rebuilt widgets
 * are filled from the level and then hooked to callbacks that edit it through LevelEditor or the
 * controller, with problems going to the status line. An edit comes back to the panels through
 * MarkDirty or a new revision, so a later Refresh shows it. Rebind has to follow whenever the
 * controller takes another LevelEditor.
 */
using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

/// <summary>
/// The editor's panels on its canvas: the tool bar and status line at the top, the palette and the level
/// list on the left, the inspector on the right and the pipe tools at the bottom.
/// </summary>
internal sealed class EditorPanels
{
    /// <summary>
    /// These sizes tie panels together: the side panels end BarHeight below the top, and the pipe
    /// tools and hints are inset by both side widths, so changing one moves its neighbours as well.
    /// </summary>
    public const float BarHeight = 46f;
    public const float LeftWidth = 230f;
    public const float RightWidth = 340f;
    public const float PipeBarHeight = 88f;
    static readonly Rgba PanelColor = new(0.12f, 0.13f, 0.17f, 0.94f);

    readonly EditorController _c;
    readonly Text _status;
    readonly ScrollView _inspector;
    readonly ScrollView _levels;
    readonly ScrollView _objects;
    /// <summary>
    /// The revision and selection the object list was last built from, kept apart from the
    /// inspector's pair so that the list can skip a rebuild the inspector needs.
    /// </summary>
    int _objectsRevision = -1;
    string _objectsSelection = "";
    readonly GameObject _pipeBar;
    readonly RectTransform _hints;
    /// <summary>
    /// Filled by RotationRows; Refresh sets the step of these sliders on each call, so that Alt
    /// works while the inspector stands unchanged.
    /// </summary>
    readonly List<Slider> _turnSliders = new();
    /// <summary>
    /// Forces a rebuild even when selection and revision are unchanged, as after a save, which can
    /// alter the level list without altering the level.
    /// </summary>
    bool _dirty = true;
    string _shownSelection = "";
    int _shownRevision = -1;

    /// <summary>
    /// Lays out the frame and leaves the level list, object list and inspector empty for Rebind and
    /// Refresh to fill. The controller's Canvas must be set by now. Its Editor is read inside the
    /// click handlers, not here, so the tool buttons keep working on the current level after
    /// another one is opened.
    /// </summary>
    public EditorPanels(EditorController controller)
    {
        _c = controller;
        var root = controller.Canvas.Transform;

        var bar = Panel("Tool Bar", root, new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0f, -BarHeight), Vec2.Zero);
        // Left edge of the next tool button, moved on by each call of Tool. Eight buttons of 84
        // and one of 110, with gaps of 6, bring it to 842, so the status text below starts at 852;
        // it must be laid out after the last button.
        float x = 6f;
        void Tool(string label, string tip, Action act, float width = 84f)
        {
            var b = WidgetFactory.CreateButton(label, bar.Transform, label, new Vec2(width, BarHeight - 10f), 19f);
            var r = b.GameObject.GetComponent<RectTransform>()!;
            r.SetAnchors(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f));
            r.Pivot = new Vec2(0f, 0.5f);
            r.AnchoredPosition = new Vec2(x, 0f);
            x += width + 6f;
            b.Clicked += act;
            WidgetFactory.AddTooltip(b, tip);
        }
        Tool("New", "A new level from a small starting course (Ctrl+N)", controller.NewLevel);
        Tool("Save", "Check the level and save it; the old file is kept as .bak (Ctrl+S)", controller.Save);
        Tool("Undo", "Undo the last edit (Ctrl+Z)", controller.Undo);
        Tool("Redo", "Redo what was undone (Ctrl+Y)", controller.Redo);
        Tool("Copy", "Duplicate the selection beside itself (Ctrl+D)", () => controller.Report(controller.Editor.Duplicate(), "Duplicated"));
        Tool("Delete", "Delete the selection (Delete)", () => controller.Report(controller.Editor.Delete(), "Deleted"));
        Tool("Share", "Move looks that several objects wear into the level's palette, by name", () => controller.SetStatus($"{controller.Editor.ShareMaterials()} shared looks in the palette"));
        Tool("Frame", "Frame the selection, or the whole course (F)", controller.FrameSelection);
        Tool("Play (Tab)", "Play the level from its start as the game would (Tab; Tab again comes back)", controller.PlayTest, 110f);
        var statusRect = UIFactory.CreateStretched("Status", bar.Transform);
        statusRect.OffsetMin = new Vec2(x + 10f, 0f);
        statusRect.OffsetMax = new Vec2(-10f, 0f);
        _status = PanelStack.Label(statusRect, "", 18f);

        // The left column is shared by fractions of its height: the palette takes the part above
        // 0.38 and the level list the part below. The right column is split the same way at 0.64,
        // so a change to one fraction needs its partner changed too.
        var left = Panel("Palette Panel", root, new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(0f, 0f), new Vec2(LeftWidth, -BarHeight));
        var palette = WidgetFactory.CreateScrollView("Palette", left.Transform, Vector(0f), Rgba.Clear);
        Place(palette, new Vec2(0f, 0.38f), new Vec2(1f, 1f));
        var stack = new PanelStack(palette.Content);
        stack.Heading("Place");
        foreach (var entry in EditorPalette.Entries())
        {
            var row = stack.Row(entry.Id, 30f);
            var b = PanelStack.Fill(WidgetFactory.CreateButton(entry.Id, row.Transform, entry.Label, new Vec2(100f, 30f), 18f));
            string id = entry.Id;
            b.Clicked += () => controller.Place(id);
            WidgetFactory.AddTooltip(b, entry.Kind switch
            {
                PaletteKind.Template => $"Place a \"{entry.Id}\" where the view looks",
                PaletteKind.Pipe => "Place a new pipe with its entry; lay it with the pipe tools",
                PaletteKind.Group => "Place an empty object to hold others",
                _ => $"Place a plain {entry.Id}",
            });
        }
        _levels = WidgetFactory.CreateScrollView("Levels", left.Transform, Vector(0f), new Rgba(0f, 0f, 0f, 0.15f));
        Place(_levels, new Vec2(0f, 0f), new Vec2(1f, 0.38f));

        var right = Panel("Inspector Panel", root, new Vec2(1f, 0f), new Vec2(1f, 1f), new Vec2(-RightWidth, 0f), new Vec2(0f, -BarHeight));
        _objects = WidgetFactory.CreateScrollView("Objects", right.Transform, Vector(0f), new Rgba(0f, 0f, 0f, 0.15f));
        Place(_objects, new Vec2(0f, 0.64f), new Vec2(1f, 1f));
        _inspector = WidgetFactory.CreateScrollView("Inspector", right.Transform, Vector(0f), Rgba.Clear);
        Place(_inspector, Vec2.Zero, new Vec2(1f, 0.64f));

        var pipe = Panel("Pipe Tools", root, new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(LeftWidth, 0f), new Vec2(-RightWidth, PipeBarHeight));
        _pipeBar = pipe.GameObject;
        var title = UIFactory.CreateRect("Title", pipe.Transform, new Vec2(0f, 30f));
        title.SetAnchors(new Vec2(0f, 1f), new Vec2(1f, 1f));
        title.Pivot = new Vec2(0.5f, 1f);
        title.OffsetMin = new Vec2(10f, title.OffsetMin.Y);
        PanelStack.Label(title, "Pipe (keys 1–7)", 18f, bold: true);
        int n = EditorController.PipeButtons.Length;
        // Seven equal cells, one per entry of PipeButtons. The caption's number is i + 1 because
        // the controller maps key 1 + i to the same array entry, so reordering that array moves
        // buttons and keys together.
        for (int i = 0; i < n; i++)
        {
            // Declared inside the loop so that each click handler captures its own edit; a handler
            // using i would see the value the loop ended with.
            var (edit, label, help) = EditorController.PipeButtons[i];
            var cell = UIFactory.CreateRect(label, pipe.Transform);
            cell.SetAnchors(new Vec2((float)i / n, 0f), new Vec2((float)(i + 1) / n, 0f));
            cell.Pivot = new Vec2(0.5f, 0f);
            cell.OffsetMin = new Vec2(4f, 8f);
            cell.OffsetMax = new Vec2(-4f, 50f);
            var b = PanelStack.Fill(WidgetFactory.CreateButton(label, cell.Transform, $"{i + 1} {label}", new Vec2(10f), 14f));
            b.Clicked += () => controller.Pipe(edit);
            WidgetFactory.AddTooltip(b, help);
        }
        // Hidden until Refresh finds a selected pipe.
        _pipeBar.SetActive(false);

        var hint = UIFactory.CreateRect("Hints", root, new Vec2(0f, 24f));
        hint.SetAnchors(new Vec2(0f, 0f), new Vec2(1f, 0f));
        hint.Pivot = new Vec2(0.5f, 0f);
        hint.OffsetMin = new Vec2(LeftWidth + 10f, 2f);
        hint.OffsetMax = new Vec2(-RightWidth - 10f, 26f);
        _hints = hint;
        var hints = PanelStack.Label(hint, "Right drag orbit, middle pan, wheel zoom  |  click selects (Shift adds)  |  arrows move, rings turn, cubes scale (Alt: free)", 14f);
        hints.Color = new Rgba(0.05f, 0.08f, 0.15f, 0.9f);
    }

    static Vec2 Vector(float v) => new(v);

    /// <summary>
    /// Offsets are measured from the anchors, with y growing upwards. The left column's anchors
    /// (0,0) to (0,1) with offsets (0,0) and (230,-46) give a strip 230 wide that stops 46 below
    /// the top of the canvas.
    /// </summary>
    static RectTransform Panel(string name, Transform parent, Vec2 anchorMin, Vec2 anchorMax, Vec2 offsetMin, Vec2 offsetMax)
    {
        var r = UIFactory.CreateRect(name, parent);
        r.SetAnchors(anchorMin, anchorMax);
        r.OffsetMin = offsetMin;
        r.OffsetMax = offsetMax;
        r.GameObject.AddComponent<Image>(i => i.Color = PanelColor);
        return r;
    }

    /// <summary>
    /// Makes a widget fill a fraction of its parent: with both offsets at zero the anchors alone
    /// decide its edges, and whatever size it was created with no longer counts.
    /// </summary>
    static void Place(Component widget, Vec2 anchorMin, Vec2 anchorMax)
    {
        var r = widget.GameObject.GetComponent<RectTransform>()!;
        r.SetAnchors(anchorMin, anchorMax);
        r.OffsetMin = Vec2.Zero;
        r.OffsetMax = Vec2.Zero;
    }

    /// <summary>
    /// Sets a flag instead of rebuilding, so several changes in one frame cost one rebuild, and an
    /// inspector widget is not destroyed in the middle of the event it is raising.
    /// </summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>
    /// Called after the controller has set its new Editor. The level list is redone at once, since
    /// the file to highlight may be another; the inspector waits for the next Refresh.
    /// </summary>
    public void Rebind()
    {
        _dirty = true;
        _shownRevision = -1;
        RebuildLevels();
    }

    /// <summary>
    /// The first half runs on each call and touches existing widgets only. The second half, past
    /// the early returns, destroys and recreates rows, which would be costly every frame and would
    /// drop any widget in use.
    /// </summary>
    public void Refresh()
    {
        _status.Content = _c.Status;
        var editor = _c.Editor;
        // Alt frees the turn sliders from their 15° steps, as it frees the handles.
        float turnStep = Input.GetKey(Key.LeftAlt) ? 0f : LevelEditor.AngleStep;
        // The list is emptied only when RotationRows runs again, so once the selection is cleared
        // it still holds sliders that were destroyed with the old rows; the Exists test skips
        // those.
        foreach (var slider in _turnSliders)
            if (slider.Exists()) slider.Step = turnStep;
        bool pipe = editor.SelectedPipe is not null;
        _pipeBar.SetActive(pipe);
        // The hints stand over the pipe tools while those show.
        float above = pipe ? PipeBarHeight : 0f;
        // Only the heights change, the side insets stay as the constructor set them. The hints
        // stand from 2 to 26 normally and from 90 to 114 over the 88 high pipe tools.
        _hints.OffsetMin = new Vec2(_hints.OffsetMin.X, above + 2f);
        _hints.OffsetMax = new Vec2(_hints.OffsetMax.X, above + 26f);
        // Turns the index paths into one comparable text: objects [0,2] and [3] give "0,2;3", no
        // selection gives an empty text. The order of selection counts too, so the same objects
        // picked in another order also bring a rebuild.
        string selection = string.Join(";", editor.Selection.Select(p => string.Join(',', p)));
        if (!_dirty && selection == _shownSelection && editor.Revision == _shownRevision) return;
        // A field being typed into stays until it is done: going from one field to the next commits the
        // first, and rebuilding then would throw away the second as it opens.
        if (Scene.Current.Events.CurrentSelectedGameObject?.GetComponent<TextField>() is { IsEditing: true }) return;
        // Cleared only past the typing check above: a change that arrives while a field is being
        // edited stays pending, and the first Refresh after typing ends picks it up.
        _dirty = false;
        _shownSelection = selection;
        _shownRevision = editor.Revision;
        // A slider, toggle or dropdown worked by keys stays selected through the rebuild its change brings.
        var events = Scene.Current.Events;
        var selected = events.CurrentSelectedGameObject;
        // The rebuild destroys the selected widget, so its place is kept as child indices instead
        // of a reference. Text fields are left out, and a selection outside the inspector gives
        // null and is not touched.
        var focus = selected is not null && selected.GetComponent<TextField>() is null ? PlaceUnder(_inspector.Content.Transform, selected.Transform) : null;
        RebuildInspector();
        RebuildObjects();
        // Rows may have come or gone in the rebuild, so the same place counts only when the object
        // there has the same name; otherwise the focus is not moved to it.
        if (focus is not null && At(_inspector.Content.Transform, focus) is { } again && again.Name == selected!.Name) events.SetSelectedGameObject(again.GameObject);
    }

    /// <summary>Where an object stands under a panel's content, as child indices from it; null when it lies elsewhere.</summary>
    static List<int>? PlaceUnder(Transform root, Transform t)
    {
        // Collected from the object upwards and reversed at the end, so the list reads from the
        // root down: [2, 1] is the second child of the root's third child. The root itself gives
        // an empty list.
        var indices = new List<int>();
        for (var at = t; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, root))
            {
                indices.Reverse();
                return indices;
            }
            indices.Add(at.GetSiblingIndex());
        }
        return null;
    }

    /// <summary>
    /// The reverse of PlaceUnder. It gives null as soon as an index lies past the children that are
    /// there now, which happens when the rebuilt panel has fewer rows.
    /// </summary>
    static Transform? At(Transform root, List<int> indices)
    {
        var at = root;
        foreach (int i in indices)
        {
            if (i >= at.ChildCount) return null;
            at = at.Children[i];
        }
        return at;
    }

    // ---- the level's objects ----

    void RebuildObjects()
    {
        var editor = _c.Editor;
        string selection = string.Join(";", editor.Selection.Select(p => string.Join(',', p)));
        // A rebuild caused by MarkDirty alone leaves this list as it stands. The child count makes
        // sure that an empty panel is filled whatever the remembered values say.
        if (editor.Revision == _objectsRevision && selection == _objectsSelection && _objects.Content.Transform.ChildCount > 0) return;
        _objectsRevision = editor.Revision;
        _objectsSelection = selection;
        // Read before the rows go and put back once the new ones stand, so the list does not jump
        // while editing. ScrollTo comes after that and so decides the final position when
        // something is selected.
        float offset = _objects.Offset;
        Clear(_objects.Content);
        var stack = new PanelStack(_objects.Content);
        stack.Heading("Objects", 20f);
        RectTransform? shown = null;
        foreach (var path in editor.AllObjects())
        {
            var node = editor.Node(path)!;
            // The template is added only when it says more than the name: an object "Left Bumper"
            // of template "Bumper" reads "Left Bumper  (Bumper)", while one named "Bumper" shows
            // that once.
            string label = LevelJson.NameOf(node) + (node["template"]?.GetValue<string>() is { } t && t != LevelJson.NameOf(node) ? $"  ({t})" : "");
            var row = stack.Row(label, 24f);
            // Indents by 6% of the row per level of nesting: a path of one index starts at 0, one
            // of three at 0.12. The cap of 0.5, reached from ten indices on, keeps half the row
            // for the button.
            var cell = PanelStack.Cell(row, MathF.Min(0.5f, (path.Length - 1) * 0.06f), 1f);
            var b = PanelStack.Fill(WidgetFactory.CreateButton("Object", cell.Transform, label, new Vec2(10f), 15f));
            var img = b.GameObject.GetComponent<Image>()!;
            bool selected = editor.IsSelected(path);
            img.Color = selected ? WidgetFactory.AccentColor : new Rgba(0.18f, 0.2f, 0.25f, 1f);
            // With several objects selected, the first in list order is the one scrolled to, not
            // the first one picked.
            if (selected && shown is null) shown = row;
            var p = path;
            b.Clicked += () => editor.Select(p, add: Input.GetKey(Key.LeftShift));
        }
        _objects.Offset = offset;
        // The selection shows in the list when it was picked in the view.
        if (shown is not null) _objects.ScrollTo(shown);
    }

    static void Clear(RectTransform content)
    {
        // Destroyed at once because the new rows are added right afterwards: leftovers would still
        // count as children and shift the indices that PlaceUnder and At rely on. The copy keeps
        // the loop from walking a child list that is being emptied.
        foreach (var child in content.Transform.Children.ToList()) EngineObject.DestroyImmediate(child.GameObject);
        content.SizeDelta = new Vec2(content.SizeDelta.X, 0f);
    }

    // ---- level list ----

    void RebuildLevels()
    {
        // Reads the list from disk each time, so it also shows what Save or EditList has just
        // written.
        Clear(_levels.Content);
        var stack = new PanelStack(_levels.Content);
        stack.Heading("Levels", 20f);
        var list = LevelList.Open(_c.LevelsDirectory);
        // Null for a level that has no file yet; then no row is highlighted and no "Add" row is
        // offered at the end.
        string? current = _c.Editor.File is { } f ? Path.GetFileName(f) : null;
        for (int i = 0; i < list.Files.Count; i++)
        {
            // Each click handler needs its own copy, because the loop variable is shared and would
            // stand at the count by the time a button is clicked.
            int index = i;
            string file = list.Files[i];
            var row = stack.Row(file, 28f);
            var open = PanelStack.Fill(WidgetFactory.CreateButton("Open", PanelStack.Cell(row, 0f, 0.64f).Transform, $"{i + 1}. {list.Titles[i]}", new Vec2(10f), 15f));
            if (file == current) open.GameObject.GetComponent<Image>()!.Color = WidgetFactory.AccentColor;
            open.Clicked += () => _c.OpenLevel(file);
            WidgetFactory.AddTooltip(open, $"Edit {file}");
            // The ends are not checked here: the first row asks for position -1 and the last row's
            // "v" for one past the end. Move's answer goes to the status line through EditList.
            Small(row, 0.64f, 0.76f, "^", "Play this level earlier", () => EditList(l => l.Move(index, index - 1)));
            Small(row, 0.76f, 0.88f, "v", "Play this level later", () => EditList(l => l.Move(index, index + 1)));
            Small(row, 0.88f, 1f, "×", "Take this level out of the list (its file stays)", () => EditList(l => l.Remove(index)));
        }
        if (current is not null && !list.Files.Contains(current))
        {
            var add = PanelStack.Fill(WidgetFactory.CreateButton("Add", stack.Row("Add", 28f).Transform, $"Add {current} to the list", new Vec2(10f), 15f));
            add.Clicked += () => EditList(l => l.Add(current));
        }
    }

    static void Small(RectTransform row, float a, float b, string label, string tip, Action act)
    {
        var button = PanelStack.Fill(WidgetFactory.CreateButton(label, PanelStack.Cell(row, a, b).Transform, label, new Vec2(10f), 15f));
        button.Clicked += act;
        WidgetFactory.AddTooltip(button, tip);
    }

    /// <summary>
    /// The change returns a problem text, or null when it worked. Report is true only for null, so
    /// a refused change is not saved and a failed save does not redraw the list; in both cases the
    /// problem stays in the status line.
    /// </summary>
    void EditList(Func<LevelList, string?> change)
    {
        var list = LevelList.Open(_c.LevelsDirectory);
        if (_c.Report(change(list)) && _c.Report(list.Save(), "Level list saved")) RebuildLevels();
    }

    // ---- inspector ----

    void RebuildInspector()
    {
        Clear(_inspector.Content);
        var stack = new PanelStack(_inspector.Content);
        var editor = _c.Editor;
        // Save ends with MarkDirty, and this call is how a level it has just added to the list, or
        // a new file name, comes to show on the left.
        RebuildLevels();
        // Only a single object is inspected. With nothing selected the empty path stands for the
        // level itself, and several objects get a heading with their number but no rows, so there
        // is no editing of many at once here.
        if (editor.Selection.Count != 1)
        {
            stack.Heading(editor.Selection.Count == 0 ? "Level" : $"{editor.Selection.Count} objects");
            if (editor.Selection.Count == 0) Inspect(stack, []);
            return;
        }
        Inspect(stack, editor.Selection[0]);
    }

    void Inspect(PanelStack stack, int[] path)
    {
        var editor = _c.Editor;
        // Widgets are filled once from this view and do not follow the level afterwards; a later
        // change shows when Refresh rebuilds the rows. An empty path skips name, pose and material
        // and goes straight to the components.
        var view = editor.Inspect(path);
        if (path.Length > 0)
        {
            stack.Heading(view.Template is { } t ? $"{view.Name} ({t})" : view.Name);
            var nameRow = stack.Row("Name");
            PanelStack.Label(PanelStack.Cell(nameRow, 0f, 0.3f), "Name");
            var name = PanelStack.Fill(WidgetFactory.CreateTextField("Name", PanelStack.Cell(nameRow, 0.3f, 1f).Transform, new Vec2(10f), PanelStack.Font));
            name.Value = view.Name;
            name.Submitted += v => _c.Report(editor.Rename(path, v), "Renamed");
            VectorRow(stack, "Position", view.Position, v => editor.SetPose(path, position: v));
            RotationRows(stack, path, view.Rotation);
            VectorRow(stack, "Scale", view.Scale, v => editor.SetPose(path, scale: v));
            if (view.HasMesh)
            {
                var row = stack.Row("Material");
                PanelStack.Label(PanelStack.Cell(row, 0f, 0.3f), "Material");
                var names = editor.MaterialNames();
                var options = new List<string> { "(own)" };
                options.AddRange(names);
                var dd = PanelStack.Fill(WidgetFactory.CreateDropdown("Material", PanelStack.Cell(row, 0.3f, 1f).Transform, new Vec2(10f), options, PanelStack.Font));
                // Set without notifying, since filling the row must not count as an edit. A
                // material that is not among the names also shows as "(own)".
                dd.SetWithoutNotify(view.Material is { } m && names.Contains(m) ? options.IndexOf(m) : 0);
                // Entry 0 is a caption and choosing it does nothing. The lookup goes through
                // options, not names, because that caption shifts the indices by one.
                dd.ValueChanged += i => { if (i > 0) _c.Report(editor.SetMaterial(path, options[i]), $"Material {options[i]}"); };
                // The colours and flags can be edited here only for materials that OwnsMaterial
                // accepts; another material can be worn but gets no look rows.
                if (view.Material is { } worn && editor.OwnsMaterial(worn)) LookRows(stack, worn);
            }
        }
        else stack.Heading(view.Name);

        foreach (var component in view.Components)
        {
            var head = stack.Row(component.Type, 30f);
            PanelStack.Label(PanelStack.Cell(head, 0f, 0.8f), component.Type, 20f, bold: true).Color = new Rgba(0.6f, 0.8f, 1f, 1f);
            // The button appears only when the object's own node lists the component. One that
            // comes with the template alone has no entry there to take away, and the level itself
            // gets no button either.
            if (path.Length > 0 && editor.Node(path)?["components"]?[component.Type] is not null)
            {
                var remove = PanelStack.Fill(WidgetFactory.CreateButton("Remove", PanelStack.Cell(head, 0.8f, 1f).Transform, "×", new Vec2(10f), 16f));
                string type = component.Type;
                remove.Clicked += () => _c.Report(editor.RemoveComponent(path, type), $"Removed {type}");
                WidgetFactory.AddTooltip(remove, $"Take {type} off (a template's own stays, with its defaults)");
            }
            foreach (var member in component.Members) MemberRow(stack, path, component.Type, member);
        }
        if (view.AddableComponents.Count > 0)
        {
            var row = stack.Row("Add Component");
            PanelStack.Label(PanelStack.Cell(row, 0f, 0.3f), "Add");
            var options = new List<string> { "component…" };
            options.AddRange(view.AddableComponents);
            var dd = PanelStack.Fill(WidgetFactory.CreateDropdown("Add Component", PanelStack.Cell(row, 0.3f, 1f).Transform, new Vec2(10f), options, PanelStack.Font));
            // The first entry is a prompt, shown without notifying and ignored when chosen, so a
            // real component type is needed to change anything.
            dd.SetWithoutNotify(0);
            dd.ValueChanged += i => { if (i > 0) _c.Report(editor.AddComponent(path, options[i]), $"Added {options[i]}"); };
        }
        if (editor.IsPipe(path))
        {
            stack.Heading("Pipe parts", 18f);
            // Shows what follows the last slash: "Pipe/Bend 2" becomes "Bend 2". Without a slash
            // LastIndexOf gives -1, the start becomes 0 and the whole text stays.
            foreach (var part in editor.PipeParts(path)) PanelStack.Label(stack.Row(part, 24f), "  " + part[(part.LastIndexOf('/') + 1)..], 16f);
        }
    }

    /// <summary>The worn palette material's colours and flags: changing them changes every object that wears it.</summary>
    void LookRows(PanelStack stack, string material)
    {
        var editor = _c.Editor;
        PanelStack.Label(stack.Row("Look", 26f), $"Look \"{material}\" (all who wear it)", 16f, bold: true).Color = new Rgba(0.6f, 0.8f, 1f, 1f);
        foreach (var key in new[] { "color", "emission" })
        {
            var row = stack.Row(key);
            PanelStack.Label(PanelStack.Cell(row, 0f, 0.42f), key, 17f);
            var f = PanelStack.Fill(WidgetFactory.CreateTextField(key, PanelStack.Cell(row, 0.42f, 1f).Transform, new Vec2(10f), 17f));
            // A text value shows without its quotes, a value of another form as its JSON, and a
            // missing one as an empty field.
            f.Value = editor.PaletteValue(material, key) is JsonValue v && v.TryGetValue(out string? s) ? s : editor.PaletteValue(material, key)?.ToJsonString() ?? "";
            WidgetFactory.AddTooltip(f, "#rrggbb or #rrggbbaa");
            // An empty or blank field passes null instead of an empty text, so that no unusable
            // colour is written.
            f.Submitted += text => _c.Report(editor.SetPaletteValue(material, key, text.Trim().Length == 0 ? null : JsonValue.Create(text.Trim())), $"{material}.{key} set");
        }
        foreach (var key in new[] { "unlit", "transparent", "doubleSided" })
        {
            var row = stack.Row(key);
            PanelStack.Label(PanelStack.Cell(row, 0f, 0.42f), key, 17f);
            var t = WidgetFactory.CreateToggle(key, PanelStack.Cell(row, 0.42f, 1f).Transform, 26f);
            var r = t.GameObject.GetComponent<RectTransform>()!;
            r.SetAnchors(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f));
            r.Pivot = new Vec2(0f, 0.5f);
            r.AnchoredPosition = new Vec2(4f, 0f);
            t.SetWithoutNotify(editor.PaletteValue(material, key) is JsonValue v && v.TryGetValue(out bool on) && on);
            // Off passes null, not false. That agrees with the reading above, where a missing key
            // counts as off.
            t.ValueChanged += on => _c.Report(editor.SetPaletteValue(material, key, on ? JsonValue.Create(true) : null), $"{material}.{key} {(on ? "on" : "off")}");
        }
    }

    void VectorRow(PanelStack stack, string label, Vec3 value, Func<Vec3, string?> set)
    {
        var row = stack.Row(label);
        PanelStack.Label(PanelStack.Cell(row, 0f, 0.3f), label);
        var fields = new NumberField[3];
        for (int i = 0; i < 3; i++)
        {
            var f = PanelStack.Fill(WidgetFactory.CreateNumberField("xyz"[i].ToString(), PanelStack.Cell(row, 0.3f + i * 0.2333f, 0.3f + (i + 1) * 0.2333f).Transform, new Vec2(10f), PanelStack.Font));
            // The label also picks the step: a row called exactly "Scale" moves by ScaleStep,
            // other labels by GridStep. Renaming that row would change how its fields step.
            f.Step = label == "Scale" ? LevelEditor.ScaleStep : LevelEditor.GridStep;
            f.Number = i == 0 ? value.X : i == 1 ? value.Y : value.Z;
            fields[i] = f;
        }
        // Hooked up in a second loop, once all three fields exist and hold their values: filling
        // them cannot report an edit, and a handler cannot meet an empty slot. A change on one
        // axis sends the whole vector, with the other two as they show.
        foreach (var f in fields)
            f.NumberChanged += _ => _c.Report(set(new Vec3(fields[0].Number, fields[1].Number, fields[2].Number)));
    }

    /// <summary>A slider per axis of the turn, in 15° steps (the number beside it takes any angle); the object turns as it is dragged.</summary>
    void RotationRows(PanelStack stack, int[] path, Vec3 rotation)
    {
        var editor = _c.Editor;
        PanelStack.Label(stack.Row("Rotation", 24f), "Rotation", PanelStack.Font);
        var fields = new SliderField[3];
        // The sliders of the previous inspector are gone by now; without this the list would grow
        // with each rebuild.
        _turnSliders.Clear();
        for (int i = 0; i < 3; i++)
        {
            var row = stack.Row($"Rotation {"xyz"[i]}", 28f);
            PanelStack.Label(PanelStack.Cell(row, 0.1f, 0.3f), "xyz"[i].ToString(), 17f);
            var f = PanelStack.Fill(WidgetFactory.CreateSliderField($"Rotation {"xyz"[i]}", PanelStack.Cell(row, 0.3f, 1f).Transform, new Vec2(10f), -180f, 180f, 17f));
            // Only a starting value: Refresh sets Step on each call, to 0 while Alt is held and
            // back to AngleStep otherwise. KeyStep and the number field's step are left alone
            // there.
            f.Slider.Step = LevelEditor.AngleStep;
            f.Slider.KeyStep = LevelEditor.AngleStep;
            f.Field.Step = LevelEditor.AngleStep;
            _turnSliders.Add(f.Slider);
            f.Value = i == 0 ? rotation.X : i == 1 ? rotation.Y : rotation.Z;
            WidgetFactory.AddTooltip(f.Slider, "Drag, or Left/Right once selected, in 15° steps (Alt: freely); type any angle in the number");
            fields[i] = f;
        }
        // Reads all three axes when called, so turning one keeps the others as they show at that
        // moment.
        Vec3 Now() => new(fields[0].Value, fields[1].Value, fields[2].Value);
        foreach (var f in fields)
        {
            // While the slider moves only the built object is turned; the level is written by
            // Committed below. Sending SetPose from here would make each step of a drag an edit of
            // its own.
            f.Changing += _ => _c.PreviewRotation(path, Now());
            f.Committed += _ => _c.Report(editor.SetPose(path, rotation: Now()));
        }
    }

    /// <summary>The nearest of 1, 2 or 5 times a power of ten.</summary>
    internal static float TidyStep(float raw)
    {
        // Written as a negated test so that NaN ends here too, along with zero and negative spans,
        // for which the logarithm below has no usable result.
        if (!(raw > 0f)) return 0f;
        // Splits the value into a power of ten and a factor from 1 up to 10, then takes the
        // nearest of 1, 2, 5 and 10, with the borders halfway between them. For 0.03 the power is
        // 0.01 and the factor 3, giving 0.02; for 0.8 they are 0.1 and 8, giving 1.
        float power = MathF.Pow(10f, MathF.Floor(MathF.Log10(raw)));
        float m = raw / power;
        return (m < 1.5f ? 1f : m < 3.5f ? 2f : m < 7.5f ? 5f : 10f) * power;
    }

    void MemberRow(PanelStack stack, int[] path, string component, InspectedMember m)
    {
        var editor = _c.Editor;
        var row = stack.Row(m.Name);
        var label = PanelStack.Label(PanelStack.Cell(row, 0f, 0.42f), m.Name, 17f);
        // A member the level does not set is greyed; the value shown beside it is then its
        // default.
        label.Color = m.IsSet ? WidgetFactory.TextColor : new Rgba(0.6f, 0.63f, 0.7f, 1f);
        var cell = PanelStack.Cell(row, 0.42f, 1f);
        // The shared way out for the widgets below. Null is what the Clear button and an emptied
        // text field pass. References are the exception: picking one goes through the controller
        // instead.
        void Set(JsonNode? v) => _c.Report(editor.SetMember(path, component, m.Name, v), $"{component}.{m.Name} set");
        switch (m.Kind)
        {
            // The range test covers both kinds, so a number without a range falls through to the
            // plain field below. A timer goes there even if it has a range.
            case MemberKind.Number or MemberKind.WholeNumber when m.Range is { } range:
            {
                var f = PanelStack.Fill(WidgetFactory.CreateSliderField(m.Name, cell.Transform, new Vec2(10f), range.Min, range.Max, 17f));
                bool whole = m.Kind == MemberKind.WholeNumber;
                f.Slider.WholeNumbers = whole;
                f.Field.WholeNumbers = whole;
                // Steps a level maker can read: a hundredth of the span, rounded to a tidy number.
                f.Slider.Step = whole ? 1f : TidyStep((range.Max - range.Min) / 100f);
                // Coarser than the slider, a twentieth of the span. For a range of 0 to 8 the
                // slider's raw step 0.08 becomes 0.1 and the field's 0.4 becomes 0.5.
                f.Field.Step = whole ? 1f : TidyStep((range.Max - range.Min) / 20f);
                f.Value = LevelJson.Number(m.Value);
                WidgetFactory.AddTooltip(f.Slider, $"{range.Min:0.##} to {range.Max:0.##} (a typed number may go beyond)");
                // Rounded before the cast, because a cast alone cuts the fraction off and would
                // turn 2.9999 into 2.
                f.Committed += n => Set(whole ? JsonValue.Create((int)MathF.Round(n)) : LevelJson.Round(n));
                break;
            }
            case MemberKind.Number:
            case MemberKind.WholeNumber:
            case MemberKind.Timer:
            {
                var f = PanelStack.Fill(WidgetFactory.CreateNumberField(m.Name, cell.Transform, new Vec2(10f), 17f));
                f.WholeNumbers = m.Kind == MemberKind.WholeNumber;
                // A timer cannot be set below zero here, while plain numbers get no lower limit.
                if (m.Kind == MemberKind.Timer) f.Min = 0f;
                f.Number = LevelJson.Number(m.Value);
                f.NumberChanged += n => Set(f.WholeNumbers ? JsonValue.Create((int)n) : LevelJson.Round(n));
                break;
            }
            case MemberKind.Flag:
            {
                var t = WidgetFactory.CreateToggle(m.Name, cell.Transform, 26f);
                var r = t.GameObject.GetComponent<RectTransform>()!;
                r.SetAnchors(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f));
                r.Pivot = new Vec2(0f, 0.5f);
                r.AnchoredPosition = new Vec2(4f, 0f);
                t.SetWithoutNotify(m.Value is JsonValue v && v.TryGetValue(out bool on) && on);
                // Off is passed as a real false, unlike the look flags, which pass null.
                t.ValueChanged += on => Set(JsonValue.Create(on));
                break;
            }
            case MemberKind.Choice:
            case MemberKind.Template:
            {
                var dd = PanelStack.Fill(WidgetFactory.CreateDropdown(m.Name, cell.Transform, new Vec2(10f), m.Choices, 17f));
                string? current = m.Value is JsonValue v && v.TryGetValue(out string? s) ? s : null;
                // A value that is missing, is not text or is not among the choices gives -1, so
                // the dropdown shows no choice instead of a wrong one. The handler below ignores
                // -1 for the same reason.
                dd.SetWithoutNotify(current is null ? -1 : m.Choices.ToList().IndexOf(current));
                dd.ValueChanged += i => { if (i >= 0) Set(JsonValue.Create(m.Choices[i])); };
                break;
            }
            case MemberKind.Reference:
            case MemberKind.ReferenceList:
            {
                // An empty path is a real reference, to the level root, and must look different
                // from no reference at all. A list shows its paths joined, such as "Gate, Ramp".
                string shown = m.Value switch
                {
                    JsonValue v when v.TryGetValue(out string? s) => s.Length == 0 ? "(level root)" : s,
                    JsonArray a => a.Count == 0 ? "(none)" : string.Join(", ", a.Select(x => x?.ToString())),
                    _ => "(none)",
                };
                var pick = PanelStack.Fill(WidgetFactory.CreateButton(m.Name, PanelStack.Cell(row, 0.42f, 0.86f).Transform, shown, new Vec2(10f), 15f));
                // Nothing is set yet: the controller remembers the path, component and member, and
                // the next press in the view hands them to PickReference. Escape drops the
                // request.
                pick.Clicked += () => _c.BeginPick(path, component, m.Name);
                WidgetFactory.AddTooltip(pick, m.Kind == MemberKind.ReferenceList
                    ? $"Click, then click an object in the view to add it ({m.ReferenceType?.Name})"
                    : $"Click, then click an object in the view ({m.ReferenceType?.Name})");
                var clear = PanelStack.Fill(WidgetFactory.CreateButton("Clear", PanelStack.Cell(row, 0.86f, 1f).Transform, "×", new Vec2(10f), 15f));
                clear.Clicked += () => Set(null);
                // This row is split into two cells of its own, so the single cell made above the
                // switch would lie empty beneath them.
                EngineObject.DestroyImmediate(cell.GameObject);
                break;
            }
            default:
            {
                // Vectors, rotations, colours and lists are typed as the file writes them.
                var f = PanelStack.Fill(WidgetFactory.CreateTextField(m.Name, cell.Transform, new Vec2(10f), 16f));
                // Text (a colour's "#rrggbb") shows and is typed without its quotes.
                f.Value = m.Value is JsonValue sv && sv.TryGetValue(out string? shownText) ? shownText : m.Value?.ToJsonString() ?? "";
                if (m.Kind == MemberKind.Colour) WidgetFactory.AddTooltip(f, "#rrggbb, #rrggbbaa or [r, g, b, a]");
                f.Submitted += text =>
                {
                    JsonNode? parsed;
                    try
                    {
                        string t = text.Trim();
                        // The first character decides. Brackets, braces, quotes, a minus or a
                        // digit, and the words true and false, are read as JSON; other text is
                        // stored as typed, so #ff8000 needs no quotes. "[1, 2, 3]" becomes a list
                        // and "12" typed without quotes a number; text that starts with a digit
                        // has to be quoted to stay text. Blank input passes null.
                        parsed = t.Length == 0 ? null : t[0] is '[' or '{' or '"' or '-' || char.IsAsciiDigit(t[0]) || t is "true" or "false" ? JsonNode.Parse(t) : JsonValue.Create(t);
                    }
                    catch (System.Text.Json.JsonException e)
                    {
                        // Input such as "[1, 2" or "-x" ends here: the reason is shown and the
                        // level keeps its old value.
                        _c.SetStatus($"{m.Name}: not a value ({e.Message})");
                        return;
                    }
                    Set(parsed);
                };
                break;
            }
        }
        // Tells what the grey value is. References are left out, as their button already shows the
        // path or "(none)".
        if (!m.IsSet && m.Value is not null && m.Kind is not (MemberKind.Reference or MemberKind.ReferenceList))
            WidgetFactory.AddTooltip(label, $"default {m.Value.ToJsonString()}");
    }
}
