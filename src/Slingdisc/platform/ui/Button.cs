namespace Slingdisc.Platform;

/// <summary>Raises <see cref="Clicked"/> when a press is released over it, as a touch button does.</summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    public event Action? Clicked;

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}
