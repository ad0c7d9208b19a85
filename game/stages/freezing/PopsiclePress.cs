namespace Vantor;

/// <summary>
/// Hands presses and releases on one popsicle to the drag of the plate. It takes the drag itself:
/// the popsicles stand in the freezer, whose own drag handler would otherwise take the drag over and
/// end the press halfway.
/// </summary>
public class PopsiclePress : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public PopsicleDragDrop? owner;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (owner != null) owner.OnPointerDown(gameObject);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (owner != null) owner.OnPointerUp(gameObject);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }
}
