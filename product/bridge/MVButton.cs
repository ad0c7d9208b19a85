using System.Collections;
using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>
/// The product's video button on a game's button. It follows presses on its object through the
/// user-interface ray cast, raises <see cref="OnButtonDown"/> and <see cref="OnButtonUp"/> for the
/// game's press animation, and on a release over the button opens the video list after
/// <see cref="activateDelay"/>: the host's video list, or on international builds its video web
/// view, which leaves the app and so waits for a grown-up to pass the parental gate. Where the video
/// entry is switched off the button's object removes itself.
/// </summary>
public class MVButton : MonoBehaviour
{
    public const float DebounceSeconds = 0.8f;

    /// <summary>Public fields, so a game's look finds them by name without the product's types.</summary>
    public Action? OnButtonDown;
    public Action? OnButtonUp;

    public float activateDelay;

    private bool _buttonDown;
    private float _lastClickTime;

    /// <summary>The web page the international video entry opens.</summary>
    public string youtubeUrl = "";

    public static bool NoMvButton => !ZBProductSwitches.Ins.MVButtonEnabled() || BasicEntryInternalExt.Channel() == ZobraChannel.A024;

    public static bool IsYoutube => BasicEntry.Ins.IsIOSPlatform() ? BasicEntryInternalExt.GetLanguage() != "zh" : BasicEntryInternalExt.IsChannelInternational();

    public bool IsPressed => _buttonDown;

    private void Awake()
    {
        if (NoMvButton) Destroy(gameObject);
    }

    private void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (UniversalRaycaster.IsOnTop(gameObject, -5)) ButtonDownTrue();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            if (!_buttonDown) return;
            if (UniversalRaycaster.IsOnTop(gameObject, -5)) TriggerMVButton();
            ButtonDownFalse();
        }
        else if (_buttonDown && Input.GetMouseButton(0) && !UniversalRaycaster.IsOnTop(gameObject, -5))
        {
            ButtonDownFalse();
        }
    }

    public void ButtonDownTrue()
    {
        _buttonDown = true;
        OnButtonDown?.Invoke();
    }

    public void ButtonDownFalse()
    {
        _buttonDown = false;
        OnButtonUp?.Invoke();
    }

    public void TriggerMVButton()
    {
        float now = Time.realtimeSinceStartup;
        if (now - _lastClickTime <= activateDelay + DebounceSeconds) return;
        _lastClickTime = now;
        StartCoroutine(TriggerMVButtonCoroutine());
    }

    public IEnumerator TriggerMVButtonCoroutine()
    {
        yield return new WaitForSeconds(activateDelay);
        Debug.Log("Youtube按钮被点击");
        if (IsYoutube)
        {
            var url = youtubeUrl;
            ParentVerification.Ins.Show(() => NativeEntry.Ins.OpenYouTubeWebView(url), null);
        }
        else
        {
            NativeEntry.Ins.PlayVideoList("");
        }
    }
}
