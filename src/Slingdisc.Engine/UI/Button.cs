namespace Slingdisc.Engine.UI;

/// <summary>
/// Raises <see cref="Clicked"/> when a press is released over it, as a touch button does. It takes the press
/// itself, so a press handler further up (a screen that reacts to a tap anywhere) does not fire as well.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>Raised when a press is released over the button.</summary>
    public event Action? Clicked;

    /// <summary>Takes the press so handlers further up do not get it.</summary>
    public void OnPointerDown(PointerEventData eventData) { }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Presses the button without a pointer (a key on the selected button).</summary>
    public void Press() => Clicked?.Invoke();
}
