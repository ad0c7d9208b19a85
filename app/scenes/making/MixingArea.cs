using App.Art;
using Vantor;
using static App.Scenes.Making.MixingRig;

namespace App.Scenes.Making;

/// <summary>
/// The mixing corner: a round tank with three valve jugs and big dials, a lit button under a flip
/// cover and a splashing liquid; the three-bowl disk under its spout that slides over to the blender;
/// the blender jar with its lid, stain coat, swirling liquid and flavour bottles; the OK overlay; the
/// five camera poses and the mixing stage's template.
/// </summary>
public static class MixingArea
{
    /// <summary>Flavours by id (their belt order): colour, icon name. All free, so a child without coins can always blend.</summary>
    public static readonly (string name, Color color)[] Flavours =
    {
        ("草莓免费", Palette.JuiceStrawberry),
        ("芒果免费", Palette.JuiceMango),
        ("蓝莓免费", Palette.JuiceBlueberry),
        ("猕猴桃免费", Palette.JuiceKiwi),
        ("柠檬免费", Palette.JuiceLemon),
    };

    public const string RunTimes = "2,3";

    /// <summary>The gentle "uh-oh" a refused touch answers with, the same voice a locked item uses.</summary>
    public const string NotYetSound = BuyPropsMrg.LockedVoice;

    /// <summary>Developer start: the scene skips the valves and the mixing machine (only with --debug).</summary>
    public static bool StartAtBlender { get; set; }
    public const float BowlRadius = 0.45f;

    // Where things stand, from the corner's spot.
    private static readonly Vector3 s_tankAt = new(-1.2f, 0f, 0.6f);
    private static readonly Vector3 s_diskUnderSpout = new(-1.2f, 0f, -0.65f);
    private static readonly Vector3 s_diskAtBlender = new(0.9f, 0f, -0.45f);
    private static readonly Vector3 s_blenderAt = new(1.9f, 0f, 0.1f);
    /// <summary>A flavour bottle's place over the blender, left of the jar's axis and above its rim.</summary>
    public static readonly Vector3 BottleAt = new(-0.42f, 1.62f, 0f);

    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Mixing;
        var machine = BuildMachine(ctx, spot + s_tankAt, out var tour);
        var disk = BuildDisk(ctx, spot, machine);
        var ui = BuildOkOverlay(ctx);
        var blender = BuildBlender(ctx, spot + s_blenderAt, disk, ui);

        ctx.Pose("混合机", spot + new Vector3(-1.2f, 2.55f, -2.75f), spot + new Vector3(-1.2f, 1.5f, 0.4f));
        ctx.Pose("托盘机", spot + new Vector3(-1.2f, 1.75f, -2.35f), spot + new Vector3(-1.2f, 0.6f, -0.4f));
        // Far enough back to keep the whole disk in view at both ends of its slide, even at 4:3.
        ctx.Pose("托盘机伸缩_活动", spot + new Vector3(-0.1f, 2.44f, -3.79f), spot + new Vector3(-0.1f, 0.7f, -0.3f));
        // Far enough back that the bowls and the blender fit left of the belt even at 4:3.
        ctx.Pose("搅拌机", spot + new Vector3(1.28f, 2.14f, -3.35f), spot + new Vector3(1.52f, 0.85f, -0.1f));
        // The close-up keeps the run button well inside the screen, above its bottom edge.
        ctx.Pose("搅拌机_放大", spot + new Vector3(1.75f, 1.5f, -2.15f), spot + new Vector3(1.8f, 0.74f, -0.1f), 45f);

        if (StartAtBlender && Debug.isDebugBuild) new GameObject("BlenderStart", typeof(BlenderStart));

        ctx.SetStage(MixingStage.Name, Prefab.Build(() =>
        {
            var go = new GameObject(MixingStage.Name);
            var stage = go.AddComponent<MixingStage>();
            stage.mixer = machine;
            stage.srcCon = disk;
            stage.blender = blender;
            stage.mixingTour = tour;
            stage.ui = ui;
            return go;
        }));
    }

    private static MixingMachine BuildMachine(MakingContext ctx, Vector3 at, out MixingTour tour)
    {
        var root = new GameObject("混合机");
        root.transform.SetParent(ctx.World, false);
        root.transform.position = at;
        var t = root.transform;

        // A glass tank, so the child sees the milk rise as the valves pour; the accent stays on its base and rim.
        Solid("机身", MixingArt.Tank(), Palette.Glass, t, new Vector3(0f, 0.55f, 0f), "Transparent/Diffuse");
        Solid("底座", MixingArt.TankBase(), Palette.MixerAccent, t, new Vector3(0f, 0.5f, 0f));
        Solid("口沿", MeshBuilder.Torus(0.74f, 0.05f, 40, 10), Palette.MixerAccent, t, new Vector3(0f, 1.63f, 0f));
        var legMesh = MeshBuilder.Capsule(0.08f, 0.6f);
        for (int i = 0; i < 4; i++)
        {
            float a = (45f + 90f * i) * Mathf.Deg2Rad;
            Solid("腿" + i, legMesh, Palette.Cream, t, new Vector3(MathF.Cos(a) * 0.5f, 0.3f, MathF.Sin(a) * 0.5f));
        }
        Solid("腰带", MeshBuilder.Torus(0.73f, 0.05f, 40, 10), Palette.Cream, t, new Vector3(0f, 0.9f, 0f));

        // The liquid: turns with the mix; its surface splashes where it is touched.
        var liquid = Empty("液体", t, new Vector3(0f, 0.7f, 0f));
        var tuning = new MixingMachineTuning();
        var water = liquid.AddComponent<MixingMachineWater>();
        water.tuning = tuning;
        water.waterLevelRange = new Vector2(at.y + 0.68f, at.y + 1.45f);
        water.maxMixingSpd = 6f;
        water.mixingSpdChangeTime = 1.2f;
        water.bumpScale = 1f;
        var surface = Solid("水面", MeshBuilder.Plane(1.2f, 1.2f), Palette.PlainJuice, liquid.transform, Vector3.zero);
        var ws = surface.AddComponent<WaterSurface>();
        ws.size = 1.26f;
        ws.round = true;
        ws.resolution = 24;
        surface.AddComponent<WaterAmbientWaves>().waveHeight = 0f;
        Box(surface, new Vector3(1.26f, 0.04f, 1.26f));
        var waves = surface.AddComponent<MixingMachineWaves>();
        waves.forceMinMax = new Vector2(0.02f, 0.06f);
        waves.forceBiasMinMax = new Vector2(-0.35f, 0.35f);
        waves.mouseRadius = 0.15f;
        waves.mouseForce = 0.6f;
        waves.tuning = tuning;
        var column = Solid("液柱", MixingArt.TankFilling(), Palette.PlainJuice, t, new Vector3(0f, 0.66f, 0f));
        water.column = column.transform;
        water.columnBottom = at.y + 0.66f;
        water.water = ws;
        water.waterRend = surface.GetComponent<MeshRenderer>();
        var splash = Sparkles("搅动水花", liquid.transform, new Vector3(0f, 0.05f, 0f), 0.45f, Palette.Cream);
        splash.SetActive(false);
        water.splashFx = splash.AddComponent<SmartGameEffect>();

        // The button panel with a flip cover, a glow hint and the lit cap shown while running.
        var panel = Solid("按钮座", MeshBuilder.RoundedBox(new Vector3(0.5f, 0.45f, 0.16f), 0.07f), Palette.Cream, t, new Vector3(0.5f, 0.95f, -0.72f));
        var outPos = Empty("按钮外", panel.transform, new Vector3(0f, 0f, -0.09f));
        var inPos = Empty("按钮内", panel.transform, new Vector3(0f, 0f, -0.03f));
        var buttonGo = Empty("按钮", panel.transform, outPos.transform.localPosition);
        var cap = Solid("按钮帽", MixingArt.Button(), Palette.ButtonIdle, buttonGo.transform, Vector3.zero);
        cap.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var lit = Solid("按钮亮", MixingArt.Button(), Palette.ButtonLit, buttonGo.transform, new Vector3(0f, 0f, -0.005f), "Unlit/Color");
        lit.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        lit.transform.localScale = new Vector3(0.92f, 1.05f, 0.92f);
        lit.SetActive(false);
        var button = buttonGo.AddComponent<MixingMachineButton>();
        button.inTrans = inPos.transform;
        button.outTrans = outPos.transform;
        button.tuning = tuning;
        button.col = Box(buttonGo, new Vector3(0.4f, 0.4f, 0.2f), new Vector3(0f, 0f, -0.05f));
        Solid("按钮圈", MixingArt.ButtonCollar(), Palette.Cream, panel.transform, new Vector3(0f, 0f, -0.08f)).transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var coverHinge = Empty("按钮盖轴", panel.transform, new Vector3(0f, 0.2f, -0.1f));
        var cover = Solid("按钮盖", MeshBuilder.Sphere(0.2f, 20, 10), Palette.Glass, coverHinge.transform, new Vector3(0f, -0.2f, -0.02f), "Transparent/Diffuse");
        cover.transform.localScale = new Vector3(1f, 1f, 0.45f);
        var hint = Empty("按钮提示", panel.transform, new Vector3(0f, 0f, -0.14f));
        Solid("光圈", MixingArt.GlowRing(0.22f), Palette.HintGlow, hint.transform, Vector3.zero, "Unlit/Transparent").transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        Sparkles("光点", hint.transform, Vector3.zero, 0.26f, Palette.Lemon).transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        hint.SetActive(false);

        // The spout pours the mix into the bowl below.
        var spout = Solid("出口", MeshBuilder.Capsule(0.07f, 0.3f), Palette.Cream, t, new Vector3(0f, 0.62f, -0.72f));
        spout.transform.localRotation = Quaternion.Euler(60f, 0f, 0f);
        var pour = Empty("出口水流", t, new Vector3(0f, 0.45f, -0.9f));
        Solid("水流", MeshBuilder.Cylinder(0.045f, 0.28f), Palette.PlainJuice, pour.transform, Vector3.zero);
        pour.AddComponent<HideAfter>().seconds = 0.9f;
        pour.SetActive(false);

        var finish = Sparkles("完成", t, new Vector3(0f, 1.95f, 0f), 0.7f, Palette.Lemon, 10);
        finish.SetActive(false);

        var mixer = root.AddComponent<MixingMachine>();
        mixer.eachPressMixingTimes = RunTimes;
        mixer.tuning = tuning;
        mixer.water = water;
        mixer.btnFx = hint;
        mixer.finishFx = finish;
        mixer.greenBtn = lit;
        mixer.exportFx = pour.AddComponent<SmartGameEffect>();
        mixer.button = button;
        mixer.runAudio = Source(root, "008混合池震动", true);
        mixer.notYet = NotYetOn(root, panel.transform, 9f);
        // Behind the button, whose own collider waits for the valves: an early press still gets an answer.
        panel.AddComponent<EarlyPress>().machine = mixer;
        Box(panel, new Vector3(0.4f, 0.4f, 0.16f));
        Animate(root, MixingAnimators.Machine("按钮座/按钮盖轴", "机身", "出口"), enabled: false);

        var valves = new ValveControl[3];
        for (int i = 0; i < valves.Length; i++) valves[i] = BuildValve(t, i, (i - 1) * 0.5f);
        mixer.valves = valves;

        var tourGo = Empty("混合机引导", t, Vector3.zero);
        tour = tourGo.AddComponent<MixingTour>();
        tour.valves = valves;
        tour.tourIdleTimeRange = new Vector2(4f, 6f);
        tour.enabled = false;
        return mixer;
    }

    private static ValveControl BuildValve(Transform tank, int index, float x)
    {
        // A jug of egg milk or cream above the tank, a tube into it, and a dial on the tube.
        var jug = Solid("罐子" + index, MixingArt.Jug(), Palette.Glass, tank, new Vector3(x, 2.0f, -0.2f), "Transparent/Diffuse");
        var juice = new GameObject("juice", typeof(MeshFilter), typeof(MeshRenderer));
        juice.transform.SetParent(jug.transform, false);
        juice.transform.localPosition = new Vector3(0f, 0.07f, 0f);
        var wave = juice.AddComponent<CylinderWave>();
        wave.Radius = 0.2f;
        wave.InitHeight = 0.5f;
        wave.Range = 0.012f;
        wave.Frequency = 18f;
        wave.Speed = 3f + index;
        wave.material = new Material(Shader.Find("Transparent/Diffuse")) { name = "jug juice" };
        Solid("罐盖" + index, MeshBuilder.Cylinder(0.22f, 0.05f), Palette.Cream, jug.transform, new Vector3(0f, 0.72f, 0f));

        var tube = Empty("管子" + index, tank, new Vector3(x, 1.68f, -0.2f));
        Solid("管壁", MeshBuilder.Cylinder(0.06f, 0.36f), Palette.Glass, tube.transform, Vector3.zero, "Transparent/Diffuse");
        var stream = Solid("stream", MeshBuilder.Cylinder(0.035f, 0.5f), Palette.PlainJuice, tube.transform, new Vector3(0f, -0.06f, 0f));
        stream.SetActive(false);

        var dial = new GameObject("阀门" + index);
        dial.transform.SetParent(tank, false);
        dial.transform.localPosition = new Vector3(x, 1.84f, -0.34f);
        Solid("轮", MixingArt.DialRing(0.2f), Palette.BlenderAccent, dial.transform, Vector3.zero).transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var spoke = MixingArt.DialSpoke(0.2f);
        Solid("辐条1", spoke, Palette.Cream, dial.transform, Vector3.zero);
        Solid("辐条2", spoke, Palette.Cream, dial.transform, Vector3.zero).transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        Solid("轴", MixingArt.DialHub(0.2f), Palette.Lemon, dial.transform, new Vector3(0f, 0f, -0.03f));
        var col = Box(dial, new Vector3(0.48f, 0.48f, 0.14f));
        col.enabled = false;
        var spin = dial.AddComponent<SpinGestureDetection>();
        spin.radius = 0.2f;
        // Counted clockwise on screen, the way the hint hand turns.
        spin.gestureClockwise = false;
        spin.rotationMultiplier = 1f;
        spin.maxRotation = 0f;
        spin.doSpinScale = true;

        // The hint: a glowing ring round the dial and a big hand on its rim, with a fading trail that shows which way it turns.
        var hint = Empty("引导手" + index, tank, new Vector3(x, 1.84f, -0.5f));
        Solid("光圈", MixingArt.GlowRing(0.27f), Palette.HintGlow, hint.transform, new Vector3(0f, 0f, 0.08f), "Unlit/Transparent")
            .transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var hand = Empty("手", hint.transform, new Vector3(0.27f, 0f, 0f));
        hand.transform.localScale = Vector3.one * 1.7f;
        Solid("掌", MixingArt.HandPalm(), Palette.Peach, hand.transform, Vector3.zero);
        Solid("指", MixingArt.HandFinger(), Palette.Peach, hand.transform, new Vector3(-0.08f, 0.06f, 0f)).transform.localRotation = Quaternion.Euler(0f, 0f, 55f);
        Solid("袖", MeshBuilder.Torus(0.06f, 0.025f, 16, 8), Palette.Cream, hand.transform, new Vector3(0.07f, -0.04f, 0f)).transform.localRotation = Quaternion.Euler(0f, 0f, 60f);
        var dot = MeshBuilder.Sphere(0.035f, 10, 6);
        for (int d = 1; d <= 4; d++)
        {
            // Behind the hand as it turns (the hint turns clockwise on screen, so behind is anticlockwise).
            float a = d * 22f * Mathf.Deg2Rad;
            var trail = Solid("轨迹" + d, dot, Palette.HintGlow, hint.transform, new Vector3(MathF.Cos(a) * 0.27f, MathF.Sin(a) * 0.27f, 0f), "Unlit/Color");
            trail.transform.localScale = Vector3.one * (1.2f - d * 0.2f);
        }
        var indicator = hint.AddComponent<SpiningIndicator>();
        indicator.rotateSpd = 180f;
        indicator.spiningDuration = 3f;
        indicator.tourVoiceId = "01002";
        // The hint comes without a touch: its line is loaded with the scene, not in the hint's frame.
        SoundContainer.Warm(indicator.tourVoiceId);
        hint.SetActive(false);

        var valve = dial.AddComponent<ValveControl>();
        valve.valve = spin;
        valve.tour = indicator;
        valve.minFlowSpd = 0.6f;
        valve.maxFlowSpd = 1.2f;
        valve.flowSpdChangeTime = 1.5f;
        valve.container = Animate(jug, MixingAnimators.Jug("juice"));
        valve.tube = Animate(tube, MixingAnimators.Tube("stream"));
        valve.flowSound = Source(tube, "004原料流入混合池", true);
        valve.spinNoise = Source(dial, "005旋转开关-1", true);
        valve.guideSoundId = "005旋转开关-2";
        return valve;
    }

    private static SourceContainer BuildDisk(MakingContext ctx, Vector3 spot, MixingMachine machine)
    {
        var root = new GameObject("托盘机");
        root.transform.SetParent(ctx.World, false);
        root.transform.position = spot + s_diskUnderSpout;
        var t = root.transform;
        Solid("支架", MeshBuilder.Capsule(0.1f, 0.6f), Palette.Cream, t, new Vector3(0f, 0.2f, 0f));
        var disk = Solid("转盘", MixingArt.Disk(), Palette.DiskAccent, t, new Vector3(0f, 0.3f, 0f));
        var bowls = new SourceBowl[3];
        var bowlMesh = MixingArt.Bowl();
        var juiceMesh = MixingArt.BowlJuice();
        for (int i = 0; i < bowls.Length; i++)
        {
            float a = 120f * i * Mathf.Deg2Rad;
            var bowl = Solid("碗" + i, bowlMesh, Palette.Cream, disk.transform, new Vector3(MathF.Sin(a) * BowlRadius, 0.1f, MathF.Cos(a) * BowlRadius));
            var fluid = Solid("液体", juiceMesh, Palette.PlainJuice, bowl.transform, new Vector3(0f, 0.07f, 0f));
            fluid.transform.localScale = Vector3.one * 0.3f;
            var b = bowl.AddComponent<SourceBowl>();
            b.fluid = fluid;
            b.initScale = 0.3f;
            b.endScale = 1f;
            b.fluidInitY = 0.07f;
            b.fluidEndY = 0.19f;
            bowls[i] = b;
        }
        var con = root.AddComponent<SourceContainer>();
        con.machine = machine;
        con.bowlDisk = disk;
        con.fluids = bowls;
        con.bowls = Array.Empty<GameObject>();
        // Enabled from the start, so the disk also slides over after a shortened fill.
        Animate(root, MixingAnimators.Disk(t.localPosition, ctx.World.InverseTransformPoint(spot + s_diskAtBlender)));
        return con;
    }

    private static BlenderMachine BuildBlender(MakingContext ctx, Vector3 at, SourceContainer disk, MixingUI ui)
    {
        var root = new GameObject("搅拌机");
        root.transform.SetParent(ctx.World, false);
        root.transform.position = at;
        var t = root.transform;

        var baseGo = Solid("底座", MixingArt.BlenderBase(), Palette.BlenderAccent, t, new Vector3(0f, 0.21f, 0f));
        Box(baseGo, new Vector3(0.7f, 0.42f, 0.6f));
        var button = Solid("按钮", MixingArt.Button(), Palette.ButtonLit, t, new Vector3(0f, 0.21f, -0.3f));
        button.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        Box(button, new Vector3(0.4f, 0.2f, 0.4f), new Vector3(0f, 0.06f, 0f));
        var btnFx = Sparkles("按钮提示", t, new Vector3(0f, 0.21f, -0.4f), 0.24f, Palette.Lemon);
        btnFx.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        btnFx.SetActive(false);
        var pressFx = Solid("运行光", MixingArt.GlowRing(0.3f), Palette.HintGlow, t, new Vector3(0f, 0.44f, 0f), "Unlit/Transparent");
        pressFx.SetActive(false);

        var jar = Empty("杯子", t, new Vector3(0f, 0.42f, 0f));
        Solid("杯身", MixingArt.Jar(), Palette.Glass, jar.transform, Vector3.zero, "Transparent/Diffuse");
        Box(jar, new Vector3(0.65f, 0.8f, 0.65f), new Vector3(0f, 0.4f, 0f));
        var tuning = new BlenderTuning();
        var stain = Solid("污渍", MixingArt.JarStain(), new Color(1f, 1f, 1f, 0f), jar.transform, Vector3.zero, "Transparent/Stain");
        var stainMat = stain.GetComponent<MeshRenderer>()!.sharedMaterial!;
        stainMat.SetColor("_StainCol", new Color(1f, 1f, 1f, 0.6f));
        stainMat.SetFloat("_Progress", tuning.StainWashed);
        Solid("刀片", MeshBuilder.RoundedBox(new Vector3(0.3f, 0.02f, 0.06f), 0.01f), Palette.Cream, jar.transform, new Vector3(0f, 0.1f, 0f)).AddComponent<BlenderTwirl>();

        var liquidGo = new GameObject("液体", typeof(SkinnedMeshRenderer));
        liquidGo.transform.SetParent(jar.transform, false);
        liquidGo.transform.localPosition = new Vector3(0f, 0.06f, 0f);
        var skin = liquidGo.GetComponent<SkinnedMeshRenderer>()!;
        skin.sharedMesh = MixingArt.BlenderLiquid();
        skin.sharedMaterial = new Material(Shader.Find("Transparent/Diffuse")) { name = "blender liquid", color = new Color(Palette.PlainJuice.r, Palette.PlainJuice.g, Palette.PlainJuice.b, 0.9f) };
        // Inside the see-through skin, below the lowest a wave dips: the mix's own colour, opaque.
        var core = Solid("液芯", MeshBuilder.Cylinder(0.23f, 0.34f), Palette.PlainJuice, liquidGo.transform, new Vector3(0f, 0.18f, 0f));
        core.AddComponent<LiquidCore>().skin = skin;
        var swirl = Solid("漩涡", MeshBuilder.Torus(0.14f, 0.03f, 24, 8), Palette.Cream, liquidGo.transform, new Vector3(0f, 0.42f, 0f), "Particles/Additive");
        swirl.AddComponent<BlenderTwirl>();
        swirl.SetActive(false);
        var liquid = liquidGo.AddComponent<BlenderWaterV2>();
        liquid.meshRend = skin;
        liquid.particleRend = swirl.GetComponent<MeshRenderer>();
        liquid.waveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        var hinge = Empty("盖子轴", jar.transform, new Vector3(-0.3f, 0.8f, 0f));
        Solid("盖子", MixingArt.Lid(), Palette.BlenderAccent, hinge.transform, new Vector3(0.3f, 0f, 0f));

        // Flavour drops count on this zone (layer 1) above and around the jar.
        var zone = Empty("口味投放口", t, new Vector3(0f, 1.05f, 0f));
        zone.layer = 1;
        Box(zone, new Vector3(1f, 1.3f, 1f));

        var nozzle = Solid("出口", MeshBuilder.Capsule(0.06f, 0.5f), Palette.Cream, t, new Vector3(-0.38f, 0.8f, -0.3f));
        nozzle.transform.localRotation = Quaternion.Euler(0f, 45f, 60f);
        var pour = Empty("倒出", t, new Vector3(-0.55f, 0.55f, -0.55f));
        Solid("水流", MeshBuilder.Cylinder(0.045f, 0.4f), Color.white, pour.transform, Vector3.zero, "Particles/Additive")
            .GetComponent<MeshRenderer>()!.sharedMaterial!.SetColor("_TintColor", Palette.PlainJuice);
        pour.SetActive(false);

        var dropRoot = Empty("口味落点", t, new Vector3(0f, 1.2f, 0f));
        // The splash of drops falls into the jar, not towards the back of the room.
        dropRoot.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);

        var config = ScriptableObject.CreateInstance<FlavorConfig>();
        config.name = "口味配置";
        config.items = ColourTable();

        var bottles = new FlavorBottle[Flavours.Length];
        var icons = new GameObject[Flavours.Length];
        var bottleCtrl = MixingAnimators.Bottle();
        for (int i = 0; i < Flavours.Length; i++)
        {
            var (name, color) = Flavours[i];
            // High over the jar's rim, so the tipped neck pours into the opening.
            var bottle = Empty("瓶子" + i, t, BottleAt);
            Solid("瓶身", MixingArt.Bottle(), color, bottle.transform, Vector3.zero);
            Solid("瓶盖", MeshBuilder.Cylinder(0.055f, 0.05f), Palette.Cream, bottle.transform, new Vector3(0f, 0.42f, 0f));
            var fx = Empty("倒", bottle.transform, new Vector3(0f, 0.42f, 0f));
            // Out of the neck (the cone emits along its +z), falling in the world rather than turning with the bottle.
            fx.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
            var ps = fx.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            main.startColor = color;
            main.startSize = 0.07f;
            main.startSpeed = 0.45f;
            main.startLifetime = 0.45f;
            main.gravityModifier = 0.6f;
            main.playOnAwake = false;
            var shape = ps.shape;
            shape.angle = 8f;
            shape.radius = 0.02f;
            ps.emission.rateOverTime = 40f;
            var fb = bottle.AddComponent<FlavorBottle>();
            fb.tuning = tuning;
            fb.pourFx = ps;
            fb.dropFxPf = DropTemplate(color);
            Animate(bottle, bottleCtrl);
            bottle.SetActive(false);
            bottles[i] = fb;
            icons[i] = IconTemplate(name, color);
        }

        var blender = root.AddComponent<BlenderMachine>();
        blender.srcCon = disk;
        blender.water = liquid;
        blender.bottles = bottles;
        blender.bottleIconTemplates = icons;
        blender.config = config;
        blender.exportFX = pour.AddComponent<SmartGameEffect>();
        blender.btnFx = btnFx;
        blender.pressFx = pressFx;
        blender.stainRend = stain.GetComponent<MeshRenderer>();
        blender.tuning = tuning;
        blender.dropFxRoot = dropRoot.transform;
        blender.mixingUi = ui;
        blender.eachPressMixingTimes = RunTimes;
        blender.runAudio = Source(root, "016混合器液体搅拌", true);
        blender.notYet = NotYetOn(root, t, 5f);
        Animate(root, MixingAnimators.Blender("杯子/盖子轴", "杯子"));
        return blender;
    }

    private static NotYet NotYetOn(GameObject go, Transform target, float angle)
    {
        var n = go.AddComponent<NotYet>();
        n.target = target;
        n.angle = angle;
        n.sound = Source(go, NotYetSound, false);
        return n;
    }

    /// <summary>
    /// A bright colour for every ordered pair (leaning to the first flavour), each flavour alone (the jar
    /// while the second is still to come, instead of the missing-row magenta), and the plain juice for
    /// an unblended bowl.
    /// </summary>
    public static FlavorConfigItem[] ColourTable()
    {
        var rows = new List<FlavorConfigItem>();
        for (int a = 0; a < Flavours.Length; a++) rows.Add(new FlavorConfigItem(a, -1, Flavours[a].color));
        for (int a = 0; a < Flavours.Length; a++)
        for (int b = 0; b < Flavours.Length; b++)
        {
            var c = Color.Lerp(Flavours[a].color, Flavours[b].color, 0.4f);
            rows.Add(new FlavorConfigItem(a, b, new Color(c.r, c.g, c.b, 1f)));
        }
        rows.Add(new FlavorConfigItem(-1, -1, Palette.PlainJuice));
        return rows.ToArray();
    }

    private static GameObject DropTemplate(Color color) => Prefab.Build(() =>
    {
        var go = new GameObject("口味水滴");
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.duration = 0.5f;
        main.startColor = color;
        main.startSize = 0.07f;
        main.startSpeed = 0.6f;
        // Gone by the time they reach the jar's floor.
        main.startLifetime = 0.45f;
        main.gravityModifier = 0.4f;
        main.playOnAwake = false;
        // A narrow cone inside the opening: the emitter's default unit disk scattered drops beside the jar.
        var shape = ps.shape;
        shape.radius = 0.12f;
        shape.angle = 10f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, (short)14) });
        return go;
    });

    private static GameObject IconTemplate(string name, Color color) => Prefab.Build(() =>
    {
        var go = new GameObject(name);
        // Big enough to fill a belt slot: a chunky bottle a small finger can grab.
        var body = Solid("瓶身", MixingArt.Bottle(), color, go.transform, new Vector3(0f, -0.5f, 0f));
        body.transform.localScale = Vector3.one * 2.6f;
        Solid("瓶盖", MeshBuilder.Cylinder(0.15f, 0.14f), Palette.Cream, go.transform, new Vector3(0f, 0.6f, 0f));
        Box(go, new Vector3(0.8f, 1.25f, 0.8f));
        // Belt items live on the belt's layer: its camera draws them and takes their presses.
        foreach (var t in go.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = SharedUiKit.BeltLayer;
        return go;
    });

    private static MixingUI BuildOkOverlay(MakingContext ctx)
    {
        var overlay = SceneKit.Ui("MixingUI", ctx.UiRoot, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        overlay.anchorMin = Vector2.zero;
        overlay.anchorMax = Vector2.one;
        var badge = Sprite.Create(MixingArt.OkBadge());
        var ring = Sprite.Create(MixingArt.GlowRingTexture());
        var ui = overlay.gameObject.AddComponent<MixingUI>();
        // Clear above the coin counter in the bottom left corner.
        ui.okBtn = OkButton("OK", overlay, new Vector2(0f, 0f), new Vector2(150f, 200f), 150f, badge, ring, ui);
        ui.okBtnFinish = OkButton("OK完成", overlay, new Vector2(1f, 1f), new Vector2(-140f, -220f), 170f, badge, ring, ui);
        overlay.gameObject.SetActive(false);
        return ui;
    }

    private static GameObject OkButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite badge, Sprite ring, MixingUI ui)
    {
        var rt = SceneKit.Ui(name, parent, anchor, position, new Vector2(size, size));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = badge;
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(ui.ButtonClick);
        var glow = SceneKit.Ui("光", rt, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size * 1.35f, size * 1.35f));
        var glowImage = glow.gameObject.AddComponent<Image>();
        glowImage.sprite = ring;
        glowImage.raycastTarget = false;
        glow.gameObject.SetActive(false);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
