namespace Slingdisc.Platform;

/// <summary>Advances the scene's tweens each frame.</summary>
public sealed class TweenRunner
{
    internal void Update(float dt, float unscaledDt) { }
    internal void Clear() { }
}
