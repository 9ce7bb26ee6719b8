/*
 * Checks how player options are read, written, stepped and announced through the static
 * PlayerOptions, whose values live in the store held by Settings.Current. Tests that care about
 * the file open a SettingsStore on a temporary directory and install it as Settings.Current before
 * touching an option, because reads and writes go through whichever store is installed at that
 * moment. The other tests start from the defaults, so they depend on no value being stored
 * beforehand.
 */
namespace Slingdisc.Tests.Game;

/// <summary>The options as stored in settings.json: whole numbers by key, clamped, stepped, with defaults.</summary>
public sealed class PlayerOptionsTests : SceneTest
{
    /// <summary>
    /// The key strings are what existing settings files contain. Renaming one would make a player's
    /// saved value unreachable, and the option would fall back to its default.
    /// </summary>
    [Theory]
    [InlineData(PlayerOption.MasterVolume, "MasterVolume", 80)]
    [InlineData(PlayerOption.EffectsVolume, "EffectsVolume", 80)]
    [InlineData(PlayerOption.MusicVolume, "MusicVolume", 60)]
    [InlineData(PlayerOption.Fullscreen, "Fullscreen", 0)]
    [InlineData(PlayerOption.VSync, "VSync", 1)]
    [InlineData(PlayerOption.ReducedMotion, "ReducedMotion", 0)]
    [InlineData(PlayerOption.ShowFps, "ShowFps", 0)]
    public void EachOption_HasItsKeyAndDefault(PlayerOption option, string key, int value)
    {
        Assert.Equal(key, PlayerOptions.RuleOf(option).Key);
        Assert.Equal(value, PlayerOptions.Get(option));
    }

    /// <summary>What a hand-edited or older file holds, and what the game reads from it.</summary>
    [Theory]
    [InlineData("MasterVolume", "130", PlayerOption.MasterVolume, 100)]
    [InlineData("MasterVolume", "-20", PlayerOption.MasterVolume, 0)]
    [InlineData("EffectsVolume", "55", PlayerOption.EffectsVolume, 60)]
    [InlineData("MusicVolume", "40", PlayerOption.MusicVolume, 40)]
    [InlineData("MusicVolume", "\"loud\"", PlayerOption.MusicVolume, 60)]
    [InlineData("MasterVolume", "2.5", PlayerOption.MasterVolume, 80)]
    [InlineData("MasterVolume", "null", PlayerOption.MasterVolume, 80)]
    [InlineData("Fullscreen", "7", PlayerOption.Fullscreen, 1)]
    [InlineData("VSync", "-3", PlayerOption.VSync, 0)]
    [InlineData("ReducedMotion", "true", PlayerOption.ReducedMotion, 0)]
    [InlineData("ShowFps", "1", PlayerOption.ShowFps, 1)]
    public void StoredValues_ReadClampedOntoTheirSteps_AndNonNumbersAsTheDefault(string key, string json, PlayerOption option, int expected)
    {
        using var dir = new TempDirectory();
        // The value goes in as raw JSON, so a row decides its type: "\"loud\"" becomes a JSON
        // string and 130 a number. Volumes are clamped to 0..100 and fitted to steps of ten, with
        // 55 going up to 60. A fraction such as 2.5 counts as no whole number and gives the
        // default 80, not a rounded 0.
        File.WriteAllText(dir.File(SettingsStore.FileName), $"{{\"{key}\": {json}}}");
        Settings.Current = SettingsStore.Open(dir.Path);

        Assert.Equal(expected, PlayerOptions.Get(option));
    }

    [Theory]
    [InlineData(PlayerOption.MasterVolume, 130, 100)]
    [InlineData(PlayerOption.MasterVolume, -1, 0)]
    [InlineData(PlayerOption.EffectsVolume, 44, 40)]
    [InlineData(PlayerOption.MusicVolume, 0, 0)]
    [InlineData(PlayerOption.Fullscreen, 2, 1)]
    [InlineData(PlayerOption.ShowFps, -5, 0)]
    public void Set_StoresTheFittedWholeNumber_AtOnce(PlayerOption option, int value, int stored)
    {
        using var dir = new TempDirectory();
        Settings.Current = SettingsStore.Open(dir.Path);

        // Set returns the fitted value, not the argument: 44 gives 40, and 2 on a switch gives 1.
        Assert.Equal(stored, PlayerOptions.Set(option, value));

        // A second store on the same directory can only know what has reached the disk, and no
        // save is called in between. The fallback of -999 lies outside the options' ranges, so a
        // missing key cannot pass for a stored value.
        var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(stored, reopened.GetInt(PlayerOptions.RuleOf(option).Key, -999));
    }

    [Fact]
    public void Steps_MoveByTen_AndStopAtTheEnds_SwitchesToggle_AndChangesAreAnnounced()
    {
        var heard = new List<PlayerOption>();
        // Changed is static, so a handler left attached would go on hearing later tests. The named
        // function lets the finally block remove it even when an assertion fails.
        void Hear(PlayerOption o) => heard.Add(o);
        PlayerOptions.Changed += Hear;
        try
        {
            Assert.Equal(90, PlayerOptions.Step(PlayerOption.MasterVolume, 1));
            // Five steps from 90 would reach 140. The result stops at 100 and, as the value did
            // change, is announced once.
            Assert.Equal(100, PlayerOptions.Step(PlayerOption.MasterVolume, 5));
            Assert.Equal(100, PlayerOptions.Step(PlayerOption.MasterVolume, 1));
            Assert.Equal(50, PlayerOptions.Step(PlayerOption.MusicVolume, -1));
            PlayerOptions.Toggle(PlayerOption.VSync);
            Assert.False(PlayerOptions.IsOn(PlayerOption.VSync));
            PlayerOptions.Toggle(PlayerOption.ReducedMotion);
            Assert.True(PlayerOptions.ReducedMotion);
        }
        finally
        {
            PlayerOptions.Changed -= Hear;
        }
        // The step at the top end changed nothing and is not announced.
        Assert.Equal(new[] { PlayerOption.MasterVolume, PlayerOption.MasterVolume, PlayerOption.MusicVolume, PlayerOption.VSync, PlayerOption.ReducedMotion }, heard);
    }
}
