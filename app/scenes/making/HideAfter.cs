namespace App.Scenes.Making;

/// <summary>A one-shot effect: switches its object off a while after it was switched on.</summary>
public class HideAfter : MonoBehaviour
{
    public float seconds = 1f;
    private float m_Left;

    private void OnEnable() => m_Left = seconds;

    private void Update()
    {
        m_Left -= Time.deltaTime;
        if (m_Left <= 0f) gameObject.SetActive(false);
    }
}
