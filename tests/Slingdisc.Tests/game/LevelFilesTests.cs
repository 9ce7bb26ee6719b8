/*
 * Checks how the loader turns a level list and its files into playable levels, and how it reports
 * what it cannot read. Most tests use Write and List to fill a temporary directory and then call
 * Load or ReadLevel on it; the last one reads the shipped levels instead. Errors are checked by
 * file, JSON path and problem text, since those lead a level's author to the mistake. The loader
 * remembers files between calls, so its cache is cleared around each test.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.Game;

public sealed class LevelFilesTests : SceneTest
{
    /// <summary>
    /// The test class is constructed anew for each test, so each gets its own empty directory,
    /// which Dispose deletes.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("slingdisc-levels-").FullName;

    const string Plain = """{ "components": { "LevelHandler": { "startPosition": "Start" } }, "children": [ { "name": "Start", "template": "StartPos" } ] }""";

    public LevelFilesTests()
    {
        TestGame.RegisterTemplates();
        LevelLoader.ClearCache();
    }

    public override void Dispose()
    {
        LevelLoader.ClearCache();
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    string Write(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Writes the list in the order given and does not create the levels themselves, so a test can
    /// list a file that is missing.
    /// </summary>
    void List(params string[] names) =>
        Write(LevelLoader.ListFileName, $$"""{ "levels": [{{string.Join(", ", names.Select(n => $"\"{n}\""))}}] }""");

    [Fact]
    public void TheList_GivesTheLevelsInOrder_AsTemplatesWithLevelHandlers()
    {
        Write("a.json", """{ "name": "A", "components": { "LevelHandler": { "levelId": 1, "startPosition": "Start" } }, "children": [ { "name": "Start", "template": "StartPos" } ] }""");
        Write("b.json", """{ "name": "B", "components": { "LevelHandler": { "levelId": 2, "startPosition": "Start" } }, "children": [ { "name": "Start", "template": "StartPos" } ] }""");
        // The list runs against both the alphabet and the level ids and repeats b.json, so the
        // expected B, A, B can come only from the list. Index 1 is therefore level A, with levelId
        // 1.
        List("b.json", "a.json", "b.json");
        var data = LevelLoader.Load(_dir);
        Assert.Equal(new[] { "B", "A", "B" }, data.levels.Select(t => t.Name));
        var clone = data.levels[1].Instantiate(null);
        Assert.Equal(1, clone.GetComponent<LevelHandler>()!.levelId);
    }

    [Fact]
    public void AFileIsReadOnce_UntilTheCacheIsCleared()
    {
        string path = Write("a.json", Plain);
        var first = LevelLoader.ReadLevel(path);
        // The file is spoiled on disk, so the second read can succeed only from the cache, and the
        // read after clearing must fail.
        System.IO.File.WriteAllText(path, "not json any more");
        Assert.Same(first, LevelLoader.ReadLevel(path));
        LevelLoader.ClearCache();
        Assert.Throws<LevelLoadException>(() => LevelLoader.ReadLevel(path));
    }

    [Fact]
    public void AMissingList_IsReportedAsItsFile()
    {
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.Load(_dir));
        Assert.Equal(Path.Combine(_dir, LevelLoader.ListFileName), e.File);
        // The path is the bare root, because the whole file is missing and no key in it can be
        // blamed.
        Assert.Equal("$", e.JsonPath);
        Assert.Contains("file not found", e.Problem);
    }

    [Fact]
    public void AListedFileThatIsMissing_IsLeftOutOfPlay_AsThatFile_NamingTheListEntry()
    {
        Write("a.json", Plain);
        List("a.json", "gone.json");
        // A missing level does not make Load throw, unlike a missing list. The entry keeps its
        // index, so level 0 stays playable and the problem is asked for by position.
        var data = LevelLoader.Load(_dir);
        Assert.True(data.IsPlayable(0));
        Assert.False(data.IsPlayable(1));
        Assert.StartsWith("file not found", data.ProblemOf(1));
        Assert.Contains("(gone.json, $)", data.ProblemOf(1));
        Assert.Contains("$.levels[1]", data.ProblemOf(1));
    }

    [Theory]
    [InlineData("""{ "levels": [] }""", "$.levels", "empty")]
    [InlineData("""{ "levels": "a.json" }""", "$.levels", "expected an array")]
    [InlineData("""{ "levels": [3] }""", "$.levels[0]", "expected a level file name")]
    [InlineData("""{ "levels": ["../a.json"] }""", "$.levels[0]", "must be a path inside")]
    [InlineData("""{ "level": ["a.json"] }""", "$", "expected an object with \"levels\"")]
    [InlineData("""{ "levels": ["a.json"], "extra": 1 }""", "$.extra", "unknown key")]
    [InlineData("""{ "levels": ["a.json" """, "$", "not valid JSON")]
    public void ABrokenList_IsRefusedWithThePath(string list, string path, string problem)
    {
        // The level itself is valid, so whatever is refused must be the list's fault.
        Write("a.json", Plain);
        Write(LevelLoader.ListFileName, list);
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.Load(_dir));
        Assert.Equal(Path.Combine(_dir, LevelLoader.ListFileName), e.File);
        // Only the start of the path is compared: "$" accepts a path anywhere in the file, while
        // "$.levels[0]" pins the entry.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void AnUnknownTemplate_IsRefusedAtLoad_WithTheLevelFileAndThePathOfTheName()
    {
        // The unknown name sits in the second child, hence index 1 in the expected path. The
        // message must also mention StartPos, a name that is registered.
        string path = Write("a.json", """{ "children": [ { "name": "Start", "template": "StartPos" }, { "template": "Windmill" } ] }""");
        List("a.json");
        var e = Assert.Throws<LevelLoadException>(() => LevelLoader.Load(_dir));
        Assert.Equal(path, e.File);
        Assert.Equal("$.children[1].template", e.JsonPath);
        Assert.Contains("unknown template \"Windmill\"", e.Problem);
        Assert.Contains("StartPos", e.Problem);
    }

    [Fact]
    public void TheLevelsShippedWithTheGame_AreValidFiles()
    {
        // The shipped levels use every template of the game, not only the test scene's.
        GameTemplates.RegisterAll();
        var levels = LevelLoader.ReadList(LevelLoader.DefaultDirectory);
        Assert.NotEmpty(levels);
        // Every shipped level has to use the start template somewhere, as the disc is spawned at
        // the level's start.
        foreach (var level in levels)
            Assert.Contains(level.TemplateUses(), use => use.Name == LevelHandler.StartTemplateName);
    }
}
