namespace Slingdisc.Engine.Audio;

/// <summary>What the service falls back to when the device is missing or failed: every call does nothing.</summary>
public sealed class SilentAudio : IAudioBackend
{
    /// <summary>Silence, for the reason given (logged once by the service).</summary>
    public SilentAudio(string reason) => Unavailable = reason;

    /// <inheritdoc />
    public string Name => "silent";
    /// <inheritdoc />
    public string? Unavailable { get; }

    /// <inheritdoc />
    public void Load(int sound, SoundBuffer buffer, int voices) { }
    /// <inheritdoc />
    public void Play(int sound, int voice, float gain, float pitch, float pan) { }
    /// <inheritdoc />
    public void Update(StreamMix mix) { }
    /// <inheritdoc />
    public void Dispose() { }
}
