using Vantor;

namespace Testing;

/// <summary>
/// Plays the game as a child would, with the finger aimed at objects: one method per stage of the
/// making scene, plus the road from the start to the making scene. Every wait is bounded and fails
/// naming what never happened, so a stuck line reads as such.
/// </summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>The two belt positions dropped into each bowl, in bowl order.</summary>
    public static readonly (int first, int second)[] DefaultFlavours = { (0, 1), (2, 0), (1, 2) };

    public ScriptedPlayer(HeadlessHost host) => Host = host ?? throw new ArgumentNullException(nameof(host));

    public HeadlessHost Host { get; }

    public static KTGIns Driver => KTG.Ins != null ? KTG.Ins : throw new PlayFailedException("no stage driver: the making scene is not running");

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>What each package the last selling stage was given held (read as it started: eaten packages are gone).</summary>
    public IReadOnlyList<Package> Sold { get; private set; } = Array.Empty<Package>();

    /// <summary>A package's contents as the shop sees them: how many juices and which fruit pieces.</summary>
    public sealed record Package(int Juices, string[] Fruits);

    // ---- the welcome road ----

    /// <summary>From the first frame (init scene, splash) until the welcome scene's play button can be pressed.</summary>
    public PlayBtnClick ReachWelcome(float maxSeconds = 60f)
    {
        Host.RunSecondsUntil(() => ActiveScene == KTUI.WelcomeSceneName, maxSeconds);
        PlayBtnClick? button = null;
        Host.RunSecondsUntil(() => (button = Object.FindObjectOfType<PlayBtnClick>()) != null && button.isCanClick, maxSeconds);
        return button!;
    }

    /// <summary>Taps play on the welcome scene and waits for the making scene's first stage.</summary>
    public KTGIns Play(float maxSeconds = 60f)
    {
        var button = ReachWelcome(maxSeconds);
        Host.TapOn(button.gameObject);
        Host.RunSecondsUntil(() => ActiveScene == WelcomeMrg.MakingSceneName && KTG.Ins != null && KTG.Ins.CurrentStage != null, maxSeconds);
        return KTG.Ins!;
    }

    // ---- the making scene, stage by stage ----

    /// <summary>Waits until the driver runs the stage named <paramref name="stageName"/>.</summary>
    public KTStage WaitForStage(string stageName, float maxSeconds = 30f)
    {
        Host.RunFramesUntil(() => KTG.Ins != null && KTG.Ins.CurrentStage != null && KTG.Ins.CurrentStage.StageName == stageName,
            Frames(maxSeconds), "the stage " + stageName);
        return Driver.CurrentStage;
    }

    /// <summary>Waits until the driver runs a stage of type <typeparamref name="T"/>.</summary>
    public T WaitForStage<T>(float maxSeconds = 30f) where T : KTStage
    {
        Host.RunFramesUntil(() => KTG.Ins != null && KTG.Ins.CurrentStage is T, Frames(maxSeconds), "the stage " + typeof(T).Name);
        return (T)Driver.CurrentStage;
    }

    /// <summary>
    /// Runs until <paramref name="reached"/> holds, skipping each stage <paramref name="skip"/> names as the
    /// developer key does; the cutting step only a moment after it starts, once the camera move the stage
    /// before left running is over (skipped at once, that move would carry the camera off the mould choice).
    /// </summary>
    public void SkipUntil(Func<bool> reached, Func<KTStage, bool> skip, float maxSeconds, string what)
    {
        KTStage? seen = null;
        int since = 0;
        Host.RunFramesUntil(() =>
        {
            if (reached()) return true;
            var stage = Driver.CurrentStage;
            if (!ReferenceEquals(stage, seen))
            {
                seen = stage;
                since = 0;
            }
            if (stage != null && skip(stage) && (stage is not CutFruitStage || ++since > 90)) Driver.Skip();
            return false;
        }, Frames(maxSeconds), what);
    }

    /// <summary>The opening hands over by itself: the child only watches.</summary>
    public void PlayOpening()
    {
        WaitForStage<OpeningStage>(5f);
        WaitForStage<MixingStage>(10f);
    }

    /// <summary>
    /// Each valve turned until empty, the machine pressed until the mix is done, two flavours per bowl,
    /// OK. Goes on from wherever the stage stands, so it also finishes a stage a random child has begun.
    /// </summary>
    public FlavorData[] PlayMixing((int first, int second)[]? flavours = null)
    {
        var stage = WaitForStage<MixingStage>(10f);
        var blender = stage.blender!;
        var pairs = flavours ?? DefaultFlavours;
        if (stage.stepName != "ChoosingFlavor") PlayValvesAndMachine(stage);

        var belt = Driver.ui.belt;
        int limit = Frames(90f);
        for (int frames = 0; Driver.CurrentStage == stage && !blender.OperationCompleted && blender.bowlIndex < 3; frames++)
        {
            if (frames > limit) throw new PlayFailedException("the bowls were never all filled: bowl " + blender.bowlIndex + ", flavour " + blender.flavorIndex);
            var pair = pairs[Math.Min(blender.bowlIndex, pairs.Length - 1)];
            if (blender.blenderReady) BlendBowl(stage, blender, blender.bowlIndex);
            else if (blender.flavorIndex < 2 && belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext)
                DropFlavour(stage, blender, blender.flavorIndex == 0 ? pair.first : pair.second);
            else Host.Step();
        }

        if (Driver.CurrentStage == stage && !blender.OperationCompleted)
        {
            var ui = stage.ui!;
            Host.RunFramesUntil(() => Driver.CurrentStage != stage || blender.OperationCompleted
                || (ui.currentBtn != null && ui.currentBtn.activeInHierarchy && ui.currentBtn.transform.localScale.x >= 0.99f * ui.currentScale.x),
                Frames(8f), "the OK button");
            if (Driver.CurrentStage == stage && !blender.OperationCompleted) Host.TapOn(ui.currentBtn!);
        }
        var next = Next(stage);
        return (FlavorData[])Handed(next)!;
    }

    /// <summary>The first half of the mixing stage: every valve turned until empty, the machine pressed once per run until the mix is done.</summary>
    public void PlayValvesAndMachine(MixingStage stage)
    {
        var mixer = stage.mixer!;
        Host.RunFramesUntil(() => Driver.CurrentStage != stage || ValvesAnswer(mixer), Frames(5f), "the valves answering");
        foreach (var v in mixer.valves)
            if (!v.Completed && Driver.CurrentStage == stage) TurnUntilDone(v);

        Host.RunFramesUntil(() => Driver.CurrentStage != stage || mixer.MixCompleted || (mixer.anim != null && mixer.anim.enabled), Frames(5f), "the machine ready");
        var button = mixer.button!.transform.position;
        for (int run = 0; run < 2 * mixer.eachPressMixingTimesFloat.Length + 2 && !mixer.MixCompleted && Driver.CurrentStage == stage; run++)
        {
            Host.RunFramesUntil(() => mixer.minDurationTime <= 0f || mixer.MixCompleted, Frames(5f), "the machine's run before has ended");
            if (!mixer.MixCompleted) Tap(button);
        }
        Host.RunFramesUntil(() => Driver.CurrentStage != stage || mixer.MixCompleted, Frames(10f), "the mix");
        Host.RunFramesUntil(() => Driver.CurrentStage != stage || Driver.ui.belt.belt.items.Count > 0, Frames(15f), "the flavours on the belt");
    }

    /// <summary>Drags the first priced, affordable, unowned belt item on the screen onto <paramref name="onto"/>.</summary>
    public (string id, int price) BuyOnBelt(GameObject onto)
    {
        var belt = Driver.ui.belt;
        var store = Driver.store;
        Host.RunFramesUntil(() => belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext, Frames(8f), "the belt offering its items");
        // The camera may still be on its way to the machine.
        Host.RunFramesUntil(() => OnScreen(Host.ScreenOf(onto.transform.position)), Frames(5f), onto.name + " on the screen");
        // The belt shows a few items at a time: a child steps it on until a priced one comes into view.
        for (int step = 0; step <= belt.OriginBelt.items.Count; step++)
        {
            foreach (var item in belt.OriginBelt.items)
            {
                var tag = item.GetComponentInChildren<PriceTag>(true);
                if (tag == null || tag.itemName.Contains(BuyPropsMrg.Free) || store.HasProduct(tag.itemName) || !store.IsAffordable(tag.itemName)) continue;
                Vector2 from = belt.OriginBelt.uiCamera.WorldToScreenPoint(item.transform.position);
                if (!OnScreen(from)) continue;
                int price = store.GetPrice(tag.itemName);
                Host.Pointer.Drag(from, Host.ScreenOf(onto), 20);
                Host.Step(2);
                if (!store.HasProduct(tag.itemName)) throw new PlayFailedException("dropping " + tag.itemName + " on " + onto.name + " did not buy it");
                return (tag.itemName, price);
            }
            var button = GameObject.Find("SwitchButton");
            if (button == null || !button.activeInHierarchy) break;
            Vector2 at = belt.OriginBelt.uiCamera.WorldToScreenPoint(button.transform.position);
            Host.Pointer.Tap(at.x, at.y);
            Host.Step(2);
            Host.RunFramesUntil(() => belt.OriginBelt.CanMoveNext, Frames(3f), "the belt has stepped");
        }
        throw new PlayFailedException("no priced item the child can afford is on the screen");
    }


    /// <summary>The dial circled until the popsicles are frozen, then each dragged out onto the plate.</summary>
    public GameObject[] PlayFreezing()
    {
        var stage = WaitForStage<FreezingStage>(10f);
        var freezer = stage.freezer;
        if (!freezer.FreezeCompleted)
        {
            Host.RunFramesUntil(() => freezer.IsFreezing || freezer.FreezeCompleted, Frames(10f), "the freezer's dial");
            var dial = freezer.rotator;
            Circle(dial.transform.position, dial.radius, 6f, () => freezer.FreezeCompleted, 1500, "the freezer's gauge");
        }

        var drag = stage.dragDrop;
        Host.RunFramesUntil(() => Driver.CurrentStage != stage || drag.Started, Frames(10f), "the plate");
        var plate = drag.targetPlate.gameObject;
        for (int guard = 0; guard < 3 * stage.molds.Length && Driver.CurrentStage == stage; guard++)
        {
            Host.RunFramesUntil(() => drag.selectedMold == null, Frames(3f), "the popsicle before landed");
            GameObject? next = null;
            foreach (var m in stage.molds)
                if (m != null && Array.IndexOf(drag.finalData, m) < 0) { next = m; break; }
            if (next == null) break;
            Host.DragTo(next, plate, frames: 12);
            // Missed, it flies back and cannot be taken until it has landed.
            var dragged = next;
            Host.RunFramesUntil(() => drag.selectedMold == null && !drag.notDraggables.Contains(dragged), Frames(3f), "the popsicle at rest");
        }
        return (GameObject[])Handed(Next(stage))!;
    }

    // A popsicle a child dropped beside the bag slides home, maybe over another.
    private static bool TrayAtRest(PackagePlate plate)
    {
        foreach (var item in plate.items)
            if (item != null && Tweens.IsTweening(item.transform)) return false;
        return true;
    }

    /// <summary>The seal machine's lever pulled all the way down with the finger, and let go.</summary>
    public static void PullLever(HeadlessHost host, SealMachine machine)
    {
        var from = host.ScreenOf(machine.gameObject);
        float down = (machine.tuning.PullShare + 0.04f) * Screen.height;
        host.Pointer.Drag(from, new Vector2(from.x, Math.Max(2f, from.y - down)), 8);
    }

    /// <summary>Three passes: a bag tapped on the carousel, a popsicle dragged into it, the lever pulled.</summary>
    public GameObject?[] PlayPackaging()
    {
        var stage = WaitForStage<PackagingStage>(10f);
        var carousel = stage.selectorUI;
        var table = stage.popSelect;
        var machine = stage.sealMachine;
        int limit = Frames(30f) * Math.Max(1, stage.molds.Length);
        for (int frames = 0; Driver.CurrentStage == stage; frames++)
        {
            if (frames > limit) throw new PlayFailedException("the packaging stage never ended: " + stage.completePops + " of " + stage.molds.Length + " sealed");
            if (machine.readyToSeal)
            {
                // Pulled down, the lever seals the bag.
                PullLever(Host, machine);
                Host.RunFramesUntil(() => !machine.readyToSeal || Driver.CurrentStage != stage, Frames(1f), "the seal run");
            }
            else if (table.shown && table.currentPackage != null && table.CompleteProduct == null && table.pop == null
                     && table.plate.transform.position == table.plateTarget.position && table.currentPackage.transform.localScale.x > 0f
                     && Live(Unpacked(stage, table.plate), out var popsicle))
            {
                // The bag grows in before it can be aimed at.
                var bag = table.currentPackage;
                Host.RunFramesUntil(() => !Tweens.IsTweening(bag.transform) && CameraAtRest() && TrayAtRest(table.plate), Frames(3f), "the bag on the table");
                Host.DragTo(popsicle, bag.gameObject, frames: 12);
                Host.Step(2);
            }
            else if (carousel.CanMove && carousel.IsShown && carousel.items.Count > 1 && !table.shown)
            {
                Host.TapOn(carousel.items[1]);
                Host.Step(2);
            }
            else
            {
                Host.Step();
            }
        }
        return (GameObject?[])Handed(Driver.CurrentStage)!;
    }

    /// <summary>
    /// Every customer served a package and every coin dragged into the register, until the sign and the
    /// way back to the welcome scene; returns the coins paid in while it played.
    /// </summary>
    public int PlaySelling()
    {
        var stage = WaitForStage<SellingStage>(10f);
        RecordSold(stage);
        var register = stage.casher!;
        int paid = 0;
        int limit = Frames(40f) * Math.Max(1, Sold.Count);
        for (int frames = 0; !(stage.sign != null && stage.sign.gameObject.activeSelf); frames++)
        {
            if (frames > limit) throw new PlayFailedException("the shop never closed");
            if (SellingMoves.CoinWanted(register))
            {
                // The coins of a new payment may still be flying onto the desk.
                Host.RunFramesUntil(() => register.CoinsAtRest, Frames(3f), "the coins on the desk");
                DragWorld(register.coinPositionRoot!.position, register.targetCollider!.transform.position);
                Host.RunFramesUntil(() => register.CoinsAtRest, Frames(3f), "the coin landed or back on the desk");
                if (register.CollectComplete) paid += register.targetCoins;
            }
            else if (Live(SellingMoves.PackageToSell(stage), out var pack))
            {
                DragWorld(pack.transform.position, SellingMoves.Customer(stage).transform.position);
                Host.Step();
            }
            else
            {
                Host.Step();
            }
        }
        return paid;
    }

    /// <summary>Notes what the packages the selling stage was given hold (once per stage: eaten ones are gone later).</summary>
    public void RecordSold(SellingStage stage)
    {
        if (ReferenceEquals(_soldFor, stage)) return;
        _soldFor = stage;
        var sold = new List<Package>();
        foreach (var p in stage.popsicles)
        {
            var data = Required(p.GetComponent<PopsicleData>(), "package " + p.name + " carries no popsicle data");
            sold.Add(new Package(data.SourceCount, data.Fruits.ToArray()));
        }
        Sold = sold;
    }

    private SellingStage? _soldFor;

    /// <summary>Waits for the way back to the welcome scene after the shop closes.</summary>
    public void ReturnToWelcome(float maxSeconds = 20f) =>
        Host.RunFramesUntil(() => ActiveScene == KTUI.WelcomeSceneName, Frames(maxSeconds), "the welcome scene");

    /// <summary>The stage now running, played to its end by the method for it.</summary>
    public void FinishCurrentStage()
    {
        switch (Driver.CurrentStage)
        {
            case OpeningStage: PlayOpening(); break;
            case MixingStage: PlayMixing(); break;
            case CutFruitStage: PlayCutFruit(); break;
            case SelectMouldStage: PlayMoulds(); break;
            case SelectStickStage: PlaySticks(); break;
            case FreezingStage: PlayFreezing(); break;
            case PackagingStage: PlayPackaging(); break;
            case SellingStage: PlaySelling(); ReturnToWelcome(); break;
            case var other: throw new PlayFailedException("the player knows no stage " + other.StageName);
        }
    }

    // ---- gestures ----

    public static int Frames(float seconds) => (int)Math.Ceiling(seconds / HeadlessHost.FrameTime);

    public void Tap(Vector3 world)
    {
        var p = Host.ScreenOf(world);
        Host.Pointer.Tap(p.x, p.y);
    }

    public void DragWorld(Vector3 from, Vector3 to, int frames = 12)
    {
        Host.Pointer.Drag(Host.ScreenOf(from), Host.ScreenOf(to), frames);
        Host.Step(2);
    }

    /// <summary>Circles the finger clockwise on screen round a dial until <paramref name="done"/> holds.</summary>
    public void Circle(Vector3 centreWorld, float radius, float degreesPerFrame, Func<bool> done, int maxFrames, string what)
    {
        var centre = Host.ScreenOf(centreWorld);
        float r = Math.Abs(Host.ScreenOf(centreWorld + new Vector3(radius, 0f, 0f)).x - centre.x) * 0.8f;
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
        if (!done()) throw new PlayFailedException(what + " never completed while circling");
    }

    // ---- helpers ----

    public void TurnUntilDone(ValveControl valve)
    {
        var dial = valve.valve!;
        Circle(dial.transform.position, dial.radius, 12f, () => valve.Completed, 1200, "valve " + valve.name);
    }

    private void DropFlavour(MixingStage stage, BlenderMachine blender, int position)
    {
        var belt = Driver.ui.belt;
        int before = blender.flavorIndex;
        var item = belt.OriginBelt[Math.Min(position, belt.OriginBelt.items.Count - 1)];
        Vector2 from = belt.OriginBelt.uiCamera.WorldToScreenPoint(item.transform.position);
        var zone = Required(blender.transform.Find("口味投放口"), "the blender has no flavour opening");
        Host.Pointer.Drag(from, Host.ScreenOf(zone.position), 20);
        Host.Step(2);
        Host.RunFramesUntil(() => Driver.CurrentStage != stage || blender.flavorIndex != before || blender.blenderReady, Frames(2f),
            "the blender taking the flavour at belt position " + position);
    }

    /// <summary>The blender's button pressed once per run, each after the run before, until the bowl is full.</summary>
    public void BlendBowl(MixingStage stage, BlenderMachine blender, int bowl)
    {
        var button = blender.transform.Find("按钮")!.position;
        for (int run = 0; run < 2 * blender.eachPressMixingTimesFloat.Length + 2 && blender.bowlIndex <= bowl && Driver.CurrentStage == stage; run++)
        {
            Host.RunFramesUntil(() => blender.minMixingDuration <= 0f || blender.bowlIndex > bowl, Frames(5f), "the blender's run before has ended");
            // Not ready any more: the bowl is full and pouring.
            if (!blender.blenderReady) break;
            Tap(button);
        }
        Host.RunFramesUntil(() => Driver.CurrentStage != stage || blender.bowlIndex > bowl, Frames(10f), "bowl " + bowl + " poured");
    }

    /// <summary>Waits for the stage after <paramref name="stage"/> and returns it.</summary>
    private KTStage Next(KTStage stage)
    {
        Host.RunFramesUntil(() => Driver.CurrentStage != stage, Frames(15f), "the stage after " + stage.StageName);
        return Driver.CurrentStage;
    }

    /// <summary>What <paramref name="next"/> was handed: the final data of the stage before it.</summary>
    private static object? Handed(KTStage next)
    {
        var stages = Driver.stages;
        int i = Array.IndexOf(stages, next);
        return i > 0 ? stages[i - 1].FinalData : null;
    }

    /// <summary>Every valve of the machine takes a finger: their colliders are on once the camera has arrived.</summary>
    private static bool ValvesAnswer(MixingMachine mixer)
    {
        foreach (var v in mixer.valves)
        {
            var c = v != null ? v.GetComponent<Collider>() : null;
            if (v != null && !v.Completed && (c == null || !c.enabled)) return false;
        }
        return CameraAtRest();
    }

    /// <summary>The main camera is not moving: screen points aimed now stay on their objects.</summary>
    public static bool CameraAtRest()
    {
        var cam = Camera.main;
        return cam == null || (!Tweens.IsTweening(cam.transform) && !Tweens.IsTweening(cam));
    }

    private static T Required<T>(T? found, string missing) where T : Object => found != null ? found : throw new PlayFailedException(missing);

    private static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    // A live engine object in a condition chain: a destroyed one equals null only through ==.
    private static bool Live<T>(T? found, out T live) where T : Engine.Object
    {
        live = found!;
        return found != null;
    }

    private static bool OnScreen(Vector2 p) => p.x >= 0f && p.y >= 0f && p.x < Screen.width && p.y < Screen.height;

    // The tray holds the sealed bags again beside the popsicles still to pack.
    private static GameObject? Unpacked(PackagingStage stage, PackagePlate tray)
    {
        foreach (var g in tray.items)
            if (g != null && Array.IndexOf(stage.molds, g) >= 0 && g.CompareTag(PackagePopsicleSelection.PopsicleTag)) return g;
        return null;
    }
}
