namespace Slingdisc.Platform;

/// <summary>The scene's rigid-body world (Jitter2 underneath).</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Scene _scene;

    internal PhysicsWorld(Scene scene) { _scene = scene; }

    /// <summary>Advances the world by one fixed step of game time.</summary>
    internal void Step(float dt) { }

    /// <summary>Sends this step's contact and trigger messages (enter, stay, exit).</summary>
    internal void DispatchCallbacks() { }

    public void Dispose() { }
}
