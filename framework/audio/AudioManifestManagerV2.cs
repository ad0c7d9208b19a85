/*
 * Turns asset-bundle names and their asset lists into nested maps, then resolves a code name,
 * bundle, file and language to an asset path. LoadAudioManifest walks the manifest's keys and
 * hands each accepted name to one of two readers, which split it by slash count, find or create
 * the code-name entry and fill a file map. GetFilePath starts that build when no index is held,
 * then descends the same levels and logs where the descent stops. Mainfest is the state they
 * share: a build replaces it whole, and an engine reset drops it.
 */
using System.Text.RegularExpressions;
using ABManager = Zobra.Quenta.AssetBundleManager.AssetBundleManager;
using ABRecord = Zobra.Quenta.AssetBundleManager.ResourcesManifestData.AssetBundle;

namespace Zobra.Quenta;

/// <summary>
/// Builds and answers the bundle audio index. Audio bundles are the asset bundles of the resources
/// manifest named "audio_master/" [code name "/"] bundle, or, for one language each,
/// "audio_master/" [code name "/"] "$" bundle "/" language; a name containing "__exclude__" is none.
/// The index is built on the first look-up at which the asset-bundle manager is ready, then kept.
/// All messages go to the engine log.
/// </summary>
public class AudioManifestManagerV2 : LazyEasyAccess<AudioManifestManagerV2>
{
    private const string Prefix = "audio_master";
    private const string Exclude = "__exclude__";

    /// <summary>
    /// The groups are greedy, so a pattern splits cleanly only when the name has as many slashes as
    /// the pattern; the callers count them first. Each ".+" also needs at least one character, so
    /// an empty last segment does not match.
    /// </summary>
    private static readonly Regex s_oneLevel = new(@"audio_master\/(.+)", RegexOptions.CultureInvariant);
    private static readonly Regex s_twoLevels = new(@"audio_master\/(.+)\/(.+)", RegexOptions.CultureInvariant);
    private static readonly Regex s_threeLevels = new(@"audio_master\/(.+)\/(.+)\/(.+)", RegexOptions.CultureInvariant);

    public AudioManifestManagerV2()
    {
        // A new engine run reads its own manifest.
        EngineLoop.Resetting += () => Mainfest = null;
    }

    /// <summary>The built index; null until a look-up found the asset-bundle manager ready.</summary>
    public AudioManifestV2? Mainfest { get; private set; }

    /// <summary>
    /// Can be called directly to rebuild. While the manager is missing or not ready it leaves the
    /// held index as it is.
    /// </summary>
    public void LoadAudioManifest()
    {
        var manager = ABManager.Ins;
        if (manager == null || !manager.IsReady) return;
        // A ready manager without a bundle table still yields an index, an empty one; look-ups
        // then stop retrying the build and report the code name as not found.
        var bundles = manager.ResourcesManifest?.Data?.AssetBundles;
        var manifest = new AudioManifestV2();
        if (bundles != null)
        {
            foreach (var name in bundles.Keys)
            {
                if (name == null || !name.StartsWith(Prefix, StringComparison.Ordinal) || name.Contains(Exclude, StringComparison.Ordinal)) continue;
                // A "$" anywhere in the name picks the language reader; the position is not tested
                // here.
                if (name.Contains('$')) ReadLocalizedBundle(name, manifest, bundles);
                else ReadNormalBundle(name, manifest, bundles);
            }
        }
        // Assigned only after the loop, so an exception while reading leaves no half-filled index
        // behind.
        Mainfest = manifest;
    }

    /// <summary>The asset path of the clip, or null with its message.</summary>
    public string? GetFilePath(string? codeName, string? bundleName, string? fileName, string? lang)
    {
        // While the manager is not ready nothing is stored, so each look-up tries the build again.
        if (Mainfest == null) LoadAudioManifest();
        if (Mainfest == null)
        {
            Debug.LogError("读取AudioManifest失败. 可能是:\n1. 过早执行加载行为.\n2. AssetBundleManager有问题导致无法读取到有效数据.");
            return null;
        }
        // The index keeps names as the manifest spells them and compares them ordinally, so only
        // lower-case entries can be found through here. A null code name stays null and selects
        // the entry for bundles named without one.
        if (!string.IsNullOrEmpty(codeName)) codeName = codeName.ToLowerInvariant();
        if (!string.IsNullOrEmpty(bundleName)) bundleName = bundleName.ToLowerInvariant();
        if (!string.IsNullOrEmpty(lang)) lang = lang.ToLowerInvariant();
        fileName = (fileName ?? "").ToLowerInvariant();

        var data = Mainfest.GetManifestByCodeName(codeName);
        if (data == null)
        {
            Debug.LogError("没有找到相关的ManifestData, CodeName: " + codeName);
            return null;
        }
        var bundle = data.GetAssetBundleByName(bundleName);
        if (bundle == null)
        {
            Debug.LogError("没有在名为" + codeName + "的manifest中找到相关bundle: " + bundleName);
            return null;
        }
        if (!bundle.IsLocalized)
        {
            if (bundle.Files.TryGetValue(fileName, out var path)) return path;
            Debug.Log("在bundle\"" + bundle.Name + "\"没有找到名为：\"" + fileName + "\"的文件.");
            return null;
        }
        // The null test must come first, because a dictionary look-up with a null key throws.
        if (lang != null && bundle.LocalizedFiles != null && bundle.LocalizedFiles.TryGetValue(lang, out var files))
        {
            if (files.TryGetValue(fileName, out var path)) return path;
            Debug.Log("在bundle\"" + bundle.Name + "\"没有找到名为：\"" + fileName + "\"的文件.");
            return null;
        }
        Debug.Log("在bundle\"" + bundle.Name + "\"没有找到相关语言\"" + lang + "\"配置.");
        return null;
    }

    /// <summary>Whether the index is built and holds that code name's bundle as a language bundle (names as given).</summary>
    internal bool IsLocalizedBundle(string? codeName, string bundleName)
    {
        // Neither builds the index nor lowers case: before the first build the answer is false,
        // and the caller must pass names spelled as in the index.
        var bundle = Mainfest?.GetManifestByCodeName(codeName)?.GetAssetBundleByName(bundleName);
        return bundle != null && bundle.IsLocalized;
    }

    private void ReadNormalBundle(string name, AudioManifestV2 manifest, Dictionary<string, ABRecord> records)
    {
        if (!TryGetAudioData(name, out var codeName, out var bundleName)) return;
        var data = EntryOf(manifest, codeName);
        // Plain and language bundles share one list per code name, with "$" stripped. If
        // "audio_master/$ui/en" was read first, "audio_master/ui" ends here and the language
        // bundle stays.
        if (data.GetAssetBundleByName(bundleName) != null)
        {
            Debug.LogError(name + "已经存在，放弃重复的assetbundle");
            return;
        }
        if (!records.TryGetValue(name, out var record) || record == null)
        {
            Debug.LogError("名为：" + name + "的AssetBundle信息不存在");
            return;
        }
        var bundle = new AudioAssetBundleData { Name = bundleName!, IsLocalized = false };
        // The bundle is listed before it is filled; FillFiles writes into the same map, so the
        // order does not matter to readers of the finished index.
        data.AssetBundles.Add(bundle);
        FillFiles(bundle.Files, record, name);
    }

    private void ReadLocalizedBundle(string name, AudioManifestV2 manifest, Dictionary<string, ABRecord> records)
    {
        if (!TryGetLocalizedAudioData(name, out var codeName, out var bundleName, out var lang)) return;
        var data = EntryOf(manifest, codeName);
        // One bundle object gathers its languages over several calls: "audio_master/$voice/en"
        // creates "voice", and "audio_master/$voice/fr" finds it and adds a second file map.
        var bundle = data.GetAssetBundleByName(bundleName);
        if (bundle == null)
        {
            bundle = new AudioAssetBundleData { Name = bundleName!, IsLocalized = true };
            data.AssetBundles.Add(bundle);
        }
        else if (!bundle.IsLocalized)
        {
            Debug.LogError("找到相同Assetbundle Name却不是多语言AssetBundle: " + bundle.Name);
            return;
        }
        bundle.LocalizedFiles ??= new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (bundle.LocalizedFiles.ContainsKey(lang!))
        {
            Debug.LogError(name + "已经存在，放弃重复的assetbundle");
            return;
        }
        // By now the bundle may already be listed, so a null record leaves it without this
        // language, and a look-up for it ends at the language message.
        if (!records.TryGetValue(name, out var record) || record == null)
        {
            Debug.LogError("名为：" + name + "的AssetBundle信息不存在");
            return;
        }
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        bundle.LocalizedFiles[lang!] = files;
        FillFiles(files, record, name);
    }

    /// <summary>
    /// Gets or creates the entry, so there is at most one per code name, and one for null. It is
    /// added at once, even if the reader then rejects the bundle.
    /// </summary>
    private static AudioManifestData EntryOf(AudioManifestV2 manifest, string? codeName)
    {
        var data = manifest.GetManifestByCodeName(codeName);
        if (data != null) return data;
        data = new AudioManifestData { CodeName = codeName };
        manifest.ManifestDataList.Add(data);
        return data;
    }

    // Two assets with the same file name cannot share one map: the first listed stays.
    private static void FillFiles(Dictionary<string, string> files, ABRecord record, string bundleName)
    {
        if (record.Assets == null) return;
        foreach (var path in record.Assets)
        {
            if (string.IsNullOrEmpty(path)) continue;
            var file = FileNameWithoutExtension(path);
            // TryAdd leaves an existing key alone. The folder and extension are not part of the
            // key, so "a/click.wav" and "b/click.ogg" collide on "click" and the first path is
            // kept.
            if (!files.TryAdd(file, path))
                Debug.Log("在bundle\"" + bundleName + "\"中文件名\"" + file + "\"重复, 保留" + files[file]);
        }
    }

    /// <summary>The part after the last "/" and before its last ".".</summary>
    internal static string FileNameWithoutExtension(string path)
    {
        // Without a "/" LastIndexOf gives -1, so the substring starts at 0 and takes the whole
        // path. "sfx/click.v2.wav" gives "click.v2".
        var file = path.Substring(path.LastIndexOf('/') + 1);
        int dot = file.LastIndexOf('.');
        return dot >= 0 ? file.Substring(0, dot) : file;
    }

    /// <summary>
    /// One slash means no code name: "audio_master/ui" gives null and "ui". Two give both:
    /// "audio_master/game/ui" gives "game" and "ui". Any other count is refused, and the caller
    /// skips the name without a message.
    /// </summary>
    private static bool TryGetAudioData(string name, out string? codeName, out string? bundleName)
    {
        codeName = bundleName = null;
        switch (Count(name, '/'))
        {
            case 1:
            {
                var m = s_oneLevel.Match(name);
                if (!m.Success) return false;
                bundleName = m.Groups[1].Value;
                return true;
            }
            case 2:
            {
                var m = s_twoLevels.Match(name);
                if (!m.Success) return false;
                codeName = m.Groups[1].Value;
                bundleName = m.Groups[2].Value;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Here the last segment is the language, so two slashes mean no code name:
    /// "audio_master/$voice/en" gives null, "voice" and "en". "audio_master/game/$voice/en" adds
    /// "game". Substring(1) drops the first character of the bundle segment, which is expected to
    /// be the "$".
    /// </summary>
    private static bool TryGetLocalizedAudioData(string name, out string? codeName, out string? bundleName, out string? lang)
    {
        codeName = bundleName = lang = null;
        switch (Count(name, '/'))
        {
            case 2:
            {
                var m = s_twoLevels.Match(name);
                if (!m.Success) return false;
                bundleName = m.Groups[1].Value.Substring(1);
                lang = m.Groups[2].Value;
                return true;
            }
            case 3:
            {
                var m = s_threeLevels.Match(name);
                if (!m.Success) return false;
                codeName = m.Groups[1].Value;
                bundleName = m.Groups[2].Value.Substring(1);
                lang = m.Groups[3].Value;
                return true;
            }
            default:
                return false;
        }
    }

    private static int Count(string s, char c)
    {
        int n = 0;
        foreach (var ch in s)
            if (ch == c) n++;
        return n;
    }
}
