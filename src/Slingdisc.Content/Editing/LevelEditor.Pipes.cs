/*
 * Runs pipe operations on a pipe stored in the level's JSON tree. Pipe wraps the work in Edit, so
 * a returned problem, or an exception Edit catches, restores the tree and adds no undo step.
 * Inside it, ApplyPipe sets up temporary objects in the live scene, and LayPipe rebuilds the
 * stored chain there, applies the operation and writes the resulting parts back as JSON children
 * and references. The temporary objects are destroyed whether that succeeds or fails, so only the
 * JSON carries the result.
 */
using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

public sealed partial class LevelEditor
{
    /// <summary>Whether the object is a pipe (carries a <see cref="PipeCreator"/>).</summary>
    public bool IsPipe(IReadOnlyList<int> path) => Node(path)?["components"]?["PipeCreator"] is JsonObject;

    /// <summary>The selected pipe, when exactly one pipe is selected.</summary>
    public int[]? SelectedPipe => _selection.Count == 1 && IsPipe(_selection[0]) ? _selection[0] : null;

    /// <summary>
    /// Runs one of the pipe operations on the selected pipe. The chain is laid by the pipe's own
    /// <see cref="PipeCreator"/> in the live scene, as the game lays it, and stored as finished parts.
    /// </summary>
    public string? Pipe(PipeCreator.PipeEdit edit)
    {
        if (SelectedPipe is not { } path) return "select one pipe first";
        return Edit($"Pipe: {edit}", () => ApplyPipe(path, edit));
    }

    /// <summary>
    /// Null means success; Edit treats a returned string as a problem and takes back the JSON
    /// changes already made.
    /// </summary>
    string? ApplyPipe(int[] path, PipeCreator.PipeEdit edit)
    {
        if (!Scene.HasCurrent) return "pipes are laid in a live scene";
        var scene = Scene.Current;
        // The finally block below runs inside this scope, so the trial objects are destroyed
        // before the scope is disposed.
        using (scene.Building())
        {
            var chain = new List<GameObject>();
            // The list is filled root first, so chain[0] is the outermost object and destroying it
            // takes the holder and the laid parts along.
            var holder = PoseChain(path, chain);
            try
            {
                return LayPipe(path, holder, edit);
            }
            finally
            {
                // Nothing of the trial wakes: the level view builds the pipe again from the file.
                EngineObject.DestroyImmediate(chain[0]);
            }
        }
    }

    /// <summary>Empty objects standing where the object and its parents stand, so parts are laid in the pipe's real pose.</summary>
    GameObject PoseChain(int[] path, List<GameObject> chain)
    {
        Transform? parent = null;
        // Both ends count: path[..0] is the level root and path[..path.Length] the pipe itself. A
        // path of [2, 0] gives three nested objects, for the root, [2] and [2, 0].
        for (int depth = 0; depth <= path.Length; depth++)
        {
            var p = path[..depth];
            var go = new GameObject(depth == path.Length ? "Pipe being laid" : "Pose", parent);
            var node = NodeOrThrow(p);
            go.Transform.LocalPosition = LevelJson.Vector(node["position"]) ?? Vec3.Zero;
            go.Transform.LocalRotation = Mathf.Euler(LevelJson.Vector(node["rotation"]) ?? Vec3.Zero);
            go.Transform.LocalScale = LevelJson.Vector(node["scale"]) ?? Vec3.One;
            chain.Add(go);
            parent = go.Transform;
        }
        return chain[^1];
    }

    /// <summary>
    /// Works in three steps: rebuild the stored chain under the holder, run the operation, then
    /// replace the pipe's part nodes with what the creator now holds.
    /// </summary>
    string? LayPipe(int[] path, GameObject holder, PipeCreator.PipeEdit edit)
    {
        var node = NodeOrThrow(path);
        var creatorJson = (JsonObject)node["components"]!["PipeCreator"]!;
        var creator = holder.AddComponent<PipeCreator>();
        // Remembers the template behind each live part, because the write-back needs it for the
        // "template" value.
        var kinds = new Dictionary<PipePart, string>();
        // This is the creator's own list, reached by reflection. Parts added here become its
        // chain, and the write-back reads the result from the same list, so it relies on the
        // creator changing that list in place rather than replacing it.
        var parts = (List<PipePart>)((System.Reflection.FieldInfo)LevelComponents.FindMember(typeof(PipeCreator), "createdPipes")!).GetValue(creator)!;
        if (creatorJson["currentPipeType"] is JsonValue t && Enum.TryParse<PipeCreator.PipeType>(t.GetValue<string>(), out var type))
            creator.currentPipeType = type;

        string pipePath = NamePath(path);
        var oldPartNames = new HashSet<string>(StringComparer.Ordinal);
        if (creatorJson["createdPipes"] is JsonArray listed && listed.Count > 0)
        {
            foreach (var item in listed)
            {
                string r = item!.GetValue<string>();
                // References carry the pipe's path: with the pipe at "Course/Pipe",
                // "Course/Pipe/Bend" becomes "Bend". One without that prefix is taken as a child
                // name as it stands.
                string name = r.StartsWith(pipePath + "/", StringComparison.Ordinal) ? r[(pipePath.Length + 1)..] : r;
                var partNode = (LevelJson.Children(node) ?? []).OfType<JsonObject>().FirstOrDefault(c => LevelJson.NameOf(c) == name)
                    ?? throw new InvalidOperationException($"the pipe's part \"{r}\" is not one of its children");
                string template = partNode["template"]?.GetValue<string>() ?? throw new InvalidOperationException($"the pipe's part \"{r}\" is not a pipe piece");
                var go = Templates.Instantiate(template, holder.Transform);
                go.Name = name;
                go.Transform.LocalPosition = LevelJson.Vector(partNode["position"]) ?? Vec3.Zero;
                go.Transform.LocalRotation = Mathf.Euler(LevelJson.Vector(partNode["rotation"]) ?? Vec3.Zero);
                var part = go.GetComponent<PipePart>() ?? throw new InvalidOperationException($"\"{r}\" is not a pipe piece");
                parts.Add(part);
                // Recording the file's template here makes RunPipeEdit skip this part instead of
                // deriving a template for it.
                kinds[part] = template;
                oldPartNames.Add(name);
            }
        }
        else if (creatorJson["assembly"] is JsonArray steps)
        {
            // A hand-written pipe is replayed once; from now on it is kept as its parts.
            foreach (var step in steps)
                if (Enum.TryParse<PipeCreator.PipeEdit>(step!.GetValue<string>(), out var e)) RunPipeEdit(creator, e, kinds);
        }

        if (parts.Count == 0 && edit is not (PipeCreator.PipeEdit.Add or PipeCreator.PipeEdit.Reset))
            return "the pipe has no entry yet: Add lays it";
        // Operations outside this list, Reset among them, pass the check below even on a finished
        // pipe.
        bool adds = edit is PipeCreator.PipeEdit.Add or PipeCreator.PipeEdit.Straight or PipeCreator.PipeEdit.Turn90
            or PipeCreator.PipeEdit.Turn45 or PipeCreator.PipeEdit.Complete;
        if (adds && creator.pipeComplete) return "the pipe is finished: remove its exit (Remove last) to lay more";
        RunPipeEdit(creator, edit, kinds);

        // Write the chain back as the pipe's finished parts.
        var children = LevelJson.EnsureChildren(node);
        // Runs backwards so that RemoveAt does not shift children still to be checked. Besides the
        // listed parts, any child made from a piece template goes; other children stay.
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i] is JsonObject c && (oldPartNames.Contains(LevelJson.NameOf(c)) || IsPieceTemplate(c))) children.RemoveAt(i);
        // Parts go to the front in chain order: a child "Sign" that stood first ends up after
        // them.
        int insertAt = 0;
        var refs = new JsonArray();
        foreach (var part in parts)
        {
            var tr = part.Transform;
            var partNode = new JsonObject
            {
                ["name"] = part.GameObject.Name,
                ["template"] = kinds[part],
                ["position"] = LevelJson.Array(tr.LocalPosition),
            };
            // An angle of 315 is stored as -45. A zero rotation is left out, since a missing one
            // reads back as zero.
            var euler = LevelJson.SignedAngles(tr.LocalEulerAngles);
            if (euler != Vec3.Zero) partNode["rotation"] = LevelJson.Array(euler);
            children.Insert(insertAt++, partNode);
            refs.Add((JsonNode)JsonValue.Create($"{pipePath}/{part.GameObject.Name}"));
        }
        // EnsureChildren may have created this array, and a pipe left without children should not
        // keep an empty one.
        if (children.Count == 0) node.Remove("children");

        // With the steps left in place, a pipe whose parts are all gone would replay them at the
        // next edit.
        creatorJson.Remove("assembly");
        creatorJson.Remove("createdPipes");
        if (refs.Count > 0) creatorJson["createdPipes"] = refs;
        creatorJson["currentPipeType"] = creator.currentPipeType.ToString();
        var comps = (JsonObject)node["components"]!;
        if (refs.Count > 0)
        {
            if (comps["PipeLogic"] is not JsonObject logic)
            {
                logic = new JsonObject();
                comps["PipeLogic"] = logic;
            }
            logic["pipeCreator"] = pipePath;
        }
        return null;
    }

    /// <summary>
    /// A child without a template gives null, which matches none of the names, so it is kept.
    /// </summary>
    static bool IsPieceTemplate(JsonObject node) =>
        node["template"]?.GetValue<string>() is PipeCreator.EntryTemplateName or PipeCreator.StraightTemplateName
            or PipeCreator.Turn90TemplateName or PipeCreator.Turn45TemplateName or PipeCreator.ExitTemplateName;

    /// <summary>Runs one operation and notes which template each new part came from.</summary>
    static void RunPipeEdit(PipeCreator creator, PipeCreator.PipeEdit edit, Dictionary<PipePart, string> kinds)
    {
        creator.Apply(edit);
        foreach (var part in creator.PipeParts)
        {
            if (kinds.ContainsKey(part)) continue;
            // The entry is known by its type and the exit by its name; any other new part takes
            // the creator's current type, read after Apply. This must therefore run after each
            // single operation: in a batch, earlier parts would get the type current at the end.
            kinds[part] = part is PipeEntry ? PipeCreator.EntryTemplateName
                : part.GameObject.Name.Contains(PipeCreator.ExitTemplateName, StringComparison.Ordinal) ? PipeCreator.ExitTemplateName
                : creator.currentPipeType switch
                {
                    PipeCreator.PipeType.Turn90 => PipeCreator.Turn90TemplateName,
                    PipeCreator.PipeType.Turn45 => PipeCreator.Turn45TemplateName,
                    _ => PipeCreator.StraightTemplateName,
                };
        }
    }

    /// <summary>The pipe's parts as the file lists them, entry first.</summary>
    public List<string> PipeParts(IReadOnlyList<int> path) =>
        (Node(path)?["components"]?["PipeCreator"]?["createdPipes"] as JsonArray)?.Select(n => n!.GetValue<string>()).ToList() ?? new List<string>();
}
