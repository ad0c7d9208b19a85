namespace Vantor;

/// <summary>A tick button's click listener: its handlers take the clicked object; one added twice runs twice.</summary>
public class TickButton : MonoBehaviour, IPointerClickHandler
{
    private readonly List<Action<GameObject>> _handlers = new();

    public int HandlerCount => _handlers.Count;

    public void Add(Action<GameObject> handler) => _handlers.Add(handler);

    public void Remove(Action<GameObject> handler) => _handlers.Remove(handler);

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        SyringesManager.Play("021点击打钩");
        // A handler may remove itself (or others) while the list runs.
        var copy = _handlers.ToArray();
        foreach (var h in copy) h(gameObject);
    }
}
