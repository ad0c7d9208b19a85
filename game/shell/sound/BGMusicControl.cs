namespace Zobra.Tessel;

/// <summary>Mutes its object's music while the native layer pauses the app.</summary>
public class BGMusicControl : MonoBehaviour
{
    public AudioSource bgAudio = null!;

    private void Awake()
    {
        bgAudio = GetComponent<AudioSource>()!;
    }

    public void OnNativePause(bool pause)
    {
        if (bgAudio != null) bgAudio.mute = pause;
    }
}
