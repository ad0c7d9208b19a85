/*
 * Loads JSON manifests through a reader picked by reflection and keeps the valid ones in a list
 * that lookups scan in load order. The constructor reads the default path, and further
 * LoadManifest calls reuse the same reader and append to the list. LocalAudioAssetBundleLoader
 * asks by bundle name for a group and its base folder, and on unload maps a cached sub-entry back
 * to its group.
 */
using System.Text;

namespace Zobra.Quenta;

/// <summary>
/// The older audio manifest: reads "audiomanifest.bin" once, at construction, and answers which
/// bundle group serves a bundle name. A missing or broken file leaves the list empty (every key then
/// fails to resolve, with its message).
/// </summary>
public class AudioManifestManagerOld
{
    private IAudioManifestLoader? _loader;
    public readonly List<AudioManifest> manifestList = new();

    public AudioManifestManagerOld()
    {
        LoadManifest(PathUtil.Build(Application.streamingAssetsPath, AudioAssetBundleUtil.DEFAULT_ROOT, AudioAssetBundleUtil.AUDIO_MANIFEST_FILE_NAME));
    }

    public void LoadManifest(string path)
    {
        _loader ??= ChooseLoader();
        var manifest = LoadFromLocalPath(path, _loader);
        if (manifest != null) manifestList.Add(manifest);
    }

    /// <summary>The first reader of the loaded code that is not the default one, else the default.</summary>
    private static IAudioManifestLoader ChooseLoader()
    {
        Type chosen = typeof(DefaultAudioManifestLoader);
        var found = ReflectionUtil.FindSubTypesInAllAssemblies<IAudioManifestLoader>().ToList();
        // With a single type found the default stays chosen; with more, the first whose full name
        // differs wins, so search order decides between several.
        if (found.Count > 1)
            chosen = found.FirstOrDefault(t => t.FullName != typeof(DefaultAudioManifestLoader).FullName) ?? chosen;
        var made = chosen.Assembly.CreateInstance(chosen.FullName!) as IAudioManifestLoader;
        return made ?? new DefaultAudioManifestLoader();
    }

    public static AudioManifest? LoadFromLocalPath(string path, IAudioManifestLoader loader)
    {
        var bytes = loader.Load(path);
        if (bytes == null || bytes.Length == 0)
        {
            Debug.Log("无法读取到有效的audio manifest v1内容。");
            return null;
        }
        AudioManifest? manifest = null;
        try
        {
            manifest = JsonUtility.FromJson<AudioManifest>(Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            manifest = null;
        }
        if (manifest == null || manifest.dataList == null || manifest.dataList.Length == 0)
        {
            Debug.LogError("读取到的manifest不是有效的json字符串");
            return null;
        }
        int slash = path.LastIndexOf('/');
        // Bundles are looked up beside the manifest: "a/b/audiomanifest.bin" gives "a/b". This
        // overwrites any baseUrl read from the JSON.
        manifest.baseUrl = slash > 0 ? path.Substring(0, slash) : path;
        // Must run before lookups, because GetConfigData compares the prefix stored in each group,
        // not the manifest's.
        manifest.Optimize();
        return manifest;
    }

    public AudioABConfigData? GetConfigData(string name, string? prefix, out string? baseUrl, bool ignoreCase)
    {
        var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var m in manifestList)
        {
            foreach (var d in m.dataList)
            {
                if (d == null || !string.Equals(d.name, name, cmp)) continue;
                // An empty prefix matches any group, so the first group of that name wins.
                if (!string.IsNullOrEmpty(prefix) && !string.Equals(d.prefix, prefix, cmp)) continue;
                baseUrl = m.baseUrl;
                return d;
            }
        }
        Debug.LogError("找不到合适的AudioABConfigData by name: " + name);
        baseUrl = null;
        return null;
    }

    public AudioABConfigData? GetConfigDataBySubData(AudioABConfigSubData subData)
    {
        // AudioABConfigSubData defines no equality, so IndexOf compares references: only the very
        // object taken from a loaded manifest is found, not an equal copy.
        foreach (var m in manifestList)
            foreach (var d in m.dataList)
                if (d?.subDataList != null && Array.IndexOf(d.subDataList, subData) >= 0) return d;
        return null;
    }
}
