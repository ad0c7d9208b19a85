namespace Engine;

/// <summary>The pointer moved past the drag threshold while pressed on a drag handler.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
