/*
 * Draws the lock and price of one item and decides whether that item may be dragged. Show asks the
 * store about Name, sets the two badges and stores the verdict in IsCanDrag, which KTConveyorBelt
 * reads before it lifts or pulses an item. Start runs Show once and registers it for balance
 * messages, while LateUpdate ties position, visibility and lifetime to target.
 */
namespace Vantor;

/// <summary>
/// The padlock and price badge of one belt item. It follows its item, redraws whenever the balance
/// changes, and goes when its item goes.
/// </summary>
public class BuyPropsMrg : MonoBehaviour
{
    public const string Free = "免费";
    public const string LockedVoice = "00005";

    public GameObject Lock = null!;
    public GameObject Glod = null!;
    public Text GlodText = null!;
    public string Name = "";
    /// <summary>
    /// False until the first Show, then rewritten by each one.
    /// </summary>
    public bool IsCanDrag;
    public Transform target = null!;
    public CanvasGroup cg = null!;

    private void Start()
    {
        Show();
        cg = GetComponent<CanvasGroup>()!;
        GNotify.GAME.Watch(GNotify.Messages.GNR_MONEY_CHANGE, Show, false);
    }

    private void OnDestroy()
    {
        GNotify.GAME.Unwatch(GNotify.Messages.GNR_MONEY_CHANGE, Show);
    }

    public void Show()
    {
        // A destroyed object compares equal to null, yet the channel can still call its method, so
        // it unregisters itself here.
        if (this == null)
        {
            GNotify.GAME.Unwatch(GNotify.Messages.GNR_MONEY_CHANGE, Show);
            return;
        }
        var store = KTG.Ins.store;
        // Free and owned items show neither badge, and their price is not looked up.
        if (Name.Contains(Free) || store.HasProduct(Name))
        {
            if (Glod != null) Glod.SetActive(false);
            if (Lock != null) Lock.SetActive(false);
            IsCanDrag = true;
            return;
        }
        // The price shows whether or not the item can be afforded; the lock is added only when it
        // cannot.
        IsCanDrag = store.IsAffordable(Name);
        if (Lock != null) Lock.SetActive(!IsCanDrag);
        if (Glod != null) Glod.SetActive(true);
        if (GlodText != null) GlodText.text = store.GetPrice(Name).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs after the frame's Update calls, so it sees moves made there.
    /// </summary>
    private void LateUpdate()
    {
        if (target == null)
        {
            Destroy(gameObject);
            return;
        }
        transform.position = target.position;
        // Hides by alpha because a deactivated object gets no LateUpdate and could not bring
        // itself back.
        if (cg != null) cg.alpha = target.gameObject.activeInHierarchy ? 1f : 0f;
    }

    /// <summary>
    /// Lasts only until the next Show, which sets the badge again.
    /// </summary>
    public void ShowGlod(bool isShow)
    {
        if (Glod != null) Glod.SetActive(isShow);
    }

    /// <summary>The lock wiggles and a gentle voice says the item is not yet to be had.</summary>
    public void ShakeLock()
    {
        if (Lock != null)
        {
            var t = Lock.transform;
            // Ends a wiggle still running so that two do not turn the lock at once. The new one
            // lasts 0.6 seconds and finishes at zero rotation, which also straightens a lock
            // stopped halfway.
            t.DoKill();
            var seq = Tweens.Sequence().SetTarget(t);
            seq.Append(t.DoLocalRotate(new Vector3(0f, 0f, 15f), 0.1f));
            seq.Append(t.DoLocalRotate(new Vector3(0f, 0f, -15f), 0.2f));
            seq.Append(t.DoLocalRotate(new Vector3(0f, 0f, 15f), 0.2f));
            seq.Append(t.DoLocalRotate(Vector3.zero, 0.1f));
        }
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo(LockedVoice, null, false, -1f);
    }
}
