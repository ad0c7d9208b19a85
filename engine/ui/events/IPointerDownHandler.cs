namespace Engine;

/// <summary>A press landed on the object (the nearest handler up the hierarchy from what was hit).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
