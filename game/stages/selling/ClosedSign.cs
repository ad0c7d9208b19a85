namespace Vantor;

/// <summary>The "closed" sign that drops in front of the counter at the end.</summary>
public class ClosedSign : MonoBehaviour
{
    public Transform? targetPosition;

    /// <summary>What the sign closes: the register's display, whose words would draw over the board.</summary>
    public GameObject? hides;

    public CustomerTuning tuning = new();

    public void Drop()
    {
        if (hides != null) hides.SetActive(false);
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("061木牌落下", false, -1);
        // The line is what a window driver waits for before it takes the picture.
        if (targetPosition != null) transform.DoMove(targetPosition.position, tuning.SignDropSeconds).SetEase(Ease.OutBounce).OnComplete(() => Debug.Log("closed sign down"));
    }
}
