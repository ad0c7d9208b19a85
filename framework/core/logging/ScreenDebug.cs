namespace Zobra.Quenta;

/// <summary>Shows the last few log lines over the lower half of the screen, in debug builds only.</summary>
public class ScreenDebug : MonoSingleton<ScreenDebug>
{
    private string _debugString = "";
    private int _count = 5;
    private List<string>? _debugList;
    // Made with the component: red, lower centre, 30 pixels.
    private GUIStyle _gs = DefaultStyle();

    public static ScreenDebug GetIns()
    {
        var ins = Ins;
        if (ins != null) return ins;
        return new GameObject("&Quenta_ScreenDebug").AddComponent<ScreenDebug>();
    }

    /// <summary>Replaces the text style; none goes back to the default, so the overlay never draws without one.</summary>
    public static void SetGuiStyle(GUIStyle? style) => GetIns()._gs = style ?? DefaultStyle();

    public static void SetMaximumMessageCount(int count) => GetIns()._count = count < 2 ? 1 : count;

    public static void Log(string s) => GetIns().PrintInfo(s);

    public void PrintInfo(string s)
    {
        Debug.Log(s);
        if (!Debug.isDebugBuild && !Application.isEditor) return;
        _debugList ??= new List<string>();
        // A while, not an if: a lowered maximum must not leave more lines than it allows.
        while (_debugList.Count > 0 && _debugList.Count >= _count) _debugList.RemoveAt(0);
        _debugList.Add(s);
        var sb = new System.Text.StringBuilder();
        foreach (var line in _debugList) sb.Append(line).Append('\n');
        _debugString = sb.ToString();
    }

    /// <summary>The text currently shown.</summary>
    public string DebugString => _debugString;

    /// <summary>Where the text is drawn: the lower half of the screen, from 15 pixels above the middle.</summary>
    public static Rect ScreenRect() => new Rect(0f, Screen.height * 0.5f - 15f, Screen.width, 15f + Screen.height * 0.5f);

    /// <summary>The style in use.</summary>
    public GUIStyle GuiStyle => _gs;

    private static GUIStyle DefaultStyle()
    {
        var style = new GUIStyle { alignment = TextAnchor.LowerCenter, fontSize = 30 };
        style.normal.textColor = Color.red;
        return style;
    }

    protected override void OnAwake()
    {
        DontDestroyOnLoad(gameObject);
    }

    private void OnGUI()
    {
        GUI.Label(ScreenRect(), _debugString, _gs);
    }
}
