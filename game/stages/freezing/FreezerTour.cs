/*
 * Polls the freezer each frame and shows one of two hints. While IsFreezing holds, a clock
 * triggers the spinning hand and any change of the dial hides it. Once FreezeCompleted is set, the
 * door hint stays up until the freezer reports itself open.
 */
namespace Vantor;

/// <summary>The freezer's idle hints: a spinning hand every few seconds while freezing, the open-door hint once done.</summary>
public class FreezerTour : MonoBehaviour
{
    public const float HintPause = 3f;

    public SpiningIndicator? spinInd;
    public GameObject? openInd;
    public Freezer freezer = null!;
    public Vector2 spinReminderRange = new(1f, 3f);

    public float spinReminder;
    public float targetSpinReminder;
    public float lastRotation;

    private void Update()
    {
        if (freezer == null) return;
        float dial = freezer.rotator != null ? freezer.rotator.rotation : 0f;
        if (freezer.IsFreezing)
        {
            // With both values at their initial zero, the first freezing frame shows the hand at
            // once.
            if (spinReminder >= targetSpinReminder)
            {
                targetSpinReminder = Random.Range(spinReminderRange.x, spinReminderRange.y);
                // Starting below zero adds the pause to the random wait: with a range of 1 to 3,
                // the next hand comes 4 to 6 seconds later.
                spinReminder = -HintPause;
                if (spinInd != null) spinInd.Spin();
            }
            // Turning hides the hand but keeps the clock.
            if (dial != lastRotation && spinInd != null && spinInd.gameObject.activeSelf) spinInd.gameObject.SetActive(false);
            lastRotation = dial;
            spinReminder += Time.deltaTime;
        }

        if (openInd == null) return;
        // Runs outside the freezing branch, because IsFreezing is already false when this hint is
        // due.
        if (!freezer.FreezeCompleted || freezer.IsOpen)
        {
            if (openInd.activeSelf) openInd.SetActive(false);
        }
        else if (!openInd.activeSelf)
        {
            openInd.SetActive(true);
            // Reached just on the change from hidden to shown, so the counter is not reset every
            // frame.
            SpiningIndicator.ResetVoiceCounter();
        }
    }
}
