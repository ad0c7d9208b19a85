namespace Vantor;

/// <summary>
/// The full-screen iris wipe: a mask on an overlay in front of the camera, scaled about the
/// screen's centre from large to small (<see cref="UVAnimaType.In"/>, the screen closes) or back
/// (<see cref="UVAnimaType.Out"/>, it opens), with one callback when a wipe ends.
/// </summary>
public class ControlUV : Singleton<ControlUV>
{
    public const float ClosedSize = 50f;
    public const float OpenSize = 0.2f;

    public float AnimaTime = 2f;
    public Action? OnComplete;
    public float Size = 1f;
    public GameObject overlay = null!;
    public Material material = null!;

    protected override void Awake()
    {
        base.Awake();
        if (overlay != null)
        {
            var rend = overlay.GetComponent<MeshRenderer>();
            if (rend != null) material = rend.material!;
            overlay.SetActive(false);
        }
    }

    /// <summary>Starts a wipe that calls nothing; a callback set earlier and not yet taken by a wipe is dropped.</summary>
    public void StartAnima(UVAnimaType type)
    {
        OnComplete = null;
        StartCoroutine(Wipe(type, null));
    }

    public void StartAnima(UVAnimaType type, Action complete)
    {
        OnComplete = complete;
        StartCoroutine(StartUV(type));
    }

    /// <summary>
    /// The wipe routine. It takes the callback set at this moment as its own, so a wipe started
    /// later by someone else neither drops it nor fires it a second time. It lasts
    /// <see cref="AnimaTime"/> seconds whatever the frame rate and calls back as it ends.
    /// </summary>
    public IEnumerator StartUV(UVAnimaType type)
    {
        var done = OnComplete;
        OnComplete = null;
        return Wipe(type, done);
    }

    private IEnumerator Wipe(UVAnimaType type, Action? done)
    {
        overlay.SetActive(true);
        if (material == null) material = overlay.GetComponent<MeshRenderer>()!.material!;
        float from = type == UVAnimaType.In ? OpenSize : ClosedSize;
        float to = type == UVAnimaType.In ? ClosedSize : OpenSize;
        float duration = AnimaTime > 0f ? AnimaTime : 0f;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.deltaTime;
            float progress = duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
            // Opening starts fast and slows down; closing runs evenly.
            float shaped = type == UVAnimaType.Out ? 1f - (1f - progress) * (1f - progress) : progress;
            SetSize(Mathf.Lerp(from, to, shaped));
            if (progress >= 1f)
            {
                if (type == UVAnimaType.Out) overlay.SetActive(false);
                done?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    private void SetSize(float size)
    {
        Size = size;
        material.SetTextureScale("_MainTex", new Vector2(size, size));
        float offset = (size - 1f) * -0.5f;
        material.SetTextureOffset("_MainTex", new Vector2(offset, offset));
    }
}
