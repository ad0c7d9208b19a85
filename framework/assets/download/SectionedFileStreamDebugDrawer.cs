/*
 * Does its drawing and input handling in OnGUI, which Unity can call several times a frame. Each
 * call sizes the panel from the screen height, fetches the target's sections, paints them through
 * DrawSection, lays the faded actions over them, then draws the buttons and follows drags.
 * GetDrawPos and SectionRects turn byte offsets into screen rectangles and touch no instance
 * state. OnAction fills _actionList from the reporting thread and FadeActions trims it while
 * drawing, so the list is locked wherever it is used. Until SetTarget supplies a stream, only a
 * prompt is shown.
 */
using System.Globalization;

namespace Zobra.Quenta.Downloading;

/// <summary>
/// A developer view of one <see cref="SectionedFileStream"/>: the file as five stacked bars, its sections
/// over them (green, red where one runs over the next), recent reads and writes flashing and fading.
/// Only with the debug-build flag (--debug); reads and writes may report from any thread.
/// </summary>
public class SectionedFileStreamDebugDrawer : MonoBehaviour, ISectionedFileStreamDebugger
{
    /// <summary>
    /// ChangeTextMode steps through these by number and wraps at 5, so the values must stay
    /// contiguous from 0 and the 5 there must match their count.
    /// </summary>
    public enum TextMode
    {
        Index = 0,
        Start = 1,
        StartPercent = 2,
        Size = 3,
        SizePercent = 4,
    }

    /// <summary>
    /// Layout sizes are given for a screen 720 pixels high; on one of 1080 they grow by 1.5.
    /// </summary>
    public const int REF_HEIGHT = 720;
    public const int BOX_SIZE = 300;

    /// <summary>
    /// Both parts are multiplied by the screen height, x included: on 1920 by 1080, 0.1 means 108
    /// pixels from the left and from the top.
    /// </summary>
    public Vector2 viewPortAnchor = new(0.1f, 0.1f);
    public float scale = 1f;
    public float widthSize = 1f;
    public TextMode textMode = TextMode.Index;
    public bool textModeShuffle = true;
    /// <summary>
    /// Read once, when Awake registers the timer.
    /// </summary>
    public float shuffleInterval = 3f;
    public float readWriteFadeTime = 3f;
    public string? extraInfo;

    private SectionedFileStream? _target;
    private float _pixScale = 1f;
    /// <summary>
    /// Pointer position of the last drag or release, not of a mere hover; it chooses which sections
    /// show a label.
    /// </summary>
    private Vector2 _mousePos;
    private GUIStyle? _extraStyle, _textStyle, _btnStyle, _boxStyle, _bgStyle;
    private List<DebugSectionInfo> _infoList = new();
    private readonly List<DebugActionInfo> _actionList = new();
    /// <summary>
    /// 0 is idle, 1 scaling and 2 moving; releasing the mouse returns it to 0.
    /// </summary>
    private int _guiMode;
    private Vector2 _guiMousePos;
    private float _guiLastScale;
    private Vector2 _guiMovOffset;
    private Vector2 _guiLastMovOffset;

    public SectionedFileStream? Target => _target;

    private void Awake()
    {
        // A child's build shows no developer view.
        if (!Debug.isDebugBuild)
        {
            enabled = false;
            return;
        }
        // The timer keeps running while shuffling is off; the flag is tested at each tick, so the
        // SH button works without registering it again.
        TimerSystem.Interval(this, shuffleInterval, _ =>
        {
            if (textModeShuffle) ChangeTextMode((int)textMode + 1);
        });
    }

    public virtual void SetTarget(SectionedFileStream? target) => _target = target;

    public virtual void OnAction(DebugActionInfo actionInfo)
    {
        // Outside debug builds the component is disabled and OnGUI does not trim the list, so
        // actions are dropped here and not collected.
        if (!Debug.isDebugBuild) return;
        lock (_actionList) _actionList.Add(actionInfo);
    }

    /// <summary>A copy of the recent actions, oldest first.</summary>
    public DebugActionInfo[] Actions()
    {
        lock (_actionList) return _actionList.ToArray();
    }

    /// <summary>
    /// C# keeps the sign of the dividend in a remainder, hence the added 5: -1 gives 4
    /// (SizePercent), and 5 gives 0 (Index).
    /// </summary>
    public void ChangeTextMode(int val) => textMode = (TextMode)(((val % 5) + 5) % 5);

    public float Pix(float size) => size * _pixScale * scale;

    /// <summary>Drops actions older than the fade time, always keeping the newest; the alpha of each, newest first.</summary>
    public List<(DebugActionInfo info, float alpha)> FadeActions(DateTime now)
    {
        var result = new List<(DebugActionInfo, float)>();
        // One lock covers trimming and reading, so the indexes stay valid while other threads
        // report. The age is cut to whole seconds for trimming: with a fade time of 3, an action
        // goes once it is 4 seconds old.
        lock (_actionList)
        {
            while (_actionList.Count >= 2 && (int)(now - _actionList[0].time).TotalSeconds > readWriteFadeTime) _actionList.RemoveAt(0);
            for (int i = _actionList.Count - 1; i >= 0; i--)
            {
                float age = (float)(now - _actionList[i].time).TotalSeconds;
                // With a fade time of 3, an action 1.5 seconds old gets 0.5; past 3 seconds the
                // value falls below zero.
                float alpha = 1f - age / readWriteFadeTime;
                // The newest action keeps at least 0.1, so the last read or write stays faintly
                // visible however old it is.
                if (i == _actionList.Count - 1) alpha = Math.Max(alpha, 0.1f);
                result.Add((_actionList[i], alpha));
            }
        }
        return result;
    }

    private void OnGUI()
    {
        var ev = Event.current;
        // GUI.skin can be used only inside OnGUI, so the styles are made on the first call and
        // then kept.
        if (_textStyle == null)
        {
            _textStyle = new GUIStyle { alignment = TextAnchor.MiddleLeft };
            _extraStyle = new GUIStyle { wordWrap = true, alignment = TextAnchor.UpperLeft };
            _btnStyle = new GUIStyle(GUI.skin.button);
            _boxStyle = new GUIStyle(GUI.skin.box) { alignment = TextAnchor.MiddleCenter };
            // A white pixel takes on GUI.color exactly when stretched, which is how Fill gets
            // plain coloured rectangles.
            var white = new Texture2D(1, 1);
            white.SetPixel(0, 0, Color.white);
            white.Apply();
            _bgStyle = new GUIStyle();
            _bgStyle.normal.background = white;
        }
        _pixScale = Screen.height / (float)REF_HEIGHT;
        // Turns reference pixels into screen pixels, with the user's scale included.
        float k = _pixScale * scale;
        var p = new Rect(_guiMovOffset.x + viewPortAnchor.x * REF_HEIGHT * _pixScale, _guiMovOffset.y + viewPortAnchor.y * REF_HEIGHT * _pixScale,
            (8 + widthSize * 375) * k, 158 * k);
        var inner = new Rect(p.x + 5 * k, p.y + 5 * k, p.width - 8 * k, p.height - 8 * k);
        // Six equal rows: five for the file and one for the buttons. At 1080 pixels and scale 1 a
        // row is 37.5 high. It is taken before the extra text enlarges inner, so that text does
        // not stretch the rows.
        float h = inner.height / 6;
        float extraH = 0;
        if (string.IsNullOrEmpty(extraInfo)) p.height += 4;
        else
        {
            extraH = _extraStyle!.CalcHeight(new GUIContent(extraInfo), inner.width);
            inner.height += extraH;
            p.height += extraH;
        }
        Fill(p, new Color(1, 1, 1, 0.5f));
        // The return also skips the buttons and the drag handling.
        if (_target == null)
        {
            var old = GUI.color;
            GUI.color = Color.black;
            GUI.Label(inner, "请设置target", _textStyle);
            GUI.color = old;
            return;
        }
        _infoList = _target.GetDebugInfo();
        _textStyle.fontSize = (int)(2 * h / 3);
        _extraStyle!.fontSize = (int)(h / 2);
        _btnStyle!.fontSize = _extraStyle.fontSize;
        _boxStyle!.fontSize = _extraStyle.fontSize;
        // The index of the last byte; an empty stream gives -1, which GetDrawPos places at the
        // start.
        long end = _target.Length - 1;
        // Overflowing sections wait for a second pass so that red lies over green. Both passes run
        // backwards, which leaves the lower index on top.
        for (int i = _infoList.Count - 1; i >= 0; i--)
            if (!_infoList[i].overflowed) DrawSection(_infoList[i], inner, h, end, Color.green, i);
        for (int i = _infoList.Count - 1; i >= 0; i--)
            if (_infoList[i].overflowed) DrawSection(_infoList[i], inner, h, end, Color.red, i);
        foreach (var (info, alpha) in FadeActions(DateTime.Now))
        {
            var c = info.action == SectionDebugFlag.Write ? Color.blue : info.action == SectionDebugFlag.Read ? Color.yellow : Color.magenta;
            c.a = alpha;
            DrawSection(info, inner, h, end, c, -1);
        }
        float rowsBottom = inner.y + 5 * h;
        if (!string.IsNullOrEmpty(extraInfo))
        {
            var old = GUI.color;
            GUI.color = Color.black;
            GUI.Label(new Rect(inner.x, rowsBottom, inner.width, extraH), extraInfo, _extraStyle);
            GUI.color = old;
        }
        float x = inner.x, y = rowsBottom + extraH;
        bool clicked = false;
        if (GUI.Button(new Rect(x, y, h, h), "<", _btnStyle)) { ChangeTextMode((int)textMode - 1); clicked = true; }
        x += h + 4 * k;
        if (GUI.Button(new Rect(x, y, 1.5f * h, h), "SH:" + (textModeShuffle ? "Y" : "N"), _btnStyle)) { textModeShuffle = !textModeShuffle; clicked = true; }
        x += 1.5f * h + 4 * k;
        if (GUI.Button(new Rect(x, y, h, h), ">", _btnStyle)) ChangeTextMode((int)textMode + 1);
        x += h + 4 * k;
        // SCL and MOV are plain boxes whose rectangles serve as drag handles further down.
        var scl = new Rect(x, y, 1.5f * h, h);
        GUI.Box(scl, "SCL", _boxStyle);
        x += 1.5f * h + 4 * k;
        var mov = new Rect(x, y, 1.5f * h, h);
        GUI.Box(mov, "MOV", _boxStyle);
        x += 1.5f * h + 4 * k;
        if (GUI.Button(new Rect(x, y, h, h), "X", _boxStyle)) enabled = false;
        if (ev == null) return;
        if (ev.type == EventType.MouseDrag)
        {
            // A drag must begin inside a handle, but the mode then holds it even when the pointer
            // leaves the box. Start values are stored, so each later event works from the whole
            // distance and adds up no rounding.
            if (_guiMode == 0 && scl.Contains(ev.mousePosition)) { _guiMode = 1; _guiMousePos = ev.mousePosition; _guiLastScale = scale; }
            else if (_guiMode == 0 && mov.Contains(ev.mousePosition)) { _guiMode = 2; _guiMousePos = ev.mousePosition; _guiLastMovOffset = _guiMovOffset; }
            else if (_guiMode == 2) _guiMovOffset = _guiLastMovOffset + (ev.mousePosition - _guiMousePos);
            else if (_guiMode == 1)
            {
                // Distance sets the amount and horizontal direction the sign. On 1920 by 1080, 300
                // right and 400 down is 500 pixels, which adds 500 * 1.5 / 2203, about 0.34; a
                // purely vertical drag changes nothing.
                var d = ev.mousePosition - _guiMousePos;
                float diag = (float)Math.Sqrt(Screen.width * (double)Screen.width + Screen.height * (double)Screen.height);
                scale = _guiLastScale + Math.Sign(d.x) * d.magnitude * 1.5f / diag;
            }
            _mousePos = ev.mousePosition;
        }
        else if (ev.type == EventType.MouseUp)
        {
            _guiMode = 0;
            if (!clicked) _mousePos = ev.mousePosition;
        }
    }

    /// <summary>
    /// GUI.color is shared by all GUI drawing, so the former colour is put back.
    /// </summary>
    private void Fill(Rect r, Color c)
    {
        var old = GUI.color;
        GUI.color = c;
        GUI.Box(r, "", _bgStyle!);
        GUI.color = old;
    }

    /// <summary>Where byte <paramref name="x"/> lies: each of the five rows holds a fifth of the file.</summary>
    public static Vector2 GetDrawPos(long x, Rect rect, float height, long fileEnd)
    {
        float f = fileEnd <= 0 ? 0 : (float)((double)x / fileEnd);
        // With fileEnd 1000, byte 500 gives 0.5: row 2, halfway across.
        int row = (int)Math.Floor(f / 0.2f);
        float off = (f % 0.2f) / 0.2f * rect.width;
        return new Vector2(rect.x + off, rect.y + row * height);
    }

    /// <summary>The rectangles of a record: one per row it spans.</summary>
    public static List<Rect> SectionRects(DebugBaseInfo info, Rect rect, float height, long fileEnd)
    {
        var rects = new List<Rect>();
        var a = GetDrawPos(info.startPos, rect, height, fileEnd);
        var b = GetDrawPos(info.startPos + info.length - 1, rect, height, fileEnd);
        // A start less than one pixel from the right edge moves to the next row, which avoids an
        // invisible sliver.
        if (rect.x + rect.width - a.x < 1) a = new Vector2(rect.x, a.y + height);
        // Counts the row steps between first and last byte; the 0.01 keeps float rounding from
        // losing one in the cast. With height 30 and y from 10 to 70 the result is 2, so three
        // rectangles follow: the rest of the first row, a full row and the start of the last.
        int rows = (int)((b.y - a.y + 0.01f) / height);
        if (rows <= 0) rects.Add(new Rect((int)a.x, (int)a.y, (int)(b.x - 1 - a.x), (int)(height - 1)));
        else
        {
            rects.Add(new Rect((int)a.x, (int)a.y, (int)(rect.x + rect.width - a.x), (int)(height - 1)));
            for (int r = 1; r < rows; r++) rects.Add(new Rect((int)rect.x, (int)(a.y + r * height), (int)rect.width, (int)(height - 1)));
            rects.Add(new Rect((int)rect.x, (int)b.y, (int)(b.x - 1 - rect.x), (int)(height - 1)));
        }
        return rects;
    }

    private void DrawSection(DebugBaseInfo info, Rect rect, float height, long fileEnd, Color color, int index)
    {
        var rects = SectionRects(info, rect, height, fileEnd);
        foreach (var r in rects) Fill(r, color);
        // Actions end here; only sections have a position mark and a label.
        if (info is not DebugSectionInfo s) return;
        // curPos counts from the section's start, and the mark sits on the byte before it: start
        // 100 and curPos 50 mark byte 149. Max covers a section at 0 that has not advanced.
        var mark = GetDrawPos(Math.Max(0, s.startPos + s.curPos - 1), rect, height, fileEnd);
        Fill(new Rect(mark.x, mark.y, 2, height), new Color(0, 0, 0, 0.2f));
        foreach (var r in rects)
        {
            if (!r.Contains(_mousePos)) continue;
            var old = GUI.color;
            GUI.color = Color.black;
            GUI.Label(new Rect(r.x, r.y, Pix(BOX_SIZE), height), LabelText(s, index), _textStyle!);
            GUI.color = old;
        }
    }

    public string LabelText(DebugSectionInfo s, int index)
    {
        long len = _target?.Length ?? 0;
        // Multiplying by 100.0 first makes this floating-point division: 250 of 1000 gives "25.0".
        // Without a target, or with an empty one, it stays "0.0".
        string Pct(long v) => len <= 0 ? "0.0" : (v * 100.0 / len).ToString("F1", CultureInfo.InvariantCulture);
        return textMode switch
        {
            TextMode.Index => "#" + index,
            TextMode.Start => "<" + s.startPos,
            TextMode.StartPercent => "<" + Pct(s.startPos) + "%",
            TextMode.Size => "[" + s.length + "]",
            _ => "[" + Pct(s.length) + "%]",
        };
    }
}
