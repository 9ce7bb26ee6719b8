using Microsoft.Win32.SafeHandles;

namespace Slingdisc.Engine.Services;

/// <summary>Replaces a file so that a reader sees either the old content or the new, never half of it.</summary>
internal static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, TempPathFor(path), bytes);

    /// <summary>
    /// Through the given temporary file beside the target, written with a bare handle: no stream or buffer is made,
    /// so a store that keeps its paths and bytes writes with little more than the handle itself.
    /// </summary>
    public static void WriteAllBytes(string path, string temp, ReadOnlySpan<byte> bytes)
    {
        // The temp file lives beside the target so the rename stays on one file system (and so is atomic).
        using (SafeFileHandle handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(temp, path, overwrite: true);
    }
}
