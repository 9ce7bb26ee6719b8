namespace Slingdisc.Engine.Audio;

/// <summary>
/// Plays a <see cref="MusicScore"/> forever, made sample by sample as the stream asks: a soft pad on the
/// chord, a plucked bass on beats one and three, a quiet arpeggio in eighths an octave up. Ducking lowers it
/// and closes a low-pass over it, both gliding over a quarter of a second. Nothing here allocates.
/// </summary>
public sealed class MusicLoop
{
    const float DuckedGain = 0.4f;
    const float OpenCutoff = 9000f;
    const float DuckedCutoff = 300f;
    const float DuckGlideSeconds = 0.25f;
    const float PadGain = 0.09f;
    const float BassGain = 0.28f;
    const float ArpGain = 0.07f;

    readonly MusicScore _score;
    readonly int _sampleRate;
    readonly double _samplesPerBeat;
    readonly float[][] _chordHz;
    readonly float[] _padPhase = new float[MusicScore.MaxChordNotes * 2];
    readonly float _duckGlide;
    float _bassPhase, _arpPhase;
    long _sample;
    float _duck;
    StateVariableFilter _muffle = new(1.2f);
    StateVariableFilter _bassTone = new(1.0f);

    /// <summary>A loop of the score, made at the sample rate.</summary>
    public MusicLoop(MusicScore score, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(score);
        score.Validate();
        _score = score;
        _sampleRate = sampleRate;
        _samplesPerBeat = sampleRate * 60.0 / score.Bpm;
        _chordHz = new float[score.Chords.Length][];
        for (int c = 0; c < score.Chords.Length; c++)
        {
            var notes = score.Chords[c];
            _chordHz[c] = new float[notes.Length];
            for (int n = 0; n < notes.Length; n++) _chordHz[c][n] = Oscillator.NoteHz(notes[n]);
        }
        _duckGlide = 1f - MathF.Exp(-1f / (DuckGlideSeconds * sampleRate));
    }

    /// <summary>The score being played.</summary>
    public MusicScore Score => _score;

    /// <summary>Whether the music is to sit low and muffled (the game's slow motion).</summary>
    public bool Ducked { get; set; }

    /// <summary>0 at full level, 1 fully ducked; glides towards <see cref="Ducked"/>.</summary>
    public float DuckAmount => _duck;

    /// <summary>Seconds of music made so far.</summary>
    public double Position => _sample / (double)_sampleRate;

    /// <summary>Goes back to the start of the loop.</summary>
    public void Rewind() => _sample = 0;

    /// <summary>Adds the next samples of the loop, times <paramref name="gain"/>, into the buffer.</summary>
    public void MixInto(Span<float> output, float gain)
    {
        int bpc = _score.BeatsPerChord;
        int chords = _chordHz.Length;
        float invRate = 1f / _sampleRate;
        for (int i = 0; i < output.Length; i++, _sample++)
        {
            double beat = _sample / _samplesPerBeat;
            long wholeChords = (long)(beat / bpc);
            int chord = (int)(wholeChords % chords);
            float inChord = (float)(beat - wholeChords * bpc);   // beats since the chord began
            float[] hz = _chordHz[chord];

            // Pad: swells in over a beat, fades over the last half beat into the next chord.
            float padEnv = MathF.Min(1f, inChord) * MathF.Min(1f, (bpc - inChord) * 2f);
            float pad = 0f;
            for (int n = 0; n < hz.Length; n++)
            {
                float f = hz[n];
                _padPhase[2 * n] = Advance(_padPhase[2 * n], f * 1.003f * invRate);
                _padPhase[2 * n + 1] = Advance(_padPhase[2 * n + 1], f * 0.997f * invRate);
                pad += Oscillator.Sample(Waveform.Triangle, _padPhase[2 * n]) + MathF.Sin(MathF.Tau * _padPhase[2 * n + 1]);
            }
            pad *= PadGain * 0.5f * padEnv;

            // Bass: the root two octaves down, plucked on beats one and three of the bar.
            float inHalfBar = inChord % 2f;
            float bassEnv = MathF.Exp(-3.5f * inHalfBar) * MathF.Min(1f, inHalfBar * 200f);
            _bassPhase = Advance(_bassPhase, hz[0] * 0.25f * invRate);
            float bass = _bassTone.Process(Oscillator.Sample(Waveform.Triangle, _bassPhase), 500f, _sampleRate, NoiseFilter.LowPass);
            bass *= BassGain * bassEnv;

            // Arpeggio: eighths walking up the chord, an octave up, each a short bell.
            float eighth = inChord * 2f;
            int step = (int)eighth;
            float inStep = eighth - step;
            float arpHz = hz[step % hz.Length] * 2f;
            _arpPhase = Advance(_arpPhase, arpHz * invRate);
            float arpEnv = MathF.Exp(-5f * inStep) * MathF.Min(1f, inStep * 100f);
            float arp = MathF.Sin(MathF.Tau * _arpPhase) * ArpGain * arpEnv;

            _duck += ((Ducked ? 1f : 0f) - _duck) * _duckGlide;
            float cutoff = OpenCutoff * MathF.Pow(DuckedCutoff / OpenCutoff, _duck);
            float s = _muffle.Process(pad + bass + arp, cutoff, _sampleRate, NoiseFilter.LowPass);
            float level = 1f + (DuckedGain - 1f) * _duck;
            output[i] += s * level * gain;
        }
    }

    static float Advance(float phase, float step)
    {
        phase += step;
        return phase - MathF.Floor(phase);
    }
}
