namespace Slingdisc.Engine.Audio;

/// <summary>
/// A tone made live while the game holds it, its loudness and pitch set every frame (the pull of the sling).
/// Two detuned oscillators and a sine an octave down, through a low-pass that opens with the pitch.
/// </summary>
public sealed record LiveToneDefinition(string Name, Waveform Wave, float BaseHz, float CutoffHz,
    float Detune = 0.006f, float VibratoHz = 5f, float VibratoDepth = 0.004f, float Gain = 0.3f);
