namespace Vantor;

/// <summary>
/// The liquid in the mixing machine: its height follows the level, it spins up while the machine runs
/// (a turn per frame, not scaled by frame time) and splashes its surface, and slows three times as
/// slowly when it stops. Ambient waves start above level 0.15 and reach 0.015 at a full machine.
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

    private void Start() => splashVec = new Vector3(1.937f, 0f, 2.556f);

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
            if (water != null) water.Splash(splashVec, 0.15f, mixingSpd * 0.15f / maxMixingSpd);
        }
        else mixingSpd = MathF.Max(mixingSpd - step / 3f, 0f);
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
        if (waves != null) waves.waveHeight = AmbientWaveHeight(level);
    }

    /// <summary>No waves up to level 0.15, then rising linearly to 0.015 at level 1.</summary>
    public static float AmbientWaveHeight(float level) => Mathf.Lerp(0f, 0.015f, Mathf.Clamp01(MathF.Max(0f, (level - 0.15f) / 0.85f)));
}
