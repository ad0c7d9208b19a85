/*
 * Holds one object per anchor. AddItem parents an object to the tray at the first free slot and
 * RemoveItem frees it. Index i means the same slot in items and anchors, which
 * PackagePopsicleSelection uses to send a missed popsicle home.
 */
namespace Vantor;

/// <summary>The tray of the packaging table: anchored slots; a destroyed object's slot counts as free.</summary>
public class PackagePlate : MonoBehaviour
{
    public Transform[] anchors = Array.Empty<Transform>();
    public GameObject?[] items = Array.Empty<GameObject?>();

    private void Awake() => items = new GameObject?[anchors.Length];

    public void AddItem(GameObject obj)
    {
        // Covers a call before Awake or changed anchors; the new array forgets the objects held so
        // far.
        if (items.Length != anchors.Length) items = new GameObject?[anchors.Length];
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] != null) continue;
            obj.transform.SetParent(transform, true);
            obj.transform.localPosition = anchors[i].localPosition;
            obj.transform.localRotation = anchors[i].localRotation;
            obj.transform.localScale = anchors[i].localScale;
            items[i] = obj;
            return;
        }
        Debug.LogError("PackagePlate only support " + anchors.Length + " items.");
    }

    /// <summary>
    /// An object not on the tray keeps its parent.
    /// </summary>
    public void RemoveItem(GameObject obj)
    {
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] != obj) continue;
            items[i] = null;
            obj.transform.SetParent(null, true);
            return;
        }
    }
}
