using App.Art;
using Vantor;
using static App.Scenes.Making.MixingRig;

namespace App.Scenes.Making;

/// <summary>
/// The mould machine with its turntable, the three syringes and the juice tray, the fruit plates,
/// the tick buttons, the stick conveyor with its swipe area, their poses, and the mould and stick
/// stages that work on them.
/// </summary>
public static class MouldArea
{
    /// <summary>Where the turntable's centre stands, and the front slot where moulds are set down and filled.</summary>
    public static readonly Vector3 TurntableCentre = MakingScene.Spots.Mould + new Vector3(0f, 0.74f, 0.55f);
    public static readonly Vector3 FrontSlot = TurntableCentre + new Vector3(0f, 0f, -0.62f);

    /// <summary>The operated mould is shown this much larger.</summary>
    public const float OperatedScale = 1.35f;

    /// <summary>
    /// The stick station on the conveyor. The moulds come along the conveyor from the right and leave to
    /// the left, the way the accepted swipe goes; places along it are this far apart, wider than any mould.
    /// </summary>
    public static readonly Vector3 StickStation = MakingScene.Spots.Mould + new Vector3(3.0f, 0.6f, 0f);
    public const float StationSpacing = 0.85f;

    public static void Build(MakingContext ctx)
    {
        var line = ctx.MouldLine;
        var spot = MakingScene.Spots.Mould;

        // A window narrower than 16:9 sees less to the sides while the belt keeps its size: the poses
        // widen a little and look further right, so what a child touches stays whole and clear of it.
        float n = Narrowing(Screen.width / Mathf.Max(1f, Screen.height));
        // The line's moves keep the camera's field of view, so a pose that must see more stands back.
        void Pose(string name, Vector3 eye, Vector3 target, float fov, float shift, float widen, float back = 0f)
        {
            var side = new Vector3(shift * n, 0f, 0f);
            eye = target + (eye - target) * (1f + back * n);
            ctx.Pose(name, eye + side, target + side, fov + widen * n);
        }
        // Stands back on a narrow window: the syringes come up at the left edge as the camera leaves it.
        Pose("弹出UI选模具后加液体加水果", FrontSlot + new Vector3(-0.2f, 1.3f, -2.7f), FrontSlot + new Vector3(-0.2f, 0.6f, 0f), 50f, 0.35f, 6f, 0.45f);
        // High enough that a syringe held over the mould shows whole, plunger and all.
        Pose("模具针筒", FrontSlot + new Vector3(-0.4f, 1.7f, -2.5f), FrontSlot + new Vector3(-0.4f, 0.95f, 0f), 50f, -0.2f, 10f);
        Pose("加水果", FrontSlot + new Vector3(0f, 1.6f, -2.2f), FrontSlot + new Vector3(0f, 0.3f, -0.3f), 50f, 0f, 8f);
        Pose("传送带_活动", spot + new Vector3(2.6f, 2.6f, -3.8f), spot + new Vector3(2.6f, 0.6f, 0f), 50f, 0f, 6f);
        // The station left of the middle, the moulds waiting after it whole left of the stick belt, and
        // low enough that the turntable beside it stands on the window's bottom edge, not cut by it.
        Pose("加把手", StickStation + new Vector3(0.85f, 1.15f, -2.9f), StickStation + new Vector3(0.85f, 0.2f, 0f), 50f, 0.65f, 6f, 0.15f);

        ctx.SetStage(SelectMouldStage.Name, MouldStage(line));
        ctx.SetStage(SelectStickStage.Name, StickStage(line));
    }

    /// <summary>0 for a 16:9 window (or wider), 1 for 4:3, between for the sizes between.</summary>
    public static float Narrowing(float aspect) => Mathf.Clamp01((16f / 9f - aspect) / (16f / 9f - 4f / 3f));

    // ---- the stages ----

    private static GameObject MouldStage(MouldLine line) => Prefab.Build(() =>
    {
        var go = new GameObject(SelectMouldStage.Name, typeof(SelectMouldStage), typeof(SelectMouldController), typeof(UiMouldDrag));
        var select = go.GetComponent<SelectMouldController>()!;
        select.Prefabs = MouldItems();
        select.MouldUpDownMachine = line.Turntable.gameObject;
        select.IMouldController = line.Moulds;
        select.syringesManager = line.Syringes;
        select.uiController = line.Ticks;
        select.suckHint = line.SuckHint;
        var drag = go.GetComponent<UiMouldDrag>()!;
        drag.uiController = line.Ticks;
        drag.mouldDragEffect = line.Moulds.transform.Find("放置提示")!.gameObject;
        return go;
    });

    private static GameObject StickStage(MouldLine line) => Prefab.Build(() =>
    {
        var go = new GameObject(SelectStickStage.Name, typeof(SelectStickStage), typeof(SelectStickController), typeof(UiStickDrag));
        var stick = go.GetComponent<SelectStickController>()!;
        stick.ConveyorBelts = line.Conveyor;
        stick.UiPrefabs = StickItems();
        stick.stickMoveGuide = line.Swipe.transform.parent!.Find("滑动引导")!.gameObject;
        return go;
    });

    /// <summary>
    /// The nine moulds on the belt; all but the first three carry their price. A drop's analytics name
    /// the mould by the item's first child, so that child carries the kind.
    /// </summary>
    public static GameObject[] MouldItems()
    {
        var kinds = Enum.GetValues<IceMouldType>();
        var list = new GameObject[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var template = ItemArt.Mould(kinds[i], SharedUiKit.BeltLayer);
            template.transform.GetChild(0).name = kinds[i].ToString();
            if (i >= 3) SharedUiKit.Priced(template, kinds[i].ToString());
            list[i] = template;
        }
        return list;
    }

    /// <summary>How far the belt's sticks lie aslant, in degrees (top to the right); the one in a mould stands straight.</summary>
    public const float BeltStickTilt = -28f;

    /// <summary>
    /// The ten sticks on the belt; all but the first four carry their price. A drop's analytics name
    /// the stick by the item's second child, so that child carries the kind.
    /// </summary>
    public static GameObject[] StickItems()
    {
        var kinds = Enum.GetValues<IceStickType>();
        var list = new GameObject[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var template = ItemArt.Stick(kinds[i], SharedUiKit.BeltLayer, BeltStickTilt);
            var kind = new GameObject(kinds[i].ToString()) { layer = SharedUiKit.BeltLayer }.transform;
            kind.SetParent(template.transform, false);
            kind.SetSiblingIndex(1);
            if (i >= 4) SharedUiKit.Priced(template, kinds[i].ToString());
            list[i] = template;
        }
        return list;
    }

    // ---- the line ----

    /// <summary>Builds the mould line's scene objects once (see <see cref="MakingContext.MouldLine"/>).</summary>
    internal static MouldLine BuildLine(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Mould;
        var root = new GameObject("模具线").transform;
        root.SetParent(ctx.World, false);

        Solid("模具机", MeshBuilder.Cylinder(1.05f, 0.7f, 40), Palette.Grape, root, spot + new Vector3(0f, 0.35f, 0.55f));
        var machine = new GameObject("MouldUpDownMachine").transform;
        machine.SetParent(root, false);
        machine.position = TurntableCentre;
        // The first turn goes from here to 18 degrees: three turns make one round.
        machine.rotation = Quaternion.Euler(0f, MouldTurntable.Yaws[2], 0f);
        Solid("转盘", MeshBuilder.Cylinder(0.95f, 0.08f, 40), Palette.Lagoon, machine, new Vector3(0f, -0.04f, 0f));
        for (int i = 0; i < 3; i++)
        {
            float a = i * Mathf.PI * 2f / 3f;
            Solid("垫" + i, MeshBuilder.Cylinder(0.3f, 0.02f, 24), Palette.Cream, machine, new Vector3(Mathf.Sin(a) * 0.62f, 0.01f, -Mathf.Cos(a) * 0.62f));
        }
        var containt = Empty("mouldContaint", machine, Vector3.zero).transform;
        var turntable = machine.gameObject.AddComponent<MouldTurntable>();

        var pos = new GameObject("PosMgr", typeof(PosMgr)).GetComponent<PosMgr>()!;
        pos.transform.SetParent(root, false);
        pos.mouldPos = new Transform[3];
        for (int i = 0; i < 3; i++) pos.mouldPos[i] = Point("模具位" + i, pos.transform, FrontSlot);

        var moulds = BuildMoulds(root, containt, pos);
        var syringes = BuildSyringes(root, pos);
        moulds.GetComponent<DropZoneGlow>()!.syringes = syringes;
        var tray = BuildTray(ctx, root, pos, out var suckHint);
        syringes.tray = tray;
        var ticks = BuildTicks(ctx);
        var (conveyor, swipe) = BuildConveyor(root, moulds);
        moulds.juiceEffect = MouldLineArt.Splash("倒入", Palette.Cream);
        moulds.juiceEndEffect = MouldLineArt.Splash("倒完", Palette.HintGlow, once: true);

        var line = new MouldLine
        {
            Syringes = syringes, Tray = tray, SuckHint = suckHint, Pos = pos, Ticks = ticks, Moulds = moulds, Turntable = turntable,
            Conveyor = conveyor, Swipe = swipe, MouldTemplates = moulds.Templates, StickTemplates = moulds.IceGreamStickTemplates,
        };
        return line;
    }

    private static MouldController BuildMoulds(Transform root, Transform containt, PosMgr pos)
    {
        var go = new GameObject("模具控制", typeof(MouldController));
        go.transform.SetParent(root, false);
        var mc = go.GetComponent<MouldController>()!;
        mc.mouldContaint = containt;

        var kinds = Enum.GetValues<IceMouldType>();
        mc.Templates = new GameObject[kinds.Length];
        for (int i = 0; i < kinds.Length; i++) mc.Templates[i] = MouldLineArt.MouldTemplate(kinds[i]);
        var sticks = Enum.GetValues<IceStickType>();
        mc.IceGreamStickTemplates = new GameObject[sticks.Length];
        for (int i = 0; i < sticks.Length; i++) mc.IceGreamStickTemplates[i] = ItemArt.Stick(sticks[i]);

        // The drop target of the mould and fruit drags: the front of the machine, above the front slot.
        var target = Empty(UiMouldDrag.Target, go.transform, Vector3.zero);
        target.transform.position = FrontSlot + new Vector3(0f, 0.45f, -0.05f);
        Box(target, new Vector3(1.3f, 0.9f, 0.4f));

        // The zone a held syringe's nozzle enters to inject; hidden while the turntable turns. It reaches
        // down over the whole front mould: a syringe brought onto the mould snaps up into place.
        var zone = Empty(MouldTurntable.ZoneName, go.transform, Vector3.zero);
        zone.transform.position = FrontSlot + new Vector3(0f, 0.95f, -0.05f);
        Box(zone, new Vector3(1.2f, 1.9f, 0.9f)).isTrigger = true;
        var body = zone.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        zone.AddComponent<MouldCollider>();

        // Where a held syringe goes: a soft ring round the front mould, bright while the syringe is over it.
        var glow = go.AddComponent<DropZoneGlow>();
        glow.zone = zone.GetComponent<BoxCollider>();
        glow.cue = Ring("针筒提示", go.transform, 0.025f, Palette.HintGlow);
        glow.glow = Ring("针筒高亮", go.transform, 0.06f, Palette.Gold);

        var hint = Solid("放置提示", MeshBuilder.Torus(0.45f, 0.05f, 40, 8), Palette.HintGlow, go.transform, Vector3.zero, "Unlit/Color");
        hint.transform.position = FrontSlot + new Vector3(0f, 0.45f, -0.35f);
        hint.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        hint.SetActive(false);

        pos.syringesLoseJuicePos = Point("注射点", pos.transform, FrontSlot + new Vector3(0f, 1.42f, -0.05f));

        // The fruit anchors of each mould kind, on the front mould as it stands enlarged for the fruit.
        var anchors = Empty("fruitPosInMould", go.transform, Vector3.zero).transform;
        mc.fruitPosInMould = anchors;
        for (int k = 0; k < kinds.Length; k++)
        {
            var holder = Empty(kinds[k].ToString(), anchors, Vector3.zero).transform;
            var p = FruitSpots(kinds[k], OperatedScale);
            // Face up: a piece's cut face toward the camera in front of the mould, not its edge.
            for (int i = 0; i < p.Length; i++) Point("位" + i, holder, FrontSlot + p[i]).rotation = MouldLineArt.PieceFaceUp;
        }
        return mc;
    }

    private static GameObject Ring(string name, Transform parent, float thickness, Color colour)
    {
        var ring = Solid(name, MeshBuilder.Torus(0.6f, thickness, 40, 8), colour, parent, Vector3.zero, "Unlit/Color");
        ring.transform.position = FrontSlot + new Vector3(0f, 0.62f, -0.4f);
        ring.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        ring.SetActive(false);
        return ring;
    }

    /// <summary>
    /// Three fruit spots of a mould kind, relative to its slot at <paramref name="scale"/>: up its middle
    /// where the cavity is wide enough, else moved to the nearest place where a whole piece fits inside
    /// the cavity (a heart's tip or a star's points cannot hold one), kept apart so no two pieces meet.
    /// A watermelon piece keeps only its spot's x and sits at the fruit holder's height, the cavity's
    /// middle: each spot's x leaves a piece room there too.
    /// </summary>
    public static Vector3[] FruitSpots(IceMouldType kind, float scale)
    {
        var cavity = CavityInMould(kind);
        float minX = float.MaxValue, maxX = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var p in cavity) { minX = Mathf.Min(minX, p.x); maxX = Mathf.Max(maxX, p.x); bottom = Mathf.Min(bottom, p.y); top = Mathf.Max(top, p.y); }
        float h = top - bottom;
        float spread = (maxX - minX) / h * MouldLineArt.MouldHeight * 0.18f;
        // A piece's rim and a little air round it.
        float room = MouldLineArt.PieceRadius * MouldLineArt.PieceInMould * 1.12f;
        float middle = MouldLineArt.ShellLift + MouldLineArt.CavityHeight / 2f * MouldLineArt.ShellScale;
        float[] up = { 0.28f, 0.5f, 0.72f };
        float[] side = { -spread, spread, 0f };
        var chosen = new Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            var wanted = new Vector2(side[i], bottom + up[i] * h);
            chosen[i] = NearestRoom(cavity, wanted, room, middle, chosen, i, minX, maxX, bottom, top);
        }
        var result = new Vector3[3];
        for (int i = 0; i < 3; i++) result[i] = new Vector3(chosen[i].x, chosen[i].y, -0.14f) * scale;
        return result;
    }

    /// <summary>The cavity's outline in the mould's own space (its origin at the mould's foot).</summary>
    public static Vector2[] CavityInMould(IceMouldType kind)
    {
        var cavity = MouldLineArt.CavityOutline(MouldLineArt.ShellOutline(kind));
        var r = new Vector2[cavity.Length];
        for (int i = 0; i < cavity.Length; i++) r[i] = cavity[i] * MouldLineArt.ShellScale + new Vector2(0f, MouldLineArt.ShellLift);
        return r;
    }

    // The grid point nearest to wanted with a piece's room inside the outline and clear of the pieces
    // already placed; failing that the roomiest point, so a tiny mould still gets its pieces in its middle.
    private static Vector2 NearestRoom(Vector2[] outline, Vector2 wanted, float room, float middle, Vector2[] placed, int count, float minX, float maxX, float bottom, float top)
    {
        const int n = 48;
        Vector2 best = wanted, roomiest = wanted;
        float bestDistance = float.MaxValue, mostRoom = float.MinValue;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                var p = new Vector2(minX + (maxX - minX) * i / n, bottom + (top - bottom) * j / n);
                float clear = Mathf.Min(Clearance(outline, p), Clearance(outline, new Vector2(p.x, middle)));
                if (clear > mostRoom) { mostRoom = clear; roomiest = p; }
                if (clear < room) continue;
                bool apart = true;
                for (int k = 0; k < count; k++) apart &= (placed[k] - p).magnitude >= room * 1.7f;
                float d = (p - wanted).sqrMagnitude;
                if (apart && d < bestDistance) { bestDistance = d; best = p; }
            }
        return bestDistance < float.MaxValue ? best : roomiest;
    }

    /// <summary>How far a point lies inside the outline from its nearest edge; negative outside.</summary>
    public static float Clearance(Vector2[] outline, Vector2 p)
    {
        bool inside = false;
        float nearest = float.MaxValue;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            if ((a.y > p.y) != (b.y > p.y) && p.x < (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x) inside = !inside;
            var ab = b - a;
            float s = Mathf.Clamp01(Vector2.Dot(p - a, ab) / Mathf.Max(ab.sqrMagnitude, 1e-12f));
            nearest = Mathf.Min(nearest, (p - (a + ab * s)).magnitude);
        }
        return inside ? nearest : -nearest;
    }

    private static SyringesManager BuildSyringes(Transform root, PosMgr pos)
    {
        var cut = MakingScene.Spots.CutFruit;
        // The rig stands at the origin; its syringes are placed in world terms.
        var rigGo = new GameObject("针筒组");
        rigGo.SetActive(false);
        rigGo.transform.SetParent(root, false);
        var juiceMesh = MouldLineArt.SyringeJuice(0.085f, 0.42f);
        var controller = SyringeAnimator();
        pos.syringesPos = new Transform[3];
        var complete = new Transform[3];
        var effects = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var s = BuildSyringe(i, rigGo.transform, juiceMesh, controller);
            s.transform.position = cut + new Vector3(-0.6f + 0.6f * i, 3.4f, -0.3f);
            s.SetActive(false);
            effects[i] = s.transform.Find("滴落")!.gameObject;
            pos.syringesPos[i] = Point("针筒位" + i, pos.transform, FrontSlot + new Vector3(-1.75f + 0.45f * i, 0.75f, -0.1f));
            complete[i] = pos.syringesPos[i];
        }
        var sm = rigGo.AddComponent<SyringesManager>();
        sm.CompleteSyringesPos = complete;
        sm.SyringesEffect = effects;
        rigGo.SetActive(true);

        pos.suckJuiceSyringesShowPos = Point("针筒展示位", pos.transform, cut + new Vector3(0f, 2.05f, -0.3f));
        return sm;
    }

    /// <summary>The juice's place in a syringe: its bottom on the barrel's floor, so it rises inside the glass.</summary>
    private const float JuiceY = -0.25f + 0.21f;

    private static GameObject BuildSyringe(int index, Transform rig, Mesh juiceMesh, AnimatorController controller)
    {
        var s = new GameObject("针筒" + (index + 1));
        s.transform.SetParent(rig, false);
        // The pick collider comes first: the rig switches the syringes' first colliders on and off.
        Box(s, new Vector3(0.42f, 0.95f, 0.42f), new Vector3(0f, -0.05f, 0f));

        var juice = new GameObject(SyringesManager.JuiceChild, typeof(SkinnedMeshRenderer));
        juice.transform.SetParent(s.transform, false);
        juice.transform.localPosition = new Vector3(0f, JuiceY, 0f);
        var r = juice.GetComponent<SkinnedMeshRenderer>()!;
        r.sharedMesh = juiceMesh;
        r.sharedMaterial = new Material(Shader.Find("Standard")) { name = "汁液" + index, color = Palette.PlainJuice };

        var look = Empty("外形", s.transform, Vector3.zero).transform;
        var barrel = Solid("针管", MeshBuilder.Cylinder(0.11f, 0.5f, 24), Palette.Glass, look, Vector3.zero);
        barrel.GetComponent<MeshRenderer>()!.sharedMaterial!.color = new Color(0.85f, 0.95f, 1f, 0.35f);
        Solid("推杆", MeshBuilder.Cylinder(0.03f, 0.3f, 12), Palette.Cream, look, new Vector3(0f, 0.38f, 0f));
        // A plain handle: the juice in the glass is the syringe's colour.
        Solid("推柄", MeshBuilder.Cylinder(0.1f, 0.04f, 20), Palette.Cream, look, new Vector3(0f, 0.54f, 0f));
        Solid("针头", MeshBuilder.Cone(0.07f, 0.015f, 0.16f, 16), Palette.Cream, look, new Vector3(0f, -0.33f, 0f));
        Solid("翼", MeshBuilder.RoundedBox(new Vector3(0.34f, 0.04f, 0.12f), 0.02f), Palette.Cream, look, new Vector3(0f, 0.24f, 0f));

        var trigger = Empty("针筒Collider", s.transform, new Vector3(0f, -0.4f, 0f));
        Box(trigger, new Vector3(0.18f, 0.18f, 0.18f)).isTrigger = true;
        trigger.AddComponent<ColliderInfo>().Parent = s;
        trigger.SetActive(false);

        // Drops from the nozzle's tip: sent downwards, falling on their own once out.
        var drip = Empty("滴落", s.transform, new Vector3(0f, -0.42f, 0f));
        var sub = Empty("SubEmitter", drip.transform, Vector3.zero);
        sub.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var ps = sub.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startSize = 0.05f;
        main.startLifetime = 0.45f;
        main.startSpeed = 0.4f;
        main.gravityModifier = 1f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        var shape = ps.shape;
        shape.angle = 8f;
        shape.radius = 0.01f;
        drip.SetActive(false);

        var input = s.AddComponent<SyringesInput>();
        input.SyringesID = index;
        input.collider = trigger.transform;
        input.syrinegesEffect = drip;
        input.notYetSound = Source(s, BuyPropsMrg.LockedVoice, false);
        Animate(s, controller);
        return s;
    }

    /// <summary>"待机" at rest; "Suck" a squeeze; "remind" a hop; "isMould" a small pressing shake while it injects; "idle" back to rest.</summary>
    private static AnimatorController SyringeAnimator()
    {
        var c = new AnimatorController { name = "syringe" };
        foreach (var t in new[] { "Suck", "idle", "remind" }) c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        c.AddParameter("isMould", AnimatorControllerParameterType.Bool);
        var sm = c.layers[0].stateMachine;
        var T = typeof(Transform);
        var rest = sm.AddState("待机", AnimClip("syringe rest", false, ("外形", T, "localPosition.y", Curve((0f, 0f), (0.1f, 0f))), (SyringesManager.JuiceChild, T, "localPosition.y", Curve((0f, JuiceY), (0.1f, JuiceY)))));
        var suck = sm.AddState("Suck", AnimClip("syringe suck", false, ("外形/推杆", T, "localPosition.y", Curve((0f, 0.3f), (0.4f, 0.42f), (0.8f, 0.38f)))));
        var hop = Curve((0f, 0f), (0.15f, 0.09f), (0.3f, 0f), (0.45f, 0.09f), (0.6f, 0f));
        var juiceHop = Curve((0f, JuiceY), (0.15f, JuiceY + 0.09f), (0.3f, JuiceY), (0.45f, JuiceY + 0.09f), (0.6f, JuiceY));
        var remind = sm.AddState("remind", AnimClip("syringe remind", false, ("外形", T, "localPosition.y", hop), (SyringesManager.JuiceChild, T, "localPosition.y", juiceHop)));
        var press = sm.AddState("注射", AnimClip("syringe press", true, ("外形/推杆", T, "localPosition.y", Curve((0f, 0.38f), (0.5f, 0.3f), (1f, 0.38f)))));
        sm.defaultState = rest;
        foreach (var from in new[] { rest, suck, remind, press }) OnTrigger(from, rest, "idle");
        OnTrigger(rest, suck, "Suck");
        OnTrigger(rest, remind, "remind");
        OnBool(rest, press, "isMould", true);
        OnBool(suck, press, "isMould", true);
        OnBool(press, rest, "isMould", false);
        AtEnd(suck, rest);
        AtEnd(remind, rest);
        return c;
    }

    private static TrayManager BuildTray(MakingContext ctx, Transform root, PosMgr pos, out DragHint suckHint)
    {
        var cut = MakingScene.Spots.CutFruit;
        var trayGo = Solid("托盘", MeshBuilder.RoundedBox(new Vector3(1.9f, 0.06f, 0.7f), 0.03f), Palette.Sky, root, cut + new Vector3(0f, 1.2f, -0.3f));
        var tray = trayGo.AddComponent<TrayManager>();
        var bowls = Empty("原汁碗", trayGo.transform, Vector3.zero);
        tray.MixingBowls = bowls;
        tray.FruitBowls = Empty("水果碗", trayGo.transform, Vector3.zero);
        tray.FruitBowls.SetActive(false);
        tray.Bowls = new GameObject[3];
        var points = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var bowl = Solid(TrayManager.BowlNames[i], MeshBuilder.Cylinder(0.26f, 0.16f, 32), Palette.Cream, bowls.transform, new Vector3(-0.6f + 0.6f * i, 0.1f, 0f));
            // The liquid comes first: an emptied bowl sinks its first child away.
            var liquid = Solid("原汁", MeshBuilder.Cylinder(0.22f, 0.04f, 32), Palette.PlainJuice, bowl.transform, new Vector3(0f, 0.07f, 0f));
            liquid.transform.SetAsFirstSibling();
            Box(bowl, new Vector3(0.6f, 0.5f, 0.6f), new Vector3(0f, 0.1f, 0f));
            tray.Bowls[i] = bowl;
            points[i] = Point("吸取点" + i, pos.transform, bowl.transform.position + new Vector3(0f, 0.62f, 0f));
        }
        pos.autoSuckJuice = points[0];
        pos.autoSuckJuice1 = points[1];
        pos.autoSuckJuice2 = points[2];
        // Shows the waiting syringe's drag to a full bowl of the tray on the machine; the bowls glow.
        suckHint = DragHintRig.Build("吸取引导", root, 2.2f, 3f);
        suckHint.lift = new Vector3(0f, 0.1f, -0.45f);
        return tray;
    }

    /// <summary>
    /// Where the plates stand in the fruit phase with <paramref name="count"/> fruits cut (plate
    /// <paramref name="k"/>): in a shallow arc round the front mould's foot, between it and the camera so
    /// the pieces show large; the outer plates stand higher, the left one above the tick in the lower left.
    /// </summary>
    public static Vector3 FruitPlate(int k, int count)
    {
        float s = k - (count - 1) / 2f;
        float side = Mathf.Abs(s);
        return FrontSlot + new Vector3(PlateArcX + s * PlateSpacing, 0.38f + side * 0.16f, -1.2f + side * 0.12f);
    }

    private const float PlateArcX = 0.12f;
    private const float PlateSpacing = 0.5f;

    private static UIController BuildTicks(MakingContext ctx)
    {
        var rt = SceneKit.Ui("UIController", ctx.UiRoot, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        var ui = rt.gameObject.AddComponent<UIController>();
        var badge = Sprite.Create(MixingArt.OkBadge());
        var ring = Sprite.Create(MixingArt.GlowRingTexture());
        GameObject Tick(string name, Vector2 at)
        {
            var b = SceneKit.Ui(name, rt, new Vector2(0.5f, 0f), at, new Vector2(150f, 150f));
            var image = b.gameObject.AddComponent<Image>();
            image.sprite = badge;
            b.gameObject.AddComponent<TickButton>();
            b.gameObject.AddComponent<BtnEffectMgr>().enabled = false;
            var glow = SceneKit.Ui("光", b, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(210f, 210f));
            var g = glow.gameObject.AddComponent<Image>();
            g.sprite = ring;
            g.raycastTarget = false;
            glow.SetAsFirstSibling();
            b.gameObject.SetActive(false);
            return b.gameObject;
        }
        var at = new Vector2(-260f, 130f);
        ui.CutFruitOkbtn = Tick("CutFruitOkbtn", at);
        ui.AllCutFruitOkBtn = Tick("AllCutFruitOkBtn", at);
        ui.MouldOkBtn = Tick("MouldOkBtn", at);
        ui.FruitToMouldOkbtn = Tick("FruitToMouldOkbtn", at);
        ui.AllFruitToMouldOkbtn = Tick("AllFruitToMouldOkbtn", at);
        ui.StickOkbtn = Tick("StickOkbtn", at);
        return ui;
    }

    private static (GameObject conveyor, ScrollDrag swipe) BuildConveyor(Transform root, MouldController mc)
    {
        var st = StickStation;
        float step = StationSpacing;
        // From the mould machine's edge to short of the freezer.
        float left = -1.9f, right = 3.4f;
        var belt = Solid("雪糕棒传送带", MeshBuilder.Box(new Vector3(right - left, 0.12f, 0.9f)), Color.white, root, st + new Vector3((left + right) / 2f, -0.06f, 0f));
        var mat = belt.GetComponent<MeshRenderer>()!.sharedMaterial!;
        mat.mainTexture = MouldLineArt.ConveyorStripes();
        // The offset grows while moulds move: a negative tiling makes the stripes travel left with them.
        mat.mainTextureScale = new Vector2(-5f, 1f);
        mat.mainTextureOffset = new Vector2(0.15f, 0f);
        Solid("传送带边", MeshBuilder.RoundedBox(new Vector3(right - left + 0.1f, 0.16f, 0.1f), 0.04f), Palette.Lagoon, root, st + new Vector3((left + right) / 2f, -0.04f, -0.48f));
        for (int i = 0; i < 4; i++)
            Solid("腿" + i, MeshBuilder.RoundedBox(new Vector3(0.14f, st.y - 0.1f, 0.14f), 0.05f), Palette.Cream, root, new Vector3(st.x + left + 0.3f + (right - left - 0.6f) / 3f * i, (st.y - 0.1f) / 2f, st.z - 0.3f));

        var right1 = new Vector3(step, 0f, 0f);
        var wait = st + right1;
        var done = st - right1;
        // Set down at the conveyor's right, one place apart, and ride one place left: the first mould ends
        // next to the station and steps in, the others queue behind it.
        mc.mouldInCVBFirstPos = new[] { Point("入口0", root, st + right1 * 2f), Point("入口1", root, st + right1 * 3f), Point("入口2", root, st + right1 * 3.9f) };
        mc.mouldMovePath = new[] { Point("路0", root, wait) };
        mc.mouldMovePath1 = new[] { Point("路1", root, st + right1 * 2f) };
        mc.mouldMovePath2 = new[] { Point("路2", root, st + right1 * 3f) };
        mc.waitPos = Point("等待位", root, wait);
        mc.mouldOperatorInStickPos = Point("加棒位", root, st);
        mc.mouldOperatorCompletePos = Point("完成位", root, done);
        mc.mouldAddStickCompletePos = new Transform[3];
        mc.mouldAddStickGameOverPos = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            // Where the finished row stands: the first mould furthest on.
            mc.mouldAddStickCompletePos[i] = Point("加完棒" + i, root, done - right1 * (2 - i));
            mc.mouldAddStickGameOverPos[i] = Point("送走" + i, root, MakingScene.Spots.Freezer + new Vector3(-1.2f - 0.7f * i, 0.6f, -0.9f));
        }

        // The stick target: the mould standing at the station.
        var target = Empty(UiStickDrag.Target, root, Vector3.zero);
        target.transform.position = st + new Vector3(0f, 0.5f, -0.05f);
        Box(target, new Vector3(0.9f, 1.3f, 0.5f));

        // The swipe area: the belt's front, under the moulds, across the whole view.
        var area = Empty("滑动", root, Vector3.zero);
        var swipeGo = Empty("滑动区", area.transform, Vector3.zero);
        swipeGo.transform.position = st + new Vector3(0.45f, -0.2f, -0.6f);
        Box(swipeGo, new Vector3(4.6f, 0.55f, 0.2f));
        var swipe = swipeGo.AddComponent<ScrollDrag>();

        var guide = Empty("滑动引导", area.transform, Vector3.zero);
        guide.transform.position = st + new Vector3(0.45f, -0.15f, -0.75f);
        var hand = Empty("手", guide.transform, Vector3.zero);
        Solid("掌", MeshBuilder.Sphere(0.11f, 16, 10), Palette.Peach, hand.transform, Vector3.zero);
        Solid("指", MeshBuilder.Capsule(0.04f, 0.22f, 12, 4), Palette.Peach, hand.transform, new Vector3(-0.1f, 0.08f, 0f)).transform.localRotation = Quaternion.Euler(0f, 0f, 55f);
        Solid("箭头", MeshBuilder.Cone(0.08f, 0f, 0.2f, 16), Palette.HintGlow, guide.transform, new Vector3(-0.55f, 0f, 0f)).transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        var c = new AnimatorController { name = "swipe guide" };
        var sm = c.layers[0].stateMachine;
        sm.defaultState = sm.AddState("滑动", AnimClip("swipe left", true, ("手", typeof(Transform), "localPosition.x", Curve((0f, 0.45f), (0.9f, -0.45f), (1.2f, -0.45f)))));
        Animate(guide, c);
        guide.SetActive(false);
        return (belt, swipe);
    }

    private static Transform Point(string name, Transform parent, Vector3 world)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.position = world;
        return t;
    }
}
