using System.Text.Json;

namespace Slingdisc.Engine.Services;

/// <summary>How far a level attempt got.</summary>
public enum ProgressionStatus
{
    /// <summary>The level started.</summary>
    Start,
    /// <summary>The level was won.</summary>
    Complete,
    /// <summary>The level was lost.</summary>
    Fail,
}

/// <summary>One progression event.</summary>
/// <param name="Status">How far the attempt got.</param>
/// <param name="Text">What it was about, such as the level.</param>
public readonly record struct AnalyticsEvent(ProgressionStatus Status, string Text);

/// <summary>
/// Progression events: appended as JSON lines to <c>analytics.jsonl</c> when the host sets a file,
/// and always kept in <see cref="Events"/>. Failing to write is logged; the game never notices.
/// </summary>
public static class Analytics
{
    /// <summary>Name of the events file in the data directory.</summary>
    public const string FileName = "analytics.jsonl";
    /// <summary>How many of the newest events the in-memory record keeps; the file keeps them all.</summary>
    public const int MemoryCapacity = 4096;

    static readonly List<AnalyticsEvent> Recorded = new(MemoryCapacity);
    static bool _writeFailed;

    /// <summary>The events since the last reset, in order: all of them, or the newest few thousand in a long session.</summary>
    public static IReadOnlyList<AnalyticsEvent> Events => Recorded;

    /// <summary>Set by Initialize; events sent before it are kept all the same.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>The events file, or null when events stay in memory.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Host side: where events are appended (null keeps them in memory only).</summary>
    public static void SetFile(string? path)
    {
        CloseFile();
        FilePath = path;
        _writeFailed = false;
        // Opened now, with the run, and kept: an event mid-play then only writes its line.
        if (path is not null) TryOpen();
    }

    // The file stays open for the run; lines go to its end, straight to the system (nothing is held back).
    static Microsoft.Win32.SafeHandles.SafeFileHandle? _handle;

    static bool TryOpen()
    {
        try
        {
            _handle = File.OpenHandle(FilePath!, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static void CloseFile()
    {
        _handle?.Dispose();
        _handle = null;
    }

    /// <summary>Called by the game at start. Repeated calls are harmless.</summary>
    public static void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info(FilePath is null ? "analytics: in memory" : $"analytics: {FilePath}");
    }

    /// <summary>Records a progression event; events sent before <see cref="Initialize"/> are kept too.</summary>
    public static void ProgressionEvent(ProgressionStatus status, string text)
    {
        text ??= "";
        // A session of hours must not grow without end: the oldest quarter goes in one step.
        if (Recorded.Count >= MemoryCapacity) Recorded.RemoveRange(0, MemoryCapacity / 4);
        Recorded.Add(new AnalyticsEvent(status, text));
        if (FilePath is null) return;
        try
        {
            if (_handle is null && !TryOpen()) throw new IOException($"cannot open {FilePath}");
            var handle = _handle!;
            RandomAccess.Write(handle, ToJsonLine(status, text), RandomAccess.GetLength(handle));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning per file is enough; the events stay in memory either way.
            if (_writeFailed) return;
            _writeFailed = true;
            Log.Warning($"analytics: cannot append to {FilePath}: {e.Message}");
        }
    }

    /// <summary>Forgets events and the file, as at process start.</summary>
    public static void Reset()
    {
        Recorded.Clear();
        IsInitialized = false;
        CloseFile();
        FilePath = null;
        _writeFailed = false;
    }

    // The line of a win is written mid-frame: its buffer and writer are kept.
    static readonly System.Buffers.ArrayBufferWriter<byte> Line = new(256);
    static Utf8JsonWriter? _lineWriter;

    /// <summary>The event as one line of JSON, in a kept buffer valid until the next call.</summary>
    static ReadOnlySpan<byte> ToJsonLine(ProgressionStatus status, string text)
    {
        Line.ResetWrittenCount();
        var w = _lineWriter;
        if (w is null) _lineWriter = w = new Utf8JsonWriter(Line);
        else w.Reset(Line);
        w.WriteStartObject();
        w.WriteNumber("frame", Time.FrameCount);
        w.WriteString("status", StatusName(status));
        w.WriteString("text", text);
        w.WriteEndObject();
        w.Flush();
        Line.GetSpan(1)[0] = (byte)'\n';
        Line.Advance(1);
        return Line.WrittenSpan;
    }

    static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => nameof(ProgressionStatus.Start),
        ProgressionStatus.Complete => nameof(ProgressionStatus.Complete),
        ProgressionStatus.Fail => nameof(ProgressionStatus.Fail),
        _ => status.ToString(),
    };
}
