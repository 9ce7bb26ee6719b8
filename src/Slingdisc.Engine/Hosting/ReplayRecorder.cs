using System.Text;

namespace Slingdisc.Engine.Hosting;

/// <summary>
/// Writes the input of a run as a replay script while it runs, so a run that ends badly still leaves
/// its recording. Writing never throws into a frame: a failing file is logged once and dropped.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    StreamWriter? _writer;
    bool _dirty;

    /// <summary>Full path of the file being written.</summary>
    public string Path { get; }

    ReplayRecorder(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    /// <summary>Opens (replacing) the file and writes the comment lines at its top.</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be created.</exception>
    public static ReplayRecorder Create(string path, IEnumerable<string> comments)
    {
        string full = System.IO.Path.GetFullPath(path);
        string? dir = System.IO.Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        var writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        writer.NewLine = "\n";
        foreach (var c in comments) writer.WriteLine($"# {c}");
        writer.Flush();
        return new ReplayRecorder(full, writer);
    }

    /// <summary>Writes one input event as a replay line; after a write failure it does nothing.</summary>
    public void Add(in ReplayEvent e)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine(ReplayScript.Format(e));
            _dirty = true;
        }
        catch (Exception x) when (x is IOException or ObjectDisposedException)
        {
            Fail(x);
        }
    }

    /// <summary>Adds a device event at a pixel position, as a fraction of the screen.</summary>
    public void AddPixels(int frame, ReplayAction action, Vec2 pixels, Key key)
    {
        var at = action is ReplayAction.Key or ReplayAction.FocusOut or ReplayAction.FocusIn
            ? default
            : Vec2.Clamp(new Vec2(pixels.X / Screen.Width, pixels.Y / Screen.Height), Vec2.Zero, Vec2.One);
        Add(new ReplayEvent(frame, action, at, key));
    }

    /// <summary>Pushes what the frame added to the disk.</summary>
    public void EndFrame()
    {
        if (!_dirty || _writer is null) return;
        _dirty = false;
        try
        {
            _writer.Flush();
        }
        catch (Exception x) when (x is IOException or ObjectDisposedException)
        {
            Fail(x);
        }
    }

    void Fail(Exception x)
    {
        Log.Warning($"recording {Path} stopped: {x.Message}");
        Close();
    }

    void Close()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }

    /// <summary>Flushes the last frame's lines and closes the file.</summary>
    public void Dispose()
    {
        EndFrame();
        Close();
    }
}
