using Zobra.Quenta;
using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.mixing;

/// <summary>
/// The making scene played headless up to and through the mixing stage, with the analytics, the
/// sections and what the next stage is handed recorded. The line's next stage is watched through
/// the driver: whatever it gets in <c>SetData</c> is what the mixing stage handed on.
/// </summary>
public sealed class MixingRoad : IDisposable
{
    public MixingRoad()
    {
        // Watchers left by an earlier run's scene (its objects never saw OnDestroy) must not answer this one.
        GNotify.Purge();
        Analytics = new AnalyticsRecorder(() => 4);
        World = new ShellWorld(new[] { new SceneEntry(MakingScene.Name, BuildScene) });
        GNotify.SYS.Watch(GNotify.Messages.SYS_NEXT_STAGE, OnNext);
        Application.logMessageReceived += OnLog;
        World.Host.Step();
        Player = new ScriptedPlayer(World.Host);
        Driver = KTG.Ins;
        Stage = Driver.stages.OfType<MixingStage>().Single();
        World.RunSecondsUntil("the mixing stage", () => Driver.CurrentStage == Stage, 10f);
    }

    private static void BuildScene()
    {
        MakingScene.Build();
        // Until the scene's own belt is built, the driver's belt gets a bare one to hold the flavour items.
        var belt = GameObject.Find("KTUI")!.GetComponent<KTUI>()!.belt;
        if (belt.belt != null) return;
        var bare = new GameObject("test belt").AddComponent<ConveyorBelt3D>();
        var anchor = new GameObject("test belt items").transform;
        anchor.SetParent(bare.transform, false);
        anchor.position = new Vector3(0f, -50f, 0f);
        bare.anchorParent = anchor;
        belt.belt = bare;
    }

    public ShellWorld World { get; }
    public HeadlessHost Host => World.Host;
    public KTGIns Driver { get; }
    public MixingStage Stage { get; }
    public AnalyticsRecorder Analytics { get; }
    public ScriptedPlayer Player { get; }
    public int NextStageMessages { get; private set; }

    public MixingMachine Mixer => Stage.mixer!;
    public BlenderMachine Blender => Stage.blender!;
    public SourceContainer Disk => Stage.srcCon!;

    /// <summary>What the stage after the mixing stage was handed.</summary>
    public object? Handed => Driver.stages.OfType<CutFruitStage>().Single().fd;

    /// <summary>Errors and exceptions raised in the mixing corner's own code (stage, machines, scene builder).</summary>
    public List<string> Faults { get; } = new();

    private void OnLog(string message, string stack, LogType type)
    {
        if (type != LogType.Exception && type != LogType.Error) return;
        if (stack.Contains("stages/mixing", StringComparison.Ordinal) || stack.Contains("MixingArea", StringComparison.Ordinal)
            || message.Contains("MixingMachine", StringComparison.Ordinal) || message.Contains("BlenderMachine", StringComparison.Ordinal))
            Faults.Add(message + "\n" + stack);
    }

    private void OnNext(Notifier.Args a)
    {
        if (ReferenceEquals(a.sender, Stage)) NextStageMessages++;
    }

    /// <summary>Circles the finger clockwise on screen round a dial until its valve is done.</summary>
    public void TurnUntilDone(ValveControl valve) => Player.TurnUntilDone(valve);

    public void Tap(Vector3 world) => Player.Tap(world);

    /// <summary>
    /// The flavour at belt position <paramref name="position"/> dragged off the belt with the finger and
    /// let go over the jar (or over the empty corner of the screen); true when the blender took it.
    /// </summary>
    public bool DropFlavour(int position, bool onJar = true)
    {
        var belt = Driver.ui.belt;
        RunSecondsUntil("the belt offering its flavours", () => belt.CanDrag && belt.IsShown && belt.OriginBelt.CanMoveNext, 8f);
        return Player.DropFlavour(Blender, position, onJar);
    }

    /// <summary>The flavour id of the item at belt position <paramref name="position"/>.</summary>
    public int IdAt(int position) => Driver.ui.belt.OriginBelt[position].GetComponent<ConveyorBeltItem>()!.itemId;

    public ConveyorBeltItem Item(int itemId) =>
        Driver.ui.belt.belt.items.Select(i => i.GetComponent<ConveyorBeltItem>()!).Single(i => i.itemId == itemId);

    /// <summary>Taps the blender once per run time, each after the run before has ended, until the bowl pours.</summary>
    public void BlendBowl(int bowl)
    {
        RunSecondsUntil("bowl " + bowl + " ready to blend", () => Blender.blenderReady, 8f);
        Player.BlendBowl(Stage, Blender, bowl);
    }

    /// <summary>The current OK button, tapped.</summary>
    public void TapOk(bool finish)
    {
        var ui = Stage.ui!;
        var want = finish ? ui.okBtnFinish! : ui.okBtn!;
        RunSecondsUntil("the OK button shown", () => ui.currentBtn == want && want.activeInHierarchy && want.transform.localScale.x >= 0.99f, 6f);
        var p = Host.ScreenOf(want);
        Host.Pointer.Tap(p.x, p.y);
    }

    /// <summary>The first half as a child plays it: every dial circled, the button tapped once per run.</summary>
    public void PlayTheValvesAndMachine() => Player.PlayValvesAndMachine(Stage);

    public void Run(float seconds) => World.Run(seconds);

    public void RunSecondsUntil(string what, Func<bool> condition, float maxSeconds) => World.RunSecondsUntil(what, condition, maxSeconds);

    public void Dispose()
    {
        GNotify.SYS.Unwatch(GNotify.Messages.SYS_NEXT_STAGE, OnNext);
        Application.logMessageReceived -= OnLog;
        World.Dispose();
        Analytics.Dispose();
    }
}
