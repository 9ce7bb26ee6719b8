namespace Slingdisc.Engine.Rendering;

/// <summary>One effect of a post-processing profile.</summary>
public abstract class PostProcessEffectSettings
{
    /// <summary>A disabled effect is skipped whatever its intensity.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the effect would change the picture.</summary>
    public abstract bool IsActive { get; }
}
