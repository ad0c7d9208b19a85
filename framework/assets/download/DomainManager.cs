/*
 * Picks a base address for each file name and hands it to a PackageDownloader.
 * DownloadFromUrlCombine is the entry: with a usable stored domain it refreshes the list and
 * starts; otherwise UseDomainUrlJsonUrl picks from the list, loading it first when none is in
 * memory. The choice travels through the static realUrlList, which the start step reads and
 * empties, while the stored domain and the parsed list live in ZobraSigner. GetDomainUrl and
 * GetStandbyDomainUrl are coroutines that fill the same entry from service replies, steered by
 * downLoadTypeDic.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>
/// Chooses the download domain of a package (the stored one, the published list cached as "domain.json",
/// the domain service, the backup domains) and starts its <see cref="PackageDownloader"/>. Domains from
/// outside data are kept only when they are https on an allowed host. Main thread only.
/// </summary>
public class DomainManager : MonoSingleton<DomainManager>
{
    public const string DomainJsonFile = "domain.json";
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576; it bounds both the cached file and the length of a downloaded
    /// reply.
    /// </summary>
    private const long MaxDomainFileBytes = 1 << 20;

    /// <summary>
    /// File name to chosen domain; an empty string means that nothing has been chosen yet.
    /// </summary>
    public static Dictionary<string, string> realUrlList = new(StringComparer.Ordinal);
    /// <summary>
    /// File name to attempt type: -1 is the starting value, 0 is set when a stored domain is reset,
    /// and 1 or more skips the main domain and selects a backup by position.
    /// </summary>
    public static Dictionary<string, int> downLoadTypeDic = new(StringComparer.Ordinal);

    public static string DomainJsonPath => Application.persistentDataPath + "/" + DomainJsonFile;

    /// <summary>
    /// A missing root setting is only logged, so startup goes on without a common URL.
    /// </summary>
    protected override void OnAwake()
    {
        base.OnAwake();
        var root = QuentaCfg.App.GetString("root_download_name");
        if (root != null) Common.CalCommonURL(root);
        else ULog.Info("尚未配置下载目录，后续下载均不能进行");
    }

    /// <summary>
    /// Without a live instance this returns with the entry left empty and no download started.
    /// </summary>
    public void DownloadFromUrlCombine(PackageDownloader packageDownloader, string filename)
    {
        // The chosen domain is reset on each call, but TryAdd keeps an existing type, so a type
        // set by an earlier attempt still steers this one.
        realUrlList[filename] = "";
        downLoadTypeDic.TryAdd(filename, -1);
        if (Ins == null) return;
        // Runs once a domain is settled. The entry is removed before the download starts, so a
        // later attempt cannot pick up this choice; an empty base is still passed on, which lets
        // the downloader end as failed.
        void StartStep()
        {
            string b = realUrlList.TryGetValue(filename, out var v) ? v : "";
            realUrlList.Remove(filename);
            Common.CommonBaseUrlName = b;
            packageDownloader.StartDownload(new List<string> { b }, new List<string> { filename }, null, null);
        }
        string stored = ZobraSigner.NowStandbyDomainUrl;
        // A stored domain containing ".org" is cleared; type 0 then sends this and later calls for
        // the file to the list until the type is cleared.
        if (!string.IsNullOrEmpty(stored) && stored.Contains(".org", StringComparison.Ordinal))
        {
            ZobraSigner.NowStandbyDomainUrl = "";
            stored = "";
            downLoadTypeDic[filename] = 0;
            ULog.Error("---------国内, 本地存储的域名包括.org，重置--------- " + filename);
        }
        if (string.IsNullOrEmpty(stored) || downLoadTypeDic[filename] != -1)
        {
            UseDomainUrlJsonUrl(filename, StartStep);
            return;
        }
        // The entry is set before the refresh, so this download uses the stored domain even if the
        // refresh puts the list's first domain in NowStandbyDomainUrl for later ones.
        realUrlList[filename] = stored;
        GetDomainUrlJson(StartStep);
    }

    /// <summary>Only https domains on allowed hosts are kept from a list (a dropped one is logged).</summary>
    internal static DomainJsonData Filter(DomainJsonData data)
    {
        // Changes the given object in place and keeps the order, so domains[0] is the first
        // allowed domain; data without an item passes through untouched.
        if (data.datas == null) return data;
        var kept = new List<string>();
        foreach (var d in data.datas.domains)
        {
            if (Allowed(d)) kept.Add(d);
        }
        data.datas.domains = kept;
        return data;
    }

    /// <summary>
    /// Gives null for a missing, empty, oversized or unreadable file, which callers treat as having
    /// no cache.
    /// </summary>
    private static string? ReadDomainFile()
    {
        try
        {
            var info = new FileInfo(DomainJsonPath);
            if (!info.Exists || info.Length == 0 || info.Length > MaxDomainFileBytes) return null;
            return BoundedFile.ReadAllText(DomainJsonPath, MaxDomainFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ULog.Warning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// A cached file with at least one allowed domain is enough: the action then runs before this
    /// method returns, with no request. Otherwise it runs later, from the download coroutine.
    /// </summary>
    public static void GetDomainUrlJson(Action action)
    {
        string? text = ReadDomainFile();
        if (!string.IsNullOrEmpty(text))
        {
            var parsed = Filter(DomainJsonData.Parse(text));
            if (parsed.Count > 0)
            {
                ZobraSigner.jsonData = parsed;
                string first = parsed.datas!.domains[0];
                if (first != ZobraSigner.NowStandbyDomainUrl) ZobraSigner.NowStandbyDomainUrl = first;
                action();
                return;
            }
        }
        DownLoadDomainUrlJson(action);
    }

    public static void DownLoadDomainUrlJson(Action? action)
    {
        // With no instance there is nothing to host the coroutine, and the action is not called.
        var ins = Ins;
        if (ins != null) ins.StartCoroutine(ins.GetDomainUrlJsonResult(action));
    }

    /// <summary>
    /// The action runs after success and failure alike, so callers must check the list's count
    /// themselves.
    /// </summary>
    public IEnumerator GetDomainUrlJsonResult(Action? action)
    {
        string url = ZobraSigner.getDomainJsonUrl;
        string? error = null, reply = null;
        if (url.Length == 0) error = "no domain list address is set";
        else
        {
            using var request = WebRequest.Get(url);
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            error = string.IsNullOrEmpty(request.error) ? null : request.error;
            reply = request.downloadHandler?.text;
        }
        if (error == null && reply != null && reply.Length <= MaxDomainFileBytes)
        {
            ULog.Info("------获取域名json成功-----" + reply);
            ZobraSigner.jsonData = Filter(DomainJsonData.Parse(reply));
            // The reply is cached as received, not filtered, so every read of the file filters
            // again and follows the allowed hosts of that moment.
            AtomicFile.WriteAllBytes(DomainJsonPath, System.Text.Encoding.UTF8.GetBytes(reply));
        }
        else
        {
            string? text = ReadDomainFile();
            if (!string.IsNullOrEmpty(text))
            {
                ZobraSigner.jsonData = Filter(DomainJsonData.Parse(text));
                ULog.Info("------下载失败加载本地域名json成功-----" + text);
            }
        }
        action?.Invoke();
    }

    /// <summary>
    /// Settles the entry for the file, then runs the action, at once when a list is already in
    /// memory.
    /// </summary>
    public static void UseDomainUrlJsonUrl(string filename, Action? action)
    {
        var data = ZobraSigner.jsonData;
        if (data == null)
        {
            GetDomainUrlJson(() =>
            {
                // Calls itself again only when the list now holds a domain, so the second pass
                // cannot come back here and loop.
                if (ZobraSigner.jsonData != null && ZobraSigner.jsonData.Count > 0) UseDomainUrlJsonUrl(filename, action);
                else
                {
                    ULog.Info("域名获取失败，取用本地域名" + ZobraSigner.NowStandbyDomainUrl);
                    realUrlList[filename] = ZobraSigner.NowStandbyDomainUrl;
                    action?.Invoke();
                }
            });
            return;
        }
        // A list that kept no domain chooses none; the action still runs, so the download ends failed instead of waiting.
        var domains = data.Count > 0 ? data.datas!.domains : new List<string>();
        string stored = ZobraSigner.NowStandbyDomainUrl;
        if (domains.Count == 0) realUrlList[filename] = "";
        else if (string.IsNullOrEmpty(stored))
        {
            // With nothing stored, the first allowed domain becomes both this file's choice and
            // the stored domain for later files.
            ZobraSigner.NowStandbyDomainUrl = domains[0];
            realUrlList[filename] = domains[0];
        }
        else if (!stored.Contains(".org", StringComparison.Ordinal))
        {
            // Also when the list holds only the stored domain: that one is as good, and an empty base
            // would fail the download.
            realUrlList[filename] = stored;
        }
        if (!realUrlList.TryGetValue(filename, out var chosen) || string.IsNullOrEmpty(chosen)) ULog.Error("域名地址获取的域名有问题。。。");
        action?.Invoke();
    }

    public IEnumerator GetDomainUrl(string filename, Action? action)
    {
        // A file without a type counts as -1, so -1 and 0 ask the service, while 1 or more leaves
        // the entry as it is.
        int type = downLoadTypeDic.TryGetValue(filename, out var t) ? t : -1;
        if (type >= 1)
        {
            ULog.Info(type + "--------##########------不使用主域名------#############--------" + filename);
            action?.Invoke();
            yield break;
        }
        yield return Ask(ZobraSigner.GetDomainUrl(), action, reply =>
        {
            // A missing or refused domain leaves the entry unchanged, so the action has to test
            // it, for example with GetUrlIsFaile.
            string? domain = ReplyJson.Text(reply, "domian");
            if (!string.IsNullOrEmpty(domain) && Allowed(domain)) realUrlList[filename] = domain;
        });
    }

    // One service request: on an error the action runs and the routine ends a frame later; else the reply's first item is read.
    private static IEnumerator Ask(WebRequest request, Action? action, Action<Dictionary<string, ZBJsonObject?>?> read)
    {
        using (request)
        {
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            if (!string.IsNullOrEmpty(request.error))
            {
                ULog.Error(request.error);
                action?.Invoke();
                yield return null;
                yield break;
            }
            // Reads the reply before the action runs, so the action sees the updated entry.
            read(ReplyJson.First(request.downloadHandler?.text));
        }
        action?.Invoke();
    }

    private static bool Allowed(string domain)
    {
        if (DownloadSettings.Current.IsAllowed(domain)) return true;
        ULog.Warning("DomainManager: dropped a domain that is not https on an allowed host: " + domain);
        return false;
    }

    public IEnumerator GetStandbyDomainUrl(string filename, Action? action)
    {
        yield return Ask(ZobraSigner.GetStandbyDomainUrl(), action, reply =>
        {
            string? chosen = ChooseStandby(ReplyJson.Texts(reply, "bk"), downLoadTypeDic.TryGetValue(filename, out var k) ? k : -1);
            if (chosen != null && Allowed(chosen)) realUrlList[filename] = chosen;
            // Only fills an empty stored domain. The entry may come from an earlier step, even
            // when this reply gave no usable backup.
            if (realUrlList.TryGetValue(filename, out var entry) && !string.IsNullOrEmpty(entry) && string.IsNullOrEmpty(ZobraSigner.NowStandbyDomainUrl))
                ZobraSigner.NowStandbyDomainUrl = entry;
        });
    }

    /// <summary>Type -1: the first non-empty entry; k of 1 or more: the k-th entry when not empty; else none.</summary>
    public static string? ChooseStandby(List<string> list, int type)
    {
        if (type == -1) return list.FirstOrDefault(s => !string.IsNullOrEmpty(s));
        // Types count from 1: with two entries, type 2 takes list[1], while 0 and 3 give null.
        if (type >= 1 && type <= list.Count && !string.IsNullOrEmpty(list[type - 1])) return list[type - 1];
        return null;
    }

    /// <summary>
    /// True when the file has no entry or an empty one.
    /// </summary>
    public static bool GetUrlIsFaile(string filename) => !realUrlList.TryGetValue(filename, out var v) || string.IsNullOrEmpty(v);

    public static void ClearRealUrlList(string filename) => realUrlList.Remove(filename);

    public static void ClearDownLoadTypeDic(string filename) => downLoadTypeDic.Remove(filename);

    public static void ClearAllDownLoadData(string filename)
    {
        ClearRealUrlList(filename);
        ClearDownLoadTypeDic(filename);
    }
}
