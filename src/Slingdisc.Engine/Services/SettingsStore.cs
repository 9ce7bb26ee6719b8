using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Slingdisc.Engine.Services;

/// <summary>
/// Integers by key, kept in one JSON object in <c>settings.json</c> and written out at once on every
/// change. A value in the file that is not a whole number in 32-bit range (a string, 0.5, an object)
/// reads as absent but is written back exactly as it stood, so a newer build's settings survive an
/// older one. Anything that cannot be read as such an object is set aside and play starts from defaults;
/// nothing the store does on load or save throws.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Name of the settings file in the data directory.</summary>
    public const string FileName = "settings.json";
    /// <summary>A set-aside copy is named <c>settings.json.corrupt-</c> and the UTC time it was set aside.</summary>
    public const string CorruptSuffix = ".corrupt-";
    /// <summary>How many set-aside copies are kept; older ones are deleted.</summary>
    public const int CorruptCopiesKept = 5;
    /// <summary>A settings file larger than this is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Read like the level files: hand edits with comments or a trailing comma keep the player's progress.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    // Values we do not read, as their exact text in the file.
    readonly Dictionary<string, string> _other = new(StringComparer.Ordinal);

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when nothing is written to disk.</summary>
    public bool IsInMemory => FilePath is null;

    /// <summary>Where the last unreadable file was set aside during this store's load, or null.</summary>
    public string? SetAsidePath { get; private set; }

    SettingsStore(string? filePath)
    {
        FilePath = filePath;
        _tempPath = filePath is null ? null : AtomicFile.TempPathFor(filePath);
    }

    // A win writes the file mid-frame: the key list, the text and the writer are kept from one save to the next.
    readonly string? _tempPath;
    readonly List<string> _keys = new(64);
    readonly System.Buffers.ArrayBufferWriter<byte> _text = new(4096);
    Utf8JsonWriter? _writer;

    /// <summary>A store that keeps nothing on disk (tests, headless runs without a data directory).</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens the store in a data directory. Never throws for a missing, broken or strange file.</summary>
    public static SettingsStore Open(string directory)
    {
        var store = new SettingsStore(Path.Combine(directory, FileName));
        store.Writer();
        try
        {
            store.Load();
            store._keys.EnsureCapacity(store._ints.Count + store._other.Count + 64);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the player gets a game from defaults rather than no game.
            store._ints.Clear();
            store._other.Clear();
            Log.Error($"cannot load {store.FilePath}: {e.GetType().Name}: {e.Message}; starting from defaults");
        }
        return store;
    }

    /// <summary>The stored number, or defaultValue when absent.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    /// <summary>Whether a number is stored under the key.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key);

    /// <summary>Stores a number and writes the file at once, through a temporary file and a rename.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_ints.TryGetValue(key, out int old) && old == value) return;
        _ints[key] = value;
        _other.Remove(key);
        Save();
    }

    int _batchDepth;
    bool _batchChanged;

    /// <summary>
    /// Holds the writes of several changes made together (a win's stars, best score and next level) until the
    /// scope ends, then writes the file once. The scope ends in the caller's own frame, so nothing waits longer.
    /// </summary>
    public Batch Together()
    {
        _batchDepth++;
        return new Batch(this);
    }

    /// <summary>The changes made inside it are written once, as it ends.</summary>
    public readonly struct Batch : IDisposable
    {
        readonly SettingsStore _store;
        internal Batch(SettingsStore store) => _store = store;

        /// <summary>Writes the file if anything changed inside the scope.</summary>
        public void Dispose()
        {
            if (_store is null || --_store._batchDepth > 0) return;
            if (!_store._batchChanged) return;
            _store._batchChanged = false;
            _store.Save();
        }
    }

    /// <summary>
    /// Adds to a stored counter (absent counts as 0), stopping at the ends of the 32-bit range instead of
    /// wrapping round to the other end. Returns the stored value.
    /// </summary>
    public int AddSaturating(string key, int amount)
    {
        int value = SaturatingAdd(GetInt(key), amount);
        SetInt(key, value);
        return value;
    }

    /// <summary>The sum, held at the ends of the 32-bit range.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Removes a key and writes the file.</summary>
    public void DeleteKey(string key)
    {
        bool removed = _ints.Remove(key) | _other.Remove(key);
        if (removed) Save();
    }

    /// <summary>Removes every key and writes the file.</summary>
    public void DeleteAll()
    {
        if (_ints.Count == 0 && _other.Count == 0) return;
        _ints.Clear();
        _other.Clear();
        Save();
    }

    void Load()
    {
        string path = FilePath!;
        if (Directory.Exists(path))
        {
            SetAside(path, $"{path} is a directory, not a file");
            return;
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = PlainFile.Read(path, MaxFileBytes);
        }
        catch (PlainFileException e)
        {
            SetAside(path, $"{path} {e.Message}");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"cannot read {path}: {e.Message}");
            return;
        }
        if (Read(bytes) is { } problem)
        {
            _ints.Clear();
            _other.Clear();
            SetAside(path, $"{path} is not valid settings ({problem})");
        }
    }

    /// <summary>Fills the store from the file's bytes; returns what is wrong, or null.</summary>
    string? Read(byte[] bytes)
    {
        // Editors that save with a byte-order mark should not cost the player their progress.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        // Checked up front: the JSON reader lets broken UTF-8 through inside strings, and a rewrite would replace it.
        if (!Utf8.IsValid(json.Span)) return "the file is not valid UTF-8 text";
        try
        {
            using var doc = JsonDocument.Parse(json, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"expected an object at the top, found {doc.RootElement.ValueKind}";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Names and strings that escape half a surrogate pair cannot become text.
                string name = p.Name;
                if (name.Length == 0) return "a key is empty";
                if (!IsWholeText(p.Value)) return $"the value of \"{name}\" holds an escape that is not a character";
                // A repeated key: the last one wins, like most JSON readers.
                _ints.Remove(name);
                _other.Remove(name);
                if (TryInt(p.Value, out int v)) _ints[name] = v;
                else _other[name] = p.Value.GetRawText();
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    /// <summary>Whether every string and key inside the value decodes to text.</summary>
    static bool IsWholeText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return IsWellFormed(e.GetString()!);
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    if (!IsWellFormed(p.Name) || !IsWholeText(p.Value)) return false;
                return true;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    if (!IsWholeText(item)) return false;
                return true;
            default:
                return true;
        }
    }

    static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>A whole number in range, written as 3 or 3.0; anything else is not ours to read.</summary>
    static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        if (!e.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    void SetAside(string path, string why)
    {
        string aside = FreeAsidePath(path, DateTime.UtcNow);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            SetAsidePath = aside;
            Log.Warning($"{why}; kept it as {aside} and started from defaults");
            PruneAsideCopies(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{why}; could not keep it aside ({e.Message}); starting from defaults");
        }
    }

    /// <summary>
    /// The set-aside name for a time. Names sort by age: a copy made in the same second as the newest one
    /// (or after the clock went back) takes the newest one's name with a counter after it.
    /// </summary>
    internal static string FreeAsidePath(string path, DateTime utc)
    {
        string stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string candidate = path + CorruptSuffix + stamp;
        var copies = AsideCopies(path);
        if (copies.Count == 0 || string.CompareOrdinal(candidate, copies[^1]) > 0) return candidate;
        string newest = copies[^1];
        int dash = newest.LastIndexOf('-');
        int zulu = newest.LastIndexOf('Z');
        if (dash > zulu && int.TryParse(newest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return newest[..(dash + 1)] + (n + 1).ToString("D6", CultureInfo.InvariantCulture);
        return newest + "-" + 1.ToString("D6", CultureInfo.InvariantCulture);
    }

    /// <summary>The set-aside copies beside a settings file, oldest first.</summary>
    public static List<string> AsideCopies(string path)
    {
        var copies = new List<string>();
        string? dir = Path.GetDirectoryName(path);
        if (dir is null || !Directory.Exists(dir)) return copies;
        string prefix = Path.GetFileName(path) + CorruptSuffix;
        foreach (var f in Directory.EnumerateFileSystemEntries(dir, prefix + "*"))
            if (Path.GetFileName(f).StartsWith(prefix, StringComparison.Ordinal)) copies.Add(f);
        copies.Sort(StringComparer.Ordinal);
        return copies;
    }

    static void PruneAsideCopies(string path)
    {
        var copies = AsideCopies(path);
        for (int i = 0; i < copies.Count - CorruptCopiesKept; i++)
        {
            try
            {
                if (Directory.Exists(copies[i])) continue;
                File.Delete(copies[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"cannot delete the old settings copy {copies[i]}: {e.Message}");
            }
        }
    }

    void Save()
    {
        if (FilePath is null) return;
        if (_batchDepth > 0)
        {
            _batchChanged = true;
            return;
        }
        try
        {
            var text = SerializeInto();
            if (TakePrepared() is { } handle) WritePrepared(handle, text);
            else AtomicFile.WriteAllBytes(FilePath, _tempPath!, text);
        }
        catch (Exception e)
        {
            // A save runs inside a frame: whatever fails, the value lives on in memory and the game goes on.
            Log.Error($"cannot write {FilePath}: {e.Message}; the change lasts until the game closes");
        }
    }

    // The temporary file of the next save, opened ahead (as a level loads) so the save in play opens nothing.
    Microsoft.Win32.SafeHandles.SafeFileHandle? _prepared;
    string? _preparedPath;

    /// <summary>
    /// Opens the temporary file the next save writes through, now rather than in that save's frame: a level load
    /// calls it, so the win's save makes no file handle of its own. The save itself is unchanged: written in full,
    /// flushed and renamed over the settings file at once. Nothing happens for an in-memory store, when a file is
    /// already prepared, or when it cannot be opened (the save then opens its own, as usual).
    /// </summary>
    public void PrepareWrite()
    {
        if (FilePath is null || _prepared is not null) return;
        // Named for this process, so another store or game on the same folder never writes through it.
        _preparedPath ??= FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            _prepared = File.OpenHandle(_preparedPath, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _prepared = null;
        }
    }

    /// <summary>Closes and removes a prepared temporary file that no save used (the run is ending).</summary>
    public void ReleaseWrite()
    {
        if (TakePrepared() is not { } handle) return;
        handle.Dispose();
        try
        {
            File.Delete(_preparedPath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot remove {_preparedPath}: {e.Message}");
        }
    }

    Microsoft.Win32.SafeHandles.SafeFileHandle? TakePrepared()
    {
        var handle = _prepared;
        _prepared = null;
        return handle;
    }

    void WritePrepared(Microsoft.Win32.SafeHandles.SafeFileHandle handle, ReadOnlySpan<byte> text)
    {
        try
        {
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, text, 0);
            RandomAccess.FlushToDisk(handle);
        }
        finally
        {
            handle.Dispose();
        }
        File.Move(_preparedPath!, FilePath!, overwrite: true);
    }

    internal byte[] Serialize() => SerializeInto().ToArray();

    static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>The writer of the file's text, made when the store opens (not at the first save, mid-play).</summary>
    Utf8JsonWriter Writer() => _writer ??= new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });

    /// <summary>The file's text into the kept buffer, valid until the next call.</summary>
    ReadOnlySpan<byte> SerializeInto()
    {
        var keys = _keys;
        keys.Clear();
        // Room for every key and a few more, so a save with a new key rarely grows the list.
        keys.EnsureCapacity(_ints.Count + _other.Count);
        // Walked rather than asked for Keys, whose first use makes a collection object.
        foreach (var kv in _ints) keys.Add(kv.Key);
        foreach (var kv in _other) keys.Add(kv.Key);
        // A comparison made once: sorting through a comparer object makes a delegate at every call.
        keys.Sort(OrdinalOrder);
        _text.ResetWrittenCount();
        var w = Writer();
        w.Reset(_text);
        w.WriteStartObject();
        foreach (var k in keys)
        {
            // Half a surrogate pair would be written as an escape that no reader takes back.
            if (!IsWellFormed(k))
            {
                Log.Error($"cannot write the setting {Quote.Text(k)} to {FilePath}: the key is not text; it lasts until the game closes");
                continue;
            }
            w.WritePropertyName(k);
            if (_ints.TryGetValue(k, out int v)) w.WriteNumberValue(v);
            // The exact text read, comments and all; it was checked as JSON when it was read.
            else w.WriteRawValue(_other[k], skipInputValidation: true);
        }
        w.WriteEndObject();
        w.Flush();
        _text.GetSpan(1)[0] = (byte)'\n';
        _text.Advance(1);
        keys.Clear();
        return _text.WrittenSpan;
    }
}

/// <summary>The game's settings store; the host points it at the data directory.</summary>
public static class Settings
{
    /// <summary>The store in use.</summary>
    public static SettingsStore Current { get; set; } = SettingsStore.InMemory();
}
