using Vantor;

namespace Game.Tests.stages.mixing;

/// <summary>
/// A dial facing a camera 6 units away, with a collider wide enough to press off-centre; the finger
/// is placed by the angle of its position round the dial's centre on screen (0 = right, counter-clockwise).
/// </summary>
public sealed class DialRig : IDisposable
{
    public const float PressRadius = 150f;

    public DialRig(bool clockwise, float maxRotation = 0f, bool spinScale = false)
    {
        _world = new World(WorldOptions.Bare);
        Host = _world.Host;
        var cam = new GameObject("cam", typeof(Camera)) { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 0f, -6f);
        Dial = new GameObject("dial", typeof(BoxCollider));
        Dial.GetComponent<BoxCollider>()!.size = new Vector3(4f, 4f, 0.2f);
        Spin = Dial.AddComponent<SpinGestureDetection>();
        Spin.radius = 1.5f;
        Spin.gestureClockwise = clockwise;
        Spin.maxRotation = maxRotation;
        Spin.doSpinScale = spinScale;
        Spin.Rotates += (_, e) => Against.Add(e.angle);
        Host.Step();
        var c = Camera.main!.WorldToScreenPoint(Vector3.zero);
        Centre = new Vector2(c.x, c.y);
    }

    private readonly World _world;

    public HeadlessHost Host { get; }
    public GameObject Dial { get; }
    public SpinGestureDetection Spin { get; }
    public Vector2 Centre { get; }
    public List<float> Against { get; } = new();

    public Vector2 At(float degrees, float radius = PressRadius) =>
        Centre + new Vector2(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad)) * radius;

    public void Press(float degrees, float radius = PressRadius)
    {
        var p = At(degrees, radius);
        Host.Pointer.Down(p.x, p.y);
        Host.Step();
    }

    public void MoveTo(float degrees, float radius = PressRadius)
    {
        var p = At(degrees, radius);
        Host.Pointer.Move(p.x, p.y);
        Host.Step();
    }

    /// <summary>Moves the finger from <paramref name="from"/> to <paramref name="to"/> degrees in 10-degree frames.</summary>
    public void Sweep(float from, float to)
    {
        int steps = (int)MathF.Ceiling(MathF.Abs(to - from) / 10f);
        for (int i = 1; i <= steps; i++) MoveTo(from + (to - from) * i / steps);
    }

    public void Release()
    {
        Host.Pointer.Up();
        Host.Step();
    }

    /// <summary>The dial's z angle in (-180, 180].</summary>
    public float DialZ => Mathf.DeltaAngle(0f, Dial.transform.eulerAngles.z);

    public void Dispose() => _world.Dispose();
}
