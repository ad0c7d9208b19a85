/*
 * Builds a complete scene from code: camera and sun first, then meshes made by one helper, then
 * the event system, the canvas and its buttons. Build is the entry point and hands the floor's
 * renderer to the canvas step, because the colour button's click handler repaints that floor. The
 * handler keeps its state in captured local variables, so it lasts as long as the button's
 * listener. TestSceneButtons hangs its own buttons on the same canvas and relies on the reference
 * resolution set here.
 */
using App.Art;

namespace App.Scenes;

/// <summary>
/// A small scene that shows the window path until the game's scenes exist: a lit floor, coloured
/// meshes, a draggable block, a Chinese label, a button that changes the floor's colour, and
/// buttons that play a sound and change scene through the loading scenes.
/// </summary>
public static class WindowTestScene
{
    /// <summary>
    /// TestSceneButtons gives this name to the scene-change button as its target, so a press in
    /// this scene asks for the same scene again.
    /// </summary>
    public const string Name = "WindowTest";

    /// <summary>
    /// The y of 0.35 is half the block's 0.7 height, which rests it on the floor at y = 0; Build
    /// also passes it to DragOnFloor as the height, so change it together with the block's size.
    /// </summary>
    public static readonly Vector3 DragStart = new(-2.6f, 0.35f, -1.2f);

    public static void Build()
    {
        var cam = SceneKit.MainCamera(new Vector3(0f, 4.2f, -7.5f), new Vector3(0f, 0.4f, 0f));
        SceneKit.Sun();

        var floor = Solid("Floor", MeshBuilder.Plane(12f, 8f, 4), Palette.Meadow, Vector3.zero);
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.size = new Vector3(12f, 0.02f, 8f);
        floor.layer = 2; // floor is not a ray-cast target for the pointer

        Solid("RoundedBox", MeshBuilder.RoundedBox(new Vector3(0.8f, 0.8f, 0.8f), 0.18f), Palette.Bubblegum, new Vector3(-1.4f, 0.4f, 1.2f));
        Solid("Sphere", MeshBuilder.Sphere(0.45f), Palette.Lemon, new Vector3(0f, 0.45f, 1.4f));
        Solid("Torus", MeshBuilder.Torus(0.42f, 0.16f), Palette.Sky, new Vector3(1.4f, 0.16f, 1.2f));
        Solid("Cone", MeshBuilder.Cone(0.4f, 0f, 0.9f), Palette.Grape, new Vector3(2.7f, 0.45f, 0.9f));
        Solid("Cylinder", MeshBuilder.Cylinder(0.35f, 0.8f), Palette.Lagoon, new Vector3(-2.8f, 0.4f, 1.1f));
        Solid("Capsule", MeshBuilder.Capsule(0.22f, 0.9f), Palette.Peach, new Vector3(0.9f, 0.45f, -0.4f));
        Solid("Bowl", MeshBuilder.Lathe(TestShapes.Bowl(), 32), Palette.Cream, new Vector3(-0.6f, 0f, -0.3f));
        var star = Solid("Star", MeshBuilder.Extrude(TestShapes.Star(), 0.2f), Palette.Lemon, new Vector3(2.3f, 0.9f, -0.6f));
        star.transform.rotation = Quaternion.Euler(0f, -20f, 0f);
        var pop = Solid("Popsicle", MeshBuilder.Extrude(TestShapes.Popsicle(), 0.16f, smoothSides: true), Palette.Grape, new Vector3(-1.7f, 0.85f, -0.2f));
        pop.transform.rotation = Quaternion.Euler(0f, 15f, 0f);

        var block = Solid("DragBlock", MeshBuilder.RoundedBox(new Vector3(0.7f, 0.7f, 0.7f), 0.12f), Palette.Strawberry, DragStart);
        // Solid adds no collider, so the block needs its own to be hit by a ray; its size repeats
        // the mesh's 0.7 cube and must follow it.
        block.AddComponent<BoxCollider>().size = new Vector3(0.7f, 0.7f, 0.7f);
        block.AddComponent<DragOnFloor>().height = DragStart.y;

        new GameObject("EventSystem", typeof(EventSystem));
        BuildCanvas(floor.GetComponent<MeshRenderer>()!);
        EngineCorners.Build();
    }

    private static GameObject Solid(string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        // Each call makes a new material, so recolouring the floor leaves the other solids as they
        // are.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = name, color = color };
        go.transform.position = position;
        return go;
    }

    private static void BuildCanvas(MeshRenderer floor)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var scaler = canvasGo.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1366f, 768f);
        // Expand: the whole reference layout stays on screen, so a window narrower than 16:9 shrinks
        // it rather than pushing the corner buttons into the centre ones.
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        scaler.matchWidthOrHeight = 1f;
        var root = canvasGo.transform;

        var panel = SceneKit.Ui("TitlePanel", root, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(760f, 96f));
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.color = new Color(1f, 1f, 1f, 0.82f);
        panelImage.cornerRadius = 30f;
        panelImage.raycastTarget = false;

        var label = SceneKit.Ui("Title", panel, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(740f, 80f)).gameObject.AddComponent<Text>();
        label.text = "冰棍工厂：拖动红色方块！";
        label.fontSize = 48;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Palette.Ink;
        label.raycastTarget = false;

        // In the 1366-wide layout this button is centred at x = 1196 and spans 1066 to 1326. The
        // scene-change button ends at 683 + 145 + 130 = 958, which leaves a gap of 108 units.
        var buttonRt = SceneKit.Ui("ColourButton", root, new Vector2(1f, 0f), new Vector2(-170f, 90f), new Vector2(260f, 110f));
        var buttonImage = buttonRt.gameObject.AddComponent<Image>();
        buttonImage.color = Palette.Orange;
        buttonImage.cornerRadius = 40f;
        var button = buttonRt.gameObject.AddComponent<Button>();
        var caption = SceneKit.Ui("Caption", buttonRt, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(240f, 90f)).gameObject.AddComponent<Text>();
        caption.text = "换颜色";
        caption.fontSize = 44;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Color.white;
        caption.raycastTarget = false;

        var floorColours = new[] { Palette.Meadow, Palette.Lemon };
        // Starts at 1 because the floor is already painted with colour 0, so the first press makes
        // a visible change.
        int next = 1;
        button.onClick.AddListener(() =>
        {
            floor.material!.color = floorColours[next];
            if (Debug.isDebugBuild) Debug.Log(next == 1 ? "Floor turned yellow" : "Floor turned green");
            // The log above reads the index before this step and the caption below reads it after.
            // First press: Lemon is applied, the index becomes 0 and the caption offers the way
            // back; second press: Meadow, index 1, first caption again.
            next = (next + 1) % floorColours.Length;
            caption.text = next == 0 ? "再换回来" : "换颜色";
        });
        TestSceneButtons.Build(root);
    }

}
