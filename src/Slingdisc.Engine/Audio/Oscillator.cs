namespace Slingdisc.Engine.Audio;

/// <summary>One cycle of each waveform, read at a phase in [0, 1).</summary>
public static class Oscillator
{
    /// <summary>The waveform at a phase in [0, 1), between -1 and 1.</summary>
    public static float Sample(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, null),
    };

    /// <summary>The frequency of a MIDI note number (69 is A 440 Hz).</summary>
    public static float NoteHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
