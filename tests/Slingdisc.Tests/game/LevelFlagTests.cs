/*
 * Checks CheckLevelFlag, which answers null for an acceptable level number and a message naming
 * the range otherwise. Each test writes a list into a temporary directory and passes that
 * directory in.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.Game;

/// <summary>The number given to --level against the level list: it counts from 1 and must name a listed level.</summary>
public sealed class LevelFlagTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Only the list is written: ListOf(2) names level0.json and level1.json, but neither exists,
    /// so the check has to work from the list alone.
    /// </summary>
    string ListOf(int count)
    {
        var names = string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"level{i}.json\""));
        File.WriteAllText(_dir.File(LevelLoader.ListFileName), $$"""{ "levels": [{{names}}] }""");
        return _dir.Path;
    }

    /// <summary>
    /// A list of one has no range to name, so its wording differs. The space after "must be 1 "
    /// keeps the text from also matching "must be 10".
    /// </summary>
    [Theory]
    [InlineData(10, 0, "between 1 and 10")]
    [InlineData(10, 11, "between 1 and 10")]
    [InlineData(10, -1, "between 1 and 10")]
    [InlineData(10, int.MinValue, "between 1 and 10")]
    [InlineData(1, 2, "must be 1 ")]
    [InlineData(10, 1, null)]
    [InlineData(10, 10, null)]
    [InlineData(1, 1, null)]
    public void ALevelOutsideTheList_IsRefusedNamingTheRange(int listed, int level, string? refusal)
    {
        string? message = GameContent.CheckLevelFlag(level, ListOf(listed));

        if (refusal is null) Assert.Null(message);
        else
        {
            Assert.NotNull(message);
            Assert.Contains(refusal, message);
            Assert.Contains($"got {level}", message);
        }
    }

    [Fact]
    public void AnUnreadableList_IsLeftToTheBuildToReport()
    {
        // The JSON breaks off after the key, so there is no count to hold 5 against, and null here
        // means no objection from this check.
        File.WriteAllText(_dir.File(LevelLoader.ListFileName), "{ \"levels\": ");

        Assert.Null(GameContent.CheckLevelFlag(5, _dir.Path));
    }
}
