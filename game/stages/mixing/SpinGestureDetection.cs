namespace Vantor;

/// <summary>
/// A circular finger gesture on a dial: a press on the dial's own collider starts it, the dial follows
/// the finger round its centre in one direction only, and <see cref="rotation"/> counts the degrees
/// turned that way. The finger angle is that of the screen vector from the finger to the centre, so it
/// grows as the finger circles counter-clockwise: <see cref="gestureClockwise"/> true counts exactly that.
/// </summary>
public class SpinGestureDetection : MonoBehaviour
{
    public event EventHandler? PointerDown;
    public event EventHandler? PointerUp;
    public event EventHandler<SpinEventArgs>? Rotates;

    public Axis rotationAxis = Axis.Z;
    public Transform? pivot;
    public float radius;
    public bool gestureClockwise;
    public bool doLocalRotation;
    public float rotationMultiplier = 1f;
    public float maxRotation;
    public bool doSpinScale;

    public bool fingerDown;
    public Vector2 centerPosition;
    public float radiusInScreenSpace;
    public float angle;
    public float initZ;
    public float lastAngle;
    public Vector3 originScale;
    public float rotation;
    public Tween? scaleTween;
    public DialTuning tuning = new();

    private bool _started;

    public float Rotation => rotation;

    public void ResetRotation() => rotation = 0f;

    private void Start()
    {
        originScale = transform.localScale;
        if (pivot == null) pivot = transform;
        if (rotationMultiplier == 0f) rotationMultiplier = 1f;
        _started = true;
    }

    private void OnDisable()
    {
        // Only a press in progress is let go; an idle dial keeps its scale.
        if (fingerDown && _started) Release();
    }

    private void Update()
    {
        if (Input.GetMouseButton(0) && Input.GetMouseButtonDown(0))
        {
            var cam = Camera.main;
            if (cam != null && Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, tuning.RayLength)
                && hit.transform == transform)
                Press();
        }
        else if (!Input.GetMouseButton(0) && Input.GetMouseButtonUp(0) && fingerDown)
        {
            Release();
        }

        if (!fingerDown) return;

        var mouse = Input.mousePosition;
        var v = centerPosition - new Vector2(mouse.x, mouse.y);
        if (v.magnitude < radiusInScreenSpace * tuning.DeadZone)
        {
            angle = FingerAngle(v);
            initZ = transform.eulerAngles.z;
            return;
        }

        float a = FingerAngle(v);
        float raw = a - lastAngle;
        float unwrapped = raw < -300f ? a + 360f : raw > 300f ? a - 360f : a;
        float d = unwrapped - lastAngle;
        if ((d > 0f && gestureClockwise) || (d < 0f && !gestureClockwise))
        {
            rotation += d;
            if (maxRotation > 0f && rotation > maxRotation)
            {
                rotation = maxRotation;
                ApplyRotation(maxRotation);
            }
            else if (maxRotation < 0f && rotation < maxRotation)
            {
                rotation = maxRotation;
                ApplyRotation(maxRotation);
            }
            else
            {
                ApplyRotation(initZ + (a - angle) * rotationMultiplier);
            }
        }
        else if (raw != 0f)
        {
            // Against the counted direction the dial stays put and takes the finger as its new reference.
            angle = a;
            initZ = transform.eulerAngles.z;
            Rotates?.Invoke(this, new SpinEventArgs(a - lastAngle));
        }
        lastAngle = a;

        if (maxRotation != 0f && rotation == maxRotation) Release();
    }

    /// <summary>Degrees of the screen vector <paramref name="v"/> (finger to centre).</summary>
    public static float FingerAngle(Vector2 v) => MathF.Atan2(v.y, v.x) * 57.29578f;

    private void Press()
    {
        fingerDown = true;
        var cam = Camera.main!;
        var centre = cam.WorldToScreenPoint(pivot!.position);
        centerPosition = new Vector2(centre.x, centre.y);
        radiusInScreenSpace = cam.WorldToScreenPoint(pivot.position + new Vector3(radius, 0f, 0f)).x - centerPosition.x;
        var mouse = Input.mousePosition;
        angle = lastAngle = FingerAngle(centerPosition - new Vector2(mouse.x, mouse.y));
        initZ = transform.eulerAngles.z;
        if (doSpinScale && (maxRotation == 0f || rotation != maxRotation))
        {
            if (scaleTween != null) scaleTween.Kill();
            scaleTween = transform.DoScale(originScale + new Vector3(tuning.PressGrow, tuning.PressGrow, tuning.PressGrow), tuning.ScaleSeconds);
        }
        PointerDown?.Invoke(this, EventArgs.Empty);
    }

    private void Release()
    {
        fingerDown = false;
        if (scaleTween != null) scaleTween.Kill();
        scaleTween = transform.DoScale(originScale, tuning.ScaleSeconds);
        PointerUp?.Invoke(this, EventArgs.Empty);
    }

    public void ApplyRotation(float finalAngle)
    {
        var e = doLocalRotation ? transform.localEulerAngles : transform.eulerAngles;
        switch (rotationAxis)
        {
            case Axis.X: e.x = finalAngle; break;
            case Axis.Y: e.y = finalAngle; break;
            default: e.z = finalAngle; break;
        }
        if (doLocalRotation) transform.localEulerAngles = e;
        else transform.eulerAngles = e;
    }
}
