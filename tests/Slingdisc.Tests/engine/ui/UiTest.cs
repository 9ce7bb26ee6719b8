/*
 * Gives the UI tests a screen of chosen size, a canvas on it, and short ways to build rectangles
 * and images. The pointer helpers queue one input event and then advance the scene, so a test can
 * check the effect as soon as they return.
 */
namespace Slingdisc.Tests.Engine.UI;

/// <summary>A scene with a known screen size and one overlay canvas.</summary>
public abstract class UiTest : SceneTest
{
    protected Canvas Canvas { get; }

    protected UiTest() : this(1080, 1920) { }

    protected UiTest(int width, int height)
    {
        Screen.SetSize(width, height);
        Canvas = UIFactory.CreateCanvas();
    }

    /// <summary>
    /// A null parent means the test's own canvas.
    /// </summary>
    protected RectTransform Rect(string name, Transform? parent, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 position, Vec2 size)
    {
        var r = UIFactory.CreateRect(name, parent ?? Canvas.Transform);
        r.SetAnchors(anchorMin, anchorMax);
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>An image of the given screen-independent size centred at a canvas position.</summary>
    protected Image Box(string name, Vec2 centre, Vec2 size, Transform? parent = null, Canvas? canvas = null)
    {
        // An explicit parent wins over the canvas argument, which counts only when parent is null.
        var img = UIFactory.CreateImage(name, parent ?? (canvas ?? Canvas).Transform, null, Rgba.White, size);
        img.RectTransform.AnchoredPosition = centre;
        return img;
    }

    protected void Press(Vec2 screen) { Input.QueuePointerDown(screen); Advance(); }
    protected void MoveTo(Vec2 screen) { Input.QueuePointerMove(screen); Advance(); }
    protected void Release(Vec2 screen) { Input.QueuePointerUp(screen); Advance(); }
}
