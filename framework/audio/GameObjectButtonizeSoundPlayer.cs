namespace Zobra.Quenta;

/// <summary>Owns "ButtonSoundChannel", where every click sound cuts off the one before.</summary>
public static class GameObjectButtonizeSoundPlayer
{
    private static AudioChannel? s_channel;

    static GameObjectButtonizeSoundPlayer()
    {
        EngineLoop.Resetting += () => s_channel = null;
    }

    /// <summary>Created on first use with the default loader of that moment.</summary>
    public static AudioChannel ButtonSoundChannel =>
        s_channel ??= AudioMaster.Create("ButtonSoundChannel", null, AudioPlayMode.Interrupt);

    public static void PlayButtonSound(string key) => ButtonSoundChannel.Play(key, false);

    public static void StopButtonSound() => ButtonSoundChannel.StopAll(false, true);
}
