namespace Slingdisc.Engine.UI;

/// <summary>One hit of a UI raycast.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, Vec2 ScreenPosition)
{
    public bool IsValid => GameObject.Exists();
    public int SortingOrder => Canvas?.SortingOrder ?? 0;
}
