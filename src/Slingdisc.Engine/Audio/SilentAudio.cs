namespace Slingdisc.Engine.Audio;

/// <summary>What the service falls back to when the device is missing or failed: every call does nothing.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public SilentAudio(string reason) => Unavailable = reason;

    public string Name => "silent";
    public string? Unavailable { get; }

    public void Load(int sound, SoundBuffer buffer, int voices) { }
    public void Play(int sound, int voice, float gain, float pitch, float pan) { }
    public void Update(StreamMix mix) { }
    public void Dispose() { }
}
