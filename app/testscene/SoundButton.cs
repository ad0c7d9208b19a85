using Vantor;

namespace App.Scenes;

/// <summary>Each press plays the next of a few sound names through the scene's sound container.</summary>
public sealed class SoundButton : MonoBehaviour
{
    /// <summary>Cheerful effects of the game, played in turn.</summary>
    public static readonly string[] CheerfulSounds = { "020完成粒子", "054好吃爱心", "056金币洒落", "060金币数量增加", "021点击打钩" };

    public SoundContainer? sounds;
    public string[] names = CheerfulSounds;

    private int _next;

    /// <summary>The name the last press played; null before the first.</summary>
    public string? lastPlayed { get; private set; }

    public void Play()
    {
        if (sounds == null || names.Length == 0) return;
        lastPlayed = names[_next];
        _next = (_next + 1) % names.Length;
        sounds.PlaySound(lastPlayed, false, -1f);
        if (Debug.isDebugBuild) Debug.Log("Sound button played " + lastPlayed);
    }
}
