namespace Vantor;

/// <summary>On each fruit body: hands the cutter's new pieces to the current fruit's guide-line controller.</summary>
public class SendPostSplitMessage : MonoBehaviour
{
    public void PostSplit(GameObject[] newGameObjects)
    {
        var c = CutFruitController.Current;
        if (c != null && c.IGuideLinesController != null) c.IGuideLinesController.SetGuideLineAndGo(newGameObjects);
    }
}
