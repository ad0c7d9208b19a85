namespace Zobra.Frostel;

/// <summary>On screens wider than 2:1, keeps its object within twice the screen's height from the left.</summary>
public class AutoFit : MonoBehaviour
{
    public Camera _currentCamera = null!;

    private void Start()
    {
        if (_currentCamera == null) _currentCamera = Camera.main!;
    }

    private void Update()
    {
        if (_currentCamera == null || !((float)Screen.width / Screen.height > 2f)) return;
        var p = _currentCamera.WorldToScreenPoint(transform.position);
        float limit = 2f * Screen.height;
        if (p.x > limit) p.x = limit;
        transform.position = _currentCamera.ScreenToWorldPoint(p);
    }
}
