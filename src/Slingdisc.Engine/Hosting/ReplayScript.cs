using System.Globalization;

namespace Slingdisc.Engine.Hosting;

/// <summary>What a replay line does.</summary>
public enum ReplayAction : byte
{
    /// <summary>The pointer goes down at the position.</summary>
    Down,
    /// <summary>The pointer moves to the position.</summary>
    Move,
    /// <summary>The pointer goes up at the position.</summary>
    Up,
    /// <summary>A key is pressed.</summary>
    Key,
    /// <summary>The window loses focus (or is minimised): a held pointer is dropped without a release.</summary>
    FocusOut,
    /// <summary>The window gets focus back.</summary>
    FocusIn,
}

/// <summary>One scripted input event: pointer events carry a position in screen fractions, key events a key.</summary>
public readonly record struct ReplayEvent(int Frame, ReplayAction Action, Vec2 Position, Key Key);

/// <summary>A refused replay line (or an unreadable file, with line 0).</summary>
public sealed class ReplayScriptException : Exception
{
    /// <summary>The file or name the script came from.</summary>
    public string ScriptName { get; }
    /// <summary>Line of the refused text, counted from 1; 0 when the file could not be read.</summary>
    public int LineNumber { get; }
    /// <summary>The refused line as written.</summary>
    public string LineText { get; }

    /// <summary>A replay line that could not be read, with where and why.</summary>
    public ReplayScriptException(string source, int lineNumber, string lineText, string message, Exception? inner = null)
        : base(message, inner)
    {
        ScriptName = source;
        LineNumber = lineNumber;
        LineText = lineText;
    }
}

/// <summary>
/// Scripted input, one event a line: <c>FRAME down|move|up X Y</c> with X and Y fractions of the
/// screen (0..1, origin bottom left), <c>FRAME key NAME</c>, or <c>FRAME focus out|in</c> for the window
/// losing and getting back focus. Frame 1 is the first frame of the run.
/// Blank lines and lines starting with # are ignored; frame numbers may repeat but never go back.
/// </summary>
public sealed class ReplayScript
{
    const string Expected = "expected 'FRAME down|move|up X Y', 'FRAME key NAME' or 'FRAME focus out|in'";

    readonly ReplayEvent[] _events;

    /// <summary>The file or name the script came from, for messages.</summary>
    public string Source { get; }
    /// <summary>Every event in file order.</summary>
    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>The frame of the last event; 0 for a script without events.</summary>
    public int LastFrame => _events.Length == 0 ? 0 : _events[^1].Frame;

    ReplayScript(string source, ReplayEvent[] events)
    {
        Source = source;
        _events = events;
    }

    /// <exception cref="ReplayScriptException">The file cannot be read or a line is malformed.</exception>
    public static ReplayScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayScriptException(path, 0, "", $"cannot read replay {path}: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <exception cref="ReplayScriptException">A line is malformed; the message gives its number and text.</exception>
    public static ReplayScript Parse(string text, string source = "replay")
    {
        var events = new List<ReplayEvent>();
        int lineNo = 0;
        int lastFrame = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw.TrimEnd('\r');
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            var e = ParseLine(trimmed, source, lineNo, line);
            if (e.Frame < lastFrame) throw Bad(source, lineNo, line, $"frame {e.Frame} comes after frame {lastFrame}; frames must not go back");
            lastFrame = e.Frame;
            events.Add(e);
        }
        return new ReplayScript(source, events.ToArray());
    }

    /// <summary>The script line of an event, which <see cref="Parse"/> reads back as the same event.</summary>
    public static string Format(in ReplayEvent e)
    {
        var c = CultureInfo.InvariantCulture;
        return e.Action switch
        {
            ReplayAction.Key => string.Create(c, $"{e.Frame} key {e.Key}"),
            ReplayAction.FocusOut => string.Create(c, $"{e.Frame} focus out"),
            ReplayAction.FocusIn => string.Create(c, $"{e.Frame} focus in"),
            // "R" keeps every bit of the fraction, so a recorded replay replays exactly.
            _ => string.Create(c, $"{e.Frame} {ActionName(e.Action)} {e.Position.X.ToString("R", c)} {e.Position.Y.ToString("R", c)}"),
        };
    }

    static string ActionName(ReplayAction a) => a switch
    {
        ReplayAction.Down => "down",
        ReplayAction.Move => "move",
        _ => "up",
    };

    static ReplayEvent ParseLine(string trimmed, string source, int lineNo, string line)
    {
        var parts = trimmed.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw Bad(source, lineNo, line, Expected);
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw Bad(source, lineNo, line, $"{Quote.Text(parts[0])} is not a frame number (1 is the first frame)");
        string kind = parts[1].ToLowerInvariant();
        switch (kind)
        {
            case "down":
            case "move":
            case "up":
                if (parts.Length != 4) throw Bad(source, lineNo, line, $"{Quote.Text(parts[1])} needs X and Y: {Expected}");
                float x = Fraction(parts[2], "X", source, lineNo, line);
                float y = Fraction(parts[3], "Y", source, lineNo, line);
                var action = kind switch { "down" => ReplayAction.Down, "move" => ReplayAction.Move, _ => ReplayAction.Up };
                return new ReplayEvent(frame, action, new Vec2(x, y), Key.None);
            case "key":
                if (parts.Length != 3) throw Bad(source, lineNo, line, $"'key' needs one key name: {Expected}");
                return new ReplayEvent(frame, ReplayAction.Key, default, KeyName(parts[2], source, lineNo, line));
            case "focus":
                if (parts.Length != 3) throw Bad(source, lineNo, line, $"'focus' needs 'out' or 'in': {Expected}");
                return parts[2].ToLowerInvariant() switch
                {
                    "out" => new ReplayEvent(frame, ReplayAction.FocusOut, default, Key.None),
                    "in" => new ReplayEvent(frame, ReplayAction.FocusIn, default, Key.None),
                    _ => throw Bad(source, lineNo, line, $"focus '{parts[2]}' is neither 'out' nor 'in'"),
                };
            default:
                throw Bad(source, lineNo, line, $"unknown event {Quote.Text(parts[1])}: {Expected}");
        }
    }

    static float Fraction(string s, string what, string source, int lineNo, string line)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Bad(source, lineNo, line, $"{what} {Quote.Text(s)} is not a number");
        if (v < 0f || v > 1f) throw Bad(source, lineNo, line, $"{what} {Quote.Text(s)} is outside 0..1 (positions are fractions of the screen)");
        return v;
    }

    static Key KeyName(string s, string source, int lineNo, string line)
    {
        // Names only: Enum.TryParse would also take "3".
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && string.Equals(k.ToString(), s, StringComparison.OrdinalIgnoreCase)) return k;
        throw Bad(source, lineNo, line, $"unknown key {Quote.Text(s)} (names such as Escape, T, R, Left, Right, Up, Down, Space)");
    }

    static ReplayScriptException Bad(string source, int lineNo, string line, string why) =>
        new(source, lineNo, line, $"{source}:{lineNo}: {why}: {Quote.Text(line.Trim())}");
}
