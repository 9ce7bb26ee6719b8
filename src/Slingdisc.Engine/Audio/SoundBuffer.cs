namespace Slingdisc.Engine.Audio;

/// <summary>A rendered mono sound: samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class SoundBuffer
{
    /// <summary>A named sound of mono samples at a sample rate.</summary>
    public SoundBuffer(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    /// <summary>The sound's name, as the game plays it.</summary>
    public string Name { get; }
    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }
    /// <summary>The samples, each in [-1, 1].</summary>
    public float[] Samples { get; }
    /// <summary>How long the sound lasts.</summary>
    public float Seconds => (float)Samples.Length / SampleRate;
}
