namespace Slingdisc.Engine.UI;

/// <summary>One hit of a UI raycast.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, Vec2 ScreenPosition)
{
    /// <summary>Whether the hit object still exists.</summary>
    public bool IsValid => GameObject.Exists();
    /// <summary>The hit canvas's sorting order; higher canvases are on top.</summary>
    public int SortingOrder => Canvas?.SortingOrder ?? 0;
}
