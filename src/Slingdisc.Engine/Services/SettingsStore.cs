using System.Text.Json;

namespace Slingdisc.Engine.Services;

/// <summary>
/// Integers by key, kept in one JSON object in <c>settings.json</c> and written out at once on every
/// change. A value in the file that is not a whole number in 32-bit range (a string, 0.5, an object)
/// reads as absent but is kept, untouched, when the file is rewritten, so a newer build's settings
/// survive an older one.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Name of the settings file in the data directory.</summary>
    public const string FileName = "settings.json";
    /// <summary>Added to the name of a broken file that is kept aside.</summary>
    public const string CorruptSuffix = ".corrupt";

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonElement> _other = new(StringComparer.Ordinal);

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when nothing is written to disk.</summary>
    public bool IsInMemory => FilePath is null;

    SettingsStore(string? filePath) => FilePath = filePath;

    /// <summary>A store that keeps nothing on disk (tests, headless runs without a data directory).</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens the store in a data directory. Never throws for a missing or broken file.</summary>
    public static SettingsStore Open(string directory)
    {
        var store = new SettingsStore(Path.Combine(directory, FileName));
        store.Load();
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
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"cannot read {path}: {e.Message}");
            return;
        }
        try
        {
            // Editors that save with a byte-order mark should not cost the player their progress.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"expected an object at the top, found {doc.RootElement.ValueKind}");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A repeated key: the last one wins, like most JSON readers.
                _ints.Remove(p.Name);
                _other.Remove(p.Name);
                if (TryInt(p.Value, out int v)) _ints[p.Name] = v;
                else _other[p.Name] = p.Value.Clone();
            }
        }
        catch (JsonException e)
        {
            _ints.Clear();
            _other.Clear();
            SetAside(path, $"{path} is not valid settings ({e.Message})");
        }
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

    static void SetAside(string path, string why)
    {
        string aside = path + CorruptSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"{why}; kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{why}; could not keep it aside ({e.Message}); starting from defaults");
        }
    }

    void Save()
    {
        if (FilePath is null) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write {FilePath}: {e.Message}; the change lasts until the game closes");
        }
    }

    internal byte[] Serialize()
    {
        var keys = new List<string>(_ints.Count + _other.Count);
        keys.AddRange(_ints.Keys);
        keys.AddRange(_other.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var k in keys)
            {
                w.WritePropertyName(k);
                if (_ints.TryGetValue(k, out int v)) w.WriteNumberValue(v);
                else _other[k].WriteTo(w);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}

/// <summary>The settings store the game uses; the host points it at the data directory.</summary>
public static class Settings
{
    /// <summary>The store in use.</summary>
    public static SettingsStore Current { get; set; } = SettingsStore.InMemory();
}
