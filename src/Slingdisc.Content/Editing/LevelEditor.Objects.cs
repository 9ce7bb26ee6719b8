using System.Text.Json.Nodes;

namespace Slingdisc.Content.Editing;

public sealed partial class LevelEditor
{
    /// <summary>Where duplicates land, beside their originals, so the copy is seen at once.</summary>
    public static readonly Vec3 DuplicateOffset = new(1f, 0f, 0f);

    public static float Snap(float v, float step) => MathF.Round(v / step) * step;

    public static Vec3 Snap(Vec3 v, float step) => new(Snap(v.X, step), Snap(v.Y, step), Snap(v.Z, step));

    public Vec3 Position(IReadOnlyList<int> path) => LevelJson.Vector(NodeOrThrow(path)["position"]) ?? Vec3.Zero;
    public Vec3 Rotation(IReadOnlyList<int> path) => LevelJson.Vector(NodeOrThrow(path)["rotation"]) ?? Vec3.Zero;
    public Vec3 Scale(IReadOnlyList<int> path) => LevelJson.Vector(NodeOrThrow(path)["scale"]) ?? Vec3.One;

    /// <summary>Places a palette entry at a point (snapped to the grid) under the root and selects it.</summary>
    public int[]? Place(string paletteId, Vec3 position, bool snap = true)
    {
        var entry = EditorPalette.Entries().FirstOrDefault(e => e.Id == paletteId)
            ?? throw new ArgumentException($"nothing called \"{paletteId}\" to place", nameof(paletteId));
        int[]? placed = null;
        string? problem = Edit($"Place {entry.Label}", () =>
        {
            var children = LevelJson.EnsureChildren(_root);
            var node = NewObject(entry);
            node["name"] = UniqueName(_root, entry.Kind == PaletteKind.Template ? entry.Id : entry.Label);
            if (snap) position = Snap(position, GridStep);
            // The name goes first so files read naturally; the pose after it.
            node["position"] = LevelJson.Array(position);
            children.Add((JsonNode)Reordered(node));
            placed = [children.Count - 1];
            _selection.Clear();
            _selection.Add(placed);
            return entry.Kind == PaletteKind.Pipe ? ApplyPipe(placed, PipeCreator.PipeEdit.Add) : null;
        });
        return problem is null ? placed : null;
    }

    JsonObject NewObject(PaletteEntry entry)
    {
        switch (entry.Kind)
        {
            case PaletteKind.Template:
                return new JsonObject { ["template"] = entry.Id };
            case PaletteKind.Pipe:
                return new JsonObject { ["components"] = new JsonObject { ["PipeCreator"] = new JsonObject() } };
            case PaletteKind.Group:
                return new JsonObject();
            default:
            {
                var node = new JsonObject { ["mesh"] = new JsonObject { ["kind"] = entry.Id } };
                if (FirstMaterialName() is { } m) node["material"] = m;
                if (entry.Id is "box" or "wedge")
                {
                    // Boxes and ramps are usually course: the disc stands on them.
                    node["layer"] = Layers.Ground;
                    node["collider"] = entry.Id;
                }
                else if (entry.Id is "cylinder" or "sphere") node["collider"] = entry.Id;
                return node;
            }
        }
    }

    string? FirstMaterialName() =>
        (_root["materials"] as JsonObject)?.FirstOrDefault().Key ?? SharedPalette.Names.FirstOrDefault();

    /// <summary>Keys in the order people read them: name and template, pose, parts, components, children.</summary>
    static readonly string[] KeyOrder = { "name", "template", "position", "rotation", "scale", "layer", "active", "mesh", "material", "collider", "colliders", "body", "components", "children" };

    static JsonObject Reordered(JsonObject node)
    {
        var ordered = new JsonObject();
        var props = node.ToList();
        node.Clear();
        foreach (var key in KeyOrder)
            foreach (var (k, v) in props)
                if (k == key) ordered[k] = v;
        foreach (var (k, v) in props)
            if (!ordered.ContainsKey(k)) ordered[k] = v;
        return ordered;
    }

    /// <summary>Sets a key keeping the people's order of keys.</summary>
    static void SetKey(JsonObject node, string key, JsonNode? value)
    {
        if (node.ContainsKey(key))
        {
            node[key] = value;
            return;
        }
        node[key] = value;
        var ordered = Reordered(node);
        foreach (var (k, v) in ordered.ToList())
        {
            ordered.Remove(k);
            node[k] = v;
        }
    }

    static string UniqueName(JsonObject parent, string wanted)
    {
        var taken = (LevelJson.Children(parent) ?? []).OfType<JsonObject>().Select(c => LevelJson.NameOf(c)).ToHashSet(StringComparer.Ordinal);
        if (!taken.Contains(wanted)) return wanted;
        string stem = wanted;
        int space = wanted.LastIndexOf(' ');
        if (space > 0 && int.TryParse(wanted.AsSpan(space + 1), out _)) stem = wanted[..space];
        for (int i = 2; ; i++)
        {
            string name = $"{stem} {i}";
            if (!taken.Contains(name)) return name;
        }
    }

    /// <summary>
    /// Moves the selection by a world offset; with snapping the offset is whole grid steps, so an object
    /// set just so (a start 0.13 over the deck) keeps its place between the grid lines.
    /// </summary>
    public string? Move(Vec3 delta, bool snap = true) => Edit("Move", () =>
    {
        if (snap) delta = Snap(delta, GridStep);
        foreach (var p in TopSelection())
            SetKey(NodeOrThrow(p), "position", LevelJson.Array(Position(p) + delta));
        return null;
    });

    /// <summary>Turns the selection by Euler degrees; with snapping the turn is whole 15° steps.</summary>
    public string? Rotate(Vec3 degrees, bool snap = true) => Edit("Rotate", () =>
    {
        if (snap) degrees = Snap(degrees, AngleStep);
        foreach (var p in TopSelection())
            SetKey(NodeOrThrow(p), "rotation", LevelJson.Array(LevelJson.SignedAngles(Rotation(p) + degrees)));
        return null;
    });

    /// <summary>
    /// Turns the selection about an axis of the level through its pivot (the first selected object's
    /// place): each object turns in place, and the others swing round the pivot with it. With snapping the
    /// turn is whole 15° steps.
    /// </summary>
    public string? RotateAbout(Vec3 axis, float degrees, bool snap = true) => Edit("Rotate", () =>
    {
        if (axis.LengthSquared() < 1e-12f) return "a turn needs an axis";
        degrees = HandleMath.SnapAngle(degrees, snap);
        if (degrees == 0f) return null;
        var turn = Quat.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * Mathf.Deg2Rad);
        var top = TopSelection();
        if (top.Count == 0) return null;
        var pivot = Position(top[0]);
        foreach (var p in top)
        {
            var node = NodeOrThrow(p);
            var q = Quat.Normalize(turn * Mathf.Euler(Rotation(p)));
            SetKey(node, "rotation", LevelJson.Array(RoundAngles(LevelJson.SignedAngles(Mathf.ToEuler(q)))));
            if (top.Count > 1) SetKey(node, "position", LevelJson.Array(pivot + Vec3.Transform(Position(p) - pivot, turn)));
        }
        return null;
    });

    /// <summary>The object whose place a turn of the selection swings round, and where its handles stand: the first selected one not inside another.</summary>
    public int[]? PivotPath => TopSelection().FirstOrDefault();

    // A turn made of quaternions lands a hair off whole degrees; files should read 45, not 44.99998.
    static Vec3 RoundAngles(Vec3 e) => new(RoundAngle(e.X), RoundAngle(e.Y), RoundAngle(e.Z));

    static float RoundAngle(float a) => MathF.Round(a * 1000f) / 1000f;

    /// <summary>
    /// Scales the selection by a factor per axis of each object; with snapping each scale lands on a
    /// quarter step, never below it. Several objects also spread about the first one, along its axes, by
    /// as much as it grew, so a group keeps its shape.
    /// </summary>
    public string? ScaleBy(Vec3 factor, bool snap = true) => Edit("Scale", () =>
    {
        var top = TopSelection();
        if (top.Count == 0) return null;
        var pivot = Position(top[0]);
        var turn = Mathf.Euler(Rotation(top[0]));
        var grown = Grown(Scale(top[0]), ScaledBy(Scale(top[0]), factor, snap));
        foreach (var p in top)
        {
            var v = ScaledBy(Scale(p), factor, snap);
            if (v.X <= 0f || v.Y <= 0f || v.Z <= 0f) return "a scale must stay above 0";
            SetKey(NodeOrThrow(p), "scale", LevelJson.Array(v));
            if (top.Count > 1) SetKey(NodeOrThrow(p), "position", LevelJson.Array(Spread(Position(p), pivot, turn, grown)));
        }
        return null;
    });

    /// <summary>How much a scale grew on each axis.</summary>
    public static Vec3 Grown(Vec3 before, Vec3 after) =>
        new(before.X != 0f ? after.X / before.X : 1f, before.Y != 0f ? after.Y / before.Y : 1f, before.Z != 0f ? after.Z / before.Z : 1f);

    /// <summary>A place moved away from (or towards) a pivot along the pivot's own axes, by a factor per axis.</summary>
    public static Vec3 Spread(Vec3 position, Vec3 pivot, Quat pivotRotation, Vec3 factor)
    {
        var local = Vec3.Transform(position - pivot, Quat.Inverse(pivotRotation));
        return pivot + Vec3.Transform(local * factor, pivotRotation);
    }

    /// <summary>
    /// A scale times a factor per axis; snapped, each axis that changes lands on a quarter step, never
    /// below it (an axis the factor leaves alone keeps its odd value).
    /// </summary>
    public static Vec3 ScaledBy(Vec3 scale, Vec3 factor, bool snap)
    {
        var v = scale * factor;
        if (!snap) return v;
        static float S(float v, float f) => f == 1f ? v : MathF.Max(Snap(v, ScaleStep), ScaleStep);
        return new Vec3(S(v.X, factor.X), S(v.Y, factor.Y), S(v.Z, factor.Z));
    }

    /// <summary>Sets an object's pose as typed in the inspector; parts left null stay.</summary>
    public string? SetPose(IReadOnlyList<int> path, Vec3? position = null, Vec3? rotation = null, Vec3? scale = null) => Edit("Set pose", () =>
    {
        var node = NodeOrThrow(path);
        if (position is { } pos) SetKey(node, "position", LevelJson.Array(pos));
        if (rotation is { } rot) SetKey(node, "rotation", LevelJson.Array(LevelJson.SignedAngles(rot)));
        if (scale is { } s)
        {
            if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f) return "a scale must stay above 0";
            SetKey(node, "scale", LevelJson.Array(s));
        }
        return null;
    });

    /// <summary>Renames an object; every reference to it, or to anything under it, follows.</summary>
    public string? Rename(IReadOnlyList<int> path, string name) => Edit("Rename", () =>
    {
        if (path.Count == 0) { NodeOrThrow(path)["name"] = name; return null; }
        if (name.Length == 0) return "a name cannot be empty";
        if (name.Contains('/')) return "a name cannot contain '/' (it separates reference paths)";
        var parent = NodeOrThrow(path.Take(path.Count - 1).ToArray());
        var node = NodeOrThrow(path);
        foreach (var sibling in LevelJson.Children(parent)!.OfType<JsonObject>())
            if (!ReferenceEquals(sibling, node) && LevelJson.NameOf(sibling) == name) return $"\"{name}\" is taken by another object here";
        string old = NamePath(path);
        SetKey(node, "name", name);
        string renamed = NamePath(path);
        LevelReferences.Rewrite(_root, r => LevelReferences.Moved(r, old, renamed));
        return null;
    });

    /// <summary>Copies the selected objects beside themselves and selects the copies.</summary>
    public string? Duplicate() => Edit("Duplicate", () =>
    {
        var copies = new List<int[]>();
        // From the last, so inserting a copy does not shift the objects still to copy.
        foreach (var p in TopSelection().OrderByDescending(p => p, PathOrder.Instance))
        {
            if (p.Length == 0) continue;
            var parentPath = p[..^1];
            var parent = NodeOrThrow(parentPath);
            var original = NodeOrThrow(p);
            var copy = (JsonObject)original.DeepClone();
            string oldPath = NamePath(p);
            copy["name"] = UniqueName(parent, LevelJson.NameOf(original));
            SetKey(copy, "position", LevelJson.Array(Position(p) + DuplicateOffset));
            var children = LevelJson.Children(parent)!;
            var inserted = Reordered(copy);
            children.Insert(p[^1] + 1, inserted);
            int[] copyPath = [.. parentPath, p[^1] + 1];
            string newPath = NamePath(copyPath);
            // A copy's references into itself (a curve's holder, a pipe's parts) point at its own objects.
            LevelReferences.Rewrite(inserted, r => LevelReferences.Moved(r, oldPath, newPath));
            for (int i = 0; i < copies.Count; i++)
                if (copies[i].Length >= copyPath.Length && copies[i].AsSpan(0, parentPath.Length).SequenceEqual(parentPath) && copies[i][parentPath.Length] >= copyPath[^1])
                    copies[i][parentPath.Length]++;
            copies.Add(copyPath);
        }
        _selection.Clear();
        _selection.AddRange(copies);
        return null;
    });

    /// <summary>Deletes the selected objects (never the root); references to them are taken out.</summary>
    public string? Delete() => Edit("Delete", () =>
    {
        var gone = new List<string>();
        foreach (var p in TopSelection().OrderByDescending(p => p, PathOrder.Instance))
        {
            if (p.Length == 0) continue;
            gone.Add(NamePath(p));
            LevelJson.Children(NodeOrThrow(p[..^1]))!.RemoveAt(p[^1]);
        }
        LevelReferences.Rewrite(_root, r => gone.Exists(g => LevelReferences.IsUnder(r, g)) ? null : r);
        _selection.Clear();
        return null;
    });

    /// <summary>Gives an object a palette material by name; null takes its material off.</summary>
    public string? SetMaterial(IReadOnlyList<int> path, string? material) => Edit("Material", () =>
    {
        var node = NodeOrThrow(path);
        if (node["mesh"] is null) return "only an object with a mesh wears a material";
        if (material is null) { node.Remove("material"); return null; }
        bool known = (_root["materials"] as JsonObject)?.ContainsKey(material) == true || SharedPalette.Contains(material);
        if (!known) return $"unknown material \"{material}\"";
        // A tile's own tiling stays when it changes its look.
        SetKey(node, "material", node["material"] is JsonObject { } inline && inline["tiling"] is { } tiling
            ? new JsonObject { ["base"] = material, ["tiling"] = tiling.DeepClone() }
            : material);
        return null;
    });

    /// <summary>The names of the materials this level can wear.</summary>
    public List<string> MaterialNames()
    {
        var own = (_root["materials"] as JsonObject)?.Select(p => p.Key).ToList() ?? new List<string>();
        return own.Concat(SharedPalette.Names.Where(n => !own.Contains(n))).ToList();
    }

    /// <summary>Orders index paths as the file lists objects: parents first, then children in order.</summary>
    sealed class PathOrder : IComparer<int[]>
    {
        public static readonly PathOrder Instance = new();

        public int Compare(int[]? a, int[]? b)
        {
            for (int i = 0; i < Math.Min(a!.Length, b!.Length); i++)
                if (a[i] != b[i]) return a[i].CompareTo(b[i]);
            return a.Length.CompareTo(b.Length);
        }
    }
}
