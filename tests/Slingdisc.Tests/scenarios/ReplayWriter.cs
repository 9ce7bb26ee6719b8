using System.Globalization;
using System.Text;

namespace Slingdisc.Tests.Scenarios;

/// <summary>Writes a replay script: pointer events at given frames, positions as fractions of the screen.</summary>
public sealed class ReplayWriter
{
    readonly StringBuilder _text = new();

    public string Text => _text.ToString();

    public ReplayWriter Down(int frame, Vec2 at) => Line(frame, "down", at);
    public ReplayWriter Move(int frame, Vec2 at) => Line(frame, "move", at);
    public ReplayWriter Up(int frame, Vec2 at) => Line(frame, "up", at);

    /// <summary>A press at frame, a straight drag over the given frames, and the release in the frame after.</summary>
    public ReplayWriter Drag(int frame, Vec2 from, Vec2 to, int frames)
    {
        Down(frame, from);
        for (int i = 1; i <= frames; i++) Move(frame + i, Vec2.Lerp(from, to, (float)i / frames));
        return Up(frame + frames + 1, to);
    }

    /// <summary>A press and its release a few frames later, without moving.</summary>
    public ReplayWriter Tap(int frame, Vec2 at, int hold = 3) => Down(frame, at).Up(frame + hold, at);

    public ReplayWriter Key(int frame, Key key)
    {
        _text.Append(CultureInfo.InvariantCulture, $"{frame} key {key}\n");
        return this;
    }

    /// <summary>The window losing (false) or getting back (true) focus.</summary>
    public ReplayWriter Focus(int frame, bool focused)
    {
        _text.Append(CultureInfo.InvariantCulture, $"{frame} focus {(focused ? "in" : "out")}\n");
        return this;
    }

    ReplayWriter Line(int frame, string action, Vec2 at)
    {
        var clamped = Vec2.Clamp(at, Vec2.Zero, Vec2.One);
        _text.Append(CultureInfo.InvariantCulture, $"{frame} {action} {clamped.X:0.#####} {clamped.Y:0.#####}\n");
        return this;
    }
}
