using System.Diagnostics.CodeAnalysis;

namespace Slingdisc.Content;

/// <summary>A level read from its file and checked: it builds fresh clones of the level on demand.</summary>
public sealed class LevelDefinition
{
    readonly LevelNode _root;

    internal LevelDefinition(string file, LevelNode root)
    {
        File = file;
        _root = root;
        Template = new Template(root.Name, Build);
    }

    public string File { get; }
    public string Name => _root.Name;

    /// <summary>The level as a template; cloning it builds the whole tree under a root with a <see cref="LevelHandler"/>.</summary>
    public Template Template { get; }

    /// <summary>The template names the level uses, with where each is used.</summary>
    public IEnumerable<(string Name, string JsonPath)> TemplateUses()
    {
        var stack = new Stack<LevelNode>();
        stack.Push(_root);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.TemplateName is not null) yield return (n.TemplateName, n.TemplateJsonPath!);
            for (int i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }

    /// <summary>Fails with the file and path of the first template the registry does not know.</summary>
    public void CheckTemplates()
    {
        foreach (var (name, path) in TemplateUses())
            if (!Templates.Contains(name))
                throw new LevelLoadException(File, path, LevelParser.UnknownTemplate(name));
    }

    /// <summary>
    /// Builds the level once and throws it away before any of its objects wakes, so what only a build can
    /// show (references into template clones, a missing start, sizes the physics cannot take) is reported at
    /// load time rather than when the level is played. Fails with the first problem.
    /// </summary>
    public void Verify()
    {
        var problems = Check();
        if (problems.Count > 0)
        {
            var first = problems[0];
            throw new LevelLoadException(first.File, first.JsonPath, first.Problem);
        }
    }

    /// <summary>
    /// Everything that keeps the level out of play, found by building it once inside the live scene (nothing
    /// wakes, nothing is left behind) and checking what play needs; empty for a playable level.
    /// </summary>
    public IReadOnlyList<LevelProblem> Check()
    {
        var problems = new List<LevelProblem>();
        foreach (var (name, path) in TemplateUses())
            if (!Templates.Contains(name))
                problems.Add(new LevelProblem(File, path, LevelParser.UnknownTemplate(name)));
        if (problems.Count > 0) return problems;

        var scene = Scene.Current;
        using (scene.Building())
        {
            var build = new LevelBuild(File);
            GameObject? go = null;
            try
            {
                go = Build(null, build);
                LevelPlayability.Inspect(go, _root, build, problems);
            }
            catch (LevelLoadException e)
            {
                problems.Add(LevelProblem.From(e));
            }
            catch (Exception e)
            {
                problems.Add(new LevelProblem(File, "$", $"the level fails to build: {e.GetType().Name}: {e.Message}"));
            }
            finally
            {
                if (go is not null && !go.IsDestroyed) EngineObject.DestroyImmediate(go);
            }
        }
        return problems;
    }

    GameObject Build(Transform? parent) => Build(parent, new LevelBuild(File));

    /// <summary>Builds the level and reports each object the file declares with its JSON path.</summary>
    public GameObject Build(Transform? parent, Action<string, GameObject>? declared) =>
        Build(parent, new LevelBuild(File) { Declared = declared });

    GameObject Build(Transform? parent, LevelBuild build)
    {
        try
        {
            var root = BuildNode(_root, parent, build);
            var handler = root.GetComponent<LevelHandler>() ?? root.AddComponent<LevelHandler>();
            build.SetMembers();
            if (_root.GenerateDeadZones) DeadZoneWalls.Build(root, handler);
            return root;
        }
        catch
        {
            // A half-built level must not wake up in the scene.
            if (build.Root is { } partial) EngineObject.DestroyImmediate(partial);
            throw;
        }
    }

    GameObject BuildNode(LevelNode n, Transform? parent, LevelBuild build)
    {
        GameObject go;
        if (n.TemplateName is not null)
        {
            if (!Templates.TryLoad(n.TemplateName, out var template) || template is null)
                throw new LevelLoadException(File, n.TemplateJsonPath!, LevelParser.UnknownTemplate(n.TemplateName));
            try
            {
                go = template.Instantiate(parent);
            }
            catch (Exception e) when (e is not LevelLoadException)
            {
                throw new LevelLoadException(File, n.TemplateJsonPath!, $"template \"{n.TemplateName}\" failed to build: {e.Message}", e);
            }
            if (n.HasName) go.Name = n.Name;
        }
        else
        {
            go = new GameObject(n.Name, parent);
        }
        build.Root ??= go;
        build.Nodes[go] = n;
        build.Declared?.Invoke(n.JsonPath, go);
        n.Parts?.Build(go);

        var tr = go.Transform;
        if (n.Position is { } p) tr.LocalPosition = p;
        if (n.Rotation is { } r) tr.LocalRotation = Mathf.Euler(r);
        if (n.Scale is { } s) tr.LocalScale = s;
        if (n.Layer is { } layer) go.Layer = layer;

        foreach (var data in n.Components) build.Assign(ComponentFor(go, data.Type), data);
        foreach (var child in n.Children) BuildNode(child, tr, build);
        if (!n.Active) go.SetActive(false);
        return go;
    }

    /// <summary>The object's own component of that type (a template's), or a new one.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = LevelComponents.KeptWhole)]
    static Component ComponentFor(GameObject go, Type type)
    {
        foreach (var c in go.Components)
            if (c.GetType() == type) return c;
        return go.AddComponent((Component)Activator.CreateInstance(type)!);
    }
}
