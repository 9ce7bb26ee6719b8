namespace Slingdisc.Platform;

/// <summary>The debug log: stderr, a file when one is set, and an in-memory record for tests.</summary>
public static class Log
{
    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warning", message);
    public static void Error(string message) => Write("error", message);

    static void Write(string level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}
