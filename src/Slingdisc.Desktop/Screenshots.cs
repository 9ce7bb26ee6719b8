using System.Globalization;

namespace Slingdisc.Desktop;

/// <summary>F12: a PNG of the current frame into the data folder's screenshots/, named by date and time.</summary>
internal static class Screenshots
{
    public const string Folder = "screenshots";

    /// <summary>A file name for the moment that is not yet taken in the folder (a second shot in one second gets "-2").</summary>
    public static string NewPath(string folder, DateTime now)
    {
        string stem = "slingdisc-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>
    /// Saves the frame drawn so far (call before the frame is presented). Without a data folder in use
    /// (a replay) the default one is used, as the player asked for the picture.
    /// </summary>
    public static bool Save(string? dataDirectory, DateTime now, out string message)
    {
        string folder;
        try
        {
            folder = Path.Combine(dataDirectory ?? DataDirectory.Resolve(null), Folder);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Screenshot not saved: {e.Message}";
            return false;
        }
        string path = NewPath(folder, now);
        if (!ScreenCapture.SavePng(path, out string? error))
        {
            message = $"Screenshot not saved: {error}";
            return false;
        }
        message = $"Screenshot saved: {Path.GetFileName(path)}";
        return true;
    }
}
