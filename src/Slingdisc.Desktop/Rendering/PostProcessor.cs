using System.Numerics;
using Raylib_cs;

namespace Slingdisc.Desktop.Rendering;

/// <summary>
/// Edge smoothing, bloom and vignette over a rendered picture. Bloom keeps the bright parts at quarter size, blurs
/// them with a separable Gaussian there (cheap on a software GL) and adds them back; the vignette
/// draws the edges towards its colour. The smoothing, the glow's adding and the vignette run in one final
/// pass onto the current target.
/// </summary>
internal sealed class PostProcessor : IDisposable
{
    const int Downscale = 4;

    /// <summary>Scales the profile's bloom intensity to how much of the glow is added back.</summary>
    public const float BloomGain = 0.45f;

    readonly GpuShader _bright, _blur, _composite;
    readonly int _brightTexel, _brightThreshold, _brightKnee, _blurStep;
    readonly int _bloomTex, _bloomIntensity, _bloomTint, _vigIntensity, _vigColor, _vigSmooth, _texel, _smoothEdges;
    RenderTexture2D _a, _b;
    int _w, _h;

    public PostProcessor()
    {
        _bright = new GpuShader(null, Shaders.BrightPass, "bright pass");
        _blur = new GpuShader(null, Shaders.Blur, "blur");
        _composite = new GpuShader(null, Shaders.Composite, "composite");
        _brightTexel = _bright.Location("uTexel");
        _brightThreshold = _bright.Location("uThreshold");
        _brightKnee = _bright.Location("uKnee");
        _blurStep = _blur.Location("uStep");
        _bloomTex = _composite.Location("uBloom");
        _bloomIntensity = _composite.Location("uBloomIntensity");
        _bloomTint = _composite.Location("uBloomTint");
        _vigIntensity = _composite.Location("uVignetteIntensity");
        _vigColor = _composite.Location("uVignetteColor");
        _vigSmooth = _composite.Location("uVignetteSmooth");
        _texel = _composite.Location("uTexel");
        _smoothEdges = _composite.Location("uSmoothEdges");
    }

    /// <summary>True when the volume's profile would change the picture.</summary>
    public static bool Wanted(PostProcessVolume? volume, out Bloom? bloom, out Vignette? vignette)
    {
        bloom = null;
        vignette = null;
        if (volume is null) return false;
        if (volume.Profile.TryGetSettings<Bloom>(out var b) && b.IsActive) bloom = b;
        if (volume.Profile.TryGetSettings<Vignette>(out var v) && v.IsActive) vignette = v;
        return bloom is not null || vignette is not null;
    }

    /// <summary>Draws the picture with the effects onto the current target, filling width × height.</summary>
    public void Apply(Raylib_cs.Texture2D picture, int width, int height, Bloom? bloom, Vignette? vignette, bool smoothEdges)
    {
        if (bloom is not null)
        {
            EnsureTargets(width, height);
            int qw = _a.Texture.Width, qh = _a.Texture.Height;

            Raylib.BeginTextureMode(_a);
            Raylib.BeginShaderMode(_bright.Shader);
            _bright.Set(_brightTexel, new Vector2(1f / width, 1f / height));
            _bright.Set(_brightThreshold, bloom.Threshold);
            _bright.Set(_brightKnee, Mathf.Clamp01(bloom.SoftKnee));
            Blit(picture, qw, qh);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();

            // The kernel is as wide as two rounds of a 9-tap one, in one round.
            BlurInto(_b, _a, new Vector2(1f / qw, 0));
            BlurInto(_a, _b, new Vector2(0, 1f / qh));
        }

        Raylib.BeginShaderMode(_composite.Shader);
        _composite.Set(_bloomIntensity, bloom is null ? 0f : bloom.Intensity * BloomGain);
        _composite.Set(_bloomTint, bloom?.Tint.ToVector3() ?? Vector3.One);
        if (bloom is not null) _composite.SetTexture(_bloomTex, _a.Texture);
        _composite.Set(_vigIntensity, vignette?.Intensity ?? 0f);
        _composite.Set(_vigColor, vignette?.Color.ToVector3() ?? Vector3.Zero);
        _composite.Set(_vigSmooth, vignette?.Smoothness ?? 0.4f);
        _composite.Set(_texel, new Vector2(1f / picture.Width, 1f / picture.Height));
        _composite.Set(_smoothEdges, smoothEdges ? 1f : 0f);
        Blit(picture, width, height);
        Raylib.EndShaderMode();
    }

    void BlurInto(RenderTexture2D target, RenderTexture2D source, Vector2 step)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(_blur.Shader);
        _blur.Set(_blurStep, step);
        Blit(source.Texture, target.Texture.Width, target.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws a texture over the whole target. The negative source height keeps the texture's rows in
    /// place: a render texture is stored bottom-up while raylib's 2D space runs top-down.
    /// </summary>
    public static void Blit(Raylib_cs.Texture2D source, int width, int height) =>
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);

    void EnsureTargets(int width, int height)
    {
        int qw = Math.Max(1, width / Downscale), qh = Math.Max(1, height / Downscale);
        if (_w == qw && _h == qh && _a.Id != 0) return;
        Release();
        _a = Raylib.LoadRenderTexture(qw, qh);
        _b = Raylib.LoadRenderTexture(qw, qh);
        Raylib.SetTextureFilter(_a.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_b.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_a.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_b.Texture, TextureWrap.Clamp);
        _w = qw;
        _h = qh;
    }

    void Release()
    {
        if (_a.Id != 0) Raylib.UnloadRenderTexture(_a);
        if (_b.Id != 0) Raylib.UnloadRenderTexture(_b);
        _a = default;
        _b = default;
    }

    public void Dispose()
    {
        Release();
        _bright.Dispose();
        _blur.Dispose();
        _composite.Dispose();
    }
}
