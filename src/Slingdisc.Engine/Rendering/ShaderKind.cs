namespace Slingdisc.Engine.Rendering;

/// <summary>How the host shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Directional light plus ambient, texture, emission.</summary>
    Lit,
    /// <summary>Colour and texture only.</summary>
    Unlit,
}
