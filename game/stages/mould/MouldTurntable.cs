/*
 * Runs one turn of the mould turntable as a coroutine. It first counts the turn for the juice or
 * fruit phase, then raises the busy flags, hides the injection zone, pauses, rotates to the next
 * yaw and lowers the flags again. The flags live on the mould step's controller, the syringe
 * manager and the mould controller; each is looked up at the start, and if one is absent its part
 * is skipped while the table still turns.
 */
namespace Vantor;

/// <summary>The turntable under the moulds: each turn brings the next mould to the front.</summary>
public class MouldTurntable : MonoBehaviour
{
    /// <summary>The child of the mould controller's object that a held syringe enters to inject; hidden while turning.</summary>
    public const string ZoneName = "addCollider";

    /// <summary>
    /// Measured the short way round, the steps are 18 to 260 (-118), 260 to 137 (-123) and 137 to
    /// 18 (-119), so the direction stays the same.
    /// </summary>
    public static readonly float[] Yaws = { 18f, 260f, 137f };

    /// <summary>
    /// Index of the yaw the next turn goes to; it stands at 3 after a third turn and wraps when the
    /// following one starts.
    /// </summary>
    public int rotateIndex;
    public int fruitRotateCount;
    public TurntableTuning tuning = new();

    public IEnumerator TrRotate()
    {
        var select = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        var sm = SyringesManager.InstanceIsNull() ? null : SyringesManager.Instance;
        var mc = select != null ? select.IMouldController : null;
        var phase = select != null ? select.mouldOperatorType : MouldOperatorType.DragMould;
        if (phase == MouldOperatorType.LoadJuice)
        {
            if (mc != null) HidePouring(mc);
            if (sm != null)
            {
                sm.SyringesTurntableCount += 1;
                Debug.Log("放汁液次数：" + sm.SyringesTurntableCount);
            }
        }
        else if (phase == MouldOperatorType.LoadFruit)
        {
            fruitRotateCount += 1;
            SelectMouldController.m_mouldAddFruitCount += 1;
            if (fruitRotateCount == 3 && mc != null) mc.SetMouldScale(1f);
        }
        SyringesManager.Play("010托盘转动");
        // Raised before the first wait, so the line already counts as turning during the pause.
        if (select != null) select.IsMouldTurntabling = true;
        var zone = mc != null ? mc.transform.Find(ZoneName) : null;
        if (zone != null) zone.gameObject.SetActive(false);
        if (rotateIndex > 2) rotateIndex = 0;
        if (sm != null) sm.isAddIceGream = true;
        yield return new WaitForSeconds(tuning.PauseSeconds);
        // Absolute angles, the short way round: every turn is about a third of a round the same way.
        var turn = transform.DoRotateQuaternion(Quaternion.Euler(0f, Yaws[rotateIndex], 0f), tuning.TurnSeconds).SetEase(Ease.Linear);
        rotateIndex += 1;
        yield return turn.WaitForCompletion();
        if (select != null) select.IsMouldTurntabling = false;
        if (zone != null) zone.gameObject.SetActive(true);
        if (sm != null) sm.isAddIceGream = false;
        if (mc != null) mc.currentMouldIsComplete = false;
    }

    private static void HidePouring(MouldController mc)
    {
        foreach (var m in mc.mouldList)
        {
            var mould = m != null ? m.GetComponent<Mould>() : null;
            if (mould == null) continue;
            foreach (var layer in mould.IceGream)
                if (layer != null && layer.transform.childCount > 0) layer.transform.GetChild(0).gameObject.SetActive(false);
        }
    }
}
