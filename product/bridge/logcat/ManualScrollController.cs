namespace Zobra.Quenta.LogCat;

/// <summary>
/// The manual mode of the log list: after a vertical drag on a line the views follow the finger and
/// go round the ring to show earlier or later lines; new lines only fill free views.
/// </summary>
public class ManualScrollController : MonoBehaviour
{
    /// <summary>The user has scrolled by hand; shared by every panel.</summary>
    public static bool IsManualMove;

    private AutoScrollController? _auto;
    private AutoAddLogMessage? _model;

    public AutoScrollController AutoScrollController => _auto != null ? _auto : _auto = GetComponent<AutoScrollController>()!;

    public AutoAddLogMessage AutoAddLogMessage => _model != null ? _model : _model = transform.parent!.GetComponent<AutoAddLogMessage>()!;

    private void Awake()
    {
        _auto = GetComponent<AutoScrollController>();
        _model = transform.parent != null ? transform.parent.GetComponent<AutoAddLogMessage>() : null;
    }

    private float H => AutoScrollController.rectTransform.rect.height;

    public void AddLog(AutoLog aLog)
    {
        var a = AutoScrollController;
        if (a.CurrentShowCount >= a.item.Count) return;
        a.CurrentIndex++;
        var view = a.item[a.CurrentShowCount];
        view.gameObject.SetActive(true);
        float h = a.SetTextForItemChild(a.CurrentIndex, aLog, view);
        a.ResetTransformSize(view, h);
        a.CurrentShowCount++;
    }

    public void ManualMoveItem(float distance)
    {
        var state = distance > 0f ? ItemState.MoveUp : ItemState.MoveDown;
        MoveWhole(distance, state);
        MoveSingleItem(state);
    }

    // The bottom-most view in use: the last used one while some are free, else the last child.
    private RectTransform? BottomView()
    {
        var a = AutoScrollController;
        if (a.CurrentShowCount <= 0 || transform.childCount == 0) return null;
        return a.CurrentShowCount < a.item.Count ? a.GetChildRectTForIndex(a.CurrentShowCount - 1) : a.GetChildRectTForIndex(transform.childCount - 1);
    }

    public void MoveWhole(float distance, ItemState manualState)
    {
        var a = AutoScrollController;
        if (manualState == ItemState.MoveUp)
        {
            var view = BottomView();
            if (view == null || a.BottomAboveContent(view)) return;
        }
        else if (CanToTop()) return;
        a.MoveAll(distance);
    }

    public void MoveSingleItem(ItemState manualState)
    {
        var a = AutoScrollController;
        if (manualState == ItemState.MoveUp)
        {
            if (CantoBottom() && a.CurrentIndex < AutoAddLogMessage.GetAllLogs.Count - 1) MoveToBottom();
        }
        else if (manualState == ItemState.MoveDown)
        {
            if (CanToTop() && a.CurrentIndex >= transform.childCount) MoveToTop();
        }
    }

    public bool CanToTop()
    {
        if (transform.childCount == 0) return false;
        var first = AutoScrollController.GetChildRectTForIndex(0);
        return first.anchoredPosition.y <= -first.sizeDelta.y / 2f;
    }

    public bool CantoBottom()
    {
        var view = BottomView();
        return view != null && view.anchoredPosition.y - view.sizeDelta.y / 2f >= -H;
    }

    public void MoveToBottom() => AutoScrollController.MoveToBottom(false);

    public void MoveToTop() => AutoScrollController.MoveToTop();
}
