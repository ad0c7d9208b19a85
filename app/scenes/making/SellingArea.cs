using App.Art;
using Vantor;
using static App.Scenes.Making.MixingRig;

namespace App.Scenes.Making;

/// <summary>
/// The shop: fridge, counter, cash register and the four animal customers. The shop faces the
/// camera from behind (the poses look along -z), so drags come towards the child.
/// </summary>
public static class SellingArea
{
    public static readonly string[] CustomerNames = { "刺猬", "熊", "河马", "朵朵" };

    private static readonly Type s_t = typeof(Transform);

    private const float FridgeX = -1.75f, FridgeWidth = 1.5f, FridgeHeight = 2.1f;

    /// <summary>
    /// The fridge door's open angle: out towards the child, on the hinge away from the counter. Under
    /// 70 degrees its frame crosses the packages on the shelf; past 82 it swings out of the counter's view.
    /// </summary>
    public const float FridgeDoorOpen = -76f;

    /// <summary>The top of shelf <paramref name="k"/> (0 the floor, 1 the upper shelf), above the ground.</summary>
    private static float ShelfY(int k) => k == 0 ? 0.36f : 1.06f;

    private static void Forward(AnimatorState state, string message, string arg)
    {
        var b = state.AddStateMachineBehaviour<CharBuyerEatBehaviour>();
        b.messageName = message;
        b.messageArg = arg;
        b.doSendOnExit = true;
    }

    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Selling;
        ctx.Pose("封口_01", spot + new Vector3(-3f, 2.4f, 3.6f), spot + new Vector3(-3f, 1f, 0f));
        ctx.Pose("封口_02", spot + new Vector3(-1.2f, 2.6f, 4f), spot + new Vector3(-1.2f, 1f, 0f));
        // Framed towards the fridge, so every package on its shelf is in reach; a narrower window (down to
        // 4:3) sees a little more and moves further towards the fridge, so fridge and register both stay whole.
        // The camera stands well back: the open door, close to it, stays in sight, and the fridge's top
        // stays clear of the coin count.
        float narrow = CounterNarrowing(Screen.width / Mathf.Max(1f, Screen.height));
        var look = spot + new Vector3(-0.3f - 0.3f * narrow, 0.8f, 0f);
        ctx.Pose("收银", look + new Vector3(0f, 1.82f, 4.68f), look, 45f + 5f * narrow);
        ctx.SetStage(SellingStage.Name, Prefab.Build(() => BuildStage(spot)));
    }

    /// <summary>How much the counter's view adapts to a window of this shape: 0 at 16:9 and wider, 1 at 4:3 and narrower.</summary>
    public static float CounterNarrowing(float aspect) => Mathf.Clamp01((16f / 9f - aspect) / (16f / 9f - 4f / 3f));

    private static GameObject BuildStage(Vector3 spot)
    {
        var root = new GameObject(SellingStage.Name, typeof(SellingStage));
        var stage = root.GetComponent<SellingStage>()!;
        var r = root.transform;
        r.position = spot;

        BuildCounter(r);
        // No ground of its own: the line's floor covers this whole spot and lies above it, so a ground here
        // was never seen, yet the software renderer drew half a screen of it every frame.

        // Fridge: an upright shop fridge, cold blue-white, with two shelves behind a tall glass door that
        // swings out on its outer hinge on "open"; the packages stand on the shelves, facing the child.
        // The cabinet is open at the front (back, sides and plinth), so what stands inside shows through the glass.
        float front = 0.45f;
        var wall = MeshBuilder.RoundedBox(new Vector3(0.12f, FridgeHeight, 0.9f), 0.05f, 2);
        var cabinet = FrostArt.Combine(new List<CombineInstance>
        {
            FrostArt.Part(MeshBuilder.RoundedBox(new Vector3(FridgeWidth, FridgeHeight, 0.1f), 0.05f, 2), new Vector3(0f, 0f, -0.4f), Quaternion.identity),
            FrostArt.Part(wall, new Vector3(-FridgeWidth / 2f + 0.06f, 0f, 0f), Quaternion.identity),
            FrostArt.Part(wall, new Vector3(FridgeWidth / 2f - 0.06f, 0f, 0f), Quaternion.identity),
            FrostArt.Part(MeshBuilder.RoundedBox(new Vector3(FridgeWidth, 0.3f, 0.9f), 0.05f, 2), new Vector3(0f, -FridgeHeight / 2f + 0.15f, 0f), Quaternion.identity),
        }, "fridge cabinet");
        var fridgeGo = Solid("冰柜", cabinet, Palette.FreezerBody, r, new Vector3(FridgeX, FridgeHeight / 2f, 0f));
        var f = fridgeGo.transform;
        // Lit from inside, as a shop fridge is: the lining, the shelves and the snowflake on the sign glow
        // whatever side the sun is on; painted, they are one mesh.
        var glow = new List<CombineInstance>
        {
            FrostArt.Part(MeshBuilder.Paint(MeshBuilder.RoundedBox(new Vector3(FridgeWidth - 0.22f, FridgeHeight - 0.6f, 0.03f), 0.05f, 2), Palette.FreezerInside), new Vector3(0f, -0.05f, -0.33f), Quaternion.identity),
            FrostArt.Part(MeshBuilder.Paint(FrostArt.Snowflake(0.12f, 0.02f), Palette.Cream), new Vector3(0f, FridgeHeight / 2f - 0.12f, 0.49f), Quaternion.identity),
        };
        for (int k = 0; k < 2; k++)
            glow.Add(FrostArt.Part(MeshBuilder.Paint(MeshBuilder.RoundedBox(new Vector3(FridgeWidth - 0.22f, 0.04f, 0.5f), 0.02f, 1), Palette.Cream), new Vector3(0f, ShelfY(k) - FridgeHeight / 2f - 0.02f, front - 0.25f), Quaternion.identity));
        Solid("内衬", FrostArt.Combine(glow, "fridge inside"), Color.white, f, Vector3.zero, "Unlit/Color");
        Solid("顶灯箱", MeshBuilder.RoundedBox(new Vector3(FridgeWidth + 0.04f, 0.3f, 0.96f), 0.1f, 2), Palette.Sky, f, new Vector3(0f, FridgeHeight / 2f - 0.12f, 0f));
        var hinge = Empty("门轴", f, new Vector3(-FridgeWidth / 2f + 0.04f, -0.1f, front + 0.03f)).transform;
        float doorW = FridgeWidth - 0.08f, doorH = FridgeHeight - 0.5f;
        Solid("门", MeshBuilder.RoundedBox(new Vector3(doorW, doorH, 0.02f), 0.04f, 1), Palette.Glass, hinge, new Vector3(doorW / 2f, 0f, 0f), "Transparent/Diffuse");
        var bar = MeshBuilder.RoundedBox(new Vector3(doorW, 0.07f, 0.05f), 0.025f, 1);
        var post = MeshBuilder.RoundedBox(new Vector3(0.07f, doorH, 0.05f), 0.025f, 1);
        MeshBuilder.Paint(bar, Palette.FreezerTrim);
        MeshBuilder.Paint(post, Palette.FreezerTrim);
        var frame = new List<CombineInstance> { FrostArt.Part(MeshBuilder.Paint(MeshBuilder.Capsule(0.045f, 0.6f, 8, 3), Palette.Cream), new Vector3(doorW - 0.12f, 0f, 0.08f), Quaternion.identity) };
        for (int side = -1; side <= 1; side += 2)
        {
            frame.Add(FrostArt.Part(bar, new Vector3(doorW / 2f, side * doorH / 2f, 0f), Quaternion.identity));
            frame.Add(FrostArt.Part(post, new Vector3(doorW / 2f + side * doorW / 2f, 0f, 0f), Quaternion.identity));
        }
        // The door's frame in the trim's blue and its big cream handle, painted into one mesh.
        Solid("门框", FrostArt.Combine(frame, "fridge door frame"), Color.white, hinge, Vector3.zero);
        var fridgeCtl = new AnimatorController { name = "fridge" };
        fridgeCtl.AddParameter("open", AnimatorControllerParameterType.Bool);
        var fsm = fridgeCtl.layers[0].stateMachine;
        var shut = fsm.AddState("Shut", AnimClip("fridge shut", false, ("门轴", s_t, "localEulerAngles.y", Curve((0f, 0f), (0.1f, 0f)))));
        var open = fsm.AddState("Open", AnimClip("fridge open", false, ("门轴", s_t, "localEulerAngles.y", Curve((0f, 0f), (0.35f, FridgeDoorOpen)))));
        fsm.defaultState = shut;
        OnBool(shut, open, "open", true);
        OnBool(open, shut, "open", false);
        Animate(fridgeGo, fridgeCtl);
        var fridge = fridgeGo.AddComponent<Fridge>();
        // Round the top light box: in front of the glass they stood over the upper shelf's packages.
        var openFx = Sparkles("冰柜开门光", fridgeGo.transform, new Vector3(0f, FridgeHeight / 2f + 0.12f, 0.1f), 0.4f, Color.white);
        openFx.SetActive(false);
        fridge.openFx = openFx.AddComponent<SmartGameEffect>();

        // The packages stand at half size on the two shelves, three a shelf and apart, turned to face the
        // child (the shop is seen from behind), each standing on its shelf.
        // The slots stay near their layout's origin: a package handed over keeps its slot's local place.
        float bagHalf = (BagArt.Height / 2f + BagArt.CrimpHeight) * 0.5f;
        var shelf = Empty("冰柜格子", r, new Vector3(FridgeX, ShelfY(1) + bagHalf + 0.01f, 0.2f)).transform;
        for (int i = 0; i < 6; i++)
        {
            var slot = Empty("格" + i, shelf, new Vector3((i % 3 - 1) * 0.45f, i < 3 ? 0f : ShelfY(0) - ShelfY(1), 0f)).transform;
            slot.localScale = Vector3.one * 0.5f;
            slot.localRotation = Quaternion.Euler(0f, 180f, 0f);
        }
        var plateSlots = Empty("盘子格子", r, new Vector3(0f, -20f, 0f)).transform;
        // On the mascot's plate as it walks in sideways: in a row along its path, turned to face the child.
        for (int i = 0; i < 6; i++)
        {
            var slot = Empty("盘" + i, plateSlots, new Vector3((i / 3) * 0.15f, 0.3f, (i % 3 - 1) * 0.3f)).transform;
            slot.localRotation = Quaternion.Euler(0f, 90f, 0f);
            slot.localScale = Vector3.one * 0.45f;
        }

        var chars = Empty("顾客", r, Vector3.zero).AddComponent<CharManager>();
        // A customer walks in along -x and turns at the counter to face the child.
        chars.enterTrans = Mark("顾客进", r, new Vector3(4.5f, 0f, -1.2f), -90f);
        chars.interactTrans = Mark("顾客站", r, new Vector3(0.3f, 0f, -1.1f), 0f);
        chars.exitTrans = Mark("顾客出", r, new Vector3(-4.5f, 0f, -1.2f), -90f);
        // One icon per fruit kind, named like the pieces a popsicle carries, so the bubble finds them.
        var kinds = Enum.GetValues<IceFruitType>();
        var icons = new GameObject[kinds.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            var kind = kinds[i];
            icons[i] = Prefab.Build(() => FruitArt.Piece(kind, 0.55f));
        }
        chars.fruitIconPrefabs = icons;
        var popCtl = PopAnimator();
        var buyers = new GameObject[CustomerNames.Length];
        for (int i = 0; i < buyers.Length; i++) buyers[i] = Prefab.Build(CustomerMaker(CustomerNames[i], popCtl));
        chars.charPfs = buyers;

        var drop = Empty("顾客接收区", r, new Vector3(0.3f, 1.5f, -0.7f));
        var dropCol = Box(drop, new Vector3(1.3f, 1.4f, 0.3f));
        dropCol.enabled = false;
        var process = root.AddComponent<SellingProcess>();
        process.targetCollider = dropCol;
        process.popForEatPf = Prefab.Build(EatablePopsicle);
        process.enabled = false;
        // Shown while a customer waits and nothing is held: the drag from the fridge to the customer's hands.
        process.hint = DragHintRig.Build("售卖引导", r, 2.4f, 4f);
        var ring = DragHintRig.Ring("光圈", drop.transform, new Vector3(0f, -0.1f, 0f), 0.45f);
        ring.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        process.hint.glows = new[] { ring };
        process.hint.lift = new Vector3(0f, 0.05f, -0.4f);
        var final = Empty("雪糕位置", r, new Vector3(0.3f, 1.4f, -0.8f)).transform;

        var sign = BuildSign(r).AddComponent<ClosedSign>();
        sign.tuning = chars.tuning;
        sign.targetPosition = Empty("木牌落点", r, new Vector3(0.3f, 1.45f, 0.6f)).transform;
        sign.gameObject.SetActive(false);

        for (int i = 0; i < 2; i++)
        {
            var cloud = Solid("云" + i, MeshBuilder.Sphere(0.5f, 16, 10), Palette.Cream, r, new Vector3(-3f + i * 3f, 4f + i * 0.4f, -3f), "Unlit/Color");
            cloud.transform.localScale = new Vector3(1.8f, 0.8f, 0.8f);
            var c = cloud.AddComponent<Cloud>();
            c.pos = new[] { Mark("云终" + i, r, new Vector3(-6f, 4f + i * 0.4f, -3f), 0f), Mark("云始" + i, r, new Vector3(6f, 4f + i * 0.4f, -3f), 0f) };
        }

        stage.fridgeContainer = shelf;
        stage.platePosition = plateSlots;
        stage.youyouImportTrans = Mark("悠悠起点", r, new Vector3(-4.5f, 0f, 1.2f), 90f);
        stage.youyouImportOverTrans = Mark("悠悠终点", r, new Vector3(-2.6f, 0f, 0.8f), 90f);
        stage.sign = sign;
        stage.charMgr = chars;
        stage.fridge = fridge;
        stage.process = process;
        stage.finalPopPosition = final;
        stage.casher = BuildRegister(r);
        var display = stage.casher.lcd != null ? stage.casher.lcd.canvas : null;
        if (display != null) sign.hides = display.gameObject;
        return root;
    }

    private static Transform Mark(string name, Transform parent, Vector3 local, float yaw)
    {
        var t = Empty(name, parent, local).transform;
        t.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return t;
    }

    /// <summary>
    /// A shop counter: a cream top with a lip over a front of peach and cream stripes on a darker
    /// plinth, so it reads as the place things are sold over, not a block.
    /// </summary>
    private static void BuildCounter(Transform r)
    {
        var counter = Solid("柜台", MeshBuilder.RoundedBox(new Vector3(2.6f, 0.86f, 0.8f), 0.08f), Palette.Peach, r, new Vector3(0.3f, 0.47f, 0f));
        var c = counter.transform;
        Solid("台面", MeshBuilder.RoundedBox(new Vector3(2.75f, 0.1f, 0.95f), 0.05f, 2), Palette.Cream, c, new Vector3(0f, 0.48f, 0.02f));
        Solid("踢脚", MeshBuilder.RoundedBox(new Vector3(2.62f, 0.12f, 0.82f), 0.04f, 2), Palette.Cocoa, c, new Vector3(0f, -0.4f, 0f));
        var stripe = MeshBuilder.RoundedBox(new Vector3(0.22f, 0.6f, 0.04f), 0.04f, 2);
        for (int i = 0; i < 6; i++)
            Solid("条纹" + i, stripe, Palette.Cream, c, new Vector3(-1.05f + i * 0.42f, 0f, 0.41f));
    }

    /// <summary>
    /// The closed sign: a wooden board with a cream frame on two cords, and on it a popsicle crossed
    /// out in a red ring, which a child reads as "no more popsicles" without words.
    /// </summary>
    private static GameObject BuildSign(Transform r)
    {
        var board = Solid("木牌", MeshBuilder.RoundedBox(new Vector3(1.5f, 0.8f, 0.08f), 0.08f), Palette.Cocoa, r, new Vector3(0.3f, 4f, 0.7f));
        var b = board.transform;
        Solid("边框", MeshBuilder.RoundedBox(new Vector3(1.38f, 0.68f, 0.02f), 0.06f, 2), Palette.Cream, b, new Vector3(0f, 0f, 0.045f));
        Solid("底板", MeshBuilder.RoundedBox(new Vector3(1.26f, 0.56f, 0.02f), 0.05f, 2), Palette.Cocoa, b, new Vector3(0f, 0f, 0.055f));
        for (int side = -1; side <= 1; side += 2)
        {
            var cord = Solid("绳" + side, MeshBuilder.Cylinder(0.015f, 0.7f, 6), Palette.Cream, b, new Vector3(side * 0.5f, 0.62f, 0f));
            cord.transform.localEulerAngles = new Vector3(0f, 0f, side * 20f);
        }
        // The popsicle: its body, a bite of colour on top and its stick.
        Solid("雪糕", MeshBuilder.RoundedBox(new Vector3(0.2f, 0.3f, 0.03f), 0.09f), Palette.Bubblegum, b, new Vector3(0f, 0.04f, 0.075f), "Unlit/Color");
        Solid("雪糕顶", MeshBuilder.RoundedBox(new Vector3(0.2f, 0.1f, 0.032f), 0.05f, 2), Palette.Lemon, b, new Vector3(0f, 0.14f, 0.078f), "Unlit/Color");
        Solid("棍", MeshBuilder.RoundedBox(new Vector3(0.05f, 0.14f, 0.03f), 0.02f, 2), Palette.Cream, b, new Vector3(0f, -0.17f, 0.075f), "Unlit/Color");
        var ring = Solid("禁止圈", Ring(0.24f, 0.045f, 32), Palette.Strawberry, b, new Vector3(0f, 0f, 0.09f), "Unlit/Color");
        ring.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var slash = Solid("禁止线", MeshBuilder.RoundedBox(new Vector3(0.48f, 0.07f, 0.02f), 0.03f, 2), Palette.Strawberry, b, new Vector3(0f, 0f, 0.095f), "Unlit/Color");
        slash.transform.localEulerAngles = new Vector3(0f, 0f, -45f);
        return board;
    }

    /// <summary>A flat ring in the xz plane (a torus pressed flat).</summary>
    private static Mesh Ring(float radius, float width, int segments)
    {
        var v = new Vector3[segments * 2];
        var t = new int[segments * 12];
        for (int i = 0; i < segments; i++)
        {
            float a = i * Mathf.PI * 2f / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v[i * 2] = d * (radius - width / 2f);
            v[i * 2 + 1] = d * (radius + width / 2f);
            int j = (i + 1) % segments, k = i * 12;
            // Both faces, so the ring shows whichever way it turns.
            t[k] = i * 2; t[k + 1] = j * 2; t[k + 2] = i * 2 + 1;
            t[k + 3] = i * 2 + 1; t[k + 4] = j * 2; t[k + 5] = j * 2 + 1;
            t[k + 6] = i * 2; t[k + 7] = i * 2 + 1; t[k + 8] = j * 2;
            t[k + 9] = i * 2 + 1; t[k + 10] = j * 2 + 1; t[k + 11] = j * 2;
        }
        var m = new Mesh { name = "ring", vertices = v, triangles = t };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>
    /// The register: a lemon body with a keypad, a display tilted up at the child and a drawer that
    /// slides out towards the child when a customer pays. The open drawer is where coins go: its
    /// tray takes them, not the display.
    /// </summary>
    private static CashRegister BuildRegister(Transform r)
    {
        var body = Solid("收银机", MeshBuilder.RoundedBox(new Vector3(0.6f, 0.4f, 0.5f), 0.1f), Palette.Lemon, r, new Vector3(1.2f, 1.2f, 0f));
        var key = MeshBuilder.RoundedBox(new Vector3(0.09f, 0.04f, 0.07f), 0.02f, 2);
        for (int i = 0; i < 9; i++)
            Solid("键" + i, key, i == 8 ? Palette.Mint : Palette.Cream, body.transform, new Vector3(-0.12f + (i % 3) * 0.12f, 0.21f, 0.2f - (i / 3) * 0.09f));
        var drawer = Solid("抽屉", MeshBuilder.RoundedBox(new Vector3(0.5f, 0.1f, 0.3f), 0.04f), Palette.Gold, body.transform, new Vector3(0f, -0.16f, 0.1f));
        // Inside the drawer: a cream tray in three coin bins, and a handle on its front.
        Solid("钱格", MeshBuilder.RoundedBox(new Vector3(0.44f, 0.02f, 0.24f), 0.01f, 2), Palette.Cream, drawer.transform, new Vector3(0f, 0.045f, 0f));
        for (int i = 0; i < 2; i++)
            Solid("格挡" + i, MeshBuilder.RoundedBox(new Vector3(0.02f, 0.05f, 0.24f), 0.01f, 2), Palette.Gold, drawer.transform, new Vector3(-0.07f + i * 0.14f, 0.06f, 0f));
        Solid("把手", MeshBuilder.RoundedBox(new Vector3(0.16f, 0.03f, 0.03f), 0.015f, 2), Palette.Cocoa, drawer.transform, new Vector3(0f, 0f, 0.16f));
        var ctl = new AnimatorController { name = "register" };
        ctl.AddParameter("open", AnimatorControllerParameterType.Bool);
        var sm = ctl.layers[0].stateMachine;
        var shut = sm.AddState("Shut", AnimClip("register shut", false, ("抽屉", s_t, "localPosition.z", Curve((0f, 0.1f), (0.1f, 0.1f)))));
        var open = sm.AddState("Open", AnimClip("register open", false, ("抽屉", s_t, "localPosition.z", Curve((0f, 0.1f), (0.3f, 0.35f)))));
        sm.defaultState = shut;
        OnBool(shut, open, "open", true);
        OnBool(open, shut, "open", false);
        Animate(body, ctl);
        var reg = body.AddComponent<CashRegister>();
        reg.lcd = Display(body.transform);

        // The coin tray stands left of the register, clear of the drawer's way out.
        var desk = Solid("钱盘", MeshBuilder.RoundedBox(new Vector3(0.6f, 0.06f, 0.45f), 0.03f), Palette.Mint, r, new Vector3(0.5f, 1.03f, 0.25f));
        Box(desk, new Vector3(0.6f, 0.3f, 0.45f));
        // A place of its own for each coin of a price up to six, in two rows of three.
        for (int i = 0; i < 6; i++) Empty("币位" + i, desk.transform, new Vector3(-0.2f + (i % 3) * 0.2f, 0.06f, i < 3 ? 0.1f : -0.1f));
        reg.coinPositionRoot = desk.transform;

        // The drop area rides on the drawer, a little larger than it, so a coin let go over the open drawer lands.
        var slot = Empty("投币口", drawer.transform, new Vector3(0f, 0.1f, 0.02f));
        reg.targetCollider = Box(slot, new Vector3(0.64f, 0.3f, 0.42f));
        var fall = body.AddComponent<CoinFall>();
        fall.tuning = reg.tuning;
        fall.starPoint = Empty("投币起", drawer.transform, new Vector3(0f, 0.2f, 0f)).transform;
        fall.endPoint = Empty("投币止", drawer.transform, new Vector3(0f, 0.05f, 0f)).transform;
        var fx = Sparkles("投币光", drawer.transform, new Vector3(0f, 0.15f, 0f), 0.2f, Palette.Gold);
        fx.SetActive(false);
        fall.fx = fx.AddComponent<SmartGameEffect>();
        reg.coinFall = fall;
        reg.coinScale = body.AddComponent<CoinScale>();
        reg.coinScale.originScale = 1f;
        reg.coinScale.targetScale = 1.35f;
        reg.coinScale.tuning = reg.tuning;
        reg.coinScale.enabled = false;
        reg.coinPrefab = Prefab.Build(() =>
        {
            var coin = new GameObject("金币");
            // The face leans up at the camera above the counter, lifted so its lower edge rests on the desk.
            var face = Solid("币面", CoinArt.Coin(), Color.white, coin.transform, new Vector3(0f, 0.065f, 0f));
            face.AddComponent<CoinFace>().lean = 60f;
            Empty("Sphere", coin.transform, new Vector3(0f, 0.02f, 0f));
            return coin;
        });
        return reg;
    }

    /// <summary>
    /// The register's display: a dark screen tilted up at the child, with big outlined digits (the
    /// greeting until the first coin is paid).
    /// </summary>
    private static Text Display(Transform register)
    {
        var screen = Solid("显示屏", MeshBuilder.RoundedBox(new Vector3(0.9f, 0.32f, 0.06f), 0.06f), Palette.RegisterScreen, register, new Vector3(0f, 0.4f, -0.08f), "Unlit/Color");
        screen.transform.localEulerAngles = new Vector3(-25f, 0f, 0f);
        var canvasGo = new GameObject("显示", typeof(RectTransform), typeof(Canvas));
        var rt = (RectTransform)canvasGo.transform;
        rt.SetParent(screen.transform, false);
        rt.sizeDelta = new Vector2(220f, 76f);
        rt.localScale = Vector3.one * 0.004f;
        rt.localPosition = new Vector3(0f, 0f, 0.04f);
        // A world canvas reads from its -z side; the child looks at the screen from +z.
        rt.localEulerAngles = new Vector3(0f, 180f, 0f);
        canvasGo.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;

        var outline = canvasGo.AddComponent<TextOutline>();
        var copies = new Text[8];
        for (int i = 0; i < copies.Length; i++)
        {
            float a = i * Mathf.PI * 2f / copies.Length;
            copies[i] = Label("描边" + i, rt, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 3f, Palette.Ink);
        }
        var lcd = Label("数字", rt, Vector2.zero, Palette.Gold);
        outline.source = lcd;
        outline.copies = copies;
        return lcd;
    }

    private static Text Label(string name, RectTransform parent, Vector2 offset, Color colour)
    {
        var text = SceneKit.Ui(name, parent, new Vector2(0.5f, 0.5f), offset, new Vector2(220f, 76f)).gameObject.AddComponent<Text>();
        text.fontSize = 64;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24;
        text.resizeTextMaxSize = 64;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.color = colour;
        text.raycastTarget = false;
        text.text = "WELCOME";
        return text;
    }

    private static AnimatorController PopAnimator()
    {
        var c = new AnimatorController { name = "eat popsicle" };
        var sm = c.layers[0].stateMachine;
        var idle = sm.AddState("idle", AnimClip("pop idle", false, ("", s_t, "localScale.y", Curve((0f, 1f), (0.1f, 1f)))));
        sm.AddState("binggun", AnimClip("binggun", false, ("", s_t, "localScale.y", Curve((0f, 1f), (0.8f, 0.4f)))));
        sm.defaultState = idle;
        return c;
    }

    private static GameObject EatablePopsicle()
    {
        var go = new GameObject("吃的雪糕");
        var pt = go.AddComponent<PopsicleTransform>();
        pt.packageRend = Solid("包装", MeshBuilder.RoundedBox(new Vector3(0.25f, 0.05f, 0.1f), 0.02f), Palette.Cream, go.transform, new Vector3(0f, -0.3f, 0f)).GetComponent<Renderer>();
        pt.popTrans = Empty("身体", go.transform, Vector3.zero).transform;
        pt.stickTrans = Empty("棍", go.transform, new Vector3(0f, -0.25f, 0f)).transform;
        go.AddComponent<Animator>();
        return go;
    }

    private static Func<GameObject> CustomerMaker(string name, AnimatorController popCtl) => () =>
    {
        var go = new GameObject("顾客" + name);
        CustomerArt.Body(name, go.transform);
        go.AddComponent<SoundContainer>();
        var buyer = go.AddComponent<CharBuyer>();
        Animate(go, CustomerAnimator(name));
        buyer.popAnim = popCtl;
        buyer.handTrans = Empty("手", go.transform, new Vector3(0.45f, 0.9f, 0.3f)).transform;
        var bubble = ThoughtCloud(go.transform);
        bubble.SetActive(false);
        buyer.bubble = bubble.AddComponent<ThinkingBubble>();
        buyer.niceFx = Hidden(Sparkles("开心", go.transform, new Vector3(0f, 1.8f, 0f), 0.5f, Palette.Lemon));
        buyer.hotFx = Hidden(Sparkles("辣", go.transform, new Vector3(0f, 1.8f, 0f), 0.5f, Palette.Strawberry));
        buyer.disappointFx = Hidden(Sparkles("失望", go.transform, new Vector3(0f, 1.8f, 0f), 0.5f, Palette.Sky));
        return go;
    };

    /// <summary>
    /// A cream thought cloud beside the head, with small puffs leading to it; its first child holds
    /// the fruit icons, in front of the cloud.
    /// </summary>
    private static GameObject ThoughtCloud(Transform customer)
    {
        var bubble = Empty("想法", customer, new Vector3(-0.95f, 2.05f, 0.1f));
        Empty("图标", bubble.transform, new Vector3(0f, 0f, 0.3f));
        var cloud = Solid("云", MeshBuilder.Sphere(0.45f, 20, 12), Palette.Cream, bubble.transform, Vector3.zero, "Unlit/Color");
        cloud.transform.localScale = new Vector3(1.15f, 0.95f, 0.5f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * Mathf.PI * 2f / 5f + 0.4f;
            Solid("云团" + i, MeshBuilder.Sphere(0.2f, 14, 8), Palette.Cream, bubble.transform, new Vector3(MathF.Cos(a) * 0.46f, MathF.Sin(a) * 0.36f, -0.05f), "Unlit/Color")
                .transform.localScale = new Vector3(1f, 1f, 0.5f);
        }
        Solid("小泡", MeshBuilder.Sphere(0.09f, 12, 8), Palette.Cream, bubble.transform, new Vector3(0.5f, -0.5f, 0f), "Unlit/Color");
        Solid("小小泡", MeshBuilder.Sphere(0.05f, 10, 6), Palette.Cream, bubble.transform, new Vector3(0.68f, -0.66f, 0f), "Unlit/Color");
        return bubble;
    }

    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    private static (string, Type, string, AnimationCurve) Bob(float len, float depth) =>
        ("身体", s_t, "localScale.y", Curve((0f, 1f), (len * 0.5f, depth), (len, 1f)));

    /// <summary>Idle "daiji"; walk, anticipation, eating, five reactions that pay, and sad; every branch comes back to "daiji".</summary>
    public static AnimatorController CustomerAnimator(string name)
    {
        var c = new AnimatorController { name = "customer " + name };
        c.AddParameter("walk", AnimatorControllerParameterType.Bool);
        c.AddParameter("qidai", AnimatorControllerParameterType.Bool);
        c.AddParameter("reaction", AnimatorControllerParameterType.Int);
        c.AddParameter("eat", AnimatorControllerParameterType.Trigger);
        c.AddParameter("sad", AnimatorControllerParameterType.Trigger);
        var sm = c.layers[0].stateMachine;
        var idle = sm.AddState("daiji", AnimClip("daiji", true, Bob(1.6f, 0.97f)));
        var walkClip = AnimClip("walk", true, Bob(0.5f, 0.9f));
        walkClip.AddEvent(new AnimationEvent(0.01f, "Walk", "on"));
        var walk = sm.AddState("walk", walkClip);
        var qidaiClip = AnimClip("qidai", true, Bob(0.6f, 1.08f));
        qidaiClip.AddEvent(new AnimationEvent(0.01f, "CharSound", "qidai"));
        var qidai = sm.AddState("qidai", qidaiClip);
        var eatClip = AnimClip("eat", false, Bob(1f, 0.85f));
        eatClip.AddEvent(new AnimationEvent(0.05f, "EatStart"));
        eatClip.AddEvent(new AnimationEvent(0.1f, "CharSound", "eat"));
        eatClip.AddEvent(new AnimationEvent(0.9f, "EatFinish"));
        var eat = sm.AddState("eat", eatClip);
        sm.defaultState = idle;
        OnBool(idle, walk, "walk", true);
        OnBool(walk, idle, "walk", false);
        Forward(walk, "Walk", "off");
        OnBool(idle, qidai, "qidai", true);
        OnBool(qidai, idle, "qidai", false);
        OnTrigger(idle, eat, "eat");
        OnTrigger(qidai, eat, "eat");

        (int id, string sound, string fx)[] reactions = { (-1, "bad", "bad"), (0, "good0", "nice"), (1, "good1", "nice"), (2, "good2", "nice"), (3, "hot", "hot") };
        foreach (var (id, sound, fx) in reactions)
        {
            var clip = AnimClip("reaction" + id, false, Bob(1.2f, id == 3 ? 1.15f : 0.92f));
            clip.AddEvent(new AnimationEvent(0.1f, "CharSound", sound));
            clip.AddEvent(new AnimationEvent(0.1f, "PlayEffect", fx));
            clip.AddEvent(new AnimationEvent(0.6f, "pay"));
            clip.AddEvent(new AnimationEvent(0.6f, "PlaySoundFx", "pay"));
            var state = sm.AddState("reaction" + id, clip);
            Forward(state, "OnReactionExit", "");
            var t = eat.AddTransition(state, true);
            t.duration = 0f;
            t.AddCondition(AnimatorConditionMode.Equals, id, "reaction");
            AtEnd(state, idle);
        }
        var sadClip = AnimClip("sad", false, Bob(1.2f, 0.8f));
        sadClip.AddEvent(new AnimationEvent(0.1f, "CharSound", "sad"));
        sadClip.AddEvent(new AnimationEvent(0.1f, "PlayEffect", "disappoint"));
        var sad = sm.AddState("sad", sadClip);
        OnTrigger(idle, sad, "sad");
        OnTrigger(qidai, sad, "sad");
        AtEnd(sad, idle);
        return c;
    }
}
