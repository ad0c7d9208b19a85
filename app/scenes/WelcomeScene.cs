using App.Art;

namespace App.Scenes;

/// <summary>
/// Build index 1, "欢迎界面", as it stands until the real welcome scene arrives: a sky and one big
/// play button that goes to the making scene when the build has it.
/// </summary>
public static class WelcomeScene
{
    public const string Name = "欢迎界面";

    public static void Build()
    {
        var camGo = new GameObject("Main Camera", typeof(Camera), typeof(AudioListener)) { tag = "MainCamera" };
        var cam = camGo.GetComponent<Camera>()!;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.Sky;
        new GameObject("EventSystem", typeof(EventSystem));

        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var scaler = canvasGo.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1366f, 768f);
        scaler.matchWidthOrHeight = 1f;

        var ground = Rect("Meadow", canvasGo.transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(3000f, 180f));
        var groundImage = ground.gameObject.AddComponent<Image>();
        groundImage.color = Palette.Meadow;
        groundImage.raycastTarget = false;

        // A round button a third of the screen high: big enough for a small finger.
        var play = Rect(PlayButton.ObjectName, canvasGo.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(260f, 260f));
        var disc = play.gameObject.AddComponent<Image>();
        disc.color = Palette.Orange;
        disc.cornerRadius = 130f;
        var button = play.gameObject.AddComponent<Button>();
        var player = play.gameObject.AddComponent<PlayButton>();
        button.onClick.AddListener(player.Play);

        // The play triangle, drawn as narrowing bars.
        for (int i = 0; i < 6; i++)
        {
            var bar = Rect("Arrow" + i, play, new Vector2(0.5f, 0.5f), new Vector2(-45f + i * 18f, 0f), new Vector2(20f, 130f - i * 22f));
            var image = bar.gameObject.AddComponent<Image>();
            image.color = Palette.Cream;
            image.raycastTarget = false;
        }
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
