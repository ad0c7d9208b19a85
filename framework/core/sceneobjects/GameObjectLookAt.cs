/*
 * Awake samples the resting rotation and the three reference axes once. Each LateUpdate then picks
 * a look point, splits the direction to it into a horizontal and a vertical turn, limits both and
 * applies them on top of the resting rotation. The limits are therefore measured from the
 * reference axes, not from the pivot's current pose. The origin setters replace the resting
 * rotation from the next LateUpdate on, but Awake overwrites an earlier value when a pivot is
 * assigned.
 */
namespace Zobra.Quenta;

/// <summary>
/// Turns a pivot towards a target, or towards the pointer lifted into the world, within a horizontal
/// and a vertical sweep, by a share of the remaining turn each frame.
/// </summary>
public class GameObjectLookAt : MonoBehaviour
{
    public Transform? pivot;
    public Transform? referenceTransform;
    public bool useCustomOriginRotation;
    [ConditionalHide("useCustomOriginRotation")] public Vector3 customOriginRotation;
    public Transform? target;
    public Camera? mouseCamera;
    [Range(0f, 1f)] public float turnSpeed = 0.4f;
    [Range(0f, 180f)] public float maxHorizontalAngle = 60f;
    [Range(0f, 180f)] public float maxVerticalAngle = 60f;
    private Vector3 _upVector = Vector3.up;
    private Vector3 _forwardVector = Vector3.forward;
    private Vector3 _rightVector = Vector3.right;
    private Quaternion _originRotation = Quaternion.identity;

    private void Awake()
    {
        if (mouseCamera == null)
        {
            mouseCamera = Camera.main;
            ULog.Info(mouseCamera != null ? mouseCamera.name : "no main camera");
        }
        // Custom angles are relative to the parent as it stands now; a later turn of the parent is
        // not followed.
        if (pivot != null)
            _originRotation = useCustomOriginRotation ? ParentRotation() * Quaternion.Euler(customOriginRotation) : pivot.rotation;
        if (referenceTransform != null)
        {
            _forwardVector = referenceTransform.forward;
            _upVector = referenceTransform.up;
            _rightVector = referenceTransform.right;
        }
    }

    private Quaternion ParentRotation() => pivot != null && pivot.parent != null ? pivot.parent.rotation : Quaternion.identity;

    public void SetOriginRotation(Vector3 rotationEuler) => _originRotation = Quaternion.Euler(rotationEuler);

    public void SetOriginRotationLocal(Vector3 rotationEuler) => _originRotation = ParentRotation() * Quaternion.Euler(rotationEuler);

    private void LateUpdate()
    {
        if (pivot == null) return;
        var p = pivot.position;
        Vector3 look;
        if (target != null) look = target.position;
        else if (mouseCamera != null)
        {
            var m = Input.mousePosition;
            // Half the camera's distance to the pivot, used as depth along the camera's view, puts
            // the pointer's point in front of the camera.
            float depth = Vector3.Distance(p, mouseCamera.transform.position) * 0.5f;
            look = mouseCamera.ScreenToWorldPoint(new Vector3(m.x, m.y, depth));
        }
        else return;

        var l = look - p;
        // Removing the sideways part leaves the up-down turn; removing the upward part below
        // leaves the left-right turn.
        var v = Vector3.ProjectOnPlane(l, _rightVector);
        var h = Vector3.ProjectOnPlane(l, _upVector);
        var qh = Limit(Quaternion.FromToRotation(_forwardVector, h), maxHorizontalAngle);
        var qv = Limit(Quaternion.FromToRotation(_forwardVector, v), maxVerticalAngle);
        // Applied from right to left: resting rotation, then horizontal, then vertical turn.
        var goal = qv * qh * _originRotation;
        pivot.rotation = Quaternion.Lerp(pivot.rotation, goal, Mathf.Clamp01(turnSpeed));
    }

    /// <summary>
    /// The sweep covers both sides: 60 allows 30 degrees each way. Zero or less means no limit.
    /// </summary>
    private static Quaternion Limit(Quaternion q, float sweep)
    {
        if (sweep <= 0f) return q;
        q.ToAngleAxis(out float angle, out var axis);
        return angle > sweep / 2f ? Quaternion.AngleAxis(sweep / 2f, axis) : q;
    }
}
