/*
 * Checks how DoSlowmotionEffect ramps bloom and vignette up to 3 or back to 0. Build puts the
 * volume on the object ahead of the controller and can leave either effect out of the profile. The
 * tests step frames of 1/60 s, so a 0.2 s ramp takes 12 frames, and compare points on the way with
 * OutQuad. A later call replaces the ramp under way and starts from the intensity reached.
 */
namespace Slingdisc.Tests.CameraEffects;

public class PostProcessControllerTests : SceneTest
{
    const float Dt = 1f / 60f;

    static (PostProcessController Controller, Bloom? Bloom, Vignette? Vignette) Build(bool bloom = true, bool vignette = true)
    {
        var go = new GameObject("PostProcess");
        var volume = go.AddComponent<PostProcessVolume>();
        var b = bloom ? volume.Profile.AddSettings<Bloom>() : null;
        var v = vignette ? volume.Profile.AddSettings<Vignette>() : null;
        return (go.AddComponent<PostProcessController>(), b, v);
    }

    /// <summary>Quadratic ease-out, the curve of both ramps.</summary>
    static float OutQuad(float p) => 1f - (1f - p) * (1f - p);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void Showing_RaisesBothToTheirMaxima_InRealTime_WhateverTheTimeScale(float timeScale)
    {
        var (pp, bloom, vignette) = Build();
        Advance();
        Time.TimeScale = timeScale;
        pp.DoSlowmotionEffect(true, 0.2f);

        Advance(6);
        // Halfway in time, OutQuad(0.5) is 0.75, so the expected intensity is 2.25, where a linear
        // ramp would give 1.5.
        Assert.Equal(3f * OutQuad(0.5f), bloom!.Intensity, 1e-3f);
        Assert.Equal(3f * OutQuad(0.5f), vignette!.Intensity, 1e-3f);
        Advance(6);
        Assert.Equal(3f, bloom.Intensity);
        Assert.Equal(3f, vignette.Intensity);
    }

    [Fact]
    public void Hiding_BringsBothBackToZero()
    {
        var (pp, bloom, vignette) = Build();
        Advance();
        bloom!.Intensity = 3f;
        vignette!.Intensity = 2f;
        pp.DoSlowmotionEffect(false, 0.2f);
        // After 11 of 12 frames 1/144 of the start value is left, about 0.02, so the ramp is
        // nearly but not yet done.
        Advance(11);
        Assert.InRange(bloom.Intensity, 1e-4f, 0.1f);
        Advance();
        Assert.Equal(0f, bloom.Intensity);
        Assert.Equal(0f, vignette.Intensity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANonPositiveDuration_LastsHalfASecond(float duration)
    {
        var (pp, bloom, _) = Build();
        Advance();
        pp.DoSlowmotionEffect(true, duration);
        AdvanceSeconds(0.25f);
        Assert.Equal(3f * OutQuad(0.5f), bloom!.Intensity, 1e-3f);
        AdvanceSeconds(0.25f);
        Assert.Equal(3f, bloom.Intensity);
    }

    [Fact]
    public void ACallHalfwayThroughARise_StartsFromTheHalfwayValue()
    {
        var (pp, bloom, vignette) = Build();
        Advance();
        pp.DoSlowmotionEffect(true, 0.2f);
        Advance(6);
        float half = bloom!.Intensity;

        pp.DoSlowmotionEffect(false, 0.2f);
        Advance();
        // One frame is 1/12 of the ramp and leaves (11/12)² = 0.84 of the start: about 1.89 from
        // 2.25, where a fall from the full 3 would show 2.52.
        Assert.Equal(half * (1f - OutQuad(Dt / 0.2f)), bloom.Intensity, 1e-3f);
        Assert.Equal(half * (1f - OutQuad(Dt / 0.2f)), vignette!.Intensity, 1e-3f);
        Advance(11);
        Assert.Equal(0f, bloom.Intensity);
    }

    [Fact]
    public void TheLatestCall_DecidesTheLook_EvenWhenAnEarlierRampWouldEndLater()
    {
        var (pp, bloom, _) = Build();
        Advance();
        // A duration of 0 means 0.5 s, so this rise would end at 0.5 s, after the fall that runs
        // from 0.1 to 0.3 s.
        pp.DoSlowmotionEffect(true, 0f);
        AdvanceSeconds(0.1f);
        pp.DoSlowmotionEffect(false, 0.2f);
        AdvanceSeconds(0.2f);
        Assert.Equal(0f, bloom!.Intensity);
        // This runs past the 0.5 s mark, where a rise still alive would have set 3.
        AdvanceSeconds(0.5f);
        Assert.Equal(0f, bloom.Intensity);
    }

    [Fact]
    public void AProfileWithoutVignette_StillRampsItsBloom()
    {
        var (pp, bloom, _) = Build(vignette: false);
        Advance();
        pp.DoSlowmotionEffect(true, 0.2f);
        Advance(12);
        Assert.Equal(3f, bloom!.Intensity);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void ACallBeforeTheFirstFrame_FindsTheVolume()
    {
        var (pp, bloom, _) = Build();
        // No frame runs before the call, so the controller must find its volume without relying on
        // one.
        pp.DoSlowmotionEffect(true, 0.2f);
        Advance(12);
        Assert.Equal(3f, bloom!.Intensity);
    }
}
