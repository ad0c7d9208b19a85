using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// The cutting machine with its board and drop zone, the nine fruits and their guide lines, the three
/// plates with their slices, the pieces' holder and the effects, the mascot's juice tray and the poses;
/// the cut-fruit stage works on them.
/// The step's fixed board positions (slice rows, the watermelon's cutting pose) are measured from the
/// area's frame, <see cref="Frame"/>, so the board stands at the area's spot.
/// </summary>
public static class CutFruitArea
{
    /// <summary>Where the board's frame sits in the world: the board centre (-0.85, 0.72, 2.8) lands on the area's spot.</summary>
    public static Vector3 Frame => MakingScene.Spots.CutFruit + new Vector3(0.85f, 0f, -2.8f);

    public const float BoardTop = 0.72f;
    public static readonly Vector3 BoardCentre = new(-0.85f, BoardTop, 2.8f);

    /// <summary>Frame x of the standard fruits' centre.</summary>
    public const float FruitX = -0.72f;

    /// <summary>The watermelon meat's cutting pose after the scoop.</summary>
    public static readonly Vector3 MelonCut = new(-0.868f, 0.809f, 2.804f);

    /// <summary>Cut positions along frame x of each fruit, by belt id (the chocolate's are its two breaks).</summary>
    public static readonly float[][] Cuts =
    {
        new[] { -0.78f, -0.74f, -0.70f },
        new[] { -0.84f, -0.78f, -0.72f, -0.66f },
        new[] { -0.78f, -0.74f, -0.70f },
        new[] { -0.82f, -0.77f, -0.72f, -0.67f },
        new[] { -0.80f, -0.75f, -0.70f },
        new[] { -0.77f, -0.73f, -0.69f },
        new[] { -0.80f, -0.75f, -0.70f },
        new[] { -0.88f, -0.80f },
        new[] { -0.94f, -0.90f, -0.86f },
    };

    /// <summary>Half height of each fruit body as it lies on the board, by belt id.</summary>
    private static readonly float[] s_halfHeight = { 0.08f, 0.045f, 0.09f, 0.042f, 0.05f, 0.075f, 0.085f, 0.015f, 0.16f };

    /// <summary>Where the body of fruit <paramref name="id"/> is as it is cut, round its centre: the melon's meat in its cutting pose, one bar piece.</summary>
    private static Bounds CutBounds(int id)
    {
        var b = CuttingFruitArt.Body(id).bounds;
        // The meat is cut turned over and 1.2 times as big; turned about z, its extents stay.
        return id == 8 ? new Bounds(Vector3.zero, b.size * 1.2f) : b;
    }

    /// <summary>The chocolate's six pieces: three columns along x, two rows along z (pieces 1, 3, 5 behind).</summary>
    public static Vector3 ChocolatePiece(int k) => new(-0.92f + 0.08f * (k / 2), BoardTop + 0.015f, k % 2 == 0 ? 2.74f : 2.8f);

    /// <summary>The pose of the juice tray on the board.</summary>
    public static readonly Vector3 TrayAt = new(-0.85f, BoardTop + 0.03f, 2.75f);
    /// <summary>The tray is as big as the syringes over it need.</summary>
    public const float TrayScale = 2.3f;

    private const int Fruits = 9;

    public static Vector3 World(Vector3 framePoint) => Frame + framePoint;

    public static Vector3 FruitCentre(int id) => id switch
    {
        7 => new Vector3(-0.84f, BoardTop, 2.77f),
        8 => new Vector3(-0.8f, BoardTop + s_halfHeight[8], 2.8f),
        _ => new Vector3(FruitX, BoardTop + s_halfHeight[id], 2.8f),
    };

    /// <summary>The world point over tray bowl <paramref name="i"/> (0 to 2), where a syringe sucks it.</summary>
    public static Vector3 BowlPoint(int i) => World(TrayAt + new Vector3((i - 1) * 0.26f * TrayScale, 0.1f, 0f));

    public static void Build(MakingContext ctx)
    {
        var root = new GameObject("切水果区").transform;
        root.SetParent(ctx.World, false);
        root.position = Frame;

        var machine = BuildMachine(ctx, root, out var dropZone, out var floor);
        var templatesParent = Empty("水果", root, Vector3.zero);
        var cutParent = Empty("切好的水果", root, Vector3.zero);
        var guideRoot = Empty("引导线", root, Vector3.zero);
        var holder = BuildHolder(ctx, root, out var completeFx);
        var blade = CuttingFruitArt.Solid("刀光", MeshBuilder.Capsule(0.012f, 0.09f), Palette.HintGlow, root);
        blade.SetActive(false);
        var plates = BuildPlates(ctx, root);
        var juice = new[] { Splash(0), Splash(1) };
        var line = ctx.MouldLine;
        var ticks = line.Ticks;
        ticks.cutFruitNumber = () => CutFruitController.m_CutFruitNumber;
        ticks.cutFruitDone = () =>
        {
            var c = CutFruitController.Current;
            if (c != null) c.WaitAMomment();
        };
        // The mascot brings the tray the syringes suck from; the line's own tray is not used.
        line.Tray.gameObject.SetActive(false);

        var templates = new GameObject[Fruits + 1];
        for (int id = 0; id < Fruits; id++) templates[id] = FruitTemplate(id);
        templates[Fruits] = PeeledBanana();
        for (int id = 0; id < Fruits; id++) BuildGuideLines(id, guideRoot);

        var belt = new GameObject[Fruits];
        for (int id = 0; id < Fruits; id++) belt[id] = SharedUiKit.Priced(CuttingFruitArt.BeltItem(id, SharedUiKit.BeltLayer), BuyPropsMrg.Free + CuttingFruitArt.Kinds[id].Name);

        AddTray(ctx);
        var you = Empty("悠悠位置", root, new Vector3(3f, 0f, 1.4f));
        you.rotation = Quaternion.Euler(0f, 180f, 0f);
        var youTarget = Empty("悠悠目标", root, new Vector3(1.1f, 0f, 1.75f));
        var trayPos = Empty("托盘位置", machine.transform, Vector3.zero);
        trayPos.localPosition = TrayAt - new Vector3(BoardCentre.x, 0f, BoardCentre.z);
        trayPos.localScale = new Vector3(TrayScale, TrayScale, TrayScale);

        var spot = MakingScene.Spots.CutFruit;
        var board = World(BoardCentre);
        ctx.Pose("过场", spot + new Vector3(1.6f, 1.9f, -4.4f), spot + new Vector3(1.2f, 0.7f, -1.1f));
        ctx.Pose("切水果吸取原液", board + new Vector3(0.2f, 1.5f, -3.4f), board + new Vector3(0.2f, 0.75f, -0.3f), 50f);
        // A window narrower than 16:9 keeps the belt's width: the cutting pose stands back and looks a
        // little further right, so the plates carried aside with their fruit stay clear of it.
        float n = MouldArea.Narrowing(Screen.width / Mathf.Max(1f, Screen.height));
        var cutLook = board + new Vector3(0.55f + 0.2f * n, -0.05f, 0f);
        var cutEye = cutLook + new Vector3(0f, 1.2f, -1.75f) * (1f + 0.4f * n);
        ctx.Pose("吸液体并切水果", cutEye, cutLook, 45f);
        // The syringes' last move names the cutting pose this way.
        ctx.Pose("切水果", cutEye, cutLook, 45f);
        var close = World(new Vector3(-0.8f, BoardTop + 0.05f, 2.8f));
        ctx.Pose("切水果近景", close + new Vector3(0.12f, 0.42f, -0.72f), close + new Vector3(0.12f, 0f, 0f), 40f);

        ctx.SetStage(CutFruitStage.Name, Prefab.Build(() =>
        {
            var go = new GameObject(CutFruitStage.Name, typeof(TransitionsAnimController), typeof(CamManager), typeof(UiFruitDrag), typeof(CutFruitController), typeof(CutFruitStage));
            var stage = go.GetComponent<CutFruitStage>()!;
            stage.YouYouPos = you;
            var t = go.GetComponent<TransitionsAnimController>()!;
            t.PlayerTargetPos = youTarget;
            t.TrayPos = new[] { trayPos };
            t.CutUpMachine = machine;
            var drag = go.GetComponent<UiFruitDrag>()!;
            drag.FruitTemplates = templates;
            drag.TemplatesParent = templatesParent.gameObject;
            var c = go.GetComponent<CutFruitController>()!;
            c.BoardFrame = root;
            c.NewCutFruitParent = cutParent;
            c.UiPerFabs = belt;
            c.DragCutCompleteGO = holder;
            c.GuideLineGo = guideRoot.gameObject;
            c.CurFruitCompleteEffect = completeFx;
            c.CutFruitCollider = dropZone;
            c.FruitToPlatesCollider = plates.gameObject;
            c.UiController = ticks;
            c.juiceTemplates = juice;
            c.CuttingEffect = blade;
            c.cuttingEffectTemp = 0.6f;
            c.BoxCollider = floor;

            return go;
        }));
    }

    private static Transform Empty(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }

    private static Material Mat(string name, Color c) => new(Shader.Find("Standard")) { name = name, color = c };

    // The machine that carries the tray and then the board; it dips and comes back up when the board turns over.
    private static GameObject BuildMachine(MakingContext ctx, Transform root, out GameObject dropZone, out GameObject floor)
    {
        var machine = Empty("切水果机", root, new Vector3(BoardCentre.x, 0f, BoardCentre.z)).gameObject;
        // A thick chopping board on its feet on a kitchen counter, which holds the plates' stack beside it:
        // a board on a worktop, not on a pole.
        var counter = CuttingFruitArt.Solid("厨台", KitchenArt.Counter(BoardTop - KitchenArt.BoardThickness - KitchenArt.FeetHeight, -0.56f, 1.07f, -0.36f, 0.36f), Color.white, machine.transform);
        counter.transform.localPosition = Vector3.zero;
        var board = CuttingFruitArt.Solid("菜板", KitchenArt.Board(0.035f), Color.white, machine.transform);
        board.transform.localPosition = new Vector3(0f, BoardTop - 0.035f, 0f);
        board.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var box = board.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 0.6f, 0.07f);

        // Where fruit from the belt is dropped; on once the syringes are stowed.
        dropZone = new GameObject(UiFruitDrag.DropZone, typeof(BoxCollider));
        dropZone.transform.SetParent(machine.transform, false);
        dropZone.transform.localPosition = new Vector3(0f, BoardTop + 0.15f, 0f);
        var dz = dropZone.GetComponent<BoxCollider>()!;
        dz.size = new Vector3(1.1f, 0.36f, 0.7f);
        dz.isTrigger = true;
        dropZone.SetActive(false);

        // A floor over the board for the pieces, there while a fruit is on the board.
        floor = new GameObject("BoxCollider", typeof(BoxCollider));
        floor.transform.SetParent(root, false);
        floor.transform.localPosition = new Vector3(BoardCentre.x, BoardTop - 0.01f, BoardCentre.z);
        floor.GetComponent<BoxCollider>()!.size = new Vector3(1.1f, 0.02f, 0.7f);
        floor.SetActive(false);
        return machine;
    }

    private static Transform BuildHolder(MakingContext ctx, Transform root, out GameObject completeFx)
    {
        var holder = new GameObject("切好水果拖动", typeof(BoxCollider), typeof(DragCutCompleteFruit)).transform;
        holder.SetParent(root, false);
        holder.localPosition = new Vector3(BoardCentre.x, BoardTop + 0.1f, BoardCentre.z);
        var box = holder.GetComponent<BoxCollider>()!;
        box.size = new Vector3(0.8f, 0.26f, 0.5f);
        box.enabled = false;
        var drag = holder.GetComponent<DragCutCompleteFruit>()!;
        drag.enabled = false;
        // The holder keeps its distance from the camera of the cutting pose while dragged.
        drag.Temp = 1.9f;

        var fx = CuttingFruitArt.Solid("effectmgr", MeshBuilder.Torus(0.34f, 0.012f, 40, 8), Palette.HintGlow, holder);
        fx.transform.localPosition = new Vector3(0.05f, -0.08f, 0f);
        fx.AddComponent<EffectMgr>();
        fx.SetActive(false);

        completeFx = CuttingFruitArt.Solid("完成特效", MeshBuilder.Torus(0.2f, 0.02f, 32, 8), Palette.Gold, root);
        completeFx.transform.localPosition = new Vector3(BoardCentre.x, BoardTop + 0.3f, BoardCentre.z - 0.1f);
        completeFx.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        for (int k = 0; k < 6; k++)
        {
            float a = k * Mathf.PI / 3f;
            var star = CuttingFruitArt.Solid("星" + k, MeshBuilder.Sphere(0.025f, 10, 8), k % 2 == 0 ? Palette.Lemon : Palette.Bubblegum, completeFx.transform);
            star.transform.localPosition = new Vector3(Mathf.Cos(a) * 0.26f, Mathf.Sin(a) * 0.26f, 0f);
        }
        completeFx.AddComponent<GuideRotate>();
        completeFx.SetActive(false);
        return holder;
    }

    private static PlateController BuildPlates(MakingContext ctx, Transform root)
    {
        var go = new GameObject("盘子组", typeof(PlateController));
        go.transform.SetParent(root, false);
        var pc = go.GetComponent<PlateController>()!;
        var plates = new GameObject[3];
        var rows = new Transform[3];
        for (int k = 0; k < 3; k++)
        {
            // A stack beside the board: the top plate takes the next fruit.
            var plate = CuttingFruitArt.Solid("盘子" + k, PlateMesh(), k == 0 ? Palette.Sky : k == 1 ? Palette.Bubblegum : Palette.Mint, go.transform);
            plate.transform.localPosition = new Vector3(-0.05f, 0.62f - 0.03f * k, 2.72f);
            plate.AddComponent<FruitAttributes>().ID = k;
            var shadow = CuttingFruitArt.Solid(PlateController.Shadow, MeshBuilder.Cylinder(0.21f, 0.005f), new Color(0.3f, 0.3f, 0.4f, 0.35f), plate.transform);
            shadow.transform.localPosition = new Vector3(0.02f, -0.03f, 0.02f);
            shadow.SetActive(false);
            Empty(PlateController.Holder, plate.transform, new Vector3(0f, 0.03f, 0f));
            var trigger = new GameObject(DragCutCompleteFruit.PlateTrigger, typeof(BoxCollider));
            trigger.transform.SetParent(plate.transform, false);
            // Both zones lie well under the plate's face: a press on a piece lying on it, whose face leans
            // down towards the camera, reaches the piece.
            var tb = trigger.GetComponent<BoxCollider>()!;
            tb.size = new Vector3(0.5f, 0.3f, 0.5f);
            tb.center = new Vector3(0f, -0.27f, 0f);
            tb.isTrigger = true;
            var hand = new GameObject("盘子Collider", typeof(BoxCollider));
            hand.transform.SetParent(plate.transform, false);
            var hb = hand.GetComponent<BoxCollider>()!;
            hb.size = new Vector3(0.4f, 0.08f, 0.4f);
            hb.center = new Vector3(0f, -0.16f, 0f);
            plates[k] = plate;
            rows[k] = Empty("盘子位置" + k, go.transform, new Vector3(0.32f + 0.3f * k, 0.6f, 2.95f));
        }
        pc.Plates = plates;
        pc.PlatesPos = rows;
        var slices = new GameObject[Fruits];
        for (int id = 0; id < Fruits; id++) slices[id] = Slice(id);
        pc.SliceTemplates = slices;
        // The plates are laid out while their object waits at its hand-over spot, which then slides to
        // world x 0: each place stands that far to the right of where its plate shows in the fruit phase.
        var slide = new Vector3(CutFruitController.PlatesMouldStepPos.x, 0f, 0f);
        Transform At(string name, int k, int count)
        {
            var t = Empty(name, root, Vector3.zero);
            t.position = MouldArea.FruitPlate(k, count) + slide;
            return t;
        }
        pc.SelectMouldPlatesPos = new[] { At("模具盘子0", 0, 3), At("模具盘子1", 1, 3), At("模具盘子2", 2, 3) };
        pc.cutCompletOnePos = new[] { At("一个盘子", 0, 1) };
        pc.cutCompleteTwoPos = new[] { At("两个盘子0", 0, 2), At("两个盘子1", 1, 2) };
        return pc;
    }

    private static Mesh PlateMesh() => MeshBuilder.Lathe(new[]
    {
        new Vector2(0f, 0f), new Vector2(0.15f, 0f), new Vector2(0.2f, 0.025f), new Vector2(0.22f, 0.04f), new Vector2(0.19f, 0.035f), new Vector2(0.14f, 0.015f), new Vector2(0f, 0.015f),
    }, 32);

    /// <summary>How large a piece lies on its plate; it shows at full size while a child holds it.</summary>
    private const float PieceOnPlate = 0.55f;

    /// <summary>How far apart the three pieces lie on the plate, in the plate's units.</summary>
    private const float PieceSpacing = 0.16f;

    /// <summary>
    /// A piece's touch area, in its own units: wider than the piece, nearly reaching its neighbours'
    /// middles, so each piece is a target for a small finger and the three together cover the plate.
    /// </summary>
    private const float PieceTouch = 0.22f;

    /// <summary>
    /// The slice fruit <paramref name="id"/> leaves on its plate: three pieces named as the fruit kind,
    /// which the mould step takes one by one into the moulds.
    /// </summary>
    public static GameObject Slice(int id) => Prefab.Build(() =>
    {
        var kind = CuttingFruitArt.Kinds[id];
        var go = new GameObject(kind.Slice.ToString(), typeof(FruitAttributes));
        var attr = go.GetComponent<FruitAttributes>()!;
        attr.PersenPos = new Vector3(0f, 0.035f, 0f);
        attr.Scale = 1f;
        attr.ChildScale = MouldLineArt.PieceInMould;
        attr.ID = id;
        var touch = MeshBuilder.Cylinder(PieceTouch, 0.08f, 24);
        // A watermelon piece takes a fixed turn in the mould, not its anchor's: its look is turned
        // within it by the difference, so it too shows its face there, and back again on the plate.
        bool melon = kind.Slice == IceFruitType.西瓜片;
        var within = melon ? Quaternion.Inverse(FruitLoading.WatermelonTurn) * MouldLineArt.PieceFaceUp : Quaternion.identity;
        if (melon) touch = CuttingFruitArt.Turn(touch, within);
        for (int k = 0; k < 3; k++)
        {
            GameObject piece;
            if (melon)
            {
                piece = new GameObject(kind.Slice.ToString());
                piece.transform.SetParent(go.transform, false);
                MouldLineArt.FruitPiece(kind.Slice, piece.transform).transform.localRotation = within;
            }
            else piece = MouldLineArt.FruitPiece(kind.Slice, go.transform);
            // Side by side across the plate, as the camera sees them: none hides another's middle.
            piece.transform.localPosition = new Vector3(PieceSpacing * (k - 1), 0.03f + 0.01f * k, 0f);
            // Leant back to face the cameras that look down on the plates, so the whole face takes presses.
            piece.transform.localRotation = Quaternion.Euler(125f, 0f, 0f) * Quaternion.Inverse(within);
            piece.transform.localScale = new Vector3(PieceOnPlate, PieceOnPlate, PieceOnPlate);
            piece.AddComponent<MeshCollider>().sharedMesh = touch;
            piece.AddComponent<FruitItemDrag>();
        }
        // Stored hidden: a slice laid on a plate stays hidden until the pieces land there.
        go.SetActive(false);
        return go;
    });

    /// <summary>
    /// The cut face of fruit <paramref name="id"/> at frame x <paramref name="x"/>, as its body lies to be
    /// cut: the body's height and depth across that plane.
    /// </summary>
    public static Vector2 CutFace(int id, float x)
    {
        var mesh = CuttingFruitArt.Body(id);
        // The melon's meat is cut turned over and 1.2 times as big, round its cutting place.
        float scale = id == 8 ? 1.2f : 1f;
        float local = (x - (id == 8 ? MelonCut.x : FruitX)) / scale;
        // The turned-over meat is a box: mirrored in x, its section is the same.
        if (id == 8) local = -local;
        var v = mesh.vertices;
        var t = mesh.triangles;
        float minY = float.MaxValue, maxY = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        // Where the triangles' edges cross the plane across x.
        for (int i = 0; i < t.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                var a = v[t[i + e]];
                var b = v[t[i + (e + 1) % 3]];
                if ((a.x - local) * (b.x - local) > 0f || a.x == b.x) continue;
                var p = Vector3.Lerp(a, b, (local - a.x) / (b.x - a.x));
                minY = Mathf.Min(minY, p.y); maxY = Mathf.Max(maxY, p.y);
                minZ = Mathf.Min(minZ, p.z); maxZ = Mathf.Max(maxZ, p.z);
            }
        if (minY > maxY) return new Vector2(mesh.bounds.size.y, mesh.bounds.size.z) * scale;
        return new Vector2(maxY - minY, maxZ - minZ) * scale;
    }

    // A unit splash, sized by the cut place it is made at: a wet film over the cut face, or a smaller one.
    private static GameObject Splash(int n) => Prefab.Build(() =>
    {
        var go = CuttingFruitArt.Solid("果汁" + n, MeshBuilder.Sphere(0.5f, 14, 10), Color.white, null);
        go.transform.localScale = n == 0 ? new Vector3(0.14f, 0.96f, 0.96f) : new Vector3(0.1f, 0.8f, 0.8f);
        var mat = go.GetComponent<MeshRenderer>()!.sharedMaterial!;
        mat.SetFloat("_FrostTransparency", 0f);
        go.AddComponent<JuiceMgr>();
        return go;
    });

    /// <summary>The mascot's plate carries the juice tray: its mixing bowls go and three juice bowls come on the machine.</summary>
    private static void AddTray(MakingContext ctx)
    {
        var you = ctx.Driver.youYou != null ? ctx.Driver.youYou.GetComponent<CharYouyou>() : null;
        if (you == null || you.plate == null) return;
        var plate = you.plate;
        var tray = plate.AddComponent<TrayManager>();
        tray.MixingBowls = you.bowlObj;
        var juiceBowls = new GameObject("果汁碗").transform;
        juiceBowls.SetParent(plate.transform, false);
        juiceBowls.localPosition = new Vector3(0f, 0.05f, 0f);
        var bowls = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var bowl = CuttingFruitArt.Solid(TrayManager.BowlNames[i], MixingArt.Bowl(), Palette.Sky, juiceBowls);
            bowl.transform.localPosition = new Vector3((i - 1) * 0.26f, 0f, 0f);
            // Three bowls side by side on the plate, apart; the juice fills each near its rim so its colour shows.
            bowl.transform.localScale = new Vector3(0.46f, 0.46f, 0.46f);
            var liquid = CuttingFruitArt.Solid(SyringesManager.JuiceChild, MixingArt.BowlJuice(), Palette.PlainJuice, bowl.transform);
            liquid.transform.localPosition = new Vector3(0f, 0.17f, 0f);
            // The drag hint's glow round the rim, on the juice so an emptied bowl glows no more.
            DragHintRig.Ring(TrayManager.GlowName, liquid.transform, new Vector3(0f, 0.06f, 0f), 0.31f);
            bowl.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            bowls[i] = bowl;
        }
        juiceBowls.gameObject.SetActive(false);
        tray.FruitBowls = juiceBowls.gameObject;
        tray.Bowls = bowls;
        var shadow = CuttingFruitArt.Solid("影子", MeshBuilder.Cylinder(0.44f, 0.005f), new Color(0.3f, 0.3f, 0.4f, 0.35f), plate.transform);
        shadow.transform.localPosition = new Vector3(0f, -0.04f, 0f);
        shadow.SetActive(false);
    }

    // ---- fruits ----

    private static GameObject FruitTemplate(int id) => Prefab.Build(() =>
    {
        var kind = CuttingFruitArt.Kinds[id];
        var root = new GameObject(kind.Name);
        root.transform.position = World(FruitCentre(id));
        switch (id)
        {
            case 1:
                Banana(root);
                break;
            case 7:
                for (int k = 0; k < 6; k++)
                {
                    var piece = CuttingFruitArt.Solid("巧克力块" + k, CuttingFruitArt.Body(7), CuttingFruitArt.Chocolate, root.transform);
                    piece.transform.position = World(ChocolatePiece(k));
                    piece.AddComponent<BoxCollider>().size = new Vector3(0.072f, 0.03f, 0.054f);
                    piece.AddComponent<Rigidbody>().isKinematic = true;
                }
                break;
            case 8:
                Watermelon(root);
                break;
            default:
            {
                var body = Body(kind.Name + "1", CuttingFruitArt.Body(id), kind, root.transform, true, id);
                // As on the belt: its stem and leaf, cap or root, and for a fruit known by its inside a
                // slice leaning in front until the first cut shows the real one.
                CuttingFruitArt.Features(id, body.transform, 0, false);
                if (id == 0 || id == 5)
                {
                    var slice = FruitArt.Piece(kind.Slice, 0.11f);
                    slice.name = FruitFeatures.UntilCut;
                    slice.transform.SetParent(body.transform, false);
                    slice.transform.localPosition = new Vector3(0.05f, -0.03f, -0.07f);
                    slice.transform.localEulerAngles = new Vector3(10f, 165f, 0f);
                }
                body.AddComponent<FruitFeatures>();
                break;
            }
        }
        root.SetActive(false);
        return root;
    });

    /// <summary>A cuttable body: tagged "Fruit", a "1" in its name, the cutter with cut faces showing the fruit's inside (<paramref name="face"/>), a kinematic body.</summary>
    private static GameObject Body(string name, Mesh mesh, CuttingFruitArt.Kind kind, Transform parent, bool push, int face)
    {
        var body = CuttingFruitArt.Solid(name, mesh, kind.Skin, parent);
        body.tag = "Fruit";
        var b = mesh.bounds;
        var box = body.AddComponent<BoxCollider>();
        box.center = b.center;
        box.size = b.size;
        body.AddComponent<Rigidbody>().isKinematic = true;
        var splitter = body.AddComponent<MeshSplitter>();
        splitter.capMaterial = CuttingFruitArt.FaceMaterial(kind.Name + "果肉", face);
        splitter.maxGenerations = 8;
        splitter.pushFirstPiece = push;
        body.AddComponent<SendPostSplitMessage>();
        // After the stage has laid the pieces out: their faces get the picture and the slice turns to the camera.
        body.AddComponent<CutFaceMapping>().upsideDown = face == 8;
        return body;
    }

    private static void Banana(GameObject root)
    {
        var model = new GameObject("香蕉模型", typeof(Animator));
        model.transform.SetParent(root.transform, false);
        var skin = CuttingFruitArt.Solid("香蕉皮", CuttingFruitArt.Body(1), CuttingFruitArt.BananaSkin, model.transform);
        for (int k = 0; k < 4; k++)
        {
            var hinge = new GameObject("皮" + k).transform;
            hinge.SetParent(model.transform, false);
            hinge.localPosition = new Vector3(0.17f, 0f, 0f);
            var flap = CuttingFruitArt.Solid("皮片", CuttingFruitArt.PeelStrip(false), CuttingFruitArt.BananaSkin, hinge);
            // Its underside shows the peel's pale inside once it opens.
            CuttingFruitArt.Solid("皮里", CuttingFruitArt.PeelStrip(true), Palette.PeelInside, flap.transform);
            hinge.localEulerAngles = new Vector3(k * 90f, 0f, 0f);
            flap.transform.localPosition = new Vector3(-0.165f, 0.045f, 0f);
        }
        model.GetComponent<Animator>()!.runtimeAnimatorController = PeelController();
        skin.transform.localPosition = Vector3.zero;
    }

    // Each strip folds back over the stem end, outwards, and lies beside the banana as a peel does; the
    // bottom one nearly flat, so it stays on the board rather than in it.
    private static readonly float[] s_peelOpen = { -150f, -150f, -168f, -150f };

    /// <summary>Peel states "剥皮1" to "剥皮4": in state k the flaps before k are open, flap k opens with the clip's time.</summary>
    private static AnimatorController PeelController()
    {
        var ctrl = new AnimatorController { name = "banana-peel" };
        ctrl.AddParameter("CutBanana", AnimatorControllerParameterType.Int);
        var sm = ctrl.layers[0].stateMachine;
        AnimatorState? previous = null;
        for (int k = 0; k < 4; k++)
        {
            var clip = new AnimationClip(BananaGuideLine.PeelStates[k]) { wrapMode = WrapMode.ClampForever };
            for (int f = 0; f < 4; f++)
            {
                float open = f < k ? 1f : 0f;
                float end = f <= k ? 1f : 0f;
                clip.SetCurve("皮" + f, typeof(Transform), "localEulerAngles.z", new AnimationCurve(new Keyframe(0f, open * s_peelOpen[f]), new Keyframe(1f, end * s_peelOpen[f])));
                clip.SetCurve("皮" + f, typeof(Transform), "localEulerAngles.x", new AnimationCurve(new Keyframe(0f, f * 90f), new Keyframe(1f, f * 90f)));
            }
            var state = sm.AddState(clip.name, clip);
            if (k == 0) sm.defaultState = state;
            // The stage counts strokes in "CutBanana" and plays only the first state itself: the next strip
            // opens when the count reaches it.
            else
            {
                var t = previous!.AddTransition(state);
                t.AddCondition(AnimatorConditionMode.Equals, k + 1, "CutBanana");
                t.duration = 0f;
            }
            previous = state;
        }
        return ctrl;
    }

    private static GameObject PeeledBanana() => Prefab.Build(() =>
    {
        var root = new GameObject("香蕉果肉");
        root.transform.position = World(FruitCentre(1));
        var flesh = new CuttingFruitArt.Kind("香蕉", IceFruitType.香蕉片, CuttingFruitArt.BananaFlesh, new Color(1f, 0.93f, 0.62f), 0.18f);
        Body("香蕉1", CuttingFruitArt.Body(1), flesh, root.transform, true, CutFacePattern.PeeledBanana);
        root.SetActive(false);
        return root;
    });

    private static void Watermelon(GameObject root)
    {
        var drag = root.AddComponent<WatermelonDrag>();
        drag.obj = root.transform;
        var skin = CuttingFruitArt.Solid("西瓜皮", MeshBuilder.Sphere(0.16f, 24, 16), CuttingFruitArt.MelonSkin, root.transform);
        for (int k = 0; k < 4; k++)
        {
            var stripe = CuttingFruitArt.Solid("条纹" + k, MeshBuilder.Torus(0.158f, 0.012f, 32, 6), new Color(0.12f, 0.45f, 0.2f), skin.transform);
            stripe.transform.localEulerAngles = new Vector3(0f, k * 45f, 90f);
        }
        var meat = Body("西瓜肉1", CuttingFruitArt.Body(8), CuttingFruitArt.Kinds[8], root.transform, false, 8);
        meat.GetComponent<MeshRenderer>()!.sharedMaterial = Mat("西瓜肉", CuttingFruitArt.MelonFlesh);
        var scoop = new GameObject("西瓜Collider", typeof(BoxCollider));
        scoop.transform.SetParent(root.transform, false);
        var scoopBox = scoop.GetComponent<BoxCollider>()!;
        scoopBox.size = new Vector3(0.36f, 0.36f, 0.36f);
        // Only looked for by the scoop's ray; the meat's pieces must not be pushed out of it.
        scoopBox.isTrigger = true;
        drag.WatermelonSkin = skin;
        drag.WatermelonMeat = meat;
    }

    // ---- guide lines ----

    private static void BuildGuideLines(int id, Transform guideRoot)
    {
        var kind = CuttingFruitArt.Kinds[id];
        var group = new GameObject(kind.Name);
        group.transform.SetParent(guideRoot, false);
        GuideLinesController g = id switch
        {
            0 => group.AddComponent<KiWiGuideLine>(),
            1 => group.AddComponent<BananaGuideLine>(),
            2 => group.AddComponent<AppleGuideLine>(),
            3 => group.AddComponent<ChiliGuideLine>(),
            4 => group.AddComponent<GingerGuideLine>(),
            5 => group.AddComponent<OnionGuideLine>(),
            6 => group.AddComponent<PeachGuideLine>(),
            7 => group.AddComponent<ChocolateGuideLine>(),
            _ => group.AddComponent<WatermelonGuideLine>(),
        };
        g.FruitScale = new Vector3(0.45f, 0.45f, 0.45f);
        var centre = FruitCentre(id);
        var cuts = Cuts[id];
        // On the fruit's front face, so the line is seen across the fruit rather than in front of it.
        var cut = CutBounds(id);
        float front = (id == 8 ? MelonCut.z : id == 7 ? ChocolatePiece(0).z - 0.05f : centre.z) + cut.min.z - 0.006f;
        // A cut line as tall as the fruit and a little over; the hint slides along it in the line's own units.
        float across = (cut.size.y + 0.06f) / 0.33f;
        // The touch areas still reach as far towards the camera as before, in front of whatever else takes presses there.
        float reach = front - ((id == 8 ? MelonCut.z - 0.32f : centre.z - 0.16f));
        float y = id == 8 ? MelonCut.y : id == 7 ? BoardTop + 0.03f : centre.y + cut.center.y;

        var cutPosParent = Empty("切点", group.transform, Vector3.zero);
        var cutPos = new List<Transform>();
        // The bar breaks without the cutter; its three places only count its breaks.
        var at = id == 7 ? new[] { cuts[0], cuts[1], -0.84f } : cuts;
        foreach (var x in at)
        {
            var point = Empty("切" + cutPos.Count, cutPosParent, new Vector3(x, y, id == 8 ? MelonCut.z : centre.z));
            // A cut's juice shows on the cut face and is sized by it: the fruit's own height and depth there.
            if (id != 7)
            {
                var face = CutFace(id, x);
                point.localScale = new Vector3(face.x, face.x, face.y);
            }
            cutPos.Add(point);
        }
        g.CutPos = cutPos.ToArray();

        var lines = Empty("GuideLines0", group.transform, Vector3.zero).gameObject;
        switch (id)
        {
            case 1:
            {
                // Four peel strokes: up and right twice, rightward, then upward.
                float[] turn = { 135f, 135f, 90f, 180f };
                for (int k = 0; k < 4; k++) Line(lines.transform, new Vector3(centre.x - 0.08f + 0.05f * k, centre.y + 0.02f, front), turn[k], 260f, 420f, true, 1f, reach);
                var cutLines = Empty("GuideLines1", group.transform, Vector3.zero);
                var second = new Transform[cuts.Length];
                for (int k = 0; k < cuts.Length; k++) second[k] = Line(cutLines, new Vector3(cuts[k], y, front), 0f, 90f, 360f, false, across, reach);
                ((BananaGuideLine)g).SecondGuideLine = second;
                g.GuideLines = new[] { lines };
                break;
            }
            case 7:
                Line(lines.transform, new Vector3(cuts[0], y, front + 0.05f), 0f, 70f, 300f, false, 1f, reach);
                Line(lines.transform, new Vector3(cuts[1], y, front + 0.05f), 0f, 70f, 300f, false, 1f, reach);
                Line(lines.transform, new Vector3(-0.84f, y + 0.02f, front + 0.05f), 90f, 90f, 360f, false, 1f, reach);
                g.GuideLines = new[] { lines };
                break;
            case 8:
            {
                var hint = CuttingFruitArt.Solid("挖", MeshBuilder.Torus(0.2f, 0.014f, 40, 8), Palette.HintGlow, lines.transform);
                hint.transform.localPosition = new Vector3(centre.x, centre.y, centre.z - 0.2f);
                hint.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
                var arrow = CuttingFruitArt.Solid("箭头", MeshBuilder.Sphere(0.035f, 12, 8), Palette.Lemon, hint.transform);
                arrow.transform.localPosition = new Vector3(0.2f, 0f, 0f);
                hint.AddComponent<GuideRotate>();
                var cutLines = Empty("GuideLines1", group.transform, Vector3.zero).gameObject;
                var second = new Transform[cuts.Length];
                // Wide touch areas: the close camera looks past the scoop's trigger, which wraps the meat, to reach these lines.
                for (int k = 0; k < cuts.Length; k++) second[k] = Line(cutLines.transform, new Vector3(cuts[k], y, front), 0f, 300f, 360f, false, across, reach);
                cutLines.SetActive(false);
                ((WatermelonGuideLine)g).SecendGuideLine = second;
                g.GuideLines = new[] { lines, cutLines };
                break;
            }
            default:
                foreach (var x in cuts) Line(lines.transform, new Vector3(x, y, front), 0f, 80f, 360f, false, across, reach);
                g.GuideLines = new[] { lines };
                break;
        }
        lines.SetActive(false);
        group.SetActive(false);
    }

    /// <summary>
    /// One guide line at <paramref name="at"/> (frame), turned <paramref name="turn"/> degrees about z:
    /// a dashed bar, a big touch area and a hint dot that slides along it. Its local units are thousandths,
    /// the units the hint's slide is given in.
    /// </summary>
    private static Transform Line(Transform parent, Vector3 at, float turn, float touchWidth, float length, bool peel, float across = 1f, float reach = 0f)
    {
        var line = Empty("线" + parent.childCount, parent, at);
        line.localEulerAngles = new Vector3(0f, 0f, turn);
        line.localScale = new Vector3(0.001f, 0.001f * across, 0.001f);
        // The touch area keeps its size however short the line is drawn.
        length /= across;
        for (int d = 0; d < 6; d++)
        {
            var dash = CuttingFruitArt.Solid("虚线" + d, MeshBuilder.RoundedBox(new Vector3(9f, 36f, 4f), 4f), peel ? Palette.Lemon : Color.white, line);
            dash.transform.localPosition = new Vector3(0f, 150f - d * 60f, 0f);
        }
        var touch = new GameObject("触摸", typeof(BoxCollider), typeof(GuideLineDrag));
        touch.transform.SetParent(line, false);
        var box = touch.GetComponent<BoxCollider>()!;
        box.size = new Vector3(touchWidth, length, 320f + reach * 1000f);
        box.center = new Vector3(0f, 0f, 150f - reach * 500f);
        var image = CuttingFruitArt.Solid("手", MeshBuilder.Sphere(16f, 12, 8), Palette.Bubblegum, line);
        image.transform.localPosition = new Vector3(0f, 150f, -20f);
        image.transform.localScale = new Vector3(1f, 1f / across, 1f);
        var ring = CuttingFruitArt.Solid("手圈", MeshBuilder.Torus(22f, 4f, 20, 6), Color.white, image.transform);
        ring.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        touch.GetComponent<GuideLineDrag>()!.Image = image;
        line.gameObject.SetActive(false);
        return line;
    }
}
