namespace Vantor;

/// <summary>
/// The mascot 悠悠 of the making scene. Its body parts each have an animator; every command goes
/// to all of them so the parts move as one.
/// </summary>
public class CharYouyou : MonoBehaviour
{
    public static readonly Vector3 WalkTarget = new(-0.93f, 0f, -1.487f);
    public static readonly Vector3 StickPosition = new(0.978f, 0f, -1.487f);
    public static readonly Vector3 StickEulerAngles = new(0f, 270f, 0f);
    public const float WalkTime = 4f;

    public GameObject plate = null!;
    public SourceBowl[] Bowls = Array.Empty<SourceBowl>();
    public GameObject bowlObj = null!;
    public Animator[] anims = Array.Empty<Animator>();

    private Tween? _walk;

    private void Awake()
    {
        anims = GetComponentsInChildren<Animator>(false);
        if (bowlObj != null) bowlObj.SetActive(false);
    }

    public void Pickup()
    {
        AnimatorBatch.SetTrigger(anims, "pickup");
        if (plate != null) plate.SetActive(true);
    }

    public void Putdown()
    {
        AnimatorBatch.SetTrigger(anims, "putdown");
        if (plate != null) plate.SetActive(false);
    }

    public void SetWalk(bool walk) => AnimatorBatch.SetBool(anims, "walking", walk);

    /// <summary>
    /// Walks to the stick machine's side in 4 s; walking stops when it arrives. A second call takes
    /// over from where the first has brought it, so the two never pull the mascot apart and it keeps
    /// walking until it really arrives.
    /// </summary>
    public void Move()
    {
        _walk?.Kill();
        gameObject.SetActive(true);
        AnimatorBatch.Play(anims, "walk", 0, 0f);
        SetWalk(true);
        _walk = transform.DoMove(WalkTarget, WalkTime, false).SetEase(Ease.Linear).OnComplete(() => SetWalk(false));
    }

    public void HideAndSetPosToStick()
    {
        gameObject.SetActive(false);
        transform.position = StickPosition;
        transform.eulerAngles = StickEulerAngles;
    }
}
