namespace Slingdisc.Engine.Audio;

/// <summary>The oscillator shapes of <see cref="SoundSketch"/> and <see cref="MusicLoop"/>.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
