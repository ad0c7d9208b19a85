namespace Zobra.Quenta;

/// <summary>A particle effect that deactivates its object once hidden (or, with <see cref="AutoHide"/>, finished) and no particle is left.</summary>
public class SmartParticleFx : MonoBehaviour
{
    public bool AutoHide;
    private bool _isHiding;
    private ParticleSystem? _par;

    private void Awake() => _par = GetComponent<ParticleSystem>();

    public void Play()
    {
        gameObject.SetActive(true);
        if (_par != null) _par.Play(true);
    }

    public void Hide()
    {
        if (_par == null || !_par.isPlaying) return;
        _par.Stop(true);
        _isHiding = true;
    }

    private void Update()
    {
        if (!_isHiding && !AutoHide) return;
        if (_par != null && _par.IsAlive(true)) return;
        _isHiding = false;
        gameObject.SetActive(false);
    }
}
