namespace Vantor;

/// <summary>Marks a belt item as priced: when its scene starts it raises its own lock overlay.</summary>
public class PriceTag : MonoBehaviour
{
    public string itemName = "";
    public Vector3 itemPos;
    public Vector3 itemRotate;
    public BuyPropsMrg buyProp = null!;

    private void Start()
    {
        if (buyProp == null) return;
        var copy = Instantiate(buyProp.gameObject);
        buyProp = copy.GetComponent<BuyPropsMrg>()!;
        buyProp.Name = itemName;
        buyProp.target = transform;
        buyProp.Show();
    }
}
