using System.Text;
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The logged-in user's ident and the cloud game data: one string per user and game on the maker's
/// account server ("sysgamedata" to store, "getgamedata" to fetch), as JSON text or Base64 of bytes.
/// Requests are polled every frame by one frame-loop timer while any is in flight.
/// The account server's addresses are settings of "quenta.cfg" ([app] <see cref="ProductionUrlKey"/>,
/// <see cref="BetaUrlKey"/>), empty by default. A call that cannot be sent (no game id, nobody
/// logged in) reports its failure rather than staying silent; stored data longer than
/// <see cref="MaxGameDataChars"/> is refused before it is decoded.
/// </summary>
public static class PluginGameCenterExt
{
    public const string GameIdKey = "account_center_gameid";
    public const string ProductionUrlKey = "account_server_url";
    public const string BetaUrlKey = "account_server_beta_url";
    public const float RequestTimeout = 10f;
    public const int MaxGameDataChars = 2 * 1024 * 1024;

    public const string NoGameIdInfo = "AccountCenter的重要参数gameID无法获取，请在config.ini中添加";
    public const string NotLoggedInInfo = "AccountCenter: 未登录";

    private static string? s_gameID;
    private static bool s_gameIdRead;
    private static string? s_ident;
    private static readonly List<ZBServerDataExchange> s_requestList = new();
    private static SimpleTimer? s_timer;
    private static readonly object s_this = new();

    static PluginGameCenterExt()
    {
        EngineLoop.Resetting += () =>
        {
            s_gameIdRead = false;
            s_gameID = null;
            s_ident = null;
            s_requestList.Clear();
            s_timer = null;
        };
    }

    public static bool IsLogedIn => !string.IsNullOrEmpty(s_ident);

    internal static int RequestCount => s_requestList.Count;

    internal static bool Polling => s_timer != null;

    private static string? GameID
    {
        get
        {
            if (!s_gameIdRead)
            {
                s_gameIdRead = true;
                s_gameID = QuentaCfg.App.GetString(GameIdKey);
                if (string.IsNullOrEmpty(s_gameID)) ULog.Error(NoGameIdInfo);
            }
            return s_gameID;
        }
    }

    /// <summary>The account server's address: the beta one in a debug build; empty when not set.</summary>
    public static string AccountServerUrl => ZBServerDataExchange.Setting(BasicEntry.Ins.IsDebugBuild() ? BetaUrlKey : ProductionUrlKey);

    /// <summary>Reads the logged-in user's ident from the host app.</summary>
    public static void ReadLoginStat()
    {
        ULog.Info("AccountCenter:正在刷新登入状态");
        if (string.IsNullOrEmpty(GameID)) return;
        s_ident = null;
        if (!OpenProtocol.Invoke("account/getUserInfo", null, out var data) || data == null) return;
        // The user info is JSON text of an object, possibly wrapped again; an object given at once is no user info.
        var current = data;
        for (int depth = 0; depth < 8; depth++)
        {
            if (current.Raw is not string text) return;
            ZBJsonObject? parsed;
            try
            {
                parsed = ZBJson.Deserialize(text);
            }
            catch (Exception)
            {
                ULog.Error("AccountCenter: the user info is not JSON");
                return;
            }
            if (parsed == null) return;
            if (parsed.IsDictionary)
            {
                var map = parsed.AsDictionary()!;
                if (map.TryGetValue("ident", out var ident) && ident?.AsString() is { } value)
                {
                    s_ident = value;
                    ULog.Info("AccountCenter: ident read");
                }
                return;
            }
            current = parsed;
        }
    }

    public static void UploadGameData<T>(T data, Action? onSuccess, Action<string>? onFailed = null)
    {
        string text;
        try
        {
            text = ZBJson.Serialize(data);
        }
        catch (Exception e)
        {
            ULog.Exception(e);
            Fail(onFailed, "AccountCenter: the data cannot be written as JSON");
            return;
        }
        UploadGameDataPrivate(text, onSuccess, onFailed);
    }

    public static void UploadGameDataBinary(byte[] data, Action? onSuccess, Action<string>? onFailed = null) =>
        UploadGameDataPrivate(Convert.ToBase64String(data ?? Array.Empty<byte>()), onSuccess, onFailed);

    public static void FetchGameData<T>(Action<T>? onData, Action<string>? onFailed = null)
    {
        FetchGameDataPrivate(text =>
        {
            if (onData == null) return;
            ZBJsonObject? json = null;
            try
            {
                json = string.IsNullOrEmpty(text) ? null : ZBJson.Deserialize(text);
            }
            catch (Exception e)
            {
                ULog.Exception(e);
            }
            onData(json != null ? json.To<T>() : default!);
        }, onFailed);
    }

    public static void FetchGameDataBinary(Action<byte[]?>? onData, Action<string>? onFailed = null)
    {
        FetchGameDataPrivate(text =>
        {
            if (onData == null) return;
            byte[]? bytes;
            try
            {
                bytes = Convert.FromBase64String(text ?? throw new FormatException("no game data stored"));
            }
            catch (Exception e)
            {
                ULog.Exception(e);
                bytes = null;
            }
            onData(bytes);
        }, onFailed);
    }

    // ---------------------------------------------------------------- requests

    private static bool CanSend(Action<string>? onFailed)
    {
        if (!IsLogedIn) ReadLoginStat();
        if (IsLogedIn) return true;
        Fail(onFailed, string.IsNullOrEmpty(GameID) ? NoGameIdInfo : NotLoggedInInfo);
        return false;
    }

    private static void UploadGameDataPrivate(string gameData, Action? onSuccess, Action<string>? onFailed)
    {
        if (!CanSend(onFailed)) return;
        StartPolling();
        var form = new Dictionary<string, string> { ["ident"] = s_ident!, ["game_data"] = gameData, ["platform_id"] = GameID! };
        s_requestList.Add(new ZBServerDataExchange(AccountServerUrl, "sysgamedata", form,
            _ => onSuccess?.Invoke(),
            fail => onFailed?.Invoke(fail.info),
            RequestTimeout));
    }

    private static void FetchGameDataPrivate(Action<string?> onText, Action<string>? onFailed)
    {
        if (!CanSend(onFailed)) return;
        StartPolling();
        var form = new Dictionary<string, string> { ["ident"] = s_ident!, ["platform_id"] = GameID! };
        s_requestList.Add(new ZBServerDataExchange(AccountServerUrl, "getgamedata", form,
            list => onText(GameDataOf(list)),
            fail => onFailed?.Invoke(fail.info),
            RequestTimeout));
    }

    /// <summary>"game_data" of the first element; null when missing, empty or too long to hold.</summary>
    internal static string? GameDataOf(IList<ZBJsonObject> list)
    {
        if (list.Count == 0) return null;
        var map = list[0].AsDictionary();
        if (map == null || !map.TryGetValue("game_data", out var value)) return null;
        var text = value?.AsString();
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Length > MaxGameDataChars)
        {
            ULog.Error("AccountCenter: stored game data of " + text.Length + " characters refused (at most " + MaxGameDataChars + ")");
            return null;
        }
        return text;
    }

    private static void StartPolling()
    {
        if (s_requestList.Count != 0) return;
        if (s_timer != null) TimerSystem.RemoveTimer(s_timer);
        s_timer = TimerSystem.FrameLoop(s_this, HoldRequest);
    }

    private static void HoldRequest()
    {
        for (int i = s_requestList.Count - 1; i >= 0; i--)
        {
            if (i >= s_requestList.Count) continue;
            if (!s_requestList[i].keepWaiting) s_requestList.RemoveAt(i);
        }
        if (s_requestList.Count == 0 && s_timer != null)
        {
            TimerSystem.RemoveTimer(s_timer);
            s_timer = null;
        }
    }

    private static void Fail(Action<string>? onFailed, string info)
    {
        if (onFailed == null) return;
        try
        {
            onFailed(info);
        }
        catch (Exception e)
        {
            ULog.Exception(e);
        }
    }
}
