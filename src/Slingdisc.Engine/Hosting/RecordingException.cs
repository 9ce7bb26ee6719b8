namespace Slingdisc.Engine.Hosting;

/// <summary>The file asked for with --record cannot be written.</summary>
public sealed class RecordingException : IOException
{
    public string FilePath { get; }

    public RecordingException(string path, string message, Exception? inner = null)
        : base(message, inner) => FilePath = path;
}
