/*
 * Checks how the data directory is chosen and created. Locate only works out a path, from an
 * explicit flag, then XDG_DATA_HOME, then HOME, while Resolve also makes the directory or throws
 * an exception naming it. Env supplies the variables, so the real environment does not affect the
 * cases that use it.
 */
namespace Slingdisc.Tests.Engine;

public sealed class DataDirectoryTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    static Func<string, string?> Env(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };

    /// <summary>
    /// A relative or empty XDG_DATA_HOME counts as unset and falls through to HOME. The
    /// "&lt;flag&gt;" marker stands for a path in the temporary directory, known only at run time.
    /// </summary>
    [Theory]
    [InlineData("flag", "/x/xdg", "/x/home", "<flag>")]
    [InlineData(null, "/x/xdg", "/x/home", "/x/xdg/slingdisc")]
    [InlineData(null, "relative/xdg", "/x/home", "/x/home/.local/share/slingdisc")]
    [InlineData(null, "", "/x/home", "/x/home/.local/share/slingdisc")]
    [InlineData(null, null, "/x/home", "/x/home/.local/share/slingdisc")]
    public void Locate_FollowsFlagThenXdgThenHome(string? flag, string? xdg, string? home, string expected)
    {
        string? flagPath = flag is null ? null : _dir.File(flag);
        string want = expected == "<flag>" ? flagPath! : expected;
        Assert.Equal(want, DataDirectory.Locate(flagPath, Env(xdg, home)));
    }

    [Fact]
    public void Resolve_CreatesAMissingDirectory()
    {
        string want = Path.Combine(_dir.Path, "xdg", "slingdisc");
        // The xdg parent does not exist either, so both levels must be created. The directory must
        // also be left empty, with no trace of any write test.
        string got = DataDirectory.Resolve(null, Env(Path.Combine(_dir.Path, "xdg"), "/nonexistent"));
        Assert.Equal(want, got);
        Assert.True(Directory.Exists(want));
        Assert.Empty(Directory.EnumerateFileSystemEntries(want));
    }

    [Fact]
    public void Resolve_RefusesADirectoryThatCannotBeMade_NamingIt()
    {
        // Under a plain file nothing can be created, whoever runs the test.
        string file = _dir.File("plain-file");
        File.WriteAllText(file, "x");
        string bad = Path.Combine(file, "data");

        // No environment is passed, because an explicit path takes precedence over it.
        var e = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(bad));
        Assert.Contains(bad, e.Message);
        Assert.Equal(bad, e.DirectoryPath);
    }
}
