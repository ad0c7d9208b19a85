/*
 * Makes a fresh package stand in for an open bag through a single Form call, which empties and
 * destroys the bag, so stage1 must not be used afterwards.
 */
namespace Vantor;

/// <summary>A sealed package: takes over the open bag's popsicle, material and data, where the bag stood.</summary>
public class PopCoverStage2 : MonoBehaviour
{
    public Renderer? rend;
    public GameObject? popsicle;

    public void Form(PopCoverStage1 stage1)
    {
        if (rend != null && stage1.rend != null) rend.sharedMaterial = stage1.rend.sharedMaterial;
        popsicle = stage1.popsicle;
        stage1.popsicle = null;
        // Moved out before the bag is destroyed, since Unity destroys children with their parent;
        // false keeps its local offset, now relative to the package.
        if (popsicle != null) popsicle.transform.SetParent(transform, false);

        transform.SetParent(stage1.transform.parent, false);
        transform.SetPositionAndRotation(stage1.transform.position, stage1.transform.rotation);

        var data = gameObject.GetComponent<PopsicleData>();
        if (data == null) data = gameObject.AddComponent<PopsicleData>();
        var source = stage1.GetComponent<PopsicleData>();
        if (source != null) source.CopyTo(data);
        Destroy(stage1.gameObject);
    }

    public void SetPickable(bool val)
    {
        var c = GetComponent<Collider>();
        if (c != null) c.enabled = val;
    }
}
