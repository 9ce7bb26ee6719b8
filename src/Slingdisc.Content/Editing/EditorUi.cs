namespace Slingdisc.Content.Editing;

/// <summary>Small layout helpers for the editor's panels: rows stacked down a content rectangle.</summary>
internal sealed class PanelStack
{
    public const float RowHeight = 34f;
    public const float Gap = 4f;
    public const float Font = 19f;

    readonly RectTransform _content;
    float _y;

    public PanelStack(RectTransform content) => _content = content;

    public RectTransform Content => _content;

    /// <summary>A row across the panel; its height is added to the stack.</summary>
    public RectTransform Row(string name, float height = RowHeight)
    {
        var r = UIFactory.CreateRect(name, _content.Transform, new Vec2(0f, height));
        r.SetAnchors(new Vec2(0f, 1f), new Vec2(1f, 1f));
        r.Pivot = new Vec2(0.5f, 1f);
        r.OffsetMin = new Vec2(8f, r.OffsetMin.Y);
        r.OffsetMax = new Vec2(-8f, r.OffsetMax.Y);
        r.AnchoredPosition = new Vec2(0f, -_y);
        r.SizeDelta = new Vec2(-16f, height);
        _y += height + Gap;
        _content.SizeDelta = new Vec2(_content.SizeDelta.X, _y + Gap);
        return r;
    }

    public Text Heading(string text, float size = 22f)
    {
        var r = Row(text, 30f);
        return Label(r, text, size, bold: true);
    }

    public static Text Label(RectTransform parent, string text, float size = Font, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft)
    {
        return parent.GameObject.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = size;
            t.Bold = bold;
            t.Color = WidgetFactory.TextColor;
            t.Alignment = align;
        });
    }

    /// <summary>A part of a row from fraction a to b of its width.</summary>
    public static RectTransform Cell(RectTransform row, float a, float b, string name = "Cell")
    {
        var r = UIFactory.CreateRect(name, row.Transform);
        r.SetAnchors(new Vec2(a, 0f), new Vec2(b, 1f));
        r.OffsetMin = new Vec2(2f, 0f);
        r.OffsetMax = new Vec2(-2f, 0f);
        return r;
    }

    /// <summary>Fills a cell with a widget made at any size.</summary>
    public static T Fill<T>(T widget) where T : Component
    {
        var r = widget.GameObject.GetComponent<RectTransform>()!;
        r.Stretch();
        return widget;
    }
}
