using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

/// <summary>
/// The font is made while the window opens, before the log has its file: whichever face the game ends up
/// drawing with, and why, must still reach the player's log.
/// </summary>
public sealed class UiFontFallbackTests : IDisposable
{
    readonly TempDirectory _dir = new();

    [Theory]
    // The bundled face as shipped.
    [InlineData("shipped", "font: ", "Fredoka-SemiBold.ttf")]
    // No bundled face and fontconfig finds nothing: the built-in font, and the reason.
    [InlineData("missing", "fontconfig found no font for 'DejaVu Sans:bold'; using the built-in font", "font: built-in")]
    // A bundled file that is no font, and fontconfig finds nothing either.
    [InlineData("damaged", "Fredoka-SemiBold.ttf; using the built-in font", "font: built-in")]
    public void TheFaceDrawnWith_AndWhyNotTheBundledOne_AreInTheLogFile(string face, string said, string alsoSaid)
    {
        // Fontconfig is how Linux finds a face; elsewhere there is no fc-match to stand in for.
        if (!OperatingSystem.IsLinux()) return;
        string program = CopyOfTheProgram(face);
        // A fontconfig that knows no font stands first on the PATH.
        string bin = _dir.File("bin");
        Directory.CreateDirectory(bin);
        string fcMatch = Path.Combine(bin, "fc-match");
        File.WriteAllText(fcMatch, "#!/bin/sh\nexit 1\n");
        File.SetUnixFileMode(fcMatch, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string?> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };
        string data = _dir.File("data");

        var r = DesktopProcess.Run(new DesktopProcess.Setup(Window: true, Environment: env, Program: program), "--frames", "3", "--data-dir", data, "--mute");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        string log = File.ReadAllText(Path.Combine(data, "slingdisc.log"));
        Assert.Contains(said, log);
        Assert.Contains(alsoSaid, log);
        if (face == "shipped") Assert.DoesNotContain("built-in", log);
    }

    [Theory]
    // The bundled face whole; cut short, so its tables run past the end; one table's length pointing past the end.
    [InlineData("whole", true)]
    [InlineData("cut", false)]
    [InlineData("table past the end", false)]
    // Not a face at all, nothing, a collection header, and a directory that claims more tables than it holds.
    [InlineData("text", false)]
    [InlineData("empty", false)]
    [InlineData("collection", false)]
    [InlineData("too many tables", false)]
    public void OnlyAFaceWhoseTablesLieInsideIt_GoesToTheRasteriser(string kind, bool accepted)
    {
        byte[] face = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, UiFont.BundledFile));
        byte[] data = kind switch
        {
            "whole" => face,
            "cut" => face[..(face.Length / 2)],
            "table past the end" => WithLastTableLength(face, 0x7FFFFFFF),
            "text" => "not a font at all"u8.ToArray(),
            "empty" => [],
            "collection" => [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 12],
            "too many tables" => [0, 1, 0, 0, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, .. new byte[32]],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.Equal(accepted, UiFont.HasTableDirectory(data));
    }

    static byte[] WithLastTableLength(byte[] face, uint length)
    {
        var copy = (byte[])face.Clone();
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 16 * (tables - 1) + 12), length);
        return copy;
    }

    // The program's folder as built, with its bundled face as asked.
    string CopyOfTheProgram(string face)
    {
        string from = AppContext.BaseDirectory, to = _dir.File("program");
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        string bundled = Path.Combine(to, UiFont.BundledFile);
        if (face == "missing") File.Delete(bundled);
        else if (face == "damaged") File.WriteAllText(bundled, "not a font at all");
        return Path.Combine(to, Path.GetFileName(typeof(DesktopHost).Assembly.Location));
    }

    public void Dispose() => _dir.Dispose();
}
