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

    public CutFruitRoad(bool debug = false, (int Width, int Height)? screen = null)
    {
        World = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, debug: debug, screen: screen);
        World.Host.Step();
        Driver = KTG.Ins;
        Player = new ScriptedPlayer(World.Host);
        Player.SkipUntil(() => Driver.CurrentStage is CutFruitStage, s => s is MixingStage, 40f, "the cut-fruit stage");
    }

    public HeadlessHost Host => World.Host;
    public CutFruitStage Stage => (CutFruitStage)Driver.CurrentStage;
    public CutFruitController Cut => CutFruitController.Instance;
    public PlateController Plates => PlateController.Instance;
    public UiFruitDrag FruitDrag => Cut.GetComponent<UiFruitDrag>()!;
    public KTConveyorBelt Belt => KTG.Ins.ui.belt;

    public void Dispose() => World.Dispose();

    /// <summary>The child's gestures in this step, as the scripted player makes them.</summary>
    public ScriptedPlayer Player { get; }

    /// <summary>Plays on through the tray walk and the three sucks until the belt offers the fruits.</summary>
    public void UntilBelt()
    {
        SuckAll();
        World.RunSecondsUntil("the fruit belt", () => Belt.CanDrag && Belt.OriginBelt.CanMoveNext && ScriptedPlayer.BeltHoldsFruits(), 10f);
    }

    /// <summary>Each syringe, as it shows, dragged onto a bowl of the tray on the machine.</summary>
    public void SuckAll()
    {
        var sm = SyringesManager.Instance;
        World.RunSecondsUntil("the tray on the machine", () => sm.tray != null && sm.tray.gameObject.activeInHierarchy && sm.tray.transform.parent == Stage.transitionsAnim!.CutUpMachine.transform, 10f);
        Player.SuckSyringes();
    }

    public static string FruitName(int id) => ScriptedPlayer.FruitName(id);

    public Vector2 ItemOnScreen(int id) => Player.FruitOnBelt(id);

    public Vector2 BoardOnScreen() => Player.BoardOnScreen();

    /// <summary>Drags fruit <paramref name="id"/> from the belt onto the board and waits for its first guide line.</summary>
    public void Choose(int id) => Player.ChooseFruit(id);

    /// <summary>
    /// A copy of fruit <paramref name="id"/>'s template, shown, and its cuttable body, posed as it is cut
    /// (the banana peeled, the melon's meat where the scoop leaves it).
    /// </summary>
    public GameObject CuttableBody(int id)
    {
        var drag = FruitDrag;
        // The banana is cut once peeled: its peeled body is the last template.
        var template = id == 1 ? drag.FruitTemplates[^1] : drag.FruitTemplates[id];
        var fruit = Object.Instantiate(template, drag.TemplatesParent.transform, true);
        fruit.SetActive(true);
        var body = fruit.GetComponentsInChildren<MeshSplitter>(true).Single().gameObject;
        if (id == 8)
        {
            body.transform.position = CutFruitArea.World(CutFruitArea.MelonCut);
            body.transform.eulerAngles = new Vector3(0f, 0f, -180f);
            body.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        }
        return body;
    }

    /// <summary>The guide lines of fruit <paramref name="id"/>.</summary>
    public GuideLinesController LinesOf(int id) => Cut.GuideLineGo.transform.Find(FruitName(id))!.GetComponent<GuideLinesController>()!;

    /// <summary>The touch area of the guide line shown now, of the current fruit.</summary>
    public GuideLineDrag ShownLine() => ScriptedPlayer.ShownLine();

    public bool AnyLineShown() => ScriptedPlayer.AnyLineShown();

    /// <summary>A swipe from the shown line's centre by <paramref name="delta"/> screen pixels, in <paramref name="frames"/> moves.</summary>
    public void Swipe(Vector2 delta, int frames = 8) => Player.SwipeLine(delta, frames);

    /// <summary>Peel stroke <paramref name="p"/>: waits for its line, then swipes nine tenths of it as drawn, the way the strip comes off.</summary>
    public void PeelStroke(int p)
    {
        Host.RunFramesUntil(AnyLineShown, 200, "peel line " + p);
        var line = ShownLine().transform;
        var cam = Camera.main!;
        Vector2 At(float y)
        {
            var s = cam.WorldToScreenPoint(line.TransformPoint(new Vector3(0f, y, 0f)));
            return new Vector2(s.x, s.y);
        }
        var a = At(GuideLineDrag.DrawnHalfLength * 0.9f);
        var b = At(-GuideLineDrag.DrawnHalfLength * 0.9f);
        if (!GuideLineDrag.IsPeelStroke(p, a - b)) (a, b) = (b, a);
        Assert.True(GuideLineDrag.IsPeelStroke(p, a - b), "peel " + p + " runs along its line");
        Host.Pointer.Drag(a, b, 10);
        Host.Step(2);
    }

    /// <summary>A swipe down each line until the fruit is cut through (peels and scoops first where the fruit needs them).</summary>
    public void CutThrough(int id)
    {
        Assert.Equal(FruitName(id), Cut.IGuideLinesController!.name);
        Player.CutThrough();
        Assert.True(Cut.CutIsComplete, FruitName(id) + " is cut through");
    }

    /// <summary>The four peel strokes, each as long as almost half the screen width, in the direction its peel asks for.</summary>
    public void PeelBanana() => Player.PeelBanana();

    /// <summary>Circles over the watermelon's centre (radius an eighth of the screen height).</summary>
    public void Scoop(bool clockwise, float turns, bool release = true) => Player.Scoop(clockwise, turns, release);

    /// <summary>Drags the cut pieces onto the current plate and waits until the plate has gone to its place.</summary>
    public void Plate()
    {
        int before = CutFruitController.m_CutFruitNumber;
        Player.PlateFruit();
        Assert.Equal(before + 1, CutFruitController.m_CutFruitNumber);
    }

    /// <summary>Taps whichever cut-fruit tick shows.</summary>
    public void Tick() => Player.TapCutTick();
}
