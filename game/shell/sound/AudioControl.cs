namespace Vantor;

/// <summary>A pooled sound object that removes itself once its source has played out.</summary>
public class AudioControl : PlovoPoolable
{
    public AudioSource aud = null!;
    public bool played;
    public float time;

    public override string Key => SoundMaster.POOL_KEY;

    private void Start()
    {
        aud = GetComponent<AudioSource>()!;
    }

    private void Update()
    {
        if (aud != null && !aud.isPlaying && aud.time == 0f) Destroy(gameObject);
    }
}
