/*
 * Holds the latest error's text and turns it into wrapped lines drawn over the frame. Show stores
 * the message, count and time and marks the layout stale; Draw then picks panel or badge by the
 * time since that call, so both need the same clock in seconds. While the panel is up, Draw runs
 * Layout if the width differs from the one last wrapped for, and Layout fills the lines through
 * Wrap.
 */
using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>
/// Shows a frame's exception on screen instead of closing: a red panel with the message for a while,
/// then a small badge, so a game that keeps running stays playable.
/// </summary>
internal sealed class ErrorOverlay
{
    const float PanelSeconds = 10f;
    const float TextSize = 18f;
    const float Margin = 12f;

    readonly List<Utf8Line> _lines = new();
    Utf8Line? _badge;
    double _shownAt = double.NegativeInfinity;
    int _count;
    int _wrapWidth = -1;
    string _message = "";
    string? _logPath;

    public void Show(Exception e, int totalErrors, string? logPath, double now)
    {
        _count = totalErrors;
        _logPath = logPath;
        _message = GameHost.Describe(e);
        _shownAt = now;
        // No window is -1 wide, so the next panel draw wraps the new message even at an unchanged
        // width.
        _wrapWidth = -1;
        _badge = new Utf8Line(totalErrors == 1 ? "1 error" : $"{totalErrors} errors");
    }

    public unsafe void Draw(UiFont font, int width, double now)
    {
        if (_count == 0) return;
        float line = TextSize * 1.3f;
        if (now - _shownAt > PanelSeconds)
        {
            var badge = _badge!;
            float w = badge.BaseWidth * TextSize / font.Size + 2 * Margin;
            Raylib.DrawRectangleRec(new Rectangle(width - w - Margin, Margin, w, line + Margin), new Color(200, 30, 30, 220));
            fixed (byte* p = badge.Bytes) font.Draw((sbyte*)p, new Vec2(width - w, Margin * 1.5f), TextSize, Color.White);
            return;
        }
        if (_wrapWidth != width) Layout(font, width);
        float height = _lines.Count * line + 2 * Margin;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, height), new Color(170, 20, 20, 235));
        for (int i = 0; i < _lines.Count; i++)
        {
            fixed (byte* p = _lines[i].Bytes) font.Draw((sbyte*)p, new Vec2(Margin, Margin + i * line), TextSize, Color.White);
        }
    }

    // Wraps at spaces to the window's width; only when the message or the width changes.
    void Layout(UiFont font, int width)
    {
        _wrapWidth = width;
        _lines.Clear();
        string head = _count == 1 ? "An error stopped part of this frame:" : $"{_count} errors; the latest:";
        string tail = _logPath is null ? "" : $"Details in {_logPath}";
        // Line widths are measured at the font's own size, so the limit is scaled to it: 776
        // usable pixels become 1552 for a font of size 36.
        float max = (width - 2 * Margin) * font.Size / TextSize;
        Wrap(font, head, max);
        Wrap(font, _message, max);
        if (tail.Length > 0) Wrap(font, tail, max);
        _badge?.Measure(font);
    }

    void Wrap(UiFont font, string text, float maxBase)
    {
        int start = 0;
        while (start < text.Length)
        {
            int end = text.Length;
            var candidate = Utf8Line.Measured(font, text[start..end]);
            while (candidate.BaseWidth > maxBase && end > start + 1)
            {
                // Searches from end - 1 back to start + 1, so a cut leaves at least one character
                // and the outer loop advances. "aaa bbb" is cut at 3; a word with no space loses
                // one character per pass.
                int space = text.LastIndexOf(' ', end - 1, end - start - 1);
                end = space > start ? space : end - 1;
                candidate = Utf8Line.Measured(font, text[start..end]);
            }
            _lines.Add(candidate);
            start = end;
            while (start < text.Length && text[start] == ' ') start++;
        }
    }
}
