using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// The sound device through raylib: each sound uploaded once as 16-bit mono with an alias per extra voice,
/// and one float stream fed every frame from the music and live tones. Opened without a window; when the
/// device does not open, <see cref="Unavailable"/> says so and the service runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>Frames per stream buffer: about 46 ms; raylib keeps two, so a frame may take 90 ms without a gap.</summary>
    public const int StreamFrames = 2048;

    readonly List<Sound[]> _voices = new();
    readonly float[] _streamBuffer = new float[StreamFrames];
    AudioStream _stream;
    bool _streamOpen, _streamStarted, _streamPlaying, _deviceOpen;

    RaylibAudio(string? unavailable) => Unavailable = unavailable;

    public string Name => "raylib audio device";
    public string? Unavailable { get; private set; }

    /// <summary>Starts of sounds that reached the device (silent ones never do).</summary>
    public int DevicePlays { get; private set; }

    /// <summary>Gives the run the sound device, unless --mute keeps it closed.</summary>
    /// <param name="opening">The device opened in the background while the window opened, or null to open it now.</param>
    public static void AttachTo(GameHost host, Task<RaylibAudio>? opening = null)
    {
        if (host.Options.Mute)
        {
            Log.Info("--mute: the sound device stays closed");
            opening?.GetAwaiter().GetResult().Dispose();
            return;
        }
        host.Audio.Attach(opening?.GetAwaiter().GetResult() ?? Open());
        if (host.Audio.Backend is RaylibAudio) Log.Info("sound: raylib audio device");
    }

    /// <summary>Opens the default device; never throws.</summary>
    public static RaylibAudio Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
                return new RaylibAudio("no sound device could be opened" + (RaylibLog.LastAudioProblem is string why ? $" ({why})" : ""));
            var audio = new RaylibAudio(null) { _deviceOpen = true };
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            audio._stream = Raylib.LoadAudioStream((uint)AudioService.SampleRate, 32, 1);
            audio._streamOpen = Raylib.IsAudioStreamValid(audio._stream);
            return audio;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return new RaylibAudio($"the audio library did not load ({e.Message})");
        }
    }

    public void Load(int sound, SoundBuffer buffer, int voices)
    {
        if (Unavailable is not null) return;
        var pcm = new short[buffer.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(buffer.Samples[i], -1f, 1f) * short.MaxValue);
        Sound first;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)buffer.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            first = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(first)) throw new InvalidOperationException($"the device refused sound '{buffer.Name}'");
        var set = new Sound[voices];
        set[0] = first;
        for (int v = 1; v < voices; v++) set[v] = Raylib.LoadSoundAlias(first);
        while (_voices.Count <= sound) _voices.Add(Array.Empty<Sound>());
        _voices[sound] = set;
    }

    public void Play(int sound, int voice, float gain, float pitch, float pan)
    {
        // Nothing to hear: the device is not even asked.
        if (Unavailable is not null || gain <= 0f) return;
        var set = _voices[sound];
        var s = set[voice % set.Length];
        Raylib.SetSoundVolume(s, gain);
        Raylib.SetSoundPitch(s, pitch);
        // raylib pans from 0 (left) to 1 (right), 0.5 in the middle.
        Raylib.SetSoundPan(s, 0.5f + 0.5f * pan);
        Raylib.PlaySound(s);
        DevicePlays++;
    }

    /// <summary>Voices sounding now, over every sound.</summary>
    public int PlayingVoices()
    {
        int n = 0;
        foreach (var set in _voices)
            foreach (var s in set)
                if (Raylib.IsSoundPlaying(s)) n++;
        return n;
    }

    public bool StreamPlaying => _streamPlaying;

    public void Update(StreamMix mix)
    {
        if (Unavailable is not null || !_streamOpen) return;
        // A silent stream is paused rather than fed zeros: volume 0 plays nothing at all.
        bool audible = mix.Audible;
        if (!audible)
        {
            if (_streamPlaying) Raylib.PauseAudioStream(_stream);
            _streamPlaying = false;
            return;
        }
        int guard = 4;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard-- > 0)
        {
            mix.Fill(_streamBuffer);
            fixed (float* data = _streamBuffer) Raylib.UpdateAudioStream(_stream, data, StreamFrames);
        }
        if (_streamPlaying) return;
        if (_streamStarted) Raylib.ResumeAudioStream(_stream);
        else Raylib.PlayAudioStream(_stream);
        _streamStarted = true;
        _streamPlaying = true;
    }

    public void Dispose()
    {
        foreach (var set in _voices)
        {
            for (int v = set.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(set[v]);
            if (set.Length > 0) Raylib.UnloadSound(set[0]);
        }
        _voices.Clear();
        if (_streamOpen) Raylib.UnloadAudioStream(_stream);
        _streamOpen = false;
        _streamPlaying = false;
        // A sound server that went away while the game ran (restarted, killed) leaves the device's thread
        // waiting on it for ever, and closing the device waits for that thread: the game must still quit.
        if (_deviceOpen && !Bounded(Raylib.CloseAudioDevice, CloseLimit))
            Log.Warning($"sound: the device did not close within {CloseLimit.TotalSeconds:0} s (its sound server stopped answering); left open");
        _deviceOpen = false;
        Unavailable ??= "closed";
    }

    static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(2);

    /// <summary>Runs the call on a background thread; false when it has not returned within the limit (it is left running).</summary>
    internal static bool Bounded(Action call, TimeSpan limit)
    {
        var thread = new Thread(() => call()) { IsBackground = true, Name = "sound close" };
        thread.Start();
        return thread.Join(limit);
    }
}
