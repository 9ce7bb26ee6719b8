namespace Slingdisc.Engine.Audio;

/// <summary>The oscillator shapes of <see cref="SoundSketch"/> and <see cref="MusicLoop"/>.</summary>
public enum Waveform
{
    /// <summary>Pure and soft.</summary>
    Sine,
    /// <summary>Soft, with a few odd harmonics.</summary>
    Triangle,
    /// <summary>Hollow and buzzy.</summary>
    Square,
    /// <summary>Bright, every harmonic.</summary>
    Saw,
}
