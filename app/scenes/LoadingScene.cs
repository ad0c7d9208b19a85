namespace App.Scenes;

/// <summary>
/// The visual loading scene "loading": a soft sky-blue screen with the smiling popsicle from the
/// "ui/loading" bundle and a rounded bar that fills with the target scene's real load progress.
/// No words: the players cannot read yet.
/// </summary>
public static class LoadingScene
{
    public const string PicturePath = "Assets/Art/Loading/Popsicle.png";

    public static readonly Color Background = new(0.76f, 0.89f, 1f, 1f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.85f);
    public static readonly Color Fill = new(1f, 0.55f, 0.50f, 1f);

    public static void Build()
    {
        var cam = new GameObject("Loading Camera");
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        camera.depth = 50;

        var canvasGo = new GameObject("Loading Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 1000;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1366f, 768f);
        scaler.matchWidthOrHeight = 1f;

        var back = Child("Background", canvasGo.transform, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        back.AddComponent<Image>().color = Background;

        var picture = Child("Picture", canvasGo.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(360f, 360f));
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.preserveAspect = true;
        pictureImage.enabled = false; // shown once the picture has loaded

        var track = Child("Bar", canvasGo.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(560f, 44f));
        var trackImage = track.AddComponent<Image>();
        trackImage.color = Track;
        trackImage.cornerRadius = 22f;

        var fill = Child("Fill", track.transform, Vector2.zero, new Vector2(0f, 1f), Vector2.zero, Vector2.zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = Fill;
        fillImage.cornerRadius = 22f;

        // The pop-up plays its bounce from the middle, so it is already moving on the first frame.
        var animator = picture.AddComponent<Animator>();
        animator.runtimeAnimatorController = WelcomeAnimators.LoadingPop();
        canvasGo.AddComponent<Vantor.LoadingPop>().pop1 = picture;

        var screen = canvasGo.AddComponent<LoadingScreen>();
        screen.picture = pictureImage;
        screen.fill = fill.GetComponent<RectTransform>();
    }

    private static GameObject Child(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go;
    }
}
