/*
 * Turns a release on the conveyor into the next step of the stick station. While moulds remain,
 * OnPointerUp asks the mould line for the next one; at the last mould it starts the belt and calls
 * OnCompleteStick. That sends the mould off, hides the stick belt and, after a wait, wipes the
 * screen with the controller's NextGameAction as the follow-up. Missing scene parts are mostly
 * skipped, so the step can still end.
 */
namespace Vantor;

/// <summary>The swipe area of the stick conveyor: a release left of the press (or straight) moves the next mould on.</summary>
public class ScrollDrag : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Vector3 start;
    public Vector3 end;
    public Vector3 temp;

    // The station's numbers, for a swipe that finds no station.
    private static readonly StickStationTuning s_defaults = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (KTUtil.IsTouchCountGreaterOne()) return;
        start = eventData.position;
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var stick = SelectStickController.InstanceIsNull() ? null : SelectStickController.Instance;
        if (KTUtil.IsTouchCountGreaterOne() || stick == null || !stick.isInput) return;
        SyringesManager.Play("039滑动传送带");
        end = eventData.position;
        temp = start - end;
        // Positive x means the finger went left: press at 500 and release at 300 gives 200 and
        // goes on. Release at 600 gives -100 and stops here with isInput still true, so another
        // swipe can follow.
        if (temp.x < 0f) return;
        if (stick.stickMoveGuide != null) stick.stickMoveGuide.SetActive(false);
        stick.isInput = false;
        var mc = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance.IMouldController;
        if (mc == null) return;
        // The count is tested first because an empty list would be indexed at -1.
        if (mc.mouldList.Count > 0 && mc.operationMouldGo == mc.mouldList[mc.mouldList.Count - 1])
        {
            stick.SetConveyorBeltsMove(true);
            OnCompleteStick();
        }
        else mc.MouldTweenNext();
    }

    public void OnCompleteStick()
    {
        SyringesManager.StopSound("00005");
        var stick = SelectStickController.InstanceIsNull() ? null : SelectStickController.Instance;
        var tuning = stick != null ? stick.tuning : s_defaults;
        var mc = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance.IMouldController;
        if (mc != null) mc.MoveFinishedOn();
        if (mc != null && mc.operationMouldGo != null && mc.mouldOperatorCompletePos != null)
            mc.operationMouldGo.transform.DoMove(mc.mouldOperatorCompletePos.position, tuning.LeaveSeconds).SetEase(Ease.Linear);
        var youyou = KTG.Ins != null && KTG.Ins.youYou != null ? KTG.Ins.youYou.GetComponent<CharYouyou>() : null;
        if (youyou != null) youyou.Move();
        if (stick != null && stick.ui != null) stick.ui.Hide();
        // The wait runs alongside the tween, not after it: with the defaults, 0.7 s against 1 s,
        // WaitMoment goes on 0.3 s before the mould arrives.
        StartCoroutine(WaitMoment(tuning.ToFreezerWait));
    }

    private IEnumerator WaitMoment(float wait)
    {
        yield return new WaitForSeconds(wait);
        LinePose.MoveTo("送入冰箱_活动", 0f, null);
        // Looked up again because the controller may have gone during the wait.
        var stick = SelectStickController.InstanceIsNull() ? null : SelectStickController.Instance;
        SelectStickController.Iris(UVAnimaType.In, stick != null ? stick.NextGameAction : null);
    }
}
