namespace Slingdisc.Engine.UI;

/// <summary>Marker of the interfaces through which the event system calls behaviours.</summary>
public interface IEventSystemHandler { }

/// <summary>Called on the topmost object under the pointer when it goes down.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>The pointer went down over this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Called on the object that got the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The press this object got has ended.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Called on release when the pointer is still over the object that got the press.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>A press on this object was released over it.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Called when the pointer moves onto the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer came over this object.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Called when the pointer leaves the object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer is no longer over this object.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Called once when a pressed pointer moves past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>A drag of the press this object got has begun.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Called for every move of a pressed pointer, on the object that got the press, even outside it.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pressed pointer moved.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Called on release after a drag, on the object that was dragged.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The drag ended with the release.</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Called when the object becomes the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>This object is now selected.</summary>
    void OnSelect(BaseEventData eventData);
}

/// <summary>Called when another object (or none) becomes the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>This object is no longer selected.</summary>
    void OnDeselect(BaseEventData eventData);
}
