namespace Vantor;

/// <summary>
/// The seal machine: a bag slides in, a drag on the machine pulls the lever, the machine presses and
/// a copy of <see cref="stage2Pf"/> takes over the bag as the sealed package.
/// </summary>
public class SealMachine : MonoBehaviour, IBeginDragHandler, IDragHandler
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
        if (!readyToSeal) return;
        readyToSeal = false;
        if (anim != null) anim.enabled = true;
        if (tour != null)
        {
            tour.StopLeverMovement();
            tour.enabled = false;
        }
        _sealRun = StartCoroutine(Seal());
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    private IEnumerator Seal()
    {
        Freezer.Sfx("051封口机运行");
        if (anim != null) anim.SetBool("seal", true);
        yield return new WaitForSeconds(tuning.PressSeconds);
        if (sealFx != null) sealFx.Play();
        yield return new WaitForSeconds(tuning.AfterSealSeconds);
        if (anim != null) anim.SetBool("seal", false);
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
        Completed = false;
        if (_sealRun != null) StopCoroutine(_sealRun);
        _sealRun = null;
        CompletedPackage = null;
    }
}
