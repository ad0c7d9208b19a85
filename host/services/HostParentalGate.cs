namespace Host;

/// <summary>
/// The parental gate as the phone's host app draws it: a full-window sheet over the game with the
/// grown-up check of <see cref="GatePuzzle"/>, worded for the gate's kind in the phone's language.
/// Passed or cancelled (third wrong tap or the close button), it tells whoever opened it: the game's
/// request answers "VERIFY_CALLBACK" "1" or "0" to "NativePluginEventHandler". It covers the whole window, so the game under it
/// gets no taps, and it brings its own event system, so it answers in any scene; it survives scene
/// loads, as a phone's dialog would. One gate at a time: another request while one is open is cancelled at once.
/// </summary>
public sealed class HostParentalGate : MonoBehaviour
{
    public const string ObjectName = "~parental-gate";
    public const string CallbackName = "VERIFY_CALLBACK";
    public const int SortingOrder = 32000;
    public const float WrongFlashSeconds = 0.45f;

    private static HostParentalGate? s_current;

    private string _who = "";
    private Action<bool> _onAnswer = null!;
    private readonly GameObject[] _keys = new GameObject[10];
    private readonly Text[] _keyLabels = new Text[10];
    private readonly Image[] _dots = new Image[GatePuzzle.DigitCount];
    private readonly List<Image> _shadows = new();
    private Text _title = null!;
    private Text _prompt = null!;
    private Text _closeLabel = null!;
    private RectTransform _panel = null!;
    private RectTransform _lock = null!;
    private GameObject _close = null!;
    private float _flashLeft;
    private int _laidOutFor = -1;
    private bool _answered;

    /// <summary>The open gate, or null.</summary>
    public static HostParentalGate? Current => s_current != null ? s_current : null;

    public GatePuzzle Puzzle { get; private set; } = null!;

    public int Kind { get; private set; }

    public string Language { get; private set; } = "en";

    public string TitleText => _title.text;

    public string PromptText => _prompt.text;

    public GameObject CloseButton => _close;

    /// <summary>The key that carries <paramref name="digit"/>.</summary>
    public GameObject KeyFor(int digit) => _keys[digit];

    /// <summary>
    /// Opens the gate; <paramref name="onAnswer"/> hears whether it was passed. While a gate is open,
    /// the same <paramref name="who"/> asking again for the same kind changes nothing; any other
    /// request is cancelled at once, so a pass answers only the request whose words the gate shows.
    /// </summary>
    public static HostParentalGate Open(int kind, string language, System.Random random, string who, Action<bool> onAnswer)
    {
        var open = Current;
        if (open != null)
        {
            if (open.Kind == kind && string.Equals(open._who, who, StringComparison.Ordinal)) return open;
            Debug.Log("native host: parental gate already open, request cancelled (kind " + kind + ")");
            try
            {
                onAnswer(false);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            return open;
        }
        var go = new GameObject(ObjectName, typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster), typeof(EventSystem));
        DontDestroyOnLoad(go);
        var gate = go.AddComponent<HostParentalGate>();
        gate._who = who;
        gate._onAnswer = onAnswer;
        Debug.Log("native host: parental gate shown (kind " + kind + ")");
        gate.Kind = kind;
        gate.Language = language;
        gate.Puzzle = new GatePuzzle(random);
        gate.Build();
        s_current = gate;
        return gate;
    }

    private void OnDestroy()
    {
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    private void Build()
    {
        var canvas = GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;

        var backdrop = Box("Backdrop", transform, new Vector2(0f, 0f), new Vector2(1f, 1f), GateColors.Backdrop, 0f);
        backdrop.gameObject.AddComponent<GateTap>().onTap = OnOutside;

        // Soft shadows below the sheet and the keys show them raised, as touchable things are in the game.
        _shadows.Add(Box("PanelShadow", transform, new Vector2(0.085f, 0.035f), new Vector2(0.925f, 0.935f), GateColors.Shadow, 0f).GetComponent<Image>()!);
        _panel = Box("Panel", transform, new Vector2(0.08f, 0.05f), new Vector2(0.92f, 0.95f), GateColors.Panel, 0f);
        // Taps between the keys stop here and count for nothing.
        _panel.gameObject.AddComponent<GateTap>();

        // Between the padlock and the close button, so a long title wraps before it reaches either.
        _title = Label("Title", _panel, new Vector2(0.14f, 0.83f), new Vector2(0.86f, 0.97f), GateWords.Title(Kind, Language));
        // The corner's padlock beside the title: the same grown-ups' sign that opened the gate.
        _lock = Child("Lock", _panel, new Vector2(0.07f, 0.9f), new Vector2(0.07f, 0.9f));
        var lockImage = _lock.gameObject.AddComponent<Image>();
        lockImage.sprite = Sprite.Create(ParentsCornerPicture.Texture);
        lockImage.raycastTarget = false;
        _prompt = Label("Prompt", _panel, new Vector2(0.04f, 0.64f), new Vector2(0.96f, 0.82f), GateWords.Prompt(Puzzle.Numbers, Language));

        // A round button: placed by its centre, sized from the window's height in LayOut.
        var close = Box("Close", _panel, new Vector2(0.925f, 0.905f), new Vector2(0.925f, 0.905f), GateColors.Close, 0f);
        close.gameObject.AddComponent<Button>().onClick.AddListener(OnClose);
        _close = close.gameObject;
        _closeLabel = Label("X", close, Vector2.zero, Vector2.one, "×");
        _closeLabel.color = GateColors.Cream;
        _closeLabel.raycastTarget = false;

        for (int i = 0; i < _dots.Length; i++)
        {
            float x0 = 0.3f + i * (0.4f / _dots.Length);
            var dot = Box("Dot" + i, _panel, new Vector2(x0 + 0.012f, 0.56f), new Vector2(x0 + 0.4f / _dots.Length - 0.012f, 0.62f), GateColors.DotEmpty, 0f);
            _dots[i] = dot.GetComponent<Image>()!;
            _dots[i].raycastTarget = false;
        }

        for (int place = 0; place < 10; place++)
        {
            int digit = Puzzle.Keypad[place];
            int row = place / 5, col = place % 5;
            float x0 = 0.05f + col * 0.18f, y1 = 0.5f - row * 0.235f;
            var shadow = Box("KeyShadow" + digit, _panel, new Vector2(x0 + 0.012f, y1 - 0.225f), new Vector2(x0 + 0.168f, y1 - 0.015f), GateColors.Keys[place] * new Color(0.78f, 0.78f, 0.82f, 1f), 0f).GetComponent<Image>()!;
            shadow.raycastTarget = false;
            _shadows.Add(shadow);
            var key = Box("Key" + digit, _panel, new Vector2(x0 + 0.012f, y1 - 0.21f), new Vector2(x0 + 0.168f, y1), GateColors.Keys[place], 0f);
            var button = key.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => OnDigit(digit));
            _keys[digit] = key.gameObject;
            var label = Label("Digit", key, Vector2.zero, Vector2.one, digit.ToString(System.Globalization.CultureInfo.InvariantCulture));
            label.raycastTarget = false;
            _keyLabels[digit] = label;
        }
        LayOut();
    }

    // Sizes follow the window's height: corners and letters stay round and big at any size.
    private void LayOut()
    {
        int h = Screen.height;
        _laidOutFor = h * 100000 + Screen.width;
        _title.fontSize = Mathf.Max(14, Mathf.RoundToInt(h * 0.055f));
        _prompt.fontSize = Mathf.Max(14, Mathf.RoundToInt(h * 0.06f));
        _closeLabel.fontSize = Mathf.Max(16, Mathf.RoundToInt(h * 0.1f));
        _panel.GetComponent<Image>()!.cornerRadius = h * 0.05f;
        ((RectTransform)_close.transform).sizeDelta = new Vector2(h * 0.12f, h * 0.12f);
        _lock.sizeDelta = new Vector2(h * 0.11f, h * 0.11f);
        _close.GetComponent<Image>()!.cornerRadius = h * 0.06f;
        foreach (var dot in _dots) dot.cornerRadius = h * 0.03f;
        foreach (var key in _keys) key.GetComponent<Image>()!.cornerRadius = h * 0.035f;
        for (int i = 0; i < _shadows.Count; i++) _shadows[i].cornerRadius = i == 0 ? h * 0.05f : h * 0.035f;
        foreach (var label in _keyLabels) label.fontSize = Mathf.Max(18, Mathf.RoundToInt(h * 0.1f));
    }

    private void Update()
    {
        if (_laidOutFor != Screen.height * 100000 + Screen.width) LayOut();
        if (_flashLeft > 0f)
        {
            _flashLeft -= Time.unscaledDeltaTime;
            // A short shake of the sheet, as a refusal does in the game.
            float shake = _flashLeft > 0f ? Mathf.Sin(_flashLeft * 60f) * Screen.height * 0.01f : 0f;
            _panel.anchoredPosition = new Vector2(shake, 0f);
            if (_flashLeft <= 0f) PaintDots(false);
        }
    }

    private void PaintDots(bool wrong)
    {
        for (int i = 0; i < _dots.Length; i++)
            _dots[i].color = wrong ? GateColors.DotWrong : i < Puzzle.Entered ? GateColors.DotDone : GateColors.DotEmpty;
    }

    private void OnDigit(int digit) => After(Puzzle.PressDigit(digit), Puzzle.WrongTaps);

    private void OnOutside() => After(Puzzle.PressOutside(), Puzzle.WrongTaps);

    private void OnClose() => After(Puzzle.Close(), Puzzle.WrongTaps);

    private int _wrongSeen;

    private void After(GatePuzzle.Outcome outcome, int wrongTaps)
    {
        if (_answered) return;
        if (outcome != GatePuzzle.Outcome.Open)
        {
            _answered = true;
            s_current = null;
            Destroy(gameObject);
            Debug.Log(outcome == GatePuzzle.Outcome.Passed ? "native host: parental gate passed" : "native host: parental gate cancelled");
            bool passed = outcome == GatePuzzle.Outcome.Passed;
            try
            {
                _onAnswer(passed);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            return;
        }
        if (wrongTaps != _wrongSeen)
        {
            _wrongSeen = wrongTaps;
            _flashLeft = WrongFlashSeconds;
            PaintDots(true);
            return;
        }
        PaintDots(false);
    }

    // A child that fills the part of its parent between the two anchors.
    private static RectTransform Child(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.offsetMin = Vector2.zero;
        rect.offsetMax = Vector2.zero;
        return rect;
    }

    private static RectTransform Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Color color, float radius)
    {
        var rect = Child(name, parent, anchorMin, anchorMax);
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return rect;
    }

    private static Text Label(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, string text)
    {
        var label = Child(name, parent, anchorMin, anchorMax).gameObject.AddComponent<Text>();
        label.text = text;
        label.color = GateColors.Ink;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>Catches a click on its object; with no action the click simply stops there.</summary>
    private sealed class GateTap : MonoBehaviour, IPointerClickHandler
    {
        public Action? onTap;

        public void OnPointerClick(PointerEventData eventData) => onTap?.Invoke();
    }
}
