namespace Vantor;

/// <summary>
/// The liquid in the blender jar: a skinned mesh whose blend shape 0 is a raised wave and blend shape 1
/// a ripple, tinted with the flavour colour, drained into the bowl and refilled with plain juice.
/// </summary>
public class BlenderWaterV2 : MonoBehaviour
{
    public SkinnedMeshRenderer? meshRend;
    public AnimationCurve waveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Renderer? particleRend;

    public Vector3 originScale;
    public Color initColor;
    public bool isWaving;
    public float waveTime;

    private void Start()
    {
        initColor = meshRend != null ? meshRend.material!.GetColor("_Color") : Color.white;
        originScale = transform.localScale;
    }

    public void StartWave()
    {
        var rend = meshRend;
        Tweens.To(() => 0, w => { if (rend != null) rend.SetBlendShapeWeight(0, w); }, 100, 0.5f);
        isWaving = true;
        waveTime = 0f;
        if (particleRend != null) particleRend.gameObject.SetActive(true);
    }

    public void StopWave()
    {
        var rend = meshRend;
        Tweens.To(() => 100, w => { if (rend != null) rend.SetBlendShapeWeight(0, w); }, 0, 0.5f);
        isWaving = false;
        if (meshRend != null) meshRend.SetBlendShapeWeight(1, 0f);
        if (particleRend != null) particleRend.gameObject.SetActive(false);
    }

    /// <summary>The ripple's phase: a triangle wave rising over one second and falling over the next.</summary>
    public static float TrianglePhase(float time)
    {
        float k = MathF.Floor(time);
        float f = time - k;
        return ((long)k & 1) == 0 ? f : 1f - f;
    }

    private void Update()
    {
        if (!isWaving) return;
        waveTime += Time.deltaTime;
        if (meshRend != null) meshRend.SetBlendShapeWeight(1, waveCurve.Evaluate(TrianglePhase(waveTime)) * 60f);
    }

    public IEnumerator WaterChangeColor(Color col)
    {
        var target = new Color(col.r, col.g, col.b, 0.6f);
        var mat = meshRend != null ? meshRend.material : null;
        var start = mat != null ? mat.GetColor("_Color") : Color.white;
        if (particleRend != null) particleRend.material!.SetColor("_TintColor", target);
        var tween = Tweens.Virtual.Float(0f, 1f, 1.5f, t => { if (mat != null) mat.SetColor("_Color", Color.Lerp(start, target, t)); });
        yield return tween.WaitForCompletion();
    }

    /// <summary>Leans the liquid towards a flavour as it is poured in, so the child sees it arrive; a run's colour change starts from here.</summary>
    public Tween? TintTowards(Color col, float amount, float time)
    {
        var mat = meshRend != null ? meshRend.material : null;
        if (mat == null) return null;
        var start = mat!.GetColor("_Color");
        var target = Color.Lerp(start, new Color(col.r, col.g, col.b, start.a), Mathf.Clamp01(amount));
        return Tweens.Virtual.Float(0f, 1f, time, t => { if (mat != null) mat.SetColor("_Color", Color.Lerp(start, target, t)); });
    }

    public void InstantChangeWaterColor(Color col)
    {
        if (meshRend == null) return;
        float a = meshRend!.material!.GetColor("_Color").a;
        var c = new Color(col.r, col.g, col.b, a);
        meshRend.material!.SetColor("_Color", c);
        if (particleRend != null) particleRend.material!.SetColor("_TintColor", c);
    }

    public IEnumerator WaterDrain()
    {
        var go = gameObject;
        var tween = transform.DoScale(new Vector3(0.5f, 0f, 0.5f), 1f).OnComplete(() => { if (go != null) go.SetActive(false); });
        yield return tween.WaitForCompletion();
    }

    public IEnumerator WaterRefill()
    {
        if (meshRend != null) meshRend.material!.SetColor("_Color", initColor);
        gameObject.SetActive(true);
        yield return transform.DoScale(originScale, 1f).WaitForCompletion();
    }
}
