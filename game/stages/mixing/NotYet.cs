namespace Vantor;

/// <summary>
/// The soft "not yet" of a touch the machine cannot take at the moment: the touched thing wiggles and a
/// gentle sound plays, so a child never meets silence. Nothing else changes: the wait stays as it was.
/// </summary>
public class NotYet : MonoBehaviour
{
    public Transform? target;
    public AudioSource? sound;
    public float angle = 9f;
    public float duration = 0.45f;

    private Transform? _wiggling;
    private Quaternion _rest;
    private float _left;

    /// <summary>How many refusals were answered; what a test or a driver reads.</summary>
    public int Answers { get; private set; }

    public bool IsWiggling => _left > 0f;

    /// <summary>Wiggles <see cref="target"/>.</summary>
    public void Answer() => Answer(target);

    /// <summary>Wiggles <paramref name="what"/> (a belt item, say) instead of the usual target.</summary>
    public void Answer(Transform? what)
    {
        Answers++;
        if (sound != null && !sound.isPlaying) sound.Play();
        if (what == null) return;
        // A wiggle already running on another thing ends at rest first.
        if (_left > 0f && _wiggling != null && !ReferenceEquals(_wiggling, what)) _wiggling.localRotation = _rest;
        if (_left <= 0f || !ReferenceEquals(_wiggling, what)) _rest = what!.localRotation;
        _wiggling = what;
        _left = duration;
    }

    private void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        if (_wiggling == null)
        {
            _left = 0f;
            return;
        }
        if (_left <= 0f)
        {
            _wiggling!.localRotation = _rest;
            return;
        }
        // Three swings that die away: a shake of the head, not a jolt.
        float k = _left / duration;
        float swing = angle * k * MathF.Sin((1f - k) * MathF.PI * 6f);
        _wiggling!.localRotation = _rest * Quaternion.Euler(0f, 0f, swing);
    }
}
