using System.Diagnostics;
using System.Text.Json;

namespace Slingdisc.Engine.Hosting;

/// <summary>
/// Owns the scene of one run: sets up the data directory, log, settings, analytics and seed, builds
/// the content, then runs frames for a host (headless or the window) and writes the report.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string CurrentLevelKey = "CurrentLevel";

    readonly FrameTimings _timings = new();
    int _errorsSeen;

    public GameOptions Options { get; }
    public IGameContent Content { get; }
    public Scene Scene { get; }
    public SettingsStore Settings { get; }

    /// <summary>The run's sound: a recorder until a host attaches a device.</summary>
    public AudioService Audio { get; }

    /// <summary>The data directory in use; null when everything stays in memory.</summary>
    public string? DataDirectory { get; }

    public ReplayPlayer? Replay { get; }

    /// <summary>Frames run so far; the next frame is number FramesRun + 1.</summary>
    public int FramesRun { get; private set; }

    public FrameTimings Timings => _timings;

    public IReadOnlyList<Exception> Errors => Scene.Errors;

    /// <summary>True once a frame (or the build) has thrown: the run should end with exit code 1.</summary>
    public bool HasErrors => Scene.Errors.Count > 0;

    /// <summary>With a replay, frames last --dt whatever the wall clock says.</summary>
    public bool FixedFrameTime => Replay is not null || Options.Headless;

    /// <summary>Whether --frames has been reached.</summary>
    public bool FramesDone => Options.Frames is int n && FramesRun >= n;

    public int ExitCode => HasErrors ? 1 : 0;

    /// <summary>Raised after each frame that added errors, with the first new one.</summary>
    public event Action<Exception>? ErrorRaised;

    /// <exception cref="ReplayScriptException">The replay cannot be read or has a malformed line.</exception>
    /// <exception cref="DataDirectoryException">The data directory cannot be created or written.</exception>
    public GameHost(GameOptions options, IGameContent content)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        Content = content ?? throw new ArgumentNullException(nameof(content));

        // Refuse a bad replay before touching anything on disk.
        if (options.Replay is not null) Replay = new ReplayPlayer(ReplayScript.Load(options.Replay));

        // A headless run without --data-dir must not write into the player's own data.
        if (options.DataDir is not null || !options.Headless)
            DataDirectory = Services.DataDirectory.Resolve(options.DataDir);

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
        if (options.Level is int level) Settings.SetInt(CurrentLevelKey, level);
        Audio = new AudioService(new RecordingAudio(), Settings, options.Mute);
        AudioService.Current = Audio;
        Rng.Seed(options.Seed ?? Rng.DefaultSeed);
        Templates.Clear();

        Scene = new Scene();
        Time.IsEditor = options.Dev;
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
        Replay?.Feed(frame);
        float dt = FixedFrameTime ? Options.Dt : realDt;
        long start = Stopwatch.GetTimestamp();
        try
        {
            Scene.Frame(dt, draw);
        }
        catch (Exception e)
        {
            Scene.ReportError(e, $"frame {frame}");
        }
        // Sound keeps real time: slow motion must not stretch the gap between two starts.
        Audio.Update(dt);
        _timings.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        FramesRun = frame;
        if (Scene.Errors.Count > _errorsSeen)
        {
            var first = Scene.Errors[_errorsSeen];
            _errorsSeen = Scene.Errors.Count;
            ErrorRaised?.Invoke(first);
        }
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

    public void Dispose()
    {
        Scene.Dispose();
        Audio.Dispose();
        if (AudioService.Current == Audio) AudioService.Current = new AudioService(new RecordingAudio(), SettingsStore.InMemory());
        Time.IsEditor = false;
        Log.SetFile(null);
    }
}
