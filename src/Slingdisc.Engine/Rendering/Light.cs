namespace Slingdisc.Engine.Rendering;

/// <summary>A light source. A directional light shines along its transform's forward axis.</summary>
public sealed class Light : Behaviour, IRenderListed
{
    int IRenderListed.RenderSlot { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Directional;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;

    public Vec3 Direction => Transform.Forward;

    public override void OnEnable() => GameObject.Scene.Render.Lights.Add(this);
    public override void OnDisable() => GameObject.Scene.Render.Lights.Remove(this);
}
