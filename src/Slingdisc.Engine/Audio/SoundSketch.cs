using System.Runtime.CompilerServices;

namespace Slingdisc.Engine.Audio;

/// <summary>
/// Builds one short sound from layers added into a sample buffer: tones with a pitch sweep, filtered noise
/// with a cutoff sweep, each under its own envelope (a short linear attack, then a fall shaped by
/// <c>curve</c>: 1 falls in a straight line, higher falls faster at first). <see cref="Finish"/> scales the
/// whole to a peak and fades the last milliseconds so nothing clicks.
/// </summary>
public sealed class SoundSketch
{
    /// <summary>The sample rate of the game's sounds.</summary>
    public const int DefaultSampleRate = 44100;
    const float FadeOutSeconds = 0.004f;

    readonly float[] _samples;
    uint _noise;

    /// <param name="seconds">Length of the whole sound.</param>
    /// <param name="seed">Seed of the noise, so a sound renders the same every start.</param>
    /// <param name="sampleRate">Samples a second.</param>
    public SoundSketch(float seconds, uint seed = 1, int sampleRate = DefaultSampleRate)
    {
        if (!(seconds > 0f) || seconds > 10f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a sound lasts more than 0 and at most 10 seconds");
        SampleRate = sampleRate;
        _samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>Samples a second of this sketch.</summary>
    public int SampleRate { get; }

    /// <summary>A tone from <paramref name="at"/> for <paramref name="length"/> seconds, its pitch gliding from one frequency to the other.</summary>
    // Rendered once, at start-up: compiled optimised at once rather than first run slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSketch Tone(Waveform wave, float fromHz, float toHz, float at, float length, float gain,
        float attack = 0.005f, float curve = 2f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (start, count) = Span(at, length);
        // Exponential glide, a constant ratio a sample: a sweep sounds even to the ear from low to high.
        float glide = MathF.Pow(toHz / fromHz, 1f / MathF.Max(1f, length * SampleRate));
        float invRate = 1f / SampleRate, nyquist = SampleRate * 0.5f;
        float hz = fromHz, phase = 0f;
        for (int n = 0; n < count; n++, hz *= glide)
        {
            float t = n * invRate;
            float f = vibratoDepth > 0f ? hz * (1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t)) : hz;
            phase += f * invRate;
            phase -= MathF.Floor(phase);
            // Above half the sample rate a tone only folds back as noise: leave it out.
            if (f >= nyquist) continue;
            _samples[start + n] += gain * Envelope(t, length, attack, curve) * Oscillator.Sample(wave, phase);
        }
        return this;
    }

    /// <summary>A bell: a sine with the inharmonic partials of a struck bar, the upper ones dying sooner.</summary>
    public SoundSketch Bell(float hz, float at, float length, float gain)
    {
        Tone(Waveform.Sine, hz, hz, at, length, gain, 0.002f, 3f);
        Tone(Waveform.Sine, hz * 2.76f, hz * 2.76f, at, length * 0.5f, gain * 0.35f, 0.002f, 4f);
        Tone(Waveform.Sine, hz * 5.4f, hz * 5.4f, at, length * 0.25f, gain * 0.15f, 0.001f, 5f);
        return this;
    }

    /// <summary>White noise through a filter whose cutoff glides from one frequency to the other.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSketch Noise(NoiseFilter filter, float fromHz, float toHz, float at, float length, float gain,
        float attack = 0.002f, float curve = 2f, float damping = 0.7f)
    {
        var (start, count) = Span(at, length);
        var svf = new StateVariableFilter(damping);
        float glide = MathF.Pow(toHz / fromHz, 1f / MathF.Max(1f, length * SampleRate));
        float invRate = 1f / SampleRate;
        float cutoff = fromHz, coefficient = 0f;
        for (int n = 0; n < count; n++, cutoff *= glide)
        {
            // The filter's coefficient costs a sine: a new one every 32 samples follows the glide closely enough.
            if ((n & 31) == 0) coefficient = StateVariableFilter.Coefficient(cutoff, SampleRate);
            float white = NextNoise();
            _samples[start + n] += gain * Envelope(n * invRate, length, attack, curve) * svf.Process(white, coefficient, filter);
        }
        return this;
    }

    /// <summary>Scales the sound so its loudest sample has the given size, and fades out its very end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundBuffer Finish(string name, float peak = 0.9f)
    {
        if (!(peak > 0f) || peak > 1f) throw new ArgumentOutOfRangeException(nameof(peak), peak, "the peak lies in (0, 1]");
        float max = 0f;
        foreach (float s in _samples)
        {
            if (!float.IsFinite(s)) throw new InvalidOperationException($"sound '{name}' rendered a sample that is not a number");
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 0f) throw new InvalidOperationException($"sound '{name}' rendered silence: add a layer inside its length");
        float scale = peak / max;
        int fade = Math.Min(_samples.Length, (int)(FadeOutSeconds * SampleRate));
        for (int i = 0; i < _samples.Length; i++)
        {
            float s = _samples[i] * scale;
            int fromEnd = _samples.Length - 1 - i;
            if (fromEnd < fade) s *= (float)fromEnd / fade;
            _samples[i] = Math.Clamp(s, -1f, 1f);
        }
        return new SoundBuffer(name, SampleRate, _samples);
    }

    /// <summary>Attack in a straight line, then a fall to silence at the end of the layer.</summary>
    public static float Envelope(float t, float length, float attack, float curve)
    {
        if (t < 0f || t >= length) return 0f;
        if (t < attack) return t / attack;
        float rest = 1f - (t - attack) / MathF.Max(length - attack, 1e-6f);
        // The usual whole curves without the cost of a power.
        return curve switch
        {
            1f => rest,
            2f => rest * rest,
            3f => rest * rest * rest,
            4f => rest * rest * (rest * rest),
            5f => rest * rest * (rest * rest) * rest,
            1.5f => rest * MathF.Sqrt(rest),
            2.5f => rest * rest * MathF.Sqrt(rest),
            _ => MathF.Pow(rest, curve),
        };
    }

    (int Start, int Count) Span(float at, float length)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a layer lasts more than 0 seconds");
        if (!(at >= 0f)) throw new ArgumentOutOfRangeException(nameof(at), at, "a layer starts at 0 or later");
        int start = (int)(at * SampleRate);
        return (start, Math.Max(0, Math.Min(_samples.Length - start, (int)(length * SampleRate))));
    }

    // xorshift32: cheap, seeded, the same on every machine.
    float NextNoise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }
}
