namespace Slingdisc.Engine.Rendering;

/// <summary>What a texture shows outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>The texture tiles.</summary>
    Repeat,
    /// <summary>The edge pixels stretch on.</summary>
    Clamp,
}
