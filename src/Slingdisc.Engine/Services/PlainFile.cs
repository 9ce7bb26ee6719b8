using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Slingdisc.Engine.Services;

/// <summary>A path that is not a plain file of a sensible size; the message says what it is.</summary>
public sealed class PlainFileException(string message) : Exception(message);

/// <summary>
/// Reads a small file without ever waiting on it. On Unix the file is opened non-blocking, so a FIFO or
/// a device in its place cannot hang the start; only a seekable file of at most the given size is read.
/// </summary>
public static class PlainFile
{
    /// <summary>The whole content of a plain file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="PlainFileException">The path is not a plain file, or it is too large.</exception>
    /// <exception cref="IOException">The file cannot be opened or read.</exception>
    public static byte[] Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new PlainFileException("is a directory, not a file");
        using var stream = Open(path);
        if (!stream.CanSeek) throw new PlainFileException("is not a plain file (a pipe, socket or terminal)");
        using var ms = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (ms.Length + n > maxBytes) throw new PlainFileException($"is larger than {maxBytes} bytes");
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlock | LinuxCloseOnExec : BsdNonBlock | BsdCloseOnExec;
        int fd = Native.open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open (error {errno}: {Marshal.GetPInvokeErrorMessage(errno)})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    const int LinuxNonBlock = 0x800, LinuxCloseOnExec = 0x80000;
    const int BsdNonBlock = 0x4, BsdCloseOnExec = 0x1000000;

    static class Native
    {
        [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this project for one call
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore SYSLIB1054
    }
}
