/*
 * Draws whichever host panels the shared HostPeriphery object reports as open and hands taps back
 * to it, keeping no panel state of its own. Each OnGUI pass reads that state, lays the panel out
 * with the static Rect helpers, and reports a tap through calls such as PickSharePlatform or
 * PressAlertButton. Separately, LateUpdate switches a canvas sheet on and off from the same state.
 * The panels are immediate-mode GUI while the sheet is a UI canvas, so the two have to agree on
 * what counts as open.
 */
namespace Host;

/// <summary>
/// The host app's own screens over the game: the share board (one big button per platform and a
/// close button), the video list (a full panel with a close button) and the alert dialog. While
/// one is open a dimmed sheet covers the game, so taps meant for the panel never reach it.
/// </summary>
public sealed class HostPanels : MonoBehaviour
{
    /// <summary>
    /// While this is null no panel counts as open: OnGUI returns early and the sheet stays off.
    /// </summary>
    internal HostPeriphery? periphery;

    private GameObject? _sheet;
    /// <summary>
    /// Both styles are created in OnGUI before any panel method runs, which is what the "!" on
    /// their later uses relies on.
    /// </summary>
    private GUIStyle? _title;
    private GUIStyle? _button;

    /// <summary>The platforms' names on the share board, by the host's codes.</summary>
    public static string PlatformName(int code) => code switch
    {
        1 => "Weibo",
        6 => "QZone",
        10 => "Facebook",
        11 => "Twitter",
        22 => "WeChat",
        23 => "Moments",
        24 => "QQ",
        _ => "#" + code,
    };

    private static readonly Color s_cream = new(1f, 0.97f, 0.88f, 1f);
    private static readonly Color s_ink = new(0.22f, 0.2f, 0.35f, 1f);
    /// <summary>
    /// Picked by position: 0 colours the close and cancel buttons, 3 the OK button, and share
    /// buttons wrap round with a modulo. Reordering the array recolours them all.
    /// </summary>
    private static readonly Color[] s_tiles =
    {
        new(0.96f, 0.36f, 0.32f, 1f), new(1f, 0.88f, 0.35f, 1f), new(0.55f, 0.88f, 0.68f, 1f),
        new(0.55f, 0.75f, 1f, 1f), new(0.72f, 0.55f, 0.95f, 1f), new(1f, 0.6f, 0.2f, 1f),
    };

    internal static HostPanels On(GameObject overlay)
    {
        // Reuses the component already on the overlay, so repeated calls don't stack a second set
        // of panels.
        var p = overlay.GetComponent<HostPanels>();
        return p != null ? p : overlay.AddComponent<HostPanels>();
    }

    /// <summary>
    /// Tests for null, not for empty: an alert with an empty message still opens and dims the game.
    /// </summary>
    private bool AnyOpen => periphery != null && (periphery.ShareBoard != null || periphery.VideoListShowing || periphery.AlertMessage != null);

    // ---------------------------------------------------------------- layout, in GUI space (top left, y down)

    public static Rect BoardRect(int width, int height)
    {
        float w = width * 0.7f, h = height * 0.5f;
        return new Rect((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>
    /// Buttons shrink to fit the row, capped at half the board's height. In a 1000 x 1000 window
    /// the board is 700 x 500 with a gap of 30: three buttons get (700 - 120) / 3 = 193 each, while
    /// two would get 305 and are held to 250. The row is then centred.
    /// </summary>
    public static Rect ShareButtonRect(int index, int count, int width, int height)
    {
        var board = BoardRect(width, height);
        float gap = board.height * 0.06f;
        float side = Mathf.Min(board.height * 0.5f, (board.width - gap * (count + 1)) / Mathf.Max(1, count));
        float total = count * side + (count - 1) * gap;
        return new Rect(board.x + (board.width - total) / 2f + index * (side + gap), board.y + board.height * 0.38f, side, side);
    }

    public static Rect CloseRect(Rect panel)
    {
        // At least 48 pixels, so the button stays tappable on a small panel.
        float side = Mathf.Max(48f, panel.height * 0.14f);
        return new Rect(panel.xMax - side - panel.height * 0.03f, panel.y + panel.height * 0.03f, side, side);
    }

    public static Rect VideoRect(int width, int height) => new(width * 0.05f, height * 0.05f, width * 0.9f, height * 0.9f);

    public static Rect AlertRect(int width, int height)
    {
        float w = width * 0.5f, h = height * 0.34f;
        return new Rect((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>
    /// The group is centred whatever the count. In a 1000 x 1000 window the alert is 500 wide from
    /// x = 250 and a button 180: one starts at 410, two at 300 and 520.
    /// </summary>
    public static Rect AlertButtonRect(int index, int count, int width, int height)
    {
        var r = AlertRect(width, height);
        float w = r.width * 0.36f, h = r.height * 0.26f, gap = r.width * 0.08f;
        float total = count * w + (count - 1) * gap;
        return new Rect(r.x + (r.width - total) / 2f + index * (w + gap), r.yMax - h - r.height * 0.1f, w, h);
    }

    // ---------------------------------------------------------------- the sheet that keeps taps off the game

    private void LateUpdate()
    {
        bool open = AnyOpen;
        // Built when a panel first opens, then kept and toggled.
        if (open && _sheet == null) _sheet = MakeSheet();
        if (_sheet != null && _sheet.activeSelf != open) _sheet.SetActive(open);
    }

    private GameObject MakeSheet()
    {
        // A root object that outlives scene changes, not a child of the overlay, so OnDestroy has
        // to destroy it explicitly.
        var go = new GameObject("~host-sheet", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster)) { hideFlags = HideFlags.HideAndDontSave };
        DontDestroyOnLoad(go);
        var canvas = go.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = short.MaxValue - 1;
        var dim = new GameObject("dim", typeof(RectTransform), typeof(Image));
        dim.transform.SetParent(go.transform, false);
        var rt = (RectTransform)dim.transform;
        // Anchors on opposite corners with no extra size stretch the image over the whole canvas
        // at any window size. As a raycast target, it takes the UI hits.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        dim.GetComponent<Image>()!.color = new Color(0.1f, 0.08f, 0.16f, 0.55f);
        return go;
    }

    private void OnDestroy()
    {
        if (_sheet != null) Destroy(_sheet);
    }

    // ---------------------------------------------------------------- drawing and taps

    private void OnGUI()
    {
        var p = periphery;
        if (p == null || Event.current == null) return;
        _title ??= new GUIStyle { alignment = TextAnchor.MiddleCenter, normal = { textColor = s_ink } };
        _button ??= new GUIStyle { alignment = TextAnchor.MiddleCenter, normal = { textColor = s_cream } };
        int w = Screen.width, h = Screen.height;
        // Sizes are set on each pass so the text follows a resized window.
        _title.fontSize = Mathf.Max(18, h / 24);
        _button.fontSize = Mathf.Max(14, h / 34);
        // Later calls paint over earlier ones, so an alert ends up on top.
        if (p.VideoListShowing) VideoList(p, w, h);
        if (p.ShareBoard is { } board) ShareBoard(p, board, w, h);
        if (p.AlertMessage is { } message) Alert(p, message, w, h);
    }

    private void ShareBoard(HostPeriphery p, int[] platforms, int w, int h)
    {
        var r = BoardRect(w, h);
        Fill(r, s_cream);
        GUI.Label(new Rect(r.x, r.y + r.height * 0.06f, r.width, r.height * 0.22f), "分享到 · Share", _title!);
        for (int i = 0; i < platforms.Length; i++)
        {
            var b = ShareButtonRect(i, platforms.Length, w, h);
            Fill(b, s_tiles[i % s_tiles.Length]);
            if (GUI.Button(b, PlatformName(platforms[i]), _button!))
            {
                p.PickSharePlatform(platforms[i]);
                // The pick may have changed the panel state, so the rest of this pass is skipped.
                return;
            }
        }
        if (CloseButton(r)) p.CloseShareBoard();
    }

    private void VideoList(HostPeriphery p, int w, int h)
    {
        var r = VideoRect(w, h);
        Fill(r, s_ink);
        // A copy, because changing the colour on the shared style would also recolour the other
        // panels' titles.
        var title = new GUIStyle(_title!) { normal = { textColor = s_cream } };
        GUI.Label(new Rect(r.x, r.y + r.height * 0.04f, r.width, r.height * 0.14f), "视频 · Videos", title);
        // Stand-ins for the video list's entries: nothing is fetched or played on the desktop.
        float side = r.height * 0.34f, gap = r.width * 0.04f, total = 3 * side * 1.5f + 2 * gap;
        for (int i = 0; i < 3; i++)
        {
            var tile = new Rect(r.x + (r.width - total) / 2f + i * (side * 1.5f + gap), r.y + r.height * 0.32f, side * 1.5f, side);
            Fill(tile, s_tiles[(i + 3) % s_tiles.Length]);
            float s = side * 0.3f;
            Fill(new Rect(tile.center.x - s / 2f, tile.center.y - s / 2f, s, s), s_cream);
        }
        if (CloseButton(r)) p.CloseVideoList();
    }

    private void Alert(HostPeriphery p, string message, int w, int h)
    {
        var r = AlertRect(w, h);
        Fill(r, s_cream);
        var text = new GUIStyle(_title!) { wordWrap = true };
        GUI.Label(new Rect(r.x + r.width * 0.06f, r.y + r.height * 0.08f, r.width * 0.88f, r.height * 0.5f), message, text);
        // Without a cancel text there is a single button. Index 0 is OK and 1 is cancel, and
        // PressAlertButton receives that same index.
        int count = string.IsNullOrEmpty(p.alertCancel) ? 1 : 2;
        for (int i = 0; i < count; i++)
        {
            var b = AlertButtonRect(i, count, w, h);
            Fill(b, s_tiles[i == 0 ? 3 : 0]);
            var label = i == 0 ? (string.IsNullOrEmpty(p.alertOk) ? "OK" : p.alertOk) : p.alertCancel;
            if (GUI.Button(b, label, _button!))
            {
                p.PressAlertButton(i);
                return;
            }
        }
    }

    private bool CloseButton(Rect panel)
    {
        var c = CloseRect(panel);
        Fill(c, s_tiles[0]);
        var style = new GUIStyle(_button!) { fontSize = (int)(c.height * 0.6f) };
        return GUI.Button(c, "×", style);
    }

    private static void Fill(Rect r, Color c)
    {
        // OnGUI also runs for layout and input events; painting belongs to the repaint alone.
        if (Event.current == null || Event.current.type != EventType.Repaint) return;
        var previous = GUI.color;
        GUI.color = c;
        GUI.DrawTexture(r, Texture2D.whiteTexture);
        // GUI.color is global, so leaving it set would tint whatever is drawn next.
        GUI.color = previous;
    }
}
