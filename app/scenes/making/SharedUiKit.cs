using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// The shared interface pieces the stages use: the right-hand item belt (drawn by its own camera
/// over the scene, with its scrolling surface and step button), the coin display, the padlock and
/// price overlay of priced items, the price list, and the full-screen iris wipe.
/// </summary>
public static class SharedUiKit
{
    /// <summary>The belt, its items and their overlays are drawn only by the belt camera.</summary>
    public const int BeltLayer = 8;

    /// <summary>The iris is drawn last, over everything else in the world.</summary>
    public const int IrisLayer = 9;

    public const float BeltHiddenOffset = 4f;
    public static readonly Vector3 BeltCameraPosition = new(100f, 0f, -10f);
    private const float ItemSpacing = 3.2f;
    // From the belt's middle to the view's right edge, in belt camera units.
    private const float BeltEdgeGap = 2.19f;

    // How much wider than its 2.6 the belt's surface is, all of it on the right.
    private const float BeltPastEdge = 1.2f;

    /// <summary>The overlay template of the scene being built, for the areas that price their items.</summary>
    public static BuyPropsMrg PriceOverlay { get; private set; } = null!;

    /// <summary>
    /// The scene's price list: the first moulds and sticks are free, the rest cost coins. Only belt items
    /// carry a lock; the bag carousel lets any bag be taken, so no bag is on the list.
    /// </summary>
    public static ProductInfo Prices()
    {
        var info = ScriptableObject.CreateInstance<ProductInfo>();
        info.name = "ProductInfo";
        void Add(string id, int price) => info.list.Add(new ProductInfoData { id = id, price = price });
        int[] mouldPrices = { 3, 4, 5, 6, 8, 10 };
        for (int i = 0; i < mouldPrices.Length; i++) Add(((IceMouldType)(i + 3)).ToString(), mouldPrices[i]);
        int[] stickPrices = { 2, 3, 4, 5, 6, 8 };
        for (int i = 0; i < stickPrices.Length; i++) Add(((IceStickType)(i + 4)).ToString(), stickPrices[i]);
        return info;
    }

    /// <summary>
    /// Gives a belt item template its price tag, so it shows the padlock and price of <paramref name="id"/>
    /// (an id with "免费" in it shows as free).
    /// </summary>
    public static GameObject Priced(GameObject template, string id)
    {
        var tag = template.GetComponent<PriceTag>();
        if (tag == null) tag = template.AddComponent<PriceTag>();
        tag.itemName = id;
        tag.buyProp = PriceOverlay;
        return template;
    }

    public static MoneyUI BuildCoins(RectTransform uiRoot)
    {
        // Bottom left: the top holds the back button and the ad strip, the right edge the item belt.
        var rt = SceneKit.Ui("Money", uiRoot, new Vector2(0f, 0f), new Vector2(150f, 62f), new Vector2(230f, 96f));
        rt.gameObject.AddComponent<CanvasGroup>();
        var money = rt.gameObject.AddComponent<MoneyUI>();

        money.addFx = Glow("AddFx", rt, Palette.Mint);
        money.minusFx = Glow("MinusFx", rt, Palette.Strawberry);
        money.flashFx = Glow("FlashFx", rt, Palette.Cream);

        var coin = SceneKit.Ui("Coin", rt, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(86f, 86f));
        var coinImage = coin.gameObject.AddComponent<Image>();
        coinImage.color = Palette.Gold;
        coinImage.cornerRadius = 43f;
        coinImage.raycastTarget = false;
        var inner = SceneKit.Ui("Shine", coin, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(56f, 56f));
        var innerImage = inner.gameObject.AddComponent<Image>();
        innerImage.color = Palette.Lemon;
        innerImage.cornerRadius = 28f;
        innerImage.raycastTarget = false;

        var number = SceneKit.Ui("Number", rt, new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(130f, 90f));
        money.textfield = BigText(number, 64, Palette.Cocoa);

        // Above the counter: below it would fall out of the window.
        var change = SceneKit.Ui("Change", rt, new Vector2(0.5f, 1f), new Vector2(40f, 40f), new Vector2(160f, 60f));
        money.changeText = BigText(change, 48, Palette.Mint);
        change.gameObject.SetActive(false);
        return money;
    }

    private static SmartGameEffect Glow(string name, RectTransform parent, Color colour)
    {
        var rt = SceneKit.Ui(name, parent, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(120f, 120f));
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(colour.r, colour.g, colour.b, 0.6f);
        image.cornerRadius = 60f;
        image.raycastTarget = false;
        var fx = rt.gameObject.AddComponent<SmartGameEffect>();
        rt.gameObject.SetActive(false);
        return fx;
    }

    private static Text BigText(RectTransform rt, int size, Color colour)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.color = colour;
        text.raycastTarget = false;
        text.text = "0";
        return text;
    }

    public static KTConveyorBelt BuildBelt(MakingContext ctx)
    {
        // The scene's own camera: while the scene is built Camera.main is still none, or the last scene's.
        var main = ctx.MainCamera;
        if (main != null) main.cullingMask &= ~((1 << BeltLayer) | (1 << IrisLayer));

        var camGo = new GameObject("BeltCamera", typeof(Camera), typeof(PhysicsRaycaster)) { layer = BeltLayer };
        camGo.transform.position = BeltCameraPosition;
        var cam = camGo.GetComponent<Camera>()!;
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.depth = 1f;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << BeltLayer;

        PriceOverlay = OverlayTemplate();

        // The panel stands at the right edge of the belt camera's view, as far from it on a 4:3 window as
        // on a wide one (the view keeps its height); the belt slides out to its right.
        var panel = new GameObject("传送带面板", typeof(KTConveyorBelt)) { layer = BeltLayer };
        float halfWidth = cam.orthographicSize * Screen.width / Mathf.Max(1f, Screen.height);
        panel.transform.position = BeltCameraPosition + new Vector3(halfWidth - BeltEdgeGap, 0f, 10f);
        var wrapper = panel.GetComponent<KTConveyorBelt>()!;
        wrapper.reminderTimer = 5f;

        var beltGo = new GameObject("ItemBelt", typeof(ConveyorBelt3D)) { layer = BeltLayer };
        beltGo.transform.SetParent(panel.transform, false);
        var belt = beltGo.GetComponent<ConveyorBelt3D>()!;
        belt.uiCamera = cam;
        belt.panelWidth = BeltHiddenOffset;
        belt.moveSpeed = 1.5f;
        belt.steps = 3;
        // Three items, with their price badges, fit above the step button, one step's worth; the fourth
        // waits below the window's edge, so nothing peeks out under the button or takes its touches.
        belt.anchorStart = new Vector3(0f, 3.75f, 0f);
        belt.stepSize = new Vector3(0f, -ItemSpacing, 0f);

        var surface = new GameObject("BeltSurface", typeof(MeshFilter), typeof(MeshRenderer)) { layer = BeltLayer };
        surface.transform.SetParent(beltGo.transform, false);
        // Wider to the right than the items need, so it runs past the window's right edge, no strip of floor beside it.
        surface.transform.localPosition = new Vector3(BeltPastEdge * 0.5f, 0f, 0.9f);
        surface.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.RoundedBox(new Vector3(2.6f + BeltPastEdge, 10.6f, 0.4f), 0.3f);
        var surfaceMaterial = new Material(Shader.Find("Standard")) { name = "BeltSurface", color = Palette.BeltSurface, mainTexture = Stripes() };
        // One stripe per item spacing, so the stripes part the items.
        surfaceMaterial.mainTextureScale = new Vector2(1f, 10.6f / ItemSpacing);
        surfaceMaterial.mainTextureOffset = new Vector2(0f, 0.66f);
        surface.GetComponent<MeshRenderer>()!.sharedMaterial = surfaceMaterial;
        belt.conveyorRenderer = surface.GetComponent<MeshRenderer>()!;
        // One item spacing of the belt in texture units, so the stripes move with the items.
        belt.uvStepSize = new Vector2(0f, -1f);

        var anchor = new GameObject("传送带容器") { layer = BeltLayer };
        anchor.transform.SetParent(beltGo.transform, false);
        belt.anchorParent = anchor.transform;

        BuildStepButton(beltGo.transform);
        wrapper.belt = belt;
        return wrapper;
    }

    private static void BuildStepButton(Transform belt)
    {
        var go = new GameObject("SwitchButton", typeof(MeshFilter), typeof(MeshRenderer), typeof(BoxCollider), typeof(ConveyorBeltSwitchButton)) { layer = BeltLayer };
        go.transform.SetParent(belt, false);
        go.transform.localPosition = new Vector3(0f, -4.3f, -0.3f);
        go.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var mesh = MeshBuilder.Cylinder(0.65f, 0.35f);
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = "SwitchButton", color = Palette.Orange };
        var box = go.GetComponent<BoxCollider>()!;
        box.center = mesh.bounds.center;
        box.size = mesh.bounds.size;

        // A fat arrow on the button pointing along the belt.
        var arrow = new GameObject("Arrow", typeof(MeshFilter), typeof(MeshRenderer)) { layer = BeltLayer };
        arrow.transform.SetParent(go.transform, false);
        arrow.transform.localPosition = new Vector3(0f, -0.2f, 0f);
        arrow.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        arrow.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Extrude(new[]
        {
            new Vector2(-0.35f, 0.05f), new Vector2(0f, 0.4f), new Vector2(0.35f, 0.05f), new Vector2(0.14f, 0.05f),
            new Vector2(0.14f, -0.35f), new Vector2(-0.14f, -0.35f), new Vector2(-0.14f, 0.05f),
        }, 0.1f);
        arrow.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = "Arrow", color = Palette.Cream };

        var button = go.GetComponent<ConveyorBeltSwitchButton>()!;
        button.normalTransform = Pose("normal", belt, go.transform.localPosition, Vector3.one);
        button.pressTransform = Pose("pressed", belt, go.transform.localPosition + new Vector3(0f, 0f, 0.15f), new Vector3(0.85f, 0.85f, 0.85f));
        var flash = new GameObject("Flash", typeof(MeshFilter), typeof(MeshRenderer)) { layer = BeltLayer };
        flash.transform.SetParent(go.transform, false);
        flash.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Torus(0.72f, 0.07f);
        flash.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")) { name = "Flash", color = Palette.Lemon };
        button.flashFx = flash;
    }

    private static Transform Pose(string name, Transform parent, Vector3 position, Vector3 scale)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = position;
        t.localScale = scale;
        return t;
    }

    private static Texture2D Stripes()
    {
        var tex = new Texture2D(64, 64) { name = "belt-stripes", wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                tex.SetPixel(x, y, y < 10 ? new Color(0.78f, 0.82f, 0.95f) : Color.white);
        tex.Apply();
        return tex;
    }

    /// <summary>The padlock and coin badge shown over a priced belt item, drawn in the belt's world.</summary>
    private static BuyPropsMrg OverlayTemplate() => Prefab.Build(() =>
    {
        var go = new GameObject("BuyProp", typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup), typeof(BuyPropsMrg)) { layer = BeltLayer };
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(160f, 160f);
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        go.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        var overlay = go.GetComponent<BuyPropsMrg>()!;
        overlay.cg = go.GetComponent<CanvasGroup>()!;

        var lockRt = OverlayRect("Lock", rt, new Vector2(45f, -45f), new Vector2(64f, 56f));
        var shackle = OverlayRect("Shackle", lockRt, new Vector2(0f, 34f), new Vector2(40f, 44f));
        Fill(shackle, Palette.LockViolet, 20f);
        var hole = OverlayRect("Hole", shackle, new Vector2(0f, 4f), new Vector2(20f, 30f));
        Fill(hole, Palette.Cream, 10f);
        Fill(lockRt, Palette.LockViolet, 14f);
        var keyhole = OverlayRect("Keyhole", lockRt, Vector2.zero, new Vector2(14f, 22f));
        Fill(keyhole, Palette.Cream, 7f);
        overlay.Lock = lockRt.gameObject;

        var badge = OverlayRect("Glod", rt, new Vector2(45f, 50f), new Vector2(70f, 70f));
        Fill(badge, Palette.Gold, 35f);
        var price = OverlayRect("Price", badge, Vector2.zero, new Vector2(70f, 70f));
        overlay.GlodText = BigText(price, 44, Palette.Cocoa);
        overlay.Glod = badge.gameObject;
        return go;
    }).GetComponent<BuyPropsMrg>()!;

    private static RectTransform OverlayRect(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var rt = SceneKit.Ui(name, parent, new Vector2(0.5f, 0.5f), position, size);
        rt.gameObject.layer = BeltLayer;
        // In front of the item it marks, towards the belt camera.
        var p = rt.localPosition;
        rt.localPosition = new Vector3(p.x, p.y, parent.GetComponent<Canvas>() != null ? -70f : -1f);
        return rt;
    }

    private static void Fill(RectTransform rt, Color colour, float radius)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = radius;
        image.raycastTarget = false;
    }

    /// <summary>The iris: a mask quad on a camera of its own, drawn over the world; a round hole in a soft ink.</summary>
    public static void BuildIris()
    {
        var camGo = new GameObject("IrisCamera", typeof(Camera)) { layer = IrisLayer };
        camGo.transform.position = new Vector3(200f, 0f, -1f);
        var cam = camGo.GetComponent<Camera>()!;
        cam.orthographic = true;
        cam.orthographicSize = 1f;
        cam.depth = 5f;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << IrisLayer;

        var quad = new GameObject("IrisOverlay", typeof(MeshFilter), typeof(MeshRenderer)) { layer = IrisLayer };
        quad.transform.position = new Vector3(200f, 0f, 0f);
        quad.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Quad(8f, 8f);
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Transparent")) { name = "Iris", color = Palette.IrisInk, mainTexture = CircleMask() };

        var control = new GameObject("ControlUV", typeof(ControlUV)).GetComponent<ControlUV>()!;
        control.overlay = quad;
    }

    private static Texture2D CircleMask()
    {
        const int size = 256;
        var tex = new Texture2D(size, size) { name = "iris-mask", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float r = Mathf.Sqrt(dx * dx + dy * dy);
                // Clear inside the circle, with a soft rim; everything outside (and past the edges) covered.
                float a = Mathf.Clamp01((r - 0.46f) / 0.04f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return tex;
    }
}
