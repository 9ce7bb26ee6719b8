/*
 * Holds the mesh, material, body and colliders read from one level object and puts them on a
 * GameObject. LevelParser.Node calls Parse, which returns null for an object without part keys;
 * Provides answers which components the parts will supply, and Build adds them. The parts stay as
 * data, so Build can run again for another object.
 */
using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>
/// The engine parts of a plain level object: a procedural mesh with its material, colliders and a rigid
/// body. Read and checked with the level file; each build makes fresh components from them.
/// </summary>
internal sealed class LevelParts
{
    public MeshPart? Mesh { get; init; }
    public MaterialPart? Material { get; init; }
    public List<ColliderPart> Colliders { get; } = new();
    public BodyPart? Body { get; init; }

    public static LevelParts? Parse(LevelParser p, JsonElement e, string path)
    {
        bool any = false;
        MeshPart? mesh = null;
        MaterialPart? material = null;
        BodyPart? body = null;
        // Read first, because the material requires a mesh and each collider is parsed with it at
        // hand.
        if (e.TryGetProperty("mesh", out var m)) { mesh = MeshPart.Parse(p, m, LevelParser.Join(path, "mesh")); any = true; }
        if (e.TryGetProperty("material", out var mat))
        {
            string mp = LevelParser.Join(path, "material");
            if (mesh is null) throw p.Error(mp, "a material needs a \"mesh\" on the same object");
            material = MaterialPart.Parse(p, mat, mp, p.Palette);
            any = true;
        }
        if (e.TryGetProperty("body", out var b)) { body = BodyPart.Parse(p, b, LevelParser.Join(path, "body")); any = true; }
        var parts = new LevelParts { Mesh = mesh, Material = material, Body = body };
        if (e.TryGetProperty("collider", out var c))
        {
            parts.Colliders.Add(ColliderPart.Parse(p, c, LevelParser.Join(path, "collider"), mesh));
            any = true;
        }
        if (e.TryGetProperty("colliders", out var cs))
        {
            string cp = LevelParser.Join(path, "colliders");
            if (cs.ValueKind != JsonValueKind.Array) throw p.Error(cp, $"expected an array of colliders, found {LevelParser.Describe(cs)}");
            int i = 0;
            foreach (var item in cs.EnumerateArray())
            {
                parts.Colliders.Add(ColliderPart.Parse(p, item, $"{cp}[{i}]", mesh));
                i++;
            }
            // Even an empty array counts as having parts, so "colliders": [] cannot stand beside a
            // "template".
            any = true;
        }
        return any ? parts : null;
    }

    /// <summary>
    /// A base type is satisfied by a derived part: asking for Collider succeeds with any collider
    /// listed.
    /// </summary>
    public bool Provides(Type componentType)
    {
        if (Mesh is not null && componentType.IsAssignableFrom(typeof(MeshRenderer))) return true;
        if (Body is not null && componentType.IsAssignableFrom(typeof(Rigidbody))) return true;
        foreach (var c in Colliders)
            if (componentType.IsAssignableFrom(c.ComponentType)) return true;
        return false;
    }

    public void Build(GameObject go)
    {
        if (Mesh is not null)
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Create();
            // Without a material in the file, the renderer keeps the one it has.
            Material?.ApplyTo(renderer.Material);
        }
        if (Body is not null) Body.AddTo(go);
        foreach (var c in Colliders) c.AddTo(go);
    }
}
