namespace Slingdisc.Engine.Audio;

/// <summary>The headless backend: plays nothing, opens nothing, and keeps every start it was given.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    readonly List<string> _names = new();
    readonly List<PlayedSound> _played = new(AudioService.StartedCapacity);

    /// <inheritdoc />
    public string Name => "recorder";
    /// <inheritdoc />
    public string? Unavailable => null;

    /// <summary>Every start received, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Buffers handed over, by sound index.</summary>
    public IReadOnlyList<string> Loaded => _names;

    /// <inheritdoc />
    public void Load(int sound, SoundBuffer buffer, int voices)
    {
        while (_names.Count <= sound) _names.Add("");
        _names[sound] = buffer.Name;
    }

    /// <inheritdoc />
    public void Play(int sound, int voice, float gain, float pitch, float pan) =>
        _played.Add(new PlayedSound(_names[sound], voice, gain, pitch, pan));

    /// <inheritdoc />
    public void Update(StreamMix mix) { }

    /// <inheritdoc />
    public void Dispose() { }
}
