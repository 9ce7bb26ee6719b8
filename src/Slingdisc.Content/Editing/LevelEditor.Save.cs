namespace Slingdisc.Content.Editing;

/// <summary>How a save went: saved to a file, or refused with the reason (and nothing written).</summary>
public sealed record SaveResult(bool Saved, string File, string? Reason)
{
    public static SaveResult Refused(string file, string reason) => new(false, file, reason);
}

public sealed partial class LevelEditor
{
    /// <summary>
    /// Saves the level: the text is checked by the loader (and trial-built when a scene is live) before it
    /// replaces the file; a level that would not load is never written, and the reason comes back. The
    /// old file is kept beside as .bak and the new one arrives whole, through a rename.
    /// </summary>
    public SaveResult Save(string? file = null)
    {
        file ??= File;
        if (file is null) return SaveResult.Refused("", "the level has no file yet: choose where to save it");
        string full = Path.GetFullPath(file);
        string text = Text();
        try
        {
            var level = LevelLoader.Parse(text, full, SharedPalette);
            if (Scene.HasCurrent) level.Verify();
        }
        catch (LevelLoadException e)
        {
            return SaveResult.Refused(full, e.Message);
        }
        try
        {
            AtomicFile.Write(full, text, keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveResult.Refused(full, $"cannot write {full}: {e.Message}");
        }
        File = full;
        HasUnsavedChanges = false;
        // The game reads files once; the next play reads this one afresh.
        LevelLoader.ClearCache();
        return new SaveResult(true, full, null);
    }
}

/// <summary>Writes a file whole or not at all: a temporary file beside it, then a rename over it.</summary>
public static class AtomicFile
{
    public static void Write(string path, string text, bool keepBackup)
    {
        string temp = path + ".tmp";
        System.IO.File.WriteAllText(temp, text);
        try
        {
            if (keepBackup && System.IO.File.Exists(path)) System.IO.File.Copy(path, path + ".bak", overwrite: true);
            System.IO.File.Move(temp, path, overwrite: true);
        }
        catch
        {
            System.IO.File.Delete(temp);
            throw;
        }
    }
}
