using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// Every file raylib writes goes through here. Its built-in F12 screenshot and Ctrl+F12 GIF would land in
/// the working directory; those are dropped (the game's own F12 saves into the data folder). Every
/// other write is done as asked.
/// </summary>
internal static unsafe partial class RaylibFiles
{
    [GeneratedRegex(@"^(screenshot\d{3}\.png|screenrec\d{3}\.gif)$")]
    private static partial Regex BuiltInCaptureName();

    public static void Install() => Raylib.SetSaveFileDataCallback(&OnSave);

    /// <summary>Whether raylib's own capture would write this file (into the working directory).</summary>
    internal static bool IsBuiltInCapture(string path, string workingDirectory)
    {
        string name = Path.GetFileName(path);
        if (!BuiltInCaptureName().IsMatch(name)) return false;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        return dir is not null && string.Equals(Path.TrimEndingDirectorySeparator(dir),
            Path.TrimEndingDirectorySeparator(Path.GetFullPath(workingDirectory)), StringComparison.Ordinal);
    }

    /// <summary>raylib's own complaint that its dropped capture is missing, which is not a problem.</summary>
    internal static bool IsDroppedCaptureMessage(string text) =>
        text.Contains("Screenshot could not be saved", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static CBool OnSave(sbyte* fileName, void* data, int size)
    {
        try
        {
            string path = Marshal.PtrToStringUTF8((IntPtr)fileName) ?? "";
            if (IsBuiltInCapture(path, Environment.CurrentDirectory))
            {
                Log.Debug($"raylib's own capture {Path.GetFileName(path)} not written (F12 saves into the data folder)");
                return true;
            }
            if (size < 0) return false;
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // raylib reports the failed write itself; an exception must never cross into native code.
            return false;
        }
    }
}
