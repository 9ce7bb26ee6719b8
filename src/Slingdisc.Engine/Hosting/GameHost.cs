using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Slingdisc.Engine.Hosting;

/// <summary>
/// Owns the scene of one run: sets up the data directory, log, settings, analytics and seed, builds
/// the content, then runs frames for a host (headless or the window) and writes the report.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>Settings key of the level to start at; --level writes it before the content is built.</summary>
    public const string CurrentLevelKey = "CurrentLevel";

    /// <summary>Folder of the data directory that keeps recorded runs.</summary>
    public const string ReplaysFolder = "replays";
    /// <summary>The recording of the latest run in that folder, replaced each run.</summary>
    public const string LastReplayName = "last.replay";

    readonly FrameTimings _timings = new();
    readonly List<ReplayRecorder> _recorders = new(2);
    readonly List<string> _notices = new();
    readonly Action<ReplayEvent> _recordReplayed;
    int _errorsSeen;
    bool _firstBegun;
    float _firstDt;

    /// <summary>The flags of this run.</summary>
    public GameOptions Options { get; }
    /// <summary>The game content the scene was built from.</summary>
    public IGameContent Content { get; }
    /// <summary>The scene of this run.</summary>
    public Scene Scene { get; }
    /// <summary>The player's settings: the file in the data directory, or memory only.</summary>
    public SettingsStore Settings { get; }

    /// <summary>The run's sound: a recorder until a host attaches a device.</summary>
    public AudioService Audio { get; }

    /// <summary>The data directory in use; null when everything stays in memory.</summary>
    public string? DataDirectory { get; }

    /// <summary>The replay that feeds input, when --replay is given.</summary>
    public ReplayPlayer? Replay { get; }

    /// <summary>Things the player should be told once, on screen and in the report (e.g. progress not saved).</summary>
    public IReadOnlyList<string> Notices => _notices;

    /// <summary>Raised when a notice is added, so a window can show it.</summary>
    public event Action<string>? NoticeAdded;

    /// <summary>Frames run so far; the next frame is number FramesRun + 1.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Frame costs of the run, for the report.</summary>
    public FrameTimings Timings => _timings;

    /// <summary>Errors caught in frames so far.</summary>
    public IReadOnlyList<Exception> Errors => Scene.Errors;

    /// <summary>True once a frame (or the build) has thrown: the run should end with exit code 1.</summary>
    public bool HasErrors => Scene.Errors.Count > 0;

    /// <summary>With a replay or a recording, frames last --dt whatever the wall clock says.</summary>
    public bool FixedFrameTime => Replay is not null || Options.Headless || Options.Record is not null;

    /// <summary>Whether --frames has been reached.</summary>
    public bool FramesDone => Options.Frames is int n && FramesRun >= n;

    /// <summary>1 when any frame reported an error, else 0.</summary>
    public int ExitCode => HasErrors ? 1 : 0;

    /// <summary>Raised after each frame that added errors, with the first new one.</summary>
    public event Action<Exception>? ErrorRaised;

    /// <exception cref="ReplayScriptException">The replay cannot be read or has a malformed line.</exception>
    /// <exception cref="DataDirectoryException">--data-dir names a file.</exception>
    /// <exception cref="RecordingException">The --record file cannot be created.</exception>
    public GameHost(GameOptions options, IGameContent content)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        Content = content ?? throw new ArgumentNullException(nameof(content));
        _recordReplayed = e => { foreach (var r in _recorders) r.Add(e); };

        // Refuse a bad replay before touching anything on disk.
        if (options.Replay is not null) Replay = new ReplayPlayer(ReplayScript.Load(options.Replay));

        // Headless runs and replays without --data-dir must not write into the player's own data.
        if (options.DataDir is not null || (!options.Headless && options.Replay is null))
        {
            try
            {
                DataDirectory = Services.DataDirectory.Resolve(options.DataDir);
            }
            catch (DataDirectoryException e) when (!e.IsMistake)
            {
                // A machine that will not store progress still lets the player play.
                AddNotice($"Progress is not saved: {e.Message}");
            }
        }

        Analytics.Reset();
        if (DataDirectory is not null)
        {
            string logPath = Path.Combine(DataDirectory, Log.FileName);
            KeepPreviousLog(logPath);
            Log.SetFile(logPath);
            Settings = SettingsStore.Open(DataDirectory);
            Analytics.SetFile(Path.Combine(DataDirectory, Analytics.FileName));
        }
        else Settings = SettingsStore.InMemory();
        Services.Settings.Current = Settings;
        if (options.Level is int level)
        {
            // The store counts from 0; the flag counts like the player does.
            if (level < 1) throw new ArgumentOutOfRangeException(nameof(options), level, "the level counts from 1");
            Settings.SetInt(CurrentLevelKey, level - 1);
        }
        Audio = new AudioService(new RecordingAudio(), Settings, options.Mute);
        AudioService.Current = Audio;
        Rng.Seed(options.Seed ?? Rng.DefaultSeed);
        Templates.Clear();
        if (options.Record is string record) _recorders.Add(OpenRecording(record, explicitFlag: true)!);

        Scene = new Scene();
        Time.IsEditor = options.Dev;
        Log.Info($"Slingdisc {GameVersion.Text}, .NET {Environment.Version}, {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}");
        Log.Info($"{content.Name}: data {DataDirectory ?? "in memory"}, seed {Rng.CurrentSeed}" +
                 (Replay is null ? "" : $", replay {options.Replay}"));

        try
        {
            content.Build(Scene, options);
        }
        catch (Exception e)
        {
            Scene.ReportError(e, $"building {content.Name}");
        }
        _errorsSeen = Scene.Errors.Count;
    }

    /// <summary>
    /// Runs the next frame: replay input for it, the scene's frame with the draw callback, then the
    /// frame's cost and any new errors. realDt is ignored when frames have a fixed length.
    /// </summary>
    public void RunFrame(float realDt, Action? draw = null)
    {
        int frame = FramesRun + 1;
        bool begun = _firstBegun;
        _firstBegun = false;
        float dt = begun ? _firstDt : FixedFrameTime ? Options.Dt : realDt;
        if (!begun) FeedInput(frame);
        long start = Stopwatch.GetTimestamp();
        try
        {
            // A first frame whose beginning failed half-way is run whole: better twice the time than no picture.
            if (Scene.FrameBegun) Scene.EndFrame(draw);
            else Scene.Frame(dt, draw);
        }
        catch (Exception e)
        {
            Scene.ReportError(e, $"frame {frame}");
        }
        // Sound keeps real time: slow motion must not stretch the gap between two starts.
        long probe = AllocationProbe.Enter();
        Audio.Update(dt);
        AllocationProbe.Exit(probe, AllocationProbe.Site.Audio, null);
        _timings.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        FramesRun = frame;
        foreach (var r in _recorders) r.EndFrame();
        if (Scene.Errors.Count > _errorsSeen)
        {
            var first = Scene.Errors[_errorsSeen];
            _errorsSeen = Scene.Errors.Count;
            ErrorRaised?.Invoke(first);
        }
    }

    /// <summary>
    /// Runs the first part of the first frame now (its input, its time and the Starts of the scene's
    /// behaviours), so that a window host can do it on the thread that built the scene while its window
    /// is still opening; the next <see cref="RunFrame"/> finishes that frame. The frame is the same as one
    /// run whole, except that input from the device reaches the game from the second frame on (there is
    /// no window to give any before). realDt is what the host would pass for its first frame.
    /// </summary>
    public void BeginFirstFrame(float realDt = 0f)
    {
        if (FramesRun != 0 || _firstBegun || Scene.FrameBegun) return;
        FeedInput(1);
        _firstDt = FixedFrameTime ? Options.Dt : realDt;
        _firstBegun = true;
        try
        {
            Scene.BeginFrame(_firstDt);
        }
        catch (Exception e)
        {
            Scene.ReportError(e, "frame 1");
        }
    }

    void FeedInput(int frame)
    {
        long probe = AllocationProbe.Enter();
        if (Replay is not null) Replay.Feed(frame, _recorders.Count > 0 ? _recordReplayed : null);
        else if (_recorders.Count > 0) RecordDeviceInput(frame);
        AllocationProbe.Exit(probe, AllocationProbe.Site.Replay, null);
    }

    /// <summary>
    /// Records this window run to <c>replays/last.replay</c> in the data directory, keeping the previous
    /// one as <c>last.replay.old</c>. Nothing is recorded for replays or without a data directory.
    /// </summary>
    public void RecordToLastReplay()
    {
        if (DataDirectory is null || Replay is not null) return;
        string path = Path.Combine(DataDirectory, ReplaysFolder, LastReplayName);
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot keep the previous replay {path}: {e.Message}");
        }
        if (OpenRecording(path, explicitFlag: false) is { } r) _recorders.Add(r);
    }

    ReplayRecorder? OpenRecording(string path, bool explicitFlag)
    {
        string level = Settings.GetInt(CurrentLevelKey, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string dt = Options.Dt.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        string[] header =
        {
            $"Slingdisc {GameVersion.Text} recording" + (FixedFrameTime ? "" : " (played in real time: a replay runs the same input at a fixed --dt)"),
            $"play back with: --replay FILE --seed {Options.Seed ?? Rng.DefaultSeed} --level {level} --dt {dt}",
        };
        try
        {
            return ReplayRecorder.Create(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (explicitFlag) throw new RecordingException(path, $"cannot write the recording {path}: {e.Message}", e);
            Log.Warning($"cannot record this run to {path}: {e.Message}");
            return null;
        }
    }

    void RecordDeviceInput(int frame)
    {
        for (int i = 0; i < Input.PendingCount; i++)
        {
            Input.GetPending(i, out var action, out var at, out var key, out float notches);
            foreach (var r in _recorders) r.AddPixels(frame, action, at, key, notches);
        }
    }

    /// <summary>Tells the player something once: logged, listed in the report, shown by a window host.</summary>
    public void AddNotice(string text)
    {
        _notices.Add(text);
        Log.Warning(text);
        NoticeAdded?.Invoke(text);
    }

    /// <summary>One line per error: type, message and where it was thrown.</summary>
    public static string Describe(Exception e)
    {
        string s = $"{e.GetType().Name}: {e.Message}";
        string? at = FirstStackLine(e);
        return at is null ? s : $"{s} ({at})";
    }

    static string? FirstStackLine(Exception e)
    {
        var st = e.StackTrace;
        if (string.IsNullOrEmpty(st)) return null;
        int nl = st.IndexOf('\n');
        return (nl < 0 ? st : st[..nl]).Trim();
    }

    /// <summary>Writes the report atomically: the host's fields, then the content's.</summary>
    public void WriteReport(string path)
    {
        byte[] bytes = BuildReport();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write report {path}: {e.Message}");
            throw;
        }
    }

    /// <summary>The JSON report of the run (frames, content fields, errors, frame costs).</summary>
    public byte[] BuildReport()
    {
        // The content writes first, into its own buffer, so a throwing content is still reported.
        byte[]? contentFields = null;
        try
        {
            using var ms = new MemoryStream();
            using (var cw = new Utf8JsonWriter(ms))
            {
                cw.WriteStartObject();
                Content.WriteReport(cw);
                cw.WriteEndObject();
            }
            contentFields = ms.ToArray();
        }
        catch (Exception e)
        {
            Scene.ReportError(e, $"{Content.Name} report");
        }

        using var output = new MemoryStream();
        using (var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", FramesRun);
            w.WriteStartArray("errors");
            foreach (var e in Scene.Errors) w.WriteStringValue(Describe(e));
            w.WriteEndArray();
            w.WriteStartObject("frameMs");
            w.WriteNumber("mean", Round(_timings.Mean));
            w.WriteNumber("p50", Round(_timings.Percentile(50)));
            w.WriteNumber("p99", Round(_timings.Percentile(99)));
            w.WriteNumber("max", Round(_timings.Max));
            w.WriteEndObject();
            w.WriteStartArray("analytics");
            foreach (var a in Analytics.Events)
            {
                w.WriteStartObject();
                w.WriteString("status", a.Status.ToString());
                w.WriteString("text", a.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("sounds");
            foreach (var name in Audio.Started) w.WriteStringValue(name);
            w.WriteEndArray();
            w.WriteString("music", MusicStateName(Audio.MusicState));
            w.WriteStartArray("notices");
            foreach (var n in _notices) w.WriteStringValue(n);
            w.WriteEndArray();
            if (contentFields is not null)
            {
                using var doc = JsonDocument.Parse(contentFields);
                foreach (var p in doc.RootElement.EnumerateObject()) p.WriteTo(w);
            }
            w.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
        return output.ToArray();
    }

    /// <summary>The report's lower-case name of a music state.</summary>
    public static string MusicStateName(MusicState state) => state switch
    {
        MusicState.Off => "off",
        MusicState.Playing => "playing",
        MusicState.Paused => "paused",
        MusicState.Ducked => "ducked",
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, null),
    };

    static double Round(double ms) => Math.Round(ms, 4);

    static void KeepPreviousLog(string logPath)
    {
        try
        {
            if (File.Exists(logPath)) File.Move(logPath, logPath + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot keep the previous log {logPath}: {e.Message}");
        }
    }

    /// <summary>Closes the recordings, ends the scene and stops writing the log file.</summary>
    public void Dispose()
    {
        foreach (var r in _recorders) r.Dispose();
        _recorders.Clear();
        Scene.Dispose();
        Settings.ReleaseWrite();
        Audio.Dispose();
        if (AudioService.Current == Audio) AudioService.Current = new AudioService(new RecordingAudio(), SettingsStore.InMemory());
        Time.IsEditor = false;
        Log.SetFile(null);
    }
}
