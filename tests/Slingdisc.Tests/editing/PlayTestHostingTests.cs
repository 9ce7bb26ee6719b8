/*
 * Checks the level index the editor starts from, then runs a real GameHost for one frame to see
 * that a play-test begins at the index it was given. The host touches static settings, analytics
 * and the level cache, which Dispose resets for the tests that follow.
 */
using Slingdisc.Content;
using Slingdisc.Content.Editing;

namespace Slingdisc.Tests.Editing;

/// <summary>Which level the editor opens and play-tests, as the window's host sets them up.</summary>
public sealed class PlayTestHostingTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose()
    {
        Settings.Current = SettingsStore.InMemory();
        Analytics.Reset();
        LevelLoader.ClearCache();
        _dir.Dispose();
    }

    [Theory]
    // --level counts from 1, the stored current level from 0.
    [InlineData(1, 4, 0)]
    [InlineData(6, 0, 5)]
    [InlineData(null, 4, 4)]
    public void TheEditorOpens_TheLevelTheFlagNames_ElseTheCurrentOne(int? flag, int stored, int expected) =>
        Assert.Equal(expected, EditorContent.StartIndex(flag, stored));

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void APlayTest_StartsAtTheLevelsOwnPlace_EvenTheFirst(int index)
    {
        GameTemplates.RegisterAll();
        var level = LevelLoader.Parse(StarterLevel.Json, "edited.json");
        // Editor goes in as true so that the assertion below proves PlayTestOptions switches it
        // off.
        var options = EditorContent.PlayTestOptions(new GameOptions { Editor = true, Headless = true }, _dir.Path, index);
        Assert.False(options.Editor);
        var content = new PlayTestContent(level, index);
        using var host = new GameHost(options, content);
        host.RunFrame(1f / 60f);
        Assert.Empty(host.Errors);
        // The fallback of -1 tells a stored 0 from nothing stored, which matters for the first
        // level.
        Assert.Equal(index, host.Settings.GetInt(GameHost.CurrentLevelKey, -1));
        Assert.Equal(index, content.Game!.Levels.CurrentLevel);
    }
}
