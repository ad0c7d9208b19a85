using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.cutfruit;

/// <summary>
/// The making scene played into the cutting step, and the gestures a child uses there: a fruit from the
/// belt onto the board, swipes down its guide lines, peel strokes, a scoop, the pieces onto the plate.
/// </summary>
public sealed class CutFruitRoad : IDisposable
{
    public readonly ShellWorld World;
    public readonly KTGIns Driver;

    public CutFruitRoad(bool debug = false)
    {
        World = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, debug: debug);
        World.Host.Step();
        Driver = KTG.Ins;
        World.RunUntil("the cut-fruit stage", () =>
        {
            if (Driver.CurrentStage is MixingStage) Driver.Skip();
            return Driver.CurrentStage is CutFruitStage;
        }, 40f);
    }

    public HeadlessHost Host => World.Host;
    public CutFruitStage Stage => (CutFruitStage)Driver.CurrentStage;
    public CutFruitController Cut => CutFruitController.Instance;
    public PlateController Plates => PlateController.Instance;
    public UiFruitDrag FruitDrag => Cut.GetComponent<UiFruitDrag>()!;
    public KTConveyorBelt Belt => KTG.Ins.ui.belt;

    public void Dispose() => World.Dispose();

    /// <summary>Plays on through the tray walk and the three sucks until the belt offers the fruits.</summary>
    public void UntilBelt()
    {
        SuckAll();
        World.RunUntil("the fruit belt", () => Belt.CanDrag && Belt.OriginBelt.CanMoveNext && HasFruitItems(), 10f);
    }

    /// <summary>Each syringe, as it shows, dragged onto its bowl of the tray on the machine.</summary>
    public void SuckAll()
    {
        var sm = SyringesManager.Instance;
        var select = SelectMouldController.Instance;
        World.RunUntil("the tray on the machine", () => sm.tray != null && sm.tray.gameObject.activeInHierarchy && sm.tray.transform.parent == Stage.transitionsAnim!.CutUpMachine.transform, 10f);
        for (int k = 0; k < 3; k++)
        {
            int at = k;
            World.RunUntil("syringe " + k + " waits over the tray", () => sm.syringesIndex == at && select.IsGuideTimer && !sm.isSuck
                && sm.cutSyringesList[at].gameObject.activeInHierarchy && !Tweens.IsTweening(sm.cutSyringesList[at]), 10f);
            Host.DragTo(sm.cutSyringesList[k].gameObject, sm.tray!.Bowls[k], 15);
            Host.Step();
            World.RunUntil("syringe " + k + " is full", () => sm.Juice(at).y >= 98f, 10f);
        }
    }

    private bool HasFruitItems()
    {
        foreach (var item in Belt.OriginBelt.items)
            if (item != null && item.name.StartsWith("猕猴桃", StringComparison.Ordinal)) return true;
        return false;
    }

    public static string FruitName(int id) => UiFruitDrag.Fruits[id].Name;

    public Vector2 ItemOnScreen(int id)
    {
        var b = Belt.OriginBelt;
        for (int guard = 0; guard < 4; guard++)
        {
            for (int i = 0; i < 3 && i < b.items.Count; i++)
            {
                var item = b.items[i].GetComponent<ConveyorBeltItem>()!;
                if (item.itemId == id) return b.uiCamera.WorldToScreenPoint(b.items[i].transform.position);
            }
            var button = GameObject.Find("SwitchButton")!;
            var at = b.uiCamera.WorldToScreenPoint(button.transform.position);
            Host.Pointer.Tap(at.x, at.y);
            World.RunUntil("the belt has stepped", () => b.CanMoveNext, 3f);
        }
        throw new InvalidOperationException("fruit " + id + " is not on the belt");
    }

    public Vector2 BoardOnScreen() => Host.ScreenOf(CutFruitArea.World(CutFruitArea.BoardCentre + new Vector3(0.05f, 0.05f, 0f)));

    /// <summary>Drags fruit <paramref name="id"/> from the belt onto the board and waits for its first guide line.</summary>
    public void Choose(int id)
    {
        Host.Pointer.Drag(ItemOnScreen(id), BoardOnScreen(), 20);
        Host.Step(2);
        World.RunUntil("the first guide line of " + FruitName(id), () => FirstShown(id), 3f);
    }

    private bool FirstShown(int id)
    {
        var g = Cut.IGuideLinesController;
        if (g == null || g.name != FruitName(id)) return false;
        if (g is WatermelonGuideLine w) return w.GuideLines[0].activeInHierarchy;
        return g.GuideLineItem.Count > 0 && g.GuideLineItem[0].activeInHierarchy;
    }

    /// <summary>The touch area of the guide line shown now, of the current fruit.</summary>
    public GuideLineDrag ShownLine()
    {
        foreach (var d in Cut.GuideLineGo.GetComponentsInChildren<GuideLineDrag>())
            if (d.gameObject.activeInHierarchy) return d;
        throw new InvalidOperationException("no guide line is shown");
    }

    public bool AnyLineShown()
    {
        foreach (var d in Cut.GuideLineGo.GetComponentsInChildren<GuideLineDrag>())
            if (d.gameObject.activeInHierarchy) return true;
        return false;
    }

    /// <summary>A swipe from the shown line's centre by <paramref name="delta"/> screen pixels, in <paramref name="frames"/> moves.</summary>
    public void Swipe(Vector2 delta, int frames = 8)
    {
        var line = ShownLine();
        var from = Host.ScreenOf(line.gameObject);
        Host.Pointer.Drag(from - delta * 0.25f, from + delta * 0.75f, frames);
        Host.Step();
    }

    /// <summary>A swipe down each line until the fruit is cut through (peels and scoops first where the fruit needs them).</summary>
    public void CutThrough(int id)
    {
        if (id == 1) PeelBanana();
        if (id == 8) Scoop(clockwise: true, turns: 1.3f);
        var g = Cut.IGuideLinesController!;
        for (int guard = 0; guard < 8 && !Cut.CutIsComplete; guard++)
        {
            World.RunUntil("a guide line", AnyLineShown, 3f);
            var delta = id == 7 && g.GuideLineItemIndex >= 2 ? new Vector2(260f, 0f) : new Vector2(0f, -260f);
            Swipe(delta);
        }
        Assert.True(Cut.CutIsComplete, FruitName(id) + " is cut through");
    }

    /// <summary>The four peel strokes, each as long as half the screen width, in the direction its peel asks for.</summary>
    public void PeelBanana()
    {
        Vector2[] dir = { new(0.7f, 0.7f), new(0.7f, 0.7f), new(1f, 0f), new(0f, 1f) };
        for (int p = 0; p < 4; p++)
        {
            World.RunUntil("peel line " + p, AnyLineShown, 3f);
            Swipe(dir[p] * Screen.width * 0.4f, 10);
        }
        World.RunUntil("the banana is peeled", () => Cut.IGuideLinesController!.IsBananaSecond, 3f);
    }

    /// <summary>Circles over the watermelon's centre (radius a fifth of the screen height).</summary>
    public void Scoop(bool clockwise, float turns, bool release = true)
    {
        var melon = FruitDrag.Fruit!.GetComponent<WatermelonDrag>()!;
        Vector2 c = Camera.main!.WorldToScreenPoint(melon.obj.position);
        float r = Screen.height * 0.12f;
        int steps = (int)(60 * turns);
        Vector2 At(int k) => c + new Vector2(MathF.Cos(2 * MathF.PI * k / 60f * (clockwise ? -1 : 1)), MathF.Sin(2 * MathF.PI * k / 60f * (clockwise ? -1 : 1))) * r;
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

    /// <summary>Drags the cut pieces onto the current plate and waits until the plate has gone to its place.</summary>
    public void Plate()
    {
        int before = CutFruitController.m_CutFruitNumber;
        var holder = Cut.DragCutCompleteGO.GetComponent<DragCutCompleteFruit>()!;
        World.RunUntil("the pieces can be taken", () => holder.enabled, 3f);
        var plate = Plates.Plates[before];
        Host.Pointer.Drag(Host.ScreenOf(Cut.DragCutCompleteGO.gameObject), Host.ScreenOf(plate.transform.position), 20);
        Host.Step(2);
        World.RunUntil("the plate is in its place", () => CutFruitController.m_CutFruitNumber == before + 1, 6f);
    }

    /// <summary>Taps whichever cut-fruit tick shows.</summary>
    public void Tick()
    {
        var ui = Cut.UiController!;
        World.RunUntil("a tick", () => (ui.CutFruitOkbtn != null && ui.CutFruitOkbtn.activeInHierarchy) || (ui.AllCutFruitOkBtn != null && ui.AllCutFruitOkBtn.activeInHierarchy), 3f);
        World.Run(0.6f);
        var tick = ui.AllCutFruitOkBtn!.activeInHierarchy ? ui.AllCutFruitOkBtn : ui.CutFruitOkbtn!;
        Host.TapOn(tick);
    }
}
