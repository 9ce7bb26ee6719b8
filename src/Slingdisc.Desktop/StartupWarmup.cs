using System.Runtime;
using System.Runtime.CompilerServices;

namespace Slingdisc.Desktop;

/// <summary>
/// Compiling the methods a start needs, moved onto another core: the runtime records which methods the
/// last start of the same kind compiled and compiles them again in the background, ahead of the window
/// thread, while the window opens. Best effort: a start without it is only slower.
/// </summary>
internal static class StartupWarmup
{
    static FileStream? _profileLock;

    /// <summary>
    /// Starts the runtime's start-up profile named after the kind of start ("game", "showcase", "editor"):
    /// read from the last start of that kind, written again when this process ends. Only one process at a
    /// time keeps a profile, so two games started together never write the same file.
    /// </summary>
    public static void StartJitProfile(string name)
    {
        // A native build has nothing left to compile.
        if (_profileLock is not null || !RuntimeFeature.IsDynamicCodeCompiled) return;
        try
        {
            if (CacheDirectory(Environment.GetEnvironmentVariable) is not { } dir) return;
            Directory.CreateDirectory(dir);
            _profileLock = TakeLock(Path.Combine(dir, name + ".jitprofile.lock"));
            if (_profileLock is null) return;
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(name + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A read-only home or a full disk: the start compiles as it goes.
        }
    }

    /// <summary>
    /// An open lock file, held until the process ends, or null when another process holds it.
    /// The file is left behind on purpose: deleting it would let a third process take a fresh lock beside a holder.
    /// </summary>
    internal static FileStream? TakeLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary><c>$XDG_CACHE_HOME/slingdisc</c>, else <c>~/.cache/slingdisc</c>; null with no home.</summary>
    internal static string? CacheDirectory(Func<string, string?> env) => DataDirectory.BaseDirectory("XDG_CACHE_HOME", ".cache", env);
}
