namespace Vantor;

/// <summary>Marks an item object of a belt; <see cref="itemId"/> is the index of its template at fill time.</summary>
public class ConveyorBeltItem : MonoBehaviour
{
    public int itemId;

    /// <summary>The belt's idle nudge of this item, kept for the next nudge to replay.</summary>
    public Sequence? Nudge { get; set; }

    public void Show()
    {
        gameObject.SetActive(true);
        transform.localScale = Vector3.one;
    }

    public void Hide() => gameObject.SetActive(false);
}
