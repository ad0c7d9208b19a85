namespace App.Scenes;

/// <summary>
/// Keeps the juice in the bowl lively with small random splashes, and splashes where the pointer
/// touches the surface (found by a ray cast and the water surface's tag).
/// </summary>
public sealed class SplashOnTouch : MonoBehaviour
{
    public WaterSurface? water;
    public float touchRadius = 0.12f;
    public float touchForce = 0.5f;
    public int touches;
    private float _next;

    private void Update()
    {
        if (water == null) return;
        if (Time.time >= _next)
        {
            _next = Time.time + 0.45f;
            var p = water.transform.position + new Vector3(Random.Range(-0.2f, 0.2f), 0f, Random.Range(-0.2f, 0.2f));
            water.Splash(p, 0.08f, Random.Range(0.15f, 0.3f));
        }
        var cam = Camera.main;
        if (cam == null || !Input.GetMouseButton(0)) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        foreach (var hit in Physics.RaycastAll(ray, 50f))
        {
            if (!hit.collider.CompareTag(WaterSurface.SurfaceTag)) continue;
            water.Splash(hit.point, touchRadius, touchForce * Time.deltaTime * 60f);
            touches++;
            break;
        }
    }
}
