/*
 * Turns the spin of a dial into freezing progress and drives the freezer's animation, sounds,
 * frost and door from it. GetReady shuts the door, enables the dial and sets IsFreezing; from then
 * on LateUpdate recomputes the gauge each frame until it reaches targetRotation, which sets
 * FreezeCompleted and switches the dial off. After that LateUpdate just fades the frost, and a
 * begin-drag opens the door once. The state is shared through IsFreezing, FreezeCompleted and
 * Progress, which other components poll.
 */
namespace Vantor;

/// <summary>
/// The freezer: the dial's turned degrees (counted negative) become a gauge from 0 to
/// <see cref="targetRotation"/> that sinks while the child stops; the running look follows how recently
/// the dial moved, the frost follows the gauge, and a begin-drag opens the door once the freeze is done.
/// </summary>
public class Freezer : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Negative because turning the right way lowers the dial value. Without any sinking, a gauge
    /// of 90 needs 90 / 0.035, about 2571 degrees or a little over seven turns.
    /// </summary>
    public const float GaugePerDegree = -0.035f;
    public const float StillBeforeDropFx = 0.2f;
    public const float FrostAlpha = 0.7f;
    public const float FadePerSecond = 0.02f;

    public SpinGestureDetection rotator = null!;
    public Transform? pointer;
    public float targetRotation = 90f;
    public float targetDecline = 0.5f;
    public float animSpdIncrease = 2f;
    public float animSpdDecrease = 0.6f;
    public SmartGameEffect? freezeFx;
    public Renderer[] frostRends = Array.Empty<Renderer>();
    public GameObject? openFx;
    public GameObject? doneFx;
    public GameObject? tempRaiseFx;
    public GameObject? tempDropFx;
    public Renderer? innerWall;
    public GameObject? coldFxPf;
    public AudioSource? spinAudio;
    public AudioSource? runAudio;
    public Animator? anim;

    public float rotation;
    public float lastRotator;
    /// <summary>
    /// Sum of the sinking so far, zero or below when it starts at zero; it is added to the dial's
    /// share of the gauge.
    /// </summary>
    public float rotationDecline;
    public float decreaseTime;
    public GameObject[] molds = Array.Empty<GameObject>();

    public bool FreezeCompleted { get; private set; }
    public bool IsFreezing { get; private set; }
    public float Progress { get; private set; }

    /// <summary>
    /// Read from the animator's own flag, so OpenDoor and GetReady change this answer by setting
    /// "open".
    /// </summary>
    public bool IsOpen => anim != null && anim.GetBool("open");

    private void Awake()
    {
        anim = GetComponent<Animator>();
        if (rotator != null) rotator.enabled = false;
        UpdateFxTransparency(0f);
        SoundContainer.Warm("041冰柜关门", "045拉开门", "044冰柜门弹开", "047悠悠过场3");
    }

    /// <summary>
    /// Clears "open" as well as starting the freeze, because OnBeginDrag ignores drags while the
    /// door counts as open. The moulds are kept for the cold effect given to them at that drag.
    /// </summary>
    public void GetReady(GameObject[] molds)
    {
        this.molds = molds ?? Array.Empty<GameObject>();
        if (anim != null)
        {
            anim.SetTrigger("ready");
            anim.SetBool("open", false);
        }
        Sfx("041冰柜关门");
        if (rotator != null) rotator.enabled = true;
        IsFreezing = true;
    }

    public void OpenDoor()
    {
        if (anim != null) anim.SetBool("open", true);
        Sfx("045拉开门");
    }

    private void LateUpdate()
    {
        float dial = rotator != null ? rotator.rotation : 0f;
        if (rotator != null) rotator.transform.rotation = Quaternion.Euler(0f, 0f, -dial);

        if (IsFreezing)
        {
            // With a dial of -1000 and 5 already sunk, the gauge is -5 + 35 = 30. Clamping keeps
            // pointer and progress in range even when the child turns the wrong way.
            rotation = Mathf.Clamp(rotationDecline + dial * GaugePerDegree, 0f, targetRotation);
            // The animator's "speed" float is the stored value between frames: it is read here,
            // moved up or down, and written back below.
            float speed = anim != null ? anim.GetFloat("speed") : 0f;
            float dt = Time.deltaTime;
            if (dial != lastRotator)
            {
                decreaseTime = 0f;
                SetActive(tempRaiseFx, true);
                SetActive(tempDropFx, false);
                speed = Mathf.Clamp(speed + dt * animSpdIncrease, 0f, 1f);
                if (spinAudio != null && !spinAudio.isPlaying) spinAudio.Play();
            }
            else
            {
                decreaseTime += dt;
                // Short pauses in a turn are tolerated: the falling effect replaces the rising one
                // after more than 0.2 seconds without a change of the dial.
                if (decreaseTime > StillBeforeDropFx)
                {
                    SetActive(tempRaiseFx, false);
                    SetActive(tempDropFx, true);
                }
                speed = Mathf.Clamp(speed - dt * animSpdDecrease, 0f, 1f);
            }
            if (anim != null) anim.SetFloat("speed", speed);

            if (speed > 0f)
            {
                if (freezeFx != null && !freezeFx.gameObject.activeSelf) freezeFx.Play();
                if (runAudio != null && !runAudio.isPlaying) runAudio.Play();
            }
            else
            {
                if (freezeFx != null && freezeFx.gameObject.activeSelf) freezeFx.Hide();
                if (runAudio != null && runAudio.isPlaying) runAudio.Stop();
            }

            // The sinking is never given back, so the child has to keep turning.
            if (rotation > 0f) rotationDecline -= targetDecline * dt;
            if (pointer != null) pointer.rotation = Quaternion.Euler(0f, 0f, rotation);

            // Exact comparison works on these floats because Clamp returns targetRotation itself
            // once the sum reaches or passes it.
            if (rotation == targetRotation)
            {
                IsFreezing = false;
                if (rotator != null) rotator.enabled = false;
                if (anim != null) anim.SetTrigger("done");
                SetActive(doneFx, true);
                FreezeCompleted = true;
                if (freezeFx != null) freezeFx.Hide();
                if (runAudio != null) runAudio.Stop();
                Sfx("044冰柜门弹开");
            }

            lastRotator = dial;
            // Also runs in the frame that completes the freeze, so Progress ends at exactly 1 and
            // the fade below starts from full frost. A target of zero or less counts as full
            // instead of dividing by zero.
            Progress = targetRotation > 0f ? rotation / targetRotation : 1f;
            UpdateFxTransparency(Progress);
            if (innerWall != null)
            {
                var c = innerWall.material!.color;
                innerWall.material!.color = new Color(c.r, c.g, c.b, Progress);
            }
        }
        else if (FreezeCompleted && Progress > 0f)
        {
            // From 1 at 0.02 per second, the frost takes 50 seconds to vanish.
            Progress = Mathf.Max(0f, Progress - FadePerSecond * Time.deltaTime);
            UpdateFxTransparency(Progress);
        }
    }

    public void UpdateFxTransparency(float t)
    {
        foreach (var r in frostRends)
        {
            if (r == null) continue;
            // The colour property depends on the renderer type, since the material of a non-mesh
            // renderer is tinted through "_TintColor". Red, green and blue are kept; t = 0.5 gives
            // an alpha of 0.35.
            string prop = r is MeshRenderer ? "_Color" : "_TintColor";
            var m = r.material!;
            var c = m.GetColor(prop);
            m.SetColor(prop, new Color(c.r, c.g, c.b, t * FrostAlpha));
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!FreezeCompleted || IsOpen) return;
        if (innerWall != null) innerWall.material!.color = Color.white;
        foreach (var m in molds)
            if (m != null) AddColdFx(m);
        OpenDoor();
        SetActive(openFx, true);
    }

    /// <summary>
    /// Empty but needed: the event system picks its drag target by IDragHandler, so without this
    /// method OnBeginDrag would not be called.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    /// <summary>The cold look on one mould: one cold effect, whatever how often it is called.</summary>
    public void AddColdFx(GameObject mold)
    {
        if (mold == null) return;
        if (coldFxPf != null && mold.transform.Find(coldFxPf.name) == null)
        {
            var fx = Instantiate(coldFxPf, mold.transform, false);
            // Instantiate appends "(Clone)" to the name; restoring the prefab's name lets the Find
            // above recognise the effect on the next call.
            fx.name = coldFxPf.name;
        }
        if (mold.transform.childCount == 0) return;
        var r = mold.transform.GetChild(0).GetComponent<Renderer>();
        if (r != null) r.material!.SetFloat("_FrostTransparency", 1f);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    internal static void Sfx(string key)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(key, false, 0f);
    }
}
