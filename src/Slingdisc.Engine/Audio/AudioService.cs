namespace Slingdisc.Engine.Audio;

/// <summary>
/// The game's sound: one-shot sounds by name with volume, pitch and pan, live tones held frame by frame,
/// and the music loop, all at the volumes stored in the settings. Each sound has a few voices, so a burst
/// plays together; a sound asked again in the very next frame, or sooner than its repeat gap, is the same
/// sound going on and is not started again. Every start is listed in <see cref="Started"/> whether or not
/// anything can be heard. A backend that is missing or throws is replaced by silence, with one warning.
/// </summary>
public sealed class AudioService : IDisposable
{
    /// <summary>Settings key of the master volume, 0..100.</summary>
    public const string MasterVolumeKey = "MasterVolume";
    /// <summary>Settings key of the sound effects volume, 0..100.</summary>
    public const string EffectsVolumeKey = "EffectsVolume";
    /// <summary>Settings key of the music volume, 0..100.</summary>
    public const string MusicVolumeKey = "MusicVolume";
    /// <summary>The master volume when none is stored.</summary>
    public const int DefaultMasterVolume = 80;
    /// <summary>The effects volume when none is stored.</summary>
    public const int DefaultEffectsVolume = 80;
    /// <summary>The music volume when none is stored.</summary>
    public const int DefaultMusicVolume = 60;
    /// <summary>Samples a second of every sound, the music and the stream.</summary>
    public const int SampleRate = SoundSketch.DefaultSampleRate;
    /// <summary>Starts the list holds before it first grows.</summary>
    public const int StartedCapacity = 1024;
    /// <summary>Starts the list keeps at most: a session of hours keeps the newest ones, not every one.</summary>
    public const int StartedLimit = 16 * StartedCapacity;

    /// <summary>The service the game plays through; the host sets it for its run.</summary>
    public static AudioService Current { get; set; } = new(new RecordingAudio(), SettingsStore.InMemory());

    readonly SettingsStore _settings;
    readonly List<SoundDefinition> _definitions = new();
    readonly List<SoundBuffer> _buffers = new();
    readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    readonly List<LiveTone> _tones = new();
    // Room for a long session's starts up front, so the list does not grow mid-shot.
    readonly List<string> _started = new(StartedCapacity);
    readonly HashSet<string> _unknownWarned = new(StringComparer.Ordinal);
    // Per sound: the last start, the frame of the last ask, how many started this frame, the next voice.
    double[] _lastStart = Array.Empty<double>();
    int[] _lastAskFrame = Array.Empty<int>();
    int[] _lastStartFrame = Array.Empty<int>();
    int[] _startsThisFrame = Array.Empty<int>();
    int[] _nextVoice = Array.Empty<int>();
    MusicLoop? _music;
    StreamMix _mix;
    IAudioBackend _backend;
    bool _musicOn, _musicPaused, _warnedDevice;
    double _now;
    int _frame;

    /// <summary>A service playing through a backend, at the volumes stored in the settings; muted, nothing is heard.</summary>
    public AudioService(IAudioBackend backend, SettingsStore settings, bool muted = false)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Muted = muted;
        _mix = new StreamMix(SampleRate, null, _tones);
        if (backend.Unavailable is string why)
        {
            _backend = backend as SilentAudio ?? new SilentAudio(why);
            WarnSilent(why);
        }
        ReadVolumes();
    }

    /// <summary>Where sounds go now: the given backend, or the silent fallback after a failure.</summary>
    public IAudioBackend Backend => _backend;

    /// <summary>--mute: nothing is heard this run; starts are still listed.</summary>
    public bool Muted { get; }

    /// <summary>Names of the sounds and tones started, in order: all of them, or the newest few thousand in a long session.</summary>
    public IReadOnlyList<string> Started => _started;

    /// <summary>The registered sounds, by index.</summary>
    public IReadOnlyList<SoundDefinition> Sounds => _definitions;
    /// <summary>The rendered sounds, by the same index.</summary>
    public IReadOnlyList<SoundBuffer> Buffers => _buffers;
    /// <summary>The streamed part: music and live tones.</summary>
    public StreamMix Mix => _mix;
    /// <summary>The music loop, once set.</summary>
    public MusicLoop? Music => _music;

    /// <summary>Master × effects, 0..1, as of the last frame (0 when muted).</summary>
    public float EffectsGain { get; private set; }

    /// <summary>Master × music, 0..1, as of the last frame (0 when muted).</summary>
    public float MusicGain { get; private set; }

    /// <summary>What the music does now, as the report names it.</summary>
    public MusicState MusicState
    {
        get
        {
            if (!_musicOn || _music is null || MusicGain <= 0f) return MusicState.Off;
            if (_musicPaused) return MusicState.Paused;
            return _music.Ducked ? MusicState.Ducked : MusicState.Playing;
        }
    }

    /// <summary>Whether a one-shot sound of that name is registered.</summary>
    public bool HasSound(string name) => _index.ContainsKey(name);

    /// <summary>Adds a sound, rendering it unless a rendering is given.</summary>
    public void Register(SoundDefinition definition, SoundBuffer? rendered = null)
    {
        ArgumentNullException.ThrowIfNull(definition);
        definition.Validate();
        if (_index.ContainsKey(definition.Name) || FindTone(definition.Name) is not null)
            throw new ArgumentException($"a sound named '{definition.Name}' is registered already", nameof(definition));
        var buffer = rendered ?? definition.Render();
        if (buffer.SampleRate != SampleRate) throw new ArgumentException($"sound '{definition.Name}' is at {buffer.SampleRate} Hz; the mixer runs at {SampleRate} Hz", nameof(rendered));
        int id = _definitions.Count;
        _definitions.Add(definition);
        _buffers.Add(buffer);
        _index[definition.Name] = id;
        Array.Resize(ref _lastStart, id + 1);
        Array.Resize(ref _lastAskFrame, id + 1);
        Array.Resize(ref _lastStartFrame, id + 1);
        Array.Resize(ref _startsThisFrame, id + 1);
        Array.Resize(ref _nextVoice, id + 1);
        _lastStart[id] = double.NegativeInfinity;
        _lastAskFrame[id] = int.MinValue;
        _lastStartFrame[id] = int.MinValue;
        Call(() => _backend.Load(id, buffer, definition.Voices));
    }

    /// <summary>Adds a live tone, held by name with <see cref="Hold"/>.</summary>
    public void Register(LiveToneDefinition tone)
    {
        ArgumentNullException.ThrowIfNull(tone);
        ArgumentException.ThrowIfNullOrEmpty(tone.Name);
        if (_index.ContainsKey(tone.Name) || FindTone(tone.Name) is not null)
            throw new ArgumentException($"a sound named '{tone.Name}' is registered already", nameof(tone));
        _tones.Add(new LiveTone(tone, SampleRate));
        RebuildMix();
    }

    /// <summary>Sets the loop the music plays; it starts with <see cref="StartMusic"/>.</summary>
    public void SetMusic(MusicScore score)
    {
        _music = new MusicLoop(score, SampleRate);
        RebuildMix();
    }

    /// <summary>Hands every sound to a new backend (the device), or falls silent if it cannot play.</summary>
    public void Attach(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var old = _backend;
        _backend = backend;
        if (!ReferenceEquals(old, backend)) DisposeQuietly(old);
        if (backend.Unavailable is string why)
        {
            if (backend is not SilentAudio)
            {
                DisposeQuietly(backend);
                _backend = new SilentAudio(why);
            }
            WarnSilent(why);
            return;
        }
        for (int i = 0; i < _buffers.Count; i++)
        {
            int id = i;
            if (!Call(() => _backend.Load(id, _buffers[id], _definitions[id].Voices))) return;
        }
    }

    /// <summary>Starts a sound. Volume scales the effects volume (0..1); pitch 1 is as rendered; pan -1 left .. 1 right.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        if (!_index.TryGetValue(name, out int id))
        {
            if (_unknownWarned.Add(name)) Log.Warning($"no sound named '{name}'");
            return;
        }
        var definition = _definitions[id];
        bool askedLastFrame = _lastAskFrame[id] == _frame - 1;
        _lastAskFrame[id] = _frame;
        if (_lastStartFrame[id] == _frame)
        {
            // A burst in one frame: every voice may start.
            if (_startsThisFrame[id] >= definition.Voices) return;
        }
        else
        {
            if (askedLastFrame || _now - _lastStart[id] < definition.RepeatGap) return;
            _startsThisFrame[id] = 0;
        }
        _lastStartFrame[id] = _frame;
        _lastStart[id] = _now;
        _startsThisFrame[id]++;
        int voice = _nextVoice[id];
        _nextVoice[id] = (voice + 1) % definition.Voices;
        List(definition.Name);

        float gain = Math.Clamp(EffectsGain * Finite(volume, 1f), 0f, 1f);
        float p = Math.Clamp(Finite(pitch, 1f), 0.25f, 4f);
        float pn = Math.Clamp(Finite(pan, 0f), -1f, 1f);
        try
        {
            _backend.Play(id, voice, gain, p, pn);
        }
        catch (Exception e)
        {
            FallSilent($"{_backend.Name} failed to play '{name}': {e.Message}");
        }
    }

    /// <summary>Holds a live tone at a volume (0..1) and pitch this frame; the first hold after a release starts it. A frame without a hold releases it.</summary>
    public void Hold(string name, float volume, float pitch)
    {
        var tone = FindTone(name);
        if (tone is null)
        {
            if (_unknownWarned.Add(name)) Log.Warning($"no tone named '{name}'");
            return;
        }
        if (!tone.Held) List(tone.Definition.Name);
        tone.Hold(volume, pitch);
        tone.HeldInFrame = _frame;
    }

    void List(string name)
    {
        // A quarter goes at once, so trimming is rare and the list never outgrows its last size.
        if (_started.Count >= StartedLimit) _started.RemoveRange(0, StartedLimit / 4);
        _started.Add(name);
    }

    /// <summary>Lets a held tone fade out.</summary>
    public void Release(string name) => FindTone(name)?.Release();

    /// <summary>Whether the tone is held now.</summary>
    public bool IsHeld(string name) => FindTone(name)?.Held ?? false;

    /// <summary>Starts the music from its beginning, unless it runs already.</summary>
    public void StartMusic()
    {
        if (_musicOn) return;
        _musicOn = true;
        _musicPaused = false;
        _music?.Rewind();
    }

    /// <summary>Stops the music; the next start begins it again.</summary>
    public void StopMusic()
    {
        _musicOn = false;
        _musicPaused = false;
    }

    /// <summary>Holds the music where it is, or lets it go on.</summary>
    public void PauseMusic(bool paused) => _musicPaused = paused;

    /// <summary>Sinks the music low and muffled, or brings it back.</summary>
    public void DuckMusic(bool ducked)
    {
        if (_music is not null) _music.Ducked = ducked;
    }

    /// <summary>Once a frame, with the frame's real length: volumes from the settings, the clock, the stream.</summary>
    public void Update(float realDt)
    {
        // A tone is held frame by frame: one its holder stopped asking for (gone mid-aim) fades out.
        for (int i = 0; i < _tones.Count; i++)
            if (_tones[i].Held && _tones[i].HeldInFrame != _frame) _tones[i].Release();
        _frame++;
        if (float.IsFinite(realDt) && realDt > 0f) _now += realDt;
        ReadVolumes();
        _mix.EffectsGain = EffectsGain;
        _mix.MusicGain = MusicGain;
        _mix.MusicRunning = _musicOn && !_musicPaused && MusicGain > 0f;
        try
        {
            _backend.Update(_mix);
        }
        catch (Exception e)
        {
            FallSilent($"{_backend.Name} failed: {e.Message}");
        }
    }

    /// <summary>A stored volume, held to 0..100; the default when absent.</summary>
    public int Volume(string key, int defaultValue) => Math.Clamp(ReadVolume?.Invoke(key, defaultValue) ?? _settings.GetInt(key, defaultValue), 0, 100);

    /// <summary>
    /// Where the volumes come from, by settings key and default, when the game keeps its options in a place of
    /// its own; null reads the settings store directly. Read every frame, so a change is heard at once.
    /// </summary>
    public Func<string, int, int>? ReadVolume { get; set; }

    void ReadVolumes()
    {
        if (Muted)
        {
            EffectsGain = 0f;
            MusicGain = 0f;
            return;
        }
        float master = Volume(MasterVolumeKey, DefaultMasterVolume) / 100f;
        EffectsGain = master * Volume(EffectsVolumeKey, DefaultEffectsVolume) / 100f;
        MusicGain = master * Volume(MusicVolumeKey, DefaultMusicVolume) / 100f;
    }

    LiveTone? FindTone(string name)
    {
        for (int i = 0; i < _tones.Count; i++)
            if (string.Equals(_tones[i].Definition.Name, name, StringComparison.Ordinal)) return _tones[i];
        return null;
    }

    void RebuildMix()
    {
        _mix = new StreamMix(SampleRate, _music, _tones);
        _mix.EffectsGain = EffectsGain;
        _mix.MusicGain = MusicGain;
    }

    bool Call(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            FallSilent($"{_backend.Name} failed: {e.Message}");
            return false;
        }
    }

    void FallSilent(string why)
    {
        if (_backend is SilentAudio) return;
        var failed = _backend;
        _backend = new SilentAudio(why);
        DisposeQuietly(failed);
        WarnSilent(why);
    }

    void WarnSilent(string why)
    {
        if (_warnedDevice) return;
        _warnedDevice = true;
        Log.Warning($"no sound: {why}; the game runs silent");
    }

    static void DisposeQuietly(IAudioBackend backend)
    {
        try
        {
            backend.Dispose();
        }
        catch (Exception e)
        {
            Log.Debug($"closing {backend.Name}: {e.Message}");
        }
    }

    static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    /// <summary>Closes the backend (the device).</summary>
    public void Dispose() => DisposeQuietly(_backend);
}
