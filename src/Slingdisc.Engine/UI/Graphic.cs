namespace Slingdisc.Engine.UI;

/// <summary>Base of everything a canvas draws: a colour, and whether pointer hits stop on it.</summary>
public abstract class Graphic : Behaviour
{
    RectTransform? _rect;

    /// <summary>Tint of the element; alpha 0 is invisible but still hit when it is a raycast target.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether pointer events can land on this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle the graphic fills; added when missing.</summary>
    public RectTransform RectTransform => RectTransform.Ensure(this, ref _rect);

    /// <summary>The canvas that draws this element, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>The element's screen rectangle in pixels, origin bottom left.</summary>
    public Rect ScreenRect => RectTransform.ScreenRect;

    /// <inheritdoc/>
    public override void Awake() => _ = RectTransform;

    /// <summary>Whether a screen point lands on this element; the whole rectangle counts.</summary>
    public virtual bool IsRaycastHit(Vec2 screen) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screen, null);
}
