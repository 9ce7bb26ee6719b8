/*
 * Starts the desktop program as a child process for the tests and returns its exit code with both
 * output streams. The short Run overload wraps its flag in a Setup and hands over to the full one,
 * which builds the environment, picks the launcher and waits. Arguments must be added in launch
 * order: the wrapper's own, then the dotnet host, the dll, and last the caller's.
 */
using static Slingdisc.ChildProcesses.Programs;
using System.Diagnostics;
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

/// <summary>Runs the built executable (copied beside the tests), under Xvfb when there is no display.</summary>
internal static class DesktopProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public readonly record struct Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// How to start it: in a window or not, from which folder, with which variables changed (null removes one),
    /// and which copy of the program (the one beside the tests when null).
    /// </summary>
    public sealed record Setup(bool Window, string? WorkingDirectory = null, IReadOnlyDictionary<string, string?>? Environment = null, string? Program = null);

    public static Result Run(bool window, params string[] args) => Run(new Setup(window), args);

    public static Result Run(Setup setup, params string[] args)
    {
        bool window = setup.Window;
        string dll = setup.Program ?? typeof(DesktopHost).Assembly.Location;
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (setup.WorkingDirectory is not null) psi.WorkingDirectory = setup.WorkingDirectory;
        foreach (var (name, value) in setup.Environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        string dotnet = DotnetHost();
        psi.Environment.TryGetValue("DISPLAY", out string? display);
        // The child's environment is asked, after the caller's changes, so a Setup that removes or
        // blanks DISPLAY gets Xvfb even on a machine with a display.
        if (window && string.IsNullOrEmpty(display))
        {
            string? xvfb = FindOnPath("xvfb-run");
            Assert.True(xvfb is not null, "xvfb-run is not installed: the window tests need it when DISPLAY is not set (apt-get install -y xvfb)");
            psi.FileName = xvfb!;
            // With -a the wrapper picks a free display number, so runs side by side do not
            // collide.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add(dotnet);
        }
        else psi.FileName = dotnet;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start the executable");
        // Both reads start before the wait, because a child that fills an undrained pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            // Under xvfb-run the program is a descendant of the started process, so killing only
            // the parent could leave it running.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the executable did not finish within {Timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
