namespace Vantor;

/// <summary>
/// A completion effect in halves of <see cref="EffectCycleTuning.HalfSeconds"/>. Under a popsicle ("雪糕") the object itself shows for two
/// halves and hides; elsewhere it blinks the cut-fruit step's current completion effect.
/// </summary>
public class EffectMgr : MonoBehaviour
{
    public float time = 3f;
    public bool isStart;
    public bool isReStart;
    public EffectCycleTuning tuning = new();

    /// <summary>The cut-fruit step's current completion effect (second mode); set by that step.</summary>
    public Func<GameObject?>? CurFruitCompleteEffect;

    private bool _ownMode;

    private void Start()
    {
        _ownMode = transform.parent != null && transform.parent.name.Contains("雪糕");
        isStart = true;
        time = tuning.HalfSeconds;
        SyringesManager.Play("020完成粒子");
    }

    public void SetStart()
    {
        time = 0f;
        isStart = false;
        isReStart = false;
    }

    public void PauseStart()
    {
        time = 0f;
        isReStart = true;
    }

    private void Update()
    {
        if (isReStart) return;
        bool fruitPhase = !SelectMouldController.InstanceIsNull() && SelectMouldController.Instance.mouldOperatorType == MouldOperatorType.LoadFruit;
        if (isStart)
        {
            time -= Time.deltaTime;
            if (time > 0f || fruitPhase) return;
            if (_ownMode) gameObject.SetActive(true);
            else SetEffect(false);
            time = 0f;
            isStart = false;
        }
        else
        {
            time += Time.deltaTime;
            if (time < tuning.HalfSeconds || fruitPhase) return;
            if (_ownMode) gameObject.SetActive(false);
            else
            {
                SetEffect(true);
                SyringesManager.Play("020完成粒子");
            }
            isStart = true;
        }
    }

    private void SetEffect(bool on)
    {
        var e = CurFruitCompleteEffect?.Invoke();
        if (e != null) e.SetActive(on);
    }
}
