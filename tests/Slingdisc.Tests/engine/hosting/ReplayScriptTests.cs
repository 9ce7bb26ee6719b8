/*
 * Pins down the text format of replays, the errors for lines it refuses, and the player that turns
 * events back into input. Most tests hand text to ReplayScript.Parse and look at the events or at
 * the ReplayScriptException, whose message quotes the line through Quote. The last test follows
 * the whole path: parsed events go to ReplayPlayer.Feed, which queues input that the scene's next
 * Advance consumes.
 */
namespace Slingdisc.Tests.Engine;

public sealed class ReplayScriptTests : SceneTest
{
    /// <summary>
    /// These lines show what the parser forgives: extra blanks, a trailing carriage return, any
    /// letter case in actions and key names, and numbers written as 1e-1 or .5.
    /// </summary>
    public static TheoryData<string, ReplayEvent> GoodLines => new()
    {
        { "1 down 0.5 0.25", new ReplayEvent(1, ReplayAction.Down, new Vec2(0.5f, 0.25f), Key.None) },
        { "  12   move 0 1  ", new ReplayEvent(12, ReplayAction.Move, new Vec2(0f, 1f), Key.None) },
        { "3 UP 1 0\r", new ReplayEvent(3, ReplayAction.Up, new Vec2(1f, 0f), Key.None) },
        { "4 up 1e-1 .5", new ReplayEvent(4, ReplayAction.Up, new Vec2(0.1f, 0.5f), Key.None) },
        { "7 key Escape", new ReplayEvent(7, ReplayAction.Key, default, Key.Escape) },
        { "8 key t", new ReplayEvent(8, ReplayAction.Key, default, Key.T) },
        { "9 key Right", new ReplayEvent(9, ReplayAction.Key, default, Key.Right) },
        { "10 focus out", new ReplayEvent(10, ReplayAction.FocusOut, default, Key.None) },
        { "11 FOCUS In", new ReplayEvent(11, ReplayAction.FocusIn, default, Key.None) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodLine_ParsesToItsEvent(string line, ReplayEvent expected) =>
        Assert.Equal(expected, Assert.Single(ReplayScript.Parse(line).Events));

    /// <summary>
    /// Frames are whole numbers from 1, positions are fractions from 0 to 1 (so the pixels 540 960
    /// are refused), and each action takes an exact number of fields. A key must be given by name:
    /// 3 is refused although enum parsing would take a number, and so is None.
    /// </summary>
    [Theory]
    [InlineData("down 0.5 0.5")]
    [InlineData("0 down 0.5 0.5")]
    [InlineData("-1 down 0.5 0.5")]
    [InlineData("x down 0.5 0.5")]
    [InlineData("1.5 down 0.5 0.5")]
    [InlineData("5")]
    [InlineData("5 tap 0.5 0.5")]
    [InlineData("5 down 0.5")]
    [InlineData("5 down 0.5 0.5 0.5")]
    [InlineData("5 down half 0.5")]
    [InlineData("5 move 1.5 0.5")]
    [InlineData("5 move 0.5 -0.1")]
    [InlineData("5 move 540 960")]
    [InlineData("5 up NaN 0.5")]
    [InlineData("5 key")]
    [InlineData("5 key Banana")]
    [InlineData("5 key 3")]
    [InlineData("5 key None")]
    [InlineData("5 key Escape now")]
    [InlineData("5 focus")]
    [InlineData("5 focus away")]
    [InlineData("5 focus out now")]
    public void MalformedLine_IsRefused_WithItsNumberAndText(string bad)
    {
        // The comment and the blank line count too, which puts the bad line at number 4.
        string text = "# a drag\n\n1 down 0.5 0.5\n" + bad + "\n9 up 0.5 0.5\n";
        var e = Assert.Throws<ReplayScriptException>(() => ReplayScript.Parse(text, "drag.replay"));
        Assert.Equal(4, e.LineNumber);
        Assert.Equal(bad, e.LineText);
        Assert.Contains("drag.replay:4", e.Message);
        // LineText holds the line as it was written, while the message is only required to contain
        // it trimmed.
        Assert.Contains(bad.Trim(), e.Message);
    }

    /// <summary>
    /// The first string only labels the case in failure messages, because the line itself may be
    /// huge or unprintable.
    /// </summary>
    public static TheoryData<string, string> HostileLines => new()
    {
        { "ten megabytes", "5 down " + new string('9', 10_000_000) + " 0.5" },
        { "a huge first token", new string('x', 1_000_000) + " down 0.5 0.5" },
        { "binary bytes", "5 key \u0001\u001b[2J\u0007\u007f\u0085\ud800" },
        { "terminal escape in the kind", "5 \u001b]0;owned\u0007 0.5 0.5" },
        { "carriage return inside", "5 key Esc\rape" },
    };

    [Theory]
    [MemberData(nameof(HostileLines))]
    public void RefusedLine_IsQuotedShort_WithControlCharactersEscaped(string why, string bad)
    {
        var e = Assert.Throws<ReplayScriptException>(() => ReplayScript.Parse("1 down 0.5 0.5\n" + bad + "\n", "drag.replay"));
        Assert.Contains("drag.replay:2", e.Message);
        // The line and the token named by the reason, each at most the quoted length plus escapes and a tail.
        Assert.True(e.Message.Length < 4 * Quote.MaxChars + 200, $"{why}: a message of {e.Message.Length} characters");
        // IsControl covers the range around U+0085 as well as the codes below the space.
        // Surrogates are refused too, since the only one in these inputs is unpaired.
        foreach (char c in e.Message)
            Assert.False(char.IsControl(c) || char.IsSurrogate(c), $"{why}: U+{(int)c:X4} is in the message");
    }

    [Theory]
    [InlineData("abc", "'abc'")]
    [InlineData("it's", "'it\\'s'")]
    [InlineData("a\tb\nc\\", "'a\\tb\\nc\\\\'")]
    [InlineData("\u0000\u001b\u009b", "'\\u0000\\u001b\\u009b'")]
    [InlineData("\ud83d\ude00 ok", "'\ud83d\ude00 ok'")]
    public void Quote_EscapesWhatATerminalWouldActOn(string text, string quoted) =>
        Assert.Equal(quoted, Quote.Text(text));

    [Fact]
    public void Quote_CutsLongTextAndSaysHowMuchIsLeft()
    {
        // The text is 55 characters over the limit, and the tail reports those 55. Text of exactly
        // MaxChars, checked next, is not cut, so the limit is inclusive.
        string q = Quote.Text(new string('a', Quote.MaxChars + 55));
        Assert.Equal("'" + new string('a', Quote.MaxChars) + "'... (55 more characters)", q);
        Assert.Equal("'" + new string('b', Quote.MaxChars) + "'", Quote.Text(new string('b', Quote.MaxChars)));
        // Half a surrogate pair (kept out of the attribute table, whose strings cannot hold one).
        Assert.Equal("'x\\udc00'", Quote.Text("x\udc00"));
    }

    [Fact]
    public void FramesGoingBack_AreRefused()
    {
        var e = Assert.Throws<ReplayScriptException>(() => ReplayScript.Parse("5 down 0 0\n5 move 1 1\n4 up 0 0"));
        Assert.Equal(3, e.LineNumber);
    }

    [Fact]
    public void CommentsAndBlankLines_AreIgnored_AndOrderKept()
    {
        // Mixed line endings, an indented comment and a line holding only a tab are skipped, and
        // the two events on frame 2 keep their order in the text.
        var s = ReplayScript.Parse("# start\r\n\r\n   # indented comment\n2 down 0.1 0.2\n2 move 0.3 0.4\n\t\n10 up 0.3 0.4\n");
        Assert.Equal(new[] { ReplayAction.Down, ReplayAction.Move, ReplayAction.Up }, s.Events.Select(e => e.Action));
        Assert.Equal(10, s.LastFrame);
        // With no events LastFrame is 0, one below the lowest frame a line may name.
        Assert.Equal(0, ReplayScript.Parse("# nothing\n").LastFrame);
    }

    [Fact]
    public void MissingFile_IsRefused_NamingIt()
    {
        var e = Assert.Throws<ReplayScriptException>(() => ReplayScript.Load("/nonexistent/drag.replay"));
        Assert.Contains("/nonexistent/drag.replay", e.Message);
    }

    [Fact]
    public void Player_FeedsEachEventJustBeforeItsFrame_InPixels()
    {
        // With this size (0.25, 0.5) becomes the pixel (250, 1000).
        Screen.SetSize(1000, 2000);
        var player = new ReplayPlayer(ReplayScript.Parse("2 down 0.25 0.5\n3 move 0.5 0.75\n4 up 0.5 0.75\n4 key R"));
        var seen = new List<string>();
        // The fifth frame has no events and shows that nothing is fed twice.
        for (int frame = 1; frame <= 5; frame++)
        {
            // Feed has to come before Advance: it only queues the input, so the other order would
            // show each event one frame late.
            player.Feed(frame);
            Advance();
            Assert.Equal(frame, Time.FrameCount);
            if (Input.PointerWentDown) seen.Add($"{frame} down {Input.PointerPosition}");
            // The frame of the press is left out, so frame 2 logs only the press. Frame 3 shows
            // that a move keeps the pointer held.
            if (Input.PointerHeld && !Input.PointerWentDown) seen.Add($"{frame} held {Input.PointerPosition}");
            if (Input.PointerWentUp) seen.Add($"{frame} up {Input.PointerPosition}");
            if (Input.GetKeyDown(Key.R)) seen.Add($"{frame} R");
        }

        Assert.Equal(new[] { "2 down <250, 1000>", "3 held <500, 1500>", "4 up <500, 1500>", "4 R" }, seen);
        Assert.True(player.IsFinished);
    }
}
