namespace Host;

/// <summary>
/// What the desktop's ad networks draw, as labelled placeholders in the game's look: the banner as a
/// soft strip at its position (it takes no taps, so nothing under it is lost), native and insert ads
/// as a full-window card whose close button sits big in the top left corner where a grown-up finds
/// it at once, and the reward video as a card that counts down and then answers the reward. While a
/// card is up the game is paused, as a phone pauses it under a full-screen ad.
/// </summary>
public sealed class HostAdView : MonoBehaviour
{
    public const string CardName = "~host-ad-card";
    public const string CloseButtonName = "~host-ad-close";
    public const string BannerName = "~host-ad-banner";

    private static readonly Color s_cream = new(1f, 0.97f, 0.88f, 0.96f);
    private static readonly Color s_lemon = new(1f, 0.88f, 0.35f, 1f);
    private static readonly Color s_ink = new(0.22f, 0.2f, 0.35f, 1f);
    private static readonly Color s_dim = new(0.22f, 0.2f, 0.35f, 0.55f);
    private static readonly Color s_rose = new(1f, 0.6f, 0.8f, 1f);

    internal NativeHost host = null!;
    internal HostAds ads = null!;

    private RectTransform _banner = null!;
    private Text _bannerText = null!;
    private RectTransform _cover = null!;
    private RectTransform _card = null!;
    private Text _cardText = null!;
    private RectTransform _close = null!;
    private Text _countdown = null!;
    private Text _closeText = null!;
    private int _width = -1, _height = -1;
    private float _rewardLeft;

    public int BannerPosition { get; private set; }

    public bool BannerShowing => _banner != null && _banner.gameObject.activeSelf;

    public bool CardShowing => _cover != null && _cover.gameObject.activeSelf;

    public bool RewardPlaying { get; private set; }

    /// <summary>The banner's rectangle in screen pixels, origin top left; the size the game's drag limit assumes.</summary>
    public static Rect BannerRect(int position, int width, int height)
    {
        float d = Screen.dpi / 160f;
        float w = 5f + d * 320f, h = d * 50f;
        float x = (position % 3) switch { 1 => 0f, 2 => (width / 2) - w * 0.5f, _ => width - w };
        float y = position >= 4 ? height - h : 0f;
        return new Rect(x, y, w, h);
    }

    private void Awake()
    {
        var canvasGo = new GameObject("~host-ad-canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        canvasGo.transform.SetParent(transform, false);
        var canvas = canvasGo.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 30000;
        var root = canvasGo.transform;

        _banner = Box(BannerName, root, s_cream, raycast: false);
        _bannerText = Label(_banner, "广告 AD", s_ink);
        _cover = Box(CardName, root, s_dim, raycast: true);
        _card = Box("~host-ad-card-face", _cover, s_cream, raycast: false);
        _card.GetComponent<Image>()!.cornerRadius = 24f;
        _cardText = Label(_card, "", s_ink);
        _countdown = Label(_card, "", s_rose);
        _close = Box(CloseButtonName, _cover, s_lemon, raycast: true);
        _close.gameObject.AddComponent<Button>().onClick.AddListener(CloseCard);
        _closeText = Label(_close, "X", s_ink);
        _banner.gameObject.SetActive(false);
        _cover.gameObject.SetActive(false);
    }

    private static RectTransform Box(string name, Transform parent, Color color, bool raycast)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = raycast;
        return rt;
    }

    private static Text Label(RectTransform parent, string text, Color color)
    {
        var go = new GameObject("~label", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // Centred in its box; the layout gives it the box's size.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    private static void Place(RectTransform rt, Rect r)
    {
        rt.anchoredPosition = new Vector2(r.x, -r.y);
        rt.sizeDelta = new Vector2(r.width, r.height);
    }

    internal void ShowBanner(int position)
    {
        BannerPosition = position;
        _banner.gameObject.SetActive(true);
        _width = -1;
    }

    internal void HideBanner() => _banner.gameObject.SetActive(false);

    internal void ShowCard(string kind)
    {
        RewardPlaying = false;
        _cardText.text = "广告 AD\n" + kind;
        _countdown.text = "";
        _close.gameObject.SetActive(true);
        OpenCover();
    }

    internal void PlayReward(float seconds)
    {
        RewardPlaying = true;
        _rewardLeft = seconds;
        _cardText.text = "广告 AD\nreward video";
        _close.gameObject.SetActive(false);
        OpenCover();
    }

    private void OpenCover()
    {
        if (!_cover.gameObject.activeSelf) host.Send("pause");
        _cover.gameObject.SetActive(true);
        _width = -1;
    }

    private void CloseCover()
    {
        _cover.gameObject.SetActive(false);
        RewardPlaying = false;
        host.Send("resume");
    }

    /// <summary>The close button: the card goes and the game goes on.</summary>
    public void CloseCard()
    {
        if (!CardShowing || RewardPlaying) return;
        CloseCover();
        host.Send("CLOSE_AD_CALLBACK", "");
    }

    private void Update()
    {
        // The time away in another app counts real time, so a paused game still comes back.
        ads.Tick(Time.unscaledDeltaTime);
        DeveloperKeys();
        if (RewardPlaying)
        {
            _rewardLeft -= Time.unscaledDeltaTime;
            _countdown.text = Mathf.CeilToInt(Mathf.Max(0f, _rewardLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_rewardLeft <= 0f)
            {
                CloseCover();
                host.Send("REWARD_INCENTIVE_VIDEO_BACK", "1");
                host.Send("REWARD_CALLBACK_CLOSE_NAME", "");
            }
        }
        if (Screen.width == _width && Screen.height == _height) return;
        _width = Screen.width;
        _height = Screen.height;
        Layout();
    }

    // Developer runs only: F9 brings up the native ad's card and F10 the top banner, so their look can be checked on any screen.
    private void DeveloperKeys()
    {
        if (!Debug.isDebugBuild || !ads.AdsOn) return;
        if (Input.GetKeyDown(KeyCode.F9))
        {
            Debug.Log("host: developer key, native ad card");
            ShowCard("native");
        }
        if (Input.GetKeyDown(KeyCode.F10))
        {
            Debug.Log("host: developer key, top banner");
            if (BannerShowing) HideBanner();
            else ShowBanner(2);
        }
    }

    private void Layout()
    {
        int w = _width, h = _height;
        var banner = BannerRect(BannerPosition, w, h);
        Place(_banner, banner);
        _bannerText.fontSize = Mathf.Max(12, (int)(banner.height * 0.45f));
        Place(_cover, new Rect(0, 0, w, h));
        Place(_card, new Rect(w * 0.15f, h * 0.15f, w * 0.7f, h * 0.7f));
        _cardText.fontSize = Mathf.Max(18, h / 14);
        Fill(_bannerText, banner.width, banner.height, 0f);
        Fill(_cardText, w * 0.7f, h * 0.4f, h * 0.08f);
        Fill(_countdown, w * 0.7f, h * 0.2f, -h * 0.2f);
        _countdown.fontSize = Mathf.Max(18, h / 10);
        float side = h * 0.13f;
        // Top left: the top right is the home page's parents' corner.
        Place(_close, new Rect(h * 0.03f, h * 0.03f, side, side));
        _close.GetComponent<Image>()!.cornerRadius = side / 2f;
        _closeText.fontSize = (int)(side * 0.5f);
        Fill(_closeText, side, side, 0f);
    }

    private static void Fill(Text text, float width, float height, float up)
    {
        var rt = (RectTransform)text.transform;
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(0f, up);
    }
}
