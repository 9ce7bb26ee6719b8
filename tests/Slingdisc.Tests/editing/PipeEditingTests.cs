/*
 * Runs pipe operations through LevelEditor on level JSON and checks what comes out, mostly by
 * building the edited text back into objects. The main test applies one list of steps twice, once
 * to the JSON and once to a live PipeCreator made by LaidLive, then compares the two chains part
 * by part. The remaining tests cover undo, refusals, the replay of a step list written by hand,
 * and a newly placed pipe. Throughout, Pipe returns null when the step was accepted and a text
 * with the reason when it was refused.
 */
using Slingdisc.Content;
using Slingdisc.Content.Editing;
using PipeEdit = Slingdisc.LevelObjects.PipeCreator.PipeEdit;

namespace Slingdisc.Tests.Editing;

/// <summary>The editor's pipe operations give the pipe the game itself lays, and save it as its finished parts.</summary>
public class PipeEditingTests : SceneTest
{
    public PipeEditingTests() => GameTemplates.RegisterAll();

    /// <summary>
    /// Both the holder and the pipe are moved and turned, so local and world poses differ and a
    /// mix-up of the two shows in the comparison. LaidLive repeats these numbers, so change both
    /// together.
    /// </summary>
    const string Course = """
        { "children": [ { "name": "Start", "template": "StartPos" },
          { "name": "Holder", "position": [2, 0, 3], "rotation": [0, 30, 0], "children": [
            { "name": "Pipe", "position": [0, 0.9, 8], "rotation": [0, 90, 0], "components": { "PipeCreator": {} } } ] } ] }
        """;

    /// <summary>The same steps run by a live creator standing where the edited pipe stands.</summary>
    static PipeCreator LaidLive(IEnumerable<PipeEdit> edits)
    {
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vec3(2f, 0f, 3f);
        holder.Transform.EulerAngles = new Vec3(0f, 30f, 0f);
        // The parent is given first because the next two lines set local values, as the JSON does
        // for a child.
        var pipe = new GameObject("Pipe", holder.Transform);
        pipe.Transform.LocalPosition = new Vec3(0f, 0.9f, 8f);
        pipe.Transform.LocalEulerAngles = new Vec3(0f, 90f, 0f);
        var creator = pipe.AddComponent<PipeCreator>();
        foreach (var e in edits) creator.Apply(e);
        return creator;
    }

    /// <summary>
    /// Each row starts with Add, since the other steps need an entry, and ends with Complete, since
    /// the test asserts pipeComplete. The third row reopens a finished pipe with RemoveLast, and
    /// the fourth starts over after Reset.
    /// </summary>
    public static TheoryData<PipeEdit[]> Chains => new()
    {
        new[] { PipeEdit.Add, PipeEdit.Straight, PipeEdit.Turn90, PipeEdit.RotateRight, PipeEdit.RotateRight, PipeEdit.RotateRight, PipeEdit.RotateRight, PipeEdit.Straight, PipeEdit.Complete },
        new[] { PipeEdit.Add, PipeEdit.RotateLeft, PipeEdit.Add, PipeEdit.NextType, PipeEdit.NextType, PipeEdit.RotateRight, PipeEdit.RotateRight, PipeEdit.Add, PipeEdit.Complete },
        new[] { PipeEdit.Add, PipeEdit.Turn45, PipeEdit.Turn45, PipeEdit.RemoveLast, PipeEdit.Straight, PipeEdit.Complete, PipeEdit.RemoveLast, PipeEdit.Turn90, PipeEdit.Complete },
        new[] { PipeEdit.Add, PipeEdit.Straight, PipeEdit.Reset, PipeEdit.Add, PipeEdit.NextType, PipeEdit.Straight, PipeEdit.Complete },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void EachOperation_OnATurnedPipe_GivesTheChainTheGameLays_AndItLoadsAsFinishedParts(PipeEdit[] edits)
    {
        var editor = new LevelEditor(Course, "pipe.json");
        editor.Select(editor.FindByName("Holder/Pipe")!);
        foreach (var e in edits) Assert.Null(editor.Pipe(e));

        var live = LaidLive(edits);
        // Going through the text compares what a saved file would build, not the editor's own
        // state.
        var root = LevelLoader.Parse(editor.Text(), "pipe.json").Template.Instantiate(null);
        var saved = root.Transform.Find("Holder/Pipe")!.GetComponent<PipeCreator>()!;
        Assert.Equal(live.PipeParts.Count, saved.PipeParts.Count);
        // Parts are paired by index, so their order counts too. The tolerance leaves room for
        // numbers rounded in the written text.
        for (int i = 0; i < live.PipeParts.Count; i++)
        {
            Near(live.PipeParts[i].Transform.Position, saved.PipeParts[i].Transform.Position, 1e-3f);
            Near(live.PipeParts[i].Transform.Forward, saved.PipeParts[i].Transform.Forward, 1e-3f);
            Near(live.PipeParts[i].attachTransform.Position, saved.PipeParts[i].attachTransform.Position, 1e-3f);
        }
        Assert.True(saved.pipeComplete);
        Assert.Same(saved, saved.GetComponent<PipeLogic>()!.pipeCreator);
        // The chain is stored as child objects, so no step list may remain beside them.
        Assert.Null(editor.Node(editor.FindByName("Holder/Pipe")!)!["components"]!["PipeCreator"]!["assembly"]);
    }

    [Fact]
    public void TheChainIsVisibleAsItGrows_AndUndoTakesBackOneOperation()
    {
        var editor = new LevelEditor(Course, "pipe.json");
        var pipe = editor.FindByName("Holder/Pipe")!;
        editor.Select(pipe);
        editor.Pipe(PipeEdit.Add);
        editor.Pipe(PipeEdit.Turn90);
        // Add laid the entry and Turn90 the second part, which is child 1 in the last assertion
        // below.
        Assert.Equal(new[] { "Holder/Pipe/PipeEntry", "Holder/Pipe/Pipe 1" }, editor.PipeParts(pipe));
        editor.Pipe(PipeEdit.RotateRight);
        var rolled = editor.Node(pipe)!.ToJsonString();
        editor.Pipe(PipeEdit.Straight);
        Assert.Equal(3, editor.PipeParts(pipe).Count);
        editor.Undo();
        Assert.Equal(rolled, editor.Node(pipe)!.ToJsonString());
        editor.Undo();
        // The second undo takes back only the roll: the turn is still child 1, but has no rotation
        // key again.
        Assert.Null(editor.Node(pipe)!["children"]![1]!["rotation"]);
    }

    [Theory]
    [InlineData(PipeEdit.Straight)]
    [InlineData(PipeEdit.NextType)]
    [InlineData(PipeEdit.RotateLeft)]
    [InlineData(PipeEdit.Complete)]
    public void OperationsThatNeedTheEntry_AreRefusedOnAnEmptyPipe_LeavingNoStep(PipeEdit edit)
    {
        var editor = new LevelEditor(Course, "pipe.json");
        editor.Select(editor.FindByName("Holder/Pipe")!);
        // A null result, meaning the step was accepted, would fail here as well.
        Assert.Contains("entry", editor.Pipe(edit));
        Assert.False(editor.CanUndo);
        // Nothing of the trial is left in the scene.
        Assert.DoesNotContain(Scene.Roots, r => r.Name is "Pose" or "Pipe being laid");
    }

    [Fact]
    public void AFinishedPipe_TakesNoMoreParts_UntilItsExitIsRemoved()
    {
        var editor = new LevelEditor(Course, "pipe.json");
        editor.Select(editor.FindByName("Holder/Pipe")!);
        editor.Pipe(PipeEdit.Add);
        editor.Pipe(PipeEdit.Complete);
        Assert.Contains("finished", editor.Pipe(PipeEdit.Straight));
        // The last part is the exit that Complete laid; taking it off opens the pipe for the
        // Straight below.
        Assert.Null(editor.Pipe(PipeEdit.RemoveLast));
        Assert.Null(editor.Pipe(PipeEdit.Straight));
    }

    [Fact]
    public void AHandWrittenAssembly_IsReplayedOnTheFirstEdit_AndKeptAsParts()
    {
        var editor = new LevelEditor("""
            { "children": [ { "name": "Start", "template": "StartPos" },
              { "name": "Pipe", "position": [0, 0.9, 8], "components": { "PipeCreator": { "assembly": ["Add", "Straight", "Turn90", "Complete"] } } } ] }
            """, "pipe.json");
        // The pipe is the second child of the root, so its index path is [1].
        editor.Select([1]);
        Assert.Null(editor.Pipe(PipeEdit.RemoveLast));
        Assert.Null(editor.Pipe(PipeEdit.Complete));
        var root = LevelLoader.Parse(editor.Text(), "pipe.json").Template.Instantiate(null);
        var creator = root.Transform.Find("Pipe")!.GetComponent<PipeCreator>()!;
        // The four steps give four parts; RemoveLast leaves three and Complete lays the exit
        // again, making four.
        Assert.Equal(4, creator.PipeParts.Count);
        Assert.Equal(new[] { "PipeEntry", "Pipe", "PipeTurn", "PipeExit" },
            editor.Node([1])!["children"]!.AsArray().Select(c => c!["template"]!.GetValue<string>()));
    }

    [Fact]
    public void PlacingAPipe_LaysItsEntry_AndSelectsIt()
    {
        var editor = LevelEditor.NewLevel("pipe.json");
        var pipe = editor.Place(EditorPalette.PipeId, new Vec3(0f, 0.9f, 4f))!;
        Assert.Equal(pipe, editor.SelectedPipe);
        // Place lays the entry itself, so Straight is accepted next without an Add.
        Assert.Single(editor.PipeParts(pipe));
        Assert.Null(editor.Pipe(PipeEdit.Straight));
        Assert.Null(editor.Pipe(PipeEdit.Complete));
        Assert.Null(editor.Problem());
    }
}
