using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>The look of a plain level object, applied to its renderer's own material.</summary>
internal sealed class MaterialPart
{
    public Rgba Color { get; init; } = Rgba.White;
    public Rgba? Emission { get; init; }
    public Texture2D? Texture { get; init; }
    public Vec2 Tiling { get; init; } = Vec2.One;
    public Vec2 Offset { get; init; }
    public bool Transparent { get; init; }
    public bool Unlit { get; init; }
    public bool DoubleSided { get; init; }

    public static MaterialPart Parse(LevelParser p, JsonElement e, string path)
    {
        p.Keys(e, path, "color", "emission", "texture", "tiling", "offset", "transparent", "unlit", "doubleSided");
        return new MaterialPart
        {
            Color = p.OptColour(e, "color", path, Rgba.White),
            Emission = e.TryGetProperty("emission", out var em) ? p.Colour(em, LevelParser.Join(path, "emission")) : null,
            Texture = e.TryGetProperty("texture", out var t) ? ParseTexture(p, t, LevelParser.Join(path, "texture")) : null,
            Tiling = p.OptVec2(e, "tiling", path, Vec2.One),
            Offset = p.OptVec2(e, "offset", path, Vec2.Zero),
            Transparent = p.OptBool(e, "transparent", path, false),
            Unlit = p.OptBool(e, "unlit", path, false),
            DoubleSided = p.OptBool(e, "doubleSided", path, false),
        };
    }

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
            default:
                p.Keys(e, path, "kind", "a", "b", "cells");
                return Textures.Checker(p.OptColour(e, "a", path, Rgba.White), p.OptColour(e, "b", path, Rgba.Black), p.OptInt(e, "cells", path, 8));
        }
    }

    public void ApplyTo(Material m)
    {
        m.Color = Color;
        if (Emission is { } em) m.EmissionColor = em;
        m.MainTexture = Texture;
        m.MainTextureScale = Tiling;
        m.MainTextureOffset = Offset;
        m.Transparent = Transparent;
        m.Unlit = Unlit;
        m.DoubleSided = DoubleSided;
    }
}
