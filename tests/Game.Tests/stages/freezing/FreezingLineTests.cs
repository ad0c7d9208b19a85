using App.Scenes.Making;
using Game.Tests.shell;
using Vantor;

namespace Game.Tests.stages.freezing;

/// <summary>The freezer and the bagging corner of the making scene, played with the finger from the moulds of the skipped mould and stick steps.</summary>
[Collection(EngineCollection.Name)]
public sealed class FreezingLineTests
{
    private static SceneEntry[] Scenes() => new[] { new SceneEntry(MakingScene.Name, MakingScene.Build) };

    private static void RunTo<T>(ShellWorld world, KTGIns driver) where T : KTStage =>
        new ScriptedPlayer(world.Host).SkipUntil(() => driver.CurrentStage is T,
            s => s is MixingStage or CutFruitStage or SelectMouldStage or SelectStickStage, 40f, "the " + typeof(T).Name);

    /// <summary>Circles the finger clockwise round the dial, at four fifths of its radius, until the freeze is complete.</summary>
    private static void TurnUntilFrozen(HeadlessHost host, Freezer freezer, Action<int>? eachFrame = null) =>
        host.CircleOn(freezer.rotator.gameObject, freezer.rotator.radius * 0.8f, () => freezer.FreezeCompleted, eachFrame: eachFrame);

    [Fact]
    public void The_dial_freezes_the_three_moulds_and_they_leave_in_the_placing_order_for_the_bagging_table()
    {
        using var world = new ShellWorld(Scenes(), debug: true);
        world.Host.Step();
        var driver = KTG.Ins;
        RunTo<FreezingStage>(world, driver);
        var stage = (FreezingStage)driver.CurrentStage;
        var moulds = stage.molds;
        Assert.Equal(new[] { "模具01(Clone)", "模具02(Clone)", "模具03(Clone)" }, moulds.Select(m => m.name).ToArray());

        var freezer = stage.freezer;
        world.RunSecondsUntil("the dial", () => freezer.IsFreezing, 10f);
        Assert.All(moulds, m => Assert.Equal(freezer.transform, m.transform.parent));

        // Round and round on the dial, the way that raises the gauge.
        var host = world.Host;
        TurnUntilFrozen(host, freezer);
        Assert.True(freezer.FreezeCompleted, "the gauge reached " + freezer.rotation);
        Assert.Equal(1f, freezer.Progress, 2);

        var drag = stage.dragDrop;
        world.RunSecondsUntil("the plate", () => drag.Started, 10f);
        // A swipe across the shut glass door, clear of the popsicles, opens it and leaves a cold twinkle on every mould.
        var door = freezer.transform.Find("门轴/门")!;
        host.Pointer.Drag(host.ScreenOf(door.position + new Vector3(0.5f, 0.4f, 0f)), host.ScreenOf(door.position + new Vector3(-0.3f, 0.4f, 0f)), 8, true);
        world.RunSecondsUntil("the open door", () => freezer.IsOpen, 2f);
        world.Run(0.6f);
        Assert.All(moulds, m => Assert.NotNull(m.transform.Find(freezer.coldFxPf!.name)));
        var plate = drag.targetPlate.gameObject;
        var (a1, b1, c1) = (moulds[0], moulds[1], moulds[2]);
        foreach (var m in new[] { b1, a1, c1 })
        {
            host.DragTo(m, plate, frames: 12);
            host.StepSeconds(0.6f);
        }
        world.RunSecondsUntil("the packaging stage", () => driver.CurrentStage is PackagingStage, 5f);
        var packaging = (PackagingStage)driver.CurrentStage;
        Assert.Equal(new[] { b1, a1, c1 }, packaging.molds);
        Assert.All(packaging.molds, m => Assert.Equal("Popsicle", m.tag));

        // Skipped at the table, every popsicle still reaches the shop bagged, with its mould's contents.
        world.Run(0.5f);
        driver.Skip();
        world.RunSecondsUntil("the selling stage", () => driver.CurrentStage is SellingStage, 5f);
        var packages = ((SellingStage)driver.CurrentStage).popsicles;
        Assert.Equal(3, packages.Length);
        var data = packages.Select(g => g.GetComponent<PopsicleData>()!.ConfigData).ToArray();
        Assert.Equal(new[] { 3, 3, 3 }, data.Select(d => d.SnowList.Count).ToArray());
        // The skips put the first stick and three pieces of fruit on every mould.
        Assert.All(data, d => Assert.Equal(IceStickType.雪糕棒01, d.Stick!.StickType));
        Assert.All(data, d => Assert.Equal(3, d.FruitList.Count));
        Assert.DoesNotContain(world.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void The_freezer_hints_the_dial_while_it_waits_then_blinks_the_door_hint_in_real_time_until_the_door_opens()
    {
        using var world = new ShellWorld(Scenes(), debug: true);
        world.Host.Step();
        var driver = KTG.Ins;
        RunTo<FreezingStage>(world, driver);
        var stage = (FreezingStage)driver.CurrentStage;
        var freezer = stage.freezer;
        var tour = stage.tour!;
        var hand = tour.spinInd!.gameObject;
        world.RunSecondsUntil("the dial", () => freezer.IsFreezing, 10f);
        world.Host.Step();
        Assert.True(hand.activeSelf, "the spinning hand shows on the first frame of freezing");
        // Left alone it goes after its three seconds and comes back within three plus one to three more.
        world.RunSecondsUntil("the hand gone", () => !hand.activeSelf, 3.2f);
        world.RunSecondsUntil("the hand again", () => hand.activeSelf, 3.1f);

        var door = tour.openInd!;
        Assert.False(door.activeSelf);
        var host = world.Host;
        TurnUntilFrozen(host, freezer, f =>
        {
            if (f == 5) Assert.False(hand.activeSelf, "turning the dial hides the hand");
        });
        Assert.True(freezer.FreezeCompleted);

        // Frozen and shut: the door hint blinks, on real time, so a paused game still shows it.
        Assert.True(door.activeSelf);
        host.Step(2);
        var blink = door.GetComponent<FreezerOpenTour>()!;
        Assert.Same(door.GetComponent<CanvasGroup>(), blink.cg);
        Time.timeScale = 0f;
        var alphas = new List<float>();
        try
        {
            // The blink follows the clock on the wall, not the frames: fast frames see a sliver of it,
            // so frames run until the hint has swung or two seconds have passed.
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (wall.Elapsed.TotalSeconds < 2 && (alphas.Count < 2 || alphas.Max() - alphas.Min() <= 0.5f))
            {
                host.Step();
                alphas.Add(blink.cg!.alpha);
            }
        }
        finally
        {
            Time.timeScale = 1f;
        }
        Assert.True(alphas.Max() - alphas.Min() > 0.5f, "the door hint does not blink: " + string.Join(", ", alphas));
        Assert.False(door.GetComponent<CanvasGroup>()!.blocksRaycasts, "the hint must not take the swipe on the door");

        var glass = freezer.transform.Find("门轴/门")!;
        host.Pointer.Drag(host.ScreenOf(glass.position + new Vector3(0.5f, 0.4f, 0f)), host.ScreenOf(glass.position + new Vector3(-0.3f, 0.4f, 0f)), 8, true);
        world.RunSecondsUntil("the open door", () => freezer.IsOpen, 2f);
        world.Run(0.2f);
        Assert.False(door.activeSelf);
        Assert.Equal(Array.Empty<string>(), world.Errors);
    }

    [Fact]
    public void Turning_the_dial_allocates_nothing_a_frame_while_the_moulds_fade_in()
    {
        // The moulds' fade runs every frame of the dial, and the drag goes to the dial every frame:
        // they once built a renderer array per mould and a handler list per event.
        using var world = new ShellWorld(Scenes(), debug: true);
        world.Host.Step();
        var driver = KTG.Ins;
        RunTo<FreezingStage>(world, driver);
        var stage = (FreezingStage)driver.CurrentStage;
        var freezer = stage.freezer;
        world.RunSecondsUntil("the dial", () => freezer.IsFreezing, 10f);

        var dial = freezer.rotator;
        var host = world.Host;
        var centre = host.ScreenOf(dial.transform.position);
        float r = Math.Abs(host.ScreenOf(dial.transform.position + new Vector3(dial.radius, 0f, 0f)).x - centre.x) * 0.8f;
        float a = 90f;
        void Turn(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                a -= 2f;
                host.Pointer.Move(centre.x + MathF.Cos(a * Mathf.Deg2Rad) * r, centre.y + MathF.Sin(a * Mathf.Deg2Rad) * r);
                host.Step();
            }
        }
        host.Pointer.Down(centre.x, centre.y + r);
        host.Step();
        Turn(30);
        float progress = freezer.Progress;
        var fading = stage.molds[0].GetComponentsInChildren<Renderer>().First(x => x.sharedMaterial!.name.StartsWith("Mould", StringComparison.Ordinal));
        float alpha = fading.sharedMaterial!.color.a;

        const int frames = 60;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Turn(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Pointer.Up();

        Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} frames at the dial ({allocated / (double)frames:0.0} a frame)");
        // The measured frames did the work: the gauge rose and the moulds grew more solid.
        Assert.False(freezer.FreezeCompleted);
        Assert.True(freezer.Progress > progress, $"the gauge stayed at {progress}");
        Assert.True(fading.sharedMaterial!.color.a > alpha, $"the mould's alpha stayed at {alpha}");
    }
}
