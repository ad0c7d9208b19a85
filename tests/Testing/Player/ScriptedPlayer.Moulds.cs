using Vantor;

namespace Testing;

public sealed partial class ScriptedPlayer
{
    /// <summary>
    /// Three free moulds dropped from the belt onto the slot and the mould tick; each syringe held in the
    /// mould in front until it is done; every fruit piece dragged in and the fruit tick. Goes on from
    /// wherever the stage stands.
    /// </summary>
    public object? PlayMoulds()
    {
        PlayMouldLine(buy: false);
        return Handed(Driver.CurrentStage);
    }

    /// <summary>
    /// The mould step with one of the three moulds bought: the first priced, affordable, not yet owned
    /// mould on the belt dropped on the slot; returns its name and price.
    /// </summary>
    public (string id, int price) BuyAtMoulds() => PlayMouldLine(buy: true);

    private (string id, int price) PlayMouldLine(bool buy)
    {
        var stage = WaitForStage<SelectMouldStage>(10f);
        var select = SelectMouldController.Instance;
        var belt = Driver.ui.belt;
        var bought = ("", 0);
        bool juiceSeen = false;
        int limit = Frames(240f);
        for (int frames = 0; Driver.CurrentStage == stage; frames++)
        {
            if (frames > limit) throw new PlayFailedException("the mould step never ended, at " + select.mouldOperatorType);
            var ticks = select.uiController!;
            var line = select.IMouldController!;
            bool still = !select.IsMouldTurntabling && !select.IsSyringesPlaying;
            switch (select.mouldOperatorType)
            {
                case MouldOperatorType.DragMould when Shown(ticks.MouldOkBtn) && (!buy || bought.Item1 != "") && still:
                    TapTick(ticks.MouldOkBtn!);
                    break;
                case MouldOperatorType.DragMould when still && belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext:
                {
                    var slot = Required(line.transform.Find(UiMouldDrag.Target), "the mould line has no slot").gameObject;
                    if (buy && bought.Item1 == "") bought = BuyOnBelt(slot);
                    else DropFreeItem(slot);
                    Host.RunFramesUntil(() => !select.IsMouldTurntabling, Frames(3f), "the turntable stops");
                    break;
                }
                case MouldOperatorType.LoadJuice when still:
                {
                    // The camera comes to the syringes first.
                    if (!juiceSeen) Host.RunFramesUntil(CameraAtRest, Frames(3f), "the camera at the syringes");
                    juiceSeen = true;
                    var syringe = ReadySyringe();
                    if (syringe != null) HoldInMould(select, line, syringe);
                    else Host.Step();
                    break;
                }
                case MouldOperatorType.LoadFruit when Shown(ticks.AllFruitToMouldOkbtn) && still:
                    TapTick(ticks.AllFruitToMouldOkbtn!);
                    break;
                case MouldOperatorType.LoadFruit when still && PlatesIn(select) && Live(FruitPiece(select), out var piece):
                {
                    var slot = Required(line.transform.Find(UiMouldDrag.Target), "the mould line has no slot").gameObject;
                    Host.DragTo(piece, slot, 12);
                    Host.Step();
                    Host.RunFramesUntil(() => !select.IsMouldTurntabling, Frames(3f), "the turntable stops");
                    break;
                }
                case MouldOperatorType.LoadFruit when still && PlatesIn(select) && FruitPiece(select) == null && Shown(ticks.FruitToMouldOkbtn):
                    TapTick(ticks.FruitToMouldOkbtn!);
                    break;
                default:
                    Host.Step();
                    break;
            }
        }
        return bought;
    }

    /// <summary>A stick dropped from the belt onto each mould in front, each sent on with a swipe of the conveyor.</summary>
    public object? PlaySticks()
    {
        var stage = WaitForStage<SelectStickStage>(10f);
        var stick = SelectStickController.Instance;
        var belt = Driver.ui.belt;
        // The belt settles before the first drop.
        Host.RunFramesUntil(() => Driver.CurrentStage != stage || (belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext), Frames(10f), "the stick belt");
        var line = SelectMouldController.Instance.IMouldController!;
        Host.RunFramesUntil(() => Driver.CurrentStage != stage || (CameraAtRest() && LineAtRest(line)), Frames(5f), "the moulds before the sticks");
        int limit = Frames(120f);
        for (int frames = 0; Driver.CurrentStage == stage; frames++)
        {
            if (frames > limit) throw new PlayFailedException("the stick step never ended");
            if (stick.isInput)
            {
                var area = Required(stick.stickMoveGuide!.transform.parent!.Find("滑动区"), "the conveyor has no swipe area").gameObject;
                var from = Host.ScreenOf(area);
                Host.Pointer.Drag(from, from + new Vector2(-200f, 0f), 12);
                Host.Step();
                // The moulds glide on a second (after the last one the stage ends later, behind the iris).
                Host.RunFramesUntil(() => Driver.CurrentStage != stage || LineAtRest(line), Frames(3f), "the moulds moved on");
            }
            else if (belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext)
            {
                DropFreeItem(Required(GameObject.Find(UiStickDrag.Target), "no stick target"));
                // A drop that missed (an ad's card came up under the finger) flies back: the loop drops again.
                for (int wait = Frames(2f); wait > 0 && !stick.isInput && Driver.CurrentStage == stage; wait--) Host.Step();
            }
            else
            {
                Host.Step();
            }
        }
        return Handed(Driver.CurrentStage);
    }

    private void TapTick(GameObject tick)
    {
        // The tick grows in before it answers.
        Host.RunFramesUntil(() => !Shown(tick) || !Tweens.IsTweening(tick.transform), Frames(3f), "the tick grown in");
        if (Shown(tick)) Host.TapOn(tick);
        Host.Step();
    }

    /// <summary>Drags the first belt item on the screen that needs no coins onto <paramref name="onto"/>, stepping the belt when none shows.</summary>
    private void DropFreeItem(GameObject onto)
    {
        var belt = Driver.ui.belt;
        var store = Driver.store;
        var b = belt.OriginBelt;
        for (int guard = 0; guard < 5; guard++)
        {
            foreach (var item in b.items)
            {
                var tag = item.GetComponentInChildren<PriceTag>(true);
                if (tag != null && !tag.itemName.Contains(BuyPropsMrg.Free) && !store.HasProduct(tag.itemName)) continue;
                Vector2 from = b.uiCamera.WorldToScreenPoint(item.transform.position);
                if (!OnScreen(from)) continue;
                Host.Pointer.Drag(from, Host.ScreenOf(onto), 20);
                Host.Step(2);
                return;
            }
            var button = Required(GameObject.Find("SwitchButton"), "the belt has no switch button");
            Vector2 at = b.uiCamera.WorldToScreenPoint(button.transform.position);
            Host.Pointer.Tap(at.x, at.y);
            Host.RunFramesUntil(() => b.CanMoveNext, Frames(3f), "the belt has stepped");
        }
        throw new PlayFailedException("no free item comes onto the screen");
    }

    private static GameObject? ReadySyringe()
    {
        foreach (var s in SyringesManager.Instance.cutSyringesList)
            if (s != null && s.gameObject.activeInHierarchy && !Tweens.IsTweening(s)) return s.gameObject;
        return null;
    }

    /// <summary>The syringe pressed, dragged into the mould in front and held until its mould is full or it runs dry.</summary>
    private void HoldInMould(SelectMouldController select, MouldController line, GameObject syringe)
    {
        var zone = Required(line.transform.Find(MouldTurntable.ZoneName), "the mould line has no filling zone");
        Host.DragTo(syringe, zone.position, 20, release: false);
        if (Host.StepUntil(() => select.IsSyringesPlaying, Frames(1f)))
            Host.RunFramesUntil(() => !select.IsSyringesPlaying || !syringe.activeSelf, Frames(12f), "the syringe done");
        Host.Pointer.Up();
        Host.Step();
        Host.RunFramesUntil(() => !select.IsMouldTurntabling && !select.IsSyringesPlaying, Frames(4f), "the line at rest");
    }

    /// <summary>No mould of the line is moving.</summary>
    private static bool LineAtRest(MouldController line)
    {
        foreach (var m in line.mouldList)
            if (m != null && Tweens.IsTweening(m.transform)) return false;
        return true;
    }

    private static bool PlatesIn(SelectMouldController select) =>
        !PlateController.InstanceIsNull() && PlateController.Instance.gameObject.activeSelf && Mathf.Abs(PlateController.Instance.transform.position.x) < 1e-3f;

    /// <summary>A fruit piece still on the plates, or null.</summary>
    private static GameObject? FruitPiece(SelectMouldController select)
    {
        foreach (var slice in select.CompleteFruit)
        {
            if (slice == null) continue;
            for (int k = 0; k < slice.transform.childCount; k++)
                if (slice.transform.GetChild(k).gameObject.activeInHierarchy) return slice.transform.GetChild(k).gameObject;
        }
        return null;
    }
}
