namespace Vantor;

/// <summary>The juice tray on the cutting machine: three bowls named "碗", "碗 (1)", "碗 (2)".</summary>
public class TrayManager : MonoBehaviour
{
    public static readonly string[] BowlNames = { "碗", "碗 (1)", "碗 (2)" };

    /// <summary>The glow ring on a bowl's juice, shown with the drag hint.</summary>
    public const string GlowName = "光圈";

    /// <summary>The glow rings of the bowls, in bowl order (found once, by name, on this tray).</summary>
    public GameObject[] Glows()
    {
        var list = new List<GameObject>();
        foreach (var b in Bowls)
        {
            if (b == null || b.transform.childCount == 0) continue;
            var ring = b.transform.GetChild(0).Find(GlowName);
            if (ring != null) list.Add(ring.gameObject);
        }
        return list.ToArray();
    }

    public GameObject[] Bowls = Array.Empty<GameObject>();
    public GameObject? MixingBowls;
    public GameObject? FruitBowls;
    public TrayTuning tuning = new();

    public void SetBowlsEnable()
    {
        if (MixingBowls != null) MixingBowls.SetActive(false);
        if (FruitBowls != null) FruitBowls.SetActive(true);
    }

    /// <summary>Empties a sucked bowl: its liquid (first child) sinks away.</summary>
    public IEnumerator HideBowl(int index)
    {
        yield return new WaitForSeconds(tuning.EmptyWait);
        if (index < 0 || index >= Bowls.Length || Bowls[index] == null || Bowls[index].transform.childCount == 0) yield break;
        var liquid = Bowls[index].transform.GetChild(0);
        liquid.DoScaleY(0f, tuning.EmptySeconds).SetEase(Ease.Linear).OnComplete(() => liquid.gameObject.SetActive(false));
    }

    /// <summary>The bowl index of an exact bowl name; -1 for any other name, even one containing "碗".</summary>
    public static int BowlIndex(string name) => Array.IndexOf(BowlNames, name);
}
