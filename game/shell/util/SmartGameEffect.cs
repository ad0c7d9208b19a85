/*
 * Switches an effect object on and off. A plain object goes at once, while a particle effect only
 * stops emitting in Hide and is switched off by Update once its last particle, children included,
 * has died.
 */
namespace Vantor;

/// <summary>An effect object: Play shows it (and plays its particles); Hide lets live particles finish before it goes.</summary>
public class SmartGameEffect : MonoBehaviour, ISmartEffect
{
    public bool isParticle;
    public bool autoHide;
    public bool isHiding;

    private ParticleSystem? _particles;

    private ParticleSystem? Particles => _particles != null ? _particles : (_particles = GetComponent<ParticleSystem>());

    public void Play()
    {
        gameObject.SetActive(true);
        if (isParticle && Particles != null) Particles.Play(true);
    }

    public void Hide()
    {
        if (!isParticle)
        {
            gameObject.SetActive(false);
            return;
        }
        if (Particles != null) Particles.Stop(true);
        isHiding = true;
    }

    private void Update()
    {
        // With autoHide a particle effect also goes by itself when it has run out, without a call
        // to Hide.
        if (!isParticle || !(isHiding || autoHide)) return;
        if (Particles != null && Particles.IsAlive(true)) return;
        isHiding = false;
        gameObject.SetActive(false);
    }
}
