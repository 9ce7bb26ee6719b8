/*
 * Turns a material's JSON into an unchanging set of look values and later writes them onto a
 * renderer's Material. Parse either hands back a palette entry found by name or builds a new part,
 * in which a key that is left out takes its value from the "base" material, or from Plain when
 * there is no base. ApplyTo then copies the values across. Palette entries are parsed through here
 * too, while their palette is still being filled.
 */
using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>The look of a plain level object, applied to its renderer's own material.</summary>
internal sealed class MaterialPart
{
    /// <summary>
    /// Parse passes this list to Keys before it reads anything, so a key newly read there belongs
    /// here as well.
    /// </summary>
    internal static readonly string[] KeyNames = { "base", "color", "emission", "texture", "tiling", "offset", "transparent", "unlit", "doubleSided" };

    public static readonly MaterialPart Plain = new();

    public Rgba Color { get; init; } = Rgba.White;
    /// <summary>
    /// Null means no emission was given; ApplyTo then leaves the target material's emission as it
    /// stands.
    /// </summary>
    public Rgba? Emission { get; init; }
    public Texture2D? Texture { get; init; }
    public Vec2 Tiling { get; init; } = Vec2.One;
    public Vec2 Offset { get; init; }
    public bool Transparent { get; init; }
    public bool Unlit { get; init; }
    public bool DoubleSided { get; init; }

    /// <summary>
    /// A material: the name of one in the palette, or an object of its keys. An object may start from a
    /// named material with <c>"base"</c> and change only what it lists.
    /// </summary>
    public static MaterialPart Parse(LevelParser p, JsonElement e, string path, MaterialPalette palette)
    {
        // A bare name returns the palette's own instance, so many objects can hold the same part;
        // the init-only properties keep one user from changing it for the rest.
        if (e.ValueKind == JsonValueKind.String) return palette.Find(p, e.GetString()!, path);
        p.Keys(e, path, KeyNames);
        // An entry joins the palette only after it is parsed, so "base" finds earlier entries and
        // shared ones. A level's first "gold" with base "gold" therefore builds on the shared
        // "gold".
        var from = e.TryGetProperty("base", out var b) ? palette.Find(p, p.String(b, LevelParser.Join(path, "base")), LevelParser.Join(path, "base")) : Plain;
        return new MaterialPart
        {
            Color = p.OptColour(e, "color", path, from.Color),
            Emission = e.TryGetProperty("emission", out var em) ? p.Colour(em, LevelParser.Join(path, "emission")) : from.Emission,
            Texture = e.TryGetProperty("texture", out var t) ? ParseTexture(p, t, LevelParser.Join(path, "texture")) : from.Texture,
            Tiling = p.OptVec2(e, "tiling", path, from.Tiling),
            Offset = p.OptVec2(e, "offset", path, from.Offset),
            Transparent = p.OptBool(e, "transparent", path, from.Transparent),
            Unlit = p.OptBool(e, "unlit", path, from.Unlit),
            DoubleSided = p.OptBool(e, "doubleSided", path, from.DoubleSided),
        };
    }

    /// <summary>
    /// A texture is built whole from its own keys and their defaults; nothing is merged from the
    /// base material's texture.
    /// </summary>
    static Texture2D ParseTexture(LevelParser p, JsonElement e, string path)
    {
        string kind = p.Kind(e, path, "grid", "chevrons", "checker");
        switch (kind)
        {
            case "grid":
                p.Keys(e, path, "kind", "fill", "line", "cells", "lineWidth");
                return Textures.Grid(p.OptColour(e, "fill", path, Rgba.White), p.OptColour(e, "line", path, new Rgba(0.8f, 0.8f, 0.8f, 1f)),
                    p.OptInt(e, "cells", path, 1), p.OptFloat(e, "lineWidth", path, 0.06f));
            case "chevrons":
                p.Keys(e, path, "kind", "background", "arrow", "count", "thickness");
                return Textures.Chevrons(p.OptColour(e, "background", path, Rgba.White), p.OptColour(e, "arrow", path, Rgba.Black),
                    p.OptInt(e, "count", path, 2), p.OptFloat(e, "thickness", path, 0.18f));
            // This is "checker", the one kind offered above without a case of its own.
            default:
                p.Keys(e, path, "kind", "a", "b", "cells");
                return Textures.Checker(p.OptColour(e, "a", path, Rgba.White), p.OptColour(e, "b", path, Rgba.Black), p.OptInt(e, "cells", path, 8));
        }
    }

    public void ApplyTo(Material m)
    {
        m.Color = Color;
        if (Emission is { } em) m.EmissionColor = em;
        // Assigned even when null, unlike the emission, so a part without a texture clears the one
        // on the material.
        m.MainTexture = Texture;
        m.MainTextureScale = Tiling;
        m.MainTextureOffset = Offset;
        m.Transparent = Transparent;
        m.Unlit = Unlit;
        m.DoubleSided = DoubleSided;
    }
}
