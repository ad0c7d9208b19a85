namespace Engine;

/// <summary>The pointer moved during a drag (its object also receives begin and end of the drag).</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
