using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// The making scene "雪糕主场景". It makes the shared pieces (main camera, light, event system, canvas,
/// the driver <see cref="KTGIns"/> and its camera-pose list), then calls one builder per machine area:
/// <code>static void Build(MakingContext ctx)</code>
/// Each builder lives in its own file, places its machine under <see cref="MakingContext.World"/>, adds
/// its pose cameras with <see cref="MakingContext.Pose"/> and puts its stage template into the driver's
/// list with <see cref="MakingContext.SetStage"/> under its stage's name, whose place <see cref="StageOrder"/> gives. The driver's
/// fields are scene data: they are all set before any component wakes.
/// </summary>
public static class MakingScene
{
    public const string Name = "雪糕主场景";

    /// <summary>The stage list by name, in order; an area puts its template in the slot of its stage's name.</summary>
    public static readonly string[] StageOrder =
    {
        OpeningStage.Name, MixingStage.Name, CutFruitStage.Name, SelectMouldStage.Name, SelectStickStage.Name,
        FreezingStage.Name, PackagingStage.Name, SellingStage.Name,
    };

    /// <summary>The slot of the stage named <paramref name="stageName"/> in the driver's list.</summary>
    public static int SlotOf(string stageName)
    {
        int slot = Array.IndexOf(StageOrder, stageName);
        if (slot < 0) throw new ArgumentException("no stage slot is named " + stageName, nameof(stageName));
        return slot;
    }

    /// <summary>Where each machine stands on the floor; poses frame these spots.</summary>
    public static class Spots
    {
        public static readonly Vector3 Opening = new(0f, 0f, 0f);
        public static readonly Vector3 Mixing = new(0f, 0f, 4f);
        public static readonly Vector3 CutFruit = new(7f, 0f, 4f);
        public static readonly Vector3 Mould = new(14f, 0f, 4f);
        public static readonly Vector3 Freezer = new(21f, 0f, 4f);
        public static readonly Vector3 Packaging = new(28f, 0f, 4f);
        public static readonly Vector3 Selling = new(35f, 0f, 4f);
    }

    public static void Build()
    {
        var cam = SceneKit.MainCamera(new Vector3(0f, 3f, -6f), new Vector3(0f, 1f, 2f));
        SceneKit.Sun();

        new GameObject("EventSystem", typeof(EventSystem));
        new GameObject("GameManagerEntery", typeof(Zobra.Pellor.GameManagerEntery));

        var world = new GameObject("场景").transform;
        var canvas = BuildCanvas();

        var driverGo = new GameObject("KTG", typeof(KTGIns));
        var driver = driverGo.GetComponent<KTGIns>()!;
        driver.stagePrefabs = new GameObject[StageOrder.Length];

        var cameraList = new GameObject("CameraList", typeof(TransformChildFinder)).GetComponent<TransformChildFinder>()!;
        driver.cameraList = cameraList;

        var ctx = new MakingContext(driver, cameraList, canvas, world) { MainCamera = cam };
        SharedUiArea.Build(ctx);
        OpeningArea.Build(ctx);
        MixingArea.Build(ctx);
        CutFruitArea.Build(ctx);
        MouldArea.Build(ctx);
        FreezerArea.Build(ctx);
        PackagingArea.Build(ctx);
        SellingArea.Build(ctx);

        for (int i = 0; i < driver.stagePrefabs.Length; i++)
            if (driver.stagePrefabs[i] == null) throw new InvalidOperationException("no stage template for " + StageOrder[i]);

        if (Debug.isDebugBuild) new GameObject("KTSkip", typeof(KTSkip));
        CheatPanel.Build(ctx.MouldLine);
        if (Debug.isDebugBuild) LogPanelArea.Build();
    }

    private static Transform BuildCanvas()
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var scaler = canvasGo.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1366f, 768f);
        scaler.matchWidthOrHeight = 1f;
        return canvasGo.transform;
    }

}
