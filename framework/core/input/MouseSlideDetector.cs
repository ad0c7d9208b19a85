namespace Zobra.Quenta;

/// <summary>
/// Whether the pointer slid far enough in a wanted direction between <see cref="Start"/> and
/// <see cref="Stop"/>: at least <see cref="MinSlideLength"/> of the way from the screen's centre to
/// its edge along the move, within <see cref="AngleTolerance"/> degrees.
/// </summary>
public class MouseSlideDetector
{
    private Vector3 _startMouse;
    private float _dirAngle;

    public float AngleTolerance { get; set; } = 45f;
    public float MinSlideLength { get; set; } = 0.1f;
    public bool Started { get; set; }

    public void Start(Vector3 direction)
    {
        var dir = direction.magnitude > 1e-5f ? direction.normalized : Vector3.zero;
        _startMouse = Input.mousePosition;
        _dirAngle = Mathf.Atan2(dir.y, dir.x) * 57.29578f;
        Started = true;
    }

    public bool Stop()
    {
        Started = false;
        var delta = Input.mousePosition - _startMouse;
        float a = Mathf.Atan2(delta.y, delta.x);
        float c = Mathf.Cos(a), s = Mathf.Sin(a);
        float w = Screen.width, h = Screen.height;
        float reach = Mathf.Abs(s) * w < Mathf.Abs(c) * h ? Mathf.Abs(w / c) * 0.5f : Mathf.Abs(h / s) * 0.5f;
        if (delta.magnitude < reach * MinSlideLength) return false;
        float deg = a * 57.29578f;
        return Mathf.Abs(Mathf.DeltaAngle(_dirAngle, deg)) < AngleTolerance;
    }
}
