/*
 * Manages two OK buttons, of which one at a time is current; showing, hiding and clicking act on
 * that one. currentBtn and currentScale form a pair and must change together, because the scale is
 * the size the animations return to. Awake records both original sizes and starts with okBtn, and
 * SetOkBtnToTopRight switches the pair to okBtnFinish.
 */
namespace Vantor;

/// <summary>
/// The mixing stage's OK overlay: the blender shows, hides and moves the button; a tap sends
/// "mix_blend_complete". Taps while the button is hidden or during its press animation are ignored.
/// </summary>
public class MixingUI : MonoBehaviour
{
    public GameObject? okBtn;
    public GameObject? okBtnFinish;
    public Tween? clickTween;
    public GameObject? currentBtn;
    public Vector3 currentScale;
    public Vector3 okBtnOriginScale;
    public Vector3 okBtnFinishOriginScale;
    public OkButtonTuning tuning = new();

    private void Awake()
    {
        // Read before any animation runs, because ShowOkButton sets the scale to zero and would
        // otherwise lose the size to grow back to.
        if (okBtn != null) okBtnOriginScale = okBtn.transform.localScale;
        if (okBtnFinish != null) okBtnFinishOriginScale = okBtnFinish.transform.localScale;
        currentBtn = okBtn;
        currentScale = okBtnOriginScale;
    }

    public void ShowOkButton(bool highlight)
    {
        var btn = currentBtn;
        if (btn == null) return;
        // A button already on screen does not pop up again, but a call with highlight can still
        // light its children. Passing false leaves children that are already lit as they are.
        if (!btn!.activeInHierarchy)
        {
            SetButtonEnabled(btn, true);
            btn.SetActive(true);
            btn.transform.localScale = Vector3.zero;
            btn.transform.DoScale(currentScale, tuning.ShowSeconds).SetEase(Ease.OutBack);
        }
        if (highlight) SetChildrenActive(btn, true);
    }

    public void HideOkButton()
    {
        var btn = currentBtn;
        if (btn == null || !btn!.activeInHierarchy) return;
        // Disabled at once, since the object itself stays active until the shrink has ended;
        // ShowOkButton enables it again.
        SetButtonEnabled(btn, false);
        // The object hidden at the end is whichever button is current by then.
        btn.transform.DoScale(0f, tuning.HideSeconds).OnComplete(() => { if (currentBtn != null) currentBtn.SetActive(false); });
        SetChildrenActive(btn, false);
    }

    public void SetOkBtnToTopRight()
    {
        // Changes only which button later calls act on; neither button is shown or hidden here.
        currentBtn = okBtnFinish;
        currentScale = okBtnFinishOriginScale;
    }

    public void ButtonClick()
    {
        var btn = currentBtn;
        if (btn == null || !btn!.activeInHierarchy || (clickTween != null && clickTween.IsPlaying())) return;
        var t = btn.transform;
        // With the default tuning the button shrinks to 0.7 of its size in 0.2 seconds and grows
        // back in 0.2, so further taps are dropped for about 0.4 seconds. Both targets come from
        // currentScale rather than the live scale, so repeated taps cannot make the size drift.
        clickTween = Tweens.Sequence().Append(t.DoScale(currentScale * tuning.PressScale, tuning.PressSeconds)).Append(t.DoScale(currentScale, tuning.PressSeconds));
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound("021点击打钩", false, -1f);
        // Sent at the tap itself, while the press animation is still playing.
        GNotify.GAME.Send(GNotify.Messages.MIX_BLEND_COMPLETE, this);
    }

    private static void SetButtonEnabled(GameObject btn, bool on)
    {
        var b = btn.GetComponent<Button>();
        if (b != null) b.enabled = on;
    }

    private static void SetChildrenActive(GameObject btn, bool on)
    {
        var t = btn.transform;
        // Switches direct children only; deeper objects follow their parent's state.
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(on);
    }
}
