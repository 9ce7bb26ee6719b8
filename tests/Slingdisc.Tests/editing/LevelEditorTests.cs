/*
 * Drives a LevelEditor through edits as a user would make them, then checks the result as the JSON
 * the editor holds and, in several tests, as the scene the loader builds from its text. Objects
 * are addressed by paths of child indexes: [1, 0] is the first child of the level's second child,
 * and [] is the level itself. Editing calls such as Rename and SetMember return null when the edit
 * is taken and a reason when it is refused. The template registry and the loader's cache are
 * shared between tests, so they are prepared before each case and the cache is cleared after it.
 */
using System.Text.Json.Nodes;
using Slingdisc.Content;
using Slingdisc.Content.Editing;
using PipeEdit = Slingdisc.LevelObjects.PipeCreator.PipeEdit;

namespace Slingdisc.Tests.Editing;

public class LevelEditorTests : SceneTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one. Templates must
    /// be registered before an editor places or builds anything by name, and the cleared cache
    /// keeps a level parsed in an earlier test from being handed to this one.
    /// </summary>
    public LevelEditorTests()
    {
        GameTemplates.RegisterAll();
        LevelLoader.ClearCache();
    }

    /// <summary>
    /// Runs after each case, failed ones included. The cache is emptied before the base class takes
    /// its scene down, so parsed levels do not outlive the scene they were used in.
    /// </summary>
    public override void Dispose()
    {
        LevelLoader.ClearCache();
        base.Dispose();
    }

    /// <summary>
    /// The tests rely on what a new level holds: objects named "Start" and "Deck", palette looks
    /// "deck" and "trim", and no "Bumper", so that the first one placed gets the bare name.
    /// </summary>
    static LevelEditor Starter() => LevelEditor.NewLevel("new.json");

    /// <summary>The level as the loader builds it from the editor's text, for comparing what play would see.</summary>
    static GameObject Built(LevelEditor editor) =>
        LevelLoader.Parse(editor.Text(), "edited.json", editor.SharedPalette).Template.Instantiate(null);

    /// <summary>
    /// Registers an extra template just for this test, which shows that the palette is drawn from
    /// the registry as it stands when Entries is called and not from a fixed list.
    /// </summary>
    [Fact]
    public void ThePalette_OffersEveryRegisteredTemplate_ButTheDiscAndPipePieces_ThenThePlainParts()
    {
        Templates.Register("Rail", parent => new GameObject("Rail", parent));
        try
        {
            var ids = EditorPalette.Entries().Select(e => e.Id).ToList();
            Assert.Contains("Rail", ids);
            foreach (var t in new[] { "Bumper", "SpeedBooster", "TargetGoal", "GlassPane", "StartPos" }) Assert.Contains(t, ids);
            foreach (var t in new[] { "OldBall", "PipeBall", "PipeEntry", "PipeTurn", "PipeExit" }) Assert.DoesNotContain(t, ids);
            foreach (var p in EditorPalette.PlainParts) Assert.Contains(p, ids);
            Assert.Contains(EditorPalette.PipeId, ids);
        }
        finally
        {
            // The registry is static, so "Rail" has to go even when an assertion fails; otherwise
            // it would show up in the palette of later tests.
            Templates.Unregister("Rail");
        }
    }

    /// <summary>
    /// The grid step is half a unit on each axis: 1.2 goes to 1, 6.3 to 6.5, -0.24 to 0 and 0.26 to
    /// 0.5. The position is checked twice, in the editor and in the built level, so a snapped value
    /// that never reached the file would be caught.
    /// </summary>
    [Theory]
    [InlineData("Bumper", 1.2f, 0f, 6.3f, 1f, 0f, 6.5f)]
    [InlineData("box", -0.24f, 0.26f, 3f, 0f, 0.5f, 3f)]
    [InlineData("group", 0.7f, 0.9f, 8.1f, 0.5f, 1f, 8f)]
    public void Placing_PutsTheEntryOnTheGrid_AndSelectsIt(string id, float x, float y, float z, float sx, float sy, float sz)
    {
        var editor = Starter();
        var placed = editor.Place(id, new Vec3(x, y, z));
        Assert.NotNull(placed);
        Assert.Equal(placed, Assert.Single(editor.Selection));
        Near(new Vec3(sx, sy, sz), editor.Position(placed));
        var root = Built(editor);
        var built = root.Transform.Find(editor.NamePath(placed))!;
        Near(new Vec3(sx, sy, sz), built.Position);
    }

    /// <summary>
    /// Paths and references go by name, so two siblings may not share one. The second bumper gets "
    /// 2" appended while the first keeps its name.
    /// </summary>
    [Fact]
    public void PlacingTwice_GivesEachItsOwnName()
    {
        var editor = Starter();
        var a = editor.Place("Bumper", Vec3.Zero)!;
        var b = editor.Place("Bumper", Vec3.One)!;
        Assert.Equal("Bumper", editor.NamePath(a));
        Assert.Equal("Bumper 2", editor.NamePath(b));
    }

    /// <summary>
    /// With snapping on, -0.74 goes to -0.5 and 1.26 to 1.5, the nearest halves on either side of
    /// zero. With it off, the same 0.3 and 0.7 that would both become 0.5 are kept as they are.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0.7f, true, 0.5f, 0f, 0.5f)]
    [InlineData(0.3f, 0f, 0.7f, false, 0.3f, 0f, 0.7f)]
    [InlineData(-0.74f, 1.26f, 0f, true, -0.5f, 1.5f, 0f)]
    public void Moving_SnapsToTheGridUnlessFree(float dx, float dy, float dz, bool snap, float ex, float ey, float ez)
    {
        var editor = Starter();
        var p = editor.Place("Bumper", Vec3.Zero)!;
        editor.Move(new Vec3(dx, dy, dz), snap);
        Near(new Vec3(ex, ey, ez), editor.Position(p));
    }

    /// <summary>
    /// Snapping comes to the nearest multiple of 15, and the result is then brought within a half
    /// turn: 200 snaps to 195, which reads as 195 - 360 = -165. A free turn of 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 15f)]
    [InlineData(10f, false, 10f)]
    [InlineData(-50f, true, -45f)]
    [InlineData(200f, true, -165f)]
    public void Rotating_SnapsTo15Degrees_AndKeepsAnglesSigned(float yaw, bool snap, float expected)
    {
        var editor = Starter();
        var p = editor.Place("Bumper", Vec3.Zero)!;
        editor.Rotate(new Vec3(0f, yaw, 0f), snap);
        Assert.Equal(expected, editor.Rotation(p).Y, 3);
    }

    [Theory]
    // About the vertical: the yaw grows, snapped unless free.
    [InlineData(0f, 0f, 0f, 0, 10f, true)]
    [InlineData(0f, 30f, 0f, 1, 10f, false)]
    // About a level axis, on an object already turned: the turn is the level's axis, not the object's.
    [InlineData(0f, 90f, 0f, 0, 90f, true)]
    [InlineData(20f, 45f, 0f, 2, -44f, true)]
    [InlineData(0f, 170f, 30f, 1, 30f, true)]
    public void TurningAboutAnAxis_TurnsTheObjectAboutThatAxisOfTheLevel(float x, float y, float z, int axisIndex, float degrees, bool snap)
    {
        var editor = Starter();
        var p = editor.Place("Bumper", Vec3.Zero)!;
        editor.SetPose(p, rotation: new Vec3(x, y, z));
        var axis = axisIndex switch { 0 => Vec3.UnitX, 1 => Vec3.UnitY, _ => Vec3.UnitZ };
        // Counted after SetPose, which sets up the starting rotation, so the check below sees just
        // the one step that RotateAbout adds.
        int steps = editor.History.UndoCount;
        Assert.Null(editor.RotateAbout(axis, degrees, snap));
        Assert.Equal(steps + 1, editor.History.UndoCount);
        float turned = snap ? LevelEditor.Snap(degrees, LevelEditor.AngleStep) : degrees;
        // The turn stands on the left of the product, so it is applied after the object's own
        // rotation and therefore about the level's axis. With the factors swapped it would turn
        // about the object's own axis. For the -44 degree case the snapped turn is -45.
        var expected = Quat.CreateFromAxisAngle(axis, turned * Mathf.Deg2Rad) * Mathf.Euler(x, y, z);
        var built = Built(editor).Transform.Find(editor.NamePath(p))!;
        // Compares where the three unit vectors end up rather than the angles, because different
        // Euler angles, and a quaternion and its negative, can describe the same orientation.
        foreach (var v in new[] { Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ })
            Near(expected.Rotate(v), built.Rotation.Rotate(v), 1e-3f);
        // The file reads in whole-ish degrees, each within a half turn.
        var e = editor.Rotation(p);
        // Matters for the case that starts at a yaw of 170 and turns by 30: the sum of 200 has to
        // be written as -160.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, -180f, 180f);
    }

    /// <summary>
    /// The first object selected is the pivot and stays in place. The second lies at offset (2, 0,
    /// 0) from it, which a quarter turn about y carries to (0, 0, -2), hence (1, 0, -1). Its own
    /// yaw turns by the same 90 degrees, and a single undo takes back both changes. The last turn,
    /// of 7 degrees, is under 7.5 and snaps to nothing.
    /// </summary>
    [Fact]
    public void TurningSeveral_SwingsTheOthersRoundTheFirst()
    {
        var editor = Starter();
        var first = editor.Place("Bumper", new Vec3(1f, 0f, 1f))!;
        var second = editor.Place("Bumper", new Vec3(3f, 0f, 1f))!;
        editor.Select(first);
        editor.Select(second, add: true);
        Assert.Equal(first, editor.PivotPath);
        editor.RotateAbout(Vec3.UnitY, 90f);
        Near(new Vec3(1f, 0f, 1f), editor.Position(first));
        // +x turned a quarter about +y points along -z.
        Near(new Vec3(1f, 0f, -1f), editor.Position(second));
        Assert.Equal(90f, editor.Rotation(second).Y, 3);
        Assert.True(editor.Undo());
        Near(new Vec3(3f, 0f, 1f), editor.Position(second));
        Assert.Equal(0f, editor.Rotation(second).Y, 3);
        // Less than half a step is no turn, and no step in the history.
        int steps = editor.History.UndoCount;
        editor.RotateAbout(Vec3.UnitY, 7f);
        Assert.Equal(steps, editor.History.UndoCount);
    }

    /// <summary>
    /// The second box starts at offset (2, 0, 1) from the first. Doubling along the first box's x
    /// doubles the part of the offset along the level's z, giving (2, 0, 2) and so position (3, 0,
    /// 3). Halving evenly then gives offset (1, 0, 1) and position (2, 0, 2).
    /// </summary>
    [Fact]
    public void ScalingSeveral_SpreadsThemAboutTheFirst_AlongItsAxes()
    {
        var editor = Starter();
        var first = editor.Place("box", new Vec3(1f, 0f, 1f))!;
        var second = editor.Place("box", new Vec3(3f, 0f, 2f))!;
        editor.SetPose(first, rotation: new Vec3(0f, 90f, 0f));
        editor.Select(first);
        editor.Select(second, add: true);
        // Along the first box's own x, which its quarter turn lays along the level's -z.
        editor.ScaleBy(new Vec3(2f, 1f, 1f));
        Near(new Vec3(1f, 0f, 1f), editor.Position(first), 1e-3f);
        Near(new Vec3(3f, 0f, 3f), editor.Position(second), 1e-3f);
        Near(new Vec3(2f, 1f, 1f), editor.Scale(second));
        editor.ScaleBy(new Vec3(0.5f));
        Near(new Vec3(2f, 0f, 2f), editor.Position(second), 1e-3f);
        // A single object scales in place.
        editor.Select(second);
        editor.ScaleBy(new Vec3(2f));
        Near(new Vec3(2f, 0f, 2f), editor.Position(second), 1e-3f);
    }

    /// <summary>
    /// Scales snap to quarters: 1.1 times 2 is 2.2, which goes to 2.25, while the axes with factor
    /// 1 keep their 1.1. In the second case 1.1 times 0.1 is 0.11, which would round to zero and is
    /// held at 0.25. The free case is plain multiplication.
    /// </summary>
    [Theory]
    // An axis drag snaps the axis it changes and leaves an odd scale on the others alone.
    [InlineData(1.1f, 2f, 1f, 1f, true, 2.25f, 1.1f, 1.1f)]
    [InlineData(1.1f, 1f, 0.1f, 1f, true, 1.1f, 0.25f, 1.1f)]
    [InlineData(1.1f, 1.3f, 1.3f, 1.3f, false, 1.43f, 1.43f, 1.43f)]
    public void ScalingAlongAnAxis_SnapsOnlyThatAxis(float s, float fx, float fy, float fz, bool snap, float ex, float ey, float ez)
    {
        var editor = Starter();
        var p = editor.Place("box", Vec3.Zero)!;
        editor.SetPose(p, scale: new Vec3(s));
        editor.ScaleBy(new Vec3(fx, fy, fz), snap);
        Near(new Vec3(ex, ey, ez), editor.Scale(p), 1e-3f);
    }

    [Fact]
    public void Scaling_SnapsToQuarters_AndNeverReachesZero()
    {
        var editor = Starter();
        var p = editor.Place("box", Vec3.Zero)!;
        editor.ScaleBy(new Vec3(2.1f, 1f, 0.01f));
        Near(new Vec3(2f, 1f, 0.25f), editor.Scale(p));
        // ScaleBy lifts a scale that is too small to the lowest quarter, but SetPose refuses a
        // zero outright: it returns a reason and leaves the old scale, including the valid 1s
        // passed with it, untouched.
        Assert.NotNull(editor.SetPose(p, scale: new Vec3(1f, 0f, 1f)));
        Near(new Vec3(2f, 1f, 0.25f), editor.Scale(p));
    }

    [Fact]
    public void MovingSeveral_MovesEachObjectOnce_AndChildrenWithTheirParent()
    {
        var editor = Starter();
        var group = editor.Place("group", new Vec3(0f, 0f, 0f))!;
        var bumper = editor.Place("Bumper", new Vec3(2f, 0f, 0f))!;
        editor.Select(group);
        editor.Select(bumper, add: true);
        editor.Move(new Vec3(1f, 0f, 0f));
        Near(new Vec3(1f, 0f, 0f), editor.Position(group));
        Near(new Vec3(3f, 0f, 0f), editor.Position(bumper));
        // Adding an object that is already selected toggles it, so the selection goes from two to
        // one.
        editor.Select(bumper, add: true);
        Assert.Single(editor.Selection);
    }

    /// <summary>
    /// One placing and 120 edits make 121 steps, so each edit has to count as exactly one. Each
    /// force differs from the one before, which keeps an edit from being a change to the same
    /// value. Comparing the JSON text requires undo and redo to restore the order of keys as well
    /// as the values, and redo brings the selection back too.
    /// </summary>
    [Fact]
    public void HundredsOfEdits_UndoToTheOpenedLevel_AndRedoToTheLast()
    {
        var editor = Starter();
        string opened = editor.Root.ToJsonString();
        var p = editor.Place("Bumper", Vec3.Zero)!;
        for (int i = 0; i < 120; i++)
        {
            if (i % 3 == 0) editor.Move(new Vec3(0.5f, 0f, 0f));
            else if (i % 3 == 1) editor.Rotate(new Vec3(0f, 15f, 0f));
            else editor.SetMember(p, "Bumper", "bumpForce", JsonValue.Create(10 + i));
        }
        string last = editor.Root.ToJsonString();
        int undone = 0;
        while (editor.Undo()) undone++;
        Assert.Equal(121, undone);
        Assert.Equal(opened, editor.Root.ToJsonString());
        while (editor.Redo()) { }
        Assert.Equal(last, editor.Root.ToJsonString());
        Assert.Equal(p, Assert.Single(editor.Selection));
    }

    [Fact]
    public void ANewEditAfterUndo_DropsTheRedo_AndARefusedEditLeavesNoStep()
    {
        var editor = Starter();
        var p = editor.Place("Bumper", Vec3.Zero)!;
        editor.Move(Vec3.UnitX);
        editor.Undo();
        Assert.True(editor.CanRedo);
        editor.Move(Vec3.UnitZ);
        Assert.False(editor.CanRedo);
        int steps = editor.History.UndoCount;
        Assert.NotNull(editor.SetMember(p, "Bumper", "bumpForce", JsonValue.Create("strong")));
        Assert.Equal(steps, editor.History.UndoCount);
        // The placed bumper is the last child. The refused SetMember must not leave behind the
        // "components" object it would have needed to hold the value.
        Assert.Null(editor.Root["children"]![editor.Root["children"]!.AsArray().Count - 1]!["components"]);
    }

    /// <summary>
    /// The copy lands one unit along x and becomes the selection. Its "holder" began with the
    /// original's name, so it is rewritten to the copy's; otherwise both curves would lay their
    /// pickups under the same object. The last check confirms that the loader resolves the two
    /// holders to different objects.
    /// </summary>
    [Fact]
    public void Duplicating_CopiesBesideTheOriginal_AndTheCopysReferencesPointAtItsOwnObjects()
    {
        var editor = new LevelEditor("""
            { "children": [ { "name": "Start", "template": "StartPos" },
              { "name": "Curve", "position": [0, 1, 5],
                "components": { "PickUpCurve": { "pickupTemplate": "BoostPickup", "holder": "Curve/Boosts", "points": [[0, 0, 0], [0, 0, 9]] } },
                "children": [ { "name": "Boosts" } ] } ] }
            """, "curve.json");
        editor.Select([1]);
        Assert.Null(editor.Duplicate());
        var copy = Assert.Single(editor.Selection);
        Assert.Equal("Curve 2", editor.NamePath(copy));
        Near(new Vec3(1f, 1f, 5f), editor.Position(copy));
        Assert.Equal("Curve 2/Boosts", editor.Node(copy)!["components"]!["PickUpCurve"]!["holder"]!.GetValue<string>());
        Assert.Equal("Curve/Boosts", editor.Node([1])!["components"]!["PickUpCurve"]!["holder"]!.GetValue<string>());
        var root = Built(editor);
        Assert.NotSame(root.Transform.Find("Curve/Boosts"), root.Transform.Find("Curve 2")!.GetComponent<PickUpCurve>()!.holder);
    }

    /// <summary>
    /// References are stored as name paths, so a rename has to rewrite both whole matches ("Begin")
    /// and paths that pass through the object ("Target/Ring" becomes "Goal Rings/Ring"). A
    /// reference left stale would make the level fail to load, which is what the Problem checks
    /// look for.
    /// </summary>
    [Fact]
    public void Renaming_CarriesEveryReference_AndDeletingTakesThemOut()
    {
        var editor = new LevelEditor("""
            { "components": { "LevelHandler": { "startPosition": "Begin" } },
              "children": [ { "name": "Begin", "template": "StartPos" },
                { "name": "Target", "components": { "TargetGoal": { "targetTriggers": ["Target/Ring"] } },
                  "children": [ { "name": "Ring", "mesh": { "kind": "cylinder" }, "collider": "cylinder", "components": { "TargetTrigger": { "solidModel": "Target/Ring" } } } ] } ] }
            """, "refs.json");
        Assert.Null(editor.Rename([0], "Spawn"));
        Assert.Equal("Spawn", editor.Root["components"]!["LevelHandler"]!["startPosition"]!.GetValue<string>());
        Assert.Null(editor.Rename([1], "Goal Rings"));
        Assert.Equal("Goal Rings/Ring", editor.Root["children"]![1]!["components"]!["TargetGoal"]!["targetTriggers"]![0]!.GetValue<string>());
        // Refused because the first child already has that name by now, and a path could no longer
        // tell the two apart.
        Assert.NotNull(editor.Rename([1], "Spawn"));
        Assert.Null(editor.Problem());

        // Selects the ring inside the goal. Deleting it takes its entry out of the goal's list and
        // leaves the list itself in place, empty.
        editor.Select([1, 0]);
        editor.Delete();
        Assert.Empty(editor.Root["children"]![1]!["components"]!["TargetGoal"]!["targetTriggers"]!.AsArray());
        Assert.Null(editor.Problem());
    }

    [Fact]
    public void TheInspector_ShowsEveryMemberTheLoaderAccepts_WithDefaultsAndWhatTheFileSets()
    {
        var editor = Starter();
        var p = editor.Place("Bumper", Vec3.Zero)!;
        editor.SetMember(p, "Bumper", "bumpForce", JsonValue.Create(30));
        var view = editor.Inspect(p);
        Assert.Equal("Bumper", view.Template);
        var bumper = Assert.Single(view.Components, c => c.Type == "Bumper");
        // Compares the sequences, so the inspector must list the members in the loader's order as
        // well as completely.
        Assert.Equal(LevelComponents.MemberNames(typeof(Bumper)), bumper.Members.Select(m => m.Name));
        var force = Assert.Single(bumper.Members, m => m.Name == "bumpForce");
        Assert.True(force.IsSet);
        Assert.Equal(MemberKind.Number, force.Kind);
        Assert.Equal(30, force.Value!.GetValue<int>());
        // A member the file leaves shows what the template gives it, not the class's own default.
        var max = Assert.Single(bumper.Members, m => m.Name == "maxForce");
        Assert.False(max.IsSet);
        Assert.Equal(BumperTemplate.MaxForce, LevelJson.Number(max.Value));
        var timer = Assert.Single(bumper.Members, m => m.Name == "recoveryTimer");
        Assert.Equal(MemberKind.Timer, timer.Kind);
        Assert.False(timer.IsSet);
        Assert.Equal(MemberKind.Reference, Assert.Single(bumper.Members, m => m.Name == "animator").Kind);
        // The bumper already has this component from its template, so it is not offered again,
        // although the file itself does not add it.
        Assert.DoesNotContain("Bumper", view.AddableComponents);
        Assert.Contains("RotateScript", view.AddableComponents);

        var handler = Assert.Single(editor.Inspect([]).Components, c => c.Type == "LevelHandler");
        var mode = Assert.Single(handler.Members, m => m.Name == "CAMERA_MODE");
        Assert.Equal(MemberKind.Choice, mode.Kind);
        Assert.Contains("FOLLOWING_ALL_AXIS", mode.Choices);
    }

    [Theory]
    [InlineData("bumpForce", "\"strong\"", "expected a number")]
    [InlineData("recoveryTimer", "-1", "cannot be negative")]
    [InlineData("animator", "\"Nowhere\"", "no object \"Nowhere\"")]
    public void AValueTheLoaderWouldRefuse_IsNotTaken(string member, string json, string problem)
    {
        var editor = Starter();
        var p = editor.Place("Bumper", Vec3.Zero)!;
        editor.AddComponent(p, "Bumper");
        // Taken after AddComponent, so the comparison at the end covers SetMember alone. The three
        // cases are refused for a wrong type, a value out of range and a name that leads to no
        // object.
        string before = editor.Root.ToJsonString();
        var reason = editor.SetMember(p, "Bumper", member, JsonNode.Parse(json));
        Assert.NotNull(reason);
        Assert.Contains(problem, reason);
        Assert.Equal(before, editor.Root.ToJsonString());
    }

    [Fact]
    public void PickingAReference_NamesTheObjectsPath_AndAListGrows()
    {
        var editor = Starter();
        var goal = editor.Place("group", Vec3.Zero)!;
        var ring = editor.Place("cylinder", new Vec3(0f, 0f, 2f))!;
        // The ring needs this component before it can be picked, since "targetTriggers" holds
        // references to TargetTriggers. The goal gets no such preparation: it is a bare group, and
        // picking a reference for its TargetGoal adds that component.
        editor.AddComponent(ring, "TargetTrigger");
        Assert.Null(editor.Rename(ring, "Ring"));
        Assert.Null(editor.PickReference([], "LevelHandler", "startPosition", editor.FindByName("Start")!));
        Assert.Equal("Start", editor.Root["components"]!["LevelHandler"]!["startPosition"]!.GetValue<string>());
        Assert.Null(editor.PickReference(goal, "TargetGoal", "targetTriggers", ring));
        // Picking for a list member appends, even when the same object is already there, so the
        // list ends up with two entries. Picking for a single member such as "startPosition" sets
        // its value.
        Assert.Null(editor.PickReference(goal, "TargetGoal", "targetTriggers", ring));
        Assert.Equal(new[] { "Ring", "Ring" }, editor.Node(goal)!["components"]!["TargetGoal"]!["targetTriggers"]!.AsArray().Select(n => n!.GetValue<string>()));
        // A reference to an object without the member's component is the loader's to refuse.
        Assert.NotNull(editor.PickReference(goal, "TargetGoal", "targetTriggers", editor.FindByName("Deck")!));
        var built = Built(editor).Transform.Find(editor.NamePath(goal))!.GetComponent<TargetGoal>()!;
        Assert.All(built.targetTriggers, t => Assert.Equal("Ring", t.GameObject.Name));
    }

    /// <summary>
    /// The deck's material carries its own tiling of 7 by 20 besides the look it names. Changing
    /// the look must replace the name and keep the tiling, which is checked in the file and on the
    /// built renderer. A name the palette does not have is refused.
    /// </summary>
    [Fact]
    public void MaterialsComeFromThePalette_AndATileKeepsItsTiling()
    {
        var editor = Starter();
        var deck = editor.FindByName("Deck")!;
        Assert.Null(editor.SetMaterial(deck, "trim"));
        Assert.Equal("trim", editor.Inspect(deck).Material);
        Assert.Equal(7, editor.Node(deck)!["material"]!["tiling"]![0]!.GetValue<int>());
        Assert.NotNull(editor.SetMaterial(deck, "chrome"));
        Assert.Contains("deck", editor.MaterialNames());
        var built = Built(editor).Transform.Find("Deck")!.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(Rgba.FromBytes(0x2f, 0x3a, 0x5c), built.Color);
        Assert.Equal(new Vec2(7f, 20f), built.MainTextureScale);
    }

    [Fact]
    public void ChangingAPaletteLook_ChangesEveryObjectThatWearsIt_AndABadValueIsRefused()
    {
        var editor = Starter();
        var deck = editor.FindByName("Deck")!;
        editor.Select(deck);
        Assert.Null(editor.Duplicate());
        Assert.True(editor.OwnsMaterial("deck"));
        Assert.Null(editor.SetPaletteValue("deck", "color", JsonValue.Create("#ff0000")));
        var root = Built(editor);
        foreach (var name in new[] { "Deck", "Deck 2" })
            Assert.Equal(new Rgba(1f, 0f, 0f, 1f), root.Transform.Find(name)!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Contains("expected a colour", editor.SetPaletteValue("deck", "color", JsonValue.Create("red")));
        Assert.NotNull(editor.SetPaletteValue("deck", "shine", JsonValue.Create(true)));
        Assert.NotNull(editor.SetPaletteValue("chrome", "color", JsonValue.Create("#ffffff")));
        Assert.Equal("#ff0000", editor.PaletteValue("deck", "color")!.GetValue<string>());
        // The three refused values above left no step, so this one undo reaches back past them to
        // the colour change.
        editor.Undo();
        Assert.Equal("#7fd6b4", editor.PaletteValue("deck", "color")!.GetValue<string>());
    }

    /// <summary>
    /// Looks are grouped by what remains once the tiling is set aside, whatever the order of the
    /// keys: Tile 0 and Tile 2 share one colour, Tile 1 and Tile 3 another, and the two trims a
    /// third. Names come from the objects' names without their numbers; the second tile look would
    /// clash with "tile" and becomes "tile light". An object with its own tiling keeps it beside
    /// "base", and one without is reduced to the plain name. A single undo takes the whole sharing
    /// back.
    /// </summary>
    [Fact]
    public void SharingMaterials_NamesEachSharedLook_AndLeavesALookWornOnceInline()
    {
        var editor = new LevelEditor("""
            { "children": [
              { "name": "Tile 0", "mesh": { "kind": "box" }, "material": { "color": "#336699", "tiling": [7, 10] } },
              { "name": "Tile 1", "mesh": { "kind": "box" }, "material": { "tiling": [7, 8], "color": "#aaccee" } },
              { "name": "Tile 2", "mesh": { "kind": "box" }, "material": { "color": "#336699", "tiling": [7, 6] } },
              { "name": "Tile 3", "mesh": { "kind": "box" }, "material": { "color": "#aaccee" } },
              { "name": "Tile 0 Trim", "mesh": { "kind": "box" }, "material": { "color": "#000000" } },
              { "name": "Tile 1 Trim", "mesh": { "kind": "box" }, "material": { "color": "#000000" } },
              { "name": "Sign", "mesh": { "kind": "box" }, "material": { "color": "#ff0000" } } ] }
            """, "share.json");
        Assert.Equal(3, editor.ShareMaterials());
        Assert.Equal(new[] { "tile", "tile light", "tile trim" }, editor.MaterialNames());
        var c = editor.Root["children"]!.AsArray();
        Assert.Equal("""{"base":"tile","tiling":[7,10]}""", c[0]!["material"]!.ToJsonString());
        Assert.Equal("""{"base":"tile light","tiling":[7,8]}""", c[1]!["material"]!.ToJsonString());
        Assert.Equal("\"tile light\"", c[3]!["material"]!.ToJsonString());
        Assert.Equal("\"tile trim\"", c[5]!["material"]!.ToJsonString());
        Assert.Equal("""{"color":"#ff0000"}""", c[6]!["material"]!.ToJsonString());
        Assert.True(editor.Undo());
        Assert.Null(editor.Root["materials"]);
    }

    [Fact]
    public void MovingACurvePoint_MovesTheCopiesLaidAlongIt()
    {
        var editor = new LevelEditor("""
            { "children": [ { "name": "Start", "template": "StartPos" },
              { "name": "Curve", "position": [0, 1, 5],
                "components": { "PickUpCurve": { "pickupTemplate": "Pickup", "holder": "Curve/Rings", "spacing": 3, "points": [[0, 0, 0], [0, 0, 12]] } },
                "children": [ { "name": "Rings" } ] } ] }
            """, "curve.json");
        var curve = editor.FindByName("Curve")!;
        // The point lies in the curve's own space, so the curve's position of (0, 1, 5) plays no
        // part, and 6.2 snaps to 6. The line that ran along z now runs along x.
        Assert.Null(editor.MoveCurvePoint(curve, 1, new Vec3(6.2f, 0f, 0f)));
        Near(new Vec3(6f, 0f, 0f), editor.CurvePointsOf(curve)[1]);
        Assert.Null(editor.InsertCurvePoint(curve, 1));
        Assert.Equal(3, editor.CurvePointsOf(curve).Count);
        Assert.Null(editor.RemoveCurvePoint(curve, 2));
        // Two points are left by now, and a curve cannot go below that, so the removal is refused.
        Assert.NotNull(editor.RemoveCurvePoint(curve, 1));

        var level = editor.PlayTestLevel(out var problem)!;
        Assert.Null(problem);
        var root = level.Template.Instantiate(null);
        Advance();
        var rings = root.Transform.Find("Curve/Rings")!;
        Assert.True(rings.ChildCount >= 2, $"{rings.ChildCount} copies laid");
        foreach (var ring in rings.Children)
        {
            // The copies lie on the moved line: z stays 0, where the old line would have spread
            // them up to 12, and x runs from 0 to at most 6.
            Assert.Equal(0f, ring.LocalPosition.Z, 3);
            Assert.InRange(ring.LocalPosition.X, -0.01f, 6f);
        }
    }

    [Fact]
    public void PlayTesting_NeverChangesTheEditedLevel()
    {
        var editor = LevelEditor.Open(Path.Combine(LevelLoader.DefaultDirectory, "level3.json"));
        editor.Select(editor.FindByName("Start")!);
        editor.Move(new Vec3(0f, 0f, 0.5f));
        string edited = editor.Root.ToJsonString();
        // Kept beside the text because an edit that was made and taken back would leave the text
        // the same but could still move the revision on.
        int revision = editor.Revision;

        var level = editor.PlayTestLevel(out var problem);
        Assert.Null(problem);
        var played = level!.Template.Instantiate(null);
        AdvanceSeconds(1f);
        // What play does to its own clone stays there.
        played.Transform.Find("Start")!.Position += new Vec3(5f, 0f, 0f);
        EngineObject.DestroyImmediate(played);

        Assert.Equal(edited, editor.Root.ToJsonString());
        Assert.Equal(revision, editor.Revision);
        Assert.True(editor.CanUndo);
        Assert.Equal(0.5f, editor.Position(editor.FindByName("Start")!).Z - 0f, 1);
    }

    /// <summary>
    /// A freshly placed pipe has no exit yet. The editor accepts it as work in progress, but
    /// PlayTestLevel returns null and gives the reason in its out parameter.
    /// </summary>
    [Fact]
    public void ALevelThatWouldNotLoad_IsNotPlayTested()
    {
        var editor = Starter();
        editor.Place("pipe", new Vec3(0f, 1f, 4f));
        Assert.Null(editor.PlayTestLevel(out var problem));
        Assert.Contains("exit", problem);
    }
}
