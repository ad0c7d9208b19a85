namespace Vantor;

/// <summary>The watermelon: its skin is scooped first (a hint in group 0), then it is cut along its own lines.</summary>
public class WatermelonGuideLine : SlicingGuideLine
{
    public Transform[] SecendGuideLine = Array.Empty<Transform>();

    public WatermelonGuideLine() => IFuiFruitName = FruitName.Watermelon;

    public override float SliceStep => 0.02f;

    public override void ShowFruitGuideLines(int index) => GuideLines[index].SetActive(true);

    public override void ShowGuideLine(int index)
    {
        if (index < SecendGuideLine.Length) SecendGuideLine[index].gameObject.SetActive(true);
    }

    public override void HideGuideLine() => GuideLines[0].SetActive(false);

    public override void SetWatermelonGuiLine()
    {
        GuideLines[1].SetActive(true);
        ShowGuideLine(GuideLineItemIndex);
    }
}
