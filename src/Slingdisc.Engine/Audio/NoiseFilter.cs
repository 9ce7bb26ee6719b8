namespace Slingdisc.Engine.Audio;

/// <summary>Which band of white noise a <see cref="SoundSketch.Noise"/> layer keeps.</summary>
public enum NoiseFilter
{
    /// <summary>Keeps what lies below the cutoff.</summary>
    LowPass,
    /// <summary>Keeps what lies around the cutoff.</summary>
    BandPass,
    /// <summary>Keeps what lies above the cutoff.</summary>
    HighPass,
}
