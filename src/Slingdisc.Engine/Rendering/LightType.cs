namespace Slingdisc.Engine.Rendering;

/// <summary>Kinds of light the host draws.</summary>
public enum LightType
{
    /// <summary>Parallel rays from far away, like the sun.</summary>
    Directional,
}
