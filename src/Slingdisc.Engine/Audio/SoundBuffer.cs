namespace Slingdisc.Engine.Audio;

/// <summary>A rendered mono sound: samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class SoundBuffer
{
    public SoundBuffer(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Seconds => (float)Samples.Length / SampleRate;
}
