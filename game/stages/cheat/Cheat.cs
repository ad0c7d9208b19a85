namespace Vantor;

/// <summary>
/// The developer panel: skip the current stage, change the coins, forget the bought items, show or
/// hide the banner. It is made only for a debug run, and refuses to act in any other.
/// </summary>
public class Cheat : MonoBehaviour
{
    // The banner position the product layer numbers TOP_CENTER.
    private const int TopCenter = 2;

    public void Skip()
    {
        if (!Debug.isDebugBuild || KTG.Ins == null) return;
        KTG.Ins.Skip();
    }

    public void AddCoin()
    {
        if (!Debug.isDebugBuild || KTG.Ins == null) return;
        KTG.Ins.store.ChangeMoney(10);
    }

    /// <summary>Refused by the store when the balance would fall below 0.</summary>
    public void ReduceCoin()
    {
        if (!Debug.isDebugBuild || KTG.Ins == null) return;
        KTG.Ins.store.ChangeMoney(-10);
    }

    public void OnClearDataBase()
    {
        if (!Debug.isDebugBuild || KTG.Ins == null) return;
        KTG.Ins.store.ClearRecord();
    }

    public void ShowAD()
    {
        if (!Debug.isDebugBuild) return;
        var position = ProductLink.FindType("ADPosition");
        if (position == null || !position.IsEnum) return;
        ProductLink.CallStatic("BannerAD", "Show", Enum.ToObject(position, TopCenter));
    }

    public void HideAD()
    {
        if (!Debug.isDebugBuild) return;
        ProductLink.CallStatic("BannerAD", "Hide");
    }
}
