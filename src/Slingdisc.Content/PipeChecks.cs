/*
 * Walks the parsed nodes of a level and checks each one that carries a PipeCreator, reading only
 * the parsed values and building no objects. A pipe with finished parts has its two ends and its
 * travel logic checked; otherwise its assembly steps are replayed on a small model. The first
 * fault throws through the parser with the JSON path of the value to blame, so later pipes are not
 * looked at.
 */
namespace Slingdisc.Content;

/// <summary>
/// Load-time checks of the pipes of a level: the steps of an <c>assembly</c> must replay into a finished
/// pipe, and a pipe given as finished parts needs travel logic that knows it. Either fault would otherwise
/// surface only when the level is played: as an error at its first frame, or as a pipe that swallows nothing.
/// </summary>
internal static class PipeChecks
{
    public static void Check(LevelParser p, LevelNode root)
    {
        // The root's path is empty and its children start from their bare names, giving "a/b" for
        // a grandchild. CheckTravelLogic compares this text with a reference's path, so both must
        // keep the same form.
        var stack = new Stack<(LevelNode Node, string Path)>();
        stack.Push((root, ""));
        while (stack.Count > 0)
        {
            var (node, path) = stack.Pop();
            var creator = node.Components.FirstOrDefault(c => c.Type == typeof(PipeCreator));
            if (creator is not null) CheckPipe(p, root, node, path, creator);
            foreach (var child in node.Children) stack.Push((child, path.Length == 0 ? child.Name : $"{path}/{child.Name}"));
        }
    }

    static void CheckPipe(LevelParser p, LevelNode root, LevelNode node, string path, LevelComponentData creator)
    {
        var parts = Member(creator, "createdPipes") as LevelValue.Collection;
        var assembly = Member(creator, nameof(PipeCreator.assembly)) as LevelValue.Collection;
        // Parts win over steps: when both are given, the assembly is not checked. An empty list
        // counts as missing, so two empty lists end in the error below.
        if (parts is { Items.Count: > 0 })
        {
            CheckParts(p, root, parts);
            CheckTravelLogic(p, node, path, creator);
        }
        else if (assembly is { Items.Count: > 0 }) CheckAssembly(p, assembly);
        else throw p.Error(creator.JsonPath, "the pipe has no parts: list its steps in \"assembly\" or its parts in \"createdPipes\"");
    }

    /// <summary>
    /// Gives null when the level file sets no such member; callers treat that like a value of the
    /// wrong kind.
    /// </summary>
    static LevelValue? Member(LevelComponentData data, string name)
    {
        foreach (var (member, value) in data.Members)
            if (member.Name == name) return value;
        return null;
    }

    /// <summary>Replays the steps on a model of the chain: entry, parts and exit, without building anything.</summary>
    static void CheckAssembly(LevelParser p, LevelValue.Collection assembly)
    {
        const char entry = 'E', part = 'P', exit = 'X';
        // The first item is the entry whenever the chain is not empty, and an exit can only be
        // last, since adding after it is refused.
        var chain = new List<char>();
        foreach (var item in assembly.Items)
        {
            var step = (PipeCreator.PipeEdit)((LevelValue.Constant)item).Value!;
            // Holds after a "Reset" too, which empties the chain again. It also guarantees that
            // "NextType" below has an item to remove.
            if (chain.Count == 0 && step is not (PipeCreator.PipeEdit.Add or PipeCreator.PipeEdit.Reset))
                throw p.Error(item.JsonPath, $"\"{step}\" needs the pipe's entry first: start the steps with \"Add\"");
            bool adds = step is PipeCreator.PipeEdit.Add or PipeCreator.PipeEdit.Straight or PipeCreator.PipeEdit.Turn90
                or PipeCreator.PipeEdit.Turn45 or PipeCreator.PipeEdit.Complete;
            if (adds && chain.Count > 0 && chain[^1] == exit)
                throw p.Error(item.JsonPath, $"\"{step}\" comes after the exit: \"Complete\" ends the pipe (\"RemoveLast\" takes the exit off again)");
            switch (step)
            {
                case PipeCreator.PipeEdit.Add:
                    chain.Add(chain.Count == 0 ? entry : part);
                    break;
                case PipeCreator.PipeEdit.Straight:
                case PipeCreator.PipeEdit.Turn90:
                case PipeCreator.PipeEdit.Turn45:
                    chain.Add(part);
                    break;
                case PipeCreator.PipeEdit.NextType:
                    // The last item is swapped for another type in the same place: a lone entry
                    // stays an entry, while an exit turns into a plain part and leaves the pipe
                    // unfinished.
                    chain.RemoveAt(chain.Count - 1);
                    chain.Add(chain.Count == 0 ? entry : part);
                    break;
                case PipeCreator.PipeEdit.RemoveLast:
                    // The entry is never taken off; on a chain of one this step does nothing.
                    if (chain.Count > 1) chain.RemoveAt(chain.Count - 1);
                    break;
                case PipeCreator.PipeEdit.Complete:
                    chain.Add(exit);
                    break;
                case PipeCreator.PipeEdit.Reset:
                    chain.Clear();
                    break;
            }
        }
        // Add, Straight, Complete leaves E, P, X and passes; a following RemoveLast leaves E, P
        // and fails here. An empty chain comes from a final "Reset".
        if (chain.Count == 0 || chain[^1] != exit)
            throw p.Error(assembly.JsonPath, "the pipe is never finished: end its steps with \"Complete\", which adds the exit and the travel logic");
    }

    /// <summary>Finished parts run from an entry to an exit; what lies inside template clones the trial build checks.</summary>
    static void CheckParts(LevelParser p, LevelNode root, LevelValue.Collection parts)
    {
        // The caller passes only lists with at least one item, so both ends exist.
        var first = (LevelValue.Reference)parts.Items[0];
        // Either the entry template or a PipeEntry declared on the node will do. A path that finds
        // no node is passed over here.
        if (root.Find(first.Path) is { } entry && !(entry.TemplateName == PipeCreator.EntryTemplateName || entry.Declares(typeof(PipeEntry))))
            throw p.Error(first.JsonPath, $"a pipe's first part is its entry (a \"{PipeCreator.EntryTemplateName}\" clone), found \"{first.Path}\"");
        var last = (LevelValue.Reference)parts.Items[^1];
        var exit = root.Find(last.Path);
        // A single part cannot be both entry and exit. Beyond that, only a clone of some other
        // template is refused; a plain node or an unresolved path gets through.
        bool notAnExit = parts.Items.Count < 2 || (exit is { IsTemplate: true } && exit.TemplateName != PipeCreator.ExitTemplateName);
        if (notAnExit)
            throw p.Error(last.JsonPath, $"a finished pipe ends with its exit (a \"{PipeCreator.ExitTemplateName}\" clone), found \"{last.Path}\"");
    }

    static void CheckTravelLogic(LevelParser p, LevelNode node, string path, LevelComponentData creator)
    {
        // The logic must sit on the same node as the creator; the message carries the exact path
        // to paste in.
        var logic = node.Components.FirstOrDefault(c => c.Type == typeof(PipeLogic))
            ?? throw p.Error(creator.JsonPath, $"a pipe given as finished parts needs its travel logic: add \"PipeLogic\": {{ \"pipeCreator\": \"{path}\" }}");
        if (Member(logic, nameof(PipeLogic.pipeCreator)) is not LevelValue.Reference r)
            throw p.Error(logic.JsonPath, $"the travel logic does not know its pipe: set \"pipeCreator\": \"{path}\"");
        // Pointing at another pipe's creator is refused, even if that pipe exists.
        if (r.Path != path)
            throw p.Error(r.JsonPath, $"the travel logic must carry the disc through this object's own pipe \"{path}\", found \"{r.Path}\"");
    }
}
