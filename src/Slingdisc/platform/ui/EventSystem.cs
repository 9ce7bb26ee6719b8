namespace Slingdisc.Platform;

/// <summary>Delivers this frame's pointer events to the topmost UI element under the pointer.</summary>
public sealed class EventSystem
{
    readonly Scene _scene;
    internal EventSystem(Scene scene) { _scene = scene; }
    internal void Process() { }
}
