/*
 * Puts popsicles on the plate one by one, with PopIndex as both the count placed and the index of
 * the next free place.
 */
namespace Vantor;

/// <summary>The plate in front of the freezer; its first three children are the places, in order.</summary>
public class FreezerExportPlate : MonoBehaviour
{
    public const int Places = 3;

    public int PopIndex { get; private set; }

    public void AddPopsicle(GameObject popsicle)
    {
        if (PopIndex >= Places || PopIndex >= transform.childCount)
            throw new ArgumentOutOfRangeException(nameof(popsicle), "the plate has no free place");
        var place = transform.GetChild(PopIndex);
        // Parenting appends the popsicle after the existing children, so the places keep their
        // indices.
        popsicle.transform.SetParent(transform, true);
        popsicle.transform.position = place.position;
        popsicle.transform.rotation = place.rotation;
        popsicle.transform.localScale = place.localScale;
        PopIndex++;
        Freezer.Sfx("046放置雪糕");
    }

    public void FillPopsicles(GameObject[] popsicles)
    {
        PopIndex = 0;
        // Empty entries use up no place; a fourth popsicle makes AddPopsicle throw.
        foreach (var p in popsicles)
            if (p != null) AddPopsicle(p);
    }
}
