/*
 * Counts idle time in Update and tilts the lever twice when reminderTime reaches targetReminder.
 * SealMachine switches it on when a bag is ready and, before a pull, calls StopLeverMovement so
 * that the rest rotation it reads is not a half-played tilt.
 */
namespace Vantor;

/// <summary>Wobbles the seal machine's lever after the child has left the screen alone for a while.</summary>
public class SealLeverTour : MonoBehaviour
{
    public Vector2 reminderRange = new(4f, 6f);
    public Quaternion originRotation;
    public float targetReminder;
    public float reminderTime;
    public Tween? tween;
    public SealTuning tuning = new();

    private void Awake() => originRotation = transform.rotation;

    /// <summary>
    /// A target of 0 brings the first hint as soon as reminderTime is not negative, unless
    /// ResetTime is called after enabling.
    /// </summary>
    private void OnEnable() => targetReminder = 0f;

    private void Update()
    {
        if (Input.GetMouseButton(0))
        {
            if (Input.GetMouseButtonDown(0)) ResetTime();
            return;
        }
        if (reminderTime < targetReminder)
        {
            reminderTime += Time.deltaTime;
            return;
        }
        var back = originRotation.eulerAngles;
        var s = Tweens.Sequence().SetTarget(transform);
        s.Append(transform.DoRotate(tuning.LeverTilt, tuning.LeverTiltSeconds));
        s.Append(transform.DoRotate(back, tuning.LeverBackSeconds).SetEase(Ease.OutBack));
        s.Append(transform.DoRotate(tuning.LeverTilt, tuning.LeverTiltSeconds));
        s.Append(transform.DoRotate(back, tuning.LeverBackSeconds).SetEase(Ease.OutBack));
        tween = s;
        ResetTime();
    }

    public void StopLeverMovement()
    {
        if (tween != null) tween.Kill(false);
        tween = null;
        transform.rotation = originRotation;
    }

    public void ResetTime()
    {
        targetReminder = Random.Range(reminderRange.x, reminderRange.y);
        // With a lead of 1 and a target of 5, the hint comes after 6 s.
        reminderTime = -tuning.LeverReminderLead;
    }
}
