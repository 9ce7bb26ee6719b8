namespace Slingdisc.Engine.Rendering;

/// <summary>Applies its profile to the whole picture while active and enabled; the highest priority wins.</summary>
public sealed class PostProcessVolume : Behaviour, IRenderListed
{
    int IRenderListed.RenderSlot { get; set; } = -1;

    public PostProcessProfile Profile { get; set; } = new();
    public float Priority { get; set; }

    public override void OnEnable() => GameObject.Scene.Render.Volumes.Add(this);
    public override void OnDisable() => GameObject.Scene.Render.Volumes.Remove(this);
}
