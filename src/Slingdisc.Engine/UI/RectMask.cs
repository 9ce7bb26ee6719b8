namespace Slingdisc.Engine.UI;

/// <summary>Clips what lies under its object to its rectangle: outside it nothing draws and nothing takes the pointer.</summary>
public sealed class RectMask : Component
{
    /// <summary>The clipping rectangle in screen pixels.</summary>
    public Rect ScreenRect => GameObject.GetComponent<RectTransform>() is { } r ? r.ScreenRect : default;

    /// <summary>The nearest mask above a graphic (its own object excluded), or null.</summary>
    public static RectMask? Above(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<RectMask>() is { } m) return m;
        return null;
    }
}
