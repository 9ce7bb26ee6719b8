using System.Numerics;
using Raylib_cs;
using Camera = Slingdisc.Engine.Rendering.Camera;

namespace Slingdisc.Desktop.Rendering;

/// <summary>
/// The sky, its clouds and the sea to the horizon, in one full-view pass drawn after the opaque meshes at the
/// far plane, so only the pixels no mesh covered pay for it. Every pixel works from its world-space view ray,
/// so the horizon stays level and seamless whatever the camera, the window's shape or the canvas over it.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    readonly GpuShader _sky;
    readonly int _uInvViewProj, _uCameraPos, _uSkyTop, _uHorizon, _uSea, _uSunDir, _uSunColor, _uFogRange, _uParams;
    readonly Engine.Rendering.Texture2D _white = new(1, 1) { Filter = FilterMode.Point };
    readonly TextureCache _textures;

    public SkyPass(TextureCache textures)
    {
        _textures = textures;
        _white.SetPixel(0, 0, Rgba.White);
        _sky = new GpuShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        _uInvViewProj = _sky.Location("uInvViewProj");
        _uCameraPos = _sky.Location("uCameraPos");
        _uSkyTop = _sky.Location("uSkyTop");
        _uHorizon = _sky.Location("uHorizon");
        _uSea = _sky.Location("uSea");
        _uSunDir = _sky.Location("uSunDir");
        _uSunColor = _sky.Location("uSunColor");
        _uFogRange = _sky.Location("uFogRange");
        _uParams = _sky.Location("uParams");
    }

    /// <summary>The colour the far distance fades to: the fog's, else the sky's lower colour.</summary>
    public static Rgba Horizon => RenderSettings.FogColor ?? RenderSettings.SkyBottom;

    /// <summary>
    /// Fills what is left of the view: call after the opaque meshes, with depth testing on, depth writes and
    /// face culling off (as the see-through passes after it want them).
    /// </summary>
    public void Draw(RenderWorld world, Camera camera)
    {
        Matrix4x4 viewProj = camera.ViewMatrix * camera.ProjectionMatrix;
        if (!Matrix4x4.Invert(viewProj, out var inverse)) return;
        var light = world.MainLight;
        Vector3 sunDir = light?.Direction.Normalized() ?? -Vector3.UnitY;
        Vector3 sunColor = light is null ? Vector3.Zero : light.Color.ToVector3() * light.Intensity;
        Rgba sea = RenderSettings.SeaColor ?? Rgba.Clear;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_sky.Shader);
        _sky.Set(_uInvViewProj, inverse);
        _sky.Set(_uCameraPos, camera.Transform.Position);
        _sky.Set(_uSkyTop, RenderSettings.SkyTop.ToVector3());
        _sky.Set(_uHorizon, Horizon.ToVector3());
        _sky.Set(_uSea, new Vector4(sea.R, sea.G, sea.B, RenderSettings.SeaColor is null ? 0f : 1f));
        _sky.Set(_uSunDir, sunDir);
        _sky.Set(_uSunColor, sunColor);
        _sky.Set(_uFogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd));
        // Unscaled time: clouds and ripples keep drifting at their own pace through slow motion and pauses.
        _sky.Set(_uParams, new Vector3((float)(Time.UnscaledTime % 10000.0), Mathf.Clamp01(RenderSettings.Clouds), RenderSettings.SeaLevel));
        // The quad is given in clip space (the vertex shader puts it on the far plane); texture coordinates
        // run from the top left, as the ray reconstruction expects.
        FullViewQuad(_textures.Get(_white).Id);
        Raylib.EndShaderMode();
    }

    /// <summary>The whole view as one quad in clip space (for <see cref="Shaders.SkyVertex"/>), texture coordinates from the top left; drawn at once.</summary>
    public static void FullViewQuad(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => _sky.Dispose();
}
