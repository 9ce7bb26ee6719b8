/*
 * Feeds argument arrays to CommandLine.Parse and compares the resulting options, or the flag named
 * by the refusal, with a table. Good holds accepted lines, BadArguments_AreRefused_NamingTheFlag
 * the refused ones, and the last test looks through the help text. No host is started and no file
 * is touched, so the paths are mere strings.
 */
namespace Slingdisc.Tests.Engine;

public sealed class CommandLineTests
{
    /// <summary>
    /// Options are compared by value, so a row also checks that flags it does not mention keep
    /// their defaults. A value may follow a space or an equals sign, a negative number is taken as
    /// a value despite its dash, and the last of a repeated flag wins. The directory after
    /// --check-levels is optional: followed by --dev it stays unset, and --dev is read as a flag of
    /// its own.
    /// </summary>
    public static TheoryData<string[], GameOptions> Good => new()
    {
        { [], new GameOptions() },
        { ["--headless", "--frames", "10", "--dt", "0.02"], new GameOptions { Headless = true, Frames = 10, Dt = 0.02f } },
        { ["--level=3", "--dev"], new GameOptions { Level = 3, Dev = true } },
        // The level list judges the range, so the parser takes any whole number.
        { ["--level", "0"], new GameOptions { Level = 0 } },
        { ["--level", "-1"], new GameOptions { Level = -1 } },
        { ["--window-size", "1280x720"], new GameOptions { WindowSize = (1280, 720) } },
        { ["--editor", "--level", "4"], new GameOptions { Editor = true, Level = 4 } },
        { ["--seed", "-5"], new GameOptions { Seed = -5 } },
        { ["--seed=2147483647"], new GameOptions { Seed = int.MaxValue } },
        { ["--dt", "1/30"], new GameOptions { Dt = 1f / 30f } },
        { ["--frames", "1", "--frames", "2"], new GameOptions { Frames = 2 } },
        { ["--check-levels"], new GameOptions { CheckLevels = true } },
        { ["--check-levels", "--dev"], new GameOptions { CheckLevels = true, Dev = true } },
        { ["--check-levels", "my/levels"], new GameOptions { CheckLevels = true, LevelsDir = "my/levels" } },
        { ["--check-levels=my/levels"], new GameOptions { CheckLevels = true, LevelsDir = "my/levels" } },
        { ["--headless", "--mute"], new GameOptions { Headless = true, Mute = true } },
        {
            ["--data-dir", "/tmp/sd", "--replay", "r.txt", "--report", "out/report.json", "--screenshot", "s.png", "--showcase", "--help"],
            new GameOptions { DataDir = "/tmp/sd", Replay = "r.txt", Report = "out/report.json", Screenshot = "s.png", Showcase = true, Help = true }
        },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void GoodArguments_Parse(string[] args, GameOptions expected) => Assert.Equal(expected, CommandLine.Parse(args));

    /// <summary>
    /// The first column is the argument to blame: "--bogus=1" is reported without its value, and a
    /// stray word is reported as itself. Numbers must be whole, fit an int and lie in range, so
    /// 99999999999 fails as a level. Time steps of 0, 0.5, 1/0 and NaN are all refused. Switches
    /// such as --mute take no value, a flag is not accepted as the value of --report, and an equals
    /// sign with nothing after it is refused even where the value is optional.
    /// </summary>
    [Theory]
    [InlineData("--bogus", new[] { "--bogus" })]
    [InlineData("--bogus", new[] { "--headless", "--bogus=1" })]
    [InlineData("-x", new[] { "-x" })]
    [InlineData("stray", new[] { "--dev", "stray" })]
    [InlineData("--frames", new[] { "--frames" })]
    [InlineData("--frames", new[] { "--frames", "ten" })]
    [InlineData("--frames", new[] { "--frames", "0" })]
    [InlineData("--frames", new[] { "--frames", "2.5" })]
    [InlineData("--window-size", new[] { "--window-size", "1280" })]
    [InlineData("--window-size", new[] { "--window-size", "1280x50" })]
    [InlineData("--window-size", new[] { "--window-size", "-5x720" })]
    [InlineData("--level", new[] { "--level", "99999999999" })]
    [InlineData("--seed", new[] { "--seed", "1.5" })]
    [InlineData("--dt", new[] { "--dt", "0" })]
    [InlineData("--dt", new[] { "--dt", "abc" })]
    [InlineData("--dt", new[] { "--dt", "1/0" })]
    [InlineData("--dt", new[] { "--dt", "0.5" })]
    [InlineData("--dt", new[] { "--dt", "NaN" })]
    [InlineData("--headless", new[] { "--headless=yes" })]
    [InlineData("--report", new[] { "--report", "--headless" })]
    [InlineData("--replay", new[] { "--replay=" })]
    [InlineData("--data-dir", new[] { "--data-dir" })]
    [InlineData("--editor", new[] { "--editor", "--headless" })]
    [InlineData("--check-levels", new[] { "--check-levels=" })]
    [InlineData("--mute", new[] { "--mute=1" })]
    public void BadArguments_AreRefused_NamingTheFlag(string flag, string[] args)
    {
        // The flag is checked twice: as a property for code that handles the refusal, and in the
        // message for the player who reads it.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(flag, e.Argument);
        Assert.Contains(flag, e.Message);
    }

    [Fact]
    public void Help_ListsEveryFlag()
    {
        // Kept by hand, so a new flag has to be added here too. Entries include the placeholder,
        // which means that renaming DIR or N in the help text fails this test.
        string[] flags = ["--data-dir DIR", "--level N", "--dev", "--headless", "--frames N", "--dt S", "--replay FILE",
            "--screenshot FILE", "--report FILE", "--seed N", "--window-size WxH", "--showcase", "--check-levels [DIR]", "--mute", "--help"];
        foreach (var f in flags) Assert.Contains(f, CommandLine.HelpText);
    }
}
