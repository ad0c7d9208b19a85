namespace Vantor;

/// <summary>
/// An open bag on the packaging table: a dropped popsicle loses its mould shell and its pieces are
/// regrouped under a new object, named after the mould, inside the bag.
/// </summary>
public class PopCoverStage1 : MonoBehaviour
{
    public Animator? anim;
    public Renderer? rend;
    public float popsicleScale = 1f;
    public GameObject? popsicle;

    private void Start() => anim = GetComponent<Animator>();

    /// <summary>The animated drop-in; the bag takes no second drop.</summary>
    public void Pack(GameObject pop, Vector3 popPosition)
    {
        if (anim != null) anim.SetTrigger("pack");
        var box = GetComponent<BoxCollider>();
        if (box != null) Destroy(box);
        InstantPack(pop, popPosition);
    }

    public void InstantPack(GameObject pop, Vector3 popPosition)
    {
        var data = gameObject.GetComponent<PopsicleData>();
        if (data == null) data = gameObject.AddComponent<PopsicleData>();
        // Read before the pieces move, so the record takes the layers, fruit and stick from the mould.
        var source = pop.GetComponent<PopsicleData>();
        if (source != null) source.CopyTo(data);

        pop.transform.SetParent(transform, false);
        pop.transform.localPosition = popPosition;
        pop.transform.localRotation = Quaternion.identity;
        pop.transform.localScale = new Vector3(popsicleScale, popsicleScale, popsicleScale);

        var group = new GameObject(pop.name).transform;
        group.SetParent(transform, false);
        group.localPosition = popPosition;

        if (pop.transform.childCount > 0)
        {
            var pieces = pop.transform.GetChild(0);
            for (int k = pieces.childCount - 1; k >= 0; k--)
            {
                var piece = pieces.GetChild(k);
                piece.SetParent(group, true);
                foreach (var c in piece.GetComponentsInChildren<Collider>(true)) Destroy(c);
            }
        }
        // The emptied shell stays first, so the part kept whole is still the second child.
        if (pop.transform.childCount > 1) pop.transform.GetChild(1).SetParent(group, true);

        Destroy(pop);
        popsicle = group.gameObject;
    }
}
