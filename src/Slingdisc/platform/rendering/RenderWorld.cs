namespace Slingdisc.Platform;

/// <summary>What the host draws: renderers, cameras, lights, particles and trails, kept by the scene.</summary>
public sealed class RenderWorld
{
    internal void Simulate(float dt) { }
    internal void Clear() { }
}
