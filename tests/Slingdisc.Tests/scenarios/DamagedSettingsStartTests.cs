/*
 * Puts unusable content where the settings file belongs, using GameRun's beforeStart hook, then
 * checks that play begins and that the old file survives as an aside copy. The damaged contents
 * come from SettingsStoreTests, so a case added there is also tried on the whole game.
 */
using Slingdisc.Tests.Engine;

namespace Slingdisc.Tests.Scenarios;

/// <summary>Whatever lies in the settings file, the game starts: the file is set aside and progress starts from the first level.</summary>
public sealed class DamagedSettingsStartTests
{
    public static TheoryData<string, byte[]> DamagedContents => SettingsStoreTests.DamagedContents;

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void TheGameStarts_FromDefaults_WithTheFileSetAside(string why, byte[] content)
    {
        using var run = new GameRun(beforeStart: dir => File.WriteAllBytes(Path.Combine(dir, SettingsStore.FileName), content));
        string settings = Path.Combine(run.DataDirectory, SettingsStore.FileName);

        run.RunUntil(() => run.State == GameManager.GMState.GamePlaying, 200, $"play begins ({why})");

        Assert.Equal(0, run.Game.Levels.loadedLevelIndex);
        Assert.Equal(0, run.Game.Levels.CurrentLevel);
        string aside = Assert.Single(SettingsStore.AsideCopies(settings));
        // The copy must match byte for byte, so nothing the player had is lost.
        Assert.Equal(content, File.ReadAllBytes(aside));

        // Progress made now is stored in a fresh, readable file.
        run.Game.Levels.loadedLevel.LevelCompleted();
        run.Manager.LoadNextLevel();
        // Level 0 was won, so the file on disk must now hold 1.
        Assert.Equal(1, (int)run.StoredSettings()["CurrentLevel"]!);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void AFifoInPlaceOfTheSettings_DoesNotHoldUpTheStart()
    {
        if (OperatingSystem.IsWindows()) return;
        using var run = new GameRun(beforeStart: dir =>
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, SettingsStore.FileName));
            // Waits so that the FIFO is in place before the host is built.
            mk.WaitForExit();
        });
        run.RunUntil(() => run.State == GameManager.GMState.GamePlaying, 200, "play begins");
        Assert.Single(SettingsStore.AsideCopies(Path.Combine(run.DataDirectory, SettingsStore.FileName)));
        Assert.Empty(run.Host.Errors);
    }
}
