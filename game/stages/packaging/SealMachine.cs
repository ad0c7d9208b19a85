namespace Vantor;

/// <summary>
/// The seal machine: a bag slides in, a drag down on the machine pulls the lever with the finger, and
/// once it is pulled all the way the machine presses and a copy of <see cref="stage2Pf"/> takes over the
/// bag as the sealed package. A lever let go half way springs back and waits again.
/// </summary>
public class SealMachine : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Transform packageContainer = null!;
    public GameObject stage2Pf = null!;
    public SealLeverTour? tour;
    public SmartGameEffect? sealFx;
    public bool readyToSeal;
    public Animator? anim;
    public PopCoverStage1? package;
    public SealTuning tuning = new();

    private Coroutine? _sealRun;
    private bool _pulling;
    private Vector2 _pressAt;
    private Quaternion _leverRest;

    /// <summary>How far the lever is pulled, 0 at rest to 1 where it seals.</summary>
    public float Pull { get; private set; }

    private Transform? Lever => tour != null ? tour.transform : null;

    public bool Completed { get; set; }
    public GameObject? CompletedPackage { get; set; }

    private void Start() => anim = GetComponent<Animator>();

    public void Prepare(PopCoverStage1 packageToSeal)
    {
        package = packageToSeal;
        var t = packageToSeal.transform;
        t.DoRotate(packageContainer.eulerAngles, tuning.SlideInSeconds).SetTarget(t);
        t.DoMove(packageContainer.position, tuning.SlideInSeconds).SetTarget(t).OnComplete(() =>
        {
            readyToSeal = true;
            if (anim != null) anim.enabled = false;
            if (tour != null) tour.enabled = true;
            if (t != null) t.SetParent(packageContainer, true);
            if (Debug.isDebugBuild) Debug.Log("seal machine ready");
        });
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!readyToSeal || _pulling) return;
        _pulling = true;
        _pressAt = eventData.pressPosition;
        if (tour != null)
        {
            tour.StopLeverMovement();
            tour.enabled = false;
        }
        var lever = Lever;
        if (lever != null)
        {
            lever.DoKill();
            _leverRest = lever.localRotation;
        }
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pulling) Follow(eventData.position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_pulling) return;
        // Let go before the end: the lever springs back and the machine waits again.
        _pulling = false;
        Pull = 0f;
        LeverHome();
        if (tour != null)
        {
            tour.enabled = true;
            tour.ResetTime();
        }
    }

    // The lever tilts with the finger's way down; at the end of its travel it seals.
    private void Follow(Vector2 finger)
    {
        float reach = Mathf.Max(1f, tuning.PullShare * Screen.height);
        Pull = Mathf.Clamp01((_pressAt.y - finger.y) / reach);
        var lever = Lever;
        if (lever != null) lever.localRotation = _leverRest * Quaternion.Euler(tuning.LeverPull * Pull);
        if (Pull < 1f) return;
        _pulling = false;
        readyToSeal = false;
        if (anim != null) anim.enabled = true;
        _sealRun = StartCoroutine(Seal());
    }

    private void LeverHome()
    {
        var lever = Lever;
        if (lever == null) return;
        lever.DoKill();
        lever.DoLocalRotateQuaternion(_leverRest, tuning.LeverBackSeconds).SetEase(Ease.OutBack).SetTarget(lever);
    }

    private IEnumerator Seal()
    {
        Freezer.Sfx("051封口机运行");
        if (anim != null) anim.SetBool("seal", true);
        yield return new WaitForSeconds(tuning.PressSeconds);
        if (sealFx != null) sealFx.Play();
        yield return new WaitForSeconds(tuning.AfterSealSeconds);
        if (anim != null) anim.SetBool("seal", false);
        Pull = 0f;
        LeverHome();
        var copy = Instantiate(stage2Pf);
        copy.SetActive(true);
        if (package != null) copy.GetComponent<PopCoverStage2>()!.Form(package);
        CompletedPackage = copy;
        Completed = true;
        _sealRun = null;
    }

    public void End()
    {
        readyToSeal = false;
        _pulling = false;
        Completed = false;
        if (_sealRun != null) StopCoroutine(_sealRun);
        _sealRun = null;
        CompletedPackage = null;
    }
}
