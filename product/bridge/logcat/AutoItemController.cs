/*
 * Turns pointer drags on one line view into movement, one step per drag event, measured from the
 * last pointer position. The larger axis of a step decides where it goes, and a tie counts as
 * vertical. A sideways step shifts only this view, while a vertical one switches the shared manual
 * mode on and goes to the ManualScrollController on the parent.
 */
namespace Zobra.Quenta.LogCat;

/// <summary>
/// One line view of the log list: a horizontal drag slides the line to read a long one, a vertical
/// drag scrolls the list by hand.
/// </summary>
public class AutoItemController : MonoBehaviour, IPointerDownHandler, IDragHandler
{
    public Vector3 _curMPPosition;

    private ManualScrollController? _manual;
    private AutoScrollController? _auto;

    public ManualScrollController ManualScrollController => _manual != null ? _manual : _manual = transform.parent!.GetComponent<ManualScrollController>()!;

    public AutoScrollController AutoScrollController => _auto != null ? _auto : _auto = transform.parent!.GetComponent<AutoScrollController>()!;

    public void OnPointerDown(PointerEventData eventData) => OnItemPointDown();

    public void OnDrag(PointerEventData eventData) => OnItemDrag();

    public void OnItemPointDown() => _curMPPosition = Input.mousePosition;

    public void OnItemDrag()
    {
        var now = Input.mousePosition;
        var step = now - _curMPPosition;
        _curMPPosition = now;
        if (Mathf.Abs(step.x) > Mathf.Abs(step.y)) SlideItem(step.x);
        else MoveItem(step.y);
    }

    public void SlideItem(float distance)
    {
        var view = (RectTransform)transform;
        float x = view.anchoredPosition.x, rest = AutoScrollController.DefaultItemX;
        // Both limits test the position before the step, so one step can pass them. With text 900
        // wide in a view of 600, ComputeItemX gives 320, and leftward steps stop once x is more
        // than 320 left of rest.
        if (distance < 0f && x < rest - ComputeItemX()) return;
        if (distance >= 0f && x > rest) return;
        view.anchoredPosition = new Vector2(x + distance, view.anchoredPosition.y);
    }

    public void MoveItem(float distance)
    {
        if (Mathf.Abs(distance) > 8f) AutoScrollController.SetAllItemDefaultX();
        ManualScrollController.IsManualMove = true;
        ManualScrollController.ManualMoveItem(distance);
    }

    public float ComputeItemX()
    {
        var text = (RectTransform)transform.Find(AutoScrollController.TextName)!;
        return text.rect.width - ((RectTransform)transform).rect.width + 20f;
    }
}
