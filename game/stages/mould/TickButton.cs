namespace Vantor;

/// <summary>A tick button's click listener: its handlers take the clicked object; one added twice runs twice.</summary>
public class TickButton : MonoBehaviour, IPointerClickHandler
{
    private readonly List<Action<GameObject>> handlers = new();

    public int HandlerCount => handlers.Count;

    public void Add(Action<GameObject> handler) => handlers.Add(handler);

    public void Remove(Action<GameObject> handler) => handlers.Remove(handler);

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        SyringesManager.Play("021点击打钩");
        // A handler may remove itself (or others) while the list runs.
        var copy = handlers.ToArray();
        foreach (var h in copy) h(gameObject);
    }
}
