namespace Slingdisc.Engine.Audio;

/// <summary>Which band of white noise a <see cref="SoundSketch.Noise"/> layer keeps.</summary>
public enum NoiseFilter
{
    LowPass,
    BandPass,
    HighPass,
}
