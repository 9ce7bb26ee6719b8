/*
 * Exercises SettingsStore, a set of integer settings kept in one JSON file, against real files in
 * a temporary folder. A typical test changes a store and then opens a second one on the same
 * folder, because only a fresh open proves what reached the disk. Other tests plant a file first
 * and check whether Open reads it or moves it to a ".corrupt-" copy and starts empty. Failed saves
 * and damaged files are observed through the shared Log, so tests that look for such a message
 * clear the recent entries first.
 */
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
        // The lowest int doubles as a check that no value is reserved to mean "absent".
        store.SetInt("Other", int.MinValue);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");

        // The second store knows only what the file holds, so values living just in the first
        // store's memory would show up as missing here.
        var again = SettingsStore.Open(_dir.Path);
        Assert.Equal(12, again.GetInt("CurrentLevel", -1));
        Assert.Equal(int.MinValue, again.GetInt("Other"));
        Assert.True(again.HasKey("CurrentLevel"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(7, again.GetInt("Gone", 7));
    }

    [Fact]
    public void ChangesMadeTogether_AreWrittenOnce_AsTheScopeEnds_WithEveryValue()
    {
        var store = SettingsStore.Open(_dir.Path);
        // This save outside any scope creates the file, so the read inside the scope below has
        // something to open.
        store.SetInt("Before", 1);
        using (store.Together())
        {
            store.SetInt("Stars_3", 2);
            using (store.Together()) store.SetInt("BestScore_3", 900);
            // Nothing on disk yet, not even after the inner scope: the outer one writes.
            Assert.DoesNotContain("Stars_3", File.ReadAllText(SettingsPath));
            store.SetInt("CurrentLevel", 4);
        }
        var again = SettingsStore.Open(_dir.Path);
        Assert.Equal(1, again.GetInt("Before"));
        Assert.Equal(2, again.GetInt("Stars_3"));
        Assert.Equal(900, again.GetInt("BestScore_3"));
        Assert.Equal(4, again.GetInt("CurrentLevel"));

        // A scope that changed nothing writes nothing: the file is left as it was.
        File.WriteAllText(SettingsPath, "{ \"Before\": 1, \"Stars_3\": 2, \"BestScore_3\": 900, \"CurrentLevel\": 4 }");
        using (store.Together()) store.SetInt("Before", 1);
        Assert.Contains("\"Before\": 1, ", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void APreparedWrite_IsUsedByTheNextSave_AndLeavesNoTemporaryFileBehind()
    {
        var store = SettingsStore.Open(_dir.Path);
        store.PrepareWrite();
        // The prepared file has an extra part between the settings name and ".tmp", so this
        // pattern does not match the plain ".tmp" name of an ordinary save.
        var prepared = Directory.GetFiles(_dir.Path, SettingsStore.FileName + ".*.tmp");
        Assert.Single(prepared);
        // A second store on the folder cannot take the same file: it saves the usual way.
        var other = SettingsStore.Open(_dir.Path);
        other.PrepareWrite();
        other.SetInt("Other", 5);

        store.SetInt("Stars_0", 3);
        // The save consumed the prepared file, so its temporary name must be gone while the
        // settings file holds the new value.
        Assert.False(File.Exists(prepared[0]));
        Assert.Equal(3, SettingsStore.Open(_dir.Path).GetInt("Stars_0"));

        // Without a new preparation the next save goes through the usual temporary file.
        store.SetInt("Stars_0", 2);
        Assert.Equal(2, SettingsStore.Open(_dir.Path).GetInt("Stars_0"));

        // Prepared and never used: released with the run, nothing is left.
        store.PrepareWrite();
        store.ReleaseWrite();
        // The wider pattern would also catch a plain ".tmp" file or one left over by the second
        // store.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
        Assert.Equal(2, SettingsStore.Open(_dir.Path).GetInt("Stars_0"));
    }

    [Fact]
    public void Change_IsOnDiskAtOnce()
    {
        var store = SettingsStore.Open(_dir.Path);
        store.SetInt("CurrentLevel", 3);
        // JsonDocument with default options rejects comments and trailing commas, so parsing also
        // proves that the store writes strict JSON.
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

    /// <summary>Contents the store cannot take as its object, each with why.</summary>
    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "unclosed object", "{ \"CurrentLevel\": 4"u8.ToArray() },
        { "not json", "not json at all"u8.ToArray() },
        { "empty", [] },
        { "array at the top", "[1, 2, 3]"u8.ToArray() },
        { "number at the top", "12"u8.ToArray() },
        { "text after the object", "{\"CurrentLevel\": 4} trailing"u8.ToArray() },
        { "half a surrogate pair in a key", "{\"\\ud800\":1,\"CurrentLevel\":3}"u8.ToArray() },
        { "half a surrogate pair in a value", "{\"CurrentLevel\":3,\"Name\":\"a\\udc00b\"}"u8.ToArray() },
        { "half a surrogate pair deep in a value", "{\"CurrentLevel\":3,\"Deep\":{\"k\":[\"\\ud83d\"]}}"u8.ToArray() },
        { "broken UTF-8 in a value", [.. "{\"CurrentLevel\":3,\"Name\":\"a"u8, 0xC3, 0x28, .. "\"}"u8] },
        { "stray continuation byte", [.. "{\"CurrentLevel\":3,\"Name\":\""u8, 0x80, .. "\"}"u8] },
        { "broken UTF-8 in a key", [.. "{\"Cur"u8, 0xFF, .. "\":3}"u8] },
        { "empty key", "{\"\":1,\"CurrentLevel\":3}"u8.ToArray() },
        { "nul bytes", [0, 0, 0, 0] },
        { "unclosed comment", "{\"CurrentLevel\":3} /* never closed"u8.ToArray() },
    };

    /// <summary>
    /// Each row goes through the same path: Open finds content it cannot use, moves it aside, logs
    /// a warning and carries on with no keys. The first argument only names the row when an
    /// assertion fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void DamagedFile_IsSetAside_AndDefaultsApply(string why, byte[] content)
    {
        // Written as bytes, because writing a string would encode it and could not produce the
        // rows with broken UTF-8.
        File.WriteAllBytes(SettingsPath, content);
        Log.ClearRecent();

        var store = SettingsStore.Open(_dir.Path);

        Assert.False(store.HasKey("CurrentLevel"), why);
        Assert.Equal(0, store.GetInt("CurrentLevel"));
        var copies = SettingsStore.AsideCopies(SettingsPath);
        string aside = Assert.Single(copies);
        Assert.Equal(store.SetAsidePath, aside);
        Assert.StartsWith(SettingsPath + ".corrupt-", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The damaged file is moved, not copied, which leaves the normal path free for the next
        // save.
        Assert.False(File.Exists(SettingsPath));
        Assert.True(Log.RecentContains(".corrupt-", LogLevel.Warning));

        // The game goes on: the next change writes a fresh, valid file and leaves the kept one alone.
        store.SetInt("CurrentLevel", 1);
        Assert.Equal(1, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
        // Compared again after a save, since the kept copy is the player's only remaining record
        // of the old content.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// These are deviations from strict JSON that must not count as damage. The third row has a
    /// comment on either side of the value and trailing commas at two depths; the last one spells a
    /// letter of the key as an escape, so keys have to be compared after unescaping.
    /// </summary>
    [Theory]
    [InlineData("// saved by hand\n{\"CurrentLevel\": 4}", 4)]
    [InlineData("{\"CurrentLevel\": 4, }", 4)]
    [InlineData("{ /* level */ \"CurrentLevel\": 6, // the one reached\n \"Other\": [1, 2, ], }", 6)]
    [InlineData("{\"Current\\u004cevel\": 7}", 7)]
    public void CommentsAndTrailingCommas_AreRead_LikeTheLevelFiles(string content, int level)
    {
        File.WriteAllText(SettingsPath, content);
        var store = SettingsStore.Open(_dir.Path);
        // The fallback of -1 matches no row, so a key that was not read cannot pass by accident.
        Assert.Equal(level, store.GetInt("CurrentLevel", -1));
        Assert.Empty(SettingsStore.AsideCopies(SettingsPath));
        Assert.True(File.Exists(SettingsPath));
    }

    [Fact]
    public void EachDamage_IsKeptApart_AndOnlyTheLastFewCopiesStay()
    {
        // Three more than are kept, so the first three copies must be deleted. The survivors run
        // from "damaged 3" to the last one written.
        int damages = SettingsStore.CorruptCopiesKept + 3;
        for (int i = 0; i < damages; i++)
        {
            File.WriteAllText(SettingsPath, $"damaged {i}");
            // Opening is enough to trigger the move; the store itself is not needed. Passes of
            // this loop can fall within the same second, so the copies' names cannot rely on the
            // time alone.
            SettingsStore.Open(_dir.Path);
        }
        var copies = SettingsStore.AsideCopies(SettingsPath);
        Assert.Equal(SettingsStore.CorruptCopiesKept, copies.Count);
        // Oldest first by name, and the newest damage is among the kept ones.
        var kept = copies.Select(File.ReadAllText).ToList();
        Assert.Equal(Enumerable.Range(damages - SettingsStore.CorruptCopiesKept, SettingsStore.CorruptCopiesKept).Select(i => $"damaged {i}"), kept);
    }

    [Fact]
    public void FreeAsidePath_NeverReusesTheNameOfAKeptCopy()
    {
        // One fixed time for the three calls forces the names to collide, as two damages within a
        // second would.
        var at = new DateTime(2026, 12, 24, 21, 30, 5, DateTimeKind.Utc);
        string first = SettingsStore.FreeAsidePath(SettingsPath, at);
        // The file has to exist before the next call, because a name counts as taken only once
        // something is stored under it.
        File.WriteAllText(first, "a");
        string second = SettingsStore.FreeAsidePath(SettingsPath, at);
        File.WriteAllText(second, "b");
        string third = SettingsStore.FreeAsidePath(SettingsPath, at);
        Assert.Equal(SettingsPath + ".corrupt-20261224T213005Z", first);
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        // Ordinal order of the names must match the order of creation, since the list of copies is
        // read as oldest first. A suffix that sorted before the bare stamp would break that.
        Assert.True(string.CompareOrdinal(first, second) < 0 && string.CompareOrdinal(second, third) < 0);
    }

    [Fact]
    public void DirectoryInPlaceOfTheFile_IsSetAside()
    {
        Directory.CreateDirectory(SettingsPath);
        var store = SettingsStore.Open(_dir.Path);
        Assert.False(store.HasKey("CurrentLevel"));
        // Checked with Directory.Exists, because the thing set aside is still a directory and
        // File.Exists would answer false for it.
        Assert.True(Directory.Exists(Assert.Single(SettingsStore.AsideCopies(SettingsPath))));
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(2, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
    }

    [Fact]
    public void OversizedFile_IsSetAside()
    {
        // The padding alone is MaxFileBytes characters long, so the whole file is over the limit
        // although its JSON is valid. Size is therefore the sole reason for setting it aside.
        File.WriteAllText(SettingsPath, "{\"CurrentLevel\": 3, \"Pad\": \"" + new string('x', SettingsStore.MaxFileBytes) + "\"}");
        var store = SettingsStore.Open(_dir.Path);
        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Single(SettingsStore.AsideCopies(SettingsPath));
    }

    [Fact]
    public async Task FifoInPlaceOfTheFile_DoesNotBlock_AndIsSetAside()
    {
        // There is no mkfifo command to rely on under Windows, so the test passes there without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        using (var mk = System.Diagnostics.Process.Start("mkfifo", SettingsPath)) mk.WaitForExit();
        // Confirms that the pipe was really created; without it, Open would just see an empty
        // folder and the test would prove nothing about pipes.
        Assert.True(File.Exists(SettingsPath));

        // A blocking open would wait for a writer for ever; the guard only turns that hang into a failure.
        var store = await Task.Run(() => SettingsStore.Open(_dir.Path)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Single(SettingsStore.AsideCopies(SettingsPath));
        // With the pipe moved away, this save can create an ordinary file at the normal path.
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(2, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
    }

    [Fact]
    public void ForeignValues_AreWrittenBack_ByteForByte()
    {
        // Each value has a spelling that parsing and formatting again could change: 5e-1 might
        // come back as 0.5, 1.50 as 1.5, and the array would lose its comment and trailing comma.
        // The store must therefore keep the raw text of values it does not own.
        string[] values =
        [
            "\"caf\\u00e9 \\\"quoted\\\" \\/ \u00e9\"",
            "5e-1",
            "1.50",
            "10000000000",
            "[1, /* two */ 2, ]",
            "{\"a\":{\"b\":[true,null]}}",
        ];
        var text = "{\n" + string.Join(",\n", values.Select((v, i) => $"\"K{i}\": {v}")) + ",\n\"CurrentLevel\": 1\n}";
        File.WriteAllText(SettingsPath, text);
        var store = SettingsStore.Open(_dir.Path);

        // Changing an unrelated key forces a rewrite of the whole file, which is when the foreign
        // values could be altered.
        store.SetInt("CurrentLevel", 2);

        string written = File.ReadAllText(SettingsPath);
        // The search includes the key, so a value that survived under the wrong name would still
        // fail.
        foreach (var (v, i) in values.Select((v, i) => (v, i))) Assert.Contains($"\"K{i}\": {v}", written);
        var again = SettingsStore.Open(_dir.Path);
        Assert.Equal(2, again.GetInt("CurrentLevel"));
        Assert.Empty(SettingsStore.AsideCopies(SettingsPath));
    }

    [Fact]
    public void SaveThatCannotBeEncoded_IsLogged_NotThrown()
    {
        var store = SettingsStore.Open(_dir.Path);
        store.SetInt("CurrentLevel", 2);
        string before = File.ReadAllText(SettingsPath);
        Log.ClearRecent();

        // A lone surrogate has no UTF-8 form, so encoding the key fails. The value still counts in
        // memory, while the file keeps its earlier content and the failure goes to the log.
        store.SetInt("\ud800", 1);

        Assert.Equal(1, store.GetInt("\ud800"));
        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.True(Log.RecentContains("cannot write", LogLevel.Error));
    }

    /// <summary>
    /// The sum is held at the ends of int instead of wrapping: int.MaxValue - 1 plus 5 gives
    /// int.MaxValue, where plain int arithmetic would turn negative. The row -3 plus 5 shows that
    /// sums within range are left alone.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-3, 5, 2)]
    [InlineData(0, int.MaxValue, int.MaxValue)]
    public void Counters_StopAtTheEndsOfTheirRange(int stored, int add, int expected)
    {
        var store = SettingsStore.Open(_dir.Path);
        store.SetInt("Count", stored);
        // The returned value and the stored one must agree, so the result is checked here and
        // again from a fresh store.
        Assert.Equal(expected, store.AddSaturating("Count", add));
        Assert.Equal(expected, SettingsStore.Open(_dir.Path).GetInt("Count"));
    }

    [Fact]
    public void NonIntegerValues_ReadAsAbsent_ButSurviveRewrites()
    {
        // What counts is the numeric value, not the spelling: 6.0 reads as 6, while 0.5 has a
        // fraction and 10000000000 is too large for an int. Those two and the string yield the
        // caller's fallback.
        File.WriteAllText(SettingsPath, """
            {"CurrentLevel": "two", "Volume": 0.5, "Big": 10000000000, "Nested": {"a": [1, true]},
             "Level": 3, "Whole": 6.0}
            """);
        var store = SettingsStore.Open(_dir.Path);

        Assert.Equal(9, store.GetInt("CurrentLevel", 9));
        // HasKey has to agree with GetInt: a key whose value is no int is reported as absent
        // although it is in the file.
        Assert.False(store.HasKey("CurrentLevel"));
        Assert.Equal(-1, store.GetInt("Volume", -1));
        Assert.Equal(-1, store.GetInt("Big", -1));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(6, store.GetInt("Whole"));

        // Rewrites the file through a change to another key, so the checks below show that values
        // hidden from GetInt were still carried along.
        store.SetInt("Level", 4);

        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        var root = doc.RootElement;
        Assert.Equal("two", root.GetProperty("CurrentLevel").GetString());
        Assert.Equal(0.5, root.GetProperty("Volume").GetDouble());
        Assert.Equal(10000000000L, root.GetProperty("Big").GetInt64());
        Assert.True(root.GetProperty("Nested").GetProperty("a")[1].GetBoolean());
        Assert.Equal(4, root.GetProperty("Level").GetInt32());
        Assert.Empty(SettingsStore.AsideCopies(SettingsPath));

        // Writing an integer over a foreign value replaces it.
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(2, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
    }

    [Fact]
    public void FileWithByteOrderMark_IsRead()
    {
        // JSON has no byte order mark in its grammar, so these three leading bytes must be skipped
        // before parsing and not be taken for damage.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{\"CurrentLevel\": 5}"u8]);
        Assert.Equal(5, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
        Assert.Empty(SettingsStore.AsideCopies(SettingsPath));
    }

    [Fact]
    public void StaleTempFile_FromACrashedWrite_DoesNotBreakTheNextRun()
    {
        SettingsStore.Open(_dir.Path).SetInt("CurrentLevel", 2);
        // What a crash between writing the temp file and renaming it leaves behind.
        File.WriteAllText(SettingsPath + ".tmp", "{ \"CurrentLevel\": 9");

        var store = SettingsStore.Open(_dir.Path);
        // The 9 in the leftover file was never renamed into place, so the last complete save, 2,
        // must win.
        Assert.Equal(2, store.GetInt("CurrentLevel"));

        store.SetInt("CurrentLevel", 3);
        Assert.Equal(3, SettingsStore.Open(_dir.Path).GetInt("CurrentLevel"));
        // The new save goes through the same temporary name, so it has to cope with the leftover
        // and then rename it away.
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

        // Memory and disk part ways here: the running game sees 3, while the file still says 2
        // until a later save succeeds.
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
