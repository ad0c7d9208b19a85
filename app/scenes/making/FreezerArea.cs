using App.Art;
using Vantor;
using static App.Scenes.Making.MixingRig;

namespace App.Scenes.Making;

/// <summary>
/// The rounded freezer with its big dial, needle and frosted glass door, and the export plate in front
/// of it (layer 1, where the popsicle drop looks); the freezing stage works on them.
/// </summary>
public static class FreezerArea
{
    /// <summary>The physics layer the popsicle drop looks on for the plate.</summary>
    public const int PlateLayer = 1;

    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Freezer;
        var root = new GameObject("冰箱模型").transform;
        root.SetParent(ctx.World, false);
        root.position = spot;
        var freezer = root.gameObject.AddComponent<Freezer>();

        // The first three children are the slots the moulds are put in.
        for (int i = 0; i < 3; i++)
        {
            var slot = new GameObject("slot" + i).transform;
            slot.SetParent(root, false);
            slot.localPosition = new Vector3(-0.5f + 0.5f * i, 1.05f, -0.62f);
            slot.localScale = new Vector3(0.32f, 0.32f, 0.32f);
        }

        var body = ctx.Solid("冰箱身", MeshBuilder.RoundedBox(new Vector3(1.9f, 2.3f, 1.3f), 0.35f), Palette.Cream, spot + new Vector3(0f, 1.15f, 0.15f), root);
        // The swipe box sits behind the moulds and the inner wall, so a press on a popsicle finds the popsicle.
        var swipe = body.AddComponent<BoxCollider>();
        swipe.size = new Vector3(1.9f, 2.3f, 0.5f);
        swipe.center = new Vector3(0f, 0f, 0.35f);
        ctx.Solid("冰箱顶", MeshBuilder.RoundedBox(new Vector3(1.6f, 0.22f, 1.1f), 0.1f), Palette.Sky, spot + new Vector3(0f, 2.34f, 0.15f), root);
        var inner = ctx.Solid("内壁", MeshBuilder.RoundedBox(new Vector3(1.55f, 0.95f, 0.05f), 0.04f), new Color(0.55f, 0.8f, 1f, 0f), spot + new Vector3(0f, 1.2f, -0.52f), root);
        ctx.Solid("内壁底", MeshBuilder.RoundedBox(new Vector3(1.55f, 0.95f, 0.04f), 0.04f), Palette.Lagoon, spot + new Vector3(0f, 1.2f, -0.5f), root);
        ctx.Solid("门框", MeshBuilder.Torus(0.62f, 0.05f, 40, 10), Palette.Sky, spot + new Vector3(0f, 1.2f, -0.86f), root).transform.localScale = new Vector3(1.2f, 1f, 0.74f);
        root.Find("门框")!.rotation = Quaternion.Euler(90f, 0f, 0f);
        // The glass door swings on its left hinge and the frost grows on it. A swipe on the body opens it;
        // the door itself takes no presses, so the popsicles behind it can always be pulled out.
        var hinge = new GameObject("门轴").transform;
        hinge.SetParent(root, false);
        hinge.position = spot + new Vector3(-0.74f, 1.2f, -0.9f);
        var door = ctx.Solid("门", MeshBuilder.RoundedBox(new Vector3(1.48f, 0.95f, 0.03f), 0.05f), Palette.Glass, hinge.position + new Vector3(0.74f, 0f, 0f), hinge);
        door.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Transparent/Diffuse")) { name = "门", color = Palette.Glass };
        ctx.Solid("门把", MeshBuilder.Capsule(0.05f, 0.4f), Palette.Lemon, hinge.position + new Vector3(1.36f, 0f, -0.05f), hinge);
        var frostA = ctx.Solid("霜", MeshBuilder.RoundedBox(new Vector3(1.44f, 0.9f, 0.02f), 0.05f), new Color(0.92f, 0.97f, 1f, 0f), hinge.position + new Vector3(0.74f, 0f, 0.02f), hinge);
        var frostB = ctx.Solid("霜角", MeshBuilder.Sphere(0.22f, 16, 10), new Color(1f, 1f, 1f, 0f), hinge.position + new Vector3(0.12f, 0.35f, -0.02f), hinge);
        frostB.transform.localScale = new Vector3(1f, 0.6f, 0.2f);

        // The gauge: a blue-to-white arc with a needle swinging over it as the gauge rises to 90.
        var gaugeCentre = spot + new Vector3(0f, 1.82f, -0.82f);
        for (int i = 0; i <= 6; i++)
        {
            float a = (180f - 15f * i) * Mathf.Deg2Rad;
            var dot = ctx.Solid("刻度" + i, MeshBuilder.Sphere(0.055f, 12, 8), Color.Lerp(Palette.JuiceBlueberry, Color.white, i / 6f),
                gaugeCentre + new Vector3(Mathf.Cos(a) * 0.3f, Mathf.Sin(a) * 0.3f - 0.06f, 0f), root);
            dot.transform.localScale = new Vector3(1f, 1f, 0.5f);
        }
        var needle = new GameObject("指针").transform;
        needle.SetParent(root, false);
        needle.position = gaugeCentre + new Vector3(0f, -0.06f, -0.02f);
        ctx.Solid("针", MeshBuilder.RoundedBox(new Vector3(0.28f, 0.05f, 0.03f), 0.02f), Palette.Strawberry, needle.position + new Vector3(-0.14f, 0f, 0f), needle);
        ctx.Solid("针轴", MeshBuilder.Sphere(0.05f), Palette.Ink, needle.position, needle);

        // The dial: big enough for a small finger, turned round and round.
        var dial = ctx.Solid("旋钮", MeshBuilder.Extrude(Circle(0.34f), 0.12f), Palette.Sky, spot + new Vector3(0f, 0.36f, -0.58f), root);
        ctx.Solid("把手", MeshBuilder.RoundedBox(new Vector3(0.56f, 0.12f, 0.1f), 0.05f), Palette.Lemon, dial.transform.position + new Vector3(0f, 0f, -0.1f), dial.transform);
        var box = dial.AddComponent<BoxCollider>();
        box.size = new Vector3(0.7f, 0.7f, 0.3f);
        var spin = dial.AddComponent<SpinGestureDetection>();
        spin.radius = 0.34f;
        // Counted the negative way: the gauge rises as the dial value falls.
        spin.gestureClockwise = false;
        spin.rotationMultiplier = 1f;
        freezer.spinAudio = Source(dial, "042冰柜旋钮旋转-1", false);
        freezer.runAudio = Source(root.gameObject, "043冰箱运行", true);

        freezer.rotator = spin;
        freezer.pointer = needle;
        freezer.frostRends = new Renderer[] { frostA.GetComponent<Renderer>()!, frostB.GetComponent<Renderer>()! };
        freezer.innerWall = inner.GetComponent<Renderer>();
        var drop = ctx.Solid("降温", MeshBuilder.Sphere(0.08f), Palette.Sky, gaugeCentre + new Vector3(0.45f, 0.1f, 0f), root);
        drop.SetActive(false);
        freezer.tempDropFx = drop;
        var raise = ctx.Solid("升温", MeshBuilder.Sphere(0.08f), Color.white, gaugeCentre + new Vector3(0.45f, 0.1f, 0f), root);
        raise.SetActive(false);
        freezer.tempRaiseFx = raise;
        var done = ctx.Solid("完成", MeshBuilder.Torus(0.2f, 0.04f), Palette.ButtonLit, gaugeCentre + new Vector3(0f, 0.3f, -0.05f), root);
        done.SetActive(false);
        freezer.doneFx = done;
        var mist = Sparkles("冷雾", root, new Vector3(0f, 2.55f, 0.1f), 0.45f, Palette.Sky);
        mist.SetActive(false);
        freezer.freezeFx = mist.AddComponent<SmartGameEffect>();
        var puff = Sparkles("开门冷气", root, new Vector3(0f, 1.2f, -1.1f), 0.6f, Color.white, 10);
        puff.AddComponent<HideAfter>().seconds = 1.2f;
        puff.SetActive(false);
        freezer.openFx = puff;
        freezer.coldFxPf = ColdFx();
        freezer.anim = Animate(root.gameObject, FreezerAnimators.Freezer("门轴", "冰箱身"));

        var openHint = OpenHint(root, spot + new Vector3(0.55f, 1.2f, -0.95f));
        var tour = root.gameObject.AddComponent<FreezerTour>();
        tour.freezer = freezer;
        tour.openInd = openHint;
        tour.spinInd = DialHint(root, dial.transform.position);
        tour.spinReminderRange = new Vector2(1f, 3f);
        tour.enabled = false;

        var plate = BuildPlate(ctx, spot);
        var drag = new GameObject("雪糕拖动", typeof(PopsicleDragDrop)).GetComponent<PopsicleDragDrop>()!;
        drag.transform.SetParent(ctx.World, false);
        drag.targetPlate = plate;

        var platePos = new GameObject("盘子位置").transform;
        platePos.SetParent(ctx.World, false);
        for (int i = 0; i < 3; i++)
        {
            var s = new GameObject("pos" + i).transform;
            s.SetParent(platePos, false);
            s.localPosition = new Vector3(-0.25f + 0.25f * i, 0.05f, 0f);
            s.localScale = new Vector3(0.2f, 0.2f, 0.2f);
        }
        var plateEnd = new GameObject("盘子终点").transform;
        plateEnd.SetParent(ctx.World, false);
        plateEnd.position = spot + new Vector3(0f, 0.55f, -1.25f);

        // The mascot stands left of the freezer facing the child, then turns to the door.
        var youYouPos = Mark(ctx.World, "悠悠冰箱起点", spot + new Vector3(-1.7f, 0f, -1.1f), 180f);
        var youYouEndPos = Mark(ctx.World, "悠悠冰箱终点", spot + new Vector3(-1.7f, 0f, -1.1f), 90f);

        ctx.Pose("送入冰箱_活动", spot + new Vector3(-1.5f, 2.6f, -3.8f), spot + new Vector3(-0.5f, 1.2f, 0f));
        ctx.Pose("冰箱", spot + new Vector3(0f, 1.9f, -3.4f), spot + new Vector3(0f, 1.15f, 0f));
        ctx.Pose("取冰棒", spot + new Vector3(0f, 2.3f, -3.2f), spot + new Vector3(0f, 0.8f, -0.6f));

        ctx.SetStage(FreezingStage.Name, Prefab.Build(() =>
        {
            var stage = new GameObject(FreezingStage.Name).AddComponent<FreezingStage>();
            stage.freezer = freezer;
            stage.dragDrop = drag;
            stage.platePos = platePos;
            stage.plateMoveEndPos = plateEnd;
            stage.tour = tour;
            stage.youYouPos = youYouPos;
            stage.youYouEndPos = youYouEndPos;
            return stage.gameObject;
        }));
    }


    /// <summary>
    /// The open-the-door hint once the freezing is done: a glowing ring with an arrow the way the door
    /// swings, on a world canvas over the glass, blinking in real time. It never takes the finger.
    /// </summary>
    private static GameObject OpenHint(Transform root, Vector3 at)
    {
        var go = new GameObject("开门提示", typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup));
        var rt = (RectTransform)go.transform;
        rt.SetParent(root, false);
        rt.position = at;
        rt.sizeDelta = new Vector2(160f, 160f);
        rt.localScale = Vector3.one * 0.004f;
        go.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        var group = go.GetComponent<CanvasGroup>()!;
        group.blocksRaycasts = false;
        group.interactable = false;
        var ring = SceneKit.Ui("光圈", rt, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(160f, 160f)).gameObject.AddComponent<Image>();
        ring.sprite = Sprite.Create(MixingArt.GlowRingTexture());
        ring.color = Palette.HintGlow;
        ring.raycastTarget = false;
        var arrow = SceneKit.Ui("箭头", rt, new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), new Vector2(80f, 80f));
        arrow.localEulerAngles = new Vector3(0f, 0f, 180f);
        var a = arrow.gameObject.AddComponent<Image>();
        a.sprite = Sprite.Create(PlayArrowArt.Triangle(128));
        a.color = Palette.HintGlow;
        a.raycastTarget = false;
        go.AddComponent<FreezerOpenTour>().flashSpd = 3f;
        go.SetActive(false);
        return go;
    }

    private static FreezerExportPlate BuildPlate(MakingContext ctx, Vector3 spot)
    {
        var go = ctx.Solid("出冰盘", MeshBuilder.RoundedBox(new Vector3(1.7f, 0.1f, 0.7f), 0.05f), Palette.Mint, spot + new Vector3(-3.5f, 0.55f, -1.25f));
        go.layer = PlateLayer;
        go.AddComponent<BoxCollider>().size = new Vector3(1.7f, 0.3f, 0.7f);
        // The places come first among the children, in placing order.
        var places = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            places[i] = new GameObject("place" + i).transform;
            places[i].SetParent(go.transform, false);
            places[i].localPosition = new Vector3(-0.55f + 0.55f * i, 0.3f, 0f);
            places[i].localScale = new Vector3(0.32f, 0.32f, 0.32f);
        }
        for (int i = 0; i < 3; i++)
            ctx.Solid("垫" + i, MeshBuilder.Cylinder(0.22f, 0.04f), Palette.Cream, places[i].position + new Vector3(0f, -0.24f, 0f), go.transform);
        go.SetActive(false);
        return go.AddComponent<FreezerExportPlate>();
    }

    /// <summary>A spinning hand over the dial, turning the way that cools.</summary>
    private static SpiningIndicator DialHint(Transform root, Vector3 dialCentre)
    {
        var hint = new GameObject("旋钮引导手").transform;
        hint.SetParent(root, false);
        hint.position = dialCentre + new Vector3(0f, 0f, -0.2f);
        var hand = Empty("手", hint, new Vector3(0.3f, 0f, 0f));
        hand.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        Solid("掌", MixingArt.HandPalm(), Palette.Peach, hand.transform, Vector3.zero);
        Solid("指", MixingArt.HandFinger(), Palette.Peach, hand.transform, new Vector3(-0.08f, 0.06f, 0f)).transform.localRotation = Quaternion.Euler(0f, 0f, 55f);
        var indicator = hint.gameObject.AddComponent<SpiningIndicator>();
        indicator.rotateSpd = 180f;
        indicator.spiningDuration = 3f;
        indicator.tourVoiceId = "04001";
        hint.gameObject.SetActive(false);
        return indicator;
    }

    /// <summary>The cold look put on each mould as the door opens: a ring of frosty twinkles round it.</summary>
    private static GameObject ColdFx() => Prefab.Build(() =>
    {
        var root = new GameObject("冷气");
        Sparkles("冰晶", root.transform, new Vector3(0f, 0.4f, -0.5f), 0.55f, new Color(0.85f, 0.95f, 1f, 1f), 8);
        return root;
    });

    private static Transform Mark(Transform parent, string name, Vector3 at, float yaw)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        return t;
    }

    private static Vector2[] Circle(float r)
    {
        var pts = new Vector2[40];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * Mathf.PI * 2f / pts.Length;
            pts[i] = new Vector2(Mathf.Cos(a) * r, Mathf.Sin(a) * r);
        }
        return pts;
    }
}
