namespace Vantor;

/// <summary>A hint that spins about its own z axis in bursts: 5 s turning, 2 s resting, while shown.</summary>
public class GuideRotate : MonoBehaviour
{
    public float speed = 300f;
    public float timer = 5f;
    public float showTimer = 2f;

    private void Update()
    {
        float dt = Time.deltaTime;
        if (timer >= 0f)
        {
            showTimer = 2f;
            timer -= dt;
            transform.Rotate(0f, 0f, dt * speed, Space.Self);
        }
        else if (showTimer >= 0f) showTimer -= dt;
        else timer = 5f;
    }
}
