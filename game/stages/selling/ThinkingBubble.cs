/*
 * Clones the fruit templates whose names a customer tasted into hidden icons and shows them as a
 * timed sequence. SetFruits fills the array that Display and its coroutine read, so it has to run
 * first; with an empty array Display does nothing. Hide switches the object off, which also ends a
 * running sequence.
 */
namespace Vantor;

/// <summary>A customer's thought bubble: the distinct fruits it tasted, one after the other; the last stays.</summary>
public class ThinkingBubble : MonoBehaviour
{
    public GameObject[] fruits = Array.Empty<GameObject>();
    public CustomerTuning tuning = new();

    public void SetFruits(string[] fruitNames, GameObject[] templates)
    {
        foreach (var f in fruits)
            if (f != null) Destroy(f);
        var names = new HashSet<string>(fruitNames ?? Array.Empty<string>(), StringComparer.Ordinal);
        var made = new List<GameObject>();
        var holder = transform.childCount > 0 ? transform.GetChild(0) : transform;
        // Icons follow the order of templates, not of fruitNames: names b, a, a with templates a,
        // b, c give a, b.
        foreach (var t in templates ?? Array.Empty<GameObject>())
        {
            if (t == null || !names.Contains(t.name)) continue;
            var icon = Instantiate(t, holder, false);
            icon.name = t.name;
            icon.SetActive(false);
            made.Add(icon);
        }
        fruits = made.ToArray();
    }

    public void Display()
    {
        if (fruits.Length == 0) return;
        // A coroutine can't start on an inactive object.
        gameObject.SetActive(true);
        StartCoroutine(Show());
    }

    public void Hide() => gameObject.SetActive(false);

    private IEnumerator Show()
    {
        yield return new WaitForSeconds(tuning.BubbleFirstWait);
        for (int i = 0; i < fruits.Length; i++)
        {
            fruits[i].SetActive(true);
            if (i == fruits.Length - 1) yield break;
            yield return new WaitForSeconds(tuning.BubbleFruitSeconds);
            fruits[i].SetActive(false);
            yield return new WaitForSeconds(tuning.BubbleGap);
        }
    }
}
