namespace Vantor;

/// <summary>The turntable under the moulds: each turn brings the next mould to the front.</summary>
public class MouldTurntable : MonoBehaviour
{
    public static readonly float[] Yaws = { 18f, 260f, 137f };

    /// <summary>The part that turns (the mould holder rides on it).</summary>
    public Transform? turntable;
    public int turnIndex;

    public IEnumerator TrRotate()
    {
        var select = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        var sm = SyringesManager.InstanceIsNull() ? null : SyringesManager.Instance;
        var t = turntable != null ? turntable : transform;
        if (select != null) select.IsMouldTurntabling = true;
        if (sm != null) sm.isAddIceGream = true;
        if (select != null && select.mouldOperatorType == MouldOperatorType.LoadJuice && sm != null) sm.SyringesTurntableCount += 1;
        if (select != null && select.mouldOperatorType == MouldOperatorType.LoadFruit) SelectMouldController.m_mouldAddFruitCount += 1;
        float yaw = Yaws[turnIndex % Yaws.Length];
        turnIndex += 1;
        SyringesManager.Play("035转盘转动");
        var turn = t.DoLocalRotate(new Vector3(0f, yaw, 0f), 1f).SetEase(Ease.Linear);
        yield return turn.WaitForCompletion();
        if (select != null) select.IsMouldTurntabling = false;
        if (sm != null) sm.isAddIceGream = false;
    }

    /// <summary>Lowers the machine out of the way of the conveyor ride.</summary>
    public void Lower(float y, float seconds) => transform.DoMoveY(y, seconds).SetEase(Ease.Linear);
}
