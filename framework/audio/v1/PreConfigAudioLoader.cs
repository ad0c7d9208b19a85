/*
 * Serves clips straight from the datasets held by AudioMasterConfigLoader, without opening a
 * bundle. Both synchronous Load overloads go through LoadClipByKey, while the LoadAudio override
 * does the lookup: FindDataset splits the key and picks the dataset by id, then a collection and a
 * clip are chosen in it. A key that does not resolve gives null, with no message logged here.
 */
namespace Zobra.Quenta.Internal;

/// <summary>Clips from the editor-made datasets of <see cref="AudioMasterConfigLoader"/>; keys are dataset id "/" clip key.</summary>
[Obsolete("Its datasets keep every configured clip loaded; use the bundle road.")]
public class PreConfigAudioLoader : ZobraAudioLoaderBase, IAudioLoader
{
    public bool IsAsyncLoader => false;

    public AudioClip? Load(string key) => LoadClipByKey(key, AudioMaster.CurrentLanguage());

    public AudioClip? Load(string key, string? lang) => LoadClipByKey(key, lang);

    public void Load(string key, Action<AudioClip?> onComplete) => throw new NotImplementedException("this is not a async loader.");

    public void Load(string key, string? lang, Action<AudioClip?> onComplete) => throw new NotImplementedException("this is not a async loader.");

    /// <summary>
    /// Returns the number of parts, or 0 when the key yields no id and clip key. Empty parts are
    /// dropped, so "/ui//click" gives "ui" and "click"; parts after the second are counted but not
    /// used.
    /// </summary>
    private static int GetKeyParams(string key, out string? id, out string? clipKey)
    {
        id = clipKey = null;
        var parts = key.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var loader = AudioMasterConfigLoader.Ins;
        // A key without an id works only while exactly one dataset is configured: "click" then
        // takes that dataset's id.
        if (parts.Length == 1 && loader != null && loader.Datasets != null && loader.Datasets.Length == 1)
        {
            var only = loader.Datasets[0];
            id = only != null ? only.id : null;
            clipKey = parts[0];
            return 1;
        }
        if (parts.Length >= 2)
        {
            id = parts[0];
            clipKey = parts[1];
            return parts.Length;
        }
        return 0;
    }

    private static AudioDataset? FindDataset(string key, out string? clipKey)
    {
        clipKey = null;
        var loader = AudioMasterConfigLoader.Ins;
        if (loader == null || loader.Datasets == null) return null;
        if (GetKeyParams(key, out var id, out clipKey) == 0 || string.IsNullOrEmpty(id) || string.IsNullOrEmpty(clipKey)) return null;
        foreach (var d in loader.Datasets)
            if (d != null && string.Equals(d.id, id, StringComparison.Ordinal)) return d;
        return null;
    }

    public override AudioClip? LoadAudio(string key, string? lang)
    {
        var dataset = FindDataset(key, out var clipKey);
        if (dataset == null || dataset.dataset == null) return null;
        AudioDataDetailCollection? collection = null;
        foreach (var c in dataset.dataset)
        {
            if (c == null) continue;
            // A plain dataset uses its first non-null collection whatever the language; a
            // localized one needs an exact, case-sensitive language match.
            if (!dataset.isLocalizedDataset || string.Equals(c.lang, lang, StringComparison.Ordinal))
            {
                collection = c;
                break;
            }
        }
        if (collection?.clips == null) return null;
        foreach (var d in collection.clips)
            if (d != null && string.Equals(d.key, clipKey, StringComparison.Ordinal)) return d.val;
        return null;
    }

    public override bool CheckIsLocalizedAudio(string key)
    {
        var dataset = FindDataset(key, out _);
        return dataset != null && dataset.isLocalizedDataset;
    }
}
