namespace Host;

/// <summary>
/// What the desktop host draws over the game: the splash (a full-window picture, then
/// "END_SPLASH") and toasts near the bottom. It also turns window focus into the phone's
/// "pause" and "resume". Timed in real time, so a paused game still ends its splash.
/// As on the phone, the picture covers the game while it loads: "END_SPLASH" goes out once the
/// splash has shown its minimum time, and the picture stays until the next scene is active (at
/// most <see cref="HoldSeconds"/> more), so the child never sees the bare init scene. Meanwhile the
/// window runs at <see cref="SplashFrameRate"/>, since the loading waits frame by frame.
/// </summary>
public sealed class HostOverlay : MonoBehaviour, IGuiPlace
{
    internal NativeHost host = null!;

    /// <summary>How long the picture may stay after "END_SPLASH" while no other scene has become active.</summary>
    public const float HoldSeconds = 5f;

    /// <summary>Frames a second while the picture covers the game: nothing is seen to change, so the loading's frame-by-frame steps go by quickly.</summary>
    public const int SplashFrameRate = 240;

    private int _rateBefore;
    private bool _rateSet;

    private float _splashLeft;
    private bool _splashEnds;
    private bool _endSent;
    private float _holdLeft;
    private Scene _splashScene;

    private void Awake() => SceneManager.activeSceneChanged += OnActiveSceneChanged;

    private void OnDestroy() => SceneManager.activeSceneChanged -= OnActiveSceneChanged;

    // The scene the splash was covering has gone: the game is on screen.
    private void OnActiveSceneChanged(Scene from, Scene to)
    {
        if (SplashShowing && _endSent && to != _splashScene) HidePicture();
    }

    private void HidePicture()
    {
        SplashShowing = false;
        // Back to the game's own rate, unless it chose one meanwhile.
        if (_rateSet && Application.targetFrameRate == SplashFrameRate) Application.targetFrameRate = _rateBefore;
        _rateSet = false;
    }
    private float _toastLeft;
    private GUIStyle? _toastStyle;

    public bool SplashShowing { get; private set; }

    public string? ToastText { get; private set; }

    /// <summary>The home page over the welcome scene: a thin frame with the parents' corner, between "initHomePage"/"goBackToHomePage" and "intoGame".</summary>
    public bool HomePageShowing { get; private set; }

    internal void ShowHomePage(bool show) => HomePageShowing = show;

    /// <summary>The parents' corner, top right: a tenth of the height and more, well away from the middle and the bottom where games put their play button.</summary>
    public static Rect ParentsCorner(int width, int height)
    {
        float side = height * 0.13f;
        return new Rect(width - side - height * 0.02f, height * 0.02f, side, side);
    }

    internal void ShowSplash(float seconds)
    {
        SplashShowing = true;
        _splashEnds = seconds >= 0f;
        _splashLeft = seconds;
        _endSent = false;
        _holdLeft = HoldSeconds;
        _splashScene = SceneManager.GetActiveScene();
        if (!_rateSet)
        {
            _rateBefore = Application.targetFrameRate;
            _rateSet = true;
        }
        Application.targetFrameRate = SplashFrameRate;
    }

    internal void ShowToast(string text, float seconds)
    {
        ToastText = text;
        _toastLeft = seconds;
    }

    private void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (SplashShowing && _endSent)
        {
            _holdLeft -= dt;
            if (_holdLeft <= 0f) HidePicture();
        }
        else if (SplashShowing && _splashEnds)
        {
            _splashLeft -= dt;
            if (_splashLeft <= 0f)
            {
                _endSent = true;
                host.Send("END_SPLASH");
            }
        }
        if (ToastText != null)
        {
            _toastLeft -= dt;
            if (_toastLeft <= 0f) ToastText = null;
        }
    }

    private void OnApplicationFocus(bool focused)
    {
        Debug.Log(focused ? "native host: window focused again, sending resume" : "native host: window lost focus, sending pause");
        host.Send(focused ? "resume" : "pause");
    }

    private void OnGUI()
    {
        // The parents' corner leads, behind the gate, to the phone's parent centre; an open gate covers the page.
        bool homeShown = HomePageShowing && !SplashShowing && host.Services.Gate == null;
        if (homeShown) host.Services.ParentsCornerButton(ParentsCorner(Screen.width, Screen.height));
        if (Event.current == null || Event.current.type != EventType.Repaint) return;
        if (SplashShowing) GUI.DrawTexture(SplashPicture.Cover(Screen.width, Screen.height), SplashPicture.Texture, ScaleMode.StretchToFill);
        if (homeShown) DrawHomePage();
        if (ToastText != null) DrawToast(ToastText);
    }

    /// <summary>The parents' corner while the home page shows it: a window driver aims at it as at any button.</summary>
    public bool TryGetGuiRect(out Rect rect)
    {
        rect = ParentsCorner(Screen.width, Screen.height);
        return HomePageShowing && !SplashShowing && host.Services.Gate == null;
    }

    private static void DrawHomePage()
    {
        var previous = GUI.color;
        float t = Mathf.Max(4f, Screen.height * 0.012f);
        GUI.color = new Color(1f, 0.97f, 0.88f, 0.95f);
        GUI.DrawTexture(new Rect(0, 0, Screen.width, t), Texture2D.whiteTexture);
        GUI.DrawTexture(new Rect(0, Screen.height - t, Screen.width, t), Texture2D.whiteTexture);
        GUI.DrawTexture(new Rect(0, 0, t, Screen.height), Texture2D.whiteTexture);
        GUI.DrawTexture(new Rect(Screen.width - t, 0, t, Screen.height), Texture2D.whiteTexture);
        // The grown-ups' door: a padlock on a lilac tile.
        GUI.color = Color.white;
        GUI.DrawTexture(ParentsCorner(Screen.width, Screen.height), ParentsCornerPicture.Texture, ScaleMode.StretchToFill);
        GUI.color = previous;
    }

    private void DrawToast(string text)
    {
        _toastStyle ??= new GUIStyle
        {
            alignment = TextAnchor.MiddleCenter,
            wordWrap = true,
            normal = { textColor = new Color(1f, 0.98f, 0.94f, 1f) },
        };
        _toastStyle.fontSize = Mathf.Max(16, Screen.height / 28);
        float w = Mathf.Min(Screen.width * 0.7f, Mathf.Max(240f, _toastStyle.fontSize * (text.Length * 0.6f + 4f)));
        float h = _toastStyle.fontSize * 2.6f;
        var r = new Rect((Screen.width - w) * 0.5f, Screen.height * 0.82f - h * 0.5f, w, h);
        var previous = GUI.color;
        GUI.color = new Color(0.36f, 0.27f, 0.32f, 0.88f);
        GUI.DrawTexture(r, Texture2D.whiteTexture);
        GUI.color = previous;
        GUI.Label(r, text, _toastStyle);
    }
}
