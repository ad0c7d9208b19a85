/*
 * Keeps copies of the bag models in a list whose order decides their places: entries 0, 1 and 2
 * stand left, centre and right, and the rest are parked out of view. Start builds the list and
 * moves the carousel off by hideOffset; Show and Hide slide it in and out with its controls and
 * overlay. Move slides the common anchor by one step, then ChangePositions rotates the list to
 * match and the anchor snaps back. UpdateIndicators keeps the dots in line with currentIndex.
 */
namespace Vantor;

/// <summary>
/// The bag carousel: three bag models side by side over a dimmed scene, one dot per bag; a press on
/// any visible model raises <see cref="OnSelect"/>. Entry 1 of <see cref="items"/> is the centre.
/// </summary>
public class PackageSelector : MonoBehaviour, IPointerDownHandler
{
    public static readonly Vector3 OutOfView = new(1000f, 1000f, 1000f);
    public static readonly Color DotOn = new(1f, 1f, 1f, 1f);
    public static readonly Color DotOff = new(1f, 1f, 1f, 0.5f);

    public event EventHandler<ConveyorBeltEventArgs>? OnSelect;

    public Vector3 hideOffset;
    public Vector3 stepSize = new(1f, 0f, 0f);
    public Transform anchorTrans = null!;
    public GameObject[] bagModels = Array.Empty<GameObject>();
    public float moveSpd = 1f;
    public CanvasGroup? uiCanvas;
    public Image? overlay;
    public Camera? overlayCamera;
    public Transform? indicatorContainer;
    public Sprite? circleSprite;
    public List<GameObject> items = new();
    public Vector3 originPosition;
    /// <summary>
    /// Position of the lit dot, kept within 0 to count - 1; a step to the right adds one and a step
    /// to the left takes one off.
    /// </summary>
    public int currentIndex;
    public CarouselTuning tuning = new();

    /// <summary>
    /// False until the slide-in has finished and again during each step, so calls to Move in that
    /// time are dropped and not queued.
    /// </summary>
    public bool CanMove { get; private set; }
    public bool IsShown { get; private set; }

    private void Start()
    {
        // The scene's place is stored before the offset is added, because Show slides back to it.
        originPosition = transform.position;
        if (uiCanvas != null) uiCanvas.gameObject.SetActive(false);
        if (overlayCamera != null) overlayCamera.gameObject.SetActive(false);
        transform.position = originPosition + hideOffset;
        InitData();
    }

    private void InitData()
    {
        for (int i = 0; i < bagModels.Length; i++)
        {
            var copy = Instantiate(bagModels[i], anchorTrans, false);
            copy.SetActive(true);
            items.Add(copy);
            copy.transform.localPosition = OutOfView;
            var item = copy.GetComponent<ConveyorBeltItem>();
            if (item == null) item = copy.AddComponent<ConveyorBeltItem>();
            // The id is the index in bagModels. It stays with the copy while the list rotates, so
            // listeners of OnSelect can tell which bag was pressed.
            item.itemId = i;
            if (indicatorContainer != null)
            {
                var dot = new GameObject("dot" + i, typeof(RectTransform), typeof(Image));
                dot.transform.SetParent(indicatorContainer, false);
                var img = dot.GetComponent<Image>()!;
                img.sprite = circleSprite;
                img.color = DotOff;
            }
        }
        // Brings the last bag to the front so that bag 0 starts in the centre: ids 0, 1, 2 become
        // 2, 0, 1.
        if (items.Count > 0)
        {
            var last = items[items.Count - 1];
            items.RemoveAt(items.Count - 1);
            items.Insert(0, last);
        }
        UpdateItemPositions();
    }

    private void UpdateItemPositions()
    {
        for (int i = 0; i < items.Count; i++)
        {
            items[i].transform.localPosition = i switch
            {
                0 => -stepSize,
                1 => Vector3.zero,
                2 => stepSize,
                _ => OutOfView,
            };
        }
    }

    public void Show()
    {
        if (IsShown) return;
        if (overlayCamera != null) overlayCamera.gameObject.SetActive(true);
        IsShown = true;
        transform.DoMove(originPosition, tuning.SlideSeconds).SetEase(Ease.OutBack).SetTarget(transform).OnComplete(() =>
        {
            CanMove = true;
            // A developer line the window tests wait on.
            if (Debug.isDebugBuild) Debug.Log("bag carousel ready");
        });
        if (uiCanvas != null)
        {
            uiCanvas.gameObject.SetActive(true);
            uiCanvas.alpha = 0f;
            uiCanvas.DoFade(1f, tuning.FadeInSeconds).SetTarget(uiCanvas);
        }
        if (overlay != null)
        {
            overlay.color = new Color(0f, 0f, 0f, 0f);
            overlay.gameObject.SetActive(true);
            overlay.DoColor(new Color(0f, 0f, 0f, tuning.OverlayAlpha), tuning.DimSeconds).SetTarget(overlay);
        }
        // The dots are created dim, so this lights the current one at once, without a fade.
        UpdateIndicators(0, true);
    }

    public void Hide()
    {
        if (!IsShown) return;
        CanMove = false;
        IsShown = false;
        if (overlayCamera != null) overlayCamera.gameObject.SetActive(false);
        // Ends a slide-in that is still running; it would pull against the slide-out, and its
        // completion would set CanMove again. Kill finds it through the target given in Show.
        Tweens.Kill(transform, false);
        transform.DoMove(originPosition + hideOffset, tuning.SlideSeconds).SetTarget(transform);
        if (uiCanvas != null)
        {
            var cg = uiCanvas;
            cg.gameObject.SetActive(true);
            cg.DoFade(0f, tuning.FadeOutSeconds).SetTarget(cg).OnComplete(() => cg.gameObject.SetActive(false));
        }
        if (overlay != null)
        {
            var ov = overlay;
            ov.DoColor(new Color(0f, 0f, 0f, 0f), tuning.FadeOutSeconds).SetTarget(ov).OnComplete(() => ov.gameObject.SetActive(false));
        }
    }

    /// <summary>
    /// Only the sign of v counts: Move(3) makes one step, as Move(1) does. A step lasts 1 / moveSpd
    /// seconds, so moveSpd must be above zero.
    /// </summary>
    public void Move(int v)
    {
        if (!CanMove || v == 0) return;
        int d = v > 0 ? 1 : -1;
        CanMove = false;
        anchorTrans.DoLocalMove(stepSize * d, 1f / moveSpd).SetTarget(anchorTrans).OnComplete(() =>
        {
            CanMove = true;
            // Re-sorting and resetting the anchor must happen together, or the bags would jump.
            // After a step to the right the left bag stands at -stepSize + stepSize = 0; sorted,
            // it is entry 1, whose place is also 0 once the anchor is back.
            ChangePositions(d);
            anchorTrans.localPosition = Vector3.zero;
        });
        UpdateIndicators(d, false);
    }

    /// <summary>
    /// Rotates the list once per unit of index. From 2, 0, 1 a step of 1 gives 1, 2, 0, and a step
    /// of -1 gives 0, 1, 2.
    /// </summary>
    public void ChangePositions(int index)
    {
        int count = items.Count;
        if (count == 0) return;
        for (int n = 0; n < Math.Abs(index); n++)
        {
            if (index < 0)
            {
                var first = items[0];
                items.RemoveAt(0);
                items.Add(first);
                currentIndex--;
            }
            else
            {
                var last = items[count - 1];
                items.RemoveAt(count - 1);
                items.Insert(0, last);
                currentIndex++;
            }
            // One correction is enough, since currentIndex changes by one in each round.
            if (currentIndex < 0) currentIndex += count;
            if (currentIndex >= count) currentIndex -= count;
            UpdateIndicators(0, true);
        }
        UpdateItemPositions();
    }

    public void UpdateIndicators(int moveIndex, bool instantChange)
    {
        if (indicatorContainer == null) return;
        int count = items.Count;
        int target = currentIndex;
        // Move calls this before currentIndex changes, so the coming dot is worked out ahead. The
        // remainder keeps its sign in C#, hence the added count: with three bags, 0 - 1 gives -1,
        // then 2.
        if (moveIndex != 0 && count > 0) target = ((currentIndex + moveIndex) % count + count) % count;
        for (int i = 0; i < indicatorContainer.childCount; i++)
        {
            var img = indicatorContainer.GetChild(i).GetComponent<Image>();
            if (img == null) continue;
            Color? to = null;
            // Alpha tells whether a dot is lit: full means on, anything less off. Dots already in
            // the right state are left alone, so no needless fade starts.
            if (i == target && img.color.a < 1f) to = DotOn;
            else if (i != target && img.color.a >= 1f) to = DotOff;
            if (to == null) continue;
            if (instantChange) img.color = to.Value;
            else img.DoColor(to.Value, tuning.DotSeconds).SetTarget(img);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var go = eventData.pointerEnter;
        if (go == null) return;
        // The component must be on the very object under the pointer, as parents are not searched;
        // a press on anything else makes no sound and raises no event.
        var item = go.GetComponent<ConveyorBeltItem>();
        if (item == null) return;
        Freezer.Sfx("048点选包装袋");
        OnSelect?.Invoke(this, new ConveyorBeltEventArgs(item));
    }

    private void Update()
    {
        // Developer keys only.
        if (!Debug.isDebugBuild) return;
        if (Input.GetKeyDown(KeyCode.Alpha1))
        {
            if (IsShown) Hide();
            else Show();
        }
        else if (Input.GetKeyDown(KeyCode.Alpha2)) Move(1);
        else if (Input.GetKeyDown(KeyCode.Alpha3)) Move(-1);
    }
}
