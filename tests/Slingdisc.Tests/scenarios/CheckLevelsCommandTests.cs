/*
 * Calls App.Run in process with --check-levels and string writers in place of the console, then
 * compares the exit code and the lines of standard output. Most tests first fill a temporary
 * directory with CopyShipped and then damage some of its files. When levels were checked, the last
 * line is a summary and the lines before it are the problems.
 */
using Slingdisc.Content;
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Scenarios;

/// <summary>The level makers' check from the command line: no window, one line per problem, exit 0 only when all pass.</summary>
public sealed class CheckLevelsCommandTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose()
    {
        // Settings.Current is static, so an in-memory store is left for whatever test comes next
        // in the process.
        Settings.Current = SettingsStore.InMemory();
        _dir.Dispose();
    }

    (int Code, string[] Lines) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = App.Run(args, stdout, stderr);
        // Dropping empty entries removes the piece after the final line break, so lines[^1] is the
        // last line written.
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    void CopyShipped()
    {
        // File.Copy throws when the target exists, so this must come before a test writes its
        // damaged files.
        foreach (var f in Directory.GetFiles(LevelLoader.DefaultDirectory, "*.json")) File.Copy(f, _dir.File(Path.GetFileName(f)));
    }

    [Fact]
    public void TheShippedLevels_Pass()
    {
        var (code, lines) = Run("--check-levels");
        Assert.Equal(0, code);
        Assert.Equal($"{GameRun.ShippedLevelFiles().Count} levels checked: all can be played", Assert.Single(lines));
    }

    [Fact]
    public void ABrokenDirectory_GivesOneLinePerProblem_WithFileAndPath_AndExitsWithOne()
    {
        CopyShipped();
        // This file has three mistakes and level5.json one, which gives four problem lines but
        // only two levels in the summary.
        File.WriteAllText(_dir.File("level2.json"), """{ "scale": 1e19, "components": { "LevelHandler": { "amountOfBalls": 0 } } }""");
        File.WriteAllText(_dir.File("level5.json"), "{ not json");

        var (code, lines) = Run("--check-levels", _dir.Path);

        Assert.Equal(1, code);
        // Cuts each line after its JSON path, leaving the wording free. The inner search finds the
        // ": $" before the path, the outer one the next ": " after it, so "level2.json: $.scale:
        // text" becomes "level2.json: $.scale:".
        Assert.Equal(
        [
            $"{_dir.File("level2.json")}: $.components.LevelHandler.startPosition:",
            $"{_dir.File("level2.json")}: $.components.LevelHandler.amountOfBalls:",
            $"{_dir.File("level2.json")}: $.scale:",
            $"{_dir.File("level5.json")}: $:",
        ], lines[..^1].Select(l => l[..(l.IndexOf(": ", l.IndexOf(": $", StringComparison.Ordinal) + 2, StringComparison.Ordinal) + 1)]));
        Assert.Equal($"{GameRun.ShippedLevelFiles().Count} levels checked: 2 cannot be played", lines[^1]);
    }

    [Theory]
    [InlineData("list")]
    [InlineData("files")]
    [InlineData("file")]
    public void EveryKindOfTarget_IsChecked(string kind)
    {
        CopyShipped();
        File.WriteAllText(_dir.File("level1.json"), "{}");
        string target = _dir.Path;
        // With no list file, the level files in the directory are checked directly.
        if (kind == "files") File.Delete(_dir.File(LevelLoader.ListFileName));
        if (kind == "file") target = _dir.File("level1.json");

        var (code, lines) = Run("--check-levels", target);

        Assert.Equal(1, code);
        Assert.StartsWith($"{_dir.File("level1.json")}: $.components.LevelHandler.startPosition: ", lines[0]);
        // Only the ending is compared, because the number of levels checked depends on the target.
        Assert.EndsWith("1 cannot be played", lines[^1]);
    }

    [Fact]
    public void AnEmptyList_OrNothingThere_ExitsWithOne()
    {
        File.WriteAllText(_dir.File(LevelLoader.ListFileName), """{ "levels": [] }""");
        var (code, lines) = Run("--check-levels", _dir.Path);
        Assert.Equal(1, code);
        Assert.Contains("the level list is empty", lines[0]);

        (code, lines) = Run("--check-levels", _dir.File("missing"));
        Assert.Equal(1, code);
        Assert.Contains("no such file or directory", lines[0]);
    }
}
