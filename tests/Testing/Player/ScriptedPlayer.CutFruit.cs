using Vantor;

namespace Testing;

public sealed partial class ScriptedPlayer
{
    /// <summary>Belt ids the cutting step plates by default: a swiped apple, a peeled banana, a scooped watermelon.</summary>
    public static readonly int[] DefaultFruits = { 2, 1, 8 };

    public static CutFruitController Cutter => Found(CutFruitController.Current, "the making scene has no cutting board");

    // Engine objects are tested with ==, which also sees a destroyed one as missing.
    private static T Found<T>(T? found, string missing) where T : Object
    {
        if (found == null) throw new PlayFailedException(missing);
        return found;
    }

    public static string FruitName(int id) => UiFruitDrag.Fruits[id].Name;

    /// <summary>
    /// Each syringe drawn full at the tray, then the fruits dragged from the belt onto the board, cut,
    /// peeled or scooped along their guide lines, their pieces plated, and the tick once as many fruits
    /// as asked are plated. Goes on from wherever the stage stands (a random child may have plated some
    /// itself). Returns the belt ids of the plated fruits, in plate order.
    /// </summary>
    public int[] PlayCutFruit(int[]? fruits = null)
    {
        var stage = WaitForStage<CutFruitStage>(10f);
        var wanted = fruits ?? DefaultFruits;
        if (wanted.Length is < 1 or > 3) throw new ArgumentException("one to three fruits fit on the plates", nameof(fruits));
        int limit = Frames(180f);
        for (int frames = 0; Driver.CurrentStage == stage; frames++)
        {
            if (frames > limit) throw new PlayFailedException("the cutting step never ended: " + CutState());
            if (!CutStep(wanted)) Host.Step();
        }
        return Cutter.PlatedFruits.ToArray();
    }

    /// <summary>One gesture of the cutting step, whichever the stage waits for now; false when it waits for none.</summary>
    private bool CutStep(int[] wanted)
    {
        var cut = Cutter;
        int done = Cutter.FruitsDone;
        if (cut.CutIsComplete && Holder.enabled && !cut.IsCanClickPlate)
        {
            PlateFruit();
            return true;
        }
        if (!cut.CutIsComplete && Live(UnscoopedMelon(), out var melon) && melon.isStart && Shown(((WatermelonGuideLine)cut.IGuideLinesController!).GuideLines[0]))
        {
            Scoop(clockwise: true, turns: 1.3f);
            return true;
        }
        if (!cut.CutIsComplete && !cut.IsCanClickPlate && ShownLineOrNull() != null)
        {
            CutShownLine();
            return true;
        }
        if (Live(SyringeWaiting(), out var syringe))
        {
            SuckAt(syringe);
            return true;
        }
        var ui = cut.UiController;
        if (ui != null && done >= wanted.Length && (Shown(ui.AllCutFruitOkBtn) || Shown(ui.CutFruitOkbtn)))
        {
            TapCutTick();
            return true;
        }
        var belt = Driver.ui.belt;
        if (done < wanted.Length && !cut.IsCanClickPlate && DropZoneOpen() && belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext && BeltHoldsFruits())
        {
            DragFruitToBoard(wanted[done]);
            return true;
        }
        return false;
    }

    /// <summary>What the cutting step waits for, for a failure message.</summary>
    private static string CutState()
    {
        var cut = Cutter;
        var sm = SyringesManager.Instance;
        var g = cut.IGuideLinesController;
        return $"syringe {sm.syringesIndex} (sucking {sm.isSuck}), {Cutter.FruitsDone} plated, fruit {(g != null ? g.name : "none")}, " +
            $"cut through {cut.CutIsComplete}, line {(g != null ? g.GuideLineItemIndex : -1)}, plate taken {cut.IsCanClickPlate}";
    }

    // ---- the syringes at the tray ----

    /// <summary>The syringe over the tray waiting to be dragged onto a bowl, or null.</summary>
    private static GameObject? SyringeWaiting()
    {
        var sm = SyringesManager.Instance;
        var select = SelectMouldController.Instance;
        int at = sm.syringesIndex;
        if (sm.tray == null || !sm.tray.gameObject.activeInHierarchy || sm.isSuck || !select.IsGuideTimer || at < 0 || at >= sm.cutSyringesList.Count) return null;
        var s = sm.cutSyringesList[at];
        if (s == null || !s.gameObject.activeInHierarchy || Tweens.IsTweening(s) || sm.Juice(at).y >= 98f) return null;
        return s.gameObject;
    }

    /// <summary>Each syringe, as it shows over the tray, dragged onto a bowl not yet drawn, until the three are full.</summary>
    public void SuckSyringes()
    {
        var sm = SyringesManager.Instance;
        for (int guard = 0; guard < 12 && !(sm.syringesIndex >= 2 && sm.Juice(2).y >= 98f); guard++)
        {
            GameObject? s = null;
            Host.RunFramesUntil(() => (s = SyringeWaiting()) != null, Frames(10f), "a syringe waiting over the tray");
            SuckAt(s!);
        }
        if (sm.Juice(2).y < 98f) throw new PlayFailedException("the three syringes were never all full");
    }

    private void SuckAt(GameObject syringe)
    {
        var sm = SyringesManager.Instance;
        int at = sm.syringesIndex;
        var bowl = Found(UndrawnBowl(), "no bowl on the tray is left to draw from");
        Host.DragTo(syringe, bowl, 15);
        Host.Step();
        // Let go beside the bowls, the syringe glides back and waits again.
        if (sm.isSuck) Host.RunFramesUntil(() => sm.Juice(at).y >= 98f, Frames(10f), "syringe " + at + " full");
    }

    private static GameObject? UndrawnBowl()
    {
        foreach (var b in SyringesManager.Instance.tray!.Bowls)
        {
            if (b == null || !b.activeInHierarchy) continue;
            var c = b.GetComponentInChildren<Collider>();
            if (c != null && c.enabled) return b;
        }
        return null;
    }

    // ---- fruits onto the board ----

    /// <summary>Whether the belt carries the cutting step's fruits (not the flavours or moulds).</summary>
    public static bool BeltHoldsFruits()
    {
        foreach (var item in Driver.ui.belt.OriginBelt.items)
            if (item != null && item.name.StartsWith(FruitName(0), StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool DropZoneOpen()
    {
        var zone = Cutter.CutFruitCollider;
        var box = zone != null ? zone.GetComponent<BoxCollider>() : null;
        return box != null && box.enabled;
    }

    /// <summary>Where fruit <paramref name="id"/> is on the belt, stepping the belt until it comes into reach.</summary>
    public Vector2 FruitOnBelt(int id)
    {
        var b = Driver.ui.belt.OriginBelt;
        for (int guard = 0; guard <= UiFruitDrag.Fruits.Length; guard++)
        {
            for (int i = 0; i < 3 && i < b.items.Count; i++)
            {
                var item = b.items[i].GetComponent<ConveyorBeltItem>()!;
                Vector2 at = b.uiCamera.WorldToScreenPoint(b.items[i].transform.position);
                if (item.itemId == id && OnScreen(at)) return at;
            }
            var button = Required(GameObject.Find("SwitchButton"), "the belt has no switch button");
            Vector2 p = b.uiCamera.WorldToScreenPoint(button.transform.position);
            Host.Pointer.Tap(p.x, p.y);
            Host.RunFramesUntil(() => b.CanMoveNext, Frames(3f), "the belt has stepped");
        }
        throw new PlayFailedException("fruit " + FruitName(id) + " never comes onto the belt");
    }

    public Vector2 BoardOnScreen()
    {
        // The board's top face is 0.035 above its middle; aimed a little off the centre, as before.
        var machine = GameObject.Find("切水果机");
        var board = machine != null ? machine.transform.Find("菜板") : null;
        if (board == null) throw new PlayFailedException("the cutting board is not in the scene");
        return Host.ScreenOf(board.position + new Vector3(0.05f, 0.085f, 0f));
    }

    /// <summary>Fruit <paramref name="id"/> dragged from the belt and let go over the board.</summary>
    public void DragFruitToBoard(int id)
    {
        Host.Pointer.Drag(FruitOnBelt(id), BoardOnScreen(), 20);
        Host.Step(2);
    }

    /// <summary>Fruit <paramref name="id"/> dragged onto the board; waits for its first guide line (the scoop's, for the watermelon).</summary>
    public void ChooseFruit(int id)
    {
        DragFruitToBoard(id);
        Host.RunFramesUntil(() => FirstLineShown(id), Frames(3f), "the first guide line of " + FruitName(id));
    }

    private static bool FirstLineShown(int id)
    {
        var g = Cutter.IGuideLinesController;
        if (g == null || g.name != FruitName(id)) return false;
        if (g is WatermelonGuideLine w) return w.GuideLines[0].activeInHierarchy;
        return g.GuideLineItem.Count > 0 && g.GuideLineItem[0].activeInHierarchy;
    }

    // ---- cutting ----

    private static GuideLineDrag? ShownLineOrNull()
    {
        foreach (var d in Cutter.GuideLineGo.GetComponentsInChildren<GuideLineDrag>())
            if (d.gameObject.activeInHierarchy) return d;
        return null;
    }

    /// <summary>The touch area of the guide line shown now.</summary>
    public static GuideLineDrag ShownLine() => Found(ShownLineOrNull(), "no guide line is shown");

    public static bool AnyLineShown() => ShownLineOrNull() != null;

    /// <summary>A swipe through the shown line's centre by <paramref name="delta"/> screen pixels, in <paramref name="frames"/> moves.</summary>
    public void SwipeLine(Vector2 delta, int frames = 8)
    {
        var from = Host.ScreenOf(ShownLine().gameObject);
        Host.Pointer.Drag(from - delta * 0.25f, from + delta * 0.75f, frames);
        Host.Step();
    }

    // The peel strokes run up-right, up-right, right, up; each half the screen wide is enough.
    private static readonly Vector2[] s_peelDirections = { new(0.7f, 0.7f), new(0.7f, 0.7f), new(1f, 0f), new(0f, 1f) };

    /// <summary>The gesture the shown line asks for: a peel stroke on an unpeeled banana, else a cut down it (across for the chocolate's last lines).</summary>
    private void CutShownLine()
    {
        var cut = Cutter;
        var g = cut.IGuideLinesController!;
        if (g.IFuiFruitName == Vantor.FruitName.Banana && !g.IsBananaSecond)
            SwipeLine(s_peelDirections[Math.Clamp(cut.bananaIndex, 0, s_peelDirections.Length - 1)] * Screen.width * 0.4f, 10);
        else if (g.IFuiFruitName == Vantor.FruitName.Chocolate && g.GuideLineItemIndex >= 2)
            SwipeLine(new Vector2(260f, 0f));
        else
            SwipeLine(new Vector2(0f, -260f));
    }

    /// <summary>The fruit on the board cut through along its lines (peeled or scooped first where it needs it).</summary>
    public void CutThrough()
    {
        var cut = Cutter;
        for (int guard = 0; guard < 16 && !cut.CutIsComplete; guard++)
        {
            if (UnscoopedMelon() != null)
            {
                Scoop(clockwise: true, turns: 1.3f);
                continue;
            }
            Host.RunFramesUntil(() => cut.CutIsComplete || AnyLineShown(), Frames(3f), "a guide line");
            if (!cut.CutIsComplete) CutShownLine();
        }
        if (!cut.CutIsComplete) throw new PlayFailedException((cut.IGuideLinesController != null ? cut.IGuideLinesController.name : "the fruit") + " was never cut through");
    }

    /// <summary>The four peel strokes of the banana on the board.</summary>
    public void PeelBanana()
    {
        var g = Cutter.IGuideLinesController!;
        for (int p = 0; p < 4 && !g.IsBananaSecond; p++)
        {
            Host.RunFramesUntil(AnyLineShown, Frames(3f), "peel line " + p);
            CutShownLine();
        }
        Host.RunFramesUntil(() => g.IsBananaSecond, Frames(3f), "the banana peeled");
    }

    private static WatermelonDrag? UnscoopedMelon()
    {
        var cut = Cutter;
        if (cut.IGuideLinesController is not WatermelonGuideLine || cut.FruitDrag == null || cut.FruitDrag.Fruit == null) return null;
        var melon = cut.FruitDrag.Fruit.GetComponent<WatermelonDrag>();
        return melon != null && !melon.isComplete ? melon : null;
    }

    /// <summary>Circles over the watermelon's centre, a little over a fifth of the screen height across.</summary>
    public void Scoop(bool clockwise, float turns, bool release = true)
    {
        var melon = Required(Cutter.FruitDrag!.Fruit!.GetComponent<WatermelonDrag>(), "the fruit on the board is no watermelon");
        Vector2 c = Camera.main!.WorldToScreenPoint(melon.obj.position);
        float r = Screen.height * 0.12f;
        float sign = clockwise ? -1f : 1f;
        int steps = (int)(60 * turns);
        Vector2 At(int k) => c + new Vector2(MathF.Cos(sign * 2 * MathF.PI * k / 60f), MathF.Sin(sign * 2 * MathF.PI * k / 60f)) * r;
        var p = At(0);
        Host.Pointer.Down(p.x, p.y);
        Host.Step();
        for (int k = 1; k <= steps; k++)
        {
            p = At(k);
            Host.Pointer.Move(p.x, p.y);
            Host.Step();
        }
        if (!release) return;
        Host.Pointer.Up(p.x, p.y);
        Host.Step();
    }

    // ---- plates and ticks ----

    private static DragCutCompleteFruit Holder => Required(Cutter.DragCutCompleteGO.GetComponent<DragCutCompleteFruit>(), "the board has no holder for the cut pieces");

    /// <summary>The cut pieces dragged onto the next plate; waits until the plate has gone to its place.</summary>
    public void PlateFruit()
    {
        var cut = Cutter;
        int before = Cutter.FruitsDone;
        var holder = Holder;
        Host.RunFramesUntil(() => holder.enabled, Frames(3f), "the pieces can be taken");
        var plate = PlateController.Instance.Plates[before];
        Host.Pointer.Drag(Host.ScreenOf(cut.DragCutCompleteGO.gameObject), Host.ScreenOf(plate.transform.position), 20);
        Host.Step(2);
        // Missed, the pieces jump back to the board for another go.
        if (cut.IsCanClickPlate)
            Host.RunFramesUntil(() => Cutter.FruitsDone == before + 1, Frames(6f), "the plate in its place");
    }

    /// <summary>Taps whichever cutting tick shows (the large one after the third fruit).</summary>
    public void TapCutTick()
    {
        var ui = Required(Cutter.UiController, "the cutting step has no ticks");
        Host.RunFramesUntil(() => Shown(ui.CutFruitOkbtn) || Shown(ui.AllCutFruitOkBtn), Frames(3f), "a tick");
        var tick = Shown(ui.AllCutFruitOkBtn) ? ui.AllCutFruitOkBtn! : ui.CutFruitOkbtn!;
        // The tick grows in before it answers.
        Host.RunFramesUntil(() => !Shown(tick) || !Tweens.IsTweening(tick.transform), Frames(3f), "the tick grown in");
        if (Shown(tick)) Host.TapOn(tick);
        Host.Step();
    }
}
