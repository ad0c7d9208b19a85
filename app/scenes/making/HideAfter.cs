namespace App.Scenes.Making;

/// <summary>A one-shot effect: switches its object off a while after it was switched on.</summary>
public class HideAfter : MonoBehaviour
{
    public float seconds = 1f;
    private float _left;

    private void OnEnable() => _left = seconds;

    private void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f) gameObject.SetActive(false);
    }
}
