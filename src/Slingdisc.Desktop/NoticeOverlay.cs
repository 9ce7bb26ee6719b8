using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>Short notes at the top of the window (a saved screenshot, progress that is not saved), each for a few seconds.</summary>
internal sealed class NoticeOverlay
{
    public const double Seconds = 4.0;
    const float TextSize = 18f;
    const float Margin = 10f;
    const int MaxShown = 3;

    // The backdrop is a soft-edged sprite stretched by its nine slices: the window has no multisampling, and a
    // rounded rectangle drawn as triangles would step at its corners.
    static readonly Sprite Backdrop = Sprites.RoundedRect(32, 32, 7f);
    // The sprite's shape stops this far inside its edges.
    const float BackdropInset = 2f;

    readonly List<(Utf8Line Line, double Until, bool Warning)> _notes = new();

    public void Show(string text, double now, bool warning = false)
    {
        if (_notes.Count == MaxShown) _notes.RemoveAt(0);
        _notes.Add((new Utf8Line(text), now + Seconds, warning));
    }

    public unsafe void Draw(UiFont font, UiRenderer ui, int width, int height, double now)
    {
        // A loop, not RemoveAll: a lambda over "now" would allocate every frame.
        for (int i = _notes.Count - 1; i >= 0; i--)
            if (_notes[i].Until <= now) _notes.RemoveAt(i);
        float lineHeight = TextSize * 1.3f + Margin;
        for (int i = 0; i < _notes.Count; i++)
        {
            var (line, until, warning) = _notes[i];
            line.Measure(font);
            float w = MathF.Min(width - 2 * Margin, line.BaseWidth * TextSize / font.Size + 2 * Margin);
            float x = (width - w) / 2f, y = Margin + i * (lineHeight + 4f);
            // Fades out over its last half second.
            float alpha = (float)Math.Clamp((until - now) / 0.5, 0.0, 1.0);
            var back = warning ? new Color(190, 110, 20, (int)(225 * alpha)) : new Color(25, 30, 45, (int)(215 * alpha));
            ui.DrawSliced(Backdrop, new Rectangle(x - BackdropInset, y - BackdropInset, w + 2 * BackdropInset, lineHeight + 2 * BackdropInset), back, height);
            fixed (byte* p = line.Bytes) font.Draw((sbyte*)p, new Vec2(x + Margin, y + Margin / 2f), TextSize, new Color(255, 255, 255, (int)(255 * alpha)));
        }
    }
}
