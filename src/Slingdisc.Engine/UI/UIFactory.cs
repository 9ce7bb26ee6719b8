namespace Slingdisc.Engine.UI;

/// <summary>Shortcuts that build UI objects with their rectangle in place.</summary>
public static class UIFactory
{
    /// <summary>A screen-space canvas with its rectangle and scaling set up.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    /// <summary>An object with a rectangle of the given size, centred on its parent.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vec2? size = null, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        return go.AddComponent<RectTransform>(r => r.SizeDelta = size ?? new Vec2(100f));
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float margin = 0f, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        return go.AddComponent<RectTransform>(r => r.Stretch(margin));
    }

    /// <summary>An image of the given sprite, colour and size, centred on its parent.</summary>
    public static Image CreateImage(string name, Transform parent, Sprite? sprite, Rgba color, Vec2 size, bool raycastTarget = true)
    {
        var rect = CreateRect(name, parent, size);
        return rect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = raycastTarget;
        });
    }

    /// <summary>A text of the given content, size and colour, centred on its parent.</summary>
    public static Text CreateText(string name, Transform parent, string content, float fontSize, Rgba color, Vec2 size)
    {
        var rect = CreateRect(name, parent, size);
        return rect.GameObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
        });
    }
}
