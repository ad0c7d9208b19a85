namespace Vantor;

/// <summary>
/// One bowl of juice: raises and widens its liquid object to a fill level (0 empty, 1 full) and tints
/// it. An animated fill grows the scale from where the last animated fill ended, while the height is
/// always measured from the empty height.
/// </summary>
public class SourceBowl : MonoBehaviour
{
    public float initScale = 0.2f;
    public float endScale = 1f;
    public float fluidEndY;
    public float fluidInitY;
    public GameObject? fluid;
    public SmartGameEffect? splashFx;
    public Vector3 initPosition;
    public Renderer? rend;
    public Vector3 curPos;

    private void Awake()
    {
        if (fluid == null)
        {
            // A bowl without a liquid object of its own (the mascot's tray) tints its first mesh.
            rend = GetComponentInChildren<MeshRenderer>();
            return;
        }
        initPosition = fluid!.transform.localPosition;
        rend = fluid.GetComponent<Renderer>();
    }

    public IEnumerator Fill(float amount, float time, Color? color = null)
    {
        amount = Mathf.Clamp01(amount);
        float t = 0f;
        float tarY = fluidInitY + (fluidEndY - fluidInitY) * amount;
        float tarScale = initScale + (endScale - initScale) * amount;
        var mat = rend != null ? rend.material : null;
        var c = mat != null ? mat.GetColor("_Color") : Color.white;
        if (splashFx != null) splashFx.Play();
        while (t < time)
        {
            t += Time.deltaTime;
            float f = Mathf.Clamp01(t / time);
            if (fluid != null)
            {
                var ft = fluid.transform;
                ft.localScale = Vector3.one * Mathf.Lerp(initScale, tarScale, f);
                ft.localPosition = new Vector3(curPos.x, Mathf.Lerp(curPos.y, tarY, f), curPos.z);
            }
            if (color.HasValue && mat != null) mat.SetColor("_Color", Color.Lerp(c, color.Value, f));
            yield return null;
        }
        if (splashFx != null) splashFx.Hide();
        initScale = tarScale;
        curPos = new Vector3(initPosition.x, tarY, initPosition.z);
    }

    /// <summary>Sets the level at once; unclamped, so a level past 1 extrapolates.</summary>
    public void InstantFill(float amount)
    {
        float y = fluidInitY + (fluidEndY - fluidInitY) * amount;
        curPos = new Vector3(initPosition.x, y, initPosition.z);
        if (fluid == null) return;
        fluid!.transform.localScale = Vector3.one * (initScale + (endScale - initScale) * amount);
        fluid.transform.localPosition = curPos;
    }

    public void InstantChangeColor(Color col)
    {
        if (rend != null) rend.material!.SetColor("_Color", col);
    }

    /// <summary>The juice colour now.</summary>
    public Color CurrentColor => rend != null ? rend.material!.GetColor("_Color") : Color.white;
}
