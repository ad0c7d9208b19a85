namespace Zobra.Quenta;

/// <summary>
/// A debounced click on an object that the event system's ray casters hit: fires when the pointer
/// goes down over it (<see cref="AntiSpamClickMode.MouseDown"/>) or, by default, when a press over it
/// is released over it within the event system's drag threshold. Dead time in real time.
/// </summary>
public class AntiSpamClicker3D : MonoBehaviour
{
    public event EventHandler? Click;

    public UnityEvent clickEvent = new();
    public AntiSpamClickMode clickMode = AntiSpamClickMode.MouseClick;
    [SerializeField] public float _interval = 1f;
    // No click yet: the first one counts however soon after the app's start it comes.
    private float _lastClickRealTime = float.NegativeInfinity;
    private bool isMouseDown;
    private Vector3 _lastMousePoint;

    private void Update()
    {
        float now = Time.realtimeSinceStartup;
        if (now - _lastClickRealTime < _interval) return;
        if (clickMode == AntiSpamClickMode.MouseDown)
        {
            if (Input.GetMouseButtonDown(0) && UniversalRaycaster.IsOnTop(gameObject, -5)) Fire(now);
            return;
        }
        if (Input.GetMouseButtonDown(0) && UniversalRaycaster.IsOnTop(gameObject, -5))
        {
            isMouseDown = true;
            _lastMousePoint = Input.mousePosition;
            return;
        }
        if (isMouseDown && Input.GetMouseButtonUp(0) && UniversalRaycaster.IsOnTop(gameObject, -5))
        {
            var es = EventSystem.current;
            float threshold = es != null ? es.pixelDragThreshold : 0;
            if ((Input.mousePosition - _lastMousePoint).magnitude < threshold) Fire(now);
            isMouseDown = false;
        }
    }

    private void Fire(float now)
    {
        _lastClickRealTime = now;
        Click?.Invoke(this, EventArgs.Empty);
        clickEvent?.Invoke();
    }
}
