namespace Slingdisc.Engine.UI;

/// <summary>
/// The primary pointer as the event system sees it. One instance is reused for every event of the
/// pointer; handlers that keep values must copy them.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Screen position in pixels, origin bottom left.</summary>
    public Vec2 Position { get; set; }

    /// <summary>Movement since the pointer's previous event.</summary>
    public Vec2 Delta { get; set; }

    /// <summary>Where the current press went down.</summary>
    public Vec2 PressPosition { get; set; }

    /// <summary>The camera of the canvas that was pressed: null for overlay canvases, which all of ours are.</summary>
    public Camera? PressEventCamera { get; set; }

    /// <summary>The camera of the canvas under the pointer: null for overlay canvases.</summary>
    public Camera? EnterEventCamera { get; set; }

    /// <summary>What the press hit.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>What lies under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The object that took the press (its down handler, else its click handler), while pressed.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object the press hit, whether or not it handles anything.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that receives drag events of the current press.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The deepest object under the pointer that the pointer has entered.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; set; }

    /// <summary>True once the pressed pointer has moved past the drag threshold.</summary>
    public bool Dragging { get; set; }

    /// <inheritdoc/>
    public override string ToString() =>
        $"pointer at {Position} press {PressPosition} delta {Delta} on {PointerPress?.Name ?? "nothing"}";
}
