
namespace Slingdisc.Content.Editing;

/// <summary>
/// The edited level built in the scene, as play would build it, but still: its game components are
/// switched off before they start, so nothing moves, falls or reacts. Rebuilt after every edit.
/// </summary>
public sealed class LevelView
{
    readonly LevelEditor _editor;
    readonly Dictionary<GameObject, int[]> _paths = new();
    readonly Dictionary<string, GameObject> _objects = new(StringComparer.Ordinal);
    int _builtRevision = -1;

    public LevelView(LevelEditor editor) => _editor = editor;

    public GameObject? Root { get; private set; }

    /// <summary>Why the last rebuild kept the old view; null when it showed the level as it stands.</summary>
    public string? Problem { get; private set; }

    public bool IsCurrent => _builtRevision == _editor.Revision;

    public void Refresh()
    {
        if (IsCurrent) return;
        _builtRevision = _editor.Revision;
        LevelDefinition level;
        try
        {
            level = LevelLoader.ParseForView(_editor.Root.ToJsonString(), _editor.File ?? "new level.json", _editor.SharedPalette);
        }
        catch (LevelLoadException e)
        {
            Problem = e.Message;
            return;
        }
        var scene = Scene.Current;
        GameObject? built = null;
        var paths = new Dictionary<GameObject, int[]>();
        try
        {
            using (scene.Building())
            {
                built = level.Build(null, (jsonPath, go) => paths[go] = LevelEditor.PathFromJsonPath(jsonPath));
                // Game components wake (so curves lay their copies) but never start or update.
                foreach (var b in built.GetComponentsInChildren<Behaviour>(includeInactive: true))
                    if (IsGameComponent(b)) b.Enabled = false;
                // The walls show faintly, so the course stays in view.
                foreach (var zone in built.GetComponentsInChildren<DeadZone>(includeInactive: true))
                    foreach (var r in zone.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                        r.Material.Color = r.Material.Color.WithAlpha(0.07f);
            }
        }
        catch (LevelLoadException e)
        {
            Problem = e.Message;
            if (built.Exists()) EngineObject.DestroyImmediate(built);
            return;
        }
        // What woke up and made more (a curve's copies, a pipe's travel logic) stands still too.
        foreach (var b in built.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (IsGameComponent(b)) b.Enabled = false;
        // Tiles show their texture as play shows it: the scaler only sets the tiling, once.
        foreach (var scaler in built.GetComponentsInChildren<TileScaler>(includeInactive: true)) scaler.Start();
        Problem = null;
        if (Root.Exists()) EngineObject.DestroyImmediate(Root);
        Root = built;
        _paths.Clear();
        _objects.Clear();
        foreach (var (go, path) in paths)
        {
            _paths[go] = path;
            _objects[string.Join(',', path)] = go;
        }
    }

    static bool IsGameComponent(Behaviour b)
    {
        var asm = b.GetType().Assembly;
        return asm == typeof(LevelHandler).Assembly || asm == typeof(LevelView).Assembly;
    }

    /// <summary>The built object of a file object.</summary>
    public GameObject? ObjectAt(IReadOnlyList<int> path) => _objects.GetValueOrDefault(string.Join(',', path));

    /// <summary>The file object a built object belongs to: itself, or the nearest declared ancestor (a template clone's insides belong to the clone).</summary>
    public int[]? PathOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (_paths.TryGetValue(t.GameObject, out var p)) return p;
        return null;
    }

    /// <summary>
    /// The object whose pickup curve laid a built copy (a gem of its row), when the object is such a copy
    /// rather than one the file declares; null otherwise.
    /// </summary>
    public int[]? CurveOwnerOf(GameObject go)
    {
        if (_paths.ContainsKey(go)) return null;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<PickUpCurve>() is not null) return _paths.GetValueOrDefault(t.GameObject);
        return null;
    }

    /// <summary>The reference path of a built object from the level's root, which may lead inside a template clone.</summary>
    public string? NamePathOf(GameObject go)
    {
        if (!Root.Exists()) return null;
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t == Root.Transform) { names.Reverse(); return string.Join('/', names); }
            names.Add(t.GameObject.Name);
        }
        return null;
    }

    /// <summary>The world box of a file object's drawn parts; its position when it draws nothing.</summary>
    public Bounds BoundsOf(IReadOnlyList<int> path)
    {
        var go = ObjectAt(path);
        if (go is null) return new Bounds(Vec3.Zero, Vec3.Zero);
        Bounds? b = null;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (r.Mesh is null) continue;
            var rb = r.WorldBounds;
            b = b is { } a ? Bounds.FromMinMax(Vec3.Min(a.Min, rb.Min), Vec3.Max(a.Max, rb.Max)) : rb;
        }
        return b ?? new Bounds(go.Transform.Position, Vec3.Zero);
    }

    /// <summary>The object under a screen point: the nearest opaque surface, else the nearest see-through shape's box.</summary>
    public int[]? Pick(Camera camera, Vec2 screen, out GameObject? hitObject)
    {
        hitObject = null;
        if (!Root.Exists()) return null;
        var ray = camera.ScreenPointToRay(screen);
        var scene = Scene.Current;
        if (scene.Render.Raycast(ray, 2000f, out var hit) && PathOf(hit.Renderer.GameObject) is { } p)
        {
            hitObject = hit.Renderer.GameObject;
            return p;
        }
        float best = float.PositiveInfinity;
        int[]? found = null;
        foreach (var r in Root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is null || !(r.SharedMaterial?.Transparent ?? false)) continue;
            // The dead-zone walls stand around everything; they are chosen only by their own click.
            if (r.GameObject.GetComponentInParent<DeadZone>() is not null) continue;
            if (RayBox(ray, r.WorldBounds, out float t) && t < best && PathOf(r.GameObject) is { } rp)
            {
                best = t;
                found = rp;
                hitObject = r.GameObject;
            }
        }
        return found;
    }

    static bool RayBox(Ray ray, Bounds b, out float t)
    {
        float t0 = 0f, t1 = float.PositiveInfinity;
        var d = Vec3.Normalize(ray.Direction);
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            float dd = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z;
            float hi = axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(dd) < 1e-8f)
            {
                if (o < lo || o > hi) { t = 0f; return false; }
                continue;
            }
            float a = (lo - o) / dd, c = (hi - o) / dd;
            if (a > c) (a, c) = (c, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, c);
            if (t0 > t1) { t = 0f; return false; }
        }
        t = t0;
        return true;
    }

    public void Destroy()
    {
        if (Root.Exists()) EngineObject.DestroyImmediate(Root);
        Root = null;
        _builtRevision = -1;
    }

    /// <summary>The world pose of a file object's own space (for curve points), from its built object.</summary>
    public Transform? TransformOf(IReadOnlyList<int> path) => ObjectAt(path)?.Transform;

}
