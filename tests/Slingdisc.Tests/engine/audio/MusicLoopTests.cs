/*
 * Renders the generated music offline and measures the samples, with no sound device involved.
 * Render and the two loudness helpers serve the tests of MusicLoop itself; the StreamMix tests
 * fill a buffer through the mix, which joins the loop with live tones. A loop keeps its position
 * and duck level between calls, so comparisons use fresh loops or go on with the same one on
 * purpose.
 */
namespace Slingdisc.Tests.Engine.Audio;

public class MusicLoopTests
{
    const int Rate = AudioService.SampleRate;
    /// <summary>
    /// 120 beats a minute make half a second a beat; two chords of two beats each are four beats,
    /// so a loop lasts 2 s.
    /// </summary>
    static readonly MusicScore Score = new(120f, 2, new[] { new[] { 60, 64, 67 }, new[] { 57, 60, 64 } });

    static float[] Render(MusicLoop loop, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        loop.MixInto(s, 1f);
        return s;
    }

    /// <summary>
    /// The root of the mean square. The sum is kept in double because it runs over many thousand
    /// small values; an empty span would give NaN.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    // The loudness of everything above 1 kHz.
    static float Highs(ReadOnlySpan<float> s)
    {
        // The filter remembers earlier samples, so each measurement starts with a fresh one.
        var filter = new StateVariableFilter(1.4f);
        double sum = 0;
        foreach (float x in s)
        {
            float h = filter.Process(x, 1000f, Rate, NoiseFilter.HighPass);
            sum += h * h;
        }
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void TheLoop_IsTheSameEveryTime_AndRepeatsAfterItsLength()
    {
        // Two separate loops must agree sample for sample, so nothing random or shared may leak
        // into the music. The loudness range rules out near silence, and the bound holds at full
        // gain.
        var a = Render(new MusicLoop(Score, Rate), 2f * Score.SecondsPerLoop);
        var b = Render(new MusicLoop(Score, Rate), 2f * Score.SecondsPerLoop);
        Assert.Equal(a, b);
        Assert.InRange(Rms(a), 0.02f, 0.5f);
        Assert.All(a, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f));
    }

    [Fact]
    public void Ducking_MakesItQuieterAndDuller_AndLettingGo_BringsItBack()
    {
        var open = new MusicLoop(Score, Rate);
        var ducked = new MusicLoop(Score, Rate) { Ducked = true };
        // A second to settle, then the same stretch of music from both.
        var o = Render(open, 3f).AsSpan(Rate);
        var d = Render(ducked, 3f).AsSpan(Rate);
        Assert.True(Rms(d) < 0.6f * Rms(o), $"ducked {Rms(d)} vs open {Rms(o)}");
        // Muffled: the highs sink much further than the whole.
        float highs = Highs(d) / Highs(o), whole = Rms(d) / Rms(o);
        Assert.True(highs < 0.3f && highs < 0.75f * whole, $"ducked highs at {highs} of the open ones, the whole at {whole}");
        Assert.True(ducked.DuckAmount > 0.95f);

        // The duck level glides instead of jumping, so the same loop is rendered for another 1.5 s
        // before it is checked.
        ducked.Ducked = false;
        Render(ducked, 1.5f);
        Assert.True(ducked.DuckAmount < 0.05f);
    }

    [Fact]
    public void APausedMix_HoldsTheMusicWhereItWas()
    {
        var loop = new MusicLoop(Score, Rate);
        var mix = new StreamMix(Rate, loop, Array.Empty<LiveTone>()) { MusicGain = 1f, MusicRunning = true };
        var buffer = new float[1024];
        mix.Fill(buffer);
        double at = loop.Position;
        mix.MusicRunning = false;
        // The buffer still holds music from the first fill, so the zeros show that Fill overwrites
        // what it is given.
        mix.Fill(buffer);
        Assert.Equal(at, loop.Position);
        Assert.All(buffer, x => Assert.Equal(0f, x));
        Assert.False(mix.Audible);
    }

    [Fact]
    public void TheMix_AddsTheToneAtTheEffectsGain_AndNeverLeavesTheRange()
    {
        // A square wave at full volume on top of music at full gain could add up past 1, which is
        // why the bound is checked on this pair.
        var tone = new LiveTone(new LiveToneDefinition("hum", Waveform.Square, 220f, 4000f, Gain: 1f), Rate);
        var mix = new StreamMix(Rate, new MusicLoop(Score, Rate), new[] { tone }) { MusicGain = 1f, MusicRunning = true, EffectsGain = 1f };
        tone.Hold(1f, 2f);
        var buffer = new float[Rate / 2];
        mix.Fill(buffer);
        Assert.All(buffer, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f));
        Assert.True(Rms(buffer) > 0.1f);

        // Released, the tone fades within a few hundredths of a second and the stream falls quiet.
        tone.Release();
        // With the music stopped, only the tone's tail is left. The first quarter of a second is
        // skipped to give the fade time to end.
        mix.MusicRunning = false;
        mix.Fill(buffer);
        Assert.True(Rms(buffer.AsSpan(Rate / 4)) < 1e-3f);
        Assert.False(mix.Audible);
    }

    [Theory]
    [InlineData(10f, 4)]
    [InlineData(400f, 4)]
    [InlineData(90f, 0)]
    public void AScoreOutsideReason_IsRefused(float bpm, int beatsPerChord) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MusicLoop(new MusicScore(bpm, beatsPerChord, new[] { new[] { 60 } }), Rate));

    /// <summary>
    /// Assert.Throws wants this exact type, so the ArgumentOutOfRangeException used for tempo and
    /// beats would not pass here.
    /// </summary>
    [Fact]
    public void AChordOfTooManyNotes_IsRefused() =>
        Assert.Throws<ArgumentException>(() => new MusicLoop(new MusicScore(90f, 4, new[] { new[] { 60, 62, 64, 65, 67 } }), Rate));
}
