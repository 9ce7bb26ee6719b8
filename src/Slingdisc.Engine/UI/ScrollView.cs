namespace Slingdisc.Engine.UI;

/// <summary>
/// A window onto a taller content: dragging or the mouse wheel over it moves the content up and down,
/// never past its ends. The view clips its content (with a <see cref="RectMask"/> on its object). When
/// the selection moves to something in the content (by keys or a rebuild), the view scrolls to show it.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler
{
    float _offset;
    GameObject? _shownSelection;

    /// <summary>The content, anchored at the view's top; its height sets how far it scrolls.</summary>
    public RectTransform Content { get; set; } = null!;

    /// <summary>Reference pixels a wheel notch moves.</summary>
    public float WheelStep { get; set; } = 60f;

    RectTransform View => GameObject.GetComponent<RectTransform>()!;

    /// <summary>How far the content has moved up, in reference pixels: 0 at the top.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0f, MaxOffset);
            Content.AnchoredPosition = new Vec2(Content.AnchoredPosition.X, _offset);
        }
    }

    /// <summary>How far the content can move: its height beyond the view's.</summary>
    public float MaxOffset => MathF.Max(0f, Content.Rect.Height - View.Rect.Height);

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData) { }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        float scale = View.ScreenScale.Y;
        if (scale > 0f) Offset += eventData.Delta.Y / scale;
    }

    /// <inheritdoc/>
    public override void Update()
    {
        var selected = GameObject.Scene.Events.CurrentSelectedGameObject;
        if (!ReferenceEquals(selected, _shownSelection))
        {
            _shownSelection = selected;
            if (selected?.GetComponent<RectTransform>() is { } r && Content is not null && IsInContent(selected.Transform)) ScrollTo(r);
        }
        float wheel = Input.ScrollWheel;
        if (wheel == 0f || Content is null) return;
        if (!View.ScreenRect.Contains(Input.PointerPosition)) return;
        Offset -= wheel * WheelStep;
    }

    bool IsInContent(Transform t)
    {
        for (var at = t.Parent; at is not null; at = at.Parent)
            if (ReferenceEquals(at, Content.Transform)) return true;
        return false;
    }

    /// <summary>Scrolls as little as needed to show a child of the content whole.</summary>
    public void ScrollTo(RectTransform child)
    {
        var view = View.ScreenRect;
        var r = child.ScreenRect;
        float scale = View.ScreenScale.Y;
        if (scale <= 0f) return;
        if (r.YMax > view.YMax) Offset -= (r.YMax - view.YMax) / scale;
        else if (r.YMin < view.YMin) Offset += (view.YMin - r.YMin) / scale;
    }
}
