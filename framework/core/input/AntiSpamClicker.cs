namespace Zobra.Quenta;

/// <summary>
/// A click on a UI object that ignores repeats within <see cref="_interval"/> seconds of real time
/// (a pause of the game does not shorten it). With a UI button it takes the button's clicks;
/// without one it listens to the pointer itself, on press or on click as <see cref="clickMode"/> says.
/// </summary>
public class AntiSpamClicker : MonoBehaviour
{
    public event EventHandler? Click;

    [Tooltip("ClickMode不支持附加Button组件的GameObject")]
    public AntiSpamClickMode clickMode = AntiSpamClickMode.MouseClick;
    public UnityEvent clickEvent = new();
    [SerializeField] public float _interval = 1f;
    private Button? _button;
    // No click yet: the first one counts however soon after the app's start it comes.
    private float _lastClickRealTime = float.NegativeInfinity;

    private void Awake()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.onClick.AddListener(OnClick);
            return;
        }
        var trigger = gameObject.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry { eventID = clickMode == AntiSpamClickMode.MouseDown ? EventTriggerType.PointerDown : EventTriggerType.PointerClick };
        entry.callback.AddListener(_ => OnClick());
        trigger.triggers.Add(entry);
    }

    public void OnClick()
    {
        float now = Time.realtimeSinceStartup;
        if (now - _lastClickRealTime < _interval) return;
        _lastClickRealTime = now;
        Click?.Invoke(this, EventArgs.Empty);
        clickEvent?.Invoke();
    }
}
