using Raylib_cs;

namespace Slingdisc.Desktop;

internal static class ScreenCapture
{
    /// <summary>
    /// Saves what has been drawn this frame as a PNG. Call before EndDrawing: after the swap the back
    /// buffer is undefined. TakeScreenshot would drop the folder from the name, so the image is read
    /// back and exported, through a temporary name ending in .png whatever the target is called.
    /// </summary>
    public static bool SavePng(string path, out string? error)
    {
        error = null;
        string full = Path.GetFullPath(path);
        string temp = $"{full}.{Environment.ProcessId}.tmp.png";
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null) Directory.CreateDirectory(dir);
            // Drawing is batched: what is still queued is not in the framebuffer yet.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok;
            try
            {
                ok = Raylib.ExportImage(image, temp);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            if (!ok || !File.Exists(temp))
            {
                error = $"cannot write the screenshot {full}";
                return false;
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the screenshot {full}: {e.Message}";
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
