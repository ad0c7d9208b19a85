/*
 * Shows log records in a small set of child views, which are moved and rewritten instead of being
 * created. AddLog fills the free views first and then rewrites the top one, and SetItemText
 * scrolls up by the height that no longer fits. ManualScrollController moves the same views
 * through MoveAll, MoveToBottom and MoveToTop, sharing CurrentIndex and CurrentShowCount. The item
 * list has to match the child order, so both moves round the ring end in UpdateItemList. Awake has
 * to run first, since it sets rectTransform and fills the list.
 */
namespace Zobra.Quenta.LogCat;

/// <summary>
/// The log list on the panel's content: a fixed ring of line views (nine) reused as lines arrive.
/// Positions are anchored positions in the content, y up, the content's top edge at 0. In the
/// following mode the newest line stays at the bottom and the list scrolls up as lines come.
/// </summary>
public class AutoScrollController : MonoBehaviour
{
    public const string TextName = "Text";

    public List<RectTransform> item = new();
    /// <summary>
    /// Index of the bottom view's record among those that pass the filter; -1 when the list is
    /// empty. AutoAddLogMessage lowers it when a counted record drops out of the full ring.
    /// </summary>
    public int CurrentIndex = -1;
    public RectTransform rectTransform = null!;
    public int CurrentShowCount;
    public float DefaultItemX;
    public float _leftMargin = 10f;
    /// <summary>
    /// Sum of the line heights, held at the content height once it is reached.
    /// </summary>
    public float _logHeight;

    private AutoAddLogMessage? _model;

    public AutoAddLogMessage AutoAddLogMessage => _model != null ? _model : _model = transform.parent!.GetComponent<AutoAddLogMessage>()!;

    private float W => rectTransform.rect.width;
    private float H => rectTransform.rect.height;

    private void Awake()
    {
        _model = transform.parent != null ? transform.parent.GetComponent<AutoAddLogMessage>() : null;
        rectTransform = (RectTransform)transform;
        item.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = TransToRectTrans(transform.GetChild(i));
            item.Add(child);
            child.gameObject.SetActive(false);
        }
        if (item.Count > 0) DefaultItemX = item[0].anchoredPosition.x;
    }

    private int LastFiltered => AutoAddLogMessage.GetAllLogs.Count - 1;

    public void AddLog(AutoLog aLog)
    {
        int u = CurrentShowCount;
        CurrentIndex++;
        // The 8 goes with nine views: the first nine lines find u at 0 to 8 and take a fresh view
        // each, the tenth finds 9 and takes over item[0].
        if (u > 8) AddLogFinly(aLog);
        else AddLogDirect(aLog, u);
    }

    public void AddLogDirect(AutoLog aLog, int u)
    {
        if (u >= item.Count) return;
        item[u].gameObject.SetActive(true);
        SetItemText(aLog, item[u]);
        // Raised only after SetItemText, because CheckMoveAllChild uses the old value to find the
        // view just filled.
        CurrentShowCount++;
    }

    public void AddLogFinly(AutoLog aLog) => SetItemText(aLog, item[0]);

    public void SetItemText(AutoLog aLog, Transform trans)
    {
        float h = SetTextForItemChild(CurrentIndex, aLog, trans);
        ResetTransformSize(trans, h);
        _logHeight += h;
        // With H at 400 and 390 used, a line of 30 makes 420: the views move up 20 and the sum
        // goes back to 400, so the next line scrolls by its whole height.
        if (_logHeight > H)
        {
            MoveItem(_logHeight - H, true);
            _logHeight = H;
        }
    }

    /// <summary>Writes a record into a view's "Text", left-aligned at the view's top; returns the line's height.</summary>
    public float SetTextForItemChild(int index, AutoLog aLog, Transform trans)
    {
        var textRect = (RectTransform)trans.Find(TextName)!;
        var text = textRect.GetComponent<Text>()!;
        text.color = aLog.color;
        text.text = "No." + (index + 1) + "  " + aLog;
        float w = text.preferredWidth, h = text.preferredHeight;
        textRect.sizeDelta = new Vector2(w, h);
        textRect.anchoredPosition = new Vector2(_leftMargin + w / 2f, -h / 2f);
        return h;
    }

    public void ResetTransformSize(Transform trans, float height)
    {
        var view = TransToRectTrans(trans);
        view.sizeDelta = new Vector2(W, height);
        if (CurrentIndex < 1)
        {
            view.anchoredPosition = new Vector2(W / 2f, -height / 2f);
            return;
        }
        // The view above is the previous one while the ring fills (record 3 goes under item[2]);
        // past the ring's size it is the last view.
        int k = CurrentIndex > item.Count - 1 ? item.Count : CurrentIndex;
        var above = item[k - 1];
        // Positions are view centres: under a view at -30 with height 20, whose bottom is -40, a
        // line of height 40 goes to -60.
        view.anchoredPosition = new Vector2(W / 2f, above.anchoredPosition.y - above.sizeDelta.y / 2f - height / 2f);
    }

    public void MoveItem(float distance, bool autoMove)
    {
        CheckMoveAllChild(distance);
        if (CurrentIndex >= item.Count - 1 && IsCanToMoveBottom()) MoveToBottom(autoMove);
    }

    public void CheckMoveAllChild(float distance)
    {
        if (transform.childCount == 0) return;
        var view = CurrentShowCount >= item.Count - 1 ? GetChildRectTForIndex(transform.childCount - 1) : item[CurrentShowCount];
        // While this view's bottom edge is still inside the content, nothing is hidden, so the
        // views stay put whatever the distance.
        if (BottomAboveContent(view)) return;
        MoveAll(distance);
    }

    internal void MoveAll(float dy)
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = GetChildRectTForIndex(i);
            var p = c.anchoredPosition;
            c.anchoredPosition = new Vector2(p.x, p.y + dy);
        }
    }

    internal bool BottomAboveContent(RectTransform view) => view.anchoredPosition.y - view.sizeDelta.y / 2f > -H;

    public bool IsCanToMoveBottom()
    {
        if (CurrentIndex > LastFiltered || CurrentIndex < item.Count - 1) return false;
        return BottomAboveContent(GetChildRectTForIndex(transform.childCount - 1));
    }

    /// <summary>The top view goes round to the bottom, with the next record.</summary>
    public void MoveToBottom(bool autoMove)
    {
        if (item.Count == 0) return;
        var view = item[0];
        var last = item[item.Count - 1];
        view.SetAsLastSibling();
        // In following mode AddLog has already advanced the index; a manual scroll has to do it
        // here.
        if (!autoMove) CurrentIndex++;
        ScrollReSetText(CurrentIndex, view);
        // Placed after the text is written, since the new record changes the view's height; this
        // replaces the position set by ResetTransformSize.
        view.anchoredPosition = new Vector2(view.anchoredPosition.x, last.anchoredPosition.y - last.sizeDelta.y / 2f - view.sizeDelta.y / 2f);
        UpdateItemList();
    }

    /// <summary>The bottom view goes round to the top, with the record nine above.</summary>
    public void MoveToTop()
    {
        if (item.Count == 0) return;
        var view = item[item.Count - 1];
        var first = item[0];
        view.SetAsFirstSibling();
        int c = CurrentIndex;
        CurrentIndex = c - 1;
        // Nine views ending at record c start at c - 8, so the one above is c - 9. With c at 20
        // the views hold 12 to 20, the moved view gets 11, and CurrentIndex becomes 19.
        ScrollReSetText(c - 9, view);
        view.anchoredPosition = new Vector2(view.anchoredPosition.x, first.anchoredPosition.y + first.sizeDelta.y / 2f + view.sizeDelta.y / 2f);
        UpdateItemList();
    }

    public RectTransform GetChildRectTForIndex(int index) => TransToRectTrans(transform.GetChild(index));

    public void ScrollReSetText(int index, Transform trans)
    {
        var logs = AutoAddLogMessage.GetAllLogs;
        if (index < 0 || index >= logs.Count) return;
        float h = SetTextForItemChild(index, logs[index], trans);
        ResetTransformSize(trans, h);
    }

    public void UpdateItemList()
    {
        item.Clear();
        for (int i = 0; i < transform.childCount; i++) item.Add(GetChildRectTForIndex(i));
    }

    public void ReSetRectTransformSize(float width, float height)
    {
        rectTransform.sizeDelta = new Vector2(width, height);
        rectTransform.anchoredPosition = new Vector2(-width / 2f, height / 2f);
        foreach (var view in item)
        {
            view.sizeDelta = new Vector2(width, view.sizeDelta.y);
            view.anchoredPosition = new Vector2(width / 2f, view.anchoredPosition.y);
        }
        if (item.Count > 0) DefaultItemX = item[0].anchoredPosition.x;
        // Runs last, so that the lines are laid out again with the new width and height.
        RecoveryAutoScroll();
    }

    /// <summary>Empties the list and adds every record that passes the filter again, in order.</summary>
    public void RecoveryAutoScroll()
    {
        ClearData();
        var logs = AutoAddLogMessage.GetAllLogs;
        for (int i = 0; i < logs.Count; i++) AddLog(logs[i]);
    }

    public void ClearData()
    {
        // Manual mode has to end here, or new lines would go on to ManualScrollController, which
        // drops them from view once the ring is full. The records themselves stay in the panel's
        // model.
        ManualScrollController.IsManualMove = false;
        CurrentShowCount = 0;
        CurrentIndex = -1;
        HideAllChild();
    }

    public void SetAllItemDefaultX()
    {
        foreach (var view in item)
            if (view.anchoredPosition.x != DefaultItemX) view.anchoredPosition = new Vector2(DefaultItemX, view.anchoredPosition.y);
    }

    public void HideAllChild()
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
    }

    public RectTransform TransToRectTrans(Transform trans) => (RectTransform)trans;
}
