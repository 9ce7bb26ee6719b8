namespace Slingdisc.Engine.Services;

/// <summary>Replaces a file so that a reader sees either the old content or the new, never half of it.</summary>
internal static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // The temp file lives beside the target so the rename stays on one file system (and so is atomic).
        string temp = TempPathFor(path);
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
