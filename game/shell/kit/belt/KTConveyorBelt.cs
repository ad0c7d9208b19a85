/*
 * Adds prices, dragging feedback and idle hints to a ConveyorBelt3D by listening to its events. A
 * press grows a usable item or shakes the lock of another; a drag start hides the item and lifts a
 * copy, which Update moves with the pointer. The drag stop asks the OnDragStop listeners for a
 * verdict, settles ownership with the store, raises OnSelect and destroys the copy. Whether an
 * item is usable comes from the BuyPropsMrg on its PriceTag, and an item without one is free to
 * use. While nothing is dragged, Update also counts towards a nudge of one of the first items.
 */
namespace Vantor;

/// <summary>
/// The making scene's right-hand item belt: a <see cref="ConveyorBelt3D"/> with price locks, the
/// coin display that comes and goes with it, a lifted copy of the dragged item that follows the
/// finger, and the drop protocol. A stage's <see cref="OnDragStop"/> listener sets
/// <see cref="ConveyorBeltDragValidationArgs.IsValid"/> for a drop on its target and shows the belt
/// item again; an accepted drop of a free, owned or just-bought item then raises
/// <see cref="OnSelect"/>.
/// </summary>
public class KTConveyorBelt : MonoBehaviour
{
    public const float PressScale = 1.35f;
    public const float CoinHideDelay = 2f;
    public const string ShowSound = "018右侧UI弹出";
    public const string StepSound = "019点击UI切换";

    public event EventHandler<ConveyorBeltEventArgs>? OnDragStart;
    public event EventHandler<ConveyorBeltEventArgs>? OnSelect;
    public event EventHandler<ConveyorBeltDragValidationArgs>? OnDragStop;

    public ConveyorBelt3D belt = null!;
    /// <summary>
    /// Set at drag start and cleared only after OnDragStop and OnSelect have run, so their
    /// listeners can read it.
    /// </summary>
    public ConveyorBeltItem? currentItem;
    /// <summary>
    /// Stays null during a drag of a locked item, which gets no copy.
    /// </summary>
    public GameObject? draggingObj;
    public float reminderTimer = 5f;
    /// <summary>
    /// Counts seconds up to reminderTimer. It restarts at -2, so with the default of 5 the first
    /// nudge comes after 5 seconds and later ones after 7.
    /// </summary>
    public float reminderTime;
    public Tween? currentScaleTween;
    public Tween? hideTween;
    public GameObject? Reference;

    public ConveyorBelt3D OriginBelt => belt;

    /// <summary>
    /// The belt rewrites this flag itself: Hide and Scroll clear it, and the end of the slide-in or
    /// of the scroll sets it, so a value set here lasts only until then.
    /// </summary>
    public bool CanDrag
    {
        get => belt.CanDrag;
        set => belt.CanDrag = value;
    }

    public bool IsShown => belt.IsShown;

    public bool DragStart => belt.DragStart;

    private void Start()
    {
        belt.OnDragStart += ItemDragStart;
        belt.OnDragStop += ItemDragStop;
        belt.OnMouseDown += ItemMouseDown;
        belt.OnMouseUp += ItemMouseUp;
        belt.OnMoveNext += OnMoveNext;
        SoundContainer.Warm(ShowSound, StepSound);
    }

    private void OnDestroy()
    {
        // The belt may be destroyed before this component, and then there is nothing to detach
        // from.
        if (belt == null) return;
        belt.OnDragStart -= ItemDragStart;
        belt.OnDragStop -= ItemDragStop;
        belt.OnMouseDown -= ItemMouseDown;
        belt.OnMouseUp -= ItemMouseUp;
        belt.OnMoveNext -= OnMoveNext;
    }

    public void SetDataSource(List<GameObject> list) => belt.SetDataSource(list, RandomSorter);

    /// <summary>Makes a stage's belt items ahead, at scene start, so the stage's opening only wakes them.</summary>
    public void Prepare(IReadOnlyList<GameObject> templates) => belt.Prepare(templates);

    /// <summary>Keeps the order the stage passed.</summary>
    public void RandomSorter(List<GameObject> list)
    {
    }

    public void Show(bool scroll)
    {
        var money = KTG.Ins.ui.money;
        if (money != null) money.Show();
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(ShowSound, false, -1f);
        belt.Show(scroll);
        // Cancels the coin hide left by a recent Hide; otherwise the coins would fade out while
        // the belt is open.
        if (hideTween != null && hideTween.IsPlaying()) hideTween.Kill();
    }

    public void Hide()
    {
        belt.Hide();
        // Leaves at most one pending hide, timed from the latest call.
        if (hideTween != null && hideTween.IsPlaying()) hideTween.Kill();
        hideTween = Tweens.DelayedCall(CoinHideDelay, () =>
        {
            // Looked up when the delay ends, since the scene and its display may be gone two
            // seconds later.
            var ins = KTG.Ins;
            if (ins != null && ins.ui != null && ins.ui.money != null) ins.ui.money.Hide();
        }, true);
    }

    public void RemoveItem(GameObject item) => belt.RemoveItem(item);

    private static BuyPropsMrg? OverlayOf(GameObject go)
    {
        // Searches inactive children too, because the dragged item is switched off while its copy
        // is out and may still be so at the drop.
        var tag = go.GetComponentInChildren<PriceTag>(true);
        return tag == null ? null : tag.buyProp;
    }

    public bool IsItemShakable(GameObject go)
    {
        var overlay = OverlayOf(go);
        return overlay == null || overlay.IsCanDrag;
    }

    public void OnMoveNext(object? sender, EventArgs e)
    {
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSound(StepSound, false, -1f);
    }

    private void ItemMouseDown(object? sender, ConveyorBeltEventArgs e)
    {
        var item = e.CurrentItem;
        if (item == null) return;
        if (IsItemShakable(item.gameObject))
        {
            currentScaleTween = item.transform.DoScale(PressScale, 0.25f);
        }
        else
        {
            var overlay = OverlayOf(item.gameObject);
            if (overlay != null) overlay.ShakeLock();
        }
    }

    private void ItemMouseUp(object? sender, ConveyorBeltEventArgs e)
    {
        var item = e.CurrentItem;
        if (item == null) return;
        // Stops the press growth so that it does not fight the return to normal size.
        currentScaleTween?.Kill();
        currentScaleTween = item.transform.DoScale(1f, 0.25f);
    }

    private void ItemDragStart(object? sender, ConveyorBeltEventArgs e)
    {
        currentItem = e.CurrentItem;
        if (currentItem != null)
        {
            var overlay = OverlayOf(currentItem.gameObject);
            // A locked item is not lifted, but OnDragStart below is raised for it all the same.
            if (overlay == null || overlay.IsCanDrag) LiftCopy(currentItem);
        }
        OnDragStart?.Invoke(this, new ConveyorBeltEventArgs(e.CurrentItem));
    }

    private void LiftCopy(ConveyorBeltItem item)
    {
        var itemTransform = item.transform;
        // Copied before the item is switched off, since a copy of an inactive object starts
        // inactive.
        var copy = Instantiate(item.gameObject, itemTransform.position, itemTransform.rotation);
        draggingObj = copy;
        var tag = copy.GetComponentInChildren<PriceTag>(true);
        // Takes the tag off at once, where Destroy would leave it on the copy until the end of the
        // frame.
        if (tag != null) DestroyImmediate(tag);
        item.gameObject.SetActive(false);

        var refChild = copy.transform.Find("ref");
        var candidate = refChild != null ? refChild : transform;
        // A Reference destroyed along with an earlier copy compares equal to null and counts as
        // unset. One that is still alive makes the new copy its own reference. The name checks
        // below can override either choice.
        Reference = Reference == null ? candidate.gameObject : copy;

        // Contains is needed because Instantiate appends "(Clone)" to the name. The corner is
        // moved on the copy only; the belt item keeps its own.
        if (copy.name.Contains("雪糕"))
        {
            var root = copy.transform.Find("Root");
            if (root != null)
            {
                Reference = root.gameObject;
                root.localPosition = new Vector3(-0.121f, 0.126f, 0.00536526f);
            }
        }
        else if (copy.name.Contains("模具"))
        {
            Reference = gameObject;
        }

        itemTransform.localScale = Vector3.one;
        // One unit along z, which UpdateDraggingObjPosition preserves while it changes x and y.
        copy.transform.position += Vector3.forward;
        copy.transform.localScale = Vector3.one * PressScale;
        // Places the copy under the pointer now instead of at the next Update.
        UpdateDraggingObjPosition();
    }

    /// <summary>
    /// Also runs when the belt is hidden during a drag, because its Hide stops the drag. The copy
    /// lives until the listeners are done, so they can still use draggingObj.
    /// </summary>
    private void ItemDragStop(object? sender, EventArgs e)
    {
        var args = new ConveyorBeltDragValidationArgs(currentItem);
        currentScaleTween?.Kill();
        if (currentItem != null) currentItem.transform.localScale = Vector3.one;
        OnDragStop?.Invoke(this, args);
        // The order matters: IsGranted may spend coins, so it is reached only after a listener has
        // accepted the drop.
        if (args.IsValid && currentItem != null && IsGranted(currentItem))
            OnSelect?.Invoke(this, new ConveyorBeltEventArgs(currentItem));
        if (draggingObj != null) Destroy(draggingObj);
        draggingObj = null;
        currentItem = null;
    }

    /// <summary>
    /// Not a plain query: for an item neither free nor owned it attempts the purchase, so call it
    /// once per accepted drop.
    /// </summary>
    private static bool IsGranted(ConveyorBeltItem item)
    {
        var overlay = OverlayOf(item.gameObject);
        if (overlay == null) return true;
        // The overlay shows any name with "免费" in it as free, so the drop must grant it as free too.
        if (overlay.Name.Contains(BuyPropsMrg.Free)) return true;
        var store = KTG.Ins.store;
        return store.HasProduct(overlay.Name) || store.Purchase(overlay.Name);
    }

    private void Update()
    {
        if (draggingObj != null) UpdateDraggingObjPosition();
        UpdateReminder();
    }

    private void UpdateDraggingObjPosition()
    {
        if (draggingObj == null || belt.uiCamera == null) return;
        var cam = belt.uiCamera;
        var copyTransform = draggingObj.transform;
        var reference = Reference != null ? Reference.transform.position : copyTransform.position;
        var banner = BannerUtility.Instance;
        // Must come before CalculatorOffset, and is repeated on each call because the copy has
        // moved since the last one.
        banner.Initial(reference, copyTransform.position, cam);
        Vector2 pointer = Input.mousePosition;
        float y = banner.CalculatorOffset(pointer);
        // ScreenToWorldPoint needs the distance from the camera, so the copy's own is used to keep
        // the point at its depth.
        float depth = cam.WorldToScreenPoint(copyTransform.position).z;
        var world = cam.ScreenToWorldPoint(new Vector3(pointer.x, y, depth));
        copyTransform.position = new Vector3(world.x, world.y, copyTransform.position.z);
    }

    private void UpdateReminder()
    {
        // The count stands still, without a reset, while the belt is hidden, scrolling or in a
        // drag.
        if (belt == null || !IsShown || !CanDrag || DragStart) return;
        if (Input.GetMouseButtonDown(0)) reminderTime = -2f;
        if (reminderTime < reminderTimer)
        {
            reminderTime += Time.deltaTime;
            return;
        }
        reminderTime = -2f;
        // Only the first three places take part, the same number the belt's scroll treats as
        // visible.
        int count = Math.Min(3, belt.items.Count);
        if (count == 0) return;
        // Starts at a random place and tries the others in turn: a = 2 gives 2, 0, 1. With two
        // items, place 2 is skipped. Hidden or locked items are passed over, and if none is left
        // no nudge plays this round.
        int a = Random.Range(0, 3);
        for (int k = 0; k < 3; k++)
        {
            int i = (a + k) % 3;
            if (i >= count) continue;
            var go = belt[i];
            if (go != null && go.activeInHierarchy && IsItemShakable(go))
            {
                Pulse(go);
                return;
            }
        }
    }

    // The nudge of an item is kept on it and replayed, so a nudge shown again makes no new tweens.
    private static void Pulse(GameObject go)
    {
        var item = go.GetComponent<ConveyorBeltItem>();
        // Falls through to build a new sequence when there is none yet or Restart returns false.
        if (item != null && item.Nudge != null && item.Nudge.Restart()) return;
        var t = go.transform;
        // Without this the sequence would be discarded when it finishes and could not be
        // restarted. The steps below add up to 0.95 seconds and end at zero rotation and scale 1.
        var seq = Tweens.Sequence().SetTarget(t).SetAutoKill(false);
        seq.Append(t.DoScale(1.2f, 0.3f).SetEase(Ease.OutSine));
        seq.Append(t.DoRotate(new Vector3(0f, 0f, -10f), 0.1f).SetEase(Ease.Linear));
        seq.Append(t.DoRotate(new Vector3(0f, 0f, 10f), 0.1f).SetEase(Ease.Linear));
        seq.Append(t.DoRotate(new Vector3(0f, 0f, -10f), 0.1f).SetEase(Ease.Linear));
        seq.Append(t.DoRotate(new Vector3(0f, 0f, 10f), 0.1f).SetEase(Ease.Linear));
        seq.Append(t.DoRotate(Vector3.zero, 0.05f));
        seq.Append(t.DoScale(1f, 0.2f).SetEase(Ease.OutSine));
        if (item != null) item.Nudge = seq;
    }
}
