namespace Slingdisc.Engine.Rendering;

/// <summary>Applies its profile to the whole picture while active and enabled; the highest priority wins.</summary>
public sealed class PostProcessVolume : Behaviour, IRenderListed
{
    int IRenderListed.RenderSlot { get; set; } = -1;

    /// <summary>The effects this volume applies.</summary>
    public PostProcessProfile Profile { get; set; } = new();
    /// <summary>Volumes apply in increasing priority; the highest one wins where they set the same effect.</summary>
    public float Priority { get; set; }

    /// <inheritdoc/>
    public override void OnEnable() => GameObject.Scene.Render.Volumes.Add(this);
    /// <inheritdoc/>
    public override void OnDisable() => GameObject.Scene.Render.Volumes.Remove(this);
}
