namespace Slingdisc.Engine.Audio;

/// <summary>The running voice of a <see cref="LiveToneDefinition"/>; its targets glide, so frame-rate steps do not crackle.</summary>
public sealed class LiveTone
{
    // About 15 ms to follow a change of target.
    const float GlideSeconds = 0.015f;

    readonly int _sampleRate;
    readonly float _glide;
    float _phaseA, _phaseB, _phaseSub, _vibrato;
    float _volume, _pitch = 1f;
    StateVariableFilter _filter = new(0.9f);

    /// <summary>A silent tone of the definition, made at the sample rate.</summary>
    public LiveTone(LiveToneDefinition definition, int sampleRate)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
        _sampleRate = sampleRate;
        _glide = 1f - MathF.Exp(-1f / (GlideSeconds * sampleRate));
    }

    /// <summary>What the tone is made of.</summary>
    public LiveToneDefinition Definition { get; }

    /// <summary>Whether the game holds the tone now.</summary>
    public bool Held { get; private set; }

    /// <summary>The volume the tone glides to, 0..1.</summary>
    public float TargetVolume { get; private set; }
    /// <summary>The pitch the tone glides to, 1 at the base frequency.</summary>
    public float TargetPitch { get; private set; } = 1f;

    /// <summary>The service's frame of the last hold.</summary>
    internal int HeldInFrame { get; set; }

    /// <summary>Whether the tone still sounds (held, or fading out after its release).</summary>
    public bool Sounding => Held || _volume > 1e-4f;

    /// <summary>Holds the tone at a volume (0..1) and pitch (0.25..4).</summary>
    public void Hold(float volume, float pitch)
    {
        Held = true;
        TargetVolume = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f);
        TargetPitch = Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.25f, 4f);
    }

    /// <summary>Lets the tone fade to silence.</summary>
    public void Release()
    {
        Held = false;
        TargetVolume = 0f;
    }

    /// <summary>Adds the tone, times <paramref name="gain"/>, into the buffer.</summary>
    public void MixInto(Span<float> output, float gain)
    {
        if (!Sounding)
        {
            _filter.Reset();
            return;
        }
        var d = Definition;
        float invRate = 1f / _sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            _volume += (TargetVolume - _volume) * _glide;
            _pitch += (TargetPitch - _pitch) * _glide;
            _vibrato += d.VibratoHz * invRate;
            _vibrato -= MathF.Floor(_vibrato);
            float hz = d.BaseHz * _pitch * (1f + d.VibratoDepth * MathF.Sin(MathF.Tau * _vibrato));
            _phaseA = Advance(_phaseA, hz * (1f + d.Detune) * invRate);
            _phaseB = Advance(_phaseB, hz * (1f - d.Detune) * invRate);
            _phaseSub = Advance(_phaseSub, hz * 0.5f * invRate);
            float raw = 0.4f * Oscillator.Sample(d.Wave, _phaseA) + 0.4f * Oscillator.Sample(d.Wave, _phaseB)
                        + 0.3f * MathF.Sin(MathF.Tau * _phaseSub);
            float s = _filter.Process(raw, d.CutoffHz * _pitch, _sampleRate, NoiseFilter.LowPass);
            output[i] += s * _volume * d.Gain * gain;
        }
    }

    static float Advance(float phase, float step)
    {
        phase += step;
        return phase - MathF.Floor(phase);
    }
}
