namespace Vantor;

/// <summary>
/// The valves' idle hint: after a random idle time without touches it spins the hint over an
/// unfinished valve. Touching a valve hides every hint; finishing one brings the next hint at once.
/// </summary>
public class MixingTour : MonoBehaviour
{
    public ValveControl[] valves = Array.Empty<ValveControl>();
    public Vector2 tourIdleTimeRange = new(4f, 6f);
    public float idleTimeLeft;

    private EventHandler? _onValveComplete;

    private void Start()
    {
        GNotify.GAME.Watch(GNotify.Messages.MIX_HIDE_MIXER_TOUR, HideTour);
        _onValveComplete = (_, _) => idleTimeLeft = 0f;
        foreach (var v in valves)
            if (v != null) v.OnComplete += _onValveComplete;
    }

    private void OnDestroy()
    {
        GNotify.GAME.Unwatch(GNotify.Messages.MIX_HIDE_MIXER_TOUR, HideTour);
        foreach (var v in valves)
            if (v != null) v.OnComplete -= _onValveComplete;
    }

    private void OnEnable() => SpiningIndicator.ResetVoiceCounter();

    public void HideTour()
    {
        foreach (var v in valves)
            if (v != null && v.tour != null) v.tour.gameObject.SetActive(false);
        ResetTime();
    }

    public void ResetTime() => idleTimeLeft = Random.Range(tourIdleTimeRange.x, tourIdleTimeRange.y);

    private void Update()
    {
        if (Input.GetMouseButton(0)) return;
        if (Input.GetMouseButtonUp(0))
        {
            ResetTime();
            return;
        }
        if (idleTimeLeft > 0f)
        {
            idleTimeLeft -= Time.deltaTime;
            return;
        }
        ResetTime();
        int n = valves.Length;
        if (n == 0) return;
        int i = Random.Range(0, n);
        if (valves[i].Completed) i = (i + 1) % n;
        if (valves[i].Completed) return;
        if (valves[i].tour != null) valves[i].tour!.Spin();
    }
}
