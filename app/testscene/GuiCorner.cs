namespace App.Scenes;

/// <summary>
/// An immediate-mode corner: a box with a label and a button that counts its presses. Its rectangles
/// are in the reference layout's pixels and scale with the window by the scene canvas's scaler, so it
/// keeps its place beside the canvas at any window shape.
/// </summary>
public sealed class GuiCorner : MonoBehaviour, IGuiPlace
{
    public int presses;
    public CanvasScaler? scaler;
    private GUIStyle? _title;
    private GUIStyle? _button;
    private string _caption = "";
    private int _captionFor = -1;

    public static readonly Rect Panel = new(16f, 16f, 270f, 124f);
    public static readonly Rect ButtonRect = new(32f, 66f, 238f, 58f);

    private void OnGUI()
    {
        _title ??= new GUIStyle(GUI.skin.label) { fontSize = 24, alignment = TextAnchor.MiddleCenter };
        _title.normal.textColor = new Color(1f, 0.95f, 0.7f);
        _button ??= new GUIStyle(GUI.skin.button) { fontSize = 26 };
        float scale = Scale();
        GUI.matrix = Matrix4x4.Scale(new Vector3(scale, scale, 1f));
        GUI.Box(Panel, "");
        GUI.Label(new Rect(Panel.x, Panel.y + 6f, Panel.width, 40f), "即时界面", _title);
        GUI.color = new Color(0.75f, 0.9f, 1f);
        // The caption is made again only when the count changes, not every frame.
        if (_captionFor != presses) { _caption = "点我 " + presses; _captionFor = presses; }
        if (GUI.Button(ButtonRect, _caption, _button))
        {
            presses++;
            if (Debug.isDebugBuild) Debug.Log("GUI corner button pressed " + presses);
        }
    }

    /// <summary>The button, where the scaled GUI pass draws it.</summary>
    public bool TryGetGuiRect(out Rect rect)
    {
        float s = Scale();
        rect = new Rect(ButtonRect.x * s, ButtonRect.y * s, ButtonRect.width * s, ButtonRect.height * s);
        return true;
    }

    /// <summary>Screen pixels per reference pixel for the window as it is now.</summary>
    public float Scale() => scaler != null ? scaler.ScaleFor(Screen.width, Screen.height) : 1f;
}
