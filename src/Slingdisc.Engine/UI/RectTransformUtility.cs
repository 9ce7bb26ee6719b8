namespace Slingdisc.Engine.UI;

/// <summary>Conversions between screen pixels and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the rectangle's plane under a screen point, in the rectangle's local units relative
    /// to its pivot. Fails only when the plane is seen edge-on (or squashed flat), so nothing on it lies
    /// under the point; a point outside the rectangle converts normally. The camera is not needed: every
    /// canvas is a screen overlay, whose world units are screen pixels.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vec2 screen, Camera? cam, out Vec2 local)
    {
        rect.SyncChain();
        var m = rect.Transform.LocalToWorld;
        // Overlay pixels look straight down the z axis, so only x and y of the plane's axes matter.
        float ax = m.M11, ay = m.M12, bx = m.M21, by = m.M22;
        float det = ax * by - ay * bx;
        // Relative to the axes' full lengths, so a plane turned edge-on fails whatever the scale.
        float size = MathF.Sqrt((ax * ax + ay * ay + m.M13 * m.M13) * (bx * bx + by * by + m.M23 * m.M23));
        if (!(MathF.Abs(det) > 1e-5f * size))
        {
            local = default;
            return false;
        }
        float dx = screen.X - m.M41, dy = screen.Y - m.M42;
        local = new Vec2((dx * by - dy * bx) / det, (ax * dy - ay * dx) / det);
        return true;
    }

    /// <summary>The world point of the rectangle's plane under a screen point (screen x and y, the plane's depth).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vec2 screen, Camera? cam, out Vec3 world)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screen, cam, out var local))
        {
            world = default;
            return false;
        }
        world = rect.Transform.TransformPoint(new Vec3(local, 0f));
        return true;
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vec2 screen, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screen, cam, out var local) && rect.Rect.Contains(local);
}
