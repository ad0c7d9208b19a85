/*
 * Takes one promotion at a time from offer to outcome. Init subscribes to pause and quit and loads
 * the stored state; ShowSelfAD then opens a session, AcceptAD or RejectAD answers it, and the next
 * resume judges a pending acceptance. EndAD closes the session and saves the counters, which
 * CheckResetTimeData turns into channel switches. The session lives in memory only, while the
 * state object goes through the data service. The provider's three services must be set before
 * Init, because the accessors assume they are there.
 */
using Zobra.Quenta;

namespace Zobra.Product.SuperApp;

/// <summary>
/// The cross-promotion's singleton: decides whether a promotion of the target app is due, hands it
/// out, carries out an acceptance (only through the parental gate, since it leaves the game), judges
/// the outcome when the app comes back, switches kinds off after refusals and failures, rotates
/// through the target app's modules and records the run's play time. Main thread only.
/// </summary>
public class SelfAD
{
    public const int MAX_FAIL_TIMES = 2;
    public const string PLAY_TIME_KEY = "SELF_AD_PLAY_TIME";
    public const string OpenMarketRoute = "apk/openOtherMarket";
    public const string LaunchRoute = "super_app/launchAppWithParams";
    public const string LaunchParamsRoute = "super_app/getLaunchAppParams";

    private static SelfAD? _instance;

    private SelfADData? _data;
    /// <summary>
    /// The promotion handed out and not yet ended. It is compared by reference, so an answer that
    /// arrives late for an earlier promotion is recognised and dropped.
    /// </summary>
    private SelfADOutputData? _session;
    /// <summary>
    /// Null until the fetch delivers; promotions made before that carry a kind but no server
    /// content.
    /// </summary>
    private SelfADServerData[]? _serverData;
    /// <summary>
    /// Tells a return from the promoted app or store from an ordinary resume. EndAD and the next
    /// ShowSelfAD clear it.
    /// </summary>
    private bool _acceptPending;

    // The promotion whose acceptance waits for the parental gate; a second tap on it is not a new acceptance.
    private SelfADOutputData? _gateFor;

    public static SelfAD? Ins => _instance;

    private static ISelfADWatchDog WatchDog => SelfADServiceProvider.WatchDog!;
    private static ISelfADAppInfo AppInfo => SelfADServiceProvider.AppInfo!;
    private static ISelfADDataService DataService => SelfADServiceProvider.DataService!;

    // One singleton per run: a new engine run starts without one, and without services.
    static SelfAD() => EngineLoop.Resetting += ForgetRun;

    private static void ForgetRun()
    {
        ResetForTests();
        SelfADServiceProvider.WatchDog = null;
        SelfADServiceProvider.AppInfo = null;
        SelfADServiceProvider.DataService = null;
    }

    /// <summary>Creates the singleton when there is none.</summary>
    public static void Init()
    {
        if (_instance != null) return;
        _instance = new SelfAD();
        _instance.Create();
    }

    /// <summary>Forgets the singleton, as a new run would.</summary>
    internal static void ResetForTests()
    {
        if (_instance != null && _instance._subscribedTo != null)
        {
            _instance._subscribedTo.AppPause -= _instance.OnApplicationPause;
            _instance._subscribedTo.AppQuit -= _instance.OnApplicationQuit;
        }
        _instance = null;
    }

    /// <summary>
    /// The watchdog whose events were subscribed to. Unsubscribing goes through this reference, so
    /// it still reaches the right object if the provider's watchdog has been exchanged; it is null
    /// when Create stopped early.
    /// </summary>
    private ISelfADWatchDog? _subscribedTo;

    /// <summary>Read anew on every call: not international, language "zh", the host's welcome state not "0", "super_app" on.</summary>
    public bool IsAvailable
    {
        get
        {
            // The build switch first: outside a super-app build nothing asks the phone for its channel.
            bool ok = QuentaConfExtZobraEntry.IsSuperApp()
                && !BasicEntryInternalExt.IsKindofInternational()
                && BasicEntryInternalExt.GetLanguage() == "zh"
                && SharedPreferences.GetWelcomReState() != "0";
            if (!ok) ULog.Info("不符合SelfAD的运算条件");
            return ok;
        }
    }

    internal SelfADData? Data => _data;
    internal SelfADServerData[]? ServerData => _serverData;
    internal SelfADOutputData? Session => _session;
    internal bool AcceptPending => _acceptPending;

    private void Create()
    {
        // When unavailable here, the singleton exists without state or subscriptions, and Init
        // does not run Create again. The null checks on _data then make ShowSelfAD and
        // CheckResetTimeData do nothing, even if IsAvailable turns true later.
        if (!IsAvailable) return;
        _subscribedTo = WatchDog;
        WatchDog.AppPause += OnApplicationPause;
        WatchDog.AppQuit += OnApplicationQuit;

        LoadData();
        // The callback may run inside this call or much later, so nothing below relies on the list
        // being there.
        DataService.LoadServerData(AppInfo.TargetAppKey, list =>
        {
            ULog.Info("SelfADServerData Loaded:" + (list?.Length ?? 0));
            _serverData = list;
        });

        // Moves the previous run's play time into the history. A stored 300 is appended as 300 and
        // the key becomes -1, so the same run is not counted again; 0 and -1 fail the test and add
        // nothing.
        int last = AppSettings.Current.GetInt(PLAY_TIME_KEY, 0);
        if (last >= 1)
        {
            _data!.averagePlayTimes.Add(last);
            SaveData();
            AppSettings.Current.SetValue(PLAY_TIME_KEY, -1);
        }
    }

    private void LoadData()
    {
        if (!IsAvailable) return;
        _data = DataService.LoadData() ?? new SelfADData();
        _data.averagePlayTimes ??= new List<float>();
    }

    private void SaveData()
    {
        if (!IsAvailable) return;
        _data ??= new SelfADData();
        // The oldest times are at the front, since new ones are appended, so trimming from index 0
        // keeps the latest ones.
        var times = _data.averagePlayTimes ??= new List<float>();
        while (times.Count > SelfADReset.MAX_PLAY_TIME_COUNT) times.RemoveAt(0);
        DataService.SaveData(_data);
    }

    /// <summary>The start-of-run reset: channels recomputed from their run counters, the history checked.</summary>
    public void CheckResetTimeData()
    {
        if (!IsAvailable || _data == null) return;
        // A block on the normal channel lasts only until this reset, whereas the install and
        // update blocks follow their counters.
        _data.normalChannelDisabled = false;
        // The flags are taken from the counters before these are lowered. If Decrement takes one
        // off, a counter of 2 gives disabled with 1 left, then disabled with 0 left, then enabled
        // at the third reset.
        _data.installChannelDisabled = _data.installChannelDisableTimes != 0;
        _data.updateChannelDisabled = _data.updateChannelDisableTimes != 0;
        _data.installChannelDisableTimes = SelfADUtil.Decrement(_data.installChannelDisableTimes);
        _data.updateChannelDisableTimes = SelfADUtil.Decrement(_data.updateChannelDisableTimes);
        SelfADReset.Calculate(_data);
        SaveData();
    }

    /// <summary>The promotion to show now, or null.</summary>
    public SelfADOutputData? ShowSelfAD()
    {
        if (!IsAvailable || _data == null) return null;
        // The previous promotion is dropped even when no new one turns out to be due, so a
        // parental gate still open for it can no longer act.
        _session = null;
        _acceptPending = false;

        // Needs both a debug build and the setting at 1, and skips only the play-time test; the
        // channel switches below still apply.
        if (BasicEntry.Ins.IsDebugBuild() && QuentaCfg.App.GetInt("super_app_debug_selfad") == 1)
        {
            ULog.Info("SelfAD Debug Mode ON, skip time testing.");
        }
        else
        {
            float average = SelfADUtil.CalculateAveragePlayTime(_data);
            float upTime = WatchDog.UpTime;
            ULog.Info("SelfAD Current PlayTime:", upTime);
            // This run and the average must each pass the check, and this run must have reached
            // the average: with an average of 300 seconds, 299 is too early and 300 goes on.
            if (!SelfADUtil.CheckPlayTimeCondition(upTime) || !SelfADUtil.CheckPlayTimeCondition(average) || upTime < average)
            {
                ULog.Info("apt doesn't match");
                return null;
            }
        }

        if (_data.normalChannelDisabled)
        {
            ULog.Info("normal channel disabled");
            return null;
        }

        SelfADType kind;
        var target = AppInfo.TargetAppKey;
        if (AppInfo.IsAppInstalled(target))
        {
            // An installed app that is up to date gets a regular promotion. An outdated one gets
            // an update promotion, or a regular one while the update channel is off.
            if (AppInfo.IsAppUpToDate(target, _serverData)) kind = SelfADType.Regular;
            else if (_data.updateChannelDisabled)
            {
                ULog.Info("update channel disabled");
                kind = SelfADType.Regular;
            }
            else kind = SelfADType.Update;
        }
        else
        {
            // A missing app can only be offered for installation, so a closed install channel
            // leaves nothing to show, unlike a closed update channel.
            if (_data.installChannelDisabled)
            {
                ULog.Info("install channel disabled");
                return null;
            }
            kind = SelfADType.Install;
        }

        _session = GetOutputData(kind);
        ULog.Info("SelfAD ShowAD:\n" + ZBJson.Serialize(_session));
        return _session;
    }

    private SelfADOutputData GetOutputData(SelfADType kind)
    {
        SelfADOutputData? output = null;
        var records = _serverData;
        if (records != null)
        {
            switch (kind)
            {
                case SelfADType.Update:
                    var latest = SelfADUtil.GetLatestVersionUpdateData(records);
                    if (latest != null) output = SelfADOutputData.From(latest);
                    break;
                case SelfADType.Install:
                    var install = FirstOfType(records, SelfADServerDataType.INSTALL);
                    if (install != null) output = SelfADOutputData.From(install);
                    break;
                default:
                    output = RegularOutput(records);
                    break;
            }
        }
        // With no list or no matching record the caller still gets an object, with only the kind
        // filled in, so null from ShowSelfAD means that no promotion is due.
        output ??= new SelfADOutputData();
        output.adType = kind;
        return output;
    }

    private SelfADOutputData? RegularOutput(SelfADServerData[] records)
    {
        var target = AppInfo.TargetAppKey;
        var config = DataService.LoadConfig(target);
        var modules = config?.availableModules;
        // The rotation needs a stored module list and a target version that is not too old;
        // otherwise a regular record is drawn at random.
        if (modules != null && modules.Count > 0 && !AppInfo.IsAppVersionTooOld(target))
        {
            ULog.Info("SelfAD GetOutputData Debug:", _data!.lastJumpModuleIndex, ZBJson.Serialize(modules));
            // The index runs from 0 to n, where n stands for one regular promotion after all
            // modules. With two modules, successive calls give module 0, module 1, a regular
            // record, then module 0 again.
            int i = _data.lastJumpModuleIndex;
            int n = modules.Count;
            SelfADOutputData? output;
            // Below 0 only a damaged record can be: the rotation starts again.
            if (i > n || i < 0)
            {
                // An index above n arises when the module list has shrunk: 3 with one module left
                // shows module 0 and stores 1.
                output = ModuleOutput(records, modules[0]);
                _data.lastJumpModuleIndex = 1;
            }
            else if (i == n)
            {
                _data.lastJumpModuleIndex = 0;
                var regular = FirstOfType(records, SelfADServerDataType.REGULAR);
                output = regular != null ? SelfADOutputData.From(regular) : null;
            }
            else
            {
                // The index moves on even if no record matches the module, so a module without a
                // record uses up one turn and does not stop the rotation.
                _data.lastJumpModuleIndex = (short)(i + 1);
                output = ModuleOutput(records, modules[i]);
            }
            // Saved as the turn is handed out, so the next run continues with the following module
            // whether or not this one is accepted.
            SaveData();
            return output;
        }

        var regulars = new List<SelfADServerData>();
        foreach (var r in records)
            if (r != null && r.type == SelfADServerDataType.REGULAR) regulars.Add(r);
        var chosen = regulars.GetRandom();
        return chosen != null ? SelfADOutputData.From(chosen) : null;
    }

    private static SelfADOutputData? ModuleOutput(SelfADServerData[] records, SelfADConfigModule module)
    {
        foreach (var r in records)
            if (r != null && r.type == SelfADServerDataType.MODULE && r.child_code == module.name) return SelfADOutputData.From(r);
        return null;
    }

    private static SelfADServerData? FirstOfType(SelfADServerData[] records, string type)
    {
        foreach (var r in records)
            if (r != null && r.type == type) return r;
        return null;
    }

    /// <summary>
    /// The child took the promotion. Whatever leaves the game (a store page, another app) waits for
    /// the parental gate; a gate not passed counts as a refusal.
    /// </summary>
    public void AcceptAD(string[]? pars)
    {
        if (!IsAvailable) return;
        ULog.Info("SelfAD 接受推送0");
        var session = _session;
        // Nothing to accept without an open session, and a repeated tap while the gate is showing
        // is ignored.
        if (session == null || ReferenceEquals(_gateFor, session)) return;
        var target = AppInfo.TargetAppKey;

        if (session.adType == SelfADType.Install || session.adType == SelfADType.Update)
        {
            // Off Android nothing is opened from here: the acceptance is only marked as pending,
            // and the next resume judges it.
            if (!BasicEntry.Ins.IsAndroidPlatform())
            {
                Analytics.StartTrackMap("ZMT014", target, "跳转渠道");
                _acceptPending = true;
                ULog.Info("SelfAD 接受推送--跳转程序：", AppInfo.TargetAppNumID);
                return;
            }
            ThroughGate(session, () =>
            {
                Analytics.StartTrackMap("ZMT014", target, "跳转渠道");
                OpenProtocol.Invoke(OpenMarketRoute, new { appKey = target });
            });
            return;
        }

        // A regular promotion was offered because the app was installed, so it has been removed
        // since. There is nothing to launch, and the promotion ends at once as accepted.
        if (!AppInfo.IsAppInstalled(target))
        {
            _acceptPending = true;
            EndAD(true);
            return;
        }
        ThroughGate(session, () =>
        {
            ULog.Info("SelfAD 接受推送--跳转程序：", target);
            Analytics.StartTrackMap("ZMT014", target, "打开");
            // The module name tells the launched app which sub-package to open; a regular record
            // without one sends an empty string.
            var launch = new SelfADLaunchData { fromAppKey = AppInfo.SelfAppKey, subPackageName = session.moduleName ?? "" };
            OpenProtocol.Invoke(LaunchRoute, new Dictionary<string, string>
            {
                ["appKey"] = target,
                ["params"] = ZBJson.Serialize(launch),
            });
        });
    }

    // The acceptance is pending only once the gate is passed: the gate itself may pause and resume the app.
    private void ThroughGate(SelfADOutputData session, Action leave)
    {
        // Set before the gate is shown, so that a callback running at once finds it and can clear
        // it.
        _gateFor = session;
        ParentVerification.Ins.Show(VerifyType.ParentVerify, () =>
        {
            // Cleared only if it still belongs to this session, since a newer promotion may have
            // opened its own gate meanwhile.
            if (ReferenceEquals(_gateFor, session)) _gateFor = null;
            // If the session was ended or replaced while the gate was open, passing the gate must
            // not leave the game for it.
            if (!ReferenceEquals(_session, session)) return;
            // Comes before leave(), because leaving can pause and resume the app, and the resume
            // handler ignores a session that is not pending.
            _acceptPending = true;
            leave();
        }, () =>
        {
            if (ReferenceEquals(_gateFor, session)) _gateFor = null;
            if (!ReferenceEquals(_session, session)) return;
            ULog.Info("SelfAD 家长验证未通过");
            EndAD(false);
        });
    }

    /// <summary>The child refused the promotion.</summary>
    public void RejectAD(string[]? pars)
    {
        if (!IsAvailable) return;
        ULog.Info("SelfAD 取消推送0");
        if (_session == null) return;
        ULog.Info("SelfAD 取消推送1");
        EndAD(false);
    }

    private void EndAD(bool accept)
    {
        if (_session == null || _data == null) return;
        // An install or update promotion closes the normal channel however it ended, and so does
        // an accepted regular one.
        if (_session.adType == SelfADType.Install || _session.adType == SelfADType.Update)
        {
            _data.normalChannelDisabled = true;
        }
        else if (accept)
        {
            _data.normalChannelDisabled = true;
        }
        else
        {
            // Only a refused regular promotion is counted. With MAX_FAIL_TIMES at 2, a count of 1
            // leaves the channel open for another try and a count of 2 closes it.
            _data.jumpFailTimes = SelfADUtil.Increment(_data.jumpFailTimes);
            if (_data.jumpFailTimes >= MAX_FAIL_TIMES) _data.normalChannelDisabled = true;
        }
        ULog.Info("SelfAD结束广告:normalChannel状态:", !_data.normalChannelDisabled);
        SaveData();
        // With the session gone, a second answer or a later resume finds nothing to end, so one
        // promotion is counted once.
        _session = null;
        _acceptPending = false;
    }

    private void OnApplicationPause(bool paused)
    {
        if (!IsAvailable) return;
        if (paused)
        {
            // Recorded on each pause as well as on quit, because a mobile system can end a paused
            // app without a quit event.
            RecordPlayTime();
            return;
        }
        // Ordinary resumes stop here; only one that follows an accepted promotion is judged.
        if (_session == null || !_acceptPending || _data == null) return;
        ULog.Info("SelfAD接受返回判断开始");
        var target = AppInfo.TargetAppKey;
        // Success is read from the device's state, not from any result of the store: still not
        // installed counts as one failure.
        if (_session.adType == SelfADType.Install && !AppInfo.IsAppInstalled(target))
        {
            ULog.Info("SelfAD安装失败");
            _data.installFailTimes = SelfADUtil.Increment(_data.installFailTimes);
            if (_data.installFailTimes >= MAX_FAIL_TIMES)
            {
                _data.normalChannelDisabled = true;
                // The counter keeps the channel shut over the next two resets, while the flag on
                // the following line shuts it for the rest of this run.
                _data.installChannelDisableTimes = 2;
                _data.installChannelDisabled = true;
                ULog.Info("SelfAD停止推送2轮");
            }
        }
        else if (_session.adType == SelfADType.Update && !AppInfo.IsAppUpToDate(target, _serverData))
        {
            ULog.Info("SelfAD更新失败");
            _data.updateFailTimes = SelfADUtil.Increment(_data.updateFailTimes);
            if (_data.updateFailTimes >= MAX_FAIL_TIMES)
            {
                _data.normalChannelDisabled = true;
                _data.updateChannelDisableTimes = 2;
                _data.updateChannelDisabled = true;
                ULog.Info("SelfAD停止推送2轮");
            }
        }
        // Failed attempts also end as accepted, since the failure has its own counter; the save
        // inside EndAD is what stores the counters changed above.
        EndAD(true);
    }

    private void OnApplicationQuit()
    {
        if (!IsAvailable) return;
        RecordPlayTime();
    }

    /// <summary>Stores the run's up-time in whole seconds for the next run.</summary>
    public void RecordPlayTime()
    {
        if (!IsAvailable) return;
        // UpTime covers the whole run, so each call overwrites the last value instead of adding to
        // it: a pause at 40 seconds and a quit at 90 leave 90.
        int seconds = SelfADUtil.WholeSeconds(WatchDog.UpTime);
        AppSettings.Current.SetValue(PLAY_TIME_KEY, seconds);
        ULog.Info("SelfAD 统计游玩时间：", seconds);
    }

    /// <summary>Adds a module to this app's own list, at a random place before the last one.</summary>
    public void AddModule(string name)
    {
        if (!OwnModules(out var self, out var config, out var list)) return;
        foreach (var m in list)
            if (m != null && m.name == name)
            {
                // A name already listed keeps its place, so adding it again creates no duplicate;
                // the list is still written.
                DataService.SaveConfig(self, config);
                return;
            }
        var module = new SelfADConfigModule { name = name };
        // The upper bound is exclusive: with three entries the index is 0, 1 or 2, so the entry
        // that was last stays last.
        if (list.Count == 0) list.Add(module);
        else list.Insert(Random.Range(0, list.Count), module);
        DataService.SaveConfig(self, config);
    }

    public void RemoveModule(string name)
    {
        if (!OwnModules(out var self, out var config, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].name == name)
            {
                // Only the first entry of that name goes, and the loop stops before the shifted
                // indexes matter.
                list.RemoveAt(i);
                break;
            }
        DataService.SaveConfig(self, config);
    }

    // This app's own module list, a new one when none is stored; false when the module is off.
    private bool OwnModules(out string self, out SelfADConfig config, out List<SelfADConfigModule> list)
    {
        // The out values are placeholders when the result is false, so a caller must return
        // without using them.
        self = "";
        config = null!;
        list = null!;
        if (!QuentaConfExtZobraEntry.IsSuperApp() || !IsAvailable) return false;
        self = AppInfo.SelfAppKey;
        config = DataService.LoadConfig(self) ?? new SelfADConfig();
        // The list handed out is the config's own, so changes to it are in the config the caller
        // saves. A new config is not stored until then.
        list = config.availableModules ??= new List<SelfADConfigModule>();
        return true;
    }

    /// <summary>The launch parameters another app started this one with, or null.</summary>
    public SelfADLaunchData? GetLaunchData()
    {
        if (!IsAvailable) return null;
        try
        {
            if (!OpenProtocol.Invoke(LaunchParamsRoute, null, out var data) || data == null) return null;
            var json = ZBJson.Deserialize(data.AsString());
            // Anything but a JSON object is treated as no parameters, like a failed call or an
            // exception, so a malformed launch does not stop the caller.
            if (json == null || !json.IsDictionary) return null;
            return json.To<SelfADLaunchData>();
        }
        catch (Exception e)
        {
            ULog.Exception(e);
            return null;
        }
    }
}
