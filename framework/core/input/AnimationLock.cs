/*
 * Start records the pose, then Apply writes the locked parts back in both Update and LateUpdate,
 * so moves made between the two are undone as well.
 */
namespace Zobra.Quenta;

/// <summary>Holds an animated object's world position and/or rotation, after everything else of the frame has moved it.</summary>
[ScriptExecutionOrder(10000)]
public class AnimationLock : MonoBehaviour
{
    [SerializeField] private bool _lockPosition;
    [SerializeField] private bool _lockRotation;
    private Quaternion _rotation;
    private Vector3 _position;

    public bool LockPosition
    {
        get => _lockPosition;
        set
        {
            // Only the change from off to on records the position; setting true again keeps the
            // one already held.
            if (value && !_lockPosition) _position = transform.position;
            _lockPosition = value;
        }
    }

    public bool LockRotation
    {
        get => _lockRotation;
        set
        {
            if (value && !_lockRotation) _rotation = transform.rotation;
            _lockRotation = value;
        }
    }

    private void Start()
    {
        // Recorded even when unlocked, so a lock ticked in the inspector, which bypasses the
        // setters, has a pose to hold.
        _rotation = transform.rotation;
        _position = transform.position;
    }

    private void Update() => Apply();

    private void LateUpdate() => Apply();

    private void Apply()
    {
        if (_lockRotation) transform.rotation = _rotation;
        if (_lockPosition) transform.position = _position;
    }
}
