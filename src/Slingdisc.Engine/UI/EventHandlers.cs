namespace Slingdisc.Engine.UI;

/// <summary>Marker of the interfaces through which the event system calls behaviours.</summary>
public interface IEventSystemHandler { }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Called on the object that got the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Called on release when the pointer is still over the object that got the press.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Called for every move of a pressed pointer, on the object that got the press, even outside it.</summary>
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
