using Vantor;
using Xunit.Sdk;

namespace Testing;

/// <summary>
/// Plays the game as a child would, with the finger aimed at objects: one method per stage of the
/// making scene, plus the road from the start to the making scene. Every wait is bounded and fails
/// naming what never happened, so a stuck line reads as such. Stages that are still stand-ins are
/// skipped the way the developer key skips them.
/// </summary>
public sealed class ScriptedPlayer
{
    /// <summary>Stage names still played by a stand-in: the player skips them.</summary>
    public static readonly HashSet<string> StandIns = new() { "CutFruitStage", "SelectMouldStage", "SelectStickStage" };

    /// <summary>The two belt positions dropped into each bowl, in bowl order.</summary>
    public static readonly (int first, int second)[] DefaultFlavours = { (0, 1), (2, 0), (1, 2) };

    public ScriptedPlayer(HeadlessHost host) => Host = host ?? throw new ArgumentNullException(nameof(host));

    public HeadlessHost Host { get; }

    public static KTGIns Driver => KTG.Ins ?? throw new XunitException("no stage driver: the making scene is not running");

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>What each package the last selling stage was given held (read as it started: eaten packages are gone).</summary>
    public IReadOnlyList<Package> Sold { get; private set; } = Array.Empty<Package>();

    /// <summary>A package's contents as the shop sees them: how many juices and which fruit pieces.</summary>
    public sealed record Package(int Juices, string[] Fruits);

    // ---- the welcome road ----

    /// <summary>From the first frame (init scene, splash) until the welcome scene's play button can be pressed.</summary>
    public PlayBtnClick ReachWelcome(TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        Host.RunUntil(() => ActiveScene == KTUI.WelcomeSceneName, limit);
        PlayBtnClick? button = null;
        Host.RunUntil(() => (button = Object.FindObjectOfType<PlayBtnClick>()) != null && button.isCanClick, limit);
        return button!;
    }

    /// <summary>Taps play on the welcome scene and waits for the making scene's first stage.</summary>
    public KTGIns Play(TimeSpan? timeout = null)
    {
        var button = ReachWelcome(timeout);
        Host.TapOn(button.gameObject);
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        Host.RunUntil(() => ActiveScene == WelcomeMrg.MakingSceneName && KTG.Ins != null && KTG.Ins.CurrentStage != null, limit);
        return KTG.Ins!;
    }

    // ---- the making scene, stage by stage ----

    /// <summary>Waits until the driver runs the stage named <paramref name="stageName"/>.</summary>
    public KTStage WaitForStage(string stageName, float maxSeconds = 30f)
    {
        Host.RunUntil(() => KTG.Ins != null && KTG.Ins.CurrentStage != null && KTG.Ins.CurrentStage.StageName == stageName,
            Frames(maxSeconds), "the stage " + stageName);
        return Driver.CurrentStage;
    }

    /// <summary>The opening hands over by itself: the child only watches.</summary>
    public void PlayOpening()
    {
        WaitForStage("Opening", 5f);
        WaitForStage("MixingStage", 10f);
    }

    /// <summary>Each valve turned until empty, the machine pressed until the mix is done, two flavours per bowl, OK.</summary>
    public FlavorData[] PlayMixing((int first, int second)[]? flavours = null)
    {
        var stage = (MixingStage)WaitForStage("MixingStage", 10f);
        var mixer = stage.mixer!;
        var blender = stage.blender!;
        // The valves answer once the camera has arrived at the machine.
        Host.StepSeconds(2.2f);
        foreach (var v in mixer.valves)
            if (!v.Completed) TurnUntilDone(v);

        Host.RunUntil(() => mixer.anim != null && mixer.anim.enabled, Frames(5f), "the machine ready");
        var button = mixer.button!.transform.position;
        for (int run = 0; run < mixer.eachPressMixingTimesFloat.Length && !mixer.MixCompleted; run++)
        {
            Host.RunUntil(() => mixer.minDurationTime <= 0f, Frames(5f), "the machine's run before has ended");
            Tap(button);
        }
        Host.RunUntil(() => mixer.MixCompleted, Frames(10f), "the mix");
        Host.RunUntil(() => Driver.ui.belt.belt.items.Count > 0, Frames(15f), "the flavours on the belt");

        var pairs = flavours ?? DefaultFlavours;
        for (int bowl = 0; bowl < pairs.Length && bowl < 3; bowl++)
        {
            Host.RunUntil(() => blender.bowlIndex == bowl && blender.flavorIndex == 0, Frames(20f), "bowl " + bowl + " waiting for flavours");
            DropFlavour(blender, pairs[bowl].first);
            Host.RunUntil(() => blender.flavorIndex == 1 && Driver.ui.belt.CanDrag, Frames(6f), "the first flavour of bowl " + bowl + " poured");
            DropFlavour(blender, pairs[bowl].second);
            BlendBowl(blender, bowl);
        }

        var ui = stage.ui!;
        var ok = pairs.Length >= 3 ? ui.okBtnFinish! : ui.okBtn!;
        Host.RunUntil(() => ui.currentBtn == ok && ok.activeInHierarchy && ok.transform.localScale.x >= 0.99f, Frames(8f), "the OK button");
        Host.TapOn(ok);
        var next = Next("MixingStage");
        return (FlavorData[])Handed(next)!;
    }

    public object? PlayCutFruit() => SkipIfStandIn("CutFruitStage");

    public object? PlayMoulds() => SkipIfStandIn("SelectMouldStage");

    /// <summary>
    /// Buys at the mould stage: the first priced, affordable, not yet owned item on the belt dragged onto
    /// the mould machine; returns its name and price, after which the stage goes on to its end.
    /// </summary>
    public (string id, int price) BuyAtMoulds()
    {
        WaitForStage("SelectMouldStage", 10f);
        var target = GameObject.Find("模具机") ?? throw new XunitException("no mould machine to drop a bought mould on");
        var bought = BuyOnBelt(target);
        Next("SelectMouldStage");
        return bought;
    }

    /// <summary>Drags the first priced, affordable, unowned belt item on the screen onto <paramref name="onto"/>.</summary>
    public (string id, int price) BuyOnBelt(GameObject onto)
    {
        var belt = Driver.ui.belt;
        var store = Driver.store;
        Host.RunUntil(() => belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext, Frames(8f), "the belt offering its items");
        // The camera may still be on its way to the machine.
        Host.RunUntil(() => OnScreen(ScreenOf(onto.transform.position)), Frames(5f), onto.name + " on the screen");
        foreach (var item in belt.OriginBelt.items)
        {
            var tag = item.GetComponentInChildren<PriceTag>(true);
            if (tag == null || tag.itemName.Contains(BuyPropsMrg.Free) || store.HasProduct(tag.itemName) || !store.IsAffordable(tag.itemName)) continue;
            Vector2 from = belt.OriginBelt.uiCamera.WorldToScreenPoint(item.transform.position);
            if (!OnScreen(from)) continue;
            int price = store.GetPrice(tag.itemName);
            Host.Pointer.Drag(from, Host.ScreenOf(onto), 20);
            Host.Step(2);
            if (!store.HasProduct(tag.itemName)) throw new XunitException("dropping " + tag.itemName + " on " + onto.name + " did not buy it");
            return (tag.itemName, price);
        }
        throw new XunitException("no priced item the child can afford is on the screen");
    }

    public object? PlaySticks() => SkipIfStandIn("SelectStickStage");

    /// <summary>The dial circled until the popsicles are frozen, then each dragged out onto the plate.</summary>
    public GameObject[] PlayFreezing()
    {
        var stage = (FreezingStage)WaitForStage("freezing", 10f);
        var freezer = stage.freezer;
        Host.RunUntil(() => freezer.IsFreezing, Frames(10f), "the freezer's dial");
        var dial = freezer.rotator;
        Circle(dial.transform.position, dial.radius, 6f, () => freezer.FreezeCompleted, 1500, "the freezer's gauge");

        var drag = stage.dragDrop;
        Host.RunUntil(() => drag.Started, Frames(10f), "the plate");
        var plate = drag.targetPlate.gameObject;
        foreach (var m in stage.molds)
        {
            Host.RunUntil(() => drag.selectedMold == null, Frames(3f), "the popsicle before landed");
            Host.DragTo(m, plate, frames: 12);
            Host.StepSeconds(0.6f);
        }
        return (GameObject[])Handed(Next("freezing"))!;
    }

    /// <summary>Three passes: a bag tapped on the carousel, a popsicle dragged into it, the lever pulled.</summary>
    public GameObject?[] PlayPackaging()
    {
        var stage = (PackagingStage)WaitForStage("Packaging", 10f);
        var carousel = stage.selectorUI;
        var table = stage.popSelect;
        var machine = stage.sealMachine;
        for (int pass = 0; pass < stage.molds.Length; pass++)
        {
            int before = stage.completePops;
            Host.RunUntil(() => carousel.CanMove && carousel.items.Count > 1, Frames(20f), "the carousel, pass " + pass);
            Host.TapOn(carousel.items[1]);
            Host.RunUntil(() => table.shown && table.currentPackage != null && table.plate.transform.position == table.plateTarget.position,
                Frames(10f), "the bag on the table, pass " + pass);
            Host.StepSeconds(0.6f);
            var popsicle = Unpacked(stage, table.plate) ?? throw new XunitException("no popsicle left on the tray for pass " + pass);
            Host.DragTo(popsicle, table.currentPackage!.gameObject, frames: 12);
            Host.RunUntil(() => machine.readyToSeal, Frames(8f), "the seal machine ready, pass " + pass);
            Host.DragTo(machine.gameObject, machine.transform.position + new Vector3(0f, -0.3f, 0f), frames: 6);
            Host.RunUntil(() => stage.completePops == before + 1, Frames(8f), "the bag sealed, pass " + pass);
        }
        return (GameObject?[])Handed(Next("Packaging"))!;
    }

    /// <summary>
    /// Every customer served a package and every coin dragged into the register, until the sign and the
    /// way back to the welcome scene; returns the coins paid in.
    /// </summary>
    public int PlaySelling()
    {
        var stage = (SellingStage)WaitForStage("Selling", 10f);
        var sold = new List<Package>();
        foreach (var p in stage.popsicles)
        {
            var data = p.GetComponent<PopsicleData>() ?? throw new XunitException("package " + p.name + " carries no popsicle data");
            sold.Add(new Package(data.SourceCount, data.Fruits.ToArray()));
        }
        Sold = sold;
        var register = stage.casher!;
        var chars = stage.charMgr!;
        var process = stage.process!;
        int paid = 0;
        for (int sale = 0; sale < sold.Count; sale++)
        {
            Host.RunUntil(() => process.enabled && chars.CurrentBuyer != null && chars.CurrentBuyer.IsMoveComplete, Frames(20f), "customer " + sale + " at the counter");
            var pack = FirstLive(stage.popsicles) ?? throw new XunitException("no package left for customer " + sale);
            DragWorld(pack.transform.position, process.targetCollider!.transform.position);
            Host.RunUntil(() => register.isCollectingCoin && register.targetCoins > 0 && register.collectedCoins == 0, Frames(15f), "customer " + sale + " paying");
            Host.StepSeconds(0.7f);
            int coins = register.targetCoins;
            var desk = register.coinPositionRoot!.position;
            var slot = register.targetCollider!.transform.position;
            for (int c = 0; c < coins && !register.CollectComplete; c++)
            {
                DragWorld(desk, slot);
                Host.StepSeconds(0.5f);
            }
            Host.RunUntil(() => register.CollectComplete, Frames(5f), "every coin of customer " + sale + " in the register");
            paid += coins;
        }
        Host.RunUntil(() => stage.sign != null && stage.sign.gameObject.activeSelf, Frames(30f), "the closed sign");
        return paid;
    }

    /// <summary>Waits for the way back to the welcome scene after the shop closes.</summary>
    public void ReturnToWelcome(float maxSeconds = 20f) =>
        Host.RunUntil(() => ActiveScene == KTUI.WelcomeSceneName, Frames(maxSeconds), "the welcome scene");

    /// <summary>The stage now running, played to its end by the method for it.</summary>
    public void FinishCurrentStage()
    {
        switch (Driver.CurrentStage.StageName)
        {
            case "Opening": PlayOpening(); break;
            case "MixingStage": PlayMixing(); break;
            case "freezing": PlayFreezing(); break;
            case "Packaging": PlayPackaging(); break;
            case "Selling": PlaySelling(); ReturnToWelcome(); break;
            case var name when StandIns.Contains(name): SkipIfStandIn(name); break;
            case var name: throw new XunitException("the player knows no stage " + name);
        }
    }

    // ---- gestures ----

    public static int Frames(float seconds) => (int)Math.Ceiling(seconds / HeadlessHost.FrameTime);

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    public void Tap(Vector3 world)
    {
        var p = ScreenOf(world);
        Host.Pointer.Tap(p.x, p.y);
    }

    public void DragWorld(Vector3 from, Vector3 to, int frames = 12)
    {
        Host.Pointer.Drag(ScreenOf(from), ScreenOf(to), frames);
        Host.Step(2);
    }

    /// <summary>Circles the finger clockwise on screen round a dial until <paramref name="done"/> holds.</summary>
    public void Circle(Vector3 centreWorld, float radius, float degreesPerFrame, Func<bool> done, int maxFrames, string what)
    {
        var centre = ScreenOf(centreWorld);
        float r = Math.Abs(ScreenOf(centreWorld + new Vector3(radius, 0f, 0f)).x - centre.x) * 0.8f;
        float a = 90f;
        Vector2 At(float deg) => centre + new Vector2(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad)) * r;
        var p = At(a);
        Host.Pointer.Down(p.x, p.y);
        Host.Step();
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            a -= degreesPerFrame;
            p = At(a);
            Host.Pointer.Move(p.x, p.y);
            Host.Step();
        }
        Host.Pointer.Up();
        Host.Step();
        if (!done()) throw new XunitException(what + " never completed while circling");
    }

    // ---- helpers ----

    private void TurnUntilDone(ValveControl valve)
    {
        var dial = valve.valve!;
        Circle(dial.transform.position, dial.radius, 12f, () => valve.Completed, 1200, "valve " + valve.name);
    }

    private void DropFlavour(BlenderMachine blender, int position)
    {
        var belt = Driver.ui.belt;
        Host.RunUntil(() => belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext, Frames(8f), "the belt offering its flavours");
        int before = blender.flavorIndex;
        var item = belt.OriginBelt[position];
        Vector2 from = belt.OriginBelt.uiCamera.WorldToScreenPoint(item.transform.position);
        var zone = blender.transform.Find("口味投放口") ?? throw new XunitException("the blender has no flavour opening");
        Host.Pointer.Drag(from, ScreenOf(zone.position), 20);
        Host.Step(2);
        if (blender.flavorIndex <= before && blender.bowlIndex >= 0)
            Host.RunUntil(() => blender.flavorIndex > before, Frames(2f), "the blender taking the flavour at belt position " + position);
    }

    private void BlendBowl(BlenderMachine blender, int bowl)
    {
        Host.RunUntil(() => blender.blenderReady, Frames(8f), "bowl " + bowl + " ready to blend");
        var button = blender.transform.Find("按钮")!.position;
        for (int run = 0; run < blender.eachPressMixingTimesFloat.Length && blender.bowlIndex <= bowl; run++)
        {
            Host.RunUntil(() => blender.minMixingDuration <= 0f, Frames(5f), "the blender's run before has ended");
            Tap(button);
        }
        Host.RunUntil(() => blender.bowlIndex > bowl, Frames(10f), "bowl " + bowl + " poured");
    }

    private object? SkipIfStandIn(string stageName)
    {
        var stage = WaitForStage(stageName, 10f);
        if (!StandIns.Contains(stageName)) throw new XunitException("the player does not play " + stageName + " yet");
        // A stand-in puts the camera at its pose once, at its start: a camera move of the stage before
        // that is still running would carry it off again, so the child looks a moment before going on.
        Host.StepSeconds(1f);
        if (Driver.CurrentStage == stage) Driver.Skip();
        return Handed(Next(stageName));
    }

    /// <summary>Waits for the stage after <paramref name="stageName"/> and returns it.</summary>
    private KTStage Next(string stageName)
    {
        Host.RunUntil(() => Driver.CurrentStage.StageName != stageName, Frames(15f), "the stage after " + stageName);
        return Driver.CurrentStage;
    }

    /// <summary>What <paramref name="next"/> was handed: the final data of the stage before it.</summary>
    private static object? Handed(KTStage next)
    {
        var stages = Driver.stages;
        int i = Array.IndexOf(stages, next);
        return i > 0 ? stages[i - 1].FinalData : null;
    }

    private static bool OnScreen(Vector2 p) => p.x >= 0f && p.y >= 0f && p.x < Screen.width && p.y < Screen.height;

    // The tray holds the sealed bags again beside the popsicles still to pack.
    private static GameObject? Unpacked(PackagingStage stage, PackagePlate tray)
    {
        foreach (var g in tray.items)
            if (g != null && Array.IndexOf(stage.molds, g) >= 0 && g.CompareTag(PackagePopsicleSelection.PopsicleTag)) return g;
        return null;
    }

    private static GameObject? FirstLive(IEnumerable<GameObject?> items)
    {
        foreach (var g in items)
            if (g != null) return g;
        return null;
    }
}
