namespace Slingdisc.Engine.Audio;

/// <summary>
/// What the device streams besides the one-shot sounds: the music loop and the live tones, each at its
/// volume, summed and gently limited. The backend pulls it a buffer at a time; nothing here allocates.
/// </summary>
public sealed class StreamMix
{
    readonly LiveTone[] _tones;

    /// <summary>A mix of the music (if any) and the live tones at the sample rate.</summary>
    public StreamMix(int sampleRate, MusicLoop? music, IReadOnlyList<LiveTone> tones)
    {
        SampleRate = sampleRate;
        Music = music;
        _tones = tones.ToArray();
    }

    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }
    /// <summary>The music loop, or null.</summary>
    public MusicLoop? Music { get; }
    /// <summary>The live tones.</summary>
    public IReadOnlyList<LiveTone> Tones => _tones;

    /// <summary>Gain of the music: 0 while it is off or paused.</summary>
    public float MusicGain { get; set; }

    /// <summary>Whether the music moves on (false while paused or off, so it resumes where it stopped).</summary>
    public bool MusicRunning { get; set; }

    /// <summary>Gain of the live tones (master times effects).</summary>
    public float EffectsGain { get; set; }

    /// <summary>Whether the stream would put out anything but silence now.</summary>
    public bool Audible
    {
        get
        {
            if (MusicRunning && MusicGain > 0f && Music is not null) return true;
            if (EffectsGain <= 0f) return false;
            foreach (var t in _tones) if (t.Sounding) return true;
            return false;
        }
    }

    /// <summary>Writes the next samples of the mix over the buffer.</summary>
    public void Fill(Span<float> output)
    {
        output.Clear();
        if (MusicRunning && Music is not null) Music.MixInto(output, MusicGain);
        for (int i = 0; i < _tones.Length; i++) _tones[i].MixInto(output, EffectsGain);
        // Soft knee above 0.8: the sum never clips hard, and quiet passages pass untouched.
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            float a = MathF.Abs(s);
            if (a > 0.8f) s = MathF.Sign(s) * (0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f));
            output[i] = s;
        }
    }
}
