namespace Slingdisc.Engine.Rendering;

/// <summary>A light source. A directional light shines along its transform's forward axis.</summary>
public sealed class Light : Behaviour, IRenderListed
{
    int IRenderListed.RenderSlot { get; set; } = -1;

    /// <summary>Only directional lights are drawn.</summary>
    public LightType Type { get; set; } = LightType.Directional;
    /// <summary>Colour of the light.</summary>
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light shines: the object's forward direction.</summary>
    public Vec3 Direction => Transform.Forward;

    /// <inheritdoc/>
    public override void OnEnable() => GameObject.Scene.Render.Lights.Add(this);
    /// <inheritdoc/>
    public override void OnDisable() => GameObject.Scene.Render.Lights.Remove(this);
}
