namespace Zobra.Quenta;

/// <summary>
/// Shows a hint object after a while without interaction: <see cref="StartReminder"/> arms it,
/// <see cref="Suppress"/> (bound to the user's actions) hides the hint and counts again, on scaled
/// game time.
/// </summary>
public class Reminder : MonoBehaviour
{
    public GameObject? targetObj;
    public float ActivateDelay;
    public float InitDelay;
    private float _currentTime;
    private bool _started;

    private void Awake() => SetTarget(false);

    public void StartReminder()
    {
        _started = true;
        // The extra millisecond makes a delay of 0 still show the hint after one frame.
        _currentTime = InitDelay + 0.001f;
    }

    public void StopReminder()
    {
        _started = false;
        SetTarget(false);
    }

    public void Suppress()
    {
        SetTarget(false);
        _currentTime = ActivateDelay;
    }

    private void Update()
    {
        if (!_started || _currentTime <= 0f) return;
        _currentTime -= Time.deltaTime;
        if (_currentTime <= 0f) SetTarget(true);
    }

    private void SetTarget(bool active)
    {
        if (targetObj != null) targetObj.SetActive(active);
    }
}
