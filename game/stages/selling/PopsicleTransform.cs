namespace Vantor;

/// <summary>On the eatable popsicle: takes the visible pieces out of a sealed package.</summary>
public class PopsicleTransform : MonoBehaviour
{
    public Renderer? packageRend;
    public Transform? popTrans;
    public Transform? stickTrans;

    /// <summary>
    /// The package carries the bag's renderer; its first child is the popsicle, whose first child (the
    /// body) holds the pieces and whose second child is a further part. A package of another shape
    /// gives what it has and leaves the rest.
    /// </summary>
    public void Transform(GameObject go)
    {
        var rend = go.GetComponent<Renderer>();
        if (packageRend != null && rend != null) packageRend.sharedMaterial = rend.sharedMaterial;
        if (go.transform.childCount == 0) return;
        var popsicle = go.transform.GetChild(0);
        if (popsicle.childCount == 0) return;
        var body = popsicle.GetChild(0);
        if (popsicle.childCount > 1 && popTrans != null) popsicle.GetChild(1).SetParent(popTrans, false);
        for (int i = body.childCount - 1; i >= 0; i--)
        {
            var child = body.GetChild(i);
            if (child.name == "StickParent")
            {
                if (child.childCount > 0 && stickTrans != null) child.GetChild(0).SetParent(stickTrans, false);
            }
            else if (popTrans != null)
            {
                child.SetParent(popTrans, false);
            }
        }
    }
}
