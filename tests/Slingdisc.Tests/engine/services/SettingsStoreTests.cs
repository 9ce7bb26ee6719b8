using System.Text.Json;

namespace Slingdisc.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    readonly TempDirectory _dir = new();

    string SettingsPath => _dir.File(SettingsStore.FileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_SurviveReopening_AndDeletesToo()
    {
        var store = SettingsStore.Open(_dir.Path);
        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal(0, store.GetInt("CurrentLevel"));
        Assert.Equal(-5, store.GetInt("CurrentLevel", -5));

        store.SetInt("CurrentLevel", 12);
        store.SetInt("Other", int.MinValue);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");

        var again = SettingsStore.Open(_dir.Path);
        Assert.Equal(12, again.GetInt("CurrentLevel", -1));
        Assert.Equal(int.MinValue, again.GetInt("Other"));
        Assert.True(again.HasKey("CurrentLevel"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(7, again.GetInt("Gone", 7));
    }

    [Fact]
    public void Change_IsOnDiskAtOnce()
    {
        var store = SettingsStore.Open(_dir.Path);
        store.SetInt("CurrentLevel", 3);
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(3, doc.RootElement.GetProperty("CurrentLevel").GetInt32());
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("CurrentLevel", 4);
        Assert.False(store.HasKey("currentlevel"));
    }

    [Theory]
    [InlineData("{ \"CurrentLevel\": 4")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("12")]
    [InlineData("{\"CurrentLevel\": 4} trailing")]
    public void CorruptFile_IsKeptAside_AndDefaultsApply(string content)
    {
        File.WriteAllText(SettingsPath, content);
        Log.ClearRecent();

        var store = SettingsStore.Open(_dir.Path);

        Assert.Equal(0, store.GetInt("CurrentLevel"));
        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".corrupt"));
        Assert.False(File.Exists(SettingsPath));
        Assert.True(Log.RecentContains(".corrupt", LogLevel.Warning));

        // The game goes on: the next change writes a fresh, valid file and leaves the kept one alone.
        store.SetInt("CurrentLevel", 1);
        Assert.Equal(1, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".corrupt"));
    }

    [Fact]
    public void NonIntegerValues_ReadAsAbsent_ButSurviveRewrites()
    {
        File.WriteAllText(SettingsPath, """
            {"CurrentLevel": "two", "Volume": 0.5, "Big": 10000000000, "Nested": {"a": [1, true]},
             "Level": 3, "Whole": 6.0}
            """);
        var store = SettingsStore.Open(_dir.Path);

        Assert.Equal(9, store.GetInt("CurrentLevel", 9));
        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal(-1, store.GetInt("Volume", -1));
        Assert.Equal(-1, store.GetInt("Big", -1));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(6, store.GetInt("Whole"));

        store.SetInt("Level", 4);

        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        var root = doc.RootElement;
        Assert.Equal("two", root.GetProperty("CurrentLevel").GetString());
        Assert.Equal(0.5, root.GetProperty("Volume").GetDouble());
        Assert.Equal(10000000000L, root.GetProperty("Big").GetInt64());
        Assert.True(root.GetProperty("Nested").GetProperty("a")[1].GetBoolean());
        Assert.Equal(4, root.GetProperty("Level").GetInt32());
        Assert.False(File.Exists(SettingsPath + ".corrupt"));

        // Writing an integer over a foreign value replaces it.
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(2, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
    }

    [Fact]
    public void FileWithByteOrderMark_IsRead()
    {
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{\"CurrentLevel\": 5}"u8]);
        Assert.Equal(5, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
        Assert.False(File.Exists(SettingsPath + ".corrupt"));
    }

    [Fact]
    public void StaleTempFile_FromACrashedWrite_DoesNotBreakTheNextRun()
    {
        SettingsStore.Open(_dir.Path).SetInt("CurrentLevel", 2);
        // What a crash between writing the temp file and renaming it leaves behind.
        File.WriteAllText(SettingsPath + ".tmp", "{ \"CurrentLevel\": 9");

        var store = SettingsStore.Open(_dir.Path);
        Assert.Equal(2, store.GetInt("CurrentLevel"));

        store.SetInt("CurrentLevel", 3);
        Assert.Equal(3, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void FailedWrite_LeavesTheOldFileWhole_AndDoesNotThrow()
    {
        var store = SettingsStore.Open(_dir.Path);
        store.SetInt("CurrentLevel", 2);
        string before = File.ReadAllText(SettingsPath);
        // A directory where the temp file should go makes every write fail before the rename.
        Directory.CreateDirectory(SettingsPath + ".tmp");
        Log.ClearRecent();

        store.SetInt("CurrentLevel", 3);

        Assert.Equal(3, store.GetInt("CurrentLevel"));
        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.True(Log.RecentContains("cannot write", LogLevel.Error));
    }

    [Fact]
    public void InMemoryStore_TouchesNoFile()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("CurrentLevel", 8);
        Assert.Equal(8, store.GetInt("CurrentLevel"));
        Assert.True(store.IsInMemory);
        Assert.Null(store.FilePath);
        store.DeleteAll();
        Assert.False(store.HasKey("CurrentLevel"));
    }
}
