namespace Slingdisc.Engine.Hosting;

/// <summary>Runs content without a window: frames of a fixed --dt, as fast as they compute.</summary>
public static class HeadlessHost
{
    /// <summary>
    /// Runs the content and returns the exit code: 0 for a clean run, 1 when a frame threw (the run
    /// stops after that frame), 2 when the replay or data directory was refused.
    /// </summary>
    public static int Run(GameOptions options, IGameContent content, TextWriter? stderr = null)
    {
        stderr ??= Console.Error;
        // Also when called without the flag: fixed frame times, and no data directory unless asked for.
        options = options with { Headless = true };
        GameHost host;
        try
        {
            host = new GameHost(options, content);
        }
        catch (Exception e) when (e is ReplayScriptException or DataDirectoryException or RecordingException)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        using (host)
        {
            if (options.Screenshot is not null) Log.Warning("--screenshot needs the window; ignored in a headless run");
            int frames = options.Frames ?? GameOptions.DefaultHeadlessFrames;
            if (host.Replay is { } replay && replay.Script.LastFrame > frames)
                Log.Warning($"the replay goes on to frame {replay.Script.LastFrame} but the run stops after {frames} (--frames)");
            while (!host.HasErrors && host.FramesRun < frames && !Application.QuitRequested) host.RunFrame(options.Dt);
            if (host.HasErrors) stderr.WriteLine($"stopped after frame {host.FramesRun}: {GameHost.Describe(host.Errors[0])}");
            if (options.Report is not null)
            {
                try
                {
                    host.WriteReport(options.Report);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"cannot write report {options.Report}: {e.Message}");
                    return 1;
                }
            }
            return host.ExitCode;
        }
    }
}
