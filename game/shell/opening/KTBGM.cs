using Zobra.Tessel;

namespace Vantor;

/// <summary>The making scene's music: looping tracks of which one plays, switched with a 2 s cross-fade.</summary>
public class KTBGM : MonoBehaviour
{
    public const float FadeSeconds = 2f;

    public AudioSource[] bgms = Array.Empty<AudioSource>();
    public float targetVol = 1f;
    public AudioSource currentBgm = null!;

    private void Awake()
    {
        var holder = GameObject.Find("制作BGM");
        if (holder != null) holder.AddComponent<BGMusicControl>();
    }

    public void Play(int index)
    {
        if (index < 0 || index >= bgms.Length) return;
        var next = bgms[index];
        if (currentBgm != null && ReferenceEquals(currentBgm, next)) return;

        if (currentBgm != null && currentBgm.isPlaying)
        {
            var old = currentBgm;
            old.DoFade(0f, FadeSeconds).OnComplete(old.Stop);
        }

        // A track still fading out from an earlier switch must not be stopped by that fade.
        Tweens.Kill(next);
        currentBgm = next;
        next.volume = 0f;
        next.loop = true;
        next.Play();
        next.DoFade(targetVol, FadeSeconds);
    }

    public void Play()
    {
        if (currentBgm != null) currentBgm.Play();
    }
}
