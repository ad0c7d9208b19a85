/*
 * Links the stick belt's drag events to the mould line. Init finds the belt and subscribes;
 * BlendOver unsubscribes and hides it. A drag start stores the chosen stick and enlarges the
 * mould, and a drag stop restores the size and then judges the drop.
 */
namespace Vantor;

/// <summary>The stick belt's drop handler: a stick dropped on "选棒子" goes onto the mould at the stick station.</summary>
public class UiStickDrag : MonoBehaviour
{
    public const string Target = "选棒子";
    public static readonly string[] AgeIds = { "qmtr055", "qmtr056", "qmtr057", "qmtr058", "qmtr059", "qmtr060" };

    public KTConveyorBelt? ui { get; set; }
    public StickStationTuning tuning = new();

    private SelectMouldController? selectMould;
    private EventHandler<ConveyorBeltEventArgs>? _start;
    private EventHandler<ConveyorBeltDragValidationArgs>? _stop, _validate;

    /// <summary>
    /// Read afresh on each use, so a line that is set after Init is still found.
    /// </summary>
    private MouldController? Line => selectMould != null ? selectMould.IMouldController : null;

    public void Init()
    {
        // A belt assigned beforehand counts only when KTG offers no ui.
        ui = KTG.Ins != null && KTG.Ins.ui != null ? KTG.Ins.ui.belt : ui;
        selectMould = SelectMouldController.InstanceIsNull() ? null : SelectMouldController.Instance;
        if (ui == null) return;
        _start ??= ItemDragStart;
        _stop ??= ItemDragStop;
        _validate ??= ItemDragValidate;
        ui.OnDragStart += _start;
        ui.OnDragStop += _stop;
        // Added after _stop because handlers run in the order they were added: the mould is back
        // at size 1 before ShowStick.
        ui.OnDragStop += _validate;
    }

    public void BlendOver()
    {
        if (ui == null) return;
        ui.CanDrag = false;
        ui.OnDragStart -= _start;
        ui.OnDragStop -= _stop;
        ui.OnDragStop -= _validate;
        ui.Hide();
    }

    public void ItemDragStart(object? sender, ConveyorBeltEventArgs e)
    {
        SyringesManager.Play("037点选雪糕棒");
        if (Line == null || e.CurrentItem == null) return;
        // Stored now because ShowStick takes no index at the drop.
        Line.StickIndex = e.CurrentItem.itemId;
        Line.SetMouldScale(tuning.DragMouldScale);
    }

    public void ItemDragStop(object? sender, ConveyorBeltDragValidationArgs e)
    {
        if (Line != null) Line.SetMouldScale(1f);
    }

    public void ItemDragValidate(object? sender, ConveyorBeltDragValidationArgs e)
    {
        var item = e.CurrentItem;
        if (item == null) return;
        if (Line != null && BeltDrop.HitsTarget(Target, exact: true) && BeltDrop.Allowed(ui, item))
        {
            // One drop puts on one stick, however many targets the ray meets.
            SyringesManager.Play("038放置雪糕棒");
            DataCollector.CollectByAge(AgeIds, BeltDrop.ChildName(item, 1) + "-道具使用明细");
            Line.ShowStick();
            e.IsValid = true;
        }
        // Reached on a hit and a miss alike; a miss leaves e.IsValid as it came.
        item.Show();
    }
}
