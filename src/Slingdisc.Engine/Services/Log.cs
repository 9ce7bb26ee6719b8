namespace Slingdisc.Engine.Services;

/// <summary>How much a log line matters.</summary>
public enum LogLevel
{
    /// <summary>For developers.</summary>
    Debug,
    /// <summary>What the game did.</summary>
    Info,
    /// <summary>Something went wrong and the game carried on.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame)
{
    /// <inheritdoc/>
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Message}";
}

/// <summary>
/// The debug log: stderr, a file when one is set, and a ring of recent lines that tests read.
/// Logging never throws: a log that cannot be written must not take the game down with it.
/// </summary>
public static class Log
{
    /// <summary>Name of the log file in the data directory.</summary>
    public const string FileName = "slingdisc.log";
    /// <summary>How many recent lines Recent keeps.</summary>
    public const int RecentCapacity = 256;

    static readonly object Gate = new();
    static readonly LogEntry[] Ring = new LogEntry[RecentCapacity];
    static readonly RecentView View = new();
    static int _start;
    static int _count;
    static StreamWriter? _file;

    /// <summary>The wall clock that stamps the file's lines; the host may replace it (tests pin it).</summary>
    public static Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.Now;

    /// <summary>Whether lines also go to stderr (on by default).</summary>
    public static bool EchoToStderr { get; set; } = true;

    /// <summary>The log file, or null when lines go to stderr only.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Recent => View;

    /// <summary>A line for developers.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    /// <summary>A line about what the game did.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Something went wrong and the game carried on.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Something failed.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sends lines to a file too (appending), or stops doing so with null.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            if (path is null) return;
            try
            {
                var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(fs) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryStderr($"[warning] cannot open log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Forgets the recent lines (tests start clean with it).</summary>
    public static void ClearRecent()
    {
        lock (Gate) { _start = 0; _count = 0; }
    }

    /// <summary>Whether a recent line of the level (or worse) contains the text.</summary>
    public static bool RecentContains(string text, LogLevel atLeast = LogLevel.Debug)
    {
        lock (Gate)
        {
            for (int i = 0; i < _count; i++)
            {
                var e = Ring[(_start + i) % RecentCapacity];
                if (e.Level >= atLeast && e.Message.Contains(text, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }

    static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? "", Time.FrameCount);
        lock (Gate)
        {
            if (_count < RecentCapacity) Ring[(_start + _count++) % RecentCapacity] = entry;
            else
            {
                Ring[_start] = entry;
                _start = (_start + 1) % RecentCapacity;
            }
            // Written piece by piece from a kept buffer: a line logged mid-frame makes no strings of its own.
            var tag = LevelTag(level);
            if (EchoToStderr) TryStderr(tag, entry.Message);
            if (_file is not null)
            {
                try
                {
                    WriteStampAndFrame(_file, entry.Frame);
                    _file.Write(tag);
                    _file.WriteLine(entry.Message);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    string lost = FilePath ?? "";
                    CloseFile();
                    TryStderr($"[warning] log file {lost} failed, logging to stderr only: {e.Message}");
                }
            }
        }
    }

    static readonly char[] Scratch = new char[64];

    /// <summary>"[debug] " and the like, made once.</summary>
    static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => $"[{level.ToString().ToLowerInvariant()}] ",
    };

    /// <summary>The time stamp and frame number that open a line of the file.</summary>
    static void WriteStampAndFrame(TextWriter file, int frame)
    {
        Span<char> buffer = Scratch;
        int n;
        try
        {
            if (!Clock().TryFormat(buffer, out n, "yyyy-MM-dd HH:mm:ss.fff zzz", System.Globalization.CultureInfo.InvariantCulture)) n = 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            n = 0;
        }
        if (n == 0)
        {
            file.Write("(no time)");
            n = 0;
        }
        file.Write(buffer[..n]);
        file.Write(" frame ");
        frame.TryFormat(buffer, out n, default, System.Globalization.CultureInfo.InvariantCulture);
        file.Write(buffer[..n]);
        file.Write(' ');
    }

    static void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        FilePath = null;
    }

    static void TryStderr(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    static void TryStderr(string tag, string message)
    {
        try
        {
            var err = Console.Error;
            err.Write(tag);
            err.WriteLine(message);
        }
        catch (IOException) { }
    }

    sealed class RecentView : IReadOnlyList<LogEntry>
    {
        public int Count { get { lock (Gate) return _count; } }

        public LogEntry this[int index]
        {
            get
            {
                lock (Gate)
                {
                    if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
                    return Ring[(_start + index) % RecentCapacity];
                }
            }
        }

        public IEnumerator<LogEntry> GetEnumerator()
        {
            LogEntry[] copy;
            lock (Gate)
            {
                copy = new LogEntry[_count];
                for (int i = 0; i < _count; i++) copy[i] = Ring[(_start + i) % RecentCapacity];
            }
            return ((IEnumerable<LogEntry>)copy).GetEnumerator();
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
