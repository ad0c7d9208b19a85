namespace Vantor;

/// <summary>Marks a belt item as priced: when its scene starts it raises its own lock overlay.</summary>
public class PriceTag : MonoBehaviour
{
    public string itemName = "";
    public Vector3 itemPos;
    public Vector3 itemRotate;
    public BuyPropsMrg buyProp = null!;

    // A copy of the overlay made ahead, asleep in a stock, taken at Start instead of copying then.
    private GameObject? _readyOverlay;

    /// <summary>Copies the overlay now into <paramref name="stock"/> (an inactive holder), for Start to take.</summary>
    public void PrepareOverlay(Transform stock)
    {
        if (buyProp == null || _readyOverlay != null) return;
        _readyOverlay = Instantiate(buyProp.gameObject, stock);
        UIDrawing.Prepare(_readyOverlay);
    }

    private void Start()
    {
        if (buyProp == null) return;
        GameObject copy;
        if (_readyOverlay != null)
        {
            copy = _readyOverlay;
            _readyOverlay = null;
            // A root of the scene, as a fresh copy would be.
            copy.transform.SetParent(null, false);
        }
        else copy = Instantiate(buyProp.gameObject);
        buyProp = copy.GetComponent<BuyPropsMrg>()!;
        buyProp.Name = itemName;
        buyProp.target = transform;
        buyProp.Show();
    }

    private void OnDestroy()
    {
        // An item that goes before it starts leaves no overlay behind.
        if (_readyOverlay != null) Destroy(_readyOverlay);
        _readyOverlay = null;
    }
}
