namespace Vantor;

/// <summary>
/// A 3D item belt: a row of copies of its templates that slides in and out and steps on by
/// <see cref="steps"/> positions with a matching scroll of its surface texture. It turns pointer
/// presses and drags on its items into its own events; what a drag means is up to its listeners.
/// </summary>
public class ConveyorBelt3D : MonoBehaviour, IBeginDragHandler, IEndDragHandler, IDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float SlideTime = 0.8f;

    // The row length taken as visible at once by the scroll demonstration.
    private const int VisibleItems = 3;

    public event EventHandler<ConveyorBeltEventArgs>? OnDragStart;
    public event EventHandler? OnDragStop;
    public event EventHandler<ConveyorBeltEventArgs>? OnMouseDown;
    public event EventHandler<ConveyorBeltEventArgs>? OnMouseUp;
    public event EventHandler<ConveyorBeltEventArgs>? OnMouldDownAction;
    public event EventHandler<ConveyorBeltEventArgs>? OnMouldUpAction;
    public event EventHandler? OnMoveNext;

    public bool CanDrag { get; set; }
    public bool IsShown { get; private set; }
    public bool CanMoveNext { get; private set; }
    public bool DragStart { get; private set; }

    public Camera uiCamera = null!;
    public Transform anchorParent = null!;
    public Vector3 anchorStart;
    public Vector3 stepSize;
    public float moveSpeed = 1f;
    public Vector2 uvStepSize;
    public Renderer conveyorRenderer = null!;
    public GameObject[] prefabs = Array.Empty<GameObject>();
    public List<GameObject> items = new();
    public List<GameObject> dataSource = new();
    public Vector3 anchorParentOrigin;
    public int steps = 3;
    public float panelWidth;

    private Tween? _slideTween;
    private Tween? _rowTween;
    private Tween? _uvTween;
    private GameObject? _stock;
    private readonly List<(GameObject template, GameObject item)> _ready = new();

    public GameObject this[int i] => items[i];

    private void Awake()
    {
        dataSource = new List<GameObject>(prefabs);
    }

    private void Start()
    {
        anchorParentOrigin = anchorParent.localPosition;
        transform.localPosition = new Vector3(panelWidth, 0f, 0f);
        InitData(null);
    }

    public void SetDataSource(List<GameObject> list, Action<List<GameObject>>? sorter)
    {
        dataSource = list;
        InitData(sorter);
    }

    /// <summary>Destroys the earlier items and makes one item per template; <see cref="Show"/> places them.</summary>
    public void InitData(Action<List<GameObject>>? sorter)
    {
        items = new List<GameObject>(dataSource.Count);
        for (int i = anchorParent.childCount - 1; i >= 0; i--)
            Destroy(anchorParent.GetChild(i).gameObject);
        for (int idx = 0; idx < dataSource.Count; idx++)
        {
            var copy = TakeReady(dataSource[idx]);
            if (copy == null) copy = MakeItem(dataSource[idx], null);
            copy.GetComponent<ConveyorBeltItem>()!.itemId = idx;
            copy.transform.SetParent(anchorParent, false);
            items.Add(copy);
        }
        sorter?.Invoke(items);
    }

    /// <summary>
    /// Makes the items of <paramref name="templates"/> ahead, asleep in a stock outside the belt, so the
    /// frame a stage opens its belt only wakes them instead of copying each template and its price overlay.
    /// A template shown without a ready item is copied then, as before.
    /// </summary>
    public void Prepare(IReadOnlyList<GameObject> templates)
    {
        if (_stock == null)
        {
            _stock = new GameObject("BeltStock");
            _stock.SetActive(false);
        }
        for (int i = 0; i < templates.Count; i++)
        {
            // A missing template fails where it always did, when the belt opens.
            if (templates[i] == null) continue;
            var item = MakeItem(templates[i], _stock.transform);
            var tags = item.GetComponentsInChildren<PriceTag>(true);
            foreach (var tag in tags) tag.PrepareOverlay(_stock.transform);
            _ready.Add((templates[i], item));
        }
    }

    private GameObject? TakeReady(GameObject template)
    {
        for (int i = 0; i < _ready.Count; i++)
        {
            if (!ReferenceEquals(_ready[i].template, template)) continue;
            var item = _ready[i].item;
            _ready.RemoveAt(i);
            if (item != null) return item;
            i--;
        }
        return null;
    }

    // A copy of the template with its item marker and its "Root" corner, measured while it stands alone.
    private static GameObject MakeItem(GameObject template, Transform? stock)
    {
        var copy = stock != null ? Instantiate(template, stock) : Instantiate(template);
        copy.AddComponent<ConveyorBeltItem>();
        var root = new GameObject("Root");
        root.transform.SetParent(copy.transform, false);
        var col = copy.GetComponentInChildren<Collider>(true);
        if (col != null)
        {
            var half = col.bounds.size * 0.5f;
            root.transform.localPosition = new Vector3(-half.x, half.y, half.z);
        }
        else
        {
            Debug.LogError("temp is not null");
        }
        return copy;
    }

    public void UpdateItemPositions()
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i] != null) items[i].transform.localPosition = anchorStart + stepSize * i;
    }

    public void Show(bool scroll)
    {
        UpdateItemPositions();
        _slideTween?.Kill();
        _slideTween = transform.DoLocalMoveX(0f, SlideTime).OnComplete(() =>
        {
            IsShown = true;
            CanDrag = true;
            if (scroll) Scroll();
            else Ready();
        });
    }

    public void Hide()
    {
        CanMoveNext = false;
        CanDrag = false;
        IsShown = false;
        if (DragStart) StopDrag();
        _slideTween?.Kill();
        _slideTween = transform.DoLocalMoveX(panelWidth, SlideTime);
    }

    /// <summary>
    /// Runs the row on until its last visible group shows, then back. A belt with no more items
    /// than fit at once has nothing to show and goes straight to ready (without moving backwards).
    /// </summary>
    public void Scroll()
    {
        CanMoveNext = false;
        CanDrag = false;
        int hidden = Math.Max(0, items.Count - VisibleItems);
        float v = moveSpeed > 0f ? moveSpeed : 1f;
        _rowTween?.Kill();
        _rowTween = anchorParent.DoLocalMove(anchorParentOrigin - stepSize * hidden, (0.5f + hidden * 0.15f) / v).OnComplete(() =>
        {
            _rowTween = anchorParent.DoLocalMove(anchorParentOrigin, (0.4f + hidden * 0.1f) / v).OnComplete(() =>
            {
                CanDrag = true;
                Ready();
            });
        });
    }

    private void Ready()
    {
        CanMoveNext = true;
        // What a window driver waits for before it aims at an item: the row stands still from here on.
        Debug.Log("belt ready");
    }

    /// <summary>Steps the row on by <see cref="steps"/> positions; the row is a ring. An empty belt does not step.</summary>
    public void MoveNext()
    {
        if (!CanMoveNext || !IsShown) return;
        if (items.Count == 0) return;
        CanMoveNext = false;
        float duration = 1f / (moveSpeed > 0f ? moveSpeed : 1f);
        _rowTween?.Kill();
        _rowTween = anchorParent.DoLocalMove(anchorParentOrigin - stepSize * steps, duration).OnComplete(() =>
        {
            for (int i = 0; i < steps; i++)
            {
                var first = items[0];
                items.RemoveAt(0);
                items.Add(first);
            }
            UpdateItemPositions();
            anchorParent.localPosition = anchorParentOrigin;
            CanMoveNext = true;
        });

        Material? mat = conveyorRenderer != null ? conveyorRenderer.material : null;
        var start = mat != null ? mat.GetTextureOffset("_MainTex") : Vector2.zero;
        var target = start + uvStepSize * steps;
        OnMoveNext?.Invoke(this, new EventArgs());
        _uvTween?.Kill();
        _uvTween = Tweens.To(() => 0f, value =>
        {
            if (mat != null) mat.SetTextureOffset("_MainTex", Vector2.Lerp(start, target, value));
        }, 1f, duration);
    }

    public void RemoveItem(GameObject item)
    {
        if (!items.Remove(item)) return;
        Destroy(item);
        UpdateItemPositions();
    }

    public void StopDrag()
    {
        DragStart = false;
        OnDragStop?.Invoke(this, new EventArgs());
    }

    private static ConveyorBeltItem? ItemOf(GameObject? go) => go == null ? null : go.GetComponentInParent<ConveyorBeltItem>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!CanDrag || !IsShown || DragStart) return;
        var item = ItemOf(eventData.pointerCurrentRaycast.gameObject);
        if (item != null) OnMouseDown?.Invoke(this, new ConveyorBeltEventArgs(item));
        OnMouldDownAction?.Invoke(this, new ConveyorBeltEventArgs(item));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var hit = eventData.pointerCurrentRaycast.gameObject;
        if (hit == null) return;
        var item = ItemOf(hit);
        if (item != null) OnMouseUp?.Invoke(this, new ConveyorBeltEventArgs(item));
        OnMouldUpAction?.Invoke(this, new ConveyorBeltEventArgs(item));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!CanDrag || !IsShown || DragStart) return;
        // The object the press first landed on, not the belt that handles it.
        var item = ItemOf(eventData.rawPointerPress != null ? eventData.rawPointerPress : eventData.pointerPressRaycast.gameObject);
        if (item == null) return;
        item.transform.localScale = Vector3.one;
        item.transform.rotation = Quaternion.identity;
        DragStart = true;
        OnDragStart?.Invoke(this, new ConveyorBeltEventArgs(item));
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (CanDrag && IsShown && DragStart) StopDrag();
    }
}
