/*
 * Builds pipes out of template parts through PipeCreator and checks where the parts land, how they
 * are edited and when the pipe counts as complete. Most tests run a list of edits through
 * Assemble, then use AssertChained to confirm that the parts still join socket to socket. The
 * creator's ordered part list is the state they share: the entry comes first and later edits act
 * on the last part. The final tests cover the two other sources of parts, a replayed assembly and
 * parts listed in a level file.
 */
using Slingdisc.Content;
using PipeEdit = Slingdisc.LevelObjects.PipeCreator.PipeEdit;
using PipeType = Slingdisc.LevelObjects.PipeCreator.PipeType;

namespace Slingdisc.Tests.LevelObjects;

public class PipeAssemblyTests : SceneTest
{
    // The walls a level without dead zones is given come from the game's templates too.
    public PipeAssemblyTests() => GameTemplates.RegisterAll();

    /// <summary>
    /// Gives a creator with no parts yet. The root is placed and turned before the component is
    /// added, so parts added later are laid on the final frame.
    /// </summary>
    static PipeCreator NewCreator(Vec3 position, float yaw = 0f)
    {
        var root = new GameObject("Pipe");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        return root.AddComponent<PipeCreator>();
    }

    /// <summary>
    /// Applies the edits in order. The list has to begin with Add, which makes the entry on an
    /// empty pipe; the edits that build on an entry throw without one.
    /// </summary>
    static PipeCreator Assemble(Vec3 position, params PipeEdit[] edits)
    {
        var creator = NewCreator(position);
        foreach (var e in edits) creator.Apply(e);
        return creator;
    }

    /// <summary>Each part begins at the socket of the part before and looks the way that socket faces.</summary>
    static void AssertChained(PipeCreator creator)
    {
        var parts = creator.PipeParts;
        // Starts at 1 because the entry has no part before it.
        for (int i = 1; i < parts.Count; i++)
        {
            var socket = parts[i - 1].attachTransform;
            Near(socket.Position, parts[i].Transform.Position);
            // The exit is built facing back into the pipe, so its forward is the reverse of the
            // socket's. It is recognised by the start of its name, which leaves room for a suffix.
            bool exit = parts[i].GameObject.Name.StartsWith(PipeCreator.ExitTemplateName, StringComparison.Ordinal);
            Near(exit ? -socket.Forward : socket.Forward, parts[i].Transform.Forward);
            Assert.Same(creator.Transform, parts[i].Transform.Parent);
        }
    }

    [Fact]
    public void TheFirstPartIsTheEntryAtTheOrigin_AndTheNextBeginsAtItsSocket()
    {
        var creator = NewCreator(new Vec3(2f, 1f, 5f), yaw: 30f);
        creator.AddNewPipe();
        var entry = Assert.IsType<PipeEntry>(Assert.Single(creator.PipeParts));
        Assert.Same(creator.Transform, entry.Transform.Parent);
        Near(Vec3.Zero, entry.Transform.LocalPosition);
        // The entry takes the root's turn: it is placed locally.
        Near(creator.Transform.Forward, entry.Transform.Forward);

        creator.AddNewPipe();
        Assert.Equal(2, creator.PipeParts.Count);
        var straight = creator.PipeParts[1];
        Assert.IsNotType<PipeEntry>(straight);
        Near(entry.attachTransform.Position, straight.Transform.Position);
        // The entry's socket lies one mouth length ahead of the root, measured along the root's
        // turned forward and not along the world's z.
        Near(new Vec3(2f, 1f, 5f) + creator.Transform.Forward * PipeTemplates.MouthLength, straight.Transform.Position);
        Assert.Equal("Pipe 1", straight.GameObject.Name);
        Assert.False(creator.pipeComplete);
    }

    /// <summary>Where a pipe heading +z points after one part of each kind, and where that part's socket lies.</summary>
    [Theory]
    [InlineData(PipeEdit.Straight, 0f, 1f, 0f, PipeTemplates.StraightLength)]
    [InlineData(PipeEdit.Turn90, 1f, 0f, PipeTemplates.BendRadius, PipeTemplates.BendRadius)]
    [InlineData(PipeEdit.Turn45, 0.70710677f, 0.70710677f, PipeTemplates.BendRadius * 0.29289323f, PipeTemplates.BendRadius * 0.70710677f)]
    public void EachKind_ChainsAtItsSocket_TurningThePipeItsWay(PipeEdit kind, float fx, float fz, float dx, float dz)
    {
        // The kind appears twice with a straight between, so its second use is chained from a
        // frame the first may have turned. The result is entry, kind, straight, kind and exit, and
        // the name check below takes the first four.
        var creator = Assemble(new Vec3(0f, 1f, 0f), PipeEdit.Add, kind, PipeEdit.Straight, kind, PipeEdit.Complete);
        AssertChained(creator);
        var parts = creator.PipeParts;
        Assert.Equal(new[] { "PipeEntry", "Pipe 1", "Pipe 2", "Pipe 3" }, parts.Take(4).Select(p => p.GameObject.Name));

        var socket = parts[1].attachTransform;
        Near(new Vec3(fx, 0f, fz), socket.Forward);
        // A bend of radius R through angle a ends R(1 - cos a) to the side and R sin a ahead. For
        // 45 degrees that is about 0.293 R and 0.707 R, and for 90 degrees R and R.
        Near(parts[1].Transform.Position + new Vec3(dx, 0f, dz), socket.Position);
    }

    [Fact]
    public void TwoRightBends_TurnThePipeRoundToFaceBack()
    {
        var creator = Assemble(Vec3.Zero, PipeEdit.Add, PipeEdit.Turn90, PipeEdit.Turn90);
        AssertChained(creator);
        Near(-Vec3.UnitZ, creator.PipeParts[^1].attachTransform.Forward);
        // The first bend goes one radius right and one ahead, the second one radius right and one
        // back. That leaves two radii to the right, with z back at the mouth length.
        Near(new Vec3(2f * PipeTemplates.BendRadius, 0f, PipeTemplates.MouthLength), creator.PipeParts[^1].attachTransform.Position);
    }

    [Fact]
    public void ABendRolledHalfwayRound_TurnsTheOtherWay()
    {
        // Four steps of 45 degrees roll the bend by 180 about its own forward axis, so it curves
        // towards -x instead of +x.
        var creator = Assemble(Vec3.Zero, PipeEdit.Add, PipeEdit.Turn90,
            PipeEdit.RotateRight, PipeEdit.RotateRight, PipeEdit.RotateRight, PipeEdit.RotateRight, PipeEdit.Straight);
        AssertChained(creator);
        var bend = creator.PipeParts[1];
        Near(-Vec3.UnitX, bend.attachTransform.Forward);
        Near(new Vec3(-PipeTemplates.BendRadius, 0f, PipeTemplates.MouthLength + PipeTemplates.BendRadius), bend.attachTransform.Position);
    }

    /// <summary>A pipe laid on a turned root is the same pipe as on an unturned one, seen from the root.</summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(15f, -60f, 0f)]
    [InlineData(0f, -135f, 0f)]
    public void RollingABendOfATurnedPipe_TurnsItAboutItsOwnAxis(float x, float y, float z)
    {
        var root = new GameObject("Pipe");
        root.Transform.EulerAngles = new Vec3(x, y, z);
        var creator = root.AddComponent<PipeCreator>();
        creator.Apply(PipeEdit.Add);
        creator.Apply(PipeEdit.Turn90);
        var bend = creator.PipeParts[1];
        // A roll about the part's own axis leaves its forward and its position alone, so both are
        // compared after each step, not just after the full half turn.
        var forward = bend.Transform.Forward;
        for (int i = 0; i < 4; i++)
        {
            creator.Apply(PipeEdit.RotateRight);
            Near(forward, bend.Transform.Forward);
            Near(creator.PipeParts[0].attachTransform.Position, bend.Transform.Position);
        }
        creator.Apply(PipeEdit.Straight);
        AssertChained(creator);
        // Measuring from the root takes the root's turn out, so the expected point is the same as
        // for the rolled bend on an unturned pipe.
        var socket = root.Transform.InverseTransformPoint(bend.attachTransform.Position);
        Near(new Vec3(-PipeTemplates.BendRadius, 0f, PipeTemplates.MouthLength + PipeTemplates.BendRadius), socket);
    }

    [Fact]
    public void CompletingAddsTheExitFacingBack_AndTheTravelLogicOnce()
    {
        var creator = Assemble(Vec3.Zero, PipeEdit.Add, PipeEdit.Straight);
        // An unfinished pipe has no travel logic; CompletePipe adds it.
        Assert.Null(creator.GetComponent<PipeLogic>());
        creator.CompletePipe();

        var exit = creator.PipeParts[^1];
        Assert.StartsWith(PipeCreator.ExitTemplateName, exit.GameObject.Name);
        Near(-creator.PipeParts[1].attachTransform.Forward, exit.Transform.Forward);
        Assert.True(creator.pipeComplete);
        var logic = creator.GetComponent<PipeLogic>()!;
        Assert.Same(creator, logic.pipeCreator);

        // Taking the exit off reopens the pipe. The travel logic from the first completion may
        // still be there, and completing again must not leave two.
        creator.RemoveLastPipe();
        Assert.False(creator.pipeComplete);
        Assert.True(exit.IsDestroyed);
        creator.CompletePipe();
        Assert.Single(creator.GameObject.Components.OfType<PipeLogic>());
    }

    [Fact]
    public void TravelLogicTheLevelAddedItself_IsGivenItsCreator()
    {
        var creator = NewCreator(Vec3.Zero);
        // The creator reference is left unset for CompletePipe to fill in. The speed of 20 marks
        // this component, so that a replacement or a reset of its settings would be noticed.
        var logic = creator.GameObject.AddComponent<PipeLogic>(l => l.pipeSpeed = 20f);
        creator.AddNewPipe();
        creator.CompletePipe();
        Assert.Same(logic, Assert.Single(creator.GameObject.Components.OfType<PipeLogic>()));
        Assert.Same(creator, logic.pipeCreator);
        Assert.Equal(20f, logic.pipeSpeed);
    }

    [Fact]
    public void NextType_CyclesTheKinds_SwappingTheLastPart()
    {
        var creator = Assemble(Vec3.Zero, PipeEdit.Add, PipeEdit.Add);
        // The second Add made a straight part, so the cycle runs Turn90, Turn45 and back to
        // Straight. The directions are those of the last socket after an entry heading +z.
        var expected = new[] { (PipeType.Turn90, Vec3.UnitX), (PipeType.Turn45, Vec3.Normalize(new Vec3(1f, 0f, 1f))), (PipeType.Straight, Vec3.UnitZ) };
        foreach (var (type, forward) in expected)
        {
            // Kept to show that a swap destroys the old part and builds a new one, so references
            // to the last part do not survive a change of kind.
            var before = creator.PipeParts[1];
            creator.UpdatePipeType();
            Assert.Equal(type, creator.currentPipeType);
            Assert.Equal(2, creator.PipeParts.Count);
            Assert.True(before.IsDestroyed);
            Near(forward, creator.PipeParts[1].attachTransform.Forward);
            AssertChained(creator);
        }
    }

    [Fact]
    public void NextType_OnALoneEntry_GivesANewEntry_AndStillAdvancesTheKind()
    {
        var creator = Assemble(Vec3.Zero, PipeEdit.Add);
        var old = creator.PipeParts[0];
        // With a lone entry the last part is the entry itself. It is replaced by another entry,
        // because a pipe must begin with one, while the kind moves on for the next part.
        creator.UpdatePipeType();
        Assert.Equal(PipeType.Turn90, creator.currentPipeType);
        var entry = Assert.IsType<PipeEntry>(Assert.Single(creator.PipeParts));
        Assert.NotSame(old, entry);
        Assert.True(old.IsDestroyed);
    }

    [Theory]
    [InlineData(true, 45f)]
    [InlineData(false, -45f)]
    public void Rotating_TurnsTheEntryAboutTheVertical_AndRollsAnyOtherPart(bool right, float step)
    {
        var creator = Assemble(Vec3.Zero, PipeEdit.Add);
        var entry = creator.PipeParts[0];
        creator.RotateCurrentPipe(right);
        // A yaw of 45 degrees points the entry at (sin 45, 0, cos 45), and -45 mirrors x. The up
        // axis must stay vertical, which rules out a roll.
        Near(new Vec3(MathF.Sin(step * Mathf.Deg2Rad), 0f, MathF.Cos(step * Mathf.Deg2Rad)), entry.Transform.Forward);
        Near(Vec3.UnitY, entry.Transform.Up);

        creator.Apply(PipeEdit.Turn90);
        var bend = creator.PipeParts[1];
        var forward = bend.Transform.Forward;
        // The bend inherits the entry's yaw. It is read before the roll so that the expected
        // rotation is that yaw plus one step about the forward axis.
        float yaw = bend.Transform.EulerAngles.Y;
        creator.RotateCurrentPipe(right);
        Near(forward, bend.Transform.Forward);
        Assert.True(MathF.Abs(Quat.Dot(Mathf.Euler(0f, yaw, step), bend.Transform.Rotation)) > 0.9999f, $"bend at {bend.Transform.EulerAngles}");
        // Rotating moves no earlier part.
        Near(new Vec3(MathF.Sin(step * Mathf.Deg2Rad), 0f, MathF.Cos(step * Mathf.Deg2Rad)), entry.Transform.Forward);
    }

    [Fact]
    public void RemovingNeverTakesTheEntry()
    {
        var creator = Assemble(Vec3.Zero, PipeEdit.Add, PipeEdit.Straight);
        creator.RemoveLastPipe();
        // The first call took the straight part; this one finds the entry alone and leaves it.
        creator.RemoveLastPipe();
        var entry = Assert.Single(creator.PipeParts);
        Assert.True(entry);

        // On an empty pipe the call returns without throwing.
        NewCreator(Vec3.Zero).RemoveLastPipe();
    }

    [Fact]
    public void ResetAll_RemovesEveryPart_SkippingOnesAlreadyGone()
    {
        var creator = Assemble(Vec3.Zero, PipeEdit.Add, PipeEdit.Straight, PipeEdit.Turn45, PipeEdit.Complete);
        var parts = creator.PipeParts.ToList();
        // Destroys a middle part behind the creator's back, so its list holds a dead reference
        // when the reset walks it.
        EngineObject.DestroyImmediate(parts[2].GameObject);
        creator.ResetAll();
        Assert.Empty(creator.PipeParts);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
        Assert.False(creator.pipeComplete);
        // After a reset the pipe is empty again, so the next added part is an entry and not a
        // continuation.
        creator.AddNewPipe();
        Assert.IsType<PipeEntry>(Assert.Single(creator.PipeParts));
    }

    [Theory]
    [InlineData(PipeEdit.Complete)]
    [InlineData(PipeEdit.RotateRight)]
    [InlineData(PipeEdit.NextType)]
    [InlineData(PipeEdit.Straight)]
    public void StepsThatNeedTheEntry_AreRefusedOnAnEmptyPipe(PipeEdit edit)
    {
        var creator = NewCreator(Vec3.Zero);
        // The refusal comes as an exception that mentions the entry, and it leaves the part list
        // empty.
        var e = Assert.Throws<InvalidOperationException>(() => creator.Apply(edit));
        Assert.Contains("entry", e.Message);
        Assert.Empty(creator.PipeParts);
    }

    [Fact]
    public void AnAssembly_IsReplayedWhenThePipeWakes()
    {
        GameObject root;
        // No frame is advanced after this scope closes, so the replay has to be finished by the
        // time the assertions run.
        using (Scene.Building())
        {
            root = new GameObject("Pipe");
            root.AddComponent<PipeCreator>(c => c.assembly.AddRange(new[] { PipeEdit.Add, PipeEdit.Turn45, PipeEdit.Complete }));
        }
        var creator = root.GetComponent<PipeCreator>()!;
        Assert.Equal(3, creator.PipeParts.Count);
        Assert.True(creator.pipeComplete);
        AssertChained(creator);
        Assert.NotNull(root.GetComponent<PipeLogic>());
    }

    [Fact]
    public void ALevelListingItsOwnParts_KeepsThem_AndIgnoresItsAssembly()
    {
        var level = LevelLoader.Parse("""
            { "children": [
                { "name": "Pipe", "position": [0, 1, 4],
                  "components": {
                    "PipeCreator": { "createdPipes": ["Pipe/In", "Pipe/Out"], "assembly": ["Add", "Straight", "Complete"] },
                    "PipeLogic": { "pipeCreator": "Pipe", "pipeSpeed": 40 } },
                  "children": [
                    { "name": "In", "template": "PipeEntry" },
                    { "name": "Out", "template": "PipeExit", "position": [0, 0, 2], "rotation": [0, 180, 0] }
                  ] }
            ] }
            """, "pipe.json");
        var root = level.Template.Instantiate(null);
        var creator = root.Transform.Find("Pipe")!.GetComponent<PipeCreator>()!;
        // The listed parts keep their order and their own names. Replaying the assembly as well
        // would add an entry, a straight and an exit, which the child count of 2 below rules out.
        Assert.Equal(new[] { "In", "Out" }, creator.PipeParts.Select(p => p.GameObject.Name));
        Assert.IsType<PipeEntry>(creator.PipeParts[0]);
        Assert.Equal(2, creator.Transform.ChildCount);
        Assert.Same(creator, creator.GetComponent<PipeLogic>()!.pipeCreator);
        Assert.Equal(40f, creator.GetComponent<PipeLogic>()!.pipeSpeed);
    }
}
