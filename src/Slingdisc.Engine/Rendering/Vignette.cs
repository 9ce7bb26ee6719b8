namespace Slingdisc.Engine.Rendering;

/// <summary>Darkened edges of the picture.</summary>
public sealed class Vignette : PostProcessEffectSettings
{
    /// <summary>How far and how strongly the edges darken; 0 leaves the picture unchanged.</summary>
    public float Intensity { get; set; }

    /// <summary>Colour the edges darken towards.</summary>
    public Rgba Color { get; set; } = Rgba.Black;

    /// <summary>Softness of the edge falloff, 0..1.</summary>
    public float Smoothness { get; set; } = 0.4f;

    /// <inheritdoc/>
    public override bool IsActive => Enabled && Intensity > 0;
}
