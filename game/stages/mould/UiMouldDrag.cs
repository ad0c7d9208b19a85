/*
 * Connects the conveyor belt's events to the placing of moulds. Init subscribes; a drag start
 * shows the side hints, and a drag stop goes to ItemDragValidate, which creates the mould and
 * calls ShowMould to set it in its slot, count it and turn the table. The third mould brings up
 * the tick button of UIController, whose click calls BlendOver to unsubscribe and hide the belt.
 * Init must therefore come first, and once per BlendOver.
 */
namespace Vantor;

/// <summary>The mould belt's drop handler: a mould dropped on "mouldCollider" is placed and the turntable turns.</summary>
public class UiMouldDrag : MonoBehaviour
{
    public const string Target = "mouldCollider";
    public static readonly string[] AgeIds = { "qmtr049", "qmtr050", "qmtr051", "qmtr052", "qmtr053", "qmtr054" };

    public GameObject? mouldDragEffect;
    public GameObject? MouldREfeect;
    public GameObject? MouldLEfeect;

    /// <summary>The step buttons; the mould tick shows when the third mould is placed.</summary>
    public UIController? uiController;

    /// <summary>
    /// Set by the first placed mould, after which the right-hand hint no longer appears on a drag
    /// start; isLeft does the same for the left-hand one but is only read in this class.
    /// </summary>
    public bool isRight;
    public bool isLeft;

    public KTConveyorBelt? ui { get; set; }

    private SelectMouldController? selectMould;
    private EventHandler<ConveyorBeltEventArgs>? _show, _hide, _start;
    private EventHandler<ConveyorBeltDragValidationArgs>? _validate;

    public void Init()
    {
        ui = KTG.Ins != null && KTG.Ins.ui != null ? KTG.Ins.ui.belt : ui;
        selectMould = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        if (ui == null) return;
        // The delegates are kept in fields so that BlendOver can take off what was added here. A
        // second Init would subscribe them again, and one drop would then be handled twice.
        _show ??= ShowEffect;
        _hide ??= HideEffect;
        _start ??= ItemDragStart;
        _validate ??= ItemDragValidate;
        if (ui.belt != null)
        {
            ui.belt.OnMouldDownAction += _show;
            ui.belt.OnMouldUpAction += _hide;
        }
        ui.OnDragStart += _start;
        ui.OnDragStop += _validate;
    }

    public void BlendOver()
    {
        if (ui == null) return;
        if (ui.belt != null)
        {
            ui.belt.OnMouldDownAction -= _show;
            ui.belt.OnMouldUpAction -= _hide;
        }
        ui.CanDrag = false;
        ui.OnDragStart -= _start;
        ui.OnDragStop -= _validate;
        ui.Hide();
    }

    public void ShowEffect(object? sender, ConveyorBeltEventArgs e)
    {
        if (mouldDragEffect != null) mouldDragEffect.SetActive(true);
    }

    public void HideEffect(object? sender, ConveyorBeltEventArgs e)
    {
        if (mouldDragEffect != null) mouldDragEffect.SetActive(false);
    }

    public void ItemDragStart(object? sender, ConveyorBeltEventArgs e)
    {
        SyringesManager.Play("012点选口味");
        if (!isRight && MouldREfeect != null) MouldREfeect.SetActive(true);
        if (!isLeft && MouldLEfeect != null) MouldLEfeect.SetActive(true);
    }

    public void ItemDragValidate(object? sender, ConveyorBeltDragValidationArgs e)
    {
        var item = e.CurrentItem;
        if (item == null) return;
        // The table is still turning from the last drop: the mould reappears on the belt and
        // nothing is placed or counted.
        if (selectMould != null && selectMould.IsMouldTurntabling)
        {
            item.Show();
            return;
        }
        if (mouldDragEffect != null) mouldDragEffect.SetActive(false);
        var mc = selectMould != null ? selectMould.IMouldController : null;
        if (mc != null && BeltDrop.HitsTarget(Target, exact: true) && BeltDrop.Allowed(ui, item))
        {
            // One drop places one mould, however many targets the ray meets.
            SyringesManager.Play("032放置模具");
            DataCollector.CollectByAge(AgeIds, BeltDrop.ChildName(item, 0) + "选择-道具使用明细");
            isRight = true;
            // The id must be set before the mould is created from it, and ShowMould comes after
            // both because it positions curMouldGo.
            mc.selectMouldID = item.itemId;
            mc.SetInstantiate();
            ShowMould();
            // Set only once a mould has been placed; a miss leaves the value the sender gave.
            e.IsValid = true;
        }
        // The belt item returns after a hit as well as a miss, so the same mould can be chosen
        // again.
        item.Show();
        if (MouldLEfeect != null) MouldLEfeect.SetActive(false);
        if (MouldREfeect != null) MouldREfeect.SetActive(false);
    }

    /// <summary>
    /// Slot 0 supplies the world position and rotation and the local scale. If the mould or the
    /// slot is missing, only the placing is skipped: the mould still counts and the table still
    /// turns.
    /// </summary>
    public void ShowMould()
    {
        var mc = selectMould != null ? selectMould.IMouldController : null;
        var pos = PosMgr.InstanceIsNull() ? null : PosMgr.Instance;
        if (mc != null && mc.curMouldGo != null && pos != null && pos.mouldPos.Length > 0)
        {
            var slot = pos.mouldPos[0];
            mc.curMouldGo.transform.position = slot.position;
            mc.curMouldGo.transform.localScale = slot.localScale;
            mc.curMouldGo.transform.rotation = slot.rotation;
        }
        SelectMouldController.m_SelectMouldNumber += 1;
        // Tests for exactly 3, so the tick button gets its handler once; a count of 4 would not
        // add it again.
        if (SelectMouldController.m_SelectMouldNumber == 3 && uiController != null) uiController.ShowMouldBtnEffect();
        var turntable = selectMould != null && selectMould.MouldUpDownMachine != null ? selectMould.MouldUpDownMachine.GetComponent<MouldTurntable>() : null;
        if (turntable != null) StartCoroutine(turntable.TrRotate());
    }
}
