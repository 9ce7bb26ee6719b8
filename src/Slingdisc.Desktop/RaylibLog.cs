using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// Routes raylib's and GLFW's messages into the game's log: warnings and errors as they are, and the
/// driver's description of OpenGL kept for the log's header (raylib reports it at info level).
/// </summary>
internal static unsafe class RaylibLog
{
    static readonly object Gate = new();
    static string? _glVendor, _glRenderer, _glVersion, _lastProblem, _lastAudioProblem;

    /// <summary>"vendor / renderer / version" of the OpenGL context, once the window is open.</summary>
    public static string GlDescription
    {
        get
        {
            lock (Gate) return $"{_glVendor ?? "?"} / {_glRenderer ?? "?"} / {_glVersion ?? "?"}";
        }
    }

    /// <summary>The last warning or error raylib reported, e.g. why the window did not open.</summary>
    public static string? LastProblem
    {
        get { lock (Gate) return _lastProblem; }
    }

    public static void Install()
    {
        // Info is needed for the GL lines; only warnings and worse reach the log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            // Of the many info lines only the device's description is kept: the rest are not worth
            // formatting, which costs the window's opening a few milliseconds.
            if ((TraceLogLevel)level == TraceLogLevel.Info && !NamesTheDevice(format)) return;
            string text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            Route((TraceLogLevel)level, text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must never cross into native code.
        }
    }

    /// <summary>Whether a message's format (not yet filled in) is one of the device lines that Route keeps.</summary>
    internal static bool NamesTheDevice(sbyte* format)
    {
        if (format is null) return false;
        var raw = MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)format);
        return raw.IndexOf("> Vendor:"u8) >= 0 || raw.IndexOf("> Renderer:"u8) >= 0 || raw.IndexOf("> Version:"u8) >= 0;
    }

    internal static void Route(TraceLogLevel level, string text)
    {
        text = text.TrimEnd();
        if (level == TraceLogLevel.Info)
        {
            lock (Gate)
            {
                // raylib lists the device under "GL: OpenGL device information:" as "> Vendor: ...".
                _glVendor = After(text, "> Vendor:") ?? _glVendor;
                _glRenderer = After(text, "> Renderer:") ?? _glRenderer;
                _glVersion = After(text, "> Version:") ?? _glVersion;
            }
            return;
        }
        if (level < TraceLogLevel.Warning || level == TraceLogLevel.None) return;
        if (RaylibFiles.IsDroppedCaptureMessage(text)) return;
        // The sound service reports a device that does not open in one warning of its own, with this reason.
        if (level == TraceLogLevel.Warning && IsAudioMessage(text))
        {
            lock (Gate) _lastAudioProblem = text;
            return;
        }
        lock (Gate) _lastProblem = text;
        if (level >= TraceLogLevel.Error) Log.Error($"raylib: {text}");
        else Log.Warning($"raylib: {text}");
    }

    /// <summary>The last warning of raylib's sound side (device, streams, sounds), kept out of the log.</summary>
    public static string? LastAudioProblem
    {
        get { lock (Gate) return _lastAudioProblem; }
    }

    static bool IsAudioMessage(string text) =>
        text.StartsWith("AUDIO:", StringComparison.Ordinal) || text.StartsWith("STREAM:", StringComparison.Ordinal)
        || text.StartsWith("SOUND:", StringComparison.Ordinal) || text.StartsWith("WAVE:", StringComparison.Ordinal);

    static string? After(string text, string prefix)
    {
        int i = text.IndexOf(prefix, StringComparison.Ordinal);
        return i < 0 ? null : text[(i + prefix.Length)..].Trim();
    }
}
