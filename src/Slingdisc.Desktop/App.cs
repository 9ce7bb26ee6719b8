/*
 * Turns the command line into one run and its exit code. Parsing comes first, then the flags that
 * print or check something and return; what remains goes to the editor, the headless host or the
 * window.
 */
using Slingdisc.Content.Development;

namespace Slingdisc.Desktop;

/// <summary>The executable: reads the flags, picks the content and the host.</summary>
public static class App
{
    /// <summary>Exit codes: 0 clean, 1 a frame threw or an output could not be written, 2 a refused command line.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        GameOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"slingdisc: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.HelpText);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine($"Slingdisc {GameVersion.Text}");
            return 0;
        }
        if (options.CheckLevels) return LevelCheckCommand.Run(options.LevelsDir, stdout);
        // The self-test returns a count of failed checks; folding it to 1 keeps two failures from
        // reading as exit code 2, a refused command line.
        if (options.RenderCheck is string pictures) return Development.RenderSelfTest.Run(pictures, stdout) == 0 ? 0 : 1;
        // Checked before the editor and both hosts, so a refused level opens no window.
        if (!options.Showcase && options.Level is int level && GameContent.CheckLevelFlag(level) is string refused)
        {
            stderr.WriteLine($"slingdisc: {refused}");
            return 2;
        }
        // With --headless as well, --editor is passed over and the content runs headless.
        if (options.Editor && !options.Headless) return EditorHost.Run(options, stderr);
        IGameContent content = options.Showcase ? new Showcase() : new GameContent();
        return options.Headless ? HeadlessHost.Run(options, content, stderr) : DesktopHost.Run(options, content, stderr);
    }
}
