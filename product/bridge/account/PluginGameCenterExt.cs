using System.Text;
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// The logged-in user's ident and the cloud game data: one string per user and game on the maker's
/// account server ("sysgamedata" to store, "getgamedata" to fetch), as JSON text or Base64 of bytes.
/// Requests are polled every frame by one frame-loop timer while any is in flight.
/// The account server's addresses are settings of "quenta.cfg" ([app] <see cref="ProductionUrlKey"/>,
/// <see cref="BetaUrlKey"/>), empty by default. A call that cannot be sent (no game id, nobody
/// logged in) reports its failure rather than staying silent. Data longer than
/// <see cref="MaxGameDataChars"/> is refused both ways: an upload before it is sent, a fetch before it
/// is decoded; a fetch that cannot be taken is a failure, never "nothing stored".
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
    public const string UnreadableInfo = "AccountCenter: the stored game data cannot be read";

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

    public static void UploadGameDataBinary(byte[] data, Action? onSuccess, Action<string>? onFailed = null)
    {
        data ??= Array.Empty<byte>();
        // Base64 takes four characters for every three bytes: refused before the text is made.
        long chars = (data.Length + 2L) / 3 * 4;
        if (chars > MaxGameDataChars)
        {
            RefuseUpload(chars, onFailed);
            return;
        }
        UploadGameDataPrivate(Convert.ToBase64String(data), onSuccess, onFailed);
    }

    public static void FetchGameData<T>(Action<T>? onData, Action<string>? onFailed = null)
    {
        FetchGameDataPrivate(text =>
        {
            if (onData == null) return;
            if (text == null)
            {
                onData(default!);
                return;
            }
            T value;
            try
            {
                // The parser answers null for text it cannot read; JSON's null comes back as a value.
                var json = ZBJson.Deserialize(text) ?? throw new FormatException("the stored record is not JSON");
                value = json.To<T>();
            }
            catch (Exception e)
            {
                ULog.Exception(e);
                Fail(onFailed, UnreadableInfo);
                return;
            }
            onData(value);
        }, onFailed);
    }

    public static void FetchGameDataBinary(Action<byte[]?>? onData, Action<string>? onFailed = null)
    {
        FetchGameDataPrivate(text =>
        {
            if (onData == null) return;
            if (text == null)
            {
                onData(null);
                return;
            }
            byte[] bytes;
            try
            {
                bytes = Convert.FromBase64String(text);
            }
            catch (FormatException)
            {
                ULog.Error(UnreadableInfo);
                Fail(onFailed, UnreadableInfo);
                return;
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

    private static void RefuseUpload(long chars, Action<string>? onFailed)
    {
        var info = "AccountCenter: game data of " + chars + " characters refused (at most " + MaxGameDataChars + ")";
        ULog.Error(info);
        Fail(onFailed, info);
    }

    private static void UploadGameDataPrivate(string gameData, Action? onSuccess, Action<string>? onFailed)
    {
        // What could never be fetched back is not stored.
        if (gameData.Length > MaxGameDataChars)
        {
            RefuseUpload(gameData.Length, onFailed);
            return;
        }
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
            list =>
            {
                if (TryGameDataOf(list, out var text, out var refused)) onText(text);
                else Fail(onFailed, refused!);
            },
            fail => onFailed?.Invoke(fail.info),
            RequestTimeout));
    }

    /// <summary>
    /// "game_data" of the first element: null when nothing is stored (no element, no member, empty);
    /// false, with the reason, when something is stored that cannot be taken (too long, not text).
    /// </summary>
    internal static bool TryGameDataOf(IList<ZBJsonObject> list, out string? text, out string? refused)
    {
        text = null;
        refused = null;
        if (list.Count == 0) return true;
        var map = list[0].AsDictionary();
        if (map == null || !map.TryGetValue("game_data", out var value) || value == null || value.Raw == null) return true;
        if (value.Raw is not string stored)
        {
            refused = UnreadableInfo;
            ULog.Error(refused);
            return false;
        }
        if (stored.Length == 0) return true;
        if (stored.Length > MaxGameDataChars)
        {
            refused = "AccountCenter: stored game data of " + stored.Length + " characters refused (at most " + MaxGameDataChars + ")";
            ULog.Error(refused);
            return false;
        }
        text = stored;
        return true;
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
