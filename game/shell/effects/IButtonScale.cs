/*
 * Scales the target to pressed on pointer down and to mScale on pointer up. Both handlers call
 * StartOnce first, so mScale is filled even if a press comes before Start.
 */
namespace Vantor;

/// <summary>Grows a button a little while it is pressed.</summary>
public class IButtonScale : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Vector3 pressed = new(1.05f, 1.05f, 1.05f);
    public float duration = 0.01f;
    public GameObject targetBtn = null!;
    public Vector3 DownScale = Vector3.one;
    public Vector3 mScale;
    public bool mStarted;

    private Transform Target => targetBtn != null ? targetBtn.transform : transform;

    private void Start() => StartOnce();

    private void StartOnce()
    {
        if (mStarted) return;
        mStarted = true;
        // The release scale is DownScale, (1, 1, 1) unless set otherwise, not the scale the target
        // has in the scene.
        mScale = DownScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        StartOnce();
        Target.DoScale(pressed, duration).SetEase(Ease.Linear);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        StartOnce();
        Target.DoScale(mScale, duration).SetEase(Ease.Linear);
        Debug.Log("缩小");
    }
}
