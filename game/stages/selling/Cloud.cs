namespace Vantor;

/// <summary>A cloud drifting to pos[0] at half a unit a second, then starting again from pos[1].</summary>
public class Cloud : MonoBehaviour
{
    public Transform[] pos = Array.Empty<Transform>();

    private void Start() => Drift();

    private void Drift()
    {
        if (pos.Length < 2 || pos[0] == null || pos[1] == null) return;
        float d = Vector3.Distance(transform.position, pos[0].position);
        transform.DoMove(pos[0].position, Math.Max(d * 2f, 0.1f)).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (this == null) return;
            transform.position = pos[1].position;
            Drift();
        });
    }
}
