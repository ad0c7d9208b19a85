using System.Globalization;

namespace Vantor;

/// <summary>
/// The turning disk of source bowls. It owns the disk's rotation and each bowl's display scale and
/// applies both after every frame; it runs the filling under the mixing machine's spout, the turn to
/// the blender and the selection of a bowl, and the skip shortcuts.
/// </summary>
public class SourceContainer : MonoBehaviour
{
    public MixingMachine? machine;
    public GameObject? bowlDisk;
    public SourceBowl[] fluids = Array.Empty<SourceBowl>();
    public GameObject[] bowls = Array.Empty<GameObject>();
    public Quaternion rotation = Quaternion.identity;
    public Animator? anim;
    public float[] bowlScales = Array.Empty<float>();
    public SourceDiskTuning tuning = new();

    private void Start()
    {
        GNotify.GAME.Watch(GNotify.Messages.MIX_HIDE_SOURCE_BOWLS, onHideSourceBowls);
        bowlScales = new float[fluids.Length];
        for (int i = 0; i < fluids.Length; i++) bowlScales[i] = fluids[i].transform.localScale.x;
        if (bowlDisk != null) rotation = bowlDisk.transform.localRotation;
        anim = GetComponent<Animator>();
    }

    private void LateUpdate()
    {
        if (bowlDisk != null) bowlDisk.transform.localRotation = rotation;
        for (int i = 0; i < fluids.Length && i < bowlScales.Length; i++)
            fluids[i].transform.localScale = Vector3.one * bowlScales[i];
    }

    private void OnDestroy() => GNotify.GAME.Unwatch(GNotify.Messages.MIX_HIDE_SOURCE_BOWLS, onHideSourceBowls);

    private static Quaternion Yaw(float yaw) => Quaternion.Euler(0f, yaw, 0f);

    /// <summary>The machine pours into each bowl in turn, the disk turning one step between bowls.</summary>
    public IEnumerator Fill(float fillAmount, float duration)
    {
        int n = fluids.Length;
        if (n == 0) yield break;
        int step = 360 / n;
        Debug.Log(step.ToString(CultureInfo.InvariantCulture));
        if (machine != null) machine.Export();
        yield return new WaitForSeconds(tuning.PourWait);
        yield return StartCoroutine(fluids[0].Fill(fillAmount, duration));
        yield return new WaitForSeconds(tuning.AfterFillWait);
        for (int i = 0; i < n - 1; i++)
        {
            var from = Yaw(-(i * step));
            var to = Yaw(-((i + 1) * step));
            Sound("010托盘转动");
            float t = 0f;
            while (t < tuning.StepSeconds)
            {
                t += Time.deltaTime;
                rotation = Quaternion.Lerp(from, to, MathF.Min(t / tuning.StepSeconds, 1f));
                yield return null;
            }
            yield return new WaitForSeconds(tuning.PourWait);
            if (machine != null) machine.Export();
            yield return new WaitForSeconds(tuning.PourWait);
            yield return StartCoroutine(fluids[i + 1].Fill(fillAmount, duration));
            yield return new WaitForSeconds(tuning.AfterFillWait);
        }
        if (anim != null) anim.enabled = true;
    }

    public IEnumerator FillWithColor(int bowlIndex, float fillAmount, float duration, Color col)
    {
        yield return StartCoroutine(fluids[bowlIndex].Fill(fillAmount, duration, col));
    }

    /// <summary>The end of <see cref="Fill"/> at once.</summary>
    public void SkipFill(float fillAmount)
    {
        int n = fluids.Length;
        if (n == 0) return;
        rotation = Yaw((1 - n) * 360 / n);
        foreach (var b in fluids) b.InstantFill(fillAmount);
    }

    /// <summary>Turns bowl 0 towards the blender and plays the disk's move.</summary>
    public void MoveToNext()
    {
        float y = rotation.eulerAngles.y;
        Tweens.To(() => y, v =>
        {
            y = v;
            rotation = Yaw(y);
        }, tuning.BlenderYaw, tuning.MoveSeconds);
        Sound("010托盘转动");
        Sound("011机械转场1");
        if (anim != null) anim.SetTrigger("move");
    }

    /// <summary>Enlarges bowl <paramref name="index"/> and turns it to the blender.</summary>
    public IEnumerator SelectBowl(int index)
    {
        for (int i = 0; i < fluids.Length; i++)
        {
            if (i == index) TweenScale(i, tuning.SelectedScale, tuning.ScaleSeconds);
            else if (bowlScales[i] != 1f) TweenScale(i, 1f, tuning.ScaleSeconds);
        }
        Sound("010托盘转动");
        yield return TweenRotation(tuning.BlenderYaw - tuning.BowlYawStep * index, tuning.SelectSeconds).WaitForCompletion();
    }

    /// <summary>Shrinks enlarged bowls back and turns the disk back to the blender; nothing when no bowl is enlarged.</summary>
    public void FillComplete(float duration)
    {
        float d = duration > 0f ? duration : tuning.SelectSeconds;
        for (int i = 0; i < fluids.Length; i++)
        {
            if (bowlScales[i] == 1f) continue;
            TweenScale(i, 1f, tuning.ScaleSeconds);
            TweenRotation(tuning.BlenderYaw, d);
        }
    }

    public void GoToFinalPosition()
    {
        for (int i = 0; i < bowlScales.Length; i++) bowlScales[i] = 1f;
        rotation = Yaw(tuning.BlenderYaw);
        if (anim != null) anim.Play("Move", 0, 1f);
    }

    public void onHideSourceBowls()
    {
        foreach (var b in bowls)
            if (b != null) b.SetActive(false);
        foreach (var f in fluids)
            if (f != null) f.gameObject.SetActive(false);
    }

    private Tween TweenScale(int i, float to, float duration) =>
        Tweens.To(() => bowlScales[i], v => bowlScales[i] = v, to, duration).SetTarget(this);

    private Tween TweenRotation(float yaw, float duration) =>
        Tweens.To(() => rotation, v => rotation = v, Yaw(yaw), duration).SetTarget(this);

    private static void Sound(string key)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(key, false, -1f);
    }
}
