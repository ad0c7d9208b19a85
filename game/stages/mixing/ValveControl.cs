/*
 * Takes one valve through turning, pouring and draining, with started, over and completed each
 * opening the next stage of Update. While pouring, the dial's rotation is compared with the
 * previous frame's to raise or lower the flow speed, which is handed to the container's animator
 * and drives the sounds. OnComplete is raised once, after the tube's animator has finished too.
 */
namespace Vantor;

/// <summary>
/// One valve over the mixing machine. Turning its dial past its start angle starts the flow; the flow speed
/// rises while the finger keeps turning and falls when it stops. The valve completes when the
/// container's animation, then the tube's, reach "Over"; <see cref="FluidLeft"/> only feeds the
/// machine's liquid level.
/// </summary>
public class ValveControl : MonoBehaviour
{
    public event EventHandler? OnComplete;

    public SpinGestureDetection? valve;
    public SpiningIndicator? tour;
    public float minFlowSpd = 0.5f;
    public float maxFlowSpd = 1f;
    public float flowSpdChangeTime = 1f;
    public Animator? container;
    public Animator? tube;
    public AudioSource? flowSound;
    public AudioSource? spinNoise;
    public string guideSoundId = "";
    public ValveTuning tuning = new();

    public bool completed;
    public bool started;
    public bool over;
    public float curFlowSpd;
    public float lastRotation;

    public float FluidLeft { get; private set; } = 1f;

    public bool Completed => completed;

    private void Start()
    {
        if (valve != null) valve.PointerDown += OnValvePointerDown;
    }

    private void OnDestroy()
    {
        if (valve != null) valve.PointerDown -= OnValvePointerDown;
    }

    private void OnValvePointerDown(object? sender, EventArgs e)
    {
        if (completed) return;
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo(guideSoundId, null, false, -1f);
        GNotify.GAME.Send(GNotify.Messages.MIX_HIDE_MIXER_TOUR, this);
    }

    private void Update()
    {
        if (completed || valve == null) return;
        if (over)
        {
            // A missing tube counts as finished, so the valve can still complete without one.
            if (tube == null || tube!.GetCurrentAnimatorStateInfo(0).IsName("Over"))
            {
                // Set before the event, so handlers already read Completed as true.
                completed = true;
                OnComplete?.Invoke(this, EventArgs.Empty);
                // Disabling the dial runs its OnDisable, which releases a press still in progress.
                valve!.enabled = false;
                Debug.Log("valve complete");
            }
            return;
        }
        if (started)
        {
            float dt = Time.deltaTime;
            // flowSpdChangeTime acts as a multiplier, so a larger value changes the speed faster.
            // With limits 0.5 and 1 and a multiplier of 1, the speed moves by 0.5 per second.
            float step = (maxFlowSpd - minFlowSpd) * dt * flowSpdChangeTime;
            // Turning lifts a stopped flow straight to minFlowSpd, while slowing may pass below
            // that minimum down to zero. With the default values, falling from 1 to 0 takes two
            // seconds.
            if (valve!.rotation != lastRotation) curFlowSpd = Mathf.Clamp(curFlowSpd + step, minFlowSpd, maxFlowSpd);
            else curFlowSpd = Mathf.Clamp(curFlowSpd - step, 0f, maxFlowSpd);
            if (curFlowSpd > 0f)
            {
                if (flowSound != null && !flowSound.isPlaying) flowSound.Play();
                if (spinNoise != null && !spinNoise.isPlaying) spinNoise.Play();
            }
            else if (curFlowSpd == 0f)
            {
                if (flowSound != null && flowSound.isPlaying) flowSound.Stop();
                if (spinNoise != null && spinNoise.isPlaying) spinNoise.Stop();
            }
            // At flow speed 1 and the default rate of 1.334, the level falls from 1 to 0 in about
            // 0.75 seconds, then stays at zero.
            FluidLeft = MathF.Max(0f, FluidLeft - curFlowSpd * dt * tuning.FluidPerFlow);
            if (container != null) container.SetFloat("speed", curFlowSpd);
            // A missing container counts as finished, which ends the pour on its first frame.
            if (!over && (container == null || container!.GetCurrentAnimatorStateInfo(0).IsName("Over")))
            {
                if (tube != null) tube.SetBool("flow", false);
                if (flowSound != null) flowSound.Stop();
                // The turning noise finishes the play it is in.
                if (spinNoise != null) spinNoise.loop = false;
                // The tube's state is first checked on the next Update, after its "flow" flag has
                // been cleared here.
                over = true;
            }
            lastRotation = valve.rotation;
            return;
        }
        // The dial counts negative degrees when its gesture is clockwise, so the size alone is
        // compared: with a start angle of 5, both 6 and -6 start the flow, but exactly 5 does not.
        if (MathF.Abs(valve!.rotation) > tuning.StartAngle)
        {
            started = true;
            if (container != null) container.SetTrigger("start");
            if (tube != null) tube.SetBool("flow", true);
            DataCollector.RecordOnlyOnceByAge("qmtr017", "添加奶油、蛋奶液 - 首次旋转成功");
        }
    }

    /// <summary>Hides the container and tube.</summary>
    public void Deactivate()
    {
        if (container != null) container.gameObject.SetActive(false);
        if (tube != null) tube.gameObject.SetActive(false);
    }
}
