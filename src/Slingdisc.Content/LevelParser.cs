/*
 * Reads a level's JSON into a tree of LevelNodes and stops at the first problem with a
 * LevelLoadException that carries its JSON path. Parse drives the order: the palette first, then
 * Node, which recurses through the children and hands engine parts to LevelParts and members to
 * Components and Value. References are only collected in _references on the way, because a path
 * may name an object further down the file. Once the tree is whole, ApplyHandlerConventions adds
 * the default references and CheckReferences walks them all. The typed readers and Opt helpers are
 * shared with the part parsers, which receive the parser itself.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>
/// Turns one level file into a checked tree of <see cref="LevelNode"/>s. Everything that can be known
/// without building is checked here: keys, component types, members, value types, reference paths.
/// </summary>
internal sealed class LevelParser
{
    /// <summary>
    /// Matching is ordinal, so "Name" is an unknown key. "materials" is listed for the root's sake;
    /// Node refuses it at any path but "$".
    /// </summary>
    static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "template", "position", "rotation", "scale", "layer", "active",
        "mesh", "material", "collider", "colliders", "body", "components", "children", "materials",
    };

    /// <summary>The level handler's members that default to objects of these names when the file leaves them out.</summary>
    internal static readonly (string Member, string Path)[] HandlerConventions =
    {
        (nameof(LevelHandler.startPosition), "Start"),
        (nameof(LevelHandler.deadzoneParent), DeadZonesName),
        (nameof(LevelHandler.leftDeadzone), DeadZonesName + "/Left"),
        (nameof(LevelHandler.rightDeadzone), DeadZonesName + "/Right"),
        (nameof(LevelHandler.upDeadzone), DeadZonesName + "/Up"),
    };

    /// <summary>
    /// Looked up as a direct child of the root, and the prefix of the side walls' paths in
    /// HandlerConventions.
    /// </summary>
    internal const string DeadZonesName = "DeadZones";

    readonly string _file;
    /// <summary>
    /// Filled by Value and ApplyHandlerConventions, and read by CheckReferences, which resolves
    /// each path from the root, whoever the owner is.
    /// </summary>
    readonly List<(LevelValue.Reference Ref, LevelNode Owner)> _references = new();

    LevelParser(string file, MaterialPalette palette)
    {
        _file = file;
        Palette = palette;
    }

    /// <summary>The materials objects may name: the level's own over the shared ones.</summary>
    internal MaterialPalette Palette { get; private set; }

    /// <param name="checkPipes">False skips the pipe checks, for showing a level whose pipe is still being laid.</param>
    public static LevelNode Parse(string json, string file, MaterialPalette? shared = null, bool checkPipes = true)
    {
        // The JsonElements die with the document, so whatever the tree keeps must be copied out of
        // them before this block ends.
        using (var doc = ParseJson(json, file))
        {
            var parser = new LevelParser(file, shared ?? MaterialPalette.Empty);
            var e = doc.RootElement;
            // TryGetProperty throws on anything but an object, so the kind is tested first and
            // Node is left to report a wrong root. The palette must be in place before Node runs,
            // since materials are parsed against it.
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("materials", out var materials))
                parser.Palette = MaterialPalette.Parse(parser, materials, "$.materials", shared);
            string defaultName = Path.GetFileNameWithoutExtension(file);
            // The path "$" is what marks the root for Node. A file "levels/Canyon.json" without a
            // name gives a root called "Canyon".
            var root = parser.Node(e, "$", defaultName);
            if (root.IsTemplate) throw parser.Error(root.TemplateJsonPath!, "the level's root cannot be a template; put the template in \"children\"");
            // Runs before CheckReferences so that the references it adds are checked along with
            // those from the file.
            parser.ApplyHandlerConventions(root);
            parser.CheckReferences(root);
            if (checkPipes) PipeChecks.Check(parser, root);
            return root;
        }
    }

    /// <summary>The shared palette file: <c>{ "materials": { name: material } }</c>.</summary>
    internal static MaterialPalette ParseSharedPalette(string json, string file)
    {
        using var doc = ParseJson(json, file);
        var parser = new LevelParser(file, MaterialPalette.Empty);
        // Also proves that the root is an object, without which the TryGetProperty below would
        // throw its own exception instead of a load error.
        parser.Keys(doc.RootElement, "$", "materials");
        return doc.RootElement.TryGetProperty("materials", out var m)
            ? MaterialPalette.Parse(parser, m, "$.materials", null)
            : MaterialPalette.Empty;
    }

    /// <summary>
    /// The handler's start and dead zones default to the objects named by convention, when the file
    /// declares them; a level that leaves out its dead zones altogether gets walls around its course.
    /// </summary>
    void ApplyHandlerConventions(LevelNode root)
    {
        var handler = root.Components.FirstOrDefault(c => c.Type == typeof(LevelHandler));
        if (handler is null)
        {
            // The path is where the handler would stand in the file, so later messages about it
            // have a place to point to.
            handler = new LevelComponentData(typeof(LevelHandler), "$.components.LevelHandler");
            root.Components.Add(handler);
        }
        // Taken before the loop adds anything, so it holds only what the file itself wrote; the
        // dead zone test at the end depends on that.
        var set = handler.Members.Select(m => m.Member.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var (member, path) in HandlerConventions)
        {
            // A member written as null counts as set too: "startPosition": null keeps the default
            // from being filled in.
            if (set.Contains(member)) continue;
            var node = root.Find(path);
            var info = LevelComponents.FindMember(typeof(LevelHandler), member)!;
            var type = MemberType(info);
            // A missing or unsuitable object leaves the member unset instead of failing, as the
            // file never asked for it. A template clone is accepted unseen, because its components
            // are known only once it is built.
            if (node is null || !(node.IsTemplate || type == typeof(Transform) || node.Declares(type))) continue;
            // No text in the file spells this reference, so errors point at the object it leads
            // to.
            var r = new LevelValue.Reference(node.JsonPath, path, type);
            _references.Add((r, root));
            handler.Members.Add((info, r));
        }
        // Walls are generated only if the root has no "DeadZones" child and the file sets none of
        // the dead zone members. Setting just leftDeadzone therefore turns them off, while setting
        // startPosition does not.
        root.GenerateDeadZones = root.Child(DeadZonesName) is null
            && !set.Overlaps(HandlerConventions.Where(c => c.Member != nameof(LevelHandler.startPosition)).Select(c => c.Member));
    }

    /// <summary>Reads a level or list file's JSON (comments and trailing commas allowed); bad JSON fails with its place.</summary>
    internal static JsonDocument ParseJson(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            string where = e.Path is { Length: > 0 } p ? p : "$";
            throw new LevelLoadException(file, where, $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}): {FirstLine(e.Message)}", e);
        }
    }

    static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write "throw Error(...)"
    /// inside a ?? expression and the compiler sees that the path ends there.
    /// </summary>
    internal LevelLoadException Error(string path, string problem) => new(_file, path, problem);

    /// <summary>
    /// Reads one object and, through recursion, all below it. Keys are checked before any value is
    /// read, so a misspelt key is reported ahead of a bad value on the same object.
    /// </summary>
    LevelNode Node(JsonElement e, string path, string defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object, found {Describe(e)}");
        foreach (var p in e.EnumerateObject())
        {
            if (!NodeKeys.Contains(p.Name))
                throw Error(Join(path, p.Name), $"unknown key \"{p.Name}\" (allowed: {string.Join(", ", NodeKeys)})");
            if (p.Name == "materials" && path != "$")
                throw Error(Join(path, p.Name), "a palette of \"materials\" belongs on the level's root");
        }

        string? template = null;
        string? templatePath = null;
        if (e.TryGetProperty("template", out var t))
        {
            templatePath = Join(path, "template");
            template = String(t, templatePath);
            if (template.Length == 0) throw Error(templatePath, "template name is empty");
        }
        bool hasName = e.TryGetProperty("name", out var n);
        // The file's own name wins, then the template's, then the default: { "template":
        // "StartPos" } is called "StartPos". A '/' is refused because CheckReferences splits paths
        // on it, so a clone of a template with '/' in its name must be given another.
        string name = hasName ? String(n, Join(path, "name")) : template ?? defaultName;
        if (name.Contains('/')) throw Error(Join(path, "name"), $"object name \"{name}\" cannot contain '/' (it separates reference paths)");

        var parts = LevelParts.Parse(this, e, path);
        // Parts are null only when none of the part keys is present. Components, children and the
        // pose stay allowed on a clone.
        if (template is not null && parts is not null)
            throw Error(path, "an object is either a template clone or plain parts (mesh, material, collider, body), not both");

        var node = new LevelNode
        {
            JsonPath = path,
            Name = name,
            HasName = hasName,
            TemplateName = template,
            TemplateJsonPath = templatePath,
            Position = OptionalVec3(e, "position", path),
            Rotation = OptionalVec3(e, "rotation", path),
            Scale = OptionalScale(e, path),
            Layer = OptionalLayer(e, path),
            Active = !e.TryGetProperty("active", out var a) || Bool(a, Join(path, "active")),
            Parts = parts,
        };

        // Comes after the node is made, because each reference read from a component records the
        // node as its owner.
        if (e.TryGetProperty("components", out var comps)) Components(node, comps, Join(path, "components"));
        if (e.TryGetProperty("children", out var children))
        {
            string cpath = Join(path, "children");
            if (children.ValueKind != JsonValueKind.Array) throw Error(cpath, $"expected an array of objects, found {Describe(children)}");
            int i = 0;
            foreach (var c in children.EnumerateArray())
            {
                // An unnamed child without a template is called "Object". JsonDocument refuses
                // nesting deeper than 64 by default, which bounds this recursion.
                node.Children.Add(Node(c, $"{cpath}[{i}]", "Object"));
                i++;
            }
        }
        return node;
    }

    void Components(LevelNode node, JsonElement comps, string path)
    {
        if (comps.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object of components by type name, found {Describe(comps)}");
        foreach (var c in comps.EnumerateObject())
        {
            string cpath = Join(path, c.Name);
            // Only names that LevelComponents knows become types, so a file cannot bring in an
            // arbitrary class.
            var type = LevelComponents.Find(c.Name)
                ?? throw Error(cpath, $"unknown component \"{c.Name}\" (level files may use: {string.Join(", ", LevelComponents.Names)})");
            if (c.Value.ValueKind != JsonValueKind.Object) throw Error(cpath, $"expected an object of member values, found {Describe(c.Value)}");
            var data = new LevelComponentData(type, cpath);
            foreach (var m in c.Value.EnumerateObject())
            {
                string mpath = Join(cpath, m.Name);
                // The member's declared type, not the look of the JSON, decides how the value is
                // read in Value.
                var member = LevelComponents.FindMember(type, m.Name)
                    ?? throw Error(mpath, $"{type.Name} has no settable member \"{m.Name}\" (settable: {string.Join(", ", LevelComponents.MemberNames(type))})");
                data.Members.Add((member, Value(m.Value, MemberType(member), mpath, node)));
            }
            node.Components.Add(data);
        }
    }

    /// <summary>
    /// Expects a field or a property; any other kind of member fails at the cast.
    /// </summary>
    internal static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>Converts a JSON value to a member's type, or fails with the value's path.</summary>
    internal LevelValue Value(JsonElement e, Type type, string path, LevelNode owner)
    {
        // Unwraps value types such as int?, for which null is a value. A nullable string is not
        // seen here, so null for a string member goes on to String and fails.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (e.ValueKind == JsonValueKind.Null) return new LevelValue.Constant(path, null);
            type = underlying;
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            // An explicit null leaves the member empty and queues no reference to check.
            if (e.ValueKind == JsonValueKind.Null) return new LevelValue.Constant(path, null);
            if (e.ValueKind != JsonValueKind.String)
                throw Error(path, $"expected the path of an object of this level (a string like \"Course/Start\") for a {type.Name}, found {Describe(e)}");
            // Only game objects, transforms and components can be found by a path in the level;
            // other engine objects have no place in it.
            if (type != typeof(GameObject) && type != typeof(Transform) && !typeof(Component).IsAssignableFrom(type))
                throw Error(path, $"members of type {type.Name} cannot be set from a level file");
            var r = new LevelValue.Reference(path, e.GetString()!, type);
            // Queued, not resolved: the target may not have been read yet.
            _references.Add((r, owner));
            return r;
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            // Elements go back through Value, so lists of references or nested lists work, and a
            // bad third element is reported at "path[2]". The collection keeps the declared type,
            // which tells an array from a List.
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (e.ValueKind != JsonValueKind.Array) throw Error(path, $"expected an array of {element.Name}, found {Describe(e)}");
            var items = new List<LevelValue>();
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                items.Add(Value(item, element, $"{path}[{i}]", owner));
                i++;
            }
            return new LevelValue.Collection(path, type, items);
        }
        return new LevelValue.Constant(path, Scalar(e, type, path));
    }

    object Scalar(JsonElement e, Type type, string path)
    {
        // Types are matched exactly, and one that is not listed ends in the error at the bottom. A
        // double is read through Float, so it has single precision and range.
        if (type == typeof(float)) return Float(e, path);
        if (type == typeof(double)) return (double)Float(e, path);
        if (type == typeof(int)) return Int(e, path);
        if (type == typeof(bool)) return Bool(e, path);
        if (type == typeof(string)) return String(e, path);
        if (type == typeof(Vec2)) { var v = Floats(e, path, 2, "[x, y]"); return new Vec2(v[0], v[1]); }
        if (type == typeof(Vec3)) return Vec3Of(e, path);
        if (type == typeof(Quat)) return Mathf.Euler(Vec3Of(e, path));
        if (type == typeof(Rgba)) return Colour(e, path);
        if (type.IsEnum) return EnumOf(e, type, path);
        if (type == typeof(Timer)) return TimerOf(e, path);
        if (type == typeof(Template)) return TemplateOf(e, path);
        throw Error(path, $"members of type {type.Name} cannot be set from a level file");
    }

    /// <summary>A timer is given by its duration in seconds.</summary>
    Timer TimerOf(JsonElement e, string path)
    {
        float seconds = Float(e, path);
        // Zero passes, and NaN cannot occur since Float returns finite numbers only.
        if (seconds < 0f) throw Error(path, $"a timer's duration cannot be negative, found {seconds}");
        return new Timer(seconds, false);
    }

    /// <summary>A template member names a registered template.</summary>
    Template TemplateOf(JsonElement e, string path)
    {
        string name = String(e, path);
        // Loaded while the file is read, so a wrong template name fails here with the member's
        // path and not during a build.
        if (Templates.TryLoad(name, out var template) && template is not null) return template;
        throw Error(path, UnknownTemplate(name));
    }

    /// <summary>
    /// Sorted, so the same set of templates gives the same message whatever order they were
    /// registered in.
    /// </summary>
    internal static string UnknownTemplate(string name) =>
        $"unknown template \"{name}\" (known: {string.Join(", ", Templates.Names.Order(StringComparer.Ordinal))})";

    object EnumOf(JsonElement e, Type type, string path)
    {
        var names = Enum.GetNames(type);
        if (e.ValueKind == JsonValueKind.String)
        {
            string s = e.GetString()!;
            // Names are compared one by one because Enum.Parse alone would also take numbers such
            // as "3" and comma-separated lists.
            foreach (var name in names)
                if (name == s) return Enum.Parse(type, name);
        }
        throw Error(path, $"expected one of {string.Join(", ", names.Select(x => $"\"{x}\""))} for {type.Name}, found {Describe(e)}");
    }

    internal Rgba Colour(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string s = e.GetString()!;
            // The length test comes first, so s[0] exists and the digits fit a uint: six or eight
            // of them after the '#'.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hex))
            {
                // Six digits are moved up to make room for full alpha, so both forms unpack alike:
                // "#ff8000" becomes 0xFF8000FF, giving 1, about 0.502, 0 and 1.
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new Rgba(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
            }
            throw Error(path, $"expected a colour as \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a], found \"{s}\"");
        }
        // Three numbers make an opaque colour. Everything else falls through to the call for four,
        // whose error covers wrong lengths and kinds. Channels given as numbers are not held to
        // 0..1.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
        {
            var v = Floats(e, path, 3, "[r, g, b]");
            return new Rgba(v[0], v[1], v[2], 1f);
        }
        var c = Floats(e, path, 4, "\"#rrggbb\" or [r, g, b, a]");
        return new Rgba(c[0], c[1], c[2], c[3]);
    }

    internal Vec3 Vec3Of(JsonElement e, string path)
    {
        var v = Floats(e, path, 3, "[x, y, z]");
        return new Vec3(v[0], v[1], v[2]);
    }

    internal float[] Floats(JsonElement e, string path, int count, string shape)
    {
        // The kind is tested before the length, as GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw Error(path, $"expected {shape}, found {Describe(e)}");
        var r = new float[count];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            r[i] = Float(x, $"{path}[{i}]");
            i++;
        }
        return r;
    }

    internal float Float(JsonElement e, string path)
    {
        // A number too large for a float, such as 1e39, can be read as infinity, so the finite
        // test is what turns it away. The kind test must come first, since TryGetSingle throws on
        // other kinds.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        throw Error(path, $"expected a number, found {Describe(e)}");
    }

    internal int Int(JsonElement e, string path)
    {
        // Fractions fail, 3.0 included, and so do numbers outside the range of an int.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) return i;
        throw Error(path, $"expected a whole number, found {Describe(e)}");
    }

    internal bool Bool(JsonElement e, string path)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        throw Error(path, $"expected true or false, found {Describe(e)}");
    }

    internal string String(JsonElement e, string path)
    {
        // Null fails but an empty string passes; callers for whom empty is wrong, such as the
        // template name, test it themselves.
        if (e.ValueKind == JsonValueKind.String) return e.GetString()!;
        throw Error(path, $"expected a string, found {Describe(e)}");
    }

    /// <summary>Fails on a non-object or on a key outside the allowed ones, so typos do not pass silently.</summary>
    internal void Keys(JsonElement e, string path, params string[] allowed)
    {
        // Must precede the loop, because EnumerateObject throws on a non-object.
        if (e.ValueKind != JsonValueKind.Object) throw Error(path, $"expected an object, found {Describe(e)}");
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Error(Join(path, p.Name), $"unknown key \"{p.Name}\" (allowed: {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// The fallback is for an absent key only; a key present with null reaches Float and fails.
    /// Like the other Opt helpers, it needs an object, or TryGetProperty throws.
    /// </summary>
    internal float OptFloat(JsonElement e, string key, string path, float fallback) =>
        e.TryGetProperty(key, out var v) ? Float(v, Join(path, key)) : fallback;

    internal float OptPositive(JsonElement e, string key, string path, float fallback)
    {
        // The fallback goes through the same test, so callers must pass one above zero.
        float f = OptFloat(e, key, path, fallback);
        if (f <= 0f) throw Error(Join(path, key), $"must be greater than 0, found {f}");
        return f;
    }

    internal int OptInt(JsonElement e, string key, string path, int fallback) =>
        e.TryGetProperty(key, out var v) ? Int(v, Join(path, key)) : fallback;

    internal bool OptBool(JsonElement e, string key, string path, bool fallback) =>
        e.TryGetProperty(key, out var v) ? Bool(v, Join(path, key)) : fallback;

    internal Vec3 OptVec3(JsonElement e, string key, string path, Vec3 fallback) =>
        e.TryGetProperty(key, out var v) ? Vec3Of(v, Join(path, key)) : fallback;

    internal Vec3 OptSize(JsonElement e, string key, string path, Vec3 fallback)
    {
        var size = OptVec3(e, key, path, fallback);
        // One flat side is enough to fail: [1, 0, 1] is refused, and so would be a fallback like
        // it.
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw Error(Join(path, key), $"every side must be greater than 0, found [{size.X}, {size.Y}, {size.Z}]");
        return size;
    }

    internal Vec2 OptVec2(JsonElement e, string key, string path, Vec2 fallback)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        var f = Floats(v, Join(path, key), 2, "[x, y]");
        return new Vec2(f[0], f[1]);
    }

    internal Rgba OptColour(JsonElement e, string key, string path, Rgba fallback) =>
        e.TryGetProperty(key, out var v) ? Colour(v, Join(path, key)) : fallback;

    internal string Kind(JsonElement e, string path, params string[] kinds)
    {
        string kp = Join(path, "kind");
        // A missing kind is reported at the object, as there is no key to point to; an unknown one
        // is reported at the key itself.
        if (!e.TryGetProperty("kind", out var k)) throw Error(path, $"missing \"kind\" (one of {string.Join(", ", kinds)})");
        string kind = String(k, kp);
        if (Array.IndexOf(kinds, kind) < 0) throw Error(kp, $"unknown kind \"{kind}\" (one of {string.Join(", ", kinds)})");
        return kind;
    }

    /// <summary>
    /// Null means that the key was absent, which is not the same as a given [0, 0, 0].
    /// LevelPlayability uses the difference to choose between blaming the key and blaming the whole
    /// object.
    /// </summary>
    Vec3? OptionalVec3(JsonElement e, string key, string path) =>
        e.TryGetProperty(key, out var v) ? Vec3Of(v, Join(path, key)) : null;

    Vec3? OptionalScale(JsonElement e, string path)
    {
        if (!e.TryGetProperty("scale", out var v)) return null;
        string p = Join(path, "scale");
        // One number scales all axes alike: 2 becomes (2, 2, 2).
        if (v.ValueKind == JsonValueKind.Number) { float s = Float(v, p); return new Vec3(s, s, s); }
        return Vec3Of(v, p);
    }

    int? OptionalLayer(JsonElement e, string path)
    {
        if (!e.TryGetProperty("layer", out var v)) return null;
        string p = Join(path, "layer");
        int layer = Int(v, p);
        // The cast turns a negative layer into a huge number, -1 into 4294967295, so one
        // comparison covers both ends.
        if ((uint)layer > 31) throw Error(p, $"layer must be 0..31, found {layer}");
        return layer;
    }

    /// <summary>
    /// A path must lead through the objects the file declares. It may continue inside a template clone,
    /// whose insides are only known when it is built; those are checked by a level's verification build.
    /// </summary>
    void CheckReferences(LevelNode root)
    {
        foreach (var (r, _) in _references)
        {
            var node = root;
            // An empty path means the root itself. Split would give one empty segment for it, and
            // the walk would look for a child without a name.
            var segments = r.Path.Length == 0 ? Array.Empty<string>() : r.Path.Split('/');
            bool insideTemplate = false;
            for (int i = 0; i < segments.Length; i++)
            {
                var next = node.Child(segments[i]);
                if (next is null)
                {
                    // Declared children are tried first, since a clone can have some of its own. A
                    // name not among them may still exist inside the template, so the walk stops
                    // without an error.
                    if (node.IsTemplate) { insideTemplate = true; break; }
                    // For "Course/Start" with no "Start", i is 1: the message names "Course/Start"
                    // as missing and lists the children of "Course".
                    throw Error(r.JsonPath, $"no object \"{string.Join('/', segments[..(i + 1)])}\" in this level (children of \"{(i == 0 ? "the root" : string.Join('/', segments[..i]))}\": {ChildList(node)})");
                }
                node = next;
            }
            if (insideTemplate || node.IsTemplate) continue;
            // Only the components of a plain object are known here. A Transform needs no
            // declaration, so it is let through.
            if (typeof(Component).IsAssignableFrom(r.TargetType) && r.TargetType != typeof(Transform) && !node.Declares(r.TargetType))
                throw Error(r.JsonPath, $"object \"{r.Path}\" has no {r.TargetType.Name}");
        }
    }

    static string ChildList(LevelNode n) => n.Children.Count == 0 ? "none" : string.Join(", ", n.Children.Select(c => $"\"{c.Name}\""));

    /// <summary>
    /// Gives "$.mesh" for a plain key and "$['my key']" for others, with quotes inside the key
    /// escaped. Errors and stored paths share this form, and LevelPlayability compares such paths
    /// as text.
    /// </summary>
    internal static string Join(string path, string key) =>
        IsPlainKey(key) ? $"{path}.{key}" : $"{path}['{key.Replace("'", "\\'")}']";

    static bool IsPlainKey(string key)
    {
        // An empty key needs the bracket form, or the path would end in a bare dot.
        if (key.Length == 0) return false;
        foreach (char ch in key)
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_') return false;
        return true;
    }

    /// <summary>
    /// Numbers are shown as the file spells them, so a value that overflowed still appears as its
    /// author wrote it.
    /// </summary>
    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };
}
