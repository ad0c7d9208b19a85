/*
 * Emits stream particles at a steady rate while switched on, reusing the ones that have finished.
 * Update turns elapsed time into releases, and Release takes a waiting particle or instantiates
 * one, then restarts it through Setup. A particle comes back by itself, as its deactivation raises
 * onDisable and the handler queues it.
 */
namespace Vantor;

/// <summary>
/// A poured liquid drawn as pooled particles flowing along the blend of a thin and a full path; the
/// intensity widens the route and grows the particles. <see cref="Toggle"/> is bound in the scene.
/// </summary>
public class StreamSim : MonoBehaviour
{
    public Waypoints? waypointsLittle;
    public Waypoints? waypointsMuch;
    public Vector3 biasRange;
    public float moveSpeed = 1f;
    public float moveSpdBias;
    public float emitRate = 10f;
    public GameObject? particleTemplate;
    public float size = 1f;
    public float sizeBias;
    public float streamIntensity;
    public float minSize = 0.5f;

    public Queue<StreamSimChild> pool = null!;
    public bool started;
    public float spawnTimeInterval;
    public float spawnTimer;

    private EventHandler? _toPool;

    private void Awake()
    {
        pool = new Queue<StreamSimChild>();
        _toPool = (sender, _) => pool.Enqueue((StreamSimChild)sender!);
    }

    public void Toggle() => started = !started;

    private void Update()
    {
        spawnTimeInterval = 1f / emitRate;
        if (!started) return;
        if (spawnTimer < spawnTimeInterval)
        {
            spawnTimer += Time.deltaTime;
            return;
        }
        // Spends the saved time one interval at a time and keeps the remainder: at an emitRate of
        // 10, a timer of 0.25 releases two particles and leaves 0.05.
        while (spawnTimeInterval <= spawnTimer)
        {
            spawnTimer -= spawnTimeInterval;
            Release();
        }
    }

    private void Release()
    {
        StreamSimCurve p = pool.Count > 0 ? (StreamSimCurve)pool.Dequeue() : CreateParticle();
        p.gameObject.SetActive(true);
        var offset = new Vector3(Random.Range(-biasRange.x, biasRange.x), Random.Range(-biasRange.y, biasRange.y), Random.Range(-biasRange.z, biasRange.z));
        // Without bias, size 1, minSize 0.5 and intensity 0.5 give 1 * (0.5 + 0.5 * 0.5) = 0.75.
        float factor = (size + Random.Range(-sizeBias, sizeBias)) * (minSize + (size - minSize) * streamIntensity);
        float speed = moveSpeed + Random.Range(-moveSpdBias, moveSpdBias);
        p.Setup(waypointsLittle!, waypointsMuch!, streamIntensity, speed, offset, new Vector3(factor, factor, factor));
        p.transform.rotation = Random.rotationUniform;
    }

    public StreamSimCurve CreateParticle()
    {
        var go = Instantiate(particleTemplate!, transform, true);
        var curve = go.GetComponent<StreamSimCurve>()!;
        // Subscribed only at creation, because a reused particle keeps its handler; subscribing
        // again would queue it twice.
        curve.onDisable += _toPool;
        return curve;
    }
}
