/*
 * Loads synchronously through Unity's Resources, with LoadClipByKey of the base class adding the
 * retry in "zh".
 */
namespace Zobra.Quenta.Internal;

/// <summary>Loads clips from the built-in resources; "$" in a key stands for the language code.</summary>
public class ResourceAudioLoader : ZobraAudioLoaderBase, IAudioLoader
{
    public bool IsAsyncLoader => false;

    public AudioClip? Load(string key) => LoadClipByKey(key, AudioMaster.CurrentLanguage());

    public AudioClip? Load(string key, string? lang) => LoadClipByKey(key, lang);

    public void Load(string key, Action<AudioClip?> onComplete) => throw new NotImplementedException();

    public void Load(string key, string? lang, Action<AudioClip?> onComplete) => throw new NotImplementedException();

    /// <summary>
    /// "vo/$/hi" with "en" loads "vo/en/hi"; a null language just removes the "$". Keys without it
    /// are the same in every language.
    /// </summary>
    public override AudioClip? LoadAudio(string key, string? lang) => Resources.Load<AudioClip>(key.Replace("$", lang ?? ""));

    public override bool CheckIsLocalizedAudio(string key) => key.Contains('$');
}
