namespace Slingdisc.Engine.Rendering;

/// <summary>Glow around bright parts of the picture.</summary>
public sealed class Bloom : PostProcessEffectSettings
{
    /// <summary>Strength of the glow added back; 0 leaves the picture unchanged.</summary>
    public float Intensity { get; set; }

    /// <summary>Brightness (0..1, by the brightest channel) above which pixels glow.</summary>
    public float Threshold { get; set; } = 0.8f;

    /// <summary>Width of the soft ramp below the threshold.</summary>
    public float SoftKnee { get; set; } = 0.5f;

    /// <summary>Colour the glow is multiplied by.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <inheritdoc/>
    public override bool IsActive => Enabled && Intensity > 0;
}
