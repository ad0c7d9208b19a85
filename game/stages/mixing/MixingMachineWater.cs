namespace Vantor;

/// <summary>
/// The liquid in the mixing machine: its height follows the level, it spins up while the machine runs
/// (a turn per frame, not scaled by frame time) and splashes its surface, and slows more slowly when
/// it stops. Ambient waves rise with the level as <see cref="MixingMachineTuning"/> says.
/// </summary>
public class MixingMachineWater : MonoBehaviour
{
    public Vector2 waterLevelRange = new(0f, 1f);
    public float maxMixingSpd = 6f;
    public float mixingSpdChangeTime = 1f;
    public float bumpScale = 1f;
    public Renderer? waterRend;
    public WaterSurface? water;
    public SmartGameEffect? splashFx;
    public Vector3 splashVec;
    public float mixingSpd;
    public bool isOn;
    /// <summary>The liquid's body under the surface, seen through the glass tank: stands on <see cref="columnBottom"/> and reaches the surface.</summary>
    public Transform? column;
    public float columnBottom;
    public MixingMachineTuning tuning = new();

    private void Start() => splashVec = tuning.SplashPoint;

    public void Spin()
    {
        isOn = true;
        if (water != null)
        {
            var c = water.GetComponent<Collider>();
            if (c != null) splashVec.y = c.bounds.center.y;
        }
        if (splashFx != null) splashFx.Play();
    }

    public void StopSpinning()
    {
        isOn = false;
        if (splashFx != null) splashFx.Hide();
    }

    private void Update()
    {
        float step = maxMixingSpd * Time.deltaTime / mixingSpdChangeTime;
        if (isOn)
        {
            mixingSpd = MathF.Min(mixingSpd + step, maxMixingSpd);
            if (water != null) water.Splash(splashVec, tuning.SplashRadius, mixingSpd * tuning.SplashForce / maxMixingSpd);
        }
        else mixingSpd = MathF.Max(mixingSpd - step / tuning.SpinDownSlowdown, 0f);
        if (waterRend != null) waterRend.material!.SetFloat("_RotVal", mixingSpd * bumpScale / maxMixingSpd);
        transform.Rotate(0f, mixingSpd, 0f);
    }

    public void SetWaterLevel(float level)
    {
        var p = transform.position;
        p.y = Mathf.Lerp(waterLevelRange.x, waterLevelRange.y, Mathf.Clamp01(level));
        transform.position = p;
        if (column != null)
        {
            var c = column.localScale;
            c.y = MathF.Max(0.001f, p.y - columnBottom);
            column.localScale = c;
        }
        if (water == null) return;
        var waves = water!.ambientWaves;
        if (waves != null) waves.waveHeight = tuning.AmbientWaveHeight(level);
    }
}
