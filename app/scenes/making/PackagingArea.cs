using App.Art;
using Vantor;
using static App.Scenes.Making.MixingRig;

namespace App.Scenes.Making;

/// <summary>
/// The bagging corner: the bag carousel, the table with its upright board the popsicle slides on, the
/// tray on the left, and the seal machine with its big lever and arrow on the right; the packaging
/// stage works on them.
/// </summary>
public static class PackagingArea
{
    /// <summary>The layer of the carousel's bags, drawn by its own camera over the dimmed scene.</summary>
    public const int CarouselLayer = 10;

    /// <summary>A frozen popsicle's scale on the tray, and packed in its bag (which it fills, stick up).</summary>
    public const float TrayScale = 0.45f, PackedScale = 0.85f;

    private static readonly IcePackingBagType[] s_bags = { IcePackingBagType.包装01, IcePackingBagType.包装02, IcePackingBagType.包装03, IcePackingBagType.包装04 };

    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Packaging;
        var root = new GameObject("包装区").transform;
        root.SetParent(ctx.World, false);
        root.position = spot;

        ctx.Machine("包装台", spot + new Vector3(-1f, 0f, 0f), new Vector3(2.8f, 0.8f, 1.2f), Palette.Bubblegum);
        var board = ctx.Solid("台板", MeshBuilder.RoundedBox(new Vector3(2.8f, 1.4f, 0.06f), 0.05f), Palette.BeltSurface, spot + new Vector3(-1f, 1.65f, 0.5f), root);
        var boardBox = board.AddComponent<BoxCollider>();
        boardBox.size = new Vector3(6f, 4f, 0.06f);

        // The tray on the left, its anchors one above the other.
        // Big enough for the popsicles at a good half of their freezer size, one above the other.
        var trayGo = ctx.Solid("托盘", MeshBuilder.RoundedBox(new Vector3(0.75f, 1.75f, 0.05f), 0.04f, 2), Palette.Mint, spot + new Vector3(-4f, 1.65f, 0.42f), root);
        var tray = trayGo.AddComponent<PackagePlate>();
        tray.anchors = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var a = new GameObject("anchor" + i).transform;
            a.SetParent(trayGo.transform, false);
            a.localPosition = new Vector3(0f, 0.36f - 0.55f * i, -0.08f);
            a.localScale = Vector3.one * TrayScale;
            tray.anchors[i] = a;
        }

        var tableGo = new GameObject("包装选择");
        tableGo.transform.SetParent(root, false);
        var table = tableGo.AddComponent<PackagePopsicleSelection>();
        table.plate = tray;
        table.plateOrigin = Mark(root, "托盘外", spot + new Vector3(-4f, 1.65f, 0.42f));
        table.plateTarget = Mark(root, "托盘内", spot + new Vector3(-1.95f, 1.65f, 0.42f));
        table.packageParent = Mark(root, "袋子位置", spot + new Vector3(-0.8f, 1.6f, 0.38f));
        table.tableCollider = boardBox;
        // Inside the bag, low in it with the stick up, a little behind the middle of its depth so the
        // film's front stays over it: the wrapper is drawn over it.
        table.popPackPosition = new Vector3(0f, -0.41f, 0.03f);
        table.packages = new GameObject[s_bags.Length];
        for (int i = 0; i < s_bags.Length; i++)
        {
            // Shared materials stay those of the art, so their names tell the bag kind.
            var bag = Object.Instantiate(ItemArt.Bag(s_bags[i], seeThrough: true), tableGo.transform, false);
            bag.name = s_bags[i].ToString();
            var cover = bag.AddComponent<PopCoverStage1>();
            cover.rend = bag.GetComponent<Renderer>();
            cover.popsicleScale = PackedScale;
            Animate(bag, FreezerAnimators.Bag("band"));
            bag.SetActive(false);
            table.packages[i] = bag;
        }

        var carouselGo = new GameObject("包装袋转盘");
        carouselGo.transform.SetParent(root, false);
        carouselGo.transform.position = spot + new Vector3(-1f, 1.45f, -0.6f);
        var anchor = new GameObject("anchor").transform;
        anchor.SetParent(carouselGo.transform, false);
        var carousel = carouselGo.AddComponent<PackageSelector>();
        carousel.anchorTrans = anchor;
        carousel.stepSize = new Vector3(1.05f, 0f, 0f);
        carousel.hideOffset = new Vector3(0f, 6f, 0f);
        carousel.bagModels = new GameObject[s_bags.Length];
        for (int i = 0; i < s_bags.Length; i++) carousel.bagModels[i] = ItemArt.Bag(s_bags[i], CarouselLayer);
        BuildCarouselOverlay(ctx, carousel);

        var machine = BuildSealMachine(ctx, root, spot + new Vector3(1.6f, 0f, 0f));

        var platePosition = Mark(root, "盘子位置", spot + new Vector3(-1.95f, 1.65f, 0.3f));

        // The mascot walks in from the left with the popsicles and stops short of the table.
        var youyouIn = Mark(root, "悠悠包装起点", spot + new Vector3(-5.2f, 0f, -1.3f));
        youyouIn.rotation = Quaternion.Euler(0f, 90f, 0f);
        var youyouOver = Mark(root, "悠悠包装终点", spot + new Vector3(-3.2f, 0f, -1.3f));
        youyouOver.rotation = Quaternion.Euler(0f, 150f, 0f);

        ctx.Pose("放去封口_活动", spot + new Vector3(-1f, 3f, -4.4f), spot + new Vector3(-1f, 1.2f, 0f));
        ctx.Pose("包装01", spot + new Vector3(-1f, 1.9f, -3.6f), spot + new Vector3(-1f, 1.4f, 0f));
        ctx.Pose("包装02", spot + new Vector3(-1.3f, 1.75f, -2.2f), spot + new Vector3(-1.3f, 1.6f, 0.4f), 45f);
        // Low enough that the machine stands whole on its feet, lever and arrow in view.
        ctx.Pose("包装03", spot + new Vector3(1.5f, 2.2f, -3.6f), spot + new Vector3(1.5f, 1.16f, 0f), 45f);

        ctx.SetStage(PackagingStage.Name, Prefab.Build(() =>
        {
            var stage = new GameObject(PackagingStage.Name).AddComponent<PackagingStage>();
            stage.selectorUI = carousel;
            stage.popSelect = table;
            stage.sealMachine = machine;
            stage.platePosition = platePosition;
            stage.packageFlyoutVector = new Vector3(0f, 0f, -0.6f);
            stage.youyouImportTrans = youyouIn;
            stage.youyouImportOverTrans = youyouOver;
            return stage.gameObject;
        }));
    }

    private static SealMachine BuildSealMachine(MakingContext ctx, Transform root, Vector3 at)
    {
        // A press round an open slot, not a box: its jaws close on the bag's top as the lever is pulled.
        var body = ctx.Solid("封口机", SealerArt.Frame(), Color.white, at + new Vector3(0f, 0.75f, 0f), root);
        var bar = ctx.Solid("压条", SealerArt.UpperJaw(), Color.white, at + new Vector3(0f, 0.75f + SealerArt.JawRestY, SealerArt.JawZ), body.transform);
        float barY = bar.transform.localPosition.y;
        Animate(body, FreezerAnimators.SealMachine("压条", barY, barY - SealerArt.JawTravel));
        var box = body.AddComponent<BoxCollider>();
        box.size = new Vector3(1.6f, 1.8f, 1.3f);
        var machine = body.AddComponent<SealMachine>();

        var container = new GameObject("packageContainer").transform;
        container.SetParent(body.transform, false);
        container.position = at + new Vector3(0f, 0.85f, -0.65f);
        machine.packageContainer = container;
        var shine = Sparkles("封口光", container, new Vector3(0f, 0.45f, -0.15f), 0.5f, Palette.Lemon, 10);
        shine.AddComponent<HideAfter>().seconds = 0.8f;
        shine.SetActive(false);
        machine.sealFx = shine.AddComponent<SmartGameEffect>();

        // The big lever on the right side, pivoting at its foot; the arrow bobs over it.
        var lever = new GameObject("拉杆").transform;
        lever.SetParent(body.transform, false);
        lever.position = at + new Vector3(0.75f, 1.1f, -0.2f);
        ctx.Solid("杆", SealerArt.LeverRod(), Palette.Ink, lever.position + new Vector3(0f, 0.35f, 0f), lever);
        var knob = ctx.Solid("杆头", MeshBuilder.Sphere(0.17f), Palette.Strawberry, lever.position + new Vector3(0f, 0.75f, 0f), lever);
        // A big grip for a small finger; the pull reaches the machine through its parent.
        knob.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        machine.tour = lever.gameObject.AddComponent<SealLeverTour>();
        machine.tour.tuning = machine.tuning;
        machine.tour.enabled = false;
        var arrow = ctx.Solid("箭头", MeshBuilder.Cone(0.16f, 0f, 0.3f), Palette.HintGlow, at + new Vector3(0.75f, 2.35f, -0.2f), body.transform);
        arrow.transform.rotation = Quaternion.Euler(180f, 0f, 0f);
        // Unlit, as the other steps' cues: lit from above, its downward face showed a dull olive.
        arrow.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")) { name = "箭头", color = Palette.HintGlow };
        arrow.AddComponent<SealArrowTour>();

        var sealed_ = ctx.Solid("封口袋", BagArt.Pillow(), Color.white, container.position, body.transform);
        sealed_.AddComponent<BoxCollider>().size = new Vector3(BagArt.Width, BagArt.Height + 2f * BagArt.CrimpHeight, BagArt.Thickness);
        // The same wrapper as the open bag, its ends now crimped shut, so it reads as a popsicle in its wrapper.
        BagArt.Dress(sealed_.transform, Palette.Cream, Palette.Cream, false, 0);
        sealed_.AddComponent<PopCoverStage2>().rend = sealed_.GetComponent<Renderer>();
        sealed_.SetActive(false);
        machine.stage2Pf = sealed_;
        return machine;
    }

    /// <summary>
    /// The carousel's bags are seen only by their own camera, riding on the main one, which draws them
    /// over a dimming layer on the main camera; the dots sit below the row.
    /// </summary>
    private static void BuildCarouselOverlay(MakingContext ctx, PackageSelector carousel)
    {
        var main = ctx.MainCamera;
        if (main != null) main.cullingMask &= ~(1 << CarouselLayer);

        var camGo = new GameObject("包装袋相机", typeof(Camera), typeof(PhysicsRaycaster)) { layer = CarouselLayer };
        if (main != null) camGo.transform.SetParent(main.transform, false);
        var cam = camGo.GetComponent<Camera>()!;
        cam.fieldOfView = 50f;
        cam.depth = 2f;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << CarouselLayer;
        carousel.overlayCamera = cam;

        var dim = ScreenCanvas("包装袋遮罩", main, 1f);
        var overlay = SceneKit.Ui("遮罩", dim, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(4000f, 4000f)).gameObject.AddComponent<Image>();
        overlay.color = new Color(0f, 0f, 0f, 0f);
        overlay.raycastTarget = false;
        overlay.gameObject.SetActive(false);
        carousel.overlay = overlay;

        var ui = ScreenCanvas("包装袋界面", cam, 1f);
        carousel.uiCanvas = ui.gameObject.AddComponent<CanvasGroup>();
        var dots = SceneKit.Ui("圆点", ui, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(200f, 40f));
        dots.gameObject.AddComponent<DotRow>().spacing = 44f;
        carousel.indicatorContainer = dots;
        carousel.circleSprite = Sprite.Create(Disc());
    }

    private static RectTransform ScreenCanvas(string name, Camera? cam, float distance)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.planeDistance = distance;
        var scaler = go.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1366f, 768f);
        scaler.matchWidthOrHeight = 1f;
        return (RectTransform)go.transform;
    }

    private static Texture2D Disc()
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { name = "dot", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float a = Mathf.Clamp01((0.5f - Mathf.Sqrt(dx * dx + dy * dy)) / 0.04f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return tex;
    }

    private static Transform Mark(Transform parent, string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.position = at;
        return t;
    }
}
