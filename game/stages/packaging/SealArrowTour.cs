namespace Vantor;

/// <summary>Bobs the arrow over the lever in real time.</summary>
public class SealArrowTour : MonoBehaviour
{
    public float moveSpd = 3f;
    public float moveRange = 0.08f;
    public Vector3 origin;

    private void Start() => origin = transform.position;

    private void Update() => transform.position = origin + Vector3.up * (MathF.Sin(Time.realtimeSinceStartup * moveSpd) * moveRange);
}
