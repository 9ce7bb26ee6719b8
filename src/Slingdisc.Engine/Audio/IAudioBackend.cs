namespace Slingdisc.Engine.Audio;

/// <summary>
/// Where sounds go: the desktop's sound device, or a recorder in headless runs. Sounds are given by the index
/// they were loaded under; gains are final (master, group and call multiplied), pan runs from -1 (left) to 1.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A name for the log.</summary>
    string Name { get; }

    /// <summary>Null when the backend can play; otherwise why it cannot (no device, the device failed).</summary>
    string? Unavailable { get; }

    /// <summary>Takes a rendered sound under its index, with as many voices as may sound at once.</summary>
    void Load(int sound, SoundBuffer buffer, int voices);

    /// <summary>Starts a sound on one of its voices, cutting what that voice played before.</summary>
    void Play(int sound, int voice, float gain, float pitch, float pan);

    /// <summary>Once a frame: feed the stream of music and live tones.</summary>
    void Update(StreamMix mix);
}
