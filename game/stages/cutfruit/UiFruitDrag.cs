/*
 * Follows one fruit from the belt to the board through the belt's three events. Init fetches the
 * belt and subscribes; a drag start sets fruitName and readies that fruit's guide line; a drag
 * stop casts a ray from the pointer and may accept the drop; a selection builds the model and the
 * slice. fruitName must be set before GetGuideLine, which finds the controller by that name.
 * StopDrag unsubscribes and hides the belt.
 */
namespace Vantor;

/// <summary>
/// The fruit belt of the cutting step: names the fruit when a drag starts, accepts a drop only over the
/// board's drop zone, then puts the fruit's model on the board and its slice on the next plate and,
/// after a short camera move, shows the fruit's first guide line.
/// </summary>
public class UiFruitDrag : MonoBehaviour
{
    public const string DropZone = "水果拖出触发器";

    /// <summary>Belt name, voice key and start of the slice row of each fruit, by belt item id.</summary>
    public static readonly (string Name, string Voice, float MoveDistance)[] Fruits =
    {
        ("猕猴桃", "02005", -0.873f),
        ("香蕉", "02004", -1.006f),
        ("苹果", "02001", -0.827f),
        ("辣椒", "02009", -0.966f),
        ("生姜", "02006", -0.955f),
        ("洋葱", "02007", -0.941f),
        ("杨桃", "02002", -0.9544f),
        ("巧克力", "02008", -0.955f),
        ("西瓜", "02003", -0.95f),
    };

    /// <summary>
    /// Indexed by belt item id, with the peeled banana as the last entry.
    /// </summary>
    public GameObject[] FruitTemplates = Array.Empty<GameObject>();
    public GameObject TemplatesParent = null!;
    public int index;
    public string fruitName = "";

    public GameObject? Fruit { get; set; }
    public KTConveyorBelt? ui { get; set; }

    private CutFruitController? _cutFruitController;
    private EventHandler<ConveyorBeltEventArgs>? _onDragStart, _onSelect;
    private EventHandler<ConveyorBeltDragValidationArgs>? _onDragStop;
    /// <summary>
    /// Reused for every drop test, so only the first n entries belong to the current ray.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    private void Awake()
    {
        _onDragStart = ItemDragStart;
        _onSelect = ItemSelect;
        _onDragStop = ItemDragValidate;
    }

    public void Init()
    {
        ui = KTG.Ins.ui.belt;
        _cutFruitController = CutFruitController.Current;
        StartDrag();
    }

    /// <summary>
    /// Pair each call with StopDrag: a second call in a row would add the handlers again and run
    /// them twice per event.
    /// </summary>
    public void StartDrag()
    {
        if (ui == null) return;
        ui.OnDragStart += _onDragStart;
        ui.OnDragStop += _onDragStop;
        ui.OnSelect += _onSelect;
    }

    public void StopDrag()
    {
        if (ui == null) return;
        ui.CanDrag = false;
        ui.OnDragStart -= _onDragStart;
        ui.OnDragStop -= _onDragStop;
        ui.OnSelect -= _onSelect;
        ui.Hide();
    }

    public void ItemDragStart(object? sender, ConveyorBeltEventArgs e)
    {
        if (e.CurrentItem != null) SetFruitString(e.CurrentItem.itemId);
    }

    public void SetFruitString(int id)
    {
        // An unknown id leaves the previous fruitName in place.
        if (id < 0 || id >= Fruits.Length) return;
        var c = _cutFruitController != null ? _cutFruitController : CutFruitController.Current;
        fruitName = Fruits[id].Name;
        if (SoundMaster.instance != null) SoundMaster.instance.PlayObjectSoundTo(Fruits[id].Voice, null, false, 0f);
        // The child is taken by id here but by name in GetGuideLine, so the children must follow
        // the order of Fruits and carry the same names.
        if (c == null || c.GuideLineGo == null || id >= c.GuideLineGo.transform.childCount) return;
        var child = c.GuideLineGo.transform.GetChild(id);
        child.gameObject.SetActive(true);
        var g = child.GetComponent<GuideLinesController>();
        if (g == null) return;
        // Puts the row back to its start, since PlacePieces moves it on with every slice. From
        // -0.873 with a step of 0.03, the second slice goes to -0.843.
        g.MoveDistance = Fruits[id].MoveDistance;
        // Banana (1) and chocolate (7) keep extra progress between cuts, which must be cleared
        // before the fruit is used again.
        if (id == 1)
        {
            g.IsBananaSecond = false;
            c.bananaIndex = 0;
        }
        else if (id == 7 && g.Chocolate != null) g.Chocolate.Clear();
    }

    public void ItemDragValidate(object? sender, ConveyorBeltDragValidationArgs e)
    {
        var item = e.CurrentItem;
        if (item == null) return;
        // The search includes inactive children, so a hidden price tag still counts.
        var tag = item.GetComponentInChildren<PriceTag>(true);
        // An item without a price tag is free.
        bool canDrag = tag == null || tag.buyProp == null || tag.buyProp.IsCanDrag;
        Debug.Log("IsCanDrag " + canDrag);
        var cam = Camera.main;
        int n = cam != null ? Physics.RaycastNonAlloc(cam.ScreenPointToRay(Input.mousePosition), _hits, 100f) : 0;
        for (int i = 0; i < n; i++)
        {
            if (_hits[i].collider.gameObject.name != DropZone || !canDrag) continue;
            Accept(e, item.itemId);
            // Stops at the first matching hit, so that one drop is accepted only once even if
            // several colliders carry the zone's name.
            break;
        }
        // Reached whether or not the drop was accepted.
        item.Show();
    }

    private void Accept(ConveyorBeltDragValidationArgs e, int itemId)
    {
        SyringesManager.Play("028放置水果");
        DataCollector.CollectByAge(new[] { "qmtr043", "qmtr044", "qmtr045", "qmtr046", "qmtr047", "qmtr048" }, "-切" + fruitName + "-道具使用明细");
        Debug.Log("切水果-道具使用明细");
        e.IsValid = true;
        index = itemId;
        // Must come before the camera move, whose callback ShowFruitGuideLines uses the controller
        // chosen here.
        GetGuideLine();
        var c = _cutFruitController != null ? _cutFruitController : CutFruitController.Current;
        var cam = c != null ? c.Cameras : null;
        if (cam != null) cam.ToCutFruitCloseCam(ShowFruitGuideLines);
        else ShowFruitGuideLines();
        if (c != null && c.BoxCollider != null) c.BoxCollider.SetActive(true);
    }

    public void GetGuideLine()
    {
        var c = _cutFruitController != null ? _cutFruitController : CutFruitController.Current;
        if (c == null || c.GuideLineGo == null) return;
        var child = c.GuideLineGo.transform.Find(fruitName);
        // A name with no matching child sets null, so the previous fruit's lines cannot be shown
        // by mistake.
        c.IGuideLinesController = child != null ? child.GetComponent<GuideLinesController>() : null;
    }

    public void ShowFruitGuideLines()
    {
        var c = _cutFruitController != null ? _cutFruitController : CutFruitController.Current;
        if (c != null && c.IGuideLinesController != null) c.IGuideLinesController.ShowFruitGuideLines(0);
    }

    public void ItemSelect(object? sender, ConveyorBeltEventArgs e)
    {
        var item = e.CurrentItem;
        if (item == null) return;
        var c = _cutFruitController != null ? _cutFruitController : CutFruitController.Current;
        SyringesManager.Play("012点选口味");
        if (c != null && c.UiController != null) c.UiController.DestoryCutFruitOkBtnTrigger();
        CreateFruitGo(item.itemId);
        if (ui != null)
        {
            // Locks and hides the belt while this fruit is on the board.
            ui.CanDrag = false;
            ui.Hide();
        }
        if (!PlateController.InstanceIsNull()) PlateController.Instance.SetFruitSliceInPlates(item.itemId);
        if (Fruit != null) Fruit.SetActive(true);
        if (c != null && c.CutFruitCollider != null) c.SetCollider(c.CutFruitCollider, false);
    }

    public void CreateFruitGo(int itemId)
    {
        // One model exists at a time. The id must be a valid index into FruitTemplates, as it is
        // not checked here.
        if (Fruit != null) Destroy(Fruit);
        Fruit = Instantiate(FruitTemplates[itemId], TemplatesParent.transform, true);
    }

    /// <summary>After the fourth peel: the peeled banana (the last template) takes the place of the banana model.</summary>
    public void ShowPeeledBanana()
    {
        if (FruitTemplates.Length == 0 || Fruit == null) return;
        // The copy becomes a child of Fruit, so CreateFruitGo later destroys both together.
        var peeled = Instantiate(FruitTemplates[^1], Fruit.transform, true);
        peeled.SetActive(true);
    }
}
