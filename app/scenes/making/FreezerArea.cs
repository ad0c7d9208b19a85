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

    /// <summary>The scale of a mould in the freezer and on the plate: the size it had on the line.</summary>
    public const float SlotScale = 1f;

    private const float SlotSpacing = 0.8f;
    private const float BodyWidth = 3.4f;
    private const float DoorWidth = 2.5f;
    private const float DoorHeight = 1.4f;
    private const float DoorX = -0.35f;
    private const float DoorY = 1.2f;
    private const float PanelX = 1.25f;

    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Freezer;
        var root = new GameObject("冰箱模型").transform;
        root.SetParent(ctx.World, false);
        root.position = spot;
        var freezer = root.gameObject.AddComponent<Freezer>();

        // The first three children are the slots the moulds are put in: at the moulds' own size, so a
        // frozen popsicle is as big as the one the child made.
        for (int i = 0; i < 3; i++)
        {
            var slot = new GameObject("slot" + i).transform;
            slot.SetParent(root, false);
            slot.localPosition = new Vector3(DoorX + (i - 1) * SlotSpacing, 0.78f, -0.68f);
            slot.localScale = Vector3.one * SlotScale;
        }

        // An upright freezer: a cold blue-white body on four feet, a sky-blue lid, a wide frosted glass
        // door with a big handle, a snowflake over it and the gauge and dial on a panel at its side.
        var body = ctx.Solid("冰箱身", MeshBuilder.RoundedBox(new Vector3(BodyWidth, 2.3f, 1.3f), 0.3f, 3), Palette.FreezerBody, spot + new Vector3(0f, 1.2f, 0.15f), root);
        // The swipe box sits behind the moulds and the inner wall, so a press on a popsicle finds the popsicle.
        var swipe = body.AddComponent<BoxCollider>();
        swipe.size = new Vector3(BodyWidth, 2.3f, 0.5f);
        swipe.center = new Vector3(0f, 0f, 0.35f);
        ctx.Solid("冰箱顶", MeshBuilder.RoundedBox(new Vector3(BodyWidth - 0.1f, 0.34f, 1.36f), 0.1f, 2), Palette.Sky, spot + new Vector3(0f, 2.42f, 0.15f), root);
        // Icicles hanging from the lid's front edge. Pieces of one colour are one mesh each: one draw.
        var icicles = new List<CombineInstance>();
        for (int i = 0; i < 7; i++)
        {
            float len = 0.12f + 0.07f * ((i * 5) % 3);
            icicles.Add(FrostArt.Part(MeshBuilder.Cone(0f, 0.045f, len, 8), new Vector3(-BodyWidth / 2f + 0.35f + i * (BodyWidth - 0.7f) / 6f, 2.26f - len / 2f, -0.55f), Quaternion.identity, new Vector3(1f, 1f, 0.7f)));
        }
        ctx.Solid("冰柱", FrostArt.Combine(icicles, "icicles"), Palette.FreezerInside, spot, root);
        // The feet, the snowflake over the door and a wire shelf under the popsicles, in the trim's blue.
        var trim = new List<CombineInstance>();
        var foot = MeshBuilder.Cylinder(0.12f, 0.1f, 10);
        for (int i = 0; i < 4; i++)
            trim.Add(FrostArt.Part(foot, new Vector3((i % 2 == 0 ? -1f : 1f) * (BodyWidth / 2f - 0.3f), 0.05f, i < 2 ? -0.3f : 0.6f), Quaternion.identity));
        trim.Add(FrostArt.Part(FrostArt.Snowflake(0.2f), new Vector3(DoorX, 2.1f, -0.52f), Quaternion.Euler(0f, 0f, 15f)));
        var wire = MeshBuilder.Cylinder(0.018f, DoorWidth - 0.2f, 6);
        for (int i = 0; i < 2; i++)
            trim.Add(FrostArt.Part(wire, new Vector3(DoorX, 0.76f, -0.6f - 0.12f * i), Quaternion.Euler(0f, 0f, 90f)));
        ctx.Solid("饰件", FrostArt.Combine(trim, "freezer trim"), Palette.FreezerTrim, spot, root);
        // The side panel the gauge and dial sit on.
        ctx.Solid("面板", MeshBuilder.RoundedBox(new Vector3(0.78f, 1.7f, 0.06f), 0.08f, 2), Palette.Cream, spot + new Vector3(PanelX, 1.2f, -0.52f), root);

        var inner = ctx.Solid("内壁", MeshBuilder.RoundedBox(new Vector3(DoorWidth - 0.1f, DoorHeight - 0.1f, 0.05f), 0.04f, 2), new Color(0.55f, 0.8f, 1f, 0f), spot + new Vector3(DoorX, DoorY, -0.54f), root);
        ctx.Solid("内壁底", MeshBuilder.RoundedBox(new Vector3(DoorWidth - 0.1f, DoorHeight - 0.1f, 0.04f), 0.04f, 2), Palette.FreezerInside, spot + new Vector3(DoorX, DoorY, -0.52f), root);
        // The door's frame follows the door's own edge: a ring round it read as a hint and hid the glass.
        var frame = new GameObject("门框").transform;
        frame.SetParent(root, false);
        frame.position = spot + new Vector3(DoorX, DoorY, -0.86f);
        var bar = MeshBuilder.RoundedBox(new Vector3(DoorWidth + 0.1f, 0.1f, 0.1f), 0.05f, 1);
        var post = MeshBuilder.RoundedBox(new Vector3(0.1f, DoorHeight, 0.1f), 0.05f, 1);
        var bars = new List<CombineInstance>();
        for (int side = -1; side <= 1; side += 2)
        {
            bars.Add(FrostArt.Part(bar, new Vector3(0f, side * DoorHeight / 2f, 0f), Quaternion.identity));
            bars.Add(FrostArt.Part(post, new Vector3(side * DoorWidth / 2f, 0f, 0f), Quaternion.identity));
        }
        ctx.Solid("门框边", FrostArt.Combine(bars, "door frame"), Palette.FreezerTrim, frame.position, frame);
        // The glass door swings on its left hinge and the frost grows on it. A swipe on the body opens it;
        // the door itself takes no presses, so the popsicles behind it can always be pulled out.
        var hinge = new GameObject("门轴").transform;
        hinge.SetParent(root, false);
        hinge.position = spot + new Vector3(DoorX - DoorWidth / 2f, DoorY, -0.9f);
        var door = ctx.Solid("门", MeshBuilder.RoundedBox(new Vector3(DoorWidth - 0.04f, DoorHeight - 0.05f, 0.03f), 0.05f, 2), Palette.Glass, hinge.position + new Vector3(DoorWidth / 2f, 0f, 0f), hinge);
        door.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Transparent/Diffuse")) { name = "门", color = Palette.Glass };
        // A big bar handle standing off the door on two feet, at the side away from the hinge.
        var handleAt = hinge.position + new Vector3(DoorWidth - 0.16f, 0f, -0.1f);
        var handleFoot = MeshBuilder.RoundedBox(new Vector3(0.08f, 0.08f, 0.12f), 0.03f, 1);
        var handle = new List<CombineInstance> { FrostArt.Part(MeshBuilder.Capsule(0.06f, 0.7f, 10, 3), Vector3.zero, Quaternion.identity) };
        for (int end = -1; end <= 1; end += 2)
            handle.Add(FrostArt.Part(handleFoot, new Vector3(0f, end * 0.26f, 0.05f), Quaternion.identity));
        ctx.Solid("门把", FrostArt.Combine(handle, "door handle"), Palette.Cream, handleAt, hinge);
        // Frost creeps in from the glass's edges and corners as the gauge rises, leaving the middle clear.
        var frostA = ctx.Solid("霜", FrostArt.Rim(DoorOutline(), 0.22f, 7), new Color(0.92f, 0.97f, 1f, 0f), hinge.position + new Vector3(DoorWidth / 2f, 0f, -0.02f), hinge);
        var frostB = ctx.Solid("霜角", MeshBuilder.Sphere(0.22f, 12, 6), new Color(1f, 1f, 1f, 0f), hinge.position + new Vector3(0.16f, DoorHeight / 2f - 0.16f, -0.03f), hinge);
        frostB.transform.localScale = new Vector3(1.2f, 0.7f, 0.15f);
        // Cold mist sinking from the door's foot, there all the time.
        var puffs = new List<CombineInstance>();
        var puffMesh = MeshBuilder.Sphere(0.2f, 10, 6);
        for (int i = 0; i < 3; i++)
            puffs.Add(FrostArt.Part(puffMesh, new Vector3(DoorX - 0.8f + 0.8f * i, DoorY - DoorHeight / 2f + 0.02f * (i % 2), -1f), Quaternion.identity, new Vector3(1.7f, 0.45f, 0.45f)));
        ctx.Solid("冷气团", FrostArt.Combine(puffs, "cold mist"), Palette.ColdMist, spot, root);

        // The gauge: a blue-to-white arc with a needle swinging over it as the gauge rises to 90.
        var gaugeCentre = spot + new Vector3(PanelX, 1.62f, -0.58f);
        var face = ctx.Solid("表盘", MeshBuilder.Cylinder(0.33f, 0.03f, 24), Color.white, gaugeCentre + new Vector3(0f, -0.04f, 0.02f), root);
        face.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        // The ticks, each its own shade, painted into one mesh.
        var ticks = new List<CombineInstance>();
        for (int i = 0; i <= 6; i++)
        {
            float a = (180f - 15f * i) * Mathf.Deg2Rad;
            var tick = MeshBuilder.Paint(MeshBuilder.Sphere(0.055f, 8, 5), Color.Lerp(Palette.JuiceBlueberry, Color.white, i / 6f));
            ticks.Add(FrostArt.Part(tick, new Vector3(Mathf.Cos(a) * 0.26f, Mathf.Sin(a) * 0.26f - 0.06f, 0f), Quaternion.identity, new Vector3(1f, 1f, 0.5f)));
        }
        ctx.Solid("刻度", FrostArt.Combine(ticks, "gauge ticks"), Color.white, gaugeCentre, root);
        var needle = new GameObject("指针").transform;
        needle.SetParent(root, false);
        needle.position = gaugeCentre + new Vector3(0f, -0.06f, -0.02f);
        ctx.Solid("针", MeshBuilder.RoundedBox(new Vector3(0.24f, 0.05f, 0.03f), 0.02f, 1), Palette.Strawberry, needle.position + new Vector3(-0.12f, 0f, 0f), needle);
        ctx.Solid("针轴", MeshBuilder.Sphere(0.05f, 10, 6), Palette.Ink, needle.position, needle);

        // The dial: big enough for a small finger, turned round and round.
        var dial = ctx.Solid("旋钮", MeshBuilder.Extrude(Circle(0.3f), 0.12f), Palette.Sky, spot + new Vector3(PanelX, 0.78f, -0.62f), root);
        ctx.Solid("把手", MeshBuilder.RoundedBox(new Vector3(0.5f, 0.12f, 0.1f), 0.05f, 2), Palette.Lemon, dial.transform.position + new Vector3(0f, 0f, -0.1f), dial.transform);
        var box = dial.AddComponent<BoxCollider>();
        box.size = new Vector3(0.66f, 0.66f, 0.3f);
        var spin = dial.AddComponent<SpinGestureDetection>();
        spin.radius = 0.3f;
        // Counted the negative way: the gauge rises as the dial value falls.
        spin.gestureClockwise = false;
        spin.rotationMultiplier = 1f;
        freezer.spinAudio = Source(dial, "042冰柜旋钮旋转-1", false);
        freezer.runAudio = Source(root.gameObject, "043冰箱运行", true);

        freezer.rotator = spin;
        freezer.pointer = needle;
        freezer.frostRends = new Renderer[] { frostA.GetComponent<Renderer>()!, frostB.GetComponent<Renderer>()! };
        freezer.innerWall = inner.GetComponent<Renderer>();
        var drop = ctx.Solid("降温", MeshBuilder.Sphere(0.08f, 12, 8), Palette.Sky, gaugeCentre + new Vector3(0.45f, 0.1f, 0f), root);
        drop.SetActive(false);
        freezer.tempDropFx = drop;
        var raise = ctx.Solid("升温", MeshBuilder.Sphere(0.08f, 12, 8), Color.white, gaugeCentre + new Vector3(0.45f, 0.1f, 0f), root);
        raise.SetActive(false);
        freezer.tempRaiseFx = raise;
        var done = ctx.Solid("完成", MeshBuilder.Torus(0.35f, 0.035f, 24, 6), Palette.ButtonLit, gaugeCentre + new Vector3(0f, -0.04f, -0.03f), root);
        done.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        done.SetActive(false);
        freezer.doneFx = done;
        var mist = Sparkles("冷雾", root, new Vector3(DoorX, 2.62f, 0.1f), 0.55f, Palette.Sky);
        mist.SetActive(false);
        freezer.freezeFx = mist.AddComponent<SmartGameEffect>();
        var puff = Sparkles("开门冷气", root, new Vector3(DoorX, DoorY, -1.1f), 0.8f, Color.white, 6);
        puff.AddComponent<HideAfter>().seconds = 1.2f;
        puff.SetActive(false);
        freezer.openFx = puff;
        freezer.coldFxPf = ColdFx();
        freezer.anim = Animate(root.gameObject, FreezerAnimators.Freezer("门轴", "冰箱身"));

        // Round the handle, on the door's edge, so the glass and the popsicles behind it stay in view.
        var openHint = OpenHint(root, spot + new Vector3(DoorX + DoorWidth / 2f - 0.16f, DoorY, -1.05f));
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
        var youYouPos = Mark(ctx.World, "悠悠冰箱起点", spot + new Vector3(-2.5f, 0f, -1.1f), 180f);
        var youYouEndPos = Mark(ctx.World, "悠悠冰箱终点", spot + new Vector3(-2.5f, 0f, -1.1f), 90f);

        ctx.Pose("送入冰箱_活动", spot + new Vector3(-1.9f, 2.7f, -4.6f), spot + new Vector3(-0.7f, 1.2f, 0f));
        // Far enough back and low enough in the window that the lid stays under the ad strip at the top.
        ctx.Pose("冰箱", spot + new Vector3(0f, 1.95f, -4f), spot + new Vector3(0f, 1.35f, 0f));
        ctx.Pose("取冰棒", spot + new Vector3(0f, 2.55f, -4.2f), spot + new Vector3(0f, 1.15f, -0.6f));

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
    /// The open-the-door hint once the freezing is done: a thin glowing ring round the handle with an
    /// arrow beside it the way the door swings, on a world canvas, blinking in real time. It covers only
    /// the handle's corner of the door, never the glass, and never takes the finger.
    /// </summary>
    private static GameObject OpenHint(Transform root, Vector3 at)
    {
        var go = new GameObject("开门提示", typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup));
        var rt = (RectTransform)go.transform;
        rt.SetParent(root, false);
        rt.position = at;
        rt.sizeDelta = new Vector2(160f, 160f);
        rt.localScale = Vector3.one * 0.0026f;
        go.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        var group = go.GetComponent<CanvasGroup>()!;
        group.blocksRaycasts = false;
        group.interactable = false;
        var ring = SceneKit.Ui("光圈", rt, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(160f, 160f)).gameObject.AddComponent<Image>();
        ring.sprite = Sprite.Create(MixingArt.GlowRingTexture());
        ring.color = Palette.HintGlow;
        ring.raycastTarget = false;
        // Beside the ring, towards the hinge: the way the handle goes as the door swings open.
        var arrow = SceneKit.Ui("箭头", rt, new Vector2(0.5f, 0.5f), new Vector2(-120f, 0f), new Vector2(64f, 64f));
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
        var go = ctx.Solid("出冰盘", MeshBuilder.RoundedBox(new Vector3(2.6f, 0.1f, 0.8f), 0.05f, 2), Palette.Mint, spot + new Vector3(-3.5f, 0.55f, -1.25f));
        go.layer = PlateLayer;
        go.AddComponent<BoxCollider>().size = new Vector3(2.6f, 0.3f, 0.8f);
        // The places come first among the children, in placing order.
        var places = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            places[i] = new GameObject("place" + i).transform;
            places[i].SetParent(go.transform, false);
            places[i].localPosition = new Vector3((i - 1) * SlotSpacing, 0.05f, 0f);
            places[i].localScale = Vector3.one * SlotScale;
        }
        for (int i = 0; i < 3; i++)
            ctx.Solid("垫" + i, MeshBuilder.Cylinder(0.34f, 0.04f, 16), Palette.Cream, places[i].position + new Vector3(0f, 0.01f, 0f), go.transform);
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
        SoundContainer.Warm(indicator.tourVoiceId);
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

    /// <summary>The glass's own outline, a rounded rectangle about its centre.</summary>
    private static Vector2[] DoorOutline()
    {
        float w = (DoorWidth - 0.08f) / 2f, h = (DoorHeight - 0.08f) / 2f, r = 0.12f;
        var pts = new Vector2[24];
        for (int c = 0; c < 4; c++)
            for (int k = 0; k < 6; k++)
            {
                float a = Mathf.PI / 2f * (c + k / 5f);
                var corner = new Vector2(c == 0 || c == 3 ? w - r : -w + r, c < 2 ? h - r : -h + r);
                pts[c * 6 + k] = corner + new Vector2(Mathf.Cos(a), Mathf.Sin(a)) * r;
            }
        return pts;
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
