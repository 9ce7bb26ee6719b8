namespace Slingdisc.LevelObjects;

/// <summary>
/// Assembles a pipe from parts, socket to socket: the entry first, then straight pieces and bends, then the
/// exit. The operations are an authoring tool; in play only <see cref="PipeParts"/> is read. A level file
/// either lists the parts it built (<c>createdPipes</c>) or gives the editing steps in <see cref="assembly"/>,
/// which are replayed when the pipe wakes with no parts.
/// </summary>
[LevelComponent]
public class PipeCreator : Behaviour
{
    public const string EntryTemplateName = "PipeEntry";
    public const string StraightTemplateName = "Pipe";
    public const string Turn90TemplateName = "PipeTurn";
    public const string Turn45TemplateName = "PipeTurn45";
    public const string ExitTemplateName = "PipeExit";

    public enum PipeType
    {
        Straight = 0,
        Turn90 = 1,
        Turn45 = 2,
    }

    /// <summary>The editing tool's commands, one per operation; the three kinds pick the kind and add a part of it.</summary>
    public enum PipeEdit
    {
        Add,
        Straight,
        Turn90,
        Turn45,
        NextType,
        RotateLeft,
        RotateRight,
        RemoveLast,
        Complete,
        Reset,
    }

    public PipeType currentPipeType = PipeType.Straight;
    [LevelField] List<PipePart> createdPipes = new();
    public List<PipeEdit> assembly = new();

    public IReadOnlyList<PipePart> PipeParts => createdPipes;

    Template pipeEntry => Templates.Load(EntryTemplateName);
    Template pipePart => Templates.Load(StraightTemplateName);
    Template pipeTurn90 => Templates.Load(Turn90TemplateName);
    Template pipeTurn45 => Templates.Load(Turn45TemplateName);
    Template pipeEnd => Templates.Load(ExitTemplateName);

    PipePart lastPipe => createdPipes.Count > 0
        ? createdPipes[^1]
        : throw new InvalidOperationException($"pipe '{GameObject.Name}' has no parts yet: add its entry first");

    /// <summary>The rotation step, in degrees, of <see cref="RotateCurrentPipe"/>.</summary>
    public int minRotation => 45;

    public bool pipeComplete
    {
        get
        {
            foreach (var part in createdPipes)
                if (part && part.GameObject.Name.Contains(ExitTemplateName, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public override void Awake()
    {
        if (createdPipes.Count > 0) return;
        foreach (var edit in assembly) Apply(edit);
    }

    /// <summary>Runs one editing command.</summary>
    public void Apply(PipeEdit edit)
    {
        switch (edit)
        {
            case PipeEdit.Add:
                AddNewPipe();
                break;
            case PipeEdit.Straight:
            case PipeEdit.Turn90:
            case PipeEdit.Turn45:
                // A kind names a regular part; on an empty pipe it would quietly become the entry.
                _ = lastPipe;
                currentPipeType = (PipeType)(edit - PipeEdit.Straight);
                AddNewPipe();
                break;
            case PipeEdit.NextType:
                UpdatePipeType();
                break;
            case PipeEdit.RotateLeft:
                RotateCurrentPipe(false);
                break;
            case PipeEdit.RotateRight:
                RotateCurrentPipe(true);
                break;
            case PipeEdit.RemoveLast:
                RemoveLastPipe();
                break;
            case PipeEdit.Complete:
                CompletePipe();
                break;
            case PipeEdit.Reset:
                ResetAll();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(edit), edit, null);
        }
    }

    public void AddNewPipe()
    {
        if (createdPipes.Count == 0)
        {
            var entry = pipeEntry.Instantiate(Transform);
            entry.Transform.LocalPosition = Vec3.Zero;
            createdPipes.Add(PartOf(entry));
            return;
        }
        var template = GetCurrentPipeByType()
            ?? throw new InvalidOperationException($"no pipe template for part kind {currentPipeType}");
        AttachAtSocket(template, facingBack: false, $"{pipePart.Name} {createdPipes.Count}");
    }

    /// <summary>Adds a part from the template at the last part's socket, facing on along it or back into the pipe.</summary>
    void AttachAtSocket(Template template, bool facingBack, string? name = null)
    {
        var socket = lastPipe.attachTransform;
        var go = template.Instantiate(null);
        if (name is not null) go.Name = name;
        go.Transform.Position = socket.Position;
        go.Transform.Forward = facingBack ? -socket.Forward : socket.Forward;
        go.Transform.SetParent(Transform, worldPositionStays: true);
        createdPipes.Add(PartOf(go));
    }

    /// <summary>The template of the current kind; none for a value outside the kinds.</summary>
    public Template? GetCurrentPipeByType() => currentPipeType switch
    {
        PipeType.Straight => pipePart,
        PipeType.Turn90 => pipeTurn90,
        PipeType.Turn45 => pipeTurn45,
        _ => null,
    };

    public void ResetAll()
    {
        foreach (var part in createdPipes)
            if (part) EngineObject.DestroyImmediate(part.GameObject);
        createdPipes.Clear();
    }

    /// <summary>Appends the exit, facing back into the pipe, and gives the root its travel logic.</summary>
    public void CompletePipe()
    {
        AttachAtSocket(pipeEnd, facingBack: true);

        var logic = GetComponent<PipeLogic>();
        if (!logic) GameObject.AddComponent<PipeLogic>(l => l.pipeCreator = this);
        // Travel logic the level file added itself may leave its creator to us.
        else if (!logic.pipeCreator) logic.pipeCreator = this;
    }

    /// <summary>Removes the last part; the entry always stays.</summary>
    public void RemoveLastPipe()
    {
        if (createdPipes.Count <= 1) return;
        var last = createdPipes[^1];
        if (last) EngineObject.DestroyImmediate(last.GameObject);
        createdPipes.RemoveAt(createdPipes.Count - 1);
    }

    /// <summary>Steps to the next kind and swaps the last part for one of it (an entry is swapped for a new entry).</summary>
    public void UpdatePipeType()
    {
        var last = lastPipe;
        int kinds = Enum.GetValues<PipeType>().Length;
        currentPipeType = (PipeType)(((int)currentPipeType + 1) % kinds);
        createdPipes.RemoveAt(createdPipes.Count - 1);
        if (last) EngineObject.DestroyImmediate(last.GameObject);
        AddNewPipe();
    }

    /// <summary>Turns the entry about the vertical, or rolls any other last part about its own forward axis.</summary>
    public void RotateCurrentPipe(bool right)
    {
        float step = right ? minRotation : -minRotation;
        var t = lastPipe.Transform;
        if (lastPipe is PipeEntry)
        {
            var e = t.EulerAngles;
            t.EulerAngles = new Vec3(e.X, e.Y + step, e.Z);
        }
        else
        {
            // A roll about the part's own forward axis, in its own frame, so a part of a turned pipe stays
            // on its socket's line instead of snapping to world axes.
            t.Rotate(new Vec3(0f, 0f, step));
        }
    }

    static PipePart PartOf(GameObject go) =>
        go.GetComponent<PipePart>() ?? throw new InvalidOperationException($"pipe template '{go.Name}' has no {nameof(PipePart)}");
}
