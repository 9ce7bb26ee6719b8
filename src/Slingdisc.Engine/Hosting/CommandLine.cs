/*
 * Turns the argument array into a GameOptions value and builds the usage text, both driven by a
 * single table of flags. Parse walks the arguments once: it looks each name up in the table,
 * settles whether a value belongs to it, then hands that value to a small converter that checks
 * form and range. The first bad argument ends the walk with a CommandLineException naming it, so a
 * caller gets complete options or none. Conflicts between flags are judged after the walk, which
 * makes the order of flags irrelevant to them. The only state is the table and the help text, both
 * built once when the class is initialised.
 */
using System.Globalization;
using System.Text;

namespace Slingdisc.Engine.Hosting;

/// <summary>Parses the executable's flags. Both <c>--flag value</c> and <c>--flag=value</c> are accepted.</summary>
public static class CommandLine
{
    /// <summary>A flag; an optional value is written in brackets ("[DIR]") and taken only when the next argument is not a flag.</summary>
    readonly record struct Flag(string Name, string? Value, string Help)
    {
        /// <summary>
        /// True for "[DIR]", false for "DIR" and for null, which marks a flag that takes no value
        /// at all.
        /// </summary>
        public bool ValueIsOptional => Value is { Length: > 0 } v && v[0] == '[';
    }

    /// <summary>
    /// Each entry needs a matching case in the switch in Parse, or using the flag ends in
    /// InvalidOperationException. The order here is the order in the help. The table must stay
    /// above HelpText: static initialisers run in textual order, and BuildHelp would otherwise find
    /// it null.
    /// </summary>
    static readonly Flag[] Flags =
    {
        new("--data-dir", "DIR", "where settings, analytics and the log live (default $XDG_DATA_HOME/slingdisc, else ~/.local/share/slingdisc; --headless without it keeps all in memory)"),
        new("--level", "N", "start at level N, counting from 1, open or not (stores it as the current level first)"),
        new("--dev", null, "development mode, as inside the editor: T and dead-zone arrow keys, debug overlay"),
        new("--headless", null, "no window: run frames of --dt seconds as fast as possible"),
        new("--frames", "N", $"stop after N frames (headless default {GameOptions.DefaultHeadlessFrames})"),
        new("--dt", "S", "seconds per frame for headless and replay runs, e.g. 0.016667 or 1/60 (default 1/60)"),
        new("--replay", "FILE", "feed input from a replay script instead of the devices; every frame lasts --dt"),
        new("--screenshot", "FILE", "save a PNG of the last frame before exiting (window only)"),
        new("--report", "FILE", "write a JSON summary of the run at exit"),
        new("--record", "FILE", "write this run's input as a replay script; frames last --dt, as with --replay"),
        new("--seed", "N", $"seed of every random draw (default {Rng.DefaultSeed})"),
        new("--window-size", "WxH", "window: open the window at this size in pixels, e.g. 1280x720 (default 540x960)"),
        new("--editor", null, "open the level editor on the current level (or --level N); Tab play-tests, Ctrl+S saves"),
        new("--showcase", null, "show the renderer's showcase scene instead of the game"),
        new("--render-check", "FILE", "draw the renderer's check course, save FILE and FILE-effects PNGs, exit 1 if a check fails"),
        new("--check-levels", "[DIR]", "check every level of the game's list (or of DIR: its levels.json, else its .json files, or one level file) without a window; one line per problem, exit 0 if all can be played, else 1"),
        new("--mute", null, "no sound this run (the report still lists the sounds the game started)"),
        new("--version", null, "print the game's version and exit"),
        new("--help", null, "print this help and exit"),
    };

    /// <summary>The usage text printed by --help.</summary>
    public static string HelpText { get; } = BuildHelp();

    /// <exception cref="CommandLineException">An unknown flag, a missing value or a malformed number.</exception>
    public static GameOptions Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new GameOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Requiring eq > 2 leaves at least one character of name after the dashes: "--=x"
            // stays whole and is refused as unknown. The split is at the first '=', so
            // "--report=a=b" yields the value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            var flag = Find(name);
            if (flag is null)
            {
                // A stray word gets its own message; anything with a leading dash, such as "-5"
                // where no value is expected, is reported as an unknown flag.
                if (!arg.StartsWith('-')) throw new CommandLineException(arg, $"unexpected argument {Quote.Text(arg)} (flags start with --; see --help)");
                throw new CommandLineException(name, $"unknown flag {Quote.Text(name)} (see --help)");
            }
            var f = flag.Value;
            string? value = null;
            // An inline value wins and may itself start with dashes, as in "--report=--x".
            // Otherwise the next argument is consumed by advancing i, unless it looks like a flag:
            // "--seed -5" takes -5, while "--report --mute" fails for want of a value. An optional
            // value left out stays null.
            if (f.Value is null)
            {
                if (inline is not null) throw new CommandLineException(f.Name, $"{f.Name} takes no value");
            }
            else if (inline is not null) value = inline;
            else if (i + 1 < args.Length && !IsFlagLike(args[i + 1])) value = args[++i];
            else if (!f.ValueIsOptional) throw new CommandLineException(f.Name, $"{f.Name} needs a value {f.Value}");

            // Only --check-levels can arrive here with a null value among the flags that accept
            // one, which is what makes each value! hold. A repeated flag overwrites the earlier
            // one: "--frames 5 --frames 9" leaves 9.
            o = f.Name switch
            {
                "--data-dir" => o with { DataDir = Text(f, value!) },
                // The range depends on the level list, so the game judges it once the list is known.
                "--level" => o with { Level = Int(f, value!, min: int.MinValue) },
                "--dev" => o with { Dev = true },
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = Int(f, value!, min: 1) },
                "--dt" => o with { Dt = Seconds(f, value!) },
                "--replay" => o with { Replay = Text(f, value!) },
                "--screenshot" => o with { Screenshot = Text(f, value!) },
                "--report" => o with { Report = Text(f, value!) },
                "--record" => o with { Record = Text(f, value!) },
                "--seed" => o with { Seed = Int(f, value!, min: int.MinValue) },
                "--window-size" => o with { WindowSize = Size(f, value!) },
                "--editor" => o with { Editor = true },
                "--showcase" => o with { Showcase = true },
                "--render-check" => o with { RenderCheck = Text(f, value!) },
                "--check-levels" => o with { CheckLevels = true, LevelsDir = value is null ? null : Text(f, value) },
                "--mute" => o with { Mute = true },
                "--version" => o with { Version = true },
                "--help" => o with { Help = true },
                _ => throw new InvalidOperationException(f.Name),
            };
        }
        // The editor is made to be looked at and handled: there is nothing for it to do without a window.
        if (o.Editor && o.Headless) throw new CommandLineException("--editor", "--editor needs the window; it cannot run with --headless");
        return o;
    }

    /// <summary>
    /// Matches the whole name with case, so neither "--Dev" nor an abbreviation is found; null
    /// means unknown.
    /// </summary>
    static Flag? Find(string name)
    {
        foreach (var f in Flags) if (f.Name == name) return f;
        return null;
    }

    // A negative number is a value, not a flag.
    static bool IsFlagLike(string s) => s.StartsWith("--", StringComparison.Ordinal) || (s.StartsWith('-') && s.Length > 1 && !char.IsDigit(s[1]) && s[1] != '.');

    /// <summary>
    /// Refuses the empty string that "--report=" produces; blanks count as text and pass.
    /// </summary>
    static string Text(Flag f, string value) =>
        value.Length > 0 ? value : throw new CommandLineException(f.Name, $"{f.Name} needs a non-empty {f.Value}");

    /// <summary>
    /// The minimum is inclusive, and int.MinValue switches the lower bound off.
    /// </summary>
    static int Int(Flag f, string value, int min)
    {
        // Only digits with an optional leading sign parse. Spaces, decimals and numbers beyond the
        // int range all end in this message.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException(f.Name, $"{f.Name} expects a whole number, got {Quote.Text(value)}");
        if (n < min) throw new CommandLineException(f.Name, $"{f.Name} must be {min} or more, got {n}");
        return n;
    }

    /// <summary>
    /// Returns width, then height.
    /// </summary>
    static (int, int) Size(Flag f, string value)
    {
        // For "1280x720" the separator is at 4, giving "1280" and "720". A second x stays in the
        // height and makes it fail to parse, as does a sign or a space, since NumberStyles.None
        // admits digits only.
        int x = value.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(value[..x], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(value[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
            return (w, h);
        throw new CommandLineException(f.Name, $"{f.Name} expects WIDTHxHEIGHT in pixels, each 100 to 16384, such as 1280x720, got '{value}'");
    }

    static float Seconds(Flag f, string value)
    {
        float s;
        int slash = value.IndexOf('/');
        // A leading slash, as in "/60", falls through to the plain number parse and is refused
        // there.
        if (slash > 0)
        {
            if (!float.TryParse(value[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out float num)
                || !float.TryParse(value[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float den)
                || den == 0f)
                throw new CommandLineException(f.Name, $"{f.Name} expects seconds such as 0.016667 or 1/60, got {Quote.Text(value)}");
            // "1/60" gives about 0.016667. The quotient can still be infinite, NaN, zero or
            // negative, so it goes through the same range check as a plain number.
            s = num / den;
        }
        else if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out s))
            throw new CommandLineException(f.Name, $"{f.Name} expects seconds such as 0.016667 or 1/60, got {Quote.Text(value)}");
        // The scene clamps longer frames, so a larger dt would silently not mean what it says.
        if (!float.IsFinite(s) || s <= 0f || s > Time.MaxFrame)
            throw new CommandLineException(f.Name, $"{f.Name} must be more than 0 and at most {Time.MaxFrame.ToString(CultureInfo.InvariantCulture)} seconds, got {Quote.Text(value)}");
        return s;
    }

    /// <summary>
    /// Goes over the table twice, because the column width must be known before the first row is
    /// written. The widest usage, "--check-levels [DIR]", has 20 characters, so with the indent and
    /// the gap each description starts after 24.
    /// </summary>
    static string BuildHelp()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Slingdisc.Desktop [flags]");
        sb.AppendLine();
        int width = 0;
        foreach (var f in Flags) width = Math.Max(width, Usage(f).Length);
        foreach (var f in Flags) sb.Append("  ").Append(Usage(f).PadRight(width + 2)).AppendLine(f.Help);
        sb.AppendLine();
        sb.AppendLine("Exit codes: 0 finished cleanly, 1 an error was raised in a frame, the window could not open or a level failed --check-levels, 2 bad flags, replay, recording or data directory.");
        return sb.ToString();
    }

    /// <summary>
    /// Both passes of BuildHelp measure and print this same text, which keeps the column aligned;
    /// brackets around an optional value are shown as they are.
    /// </summary>
    static string Usage(Flag f) => f.Value is null ? f.Name : $"{f.Name} {f.Value}";
}
