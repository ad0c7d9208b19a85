/*
 * Answers the back key with a full-screen text panel built in code and taken down by a delayed
 * call. OnEscapeClick builds it and schedules DestroyWarningObj. Both share warningObj, which is
 * set while a panel is up and keeps a second from being built.
 */
namespace Zobra.Product;

/// <summary>International channel without the game's back-key class: a developer warning for 3 s.</summary>
public class ZobraEscapeEmpty : ZobraEscapeModuleBase
{
    public const string WarningObjectName = "[ZobraEscapeWarning]";
    public const float WarningSeconds = 3f;
    public const string WarningText = "当前谷歌返回功能未实现!\n请参照GoogleChannelBackExample编写对应返回功能!";

    public GameObject? warningObj;

    public override void OnEscapeClick()
    {
        // A press while the panel is up neither stacks another canvas nor extends the delay.
        if (warningObj != null) return;
        var root = new GameObject(WarningObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1366f, 768f);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        // 1 scales by height alone: on a screen 1080 high the factor is 1080 / 768, about 1.41, so
        // size 30 text comes out near 42 pixels.
        scaler.matchWidthOrHeight = 1f;

        var image = Fill("Image", root.transform);
        image.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.65f);
        // Child of the image, so the text draws over the backing.
        var label = Fill("Text", image.transform).AddComponent<Text>();
        label.text = WarningText;
        label.fontSize = 30;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.black;
        label.font = Resources.GetBuiltinResource<Font>("Arial.ttf");

        warningObj = root;
        // Looked up by name, so the method must stay free of parameters.
        Invoke(nameof(DestroyWarningObj), WarningSeconds);
    }

    private static GameObject Fill(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // Anchors on opposite corners with zero offsets make the rectangle follow its parent's
        // size.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        return go;
    }

    public void DestroyWarningObj()
    {
        if (warningObj != null) Destroy(warningObj);
        // Reopens the gate for the next press.
        warningObj = null;
    }
}
