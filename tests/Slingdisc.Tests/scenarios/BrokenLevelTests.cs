/*
 * Writes level directories into a temporary folder, starts the headless game on them through
 * GameRun, and reads the outcome from the level data, the log, the host's errors and the level
 * selection screen. WriteList puts the level under test at index 1 between two copies of the first
 * shipped level, so the tests can tell a refused level from its playable neighbours at 0 and 2.
 * The main theory follows one game through start, win and selection, while other tests compare the
 * entries that LevelLoader.CheckList returns. The tests of unusable lists write their own files,
 * or none, and expect the start itself to fail.
 */
using System.Text.Json.Nodes;
using Slingdisc.Content;

namespace Slingdisc.Tests.Scenarios;

/// <summary>
/// Level files a level maker could get wrong: each is refused at start with its file and JSON path, left
/// out of play, and the other levels of the list still play; only a list with nothing playable stops the start.
/// </summary>
public sealed class BrokenLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory gets
    /// its own directory.
    /// </summary>
    readonly TempDirectory _levels = new();

    /// <summary>
    /// Spliced into the broken levels so that the startPosition "Start" resolves and the intended
    /// mistake is the one reported. In the $$ raw strings two braces together mean interpolation,
    /// which is why the closing braces of the JSON around it are kept apart by spaces.
    /// </summary>
    const string Start = """{ "name": "Start", "template": "StartPos" }""";

    /// <summary>
    /// Runs after the test method has returned, so a GameRun held there by a using is already
    /// closed when its level files go.
    /// </summary>
    public void Dispose() => _levels.Dispose();

    /// <summary>A list of a good level, the broken one and another good level (copies of the shipped first level).</summary>
    string WriteList(string broken)
    {
        string good = File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, GameRun.ShippedLevelFiles()[0]));
        File.WriteAllText(_levels.File("good0.json"), good);
        File.WriteAllText(_levels.File("broken.json"), broken);
        File.WriteAllText(_levels.File("good2.json"), good);
        File.WriteAllText(_levels.File(LevelLoader.ListFileName), """{ "levels": ["good0.json", "broken.json", "good2.json"] }""");
        return _levels.Path;
    }

    public static TheoryData<string, string, string, string> BrokenLevels => new()
    {
        { "no start position", """{ "children": [ { "name": "Begin", "template": "StartPos" } ] }""", "$.components.LevelHandler.startPosition", "no start position" },
        { "an empty object", "{}", "$.components.LevelHandler.startPosition", "no start position" },
        { "no disc in the pool", $$"""{ "components": { "LevelHandler": { "startPosition": "Start", "amountOfBalls": 0 } }, "children": [ {{Start}} ] }""", "$.components.LevelHandler.amountOfBalls", "found 0" },
        { "a negative pool", $$"""{ "components": { "LevelHandler": { "startPosition": "Start", "amountOfBalls": -3 } }, "children": [ {{Start}} ] }""", "$.components.LevelHandler.amountOfBalls", "found -3" },
        { "a pool too large to build", $$"""{ "components": { "LevelHandler": { "startPosition": "Start", "amountOfBalls": 100000 } }, "children": [ {{Start}} ] }""", "$.components.LevelHandler.amountOfBalls", "found 100000" },
        { "a huge scale on the root", $$"""{ "scale": 1e19, "components": { "LevelHandler": { "startPosition": "Start" } }, "children": [ {{Start}} ] }""", "$.scale", "scaled" },
        { "a scale that overflows down the tree", $$"""{ "scale": 1e3, "components": { "LevelHandler": { "startPosition": "Start" } }, "children": [ {{Start}}, { "name": "Deep", "scale": 1e36, "children": [ { "name": "Deeper", "scale": 1e36 } ] } ] }""", "$.children[1].scale", "scaled" },
        { "an object far beyond the course", $$"""{ "components": { "LevelHandler": { "startPosition": "Start" } }, "children": [ {{Start}}, { "name": "Far", "position": [0, 0, 1e12] } ] }""", "$.children[1].position", "stands at" },
        { "a collider too large for the physics", $$"""{ "components": { "LevelHandler": { "startPosition": "Start" } }, "children": [ {{Start}}, { "name": "Wall", "collider": { "kind": "box", "size": [1e6, 1, 1] } } ] }""", "$.children[1]", "BoxCollider" },
        { "a reference to nothing", $$"""{ "components": { "LevelHandler": { "startPosition": "Nowhere" } }, "children": [ {{Start}} ] }""", "$.components.LevelHandler.startPosition", "Nowhere" },
        { "an unknown template", $$"""{ "components": { "LevelHandler": { "startPosition": "Start" } }, "children": [ {{Start}}, { "template": "Windmill" } ] }""", "$.children[1].template", "Windmill" },
        { "a pipe without its exit", $$"""{ "components": { "LevelHandler": { "startPosition": "Start" } }, "children": [ {{Start}}, { "name": "Pipe", "components": { "PipeCreator": { "assembly": ["Add", "Straight"] } } } ] }""", "$.children[1].components.PipeCreator", "never finished" },
        { "a pipe whose steps fail", $$"""{ "components": { "LevelHandler": { "startPosition": "Start" } }, "children": [ {{Start}}, { "name": "Pipe", "components": { "PipeCreator": { "assembly": ["Straight", "Complete"] } } } ] }""", "$.children[1].components.PipeCreator.assembly", "needs the pipe's entry first" },
        { "not JSON", """{ "children": [ """, "$", "not valid JSON" },
        { "half a surrogate pair in a name", $$"""{ "name": "Level \ud800", "children": [ {{Start}} ] }""", "$", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void BrokenLevel_IsLeftOutOfPlay_WithItsFileAndPath_AndTheOthersPlay(string why, string broken, string path, string problem)
    {
        string dir = WriteList(broken);
        // The recent log is static and outlives a test, so it is emptied before the start, and the
        // search below sees this run's lines only.
        Log.ClearRecent();
        // The stored level is the broken one, as after winning the level before it.
        using var run = new GameRun(levelsDirectory: dir, level: 1);

        // Read before any frame has run: the levels are already judged when the GameRun
        // constructor returns.
        var data = run.Game.Levels._levelsData;
        Assert.True(data.IsPlayable(0), why);
        Assert.False(data.IsPlayable(1), why);
        Assert.True(data.IsPlayable(2), why);
        string reason = data.ProblemOf(1)!;
        Assert.Contains("broken.json", reason);
        Assert.Contains(path, reason);
        Assert.Contains(problem, reason);
        // Stricter than the checks on the reason: the full file path, a colon and the JSON path
        // must stand together, at warning level.
        Assert.True(Log.RecentContains($"{_levels.File("broken.json")}: {path}", LogLevel.Warning), $"{why}: the log names the file and path");

        // The game starts, on the next playable level, and the stored level moves past the broken one.
        run.RunUntil(() => run.State == GameManager.GMState.GamePlaying, 200, "play begins");
        // The run began on index 1, so both the level in play and the stored one must have moved
        // to 2. The next check reads the settings file from disk, which shows that the move was
        // saved and not just held in memory.
        Assert.Equal(2, run.Game.Levels.loadedLevelIndex);
        Assert.Equal(2, run.Game.Levels.CurrentLevel);
        Assert.Equal(2, (int)run.StoredSettings()["CurrentLevel"]!);

        // Winning the level before the broken one goes straight on to the one after it.
        run.Game.Levels.CurrentLevel = 0;
        // Loads the level just made current; the check after it makes sure that level 0 is the one
        // being won.
        run.Manager.RestartLevel();
        Assert.Equal(0, run.Game.Levels.loadedLevelIndex);
        // Completes the level by direct call, so no shot is needed. The next index would be 1,
        // which is broken, so 2 is expected.
        run.Game.Levels.loadedLevel.LevelCompleted();
        run.Manager.LoadNextLevel();
        Assert.Equal(2, run.Game.Levels.loadedLevelIndex);
        Assert.Equal(2, run.Game.Levels.CurrentLevel);

        // The list shows the broken level with its mark and reason, and a press on it plays nothing.
        var icon = run.Game.LevelSelection.screen.selectionPanel.GetChild(1).GameObject.GetComponent<LevelIcon>()!;
        Assert.Equal(reason, icon.problem);
        Assert.NotNull(icon.GetComponent<LevelWarning>());
        Assert.NotNull(icon.Transform.Find("Warning"));
        // The playable level beside it must carry no mark, or the mark would say nothing about the
        // broken one.
        Assert.Null(run.Game.LevelSelection.screen.selectionPanel.GetChild(0).Find("Warning"));
        run.Game.LevelSelection.Pick(icon);
        // An index of -1 means that no level is waiting to be loaded, so the press on the broken
        // icon was ignored.
        Assert.Equal(-1, run.Game.LevelSelection.PendingLevel);

        // Leaves time for a delayed effect of the press to show. RunTo itself fails the test at
        // the first frame that leaves an error in the host.
        run.RunTo(run.Frame + 120);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public async Task ALevelFileThatIsAFifo_OrNotUtf8_IsLeftOut_WithoutWaiting()
    {
        WriteList("{}");
        // mkfifo refuses a path that already exists, so the plain file has to go first.
        File.Delete(_levels.File("broken.json"));
        if (OperatingSystem.IsWindows()) File.WriteAllText(_levels.File("broken.json"), "{}");
        else
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", _levels.File("broken.json"));
            // The FIFO must exist before the game looks for the file.
            mk.WaitForExit();
        }
        // The byte 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, which
        // would lie between 0x80 and 0xBF. The text around them is well-formed JSON, so the
        // encoding is the only mistake. Level 0 stays playable, which keeps the start from being
        // stopped.
        File.WriteAllBytes(_levels.File("good2.json"), [.. "{ \"name\": \"L"u8, 0xC3, 0x28, .. "\" }"u8]);

        // A blocking read would wait for a writer for ever; the guard only turns that hang into a failure.
        var entries = await Task.Run(() =>
        {
            // Both the game's start and the separate check read the files, so both run inside the
            // guarded task.
            using var run = new GameRun(levelsDirectory: _levels.Path);
            return LevelLoader.CheckList(_levels.Path, build: true);
        }).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.True(entries[0].IsPlayable);
        Assert.Contains(OperatingSystem.IsWindows() ? "no start position" : "not a plain file", entries[1].Problems[0].Problem);
        Assert.Contains("is not UTF-8 text", Assert.Single(entries[2].Problems).Problem);
    }

    [Fact]
    public void CheckOfOneLevel_ListsEveryProblem_NotOnlyTheFirst()
    {
        // Three independent mistakes: no startPosition, an empty disc pool, and a child standing
        // at 1e9.
        string dir = WriteList("""{ "components": { "LevelHandler": { "amountOfBalls": 0 } }, "children": [ { "name": "Begin", "template": "StartPos" }, { "name": "Far", "position": [1e9, 0, 0] } ] }""");
        // Reading levels needs the templates registered, so a game is started before CheckList is
        // called.
        using var run = new GameRun(levelsDirectory: dir);
        var entries = LevelLoader.CheckList(dir, build: true);
        var paths = entries[1].Problems.Select(p => p.JsonPath).ToList();
        // Compares the whole sequence, so the order counts too: the LevelHandler's settings come
        // before the placing of child objects.
        Assert.Equal(["$.components.LevelHandler.startPosition", "$.components.LevelHandler.amountOfBalls", "$.children[1].position"], paths);
        Assert.All(entries[1].Problems, p => Assert.Equal(_levels.File("broken.json"), p.File));
        Assert.Empty(entries[0].Problems);
        Assert.Empty(entries[2].Problems);
    }

    /// <summary>
    /// The last row names the broken file twice, so stepping past the first entry only meets
    /// another that cannot be played.
    /// </summary>
    public static TheoryData<string, string, string> UnplayableLists => new()
    {
        { "an empty list", """{ "levels": [] }""", "the level list is empty" },
        { "a list that is not JSON", """{ "levels": [ """, "not valid JSON" },
        { "only broken levels", """{ "levels": ["broken.json", "broken.json"] }""", "no other level of the list can be played" },
    };

    [Theory]
    [MemberData(nameof(UnplayableLists))]
    public void AListWithNothingToPlay_StopsTheStart_WithItsMessage(string why, string list, string message)
    {
        // Written for all the rows, though only the last list refers to it.
        File.WriteAllText(_levels.File("broken.json"), "{}");
        File.WriteAllText(_levels.File(LevelLoader.ListFileName), list);
        // The failure is collected in the host's errors, not thrown by the constructor. No frame
        // may be run here, since GameRun's Step fails the test as soon as the host holds an error.
        using var run = new GameRun(levelsDirectory: _levels.Path);
        var error = Assert.Single(run.Host.Errors);
        Assert.IsType<LevelLoadException>(error);
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{why}: {error.Message}");
        // Asked of Content because run.Game throws when no scene was built.
        Assert.Null(run.Content.Game);
        Assert.Contains(_levels.Path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingList_StopsTheStart_NamingIt()
    {
        // The directory exists but is empty, so the list file is the first thing missed.
        using var run = new GameRun(levelsDirectory: _levels.Path);
        var error = Assert.IsType<LevelLoadException>(Assert.Single(run.Host.Errors));
        Assert.Equal(_levels.File(LevelLoader.ListFileName), error.File);
    }

    [Fact]
    public void TheShippedLevels_AllPassTheCheck()
    {
        using var run = new GameRun();
        var entries = LevelLoader.CheckList(LevelLoader.DefaultDirectory, build: true);
        // Assert.All passes on an empty collection, so a list that yielded no entries has to be
        // caught here.
        Assert.NotEmpty(entries);
        Assert.All(entries, e => Assert.True(e.IsPlayable, string.Join("\n", e.Problems)));
    }
}
