/*
 * Feeds splashes into the WaterSurface on the same object from two independent sources. A
 * coroutine started in Start splashes near a fixed offset at random intervals while the trigger
 * flag is set. Pointer events and Update follow a held finger, and Touch casts a ray from the
 * camera to find where it meets the liquid.
 */
namespace Vantor;

/// <summary>Random splashes on the mixing machine's liquid while triggered, and a splash wherever a finger touches it.</summary>
public class MixingMachineWaves : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Camera? rayCastingCam;
    public Vector2 forceMinMax = new(0.05f, 0.15f);
    public Vector3 forcePos;
    public Vector2 forceBiasMinMax = new(-0.2f, 0.2f);
    public float mouseRadius = 0.12f;
    public float mouseForce = 0.3f;
    public bool trigger;
    public WaterSurface? water;
    public MixingMachineTuning tuning = new();

    private bool _held;

    private void Start()
    {
        water = GetComponent<WaterSurface>();
        StartCoroutine(RandomSplashes());
    }

    private IEnumerator RandomSplashes()
    {
        while (true)
        {
            // Read again after each wait, so setting the flag takes effect within about 0.3
            // seconds at the default tuning.
            if (trigger && water != null)
            {
                // The random shift applies to x and z only; the height stays that of the transform
                // less forcePos.
                var at = transform.position - forcePos
                    + new Vector3(Random.Range(forceBiasMinMax.x, forceBiasMinMax.y), 0f, Random.Range(forceBiasMinMax.x, forceBiasMinMax.y));
                water.Splash(at, tuning.RandomSplashRadius, Random.Range(forceMinMax.x, forceMinMax.y));
            }
            // Counted by hand: a fresh wait object every splash would be garbage on steady frames.
            float wait = Random.value * tuning.RandomSplashMaxWait;
            while (wait > 0f)
            {
                yield return null;
                wait -= Time.deltaTime;
            }
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        Touch();
    }

    public void OnPointerUp(PointerEventData eventData) => _held = false;

    private void Update()
    {
        if (!_held) return;
        // Polled as well, so a release that never reaches OnPointerUp still ends the hold.
        if (!Input.GetMouseButton(0))
        {
            _held = false;
            return;
        }
        // On the frame of the press OnPointerDown makes the splash, and this check keeps Update
        // from adding a second one.
        if (!Input.GetMouseButtonDown(0)) Touch();
    }

    private void Touch()
    {
        if (Time.timeScale == 0f || water == null) return;
        // The scene's main camera unless the scene names another.
        var cam = rayCastingCam != null ? rayCastingCam : Camera.main;
        if (cam == null || !Physics.Raycast(cam!.ScreenPointToRay(Input.mousePosition), out var hit)) return;
        // The ray reports the nearest collider, so anything in front of the liquid blocks the
        // splash. The hold goes on, and splashes resume once the finger is back over the surface.
        if (!hit.collider.CompareTag(WaterSurface.SurfaceTag)) return;
        Debug.Log(PreciseText(hit.point));
        water!.Splash(hit.point, mouseRadius, mouseForce);
    }

    // The toolkit's three-decimal vector text.
    private static string PreciseText(Vector3 v) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "(x={0:0.000}, y={1:0.000}, z={2:0.000})", v.x, v.y, v.z);
}
