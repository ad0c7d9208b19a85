namespace Vantor;

/// <summary>Blinks the open-the-door hint in real time, so a slowed game still shows it.</summary>
public class FreezerOpenTour : MonoBehaviour
{
    public float flashSpd = 3f;
    public CanvasGroup? cg;

    private void Start()
    {
        cg = GetComponent<CanvasGroup>();
        if (cg != null) cg.alpha = 0f;
    }

    private void Update()
    {
        if (cg != null) cg.alpha = MathF.Abs(MathF.Sin(Time.realtimeSinceStartup * flashSpd));
    }
}
