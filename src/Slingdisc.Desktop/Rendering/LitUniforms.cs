/*
 * Turns engine state into the values the lit shader takes, packed into vectors. SceneRenderer
 * builds a FrameLight for each camera before its meshes are drawn, and a MaterialUniforms whenever
 * the material changes between consecutive items.
 */
using System.Numerics;
using Material = Slingdisc.Engine.Rendering.Material;

namespace Slingdisc.Desktop.Rendering;

/// <summary>The lit shader's light for a frame: one value set per camera.</summary>
internal readonly record struct FrameLight(Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 GroundAmbient, Vector4 Fog, Vector2 FogRange)
{
    public static FrameLight Of(RenderWorld world)
    {
        var light = world.MainLight;
        // Without a main light the direction still points straight down, a valid unit vector,
        // while the zero colour below removes its contribution.
        Vector3 dir = light?.Direction.Normalized() ?? -Vector3.UnitY;
        Vector3 lightColor = light is null ? Vector3.Zero : light.Color.ToVector3() * light.Intensity;
        Vector3 ambient = RenderSettings.AmbientLight.ToVector3();
        // The bounce from below: darker, tinted by the sea where there is one.
        Vector3 ground = ambient * 0.62f;
        // A quarter of the way to the dimmed sea: ambient 0.5 gives 0.31, and a sea channel of 0.8
        // gives 0.56, so the result is 0.3725.
        if (RenderSettings.SeaColor is { } sea) ground = Vector3.Lerp(ground, sea.ToVector3() * 0.7f, 0.25f);
        Rgba fog = SkyPass.Horizon;
        // The fog colour's fourth component is its on/off switch, not an alpha.
        return new FrameLight(dir, lightColor, Vector3.Lerp(ambient, RenderSettings.SkyTop.ToVector3(), 0.2f) * 1.05f, ground,
            new Vector4(fog.R, fog.G, fog.B, RenderSettings.Fog ? 1f : 0f), new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd));
    }
}

/// <summary>The lit shader's per-material values.</summary>
internal readonly record struct MaterialUniforms(Vector4 Tiling, Vector4 Color, Vector4 Emission, Vector3 Gloss, float Unlit)
{
    static readonly int GlossId = Engine.Rendering.Shader.PropertyToID(SceneRenderer.GlossProperty), RimId = Engine.Rendering.Shader.PropertyToID(SceneRenderer.RimProperty),
        UnshadowedId = Engine.Rendering.Shader.PropertyToID(SceneRenderer.UnshadowedProperty);

    public static MaterialUniforms Of(Material m)
    {
        Vector2 scale = m.MainTextureScale, offset = m.MainTextureOffset;
        // Tiling holds scale in xy and offset in zw. Gloss holds clamped gloss, unclamped rim and
        // a 0 or 1 unshadowed flag, all zero for unlit materials.
        return new MaterialUniforms(new Vector4(scale.X, scale.Y, offset.X, offset.Y), m.Color.ToVector4(),
            m.Shader == ShaderKind.Lit ? m.EmissionColor.ToVector4() : Vector4.Zero,
            m.Unlit ? Vector3.Zero : new Vector3(Mathf.Clamp01(m.GetFloat(GlossId)), m.GetFloat(RimId), m.GetFloat(UnshadowedId) > 0.5f ? 1f : 0f), m.Unlit ? 1f : 0f);
    }
}
