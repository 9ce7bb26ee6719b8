namespace Slingdisc.UI;

/// <summary>
/// Keeps a screen's card, the button under it and its tap prompt on a short canvas (a landscape or small
/// window): where the layout they were built with would run off the top or overlap, they are stacked from
/// the bottom up and shrunk together until they fit. The card sits in a holder, so its own show animation
/// keeps scaling the card alone.
/// </summary>
public class CardStack : Behaviour
{
    public const float Margin = 24f;
    public const float Gap = 28f;

    /// <summary>The card's holder, as large as the card.</summary>
    public RectTransform holder = null!;
    /// <summary>How far the card's decorations stand out above its top edge.</summary>
    public float overhang;
    public RectTransform? below;
    public RectTransform? prompt;

    Canvas? _canvas;
    Vec2 _laidOutFor = new(-1f);
    Placement[] _built = Array.Empty<Placement>();

    readonly record struct Placement(RectTransform Rect, Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Position);

    /// <summary>The scale the stack was given at the last layout; 1 while the built layout fits.</summary>
    public float Scale { get; private set; } = 1f;

    public override void Awake()
    {
        var parts = new List<Placement>(3);
        foreach (var r in Parts()) parts.Add(new Placement(r, r.AnchorMin, r.AnchorMax, r.AnchoredPosition));
        _built = parts.ToArray();
    }

    public override void OnEnable() => _laidOutFor = new Vec2(-1f);

    public override void Update()
    {
        _canvas ??= GameObject.GetComponentInParent<Canvas>();
        if (_canvas is null) return;
        Vec2 size = _canvas.Size;
        if (size == _laidOutFor) return;
        _laidOutFor = size;
        if (BuiltLayoutFits(size)) Restore();
        else Stack(size);
    }

    IEnumerable<RectTransform> Parts()
    {
        yield return holder;
        if (below) yield return below!;
        if (prompt) yield return prompt!;
    }

    bool BuiltLayoutFits(Vec2 size)
    {
        float cardH = holder.SizeDelta.Y, cardW = holder.SizeDelta.X;
        float centre = _built[0].AnchorMin.Y * size.Y + _built[0].Position.Y;
        if (centre + cardH * 0.5f + overhang > size.Y - Margin) return false;
        if (cardW > size.X - 2f * Margin) return false;
        for (int i = 1; i < _built.Length; i++)
        {
            var p = _built[i];
            float top = p.AnchorMin.Y * size.Y + p.Position.Y + p.Rect.SizeDelta.Y * 0.5f;
            if (top > centre - cardH * 0.5f - Gap * 0.5f) return false;
            if (top - p.Rect.SizeDelta.Y < Margin * 0.5f) return false;
        }
        return true;
    }

    void Restore()
    {
        Scale = 1f;
        foreach (var p in _built)
        {
            p.Rect.AnchorMin = p.AnchorMin;
            p.Rect.AnchorMax = p.AnchorMax;
            p.Rect.AnchoredPosition = p.Position;
            p.Rect.LocalScale = Vec3.One;
        }
    }

    void Stack(Vec2 size)
    {
        float needed = 2f * Margin + overhang + holder.SizeDelta.Y;
        float widest = holder.SizeDelta.X;
        for (int i = 1; i < _built.Length; i++)
        {
            needed += Gap + _built[i].Rect.SizeDelta.Y;
            widest = MathF.Max(widest, _built[i].Rect.SizeDelta.X);
        }
        float s = Math.Clamp(MathF.Min(size.Y / needed, (size.X - 2f * Margin) / widest), 0.2f, 1f);
        Scale = s;
        // From the bottom up: the prompt, the button, then the card; the spare height goes above and below evenly.
        float y = MathF.Max(Margin * s, (size.Y - needed * s) * 0.5f + Margin * s);
        for (int i = _built.Length - 1; i >= 0; i--)
        {
            var r = _built[i].Rect;
            float h = r.SizeDelta.Y * s;
            r.AnchorMin = r.AnchorMax = new Vec2(0.5f, 0f);
            r.AnchoredPosition = new Vec2(0f, y + h * 0.5f);
            r.LocalScale = new Vec3(s, s, 1f);
            y += h + Gap * s;
        }
    }
}
