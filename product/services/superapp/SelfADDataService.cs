/*
 * Connects the promotion logic to a settings entry for the state, a key-chain entry per app for
 * its modules, and an app-server request for the promotion list. Unusable module text loads as
 * null, an unusable state record as a fresh one. A server load begins in LoadServerData, which
 * cancels earlier work, remembers callback and key, and lets a coroutine run the exchange. Success
 * passes cleaned records to the callback; failure sets a timer that sends the request again with
 * the same key.
 */
using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

/// <summary>
/// Keeps the cross-promotion's state in the settings store, the module lists in the key chain, and
/// fetches the promotion list from the app server: four attempts, the retries 60, 120 and 180 s of
/// game time after each failure.
/// </summary>
public class SelfADDataService : ISelfADDataService
{
    public const string APP_SETTINGS_KEY = "super_app_self_ad";
    public const string KEY_CHAIN_PREFIX = "superapp_selfad_3d_";
    public const string ServerPath = "v4/version_notifi";
    public const float ServerTimeout = 10f;
    public const int MaxRetries = 3;
    public const float RetryStepSeconds = 60f;

    /// <summary>
    /// Retries scheduled since the last LoadServerData, from 0 to MaxRetries; it also sets the
    /// length of the next delay.
    /// </summary>
    public int serverDataRetryTimes;
    public Action<SelfADServerData[]>? onServerDataComplete;
    /// <summary>
    /// Kept for the retries and cleared on success.
    /// </summary>
    public string? targetAppKey;

    private ZBServerDataExchange? _exchange;
    private bool _noServerSaid;

    /// <summary>The request now on its way, if any (tests watch its transfer).</summary>
    internal ZBServerDataExchange? PendingExchange => _exchange;

    /// <summary>
    /// Takes the text after the last dot: "com.foo.bar" gives "bar", and a key without a dot is
    /// used whole. Loading and saving both go through here, so a change would leave lists already
    /// stored out of reach.
    /// </summary>
    public static string GetSimplifiedAppKey(string appKey)
    {
        int dot = appKey.LastIndexOf('.');
        return dot < 0 ? appKey : appKey.Substring(dot + 1);
    }

    public SelfADConfig? LoadConfig(string appKey)
    {
        try
        {
            var text = KeyChainPrefs.GetKeyChain(KEY_CHAIN_PREFIX + GetSimplifiedAppKey(appKey));
            if (string.IsNullOrEmpty(text)) return null;
            if (text.Length > SelfADMediaPolicy.MaxConfigTextLength)
            {
                ULog.Info("SelfAD module list too long, ignored:", text.Length);
                return null;
            }
            var json = ZBJson.Deserialize(text);
            if (json == null || !json.IsDictionary) return null;
            var config = json.To<SelfADConfig>();
            if (config == null) return null;
            // Stored JSON may hold a null list or null entries; these are dealt with first so that
            // the cap below counts only usable modules. With 300 left, RemoveRange(256, 44) keeps
            // the first 256.
            config.availableModules ??= new List<SelfADConfigModule>();
            config.availableModules.RemoveAll(m => m == null || m.name == null);
            if (config.availableModules.Count > SelfADMediaPolicy.MaxModules)
                config.availableModules.RemoveRange(SelfADMediaPolicy.MaxModules, config.availableModules.Count - SelfADMediaPolicy.MaxModules);
            return config;
        }
        catch (Exception e)
        {
            ULog.Exception(e);
            return null;
        }
    }

    public void SaveConfig(string appKey, SelfADConfig config) =>
        KeyChainPrefs.SetKeyChain(KEY_CHAIN_PREFIX + GetSimplifiedAppKey(appKey), ZBJson.Serialize(config));

    /// <summary>
    /// Does not return null: missing, non-dictionary or unparsable text falls through to a new
    /// record, whose holidayIndex of -1 marks it as new.
    /// </summary>
    public SelfADData LoadData()
    {
        var text = AppSettings.Current.GetString(APP_SETTINGS_KEY, null);
        if (!string.IsNullOrEmpty(text))
        {
            ULog.Info("SelfAD Load Data:\n" + text);
            try
            {
                var json = ZBJson.Deserialize(text);
                if (json != null && json.IsDictionary)
                {
                    var data = json.To<SelfADData>();
                    if (data != null)
                    {
                        data.averagePlayTimes ??= new List<float>();
                        return data;
                    }
                }
            }
            catch (Exception e)
            {
                // A damaged record: the module starts from scratch.
                ULog.Exception(e);
            }
        }
        return new SelfADData();
    }

    public void SaveData(SelfADData data)
    {
        var text = ZBJson.Serialize(data);
        ULog.Info("SelfAD Save Data:\n" + text);
        AppSettings.Current.SetValue(APP_SETTINGS_KEY, text);
    }

    public void LoadServerData(string targetAppKey, Action<SelfADServerData[]> onComplete)
    {
        serverDataRetryTimes = 0;
        onServerDataComplete = onComplete;
        this.targetAppKey = targetAppKey;
        // Runs before the server check, so an earlier request or waiting retry is ended even when
        // no new one can start. Without a server address the callback is not invoked.
        StopPending();
        if (!HasServer()) return;
        loadServerData(targetAppKey);
    }

    // Without an app-server address there is nothing to ask and nothing to retry.
    private bool HasServer()
    {
        if (!string.IsNullOrEmpty(ZBServerDataExchange.ServerBaseUrl)) return true;
        if (!_noServerSaid)
        {
            _noServerSaid = true;
            ULog.Info("SelfAD: no app server address is set; no promotion list, nothing is promoted.");
        }
        return false;
    }

    /// <summary>
    /// Coroutine and timer are both registered under this object, so one call ends a running
    /// request as well as a retry still waiting for its delay.
    /// </summary>
    private void StopPending()
    {
        var routines = EasyCoroutine.Ins;
        if (routines != null) routines.StopCoroutine(this);
        TimerSystem.RemoveTimer(this);
        _exchange?.Abort();
        _exchange = null;
    }

    private void loadServerData(string? key)
    {
        var body = ZBJson.Serialize(new Dictionary<string, object?>
        {
            ["app_key"] = key,
            ["platform"] = BasicEntry.Ins.IsIOSPlatform() ? 1 : 2,
        });
        var exchange = new ZBServerDataExchange(ServerPath, body, OnServerDataLoaded, OnServerDataLoadFailed, null, ServerTimeout);
        // Stored before the coroutine starts, so that StopPending can reach it from then on.
        _exchange = exchange;
        var routines = EasyCoroutine.Ins;
        if (routines != null) routines.StartCoroutine(this, Wait(exchange));
    }

    private static IEnumerator Wait(ZBServerDataExchange exchange)
    {
        yield return exchange;
    }

    private void OnServerDataLoaded(IList<ZBJsonObject> list)
    {
        // The fields are emptied before the callback runs, so a callback that calls LoadServerData
        // again keeps its new registration. A null list reaches the callback as an empty array.
        _exchange = null;
        var callback = onServerDataComplete;
        onServerDataComplete = null;
        targetAppKey = null;
        callback?.Invoke(ToRecords(list ?? Array.Empty<ZBJsonObject>()));
    }

    private void OnServerDataLoadFailed(ZBServerDataExchangeFailInfo failInfo)
    {
        _exchange = null;
        Retry();
    }

    /// <summary>
    /// The first three failures find n at 0, 1 and 2 and wait 60 * (n + 1) seconds; a fourth finds
    /// 3 and ends the load without invoking the callback.
    /// </summary>
    private void Retry()
    {
        int n = serverDataRetryTimes;
        if (n >= MaxRetries) return;
        serverDataRetryTimes = n + 1;
        var key = targetAppKey;
        TimerSystem.Timeout(this, RetryStepSeconds * (n + 1), () => loadServerData(key));
    }

    /// <summary>The list's records in order, without entries that are no record, made safe and bounded.</summary>
    internal static SelfADServerData[] ToRecords(IEnumerable<ZBJsonObject?> list)
    {
        var records = new List<SelfADServerData>();
        int skipped = 0, rejectedUrls = 0;
        foreach (var item in list)
        {
            // Entries past the cap are only counted: 70 usable ones give 64 records and 6 skipped.
            if (records.Count >= SelfADMediaPolicy.MaxRecords)
            {
                skipped++;
                continue;
            }
            SelfADServerData? record = null;
            if (item != null && item.IsDictionary)
            {
                // Caught per entry, so one that cannot be converted is skipped and the rest are
                // still read.
                try
                {
                    record = item.To<SelfADServerData>();
                }
                catch (Exception e)
                {
                    ULog.Exception(e);
                }
            }
            if (record == null)
            {
                skipped++;
                continue;
            }
            records.Add(SelfADMediaPolicy.Sanitize(record, ref rejectedUrls));
        }
        if (skipped > 0 || rejectedUrls > 0) ULog.Info("SelfAD server list: records dropped", skipped, "addresses refused", rejectedUrls);
        return records.ToArray();
    }
}
