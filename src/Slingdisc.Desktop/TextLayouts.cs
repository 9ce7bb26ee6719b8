namespace Slingdisc.Desktop;

/// <summary>
/// Measured lines of each text element, kept until its content or its wrapping width changes, so
/// drawing text costs no string work and no allocation in a steady frame.
/// </summary>
internal sealed class TextLayouts
{
    const int PruneEvery = 300;

    public sealed class Layout
    {
        public readonly List<Utf8Line> Lines = new();
        public int Version = -1;
        public float WrapBase = float.NaN;
    }

    readonly Dictionary<Text, Layout> _layouts = new();
    readonly List<Text> _gone = new();
    readonly UiFont _font;
    int _framesSincePrune;

    public TextLayouts(UiFont font) => _font = font;

    /// <param name="wrapBase">Widest line allowed, in pixels at the font's base size; infinity for no wrapping.</param>
    public Layout Get(Text text, float wrapBase)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            _layouts[text] = layout;
        }
        // Half a base pixel of slack: a width that only jitters in the last digit keeps its layout.
        bool wrapChanged = !(MathF.Abs(layout.WrapBase - wrapBase) <= 0.5f) && !(float.IsPositiveInfinity(layout.WrapBase) && float.IsPositiveInfinity(wrapBase));
        if (layout.Version != text.Version || wrapChanged)
        {
            layout.Version = text.Version;
            layout.WrapBase = wrapBase;
            Build(layout, text.Content, wrapBase);
        }
        return layout;
    }

    /// <summary>Forgets destroyed texts now and then.</summary>
    public void EndFrame()
    {
        if (++_framesSincePrune < PruneEvery) return;
        _framesSincePrune = 0;
        _gone.Clear();
        foreach (var t in _layouts.Keys) if (t.IsDestroyed) _gone.Add(t);
        foreach (var t in _gone) _layouts.Remove(t);
        _gone.Clear();
    }

    void Build(Layout layout, string content, float wrapBase)
    {
        layout.Lines.Clear();
        foreach (var paragraph in content.Split('\n'))
        {
            string p = paragraph.TrimEnd('\r');
            int start = 0;
            do
            {
                int end = p.Length;
                var line = Utf8Line.Measured(_font, p[start..end]);
                // Break at the last space that fits; a single word too long for the box overflows.
                while (line.BaseWidth > wrapBase)
                {
                    int space = end - 1 > start ? p.LastIndexOf(' ', end - 1, end - 1 - start) : -1;
                    if (space <= start) break;
                    end = space;
                    line = Utf8Line.Measured(_font, p[start..end]);
                }
                layout.Lines.Add(line);
                start = end;
                while (start < p.Length && p[start] == ' ') start++;
            }
            while (start < p.Length);
        }
    }
}
