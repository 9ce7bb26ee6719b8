namespace Slingdisc.Engine.Hosting;

/// <summary>The file asked for with --record cannot be written.</summary>
public sealed class RecordingException : IOException
{
    /// <summary>The file that could not be written.</summary>
    public string FilePath { get; }

    /// <summary>A recording file that cannot be written, and why.</summary>
    public RecordingException(string path, string message, Exception? inner = null)
        : base(message, inner) => FilePath = path;
}
