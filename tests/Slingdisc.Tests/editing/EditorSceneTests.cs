/*
 * Drives the level editor through queued input and checks the edited level, the built view and the
 * status text. Open writes a level and its list into a temporary directory and builds the editor
 * scene on it; the helpers then queue pointer and key events and call Advance so that the scene
 * handles them. Edits land in the editor's JSON first and show in the view and the inspector after
 * a further Advance, so objects and widgets are looked up again after a change. Screen size and
 * the level cache are shared state, set up in the constructor before a test opens anything.
 */
using System.Text.Json.Nodes;
using Slingdisc.Content;
using Slingdisc.Content.Editing;

namespace Slingdisc.Tests.Editing;

/// <summary>The editor as a user drives it: clicks on its panels and in the view, drags, keys.</summary>
public class EditorSceneTests : SceneTest
{
    readonly TempDirectory _dir = new();

    public EditorSceneTests()
    {
        // Fixed pixel positions in the tests, such as a point over the side panel at x 100, hold
        // for this size only.
        Screen.SetSize(1280, 800);
        GameTemplates.RegisterAll();
        // The cache outlives a test, and tests reuse the name edited.json for different content,
        // so it is emptied here and again in Dispose.
        LevelLoader.ClearCache();
    }

    public override void Dispose()
    {
        LevelLoader.ClearCache();
        _dir.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The list file is needed as well as the level, because saving and play tests look up a
    /// level's place in it. The closing Advance lets the view and the panels build before the
    /// caller asks for them.
    /// </summary>
    EditorController Open(string json = StarterLevel.Json)
    {
        string file = _dir.File("edited.json");
        File.WriteAllText(file, json);
        File.WriteAllText(_dir.File(LevelLoader.ListFileName), """{ "levels": ["edited.json"] }""");
        var c = EditorScene.Build(LevelEditor.Open(file), null, _dir.Path);
        Advance();
        return c;
    }

    /// <summary>
    /// Press and release get an Advance each, so the scene sees them as separate events. Shift
    /// stays held across both and is let go at the end, or it would leak into the next input.
    /// </summary>
    void Click(Vec2 at, bool shift = false)
    {
        Input.SetKeyHeld(Key.LeftShift, shift);
        Input.QueuePointerMove(at);
        Input.QueuePointerDown(at);
        Advance();
        Input.QueuePointerUp(at);
        Advance();
        Input.SetKeyHeld(Key.LeftShift, false);
    }

    /// <summary>
    /// The press is handled at the start point before the pointer moves, so the drag takes hold of
    /// what lies there. Five equal moves follow, the last exactly at the end point, and the release
    /// comes on its own.
    /// </summary>
    void Drag(Vec2 from, Vec2 to)
    {
        Input.QueuePointerMove(from);
        Input.QueuePointerDown(from);
        Advance();
        for (int i = 1; i <= 5; i++)
        {
            Input.QueuePointerMove(Vec2.Lerp(from, to, i / 5f));
            Advance();
        }
        Input.QueuePointerUp(to);
        Advance();
    }

    /// <summary>
    /// The modifier must be down while the key press is handled, so it is released only after
    /// Advance.
    /// </summary>
    void Press(Key key, Key? held = null)
    {
        if (held is { } h) Input.SetKeyHeld(h, true);
        Input.QueueKeyDown(key);
        Advance();
        if (held is { } k) Input.SetKeyHeld(k, false);
    }

    /// <summary>
    /// A point behind the camera still projects to some screen position, and a click there would
    /// hit something unrelated, so the helper fails at once instead.
    /// </summary>
    static Vec2 ScreenOf(EditorController c, Vec3 world)
    {
        var s = c.Camera.WorldToScreenPoint(world);
        Assert.True(s.Z > 0f, $"{world} is behind the camera");
        return new Vec2(s.X, s.Y);
    }

    /// <summary>
    /// Finds a widget by its object's name and throws if there is none. A result goes stale when
    /// the inspector is rebuilt, so fetch it again after an edit.
    /// </summary>
    static T Widget<T>(EditorController c, string name) where T : Component =>
        c.Canvas.GetComponentsInChildren<T>().First(w => w.GameObject.Name == name);

    static Vec2 Centre(Component w) => w.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void EveryShippedLevel_OpensInTheEditor_WithoutErrors_AndNothingOfItMoves()
    {
        // Failures are gathered rather than asserted one by one, so a single run names each level
        // that has a problem.
        var failures = new List<string>();
        foreach (var file in LevelList.Open(LevelLoader.DefaultDirectory).Files)
        {
            var c = EditorScene.Build(LevelEditor.Open(Path.Combine(LevelLoader.DefaultDirectory, file)));
            Advance(3);
            var root = c.View.Root;
            // A level opened for editing must stand still: an enabled behaviour from the game's
            // own assembly would mean that its play logic runs in the editor.
            if (root is null || c.View.Problem is not null) failures.Add($"{file}: {c.View.Problem}");
            else if (root.GetComponentsInChildren<Behaviour>().FirstOrDefault(b => b.IsActiveAndEnabled && b.GetType().Assembly == typeof(LevelHandler).Assembly) is { } running)
                failures.Add($"{file}: {running.GetType().Name} on {running.GameObject.Name} runs in the editor");
            if (Scene.Errors.Count > 0) failures.Add($"{file}: {Scene.Errors[0].Message}");
            // ToList takes the positions now; a lazy query would read them after the frames below
            // and compare them with themselves.
            var before = root!.GetComponentsInChildren<Transform>().Select(t => t.Position).ToList();
            Advance(30);
            if (!before.SequenceEqual(root.GetComponentsInChildren<Transform>().Select(t => t.Position))) failures.Add($"{file}: something moved");
            // The level and its editor are removed before the next one is built. The list is
            // copied because destroying objects changes Scene.Roots during the loop.
            foreach (var go in Scene.Roots.ToList()) EngineObject.DestroyImmediate(go);
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void AClickOnThePalette_PlacesItWhereTheViewLooks()
    {
        var c = Open();
        Click(Centre(Widget<Button>(c, "Bumper")));
        var placed = Assert.Single(c.Editor.Selection);
        Assert.Equal("Bumper", c.Editor.Inspect(placed).Template);
        var target = c.CameraState.Target;
        // A placed object goes to the camera's target, put on the ground at y 0 with x and z
        // snapped to steps of 0.5.
        Near(new Vec3(LevelEditor.Snap(target.X, 0.5f), 0f, LevelEditor.Snap(target.Z, 0.5f)), c.Editor.Position(placed));
        // The editor knows the new object at once, while its built counterpart is ready only after
        // another Advance.
        Advance();
        Assert.NotNull(c.View.ObjectAt(placed));
    }

    [Fact]
    public void ClicksInTheView_Select_ShiftAdds_AndEmptySpaceClears()
    {
        var c = Open();
        var deck = c.Editor.FindByName("Deck")!;
        var target = c.Editor.FindByName("Target")!;
        Click(ScreenOf(c, new Vec3(0f, 0f, 4f)));
        Assert.Equal(deck, Assert.Single(c.Editor.Selection));
        Click(ScreenOf(c, c.View.BoundsOf(target).Center), shift: true);
        Assert.Equal(2, c.Editor.Selection.Count);
        Assert.Contains(c.Overlay, l => l.Color.R > 0.9f && l.Color.G > 0.8f);
        Click(new Vec2(640f, 790f));
        Click(ScreenOf(c, new Vec3(0f, 30f, 400f)));
        Assert.Empty(c.Editor.Selection);
    }

    [Fact]
    public void DraggingASelectedObject_MovesItOnTheGround_AsOneUndoStep()
    {
        var c = Open();
        var deck = c.Editor.FindByName("Deck")!;
        // Away from the deck's handles, which stand over its middle.
        var from = new Vec3(-2.5f, 0f, 1f);
        Click(ScreenOf(c, from));
        // Counted after the selecting click, so that the difference below comes from the drag
        // alone.
        int steps = c.Editor.History.UndoCount;
        // The offset is off the grid on purpose: 2.1 and 1.1 snap to 2 and 1, taking the deck from
        // (0, -0.5, 8) to (2, -0.5, 9). Its height stays, and the five moves of the drag add up to
        // one undo step.
        Drag(ScreenOf(c, from), ScreenOf(c, from + new Vec3(2.1f, 0f, 1.1f)));
        Near(new Vec3(2f, -0.5f, 9f), c.Editor.Position(deck), 1e-3f);
        Assert.Equal(steps + 1, c.Editor.History.UndoCount);
        Press(Key.Z, Key.LeftControl);
        Near(new Vec3(0f, -0.5f, 8f), c.Editor.Position(deck), 1e-3f);
        Press(Key.Y, Key.LeftControl);
        Near(new Vec3(2f, -0.5f, 9f), c.Editor.Position(deck), 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheUpHandle_LiftsTheSelection_KeepingThePressedTipUnderThePointer(bool free)
    {
        var c = Open();
        var target = c.Editor.FindByName("Target")!;
        c.Editor.Select(target);
        Advance();
        var origin = c.View.ObjectAt(target)!.Transform.Position;
        // Overlay lines carry no names, so the up arrow is found by its look: green, and rising
        // from A to B.
        var up = c.Overlay.First(l => l.Color.G > 0.8f && l.Color.R < 0.5f && l.B.Y > l.A.Y);
        float length = up.B.Y - up.A.Y;
        var tip = ScreenOf(c, up.B);
        var o = ScreenOf(c, origin);
        // Up the screen by the arrow's own length there: farther than one arrow length up the axis, nearer than two.
        var to = tip + (tip - o);
        Input.SetKeyHeld(Key.LeftAlt, free);
        Drag(tip, to);
        Input.SetKeyHeld(Key.LeftAlt, false);
        float lift = c.Editor.Position(target).Y - origin.Y;
        Assert.Equal(origin.X, c.Editor.Position(target).X, 3);
        // The lift is given room on both sides, since perspective and the grid both keep it from
        // being exactly one arrow length.
        Assert.InRange(lift, length * 0.5f, length * 1.5f);
        // With Alt held there is no snapping, so the arrow's tip must end within 1.5 pixels of the
        // pointer. Without it the lift is a whole number of grid steps.
        if (free) Near(to, ScreenOf(c, up.B + Vec3.UnitY * lift), 1.5f);
        else Assert.Equal(0f, lift % LevelEditor.GridStep, 3);
    }

    /// <summary>Presses at the first point, moves through the rest a frame each, and returns before the release.</summary>
    void Hold(params Vec2[] points)
    {
        Input.QueuePointerMove(points[0]);
        Input.QueuePointerDown(points[0]);
        Advance();
        foreach (var p in points.Skip(1))
        {
            Input.QueuePointerMove(p);
            Advance();
        }
    }

    /// <summary>
    /// Ends the press that Hold left open; a test can look at the state in mid-drag between the two
    /// calls.
    /// </summary>
    void Let(Vec2 at)
    {
        Input.QueuePointerUp(at);
        Advance();
    }

    /// <summary>The handles' length (the arrows') for the selection standing at a place, read off the up arrow.</summary>
    static float HandleLength(EditorController c, Vec3 origin) =>
        c.Overlay.First(l => l.Color.G > 0.8f && l.Color.R < 0.5f && l.B.Y > l.A.Y && Vec3.Distance(l.A, origin) < 1e-3f).B.Y - origin.Y;

    /// <summary>
    /// The turn is the difference between the two angles, snapped to 15 degrees: 70 - 20 = 50
    /// becomes 45, and 130 - 200 = -70 becomes -75. With Alt held, the 50 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(20f, 70f, false, 45f)]
    [InlineData(200f, 130f, false, -75f)]
    [InlineData(20f, 70f, true, 50f)]
    public void DraggingTheFlatRing_TurnsTheSelectionAboutTheVertical_AsOneUndoStep(float fromDeg, float toDeg, bool free, float expected)
    {
        var c = Open();
        var target = c.Editor.FindByName("Target")!;
        c.Editor.Select(target);
        Advance();
        var built = c.View.ObjectAt(target)!;
        var origin = built.Transform.Position;
        // The ring's radius is a fraction of the arrow length, which is read from the overlay so
        // that the pointer truly meets the ring.
        float radius = HandleLength(c, origin) * EditorController.RingRadius;
        Vec2 At(float deg) => ScreenOf(c, HandleMath.RingPoint(origin, Vec3.UnitY, radius, deg * Mathf.Deg2Rad));
        int steps = c.Editor.History.UndoCount;
        Input.SetKeyHeld(Key.LeftAlt, free);
        var path = Enumerable.Range(0, 6).Select(i => At(fromDeg + (toDeg - fromDeg) * i / 5f)).ToArray();
        Hold(path);
        // While held, the built target shows the turn and the level is still as it was.
        Assert.Equal(0f, c.Editor.Rotation(target).Y, 3);
        Assert.True(Mathf.Angle(built.Transform.Forward, Vec3.UnitZ) > 10f, "the drag shows on the built object");
        Let(path[^1]);
        Input.SetKeyHeld(Key.LeftAlt, false);
        // The free turn is compared to whole degrees only, because it follows the pointer without
        // a snap to absorb small errors.
        Assert.Equal(expected, c.Editor.Rotation(target).Y, free ? 0 : 3);
        Near(origin, c.Editor.Position(target), 1e-3f);
        Assert.Equal(steps + 1, c.Editor.History.UndoCount);
        Press(Key.Z, Key.LeftControl);
        Assert.Equal(0f, c.Editor.Rotation(target).Y, 3);
    }

    [Fact]
    public void DraggingAScaleCube_ScalesAlongThatAxisOnly_AndTheCentreCubeScalesEvenly()
    {
        var c = Open();
        var target = c.Editor.FindByName("Target")!;
        c.Editor.Select(target);
        Advance();
        var origin = c.View.ObjectAt(target)!.Transform.Position;
        float length = HandleLength(c, origin);
        var cube = origin + Vec3.UnitX * length * EditorController.ScaleCubeAt;
        int steps = c.Editor.History.UndoCount;
        // Dragging the cube to twice its distance from the origin doubles the scale along x and
        // leaves y and z at 1.
        Drag(ScreenOf(c, cube), ScreenOf(c, origin + Vec3.UnitX * length * EditorController.ScaleCubeAt * 2f));
        Near(new Vec3(2f, 1f, 1f), c.Editor.Scale(target), 1e-3f);
        Assert.Equal(steps + 1, c.Editor.History.UndoCount);
        Advance();

        // Half as far from the centre on the screen halves every axis.
        var centre = ScreenOf(c, origin);
        // From 8 pixels to 4 is a factor of 0.5, applied to the scale the first drag left: (2, 1,
        // 1) becomes (1, 0.5, 0.5).
        Drag(centre + new Vec2(8f, 0f), centre + new Vec2(4f, 0f));
        Near(new Vec3(1f, 0.5f, 0.5f), c.Editor.Scale(target), 1e-3f);
        Assert.Equal(steps + 2, c.Editor.History.UndoCount);
    }

    [Fact]
    public void TheHandleUnderThePointer_LightsUp()
    {
        var c = Open();
        var target = c.Editor.FindByName("Target")!;
        c.Editor.Select(target);
        Advance();
        var origin = c.View.ObjectAt(target)!.Transform.Position;
        float radius = HandleLength(c, origin) * EditorController.RingRadius;
        static bool Lit(OverlayLine l) => l.Color.R > 0.99f && l.Color.G > 0.99f && l.Color.B > 0.5f && l.Color.B < 0.7f;
        // Checked before the pointer reaches the ring, so that the lit lines found afterwards are
        // known to come from hovering.
        Assert.DoesNotContain(c.Overlay, Lit);
        Input.QueuePointerMove(ScreenOf(c, HandleMath.RingPoint(origin, Vec3.UnitY, radius, 0.6f)));
        Advance();
        var lit = c.Overlay.Where(Lit).ToList();
        // The count equals one ring's segments, so the whole ring lights up and no other handle
        // does; the shared height below shows that it is the flat one.
        Assert.Equal(HandleMath.RingSegments, lit.Count);
        Assert.All(lit, l => Assert.Equal(origin.Y, l.A.Y, 3));
    }

    [Fact]
    public void ArrowKeysMoveByTheGrid_QAndETurn_AndDeleteRemoves()
    {
        var c = Open();
        var target = c.Editor.FindByName("Target")!;
        c.Editor.Select(target);
        // Right adds 0.5 to x, Up adds 0.5 to z, and Up with Shift adds 0.5 to y, so (0, 0.85, 16)
        // becomes (0.5, 1.35, 16.5).
        Press(Key.Right);
        Press(Key.Up);
        Press(Key.Up, Key.LeftShift);
        Near(new Vec3(0.5f, 1.35f, 16.5f), c.Editor.Position(target), 1e-3f);
        Press(Key.E);
        Assert.Equal(15f, c.Editor.Rotation(target).Y, 3);
        // Shift turns about the level's x, whatever way the object faces.
        Press(Key.E, Key.LeftShift);
        // The level's text is parsed and built afresh, which tests what would be saved. Comparing
        // the forward direction avoids comparing angles, as several sets of angles can describe
        // one rotation.
        var built = LevelLoader.Parse(c.Editor.Text(), "edited.json").Template.Instantiate(null).Transform.Find("Target")!;
        Near((Quat.CreateFromAxisAngle(Vec3.UnitX, 15f * Mathf.Deg2Rad) * Mathf.Euler(0f, 15f, 0f)).Rotate(Vec3.UnitZ), built.Forward, 1e-3f);
        Press(Key.Delete);
        Assert.Null(c.Editor.FindByName("Target"));
    }

    [Fact]
    public void PipeKeys_LayTheSelectedPipe_AndThePanelShowsForAPipeOnly()
    {
        var c = Open();
        // The bar is hidden until a pipe is selected, so the search has to include inactive
        // objects.
        var pipeBar = c.Canvas.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == "Pipe Tools").GameObject;
        Assert.False(pipeBar.ActiveSelf);
        var place = Widget<Button>(c, EditorPalette.PipeId);
        // The palette is longer than its panel: scroll the pipe into view, as a user would.
        Widget<ScrollView>(c, "Palette").ScrollTo(place.GameObject.GetComponent<RectTransform>()!);
        Advance();
        Click(Centre(place));
        Advance();
        Assert.True(pipeBar.ActiveSelf);
        var pipe = c.Editor.SelectedPipe!;
        Press(Key.Num1);
        Press(Key.Num2);
        Press(Key.Num4);
        Press(Key.Num1);
        Press(Key.Num6);
        // The five key presses leave four parts and a level without a problem, and the button then
        // takes off one more.
        Assert.Equal(4, c.Editor.PipeParts(pipe).Count);
        Assert.Null(c.Editor.Problem());
        Click(Centre(Widget<Button>(c, "Remove last")));
        Assert.Equal(3, c.Editor.PipeParts(pipe).Count);
    }

    [Fact]
    public void Tab_AsksForAPlayTestOfTheLevelAsItStands_LeavingTheEditUntouched()
    {
        var c = Open();
        c.Editor.Select(c.Editor.FindByName("Start")!);
        Press(Key.Up);
        // Taken after the move but before Tab, so the last assertion shows that asking for a play
        // test changes nothing in the edit.
        string edited = c.Editor.Root.ToJsonString();
        Press(Key.Tab);
        var level = Assert.IsType<LevelDefinition>(c.PlayTestRequest);
        var played = level.Template.Instantiate(null);
        // The start stands at z 0.5, so the requested level includes the move, although it was not
        // saved.
        Near(new Vec3(0f, 0.13f, 0.5f), played.Transform.Find("Start")!.Position);
        Assert.Equal(edited, c.Editor.Root.ToJsonString());
    }

    [Fact]
    public void AReference_IsPickedByClickingTheObject()
    {
        var c = Open();
        // With nothing selected the inspector shows the level itself.
        c.Editor.ClearSelection();
        Advance();
        // The empty path stands for the level itself, so the picked name is written to the root's
        // own LevelHandler.
        c.BeginPick([], "LevelHandler", "startPosition");
        Assert.True(c.IsPicking);
        Click(ScreenOf(c, new Vec3(0f, 0f, 4f)));
        // One click ends the pick, and it stores the object's name in the member.
        Assert.False(c.IsPicking);
        Assert.Equal("Deck", c.Editor.Root["components"]!["LevelHandler"]!["startPosition"]!.GetValue<string>());
        // A click into a template clone names the part with level components of its own.
        c.BeginPick([], "LevelHandler", "deadzoneParent");
        var target = c.Editor.FindByName("Target")!;
        Click(ScreenOf(c, c.View.BoundsOf(target).Center));
        Assert.StartsWith("Target", c.Editor.Root["components"]!["LevelHandler"]!["deadzoneParent"]!.GetValue<string>());
        // A pick the loader would refuse (a target is no plain goal) is not taken, and the status says why.
        c.BeginPick([], "LevelHandler", "goalPosition");
        Click(ScreenOf(c, new Vec3(0f, 0f, 4f)));
        // A refused pick leaves the member absent rather than writing a name that would fail on
        // loading.
        Assert.Null(c.Editor.Root["components"]!["LevelHandler"]!["goalPosition"]);
        Assert.Contains("GoalScript", c.Status);
    }

    [Fact]
    public void TheInspector_SetsAMemberTypedIntoItsField()
    {
        var c = Open();
        var p = c.Editor.Place("Bumper", new Vec3(0f, 0f, 6f))!;
        Advance();
        var field = Widget<NumberField>(c, "bumpForce");
        Click(Centre(field));
        // Clears the old number first, since typed text joins what is in the field; Enter then
        // commits it to the level.
        for (int i = 0; i < 4; i++) Press(Key.Backspace);
        Input.QueueText("31.5");
        Advance();
        Press(Key.Enter);
        Assert.Equal(31.5f, LevelJson.Number(c.Editor.Node(p)!["components"]!["Bumper"]!["bumpForce"]));
        Advance();
        // The inspector is rebuilt after the edit, so the new field must show the value read back
        // from the level.
        var rebuilt = Widget<NumberField>(c, "bumpForce");
        Assert.Equal(31.5f, rebuilt.Number);
    }

    [Fact]
    public void TheTurnSliders_TurnTheObjectAsTheyAreDragged_AndChangeTheLevelOnceOnRelease()
    {
        var c = Open();
        var target = c.Editor.FindByName("Target")!;
        c.Editor.Select(target);
        Advance();
        var slider = Widget<Slider>(c, "Rotation y Slider");
        var track = slider.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        int steps = c.Editor.History.UndoCount;
        var from = track.Center;
        // The track spans -180 to 180 degrees, so 0.76 of it is 93.6, which snaps to 90. The drag
        // starts in the middle, at 0.
        var to = new Vec2(track.XMin + track.Width * 0.76f, from.Y);
        Hold(from, Vec2.Lerp(from, to, 0.5f), to);
        // While the slider is held only the built object turns; the level's own rotation waits for
        // the release, which makes the drag one undo step.
        Assert.Equal(0f, c.Editor.Rotation(target).Y, 3);
        Assert.Equal(90f, Mathf.Angle(c.View.ObjectAt(target)!.Transform.Forward, Vec3.UnitZ), 1);
        Let(to);
        Assert.Equal(90f, c.Editor.Rotation(target).Y, 3);
        Assert.Equal(steps + 1, c.Editor.History.UndoCount);
        Advance();
        Assert.Equal("90", Widget<NumberField>(c, "Rotation y").Value);

        // Still selected after the inspector is rebuilt, the slider takes Right; the object does not move.
        var position = c.Editor.Position(target);
        Press(Key.Right);
        // An arrow key moves the slider by one step of 15 degrees and counts as an undo step of
        // its own: one for the drag and two for the keys make three.
        Assert.Equal(105f, c.Editor.Rotation(target).Y, 3);
        Near(position, c.Editor.Position(target));
        Press(Key.Right);
        Assert.Equal(120f, c.Editor.Rotation(target).Y, 3);
        Assert.Equal(steps + 3, c.Editor.History.UndoCount);
    }

    [Fact]
    public void HoldingAlt_FreesTheTurnSlidersFromTheirSteps()
    {
        var c = Open();
        var target = c.Editor.FindByName("Target")!;
        c.Editor.Select(target);
        Advance();
        var track = Widget<Slider>(c, "Rotation y Slider").GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Input.SetKeyHeld(Key.LeftAlt, true);
        Advance();
        Click(new Vec2(track.XMin + track.Width * 0.76f, track.Center.Y));
        Input.SetKeyHeld(Key.LeftAlt, false);
        // The same spot on the track as in the stepped test, but now it gives 93.6 instead of 90.
        Assert.Equal(-180f + 0.76f * 360f, c.Editor.Rotation(target).Y, 0);
    }

    [Fact]
    public void ARangedNumber_GetsASlider_AndAToggleWorksByClickThenSpace()
    {
        var c = Open();
        var bumper = c.Editor.Place("Bumper", new Vec3(0f, 0f, 6f))!;
        Advance();
        var force = Widget<SliderField>(c, "bumpForce");
        Assert.Equal(0f, force.Slider.Min);
        Assert.Equal(600f, force.Slider.Max);
        var track = force.Slider.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // Halfway along a range of 0 to 600 gives 300.
        Click(new Vec2(track.XMin + track.Width * 0.5f, track.Center.Y));
        Assert.Equal(300f, LevelJson.Number(c.Editor.Node(bumper)!["components"]!["Bumper"]!["bumpForce"]), 0);

        // With nothing selected the inspector shows the level itself, where isLevelFinished is
        // found.
        c.Editor.ClearSelection();
        Advance();
        var toggle = Widget<Toggle>(c, "isLevelFinished");
        Click(Centre(toggle));
        Assert.True(c.Editor.Root["components"]!["LevelHandler"]!["isLevelFinished"]!.GetValue<bool>());
        // The click leaves the toggle selected, so Space flips it back without the pointer.
        Press(Key.Space);
        Assert.False(c.Editor.Root["components"]!["LevelHandler"]!["isLevelFinished"]!.GetValue<bool>());
    }

    [Fact]
    public void DraggingACurvePoint_MovesThatPoint_AndTheCopiesFollow()
    {
        var c = Open("""
            { "children": [ { "name": "Start", "template": "StartPos" },
              { "name": "Deck", "layer": 6, "position": [0, -0.5, 8], "mesh": { "kind": "box", "size": [7, 1, 20] }, "collider": "box" },
              { "name": "Curve", "position": [0, 1, 4],
                "components": { "PickUpCurve": { "pickupTemplate": "Pickup", "holder": "Curve/Rings", "points": [[0, 0, 0], [0, 0, 9]] } },
                "children": [ { "name": "Rings" } ] } ] }
            """);
        var curve = c.Editor.FindByName("Curve")!;
        c.Editor.Select(curve);
        Advance();
        // Curve points are relative to the curve: its place (0, 1, 4) plus the point (0, 0, 9) is
        // (0, 1, 13) in the world. Moving that by 3 along x must give the point (3, 0, 9).
        var end = new Vec3(0f, 1f, 13f);
        Drag(ScreenOf(c, end), ScreenOf(c, end + new Vec3(3f, 0f, 0f)));
        Near(new Vec3(3f, 0f, 9f), c.Editor.CurvePointsOf(curve)[1], 1e-3f);
        Advance();
        var rings = c.View.ObjectAt(curve)!.Transform.Find("Rings")!;
        Assert.True(rings.ChildCount >= 2);
        // A copy beyond x 1 proves that the copies were laid again along the bent curve, since the
        // old one ran straight at x 0.
        Assert.Contains(rings.Children, r => r.LocalPosition.X > 1f);

        // A click on one of the copies selects the curve that laid it, not the holder it hangs under.
        c.Editor.ClearSelection();
        Advance();
        var copy = rings.Children.First(r => r.GetComponentsInChildren<MeshRenderer>().Length > 0);
        Click(ScreenOf(c, copy.GetComponentsInChildren<MeshRenderer>()[0].WorldBounds.Center));
        Assert.Equal(curve, Assert.Single(c.Editor.Selection));
    }

    [Fact]
    public void SavingANewLevel_AddsItToTheList_AndSavingABrokenOneSaysWhy()
    {
        var c = Open();
        Press(Key.N, Key.LeftControl);
        // A new level has no file until it is first saved; saving picks the name level0.json and
        // appends it to the list.
        Assert.Null(c.Editor.File);
        Press(Key.S, Key.LeftControl);
        Assert.StartsWith("Saved level0.json", c.Status);
        Assert.Equal(new[] { "edited.json", "level0.json" }, LevelList.Open(_dir.Path).Files);
        // Second in the list, it carries the number 2.
        var handler = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(_dir.File("level0.json")))!["components"]!["LevelHandler"]!;
        Assert.Equal(2, (int)handler["levelId"]!);

        // A freshly placed pipe has no parts yet, which makes the level one that must not be
        // saved. The file's text is compared to show that the refusal leaves the earlier save
        // untouched.
        c.Editor.Place(EditorPalette.PipeId, new Vec3(0f, 0.9f, 3f));
        string before = File.ReadAllText(_dir.File("level0.json"));
        Press(Key.S, Key.LeftControl);
        Assert.StartsWith("Not saved", c.Status);
        Assert.Equal(before, File.ReadAllText(_dir.File("level0.json")));
        // New on unsaved edits asks first.
        Press(Key.N, Key.LeftControl);
        Assert.Contains("Unsaved", c.Status);
        // The first press only warns: the editor still has its file, so the edited level has not
        // been replaced.
        Assert.NotNull(c.Editor.File);
    }

    /// <summary>
    /// A listed file gives its own index, and a level without a file gets the place after the last,
    /// here 2.
    /// </summary>
    [Theory]
    [InlineData("edited.json", 0)]
    [InlineData("other.json", 1)]
    [InlineData(null, 2)]
    public void APlayTest_PutsTheLevelAtItsOwnPlaceInTheList(string? file, int index)
    {
        File.WriteAllText(_dir.File(LevelLoader.ListFileName), """{ "levels": ["edited.json", "other.json"] }""");
        Assert.Equal(index, EditorContent.IndexOf(_dir.Path, file is null ? null : _dir.File(file)));
        var level = LevelLoader.Parse(StarterLevel.Json, "edited.json");
        var content = new PlayTestContent(level, index);
        content.Build(Scene, new GameOptions());
        var levels = content.Game!.Levels._levelsData.levels;
        // For index 1 the list holds two entries, both this level, so the level under test stands
        // at its own index without loading the ones before it.
        Assert.Equal(index + 1, levels.Count);
        Assert.All(levels, t => Assert.Same(level.Template, t));
    }

    [Fact]
    public void TheObjectList_ShowsEveryObject_AndAClickSelectsIt()
    {
        var c = Open();
        Advance();
        var rows = c.Canvas.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name == "Object").ToList();
        var labels = rows.Select(b => b.GetComponentsInChildren<Text>()[0].Content).ToList();
        // The rows follow the level's order, and an object made from a template shows the
        // template's name in brackets.
        Assert.Equal(new[] { "Start  (StartPos)", "Deck", "Deck Trim", "Target  (TargetGoal)", "Sea" }, labels);
        Click(Centre(rows[3]));
        Assert.Equal(c.Editor.FindByName("Target"), Assert.Single(c.Editor.Selection));
        Advance();
        // The rows are fetched again because the selection may have rebuilt the list, and the
        // accent colour must be on the row now shown.
        var chosen = c.Canvas.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name == "Object").ElementAt(3);
        Assert.Equal(WidgetFactory.AccentColor, chosen.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void GoingFromOneFieldToTheNext_KeepsBothValues()
    {
        var c = Open();
        var target = c.Editor.FindByName("Target")!;
        c.Editor.Select(target);
        Advance();
        var x = Widget<NumberField>(c, "x");
        Click(Centre(x));
        for (int i = 0; i < 6; i++) Press(Key.Backspace);
        Input.QueueText("2.5");
        Advance();
        var z = Widget<NumberField>(c, "z");
        // Clicking the second field commits the first. The inspector's answer to that change must
        // not close the field just opened, or the typed 12 would be lost.
        Click(Centre(z));
        Assert.True(z.IsEditing, "the second field stays open for typing");
        for (int i = 0; i < 6; i++) Press(Key.Backspace);
        Input.QueueText("12");
        Advance();
        Press(Key.Enter);
        Advance();
        // Both typed values arrive, and y keeps its 0.85.
        Near(new Vec3(2.5f, 0.85f, 12f), c.Editor.Position(target), 1e-4f);
    }

    [Fact]
    public void TheCamera_OrbitsPansAndZooms_AndFFramesTheSelection()
    {
        var c = Open();
        var cam = c.CameraState;
        float yaw = cam.Yaw, distance = cam.Distance;
        var target = cam.Target;
        var over = new Vec2(600f, 400f);
        Input.QueuePointerMove(over);
        // Puts the pointer in place before a button goes down, so the orbit is measured from a
        // known point.
        Advance();
        Input.SetMouseButtonHeld(1, true);
        Input.QueuePointerMove(over + new Vec2(100f, 0f));
        Advance();
        Input.SetMouseButtonHeld(1, false);
        // A sideways drag of 100 pixels turns the view by 30 degrees, or 0.3 degrees a pixel.
        Assert.Equal(yaw + 30f, cam.Yaw, 2);
        Input.SetMouseButtonHeld(2, true);
        Input.QueuePointerMove(over + new Vec2(100f, 80f));
        Advance();
        Input.SetMouseButtonHeld(2, false);
        // Button 2 pans, which shifts the point looked at; button 1 above only turns about it.
        Assert.NotEqual(target, cam.Target);
        Input.QueueScroll(2f);
        Advance();
        Assert.True(cam.Distance < distance, "the wheel zooms in");
        // The wheel over a panel scrolls the panel, not the view.
        float zoomed = cam.Distance;
        Input.QueuePointerMove(new Vec2(100f, 400f));
        Input.QueueScroll(2f);
        Advance();
        Assert.Equal(zoomed, cam.Distance);

        var start = c.Editor.FindByName("Start")!;
        c.Editor.Select(start);
        Press(Key.F);
        Near(c.View.BoundsOf(start).Center, cam.Target, 1e-3f);
        // CameraState holds the view's numbers, and the scene's camera must have been moved to
        // match them.
        Near(cam.Position, c.Camera.Transform.Position, 1e-3f);
    }
}
