/*
 * Saves levels and level lists into a temporary directory and checks both the files written and
 * the objects they build when loaded again. Poses flattens a built level into a dictionary that
 * AssertSameLevel compares, while AssertSameLooks compares the materials of its renderers. Other
 * tests look at the files around a save, at levels that must be refused, and at the exact JSON the
 * writer produces. LevelLoader's cache is static, so it is cleared before and after each test.
 */
using System.Text.Json.Nodes;
using Slingdisc.Content;
using Slingdisc.Content.Editing;

namespace Slingdisc.Tests.Editing;

public class SaveTests : SceneTest
{
    readonly TempDirectory _dir = new();

    public SaveTests()
    {
        GameTemplates.RegisterAll();
        LevelLoader.ClearCache();
    }

    public override void Dispose()
    {
        LevelLoader.ClearCache();
        _dir.Dispose();
        base.Dispose();
    }

    /// <summary>Every object of a built level by its path of names, with its world pose.</summary>
    internal static Dictionary<string, (Vec3 Position, Vec3 Forward, Vec3 Up, Vec3 Scale)> Poses(GameObject root)
    {
        var d = new Dictionary<string, (Vec3, Vec3, Vec3, Vec3)>();
        void Walk(Transform t, string path)
        {
            d[path] = (t.Position, t.Forward, t.Up, t.LossyScale);
            var seen = new Dictionary<string, int>();
            foreach (var c in t.Children)
            {
                // Siblings may share a name, so each path step carries a running number: two
                // children called Wall become /Wall#0 and /Wall#1. The root has the empty path.
                // Order therefore matters among namesakes only.
                int n = seen.GetValueOrDefault(c.GameObject.Name);
                seen[c.GameObject.Name] = n + 1;
                Walk(c, $"{path}/{c.GameObject.Name}#{n}");
            }
        }
        Walk(root.Transform, "");
        return d;
    }

    internal static void AssertSameLevel(GameObject expected, GameObject actual)
    {
        var a = Poses(expected);
        var b = Poses(actual);
        // Comparing the sorted keys first catches missing and extra objects, and makes the lookup
        // by path below certain to succeed.
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        foreach (var (path, pose) in a)
        {
            var other = b[path];
            Near(pose.Position, other.Position, 2e-3f);
            // Forward and up together fix the rotation, without the trouble of different Euler
            // angles describing the same turn.
            Near(pose.Forward, other.Forward, 2e-3f);
            Near(pose.Up, other.Up, 2e-3f);
            Near(pose.Scale, other.Scale, 2e-3f);
        }
    }

    [Theory]
    [InlineData("level0.json")]
    [InlineData("level4.json")]
    [InlineData("level5.json")]
    [InlineData("level9.json")]
    public void SavingAShippedLevel_ThenLoadingIt_BuildsTheSameObjects(string file)
    {
        string source = Path.Combine(LevelLoader.DefaultDirectory, file);
        var editor = LevelEditor.Open(source);
        var saved = editor.Save(_dir.File(file));
        Assert.True(saved.Saved, saved.Reason);
        // The save went to the temporary directory, so the source still holds the level as
        // shipped.
        var before = LevelLoader.ReadLevel(source).Template.Instantiate(null);
        var after = LevelLoader.ReadLevel(_dir.File(file)).Template.Instantiate(null);
        AssertSameLevel(before, after);
    }

    [Fact]
    public void EveryListedLevel_SavedByTheEditorWithItsLooksShared_BuildsTheSameLevel()
    {
        // Problems are gathered here instead of failing at once, so one run reports each level
        // that differs.
        var failures = new List<string>();
        // A list may name a file more than once; Distinct checks it a single time.
        foreach (var file in LevelList.Open(LevelLoader.DefaultDirectory).Files.Distinct())
        {
            string source = Path.Combine(LevelLoader.DefaultDirectory, file);
            var editor = LevelEditor.Open(source);
            editor.ShareMaterials();
            var saved = editor.Save(_dir.File(file));
            if (!saved.Saved) { failures.Add($"{file}: {saved.Reason}"); continue; }
            var before = LevelLoader.ReadLevel(source).Template.Instantiate(null);
            var after = LevelLoader.ReadLevel(_dir.File(file)).Template.Instantiate(null);
            try
            {
                AssertSameLevel(before, after);
                AssertSameLooks(before, after);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                failures.Add($"{file}: {e.Message}");
            }
            // This comes after the catch, so both copies are removed from the scene even when the
            // comparison failed.
            EngineObject.DestroyImmediate(before);
            EngineObject.DestroyImmediate(after);
        }
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("level3.json")]
    [InlineData("level5.json")]
    public void TheShippedLevels_AreTheEditorsOwnFiles_WithEveryLookShared_AndASaveWritesThemAgainUnchanged(string file)
    {
        string source = Path.Combine(LevelLoader.DefaultDirectory, file);
        var editor = LevelEditor.Open(source);
        // Zero means there was nothing left to share, so this call must not alter the text
        // compared below.
        Assert.Equal(0, editor.ShareMaterials());
        var saved = editor.Save(_dir.File(file));
        Assert.True(saved.Saved, saved.Reason);
        // Line endings are evened out because they can differ between checkouts; the rest of the
        // text must match exactly.
        Assert.Equal(File.ReadAllText(source).ReplaceLineEndings(), File.ReadAllText(_dir.File(file)).ReplaceLineEndings());
        var before = LevelLoader.ReadLevel(source).Template.Instantiate(null);
        var after = LevelLoader.ReadLevel(_dir.File(file)).Template.Instantiate(null);
        AssertSameLevel(before, after);
        AssertSameLooks(before, after);
    }

    internal static void AssertSameLooks(GameObject expected, GameObject actual)
    {
        // Renderers are paired by index, so both levels must list them in the same order. Inactive
        // ones are included, as they are part of the level too.
        var a = expected.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var b = actual.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
        {
            Material ma = a[i].Material, mb = b[i].Material;
            Assert.Equal(ma.Color, mb.Color);
            Assert.Equal(ma.EmissionColor, mb.EmissionColor);
            Assert.Equal(ma.MainTextureScale, mb.MainTextureScale);
            Assert.Equal(ma.Transparent, mb.Transparent);
            Assert.Equal(ma.Unlit, mb.Unlit);
            // Only the presence of a main texture is compared, not which texture it is.
            Assert.Equal(ma.MainTexture is null, mb.MainTexture is null);
        }
    }

    [Fact]
    public void SavingOverAFile_KeepsTheOldAsBak_AndTheNewOneLoads()
    {
        string path = _dir.File("mine.json");
        File.WriteAllText(path, StarterLevel.Json);
        var editor = LevelEditor.Open(path);
        editor.Place("Bumper", new Vec3(1f, 0f, 5f));
        // Without an argument, Save writes to the path the level was opened from.
        var result = editor.Save();
        Assert.True(result.Saved, result.Reason);
        Assert.Equal(StarterLevel.Json, File.ReadAllText(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.False(editor.HasUnsavedChanges);
        var root = LevelLoader.ReadLevel(path).Template.Instantiate(null);
        Near(new Vec3(1f, 0f, 5f), root.Transform.Find("Bumper")!.Position);
    }

    [Fact]
    public void ALevelThatWouldNotLoad_IsNeverWritten_AndTheReasonComesBack()
    {
        string path = _dir.File("mine.json");
        File.WriteAllText(path, StarterLevel.Json);
        var editor = LevelEditor.Open(path);
        // A newly placed pipe has its entry but no exit, which is enough to make the level fail to
        // load.
        editor.Place(EditorPalette.PipeId, new Vec3(0f, 0.9f, 4f));
        var result = editor.Save();
        Assert.False(result.Saved);
        Assert.Contains("mine.json", result.Reason);
        Assert.Contains("exit", result.Reason);
        Assert.Equal(StarterLevel.Json, File.ReadAllText(path));
        // No backup means the refusal came before the existing file was touched, and the edit
        // stays in the editor as unsaved.
        Assert.False(File.Exists(path + ".bak"));
        Assert.True(editor.HasUnsavedChanges);
    }

    [Fact]
    public void AReferenceIntoATemplateThatIsNotThere_IsCaughtByTheTrialBuild_BeforeWriting()
    {
        string path = _dir.File("mine.json");
        var editor = LevelEditor.NewLevel(path);
        var p = editor.Place("group", Vec3.Zero)!;
        // This field is turned down as soon as it is picked, whereas the wrong path into Target
        // below is accepted and only comes to light when Save builds the level.
        Assert.Contains("does not name", editor.PickReference(p, "RotateScript", "speed", "Target"));
        editor.AddComponent(p, "TargetGoal");
        Assert.Null(editor.PickReference(p, "TargetGoal", "targetTriggers", "Target/No Such Ring"));
        var result = editor.Save();
        Assert.False(result.Saved);
        Assert.Contains("No Such Ring", result.Reason);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void ANewLevel_SavesAndPlays()
    {
        string path = _dir.File("new.json");
        var editor = LevelEditor.NewLevel();
        // A new level made without a path has nowhere to go until Save is given one.
        Assert.False(editor.Save().Saved);
        var result = editor.Save(path);
        Assert.True(result.Saved, result.Reason);
        var root = LevelLoader.ReadLevel(path).Template.Instantiate(null);
        var handler = root.GetComponent<LevelHandler>()!;
        Assert.Same(root.Transform.Find("Start"), handler.startPosition);
        Assert.NotNull(handler.leftDeadzone);
        Assert.NotNull(root.Transform.Find("Target"));
    }

    [Fact]
    public void TheWriter_LeavesOutWhatTheConventionsGive()
    {
        var editor = new LevelEditor("""
            { "components": { "LevelHandler": { "startPosition": "Start", "deadzoneParent": "DeadZones", "leftDeadzone": "DeadZones/Left", "levelId": 3 } },
              "children": [ { "name": "Start", "template": "StartPos" },
                { "name": "Box", "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": 1, "active": true, "mesh": { "kind": "box" } },
                { "name": "DeadZones", "children": [ { "name": "Left", "template": "DeadZone" } ] },
                { "name": "Edge", "position": [0.2999999999999998, 1.25, -3.0000001] } ] }
            """, "short.json");
        var written = JsonNode.Parse(editor.Text())!;
        // The three references match what the loader fills in by itself from the object names, so
        // only levelId is written.
        Assert.Equal("""{"levelId":3}""", written["components"]!["LevelHandler"]!.ToJsonString());
        // Zero position and rotation, scale 1 and active true are the defaults and are dropped.
        Assert.Equal("""{"name":"Box","mesh":{"kind":"box"}}""", written["children"]![1]!.ToJsonString());
        // Rounding turns 0.2999999999999998 into 0.3 and -3.0000001 into -3, while 1.25 stays as
        // it is.
        Assert.Equal("[0.3,1.25,-3]", written["children"]![3]!["position"]!.ToJsonString());
        var built = LevelLoader.Parse(editor.Text(), "short.json").Template.Instantiate(null);
        // The dropped reference must come back on loading, or leaving it out would lose data.
        Assert.Same(built.Transform.Find("DeadZones/Left")!.GetComponent<DeadZone>(), built.GetComponent<LevelHandler>()!.leftDeadzone);
    }

    [Fact]
    public void ANamedLevelList_KeepsItsNames_AndANewEntryIsNamedToo()
    {
        foreach (var f in new[] { "a.json", "b.json" }) File.WriteAllText(_dir.File(f), StarterLevel.Json);
        File.WriteAllText(_dir.File(LevelLoader.ListFileName), """{ "levels": [{ "file": "a.json", "name": "First Flight", "par": 2 }] }""");
        var list = LevelList.Open(_dir.Path);
        Assert.Equal(new[] { "First Flight" }, list.Titles);
        // Inserting at 0 gives b, a; the move from 0 to 1 then gives a, b.
        Assert.Null(list.Add("b.json", 0));
        Assert.Null(list.Move(0, 1));
        Assert.Null(list.Save());
        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(_dir.File(LevelLoader.ListFileName)))!["levels"]!.AsArray();
        // The par key must survive the save along with the name, even after the entry has changed
        // places.
        Assert.Equal("""{"file":"a.json","name":"First Flight","par":2}""", saved[0]!.ToJsonString());
        // The new entry takes its name from the file name without the extension.
        Assert.Equal("""{"file":"b.json","name":"b"}""", saved[1]!.ToJsonString());
        Assert.Equal(new[] { "a.json", "b.json" }, LevelList.Open(_dir.Path).Files);
    }

    [Fact]
    public void TheLevelList_AddsMovesAndRemoves_AndIsSavedWhole()
    {
        foreach (var f in new[] { "a.json", "b.json", "c.json" }) File.WriteAllText(_dir.File(f), StarterLevel.Json);
        File.WriteAllText(_dir.File(LevelLoader.ListFileName), """{ "levels": ["a.json", "b.json"] }""");
        var list = LevelList.Open(_dir.Path);
        // The list goes from a, b to a, c, b. The two refused additions leave it alone, and moving
        // 0 to 2 gives c, b, a.
        Assert.Null(list.Add("c.json", 1));
        Assert.NotNull(list.Add("missing.json"));
        Assert.NotNull(list.Add("../a.json"));
        Assert.Null(list.Move(0, 2));
        Assert.Equal(new[] { "c.json", "b.json", "a.json" }, list.Files);
        Assert.Null(list.Remove(1));
        Assert.Null(list.Save());
        Assert.Equal(new[] { "c.json", "a.json" }, LevelLoader.ReadList(_dir.Path).Select(l => Path.GetFileName(l.File)));
        Assert.True(File.Exists(_dir.File(LevelLoader.ListFileName + ".bak")));
        Assert.Null(list.Remove(0));
        // One removal after the save leaves a single entry, and that last one cannot be removed.
        Assert.NotNull(list.Remove(0));
    }
}
