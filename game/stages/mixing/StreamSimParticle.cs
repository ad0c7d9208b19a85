/*
 * Steps towards the target at moveSpd units per second. Without a particle system, arrival
 * deactivates the object at once; with one, arrival only stops the system, and deactivation waits
 * until its particles have died out.
 */
namespace Vantor;

/// <summary>A simpler stream particle that moves straight to one point, optionally carrying a particle system.</summary>
public class StreamSimParticle : StreamSimChild
{
    public Vector3 target;
    public float moveSpd;
    public ParticleSystem? particle;

    public bool available { get; set; } = true;

    private void Awake() => particle = GetComponent<ParticleSystem>();

    private void Update()
    {
        float step = moveSpd * Time.deltaTime;
        var pos = transform.position;
        var d = target - pos;
        if (particle == null)
        {
            if (d.magnitude <= step)
            {
                transform.position = target;
                gameObject.SetActive(false);
            }
            else transform.position = pos + d.normalized * step;
            return;
        }
        if (!particle!.isPlaying)
        {
            // Passing true includes child systems, so the object stays active while any of their
            // particles are still alive.
            if (!particle.IsAlive(true))
            {
                available = false;
                gameObject.SetActive(false);
            }
            return;
        }
        if (d.magnitude <= step)
        {
            transform.position = target;
            particle.Stop(true);
        }
        else transform.position = pos + d.normalized * step;
    }
}
