using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.mould;

/// <summary>
/// The making scene played up to the mould step, from the cut-fruit hand-over (juices in the syringes,
/// three slices on the plates), with a child's gestures for the mould line: belt drops, syringe drags
/// held in the mould, fruit drags, ticks, stick drops and conveyor swipes.
/// </summary>
internal sealed class MouldRoad : IDisposable
{
    public readonly ShellWorld World;
    public readonly KTGIns Driver;

    /// <param name="cutFruits">When given, the cutting step is played by hand with these fruits (belt ids) instead of skipped.</param>
    public MouldRoad(bool debug = false, (int Width, int Height)? screen = null, int[]? cutFruits = null)
    {
        World = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) }, debug: debug, screen: screen);
        World.Host.Step();
        Driver = KTG.Ins;
        Player = new ScriptedPlayer(World.Host);
        Func<bool> ready = () => Driver.CurrentStage is SelectMouldStage && Belt.CanDrag && Belt.OriginBelt.CanMoveNext && Belt.OriginBelt.items.Count == 9;
        if (cutFruits != null)
        {
            Player.SkipUntil(() => Driver.CurrentStage is CutFruitStage, s => s is MixingStage, 40f, "the cut-fruit stage");
            Plated = Player.PlayCutFruit(cutFruits);
            World.RunSecondsUntil("the mould belt, ready", ready, 10f);
            return;
        }
        // The mixing and cutting stages wait for a child; skipped here.
        Player.SkipUntil(ready, s => s is MixingStage or CutFruitStage, 40f, "the mould belt, ready");
    }

    /// <summary>The fruits the played cutting step plated (belt ids, in plate order); empty when it was skipped.</summary>
    public int[] Plated { get; } = Array.Empty<int>();

    public ScriptedPlayer Player { get; }
    public HeadlessHost Host => World.Host;
    public KTConveyorBelt Belt => Driver.ui.belt;
    public SelectMouldController Select => SelectMouldController.Instance;
    public MouldController Line => Select.IMouldController!;
    public SyringesManager Syringes => SyringesManager.Instance;
    public UIController Ticks => Select.uiController!;
    public MouldTurntable Turntable => Select.MouldUpDownMachine!.GetComponent<MouldTurntable>()!;
    public GameObject Target => Line.transform.Find(UiMouldDrag.Target)!.gameObject;

    public Vector2 ItemOnScreen(int position) => Belt.OriginBelt.uiCamera.WorldToScreenPoint(Belt.OriginBelt[position].transform.position);

    /// <summary>Drags the belt item at <paramref name="position"/> onto the mould slot and lets the turntable finish its turn.</summary>
    public void DropMould(int position, bool settle = true)
    {
        Host.Pointer.Drag(ItemOnScreen(position), Host.ScreenOf(Target), 20);
        Host.Step(2);
        if (settle) World.RunSecondsUntil("the turntable stops", () => !Select.IsMouldTurntabling, 3f);
    }

    /// <summary>Steps the belt so the item at <paramref name="position"/> comes into reach.</summary>
    public void StepBelt()
    {
        var button = GameObject.Find("SwitchButton")!;
        var at = Belt.OriginBelt.uiCamera.WorldToScreenPoint(button.transform.position);
        Host.Pointer.Tap(at.x, at.y);
        World.RunSecondsUntil("the belt has stepped", () => Belt.OriginBelt.CanMoveNext, 3f);
    }

    public void Tap(GameObject go)
    {
        Host.TapOn(go);
        Host.Step();
    }

    /// <summary>Three free moulds placed and the mould tick tapped: the juice phase, syringes in their slots.</summary>
    public void ToJuice()
    {
        for (int i = 0; i < 3; i++) DropMould(i);
        World.RunSecondsUntil("the mould tick", () => Ticks.MouldOkBtn!.activeInHierarchy, 2f);
        World.Run(0.6f);
        Tap(Ticks.MouldOkBtn!);
        World.RunSecondsUntil("the syringes in their slots", () => Syringe(2).activeInHierarchy && !Tweens.IsTweening(Syringe(2).transform), 4f);
        World.Run(1.2f); // the camera reaches the syringes
    }

    public GameObject Syringe(int i) => Syringes.cutSyringesList[i].gameObject;

    public Transform Zone => Line.transform.Find(MouldTurntable.ZoneName)!;

    /// <summary>Presses syringe <paramref name="i"/>, drags it into the mould's zone and keeps holding.</summary>
    public void GrabIntoMould(int i)
    {
        Host.DragTo(Syringe(i), Zone.position, 20, release: false);
        World.RunSecondsUntil("the syringe injects", () => Select.IsSyringesPlaying, 1f);
        // It enters as soon as its nozzle meets the mould, then flies on to the injection point.
        World.RunSecondsUntil("the syringe at the injection point", () => !Tweens.IsTweening(Syringe(i).transform), 3f);
    }

    public void Release()
    {
        Host.Pointer.Up();
        Host.Step();
    }

    /// <summary>Holds syringe <paramref name="i"/> in the mould until its mould is full or it runs dry.</summary>
    public void HoldUntilDone(int i)
    {
        GrabIntoMould(i);
        World.RunSecondsUntil("the syringe done", () => !Select.IsSyringesPlaying || !Syringe(i).activeSelf, 12f);
        Release();
        World.RunSecondsUntil("the line at rest", () => !Select.IsMouldTurntabling && !Select.IsSyringesPlaying, 4f);
    }

    /// <summary>Error lines the line should not have written.</summary>
    public IReadOnlyList<string> Errors => World.Errors;

    /// <summary>The pieces on the plates, slice by slice.</summary>
    public List<GameObject> Pieces()
    {
        var list = new List<GameObject>();
        foreach (var slice in Select.CompleteFruit)
            for (int k = 0; k < slice.transform.childCount; k++) list.Add(slice.transform.GetChild(k).gameObject);
        return list;
    }

    /// <summary>The fruit phase open: the camera has arrived and the plates have slid in.</summary>
    public void WaitForFruit()
    {
        var plates = PlateController.Instance;
        World.RunSecondsUntil("the fruit plates", () => Select.mouldOperatorType == MouldOperatorType.LoadFruit && plates.gameObject.activeSelf && Mathf.Abs(plates.transform.position.x) < 1e-3f, 5f);
        World.Run(0.2f);
    }

    /// <summary>Drags a fruit piece into the front mould and lets the turntable finish a turn it starts.</summary>
    public void DropFruit(GameObject piece)
    {
        Host.DragTo(piece, Target, 12);
        Host.Step();
        World.RunSecondsUntil("the turntable stops", () => !Select.IsMouldTurntabling, 3f);
    }

    /// <summary>From the three full moulds on: all nine pieces in, the fruit tick, the ride to the stick station.</summary>
    public void ToSticks()
    {
        WaitForFruit();
        foreach (var piece in Pieces()) DropFruit(piece);
        World.RunSecondsUntil("the large fruit tick", () => Ticks.AllFruitToMouldOkbtn!.activeInHierarchy, 2f);
        World.Run(0.6f);
        Tap(Ticks.AllFruitToMouldOkbtn!);
        World.RunSecondsUntil("the stick stage", () => Driver.CurrentStage is SelectStickStage, 10f);
        World.RunSecondsUntil("the stick belt, ready", () => Belt.CanDrag && Belt.OriginBelt.CanMoveNext && Belt.OriginBelt.items.Count == 10, 5f);
        World.Run(1f);
    }

    public SelectStickController Stick => SelectStickController.Instance;

    public GameObject StickTarget => GameObject.Find(UiStickDrag.Target)!;

    public GameObject SwipeArea => Stick.stickMoveGuide!.transform.parent!.Find("滑动区")!.gameObject;

    public void DropStick(int position)
    {
        Host.Pointer.Drag(ItemOnScreen(position), Host.ScreenOf(StickTarget), 20);
        Host.Step(2);
    }

    /// <summary>A swipe on the conveyor: pressed on the swipe area, released <paramref name="dx"/> pixels to the side.</summary>
    public void Swipe(float dx)
    {
        var area = SwipeArea;
        Host.DragTo(area, Camera.main!.ScreenToWorldPoint(new Vector3(Host.ScreenOf(area).x + dx, Host.ScreenOf(area).y, 3f)), 12);
        Host.Step();
    }

    public Mould Front => Line.operationMouldGo!.GetComponent<Mould>()!;

    public void Dispose() => World.Dispose();
}
