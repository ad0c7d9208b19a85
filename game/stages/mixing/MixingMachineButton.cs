/*
 * Keeps the button's position in a field that the slide tweens change and LateUpdate copies to the
 * transform. MixingMachine subscribes to both events in its Start and borrows the collider to
 * decide when the button can be pressed. Each event is raised as soon as its slide is started or
 * queued, so the machine does not wait for the animation.
 */
namespace Vantor;

/// <summary>The mixing machine's button: slides in while pressed, out when released, and passes both on.</summary>
public class MixingMachineButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public event EventHandler? PointerDown;
    public event EventHandler? PointerUp;

    public Transform? inTrans;
    public Transform? outTrans;
    public Collider? col;
    public Tween? tween;
    public Vector3 localPosition;
    public MixingMachineTuning tuning = new();

    private void Start()
    {
        if (outTrans != null) localPosition = outTrans.localPosition;
    }

    /// <summary>
    /// Written after the frame's animation, so the tweened value wins over an animator moving the
    /// same transform.
    /// </summary>
    private void LateUpdate() => transform.localPosition = localPosition;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (tween != null && tween.IsPlaying()) tween.Kill();
        tween = Slide(inTrans);
        PointerDown?.Invoke(this, EventArgs.Empty);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (tween != null && tween.IsPlaying())
        {
            // The in-slide finishes first, so a quick tap still shows the press.
            var inSlide = tween;
            inSlide.onComplete += () => { if (ReferenceEquals(tween, inSlide)) tween = Slide(outTrans); };
        }
        else tween = Slide(outTrans);
        PointerUp?.Invoke(this, EventArgs.Empty);
    }

    private Tween Slide(Transform? to)
    {
        var target = to != null ? to.localPosition : localPosition;
        return Tweens.To(() => localPosition, v => localPosition = v, target, tuning.ButtonSlideSeconds);
    }
}
