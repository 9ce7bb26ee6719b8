namespace Slingdisc.Engine.Services;

/// <summary>A data directory that cannot be created or written.</summary>
public sealed class DataDirectoryException : IOException
{
    /// <summary>The directory that was refused.</summary>
    public string DirectoryPath { get; }

    /// <summary>A mistake in the command (the path names a file), not a state of the machine.</summary>
    public bool IsMistake { get; }

    /// <summary>A refused data directory and why; a mistake when the command itself is wrong.</summary>
    public DataDirectoryException(string path, string message, Exception? inner = null, bool isMistake = false)
        : base(message, inner)
    {
        DirectoryPath = path;
        IsMistake = isMistake;
    }
}

/// <summary>Where settings, analytics and the log live.</summary>
public static class DataDirectory
{
    /// <summary>Folder name under the XDG data home.</summary>
    public const string AppFolder = "slingdisc";

    /// <summary>
    /// The flag's directory, else <c>$XDG_DATA_HOME/slingdisc</c>, else <c>~/.local/share/slingdisc</c>;
    /// created when missing and checked for writing.
    /// </summary>
    /// <exception cref="DataDirectoryException">It cannot be created or written; the message says which and why.</exception>
    public static string Resolve(string? flag) => Resolve(flag, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? flag, Func<string, string?> env)
    {
        string dir = Locate(flag, env);
        if (!string.IsNullOrEmpty(flag) && File.Exists(dir))
            throw new DataDirectoryException(dir, $"the data directory {dir} is a file: give a folder with --data-dir", isMistake: true);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataDirectoryException(dir, $"cannot create the data directory {dir}: {e.Message}", e);
        }
        string probe = Path.Combine(dir, ".write-test");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(dir, $"the data directory {dir} is not writable: {e.Message}", e);
        }
        return dir;
    }

    /// <summary>The directory the rules pick, without touching the disk.</summary>
    internal static string Locate(string? flag, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(flag)) return Path.GetFullPath(flag);
        string underHome = Path.Combine(".local", "share");
        if (BaseDirectory("XDG_DATA_HOME", underHome, env) is { } dir) return dir;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new DataDirectoryException("", "no home directory: give one with --data-dir DIR");
        return Path.Combine(home, underHome, AppFolder);
    }

    /// <summary>
    /// The game's folder in one of the XDG base directories: <c>$variable/slingdisc</c>, else
    /// <c>$HOME/underHome/slingdisc</c>; null when HOME is unset or not an absolute path.
    /// </summary>
    public static string? BaseDirectory(string variable, string underHome, Func<string, string?> env)
    {
        // The base directory rules ignore a relative path in the variable.
        string? xdg = env(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        string? home = env("HOME");
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, underHome, AppFolder);
    }
}
