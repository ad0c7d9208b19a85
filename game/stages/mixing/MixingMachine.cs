namespace Vantor;

/// <summary>
/// The mixing machine: its liquid rises with what has left the valves; once made ready each accepted
/// press starts a run of at least that press's time. Hold time and the run's count-down both accrue,
/// and a new press is taken only after a run ends; the mix completes when the accrued time reaches
/// the sum of all run times. Then it pours into the bowls, one <see cref="Export"/> per bowl.
/// </summary>
public class MixingMachine : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Started { get; private set; }
    public bool MixCompleted { get; private set; }

    public string eachPressMixingTimes = "2,3";
    public MixingMachineWater? water;
    public ValveControl[] valves = Array.Empty<ValveControl>();
    public GameObject? btnFx;
    public GameObject? finishFx;
    public GameObject? greenBtn;
    public SmartGameEffect? exportFx;
    public MixingMachineButton? button;
    public AudioSource? runAudio;
    public NotYet? notYet;
    public MixingMachineTuning tuning = new();

    public Animator? anim;
    public Collider? col;
    public bool pressed;
    public float minDurationTime;
    public float totalPressedTime;
    public float targetMixingTime;
    public float[] eachPressMixingTimesFloat = Array.Empty<float>();
    public int pressTimes;

    public bool ValveCompleted
    {
        get
        {
            foreach (var v in valves)
                if (v != null && !v.Completed) return false;
            return true;
        }
    }

    private void Start()
    {
        anim = GetComponent<Animator>();
        if (button != null)
        {
            col = button.col;
            button.PointerDown += ButtonOnPointerDown;
            button.PointerUp += ButtonOnPointerUp;
        }
        if (col != null) col.enabled = false;
        eachPressMixingTimesFloat = RunTimes.Parse(eachPressMixingTimes, nameof(MixingMachine));
        targetMixingTime = RunTimes.Sum(eachPressMixingTimesFloat);
    }

    private void OnDestroy()
    {
        if (button != null)
        {
            button.PointerDown -= ButtonOnPointerDown;
            button.PointerUp -= ButtonOnPointerUp;
        }
    }

    public void GetReady()
    {
        Sound("006按钮盖子打开");
        if (anim != null)
        {
            anim.enabled = true;
            anim.SetTrigger("ready");
        }
        if (col != null) col.enabled = true;
        if (btnFx != null) btnFx.SetActive(true);
        foreach (var v in valves)
        {
            if (v == null) continue;
            var c = v.GetComponent<Collider>();
            if (c != null) c.enabled = false;
        }
    }

    public void ButtonOnPointerDown(object? sender, EventArgs e)
    {
        // Only the button's own press is answered: a dial's press reaches the machine too, and is no refusal.
        if (minDurationTime > 0f) RefusePress();
        OnPointerDown(null!);
    }

    public void ButtonOnPointerUp(object? sender, EventArgs e) => OnPointerUp(null!);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (minDurationTime > 0f || MixCompleted || anim == null || !anim!.enabled) return;
        pressed = true;
        Started = true;
        Sound("007点击按钮");
        if (pressTimes >= eachPressMixingTimesFloat.Length)
        {
            // No run time left (a bad or used-up list): the mix ends here rather than waiting for a run that cannot come.
            Complete();
            return;
        }
        if (runAudio != null)
        {
            runAudio.volume = 0f;
            runAudio.loop = true;
            runAudio.Play();
            runAudio.DoFade(1f, tuning.RunFadeSeconds);
        }
        anim.SetTrigger("start");
        minDurationTime = eachPressMixingTimesFloat[pressTimes];
        pressTimes++;
        if (water != null) water.Spin();
        if (btnFx != null) btnFx.SetActive(false);
        if (greenBtn != null) greenBtn.SetActive(true);
    }

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    /// <summary>A press the machine cannot take yet (valves still running, a run going on) is answered, never silent.</summary>
    public void RefusePress()
    {
        if (!MixCompleted && notYet != null) notYet.Answer();
    }

    private void Update()
    {
        if (water != null && valves.Length > 0)
        {
            float sum = 0f;
            foreach (var v in valves) sum += 1f - (v != null ? v.FluidLeft : 1f);
            water.SetWaterLevel(sum / valves.Length);
        }

        if (!Started || MixCompleted || anim == null || !anim!.enabled) return;
        float dt = Time.deltaTime;
        if (pressed || minDurationTime > 0f) totalPressedTime += dt;
        if (!pressed && minDurationTime > 0f)
        {
            minDurationTime -= dt;
            if (minDurationTime <= 0f)
            {
                anim.SetTrigger("stop");
                if (water != null) water.StopSpinning();
                if (btnFx != null) btnFx.SetActive(true);
                FadeOutRunAudio();
                if (greenBtn != null) greenBtn.SetActive(false);
            }
        }
        if (totalPressedTime >= targetMixingTime) Complete();
    }

    private void Complete()
    {
        MixCompleted = true;
        Debug.Log("BoilCompleted");
        if (anim != null) anim.SetTrigger("stop");
        if (water != null) water.StopSpinning();
        if (btnFx != null) btnFx.SetActive(false);
        if (greenBtn != null) greenBtn.SetActive(false);
        Sound("020完成粒子");
        FadeOutRunAudio();
        if (finishFx != null) finishFx.SetActive(true);
    }

    private void FadeOutRunAudio()
    {
        var aud = runAudio;
        if (aud == null) return;
        aud!.DoFade(0f, tuning.RunFadeSeconds).OnComplete(() => { if (aud != null) aud.Stop(); });
    }

    /// <summary>One pour into the bowl under the spout.</summary>
    public void Export()
    {
        Sound("009吐出液体");
        if (anim != null) anim.SetTrigger("export");
        if (exportFx != null) exportFx.Play();
    }

    public void DeactivateVavles()
    {
        foreach (var v in valves)
            if (v != null) v.Deactivate();
    }

    private static void Sound(string key)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(key, false, -1f);
    }
}
