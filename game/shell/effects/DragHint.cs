namespace Vantor;

/// <summary>
/// Shows a child a drag it has not found: once it is armed and no finger has been down for
/// <see cref="idleSeconds"/>, a hand glides from the thing to pick up to where it goes, again and again,
/// and the places it may go glow. A touch hides it and starts the wait again.
/// </summary>
public class DragHint : MonoBehaviour
{
    /// <summary>The hand, its fingertip at its own origin.</summary>
    public GameObject? hand;

    /// <summary>Shown with the hand: the places a drop is taken.</summary>
    public GameObject[] glows = Array.Empty<GameObject>();

    public float idleSeconds = 3f;
    public float glideSeconds = 1.4f;
    public float restSeconds = 0.6f;

    /// <summary>Added to both ends, towards the camera, so the hand is drawn in front of what it shows.</summary>
    public Vector3 lift;

    private Transform? _from;
    private Transform? _to;
    private float _still;

    public bool Armed => _from != null && _to != null;

    public bool Showing => hand != null && hand.activeSelf;

    /// <summary>The drag to show, from <paramref name="from"/> to <paramref name="to"/>; the wait starts now.</summary>
    public void Arm(Transform from, Transform to)
    {
        if (_from != from || _to != to) _still = 0f;
        _from = from;
        _to = to;
    }

    public void Disarm()
    {
        _from = null;
        _to = null;
        _still = 0f;
        Show(false);
    }

    private void Awake() => Show(false);

    private void OnDisable() => Show(false);

    private void Update()
    {
        if (_from == null || _to == null || !_from.gameObject.activeInHierarchy)
        {
            Show(false);
            return;
        }
        if (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0))
        {
            _still = 0f;
            Show(false);
            return;
        }
        _still += Time.deltaTime;
        if (_still < idleSeconds) return;
        Show(true);
        float cycle = glideSeconds + restSeconds;
        float t = Mathf.Clamp01(((_still - idleSeconds) % cycle) / glideSeconds);
        // Eased both ways, as a finger picks up, travels and sets down.
        float eased = t * t * (3f - 2f * t);
        if (hand != null) hand.transform.position = Vector3.Lerp(_from.position, _to.position, eased) + lift;
    }

    private void Show(bool on)
    {
        if (hand != null && hand.activeSelf != on) hand.SetActive(on);
        foreach (var g in glows)
            if (g != null && g.activeSelf != on) g.SetActive(on);
    }
}
