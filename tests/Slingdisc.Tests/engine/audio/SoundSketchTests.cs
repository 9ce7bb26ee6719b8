/*
 * Renders short sounds with SoundSketch and checks pitch, envelope, level and repeatability from
 * the samples alone. A sketch is given its length, layers are added with Tone or Noise, and Finish
 * scales the sum and returns the buffer. Pitch is measured by counting sign changes, so the tests
 * use an almost flat envelope where the wave has to stay strong over the measured stretch.
 */
namespace Slingdisc.Tests.Engine.Audio;

public class SoundSketchTests
{
    const int Rate = SoundSketch.DefaultSampleRate;

    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        // Zero counts as positive, so a wave passing exactly through it is counted once: -0.1, 0,
        // 0.1 is one crossing.
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    [Theory]
    // A steady tone crosses zero twice a cycle, whatever its shape.
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Square, 300f)]
    [InlineData(Waveform.Saw, 500f)]
    public void ASteadyTone_HasItsPitch(Waveform wave, float hz)
    {
        var buffer = new SoundSketch(1f).Tone(wave, hz, hz, 0f, 1f, 0.8f, attack: 0.001f, curve: 0.01f).Finish("tone");
        // The middle half, away from the attack and the fade.
        var middle = buffer.Samples.AsSpan(Rate / 4, Rate / 2);
        // Crossings over two are cycles, and the window is half a second: a 440 Hz tone gives
        // about 440 crossings, 220 cycles, and so 440 Hz again.
        float measured = ZeroCrossings(middle) / 2f / 0.5f;
        Assert.InRange(measured, hz * 0.97f, hz * 1.03f);
    }

    [Fact]
    public void APitchSweep_RisesFromItsStartToItsEnd()
    {
        var s = new SoundSketch(1f).Tone(Waveform.Sine, 200f, 800f, 0f, 1f, 0.8f, curve: 0.01f).Finish("sweep").Samples;
        // Both windows last a tenth of a second, hence the factor 10 below: 46 crossings are 23
        // cycles, or 230 Hz.
        int early = ZeroCrossings(s.AsSpan(Rate / 20, Rate / 10));
        int late = ZeroCrossings(s.AsSpan(Rate * 8 / 10, Rate / 10));
        // 200 Hz rising by two octaves: about 224 Hz around the start window, about 730 Hz near the end.
        Assert.InRange(early / 2f * 10f, 190f, 260f);
        Assert.InRange(late / 2f * 10f, 640f, 820f);
    }

    [Fact]
    public void FilteredNoise_KeepsItsBand()
    {
        // A narrow band (little damping) centres the band's crossings near its frequency.
        float Rate(NoiseFilter filter, float hz)
        {
            var s = new SoundSketch(0.5f, seed: 5).Noise(filter, hz, hz, 0f, 0.5f, 1f, curve: 0.01f, damping: 0.1f).Finish("noise").Samples;
            return ZeroCrossings(s) / 0.5f / 2f;
        }

        float low = Rate(NoiseFilter.LowPass, 300f);
        float band = Rate(NoiseFilter.BandPass, 2000f);
        float high = Rate(NoiseFilter.HighPass, 6000f);
        Assert.True(low < band && band < high, $"crossing rates low {low}, band {band}, high {high}");
        Assert.InRange(band, 1600f, 3000f);
    }

    /// <summary>
    /// After the attack the level is the share of the fall still left, raised to the curve. At 0.55
    /// s that share is (1 - 0.55) / (1 - 0.1) = 0.5, so curve 1 gives 0.5 and curve 2 gives 0.25.
    /// Before the start and at the very end the level is 0.
    /// </summary>
    [Theory]
    // t, length, attack, curve -> level
    [InlineData(0f, 1f, 0.1f, 2f, 0f)]
    [InlineData(0.05f, 1f, 0.1f, 2f, 0.5f)]
    [InlineData(0.1f, 1f, 0.1f, 2f, 1f)]
    [InlineData(0.55f, 1f, 0.1f, 1f, 0.5f)]
    [InlineData(0.55f, 1f, 0.1f, 2f, 0.25f)]
    [InlineData(1f, 1f, 0.1f, 2f, 0f)]
    [InlineData(-0.01f, 1f, 0.1f, 2f, 0f)]
    public void TheEnvelope_RisesInALine_ThenFallsByItsCurve(float t, float length, float attack, float curve, float expected) =>
        Assert.Equal(expected, SoundSketch.Envelope(t, length, attack, curve), 3);

    [Fact]
    public void Finish_ScalesToThePeak_AndEndsInSilence()
    {
        // A layer level of 3 is brought down to the asked peak of 0.5. The near-flat curve is
        // still high just before the end, so the zero last sample is a real demand and not a
        // by-product of a slow fade.
        var s = new SoundSketch(0.2f).Tone(Waveform.Square, 100f, 100f, 0f, 0.2f, 3f, curve: 0.01f).Finish("loud", 0.5f).Samples;
        Assert.Equal(0.5f, s.Max(MathF.Abs), 3);
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void TheSameSeed_RendersTheSameNoise_AndAnotherSeedDoesNot()
    {
        float[] Render(uint seed) => new SoundSketch(0.1f, seed).Noise(NoiseFilter.LowPass, 2000f, 2000f, 0f, 0.1f, 1f).Finish("n").Samples;
        Assert.Equal(Render(3), Render(3));
        Assert.NotEqual(Render(3), Render(4));
    }

    [Fact]
    public void ASketchWithNothingInsideItsLength_IsRefusedAsSilence()
    {
        // The layer starts after the sound has ended.
        var sketch = new SoundSketch(0.1f).Tone(Waveform.Sine, 440f, 440f, 0.5f, 0.1f, 1f);
        // Adding the layer is accepted; the refusal comes from Finish, and its message names the
        // sound so that a bad one can be found among many.
        var e = Assert.Throws<InvalidOperationException>(() => sketch.Finish("late"));
        Assert.Contains("late", e.Message);
    }

    /// <summary>
    /// NaN has its own row because it compares false with everything and would slip through a check
    /// written only as "too small or too large".
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(11f)]
    [InlineData(float.NaN)]
    public void ALengthOutsideReason_IsRefused(float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundSketch(seconds));

    [Fact]
    public void ATonePastHalfTheSampleRate_AddsNothing()
    {
        // Nothing is added for such a tone, so the sketch stays silent and Finish refuses it. If
        // the tone were rendered, it would fold back to a lower, wrong pitch and Finish would
        // succeed.
        var sketch = new SoundSketch(0.1f).Tone(Waveform.Sine, 30000f, 30000f, 0f, 0.1f, 1f);
        Assert.Throws<InvalidOperationException>(() => sketch.Finish("folded"));
    }
}
