/*
 * Drives the host's speech evaluator and keeps a small local picture of its state in three static
 * flags. The expected order is Initialize, wait for onReady, then Start, followed by Stop or
 * Cancel, and Destroy at the end. Initialization takes two steps: the init request must be
 * accepted, and HostReady must then report readiness; until both have happened, the commands
 * guarded by CheckInit throw. Results come back separately, through Raise and the Host methods,
 * which fire the public events.
 */
using Zobra.Quenta;

namespace Zobra.Product.SpeechEvaluation;

/// <summary>
/// The host app's speech evaluation: commands go out as open-protocol requests in the area
/// "soundevaluation"; progress comes back through the callback receiver, which fires the events
/// here on the main thread.
/// </summary>
public static class SpeechEval
{
    public const string NotInitedMessage = "必须先初始化SpeechEval!";
    public const string NotReadyMessage = "SpeechEval尚未初始化成功!";

    public class StringEvent : UnityEvent<string>
    {
    }

    public class IntStringEvent : UnityEvent<int, string>
    {
    }

    /// <summary>
    /// True once the init request was accepted, which does not yet mean the evaluator can be used.
    /// </summary>
    private static bool _inited;
    /// <summary>
    /// Set by HostReady alone; raising onReady by name through Raise leaves it unchanged.
    /// </summary>
    private static bool _isReady;
    /// <summary>
    /// Follows commands rather than results: Start sets it, while Stop, Cancel, HostAudioError,
    /// Destroy and an engine reset clear it. Raise does not touch it, not even for onEnd or
    /// onResult.
    /// </summary>
    private static bool _isEvaluating;
    private static Action<bool>? s_recordPermissionAction;

    public static readonly UnityEvent onReady = new();
    public static readonly UnityEvent onBegin = new();
    public static readonly UnityEvent onStop = new();
    public static readonly UnityEvent onPlaybackComplete = new();
    public static readonly UnityEvent onFrontVADTimeout = new();
    public static readonly UnityEvent onBackVADTimeout = new();
    public static readonly UnityEvent onRecordTimeout = new();
    public static readonly StringEvent onError = new();
    public static readonly StringEvent onRealtimeEval = new();
    public static readonly StringEvent onVolumeUpdate = new();
    public static readonly StringEvent onResult = new();
    public static readonly IntStringEvent onEnd = new();
    public static readonly StringEvent onResultFileName = new();

    /// <summary>
    /// Runs before the first use of this class, so the reset handler is in place before any flag
    /// can be set. The handler leaves event listeners registered.
    /// </summary>
    static SpeechEval()
    {
        // A new engine run is a new app start: the host's evaluator knows nothing of the last one.
        EngineLoop.Resetting += () =>
        {
            _inited = _isReady = _isEvaluating = false;
            s_recordPermissionAction = null;
        };
    }

    public static bool IsReady => _isReady;

    public static bool IsEvaluating
    {
        get
        {
            // Before the evaluator is ready this property throws instead of returning false.
            CheckInit();
            return _isEvaluating;
        }
    }

    public static bool IsAvailable
    {
        get
        {
            // One flag is enough here, unlike in CheckInit, so the host can be asked after
            // Initialize and before onReady. With neither flag set the answer is false without a
            // request.
            if (!_inited && !_isReady) return false;
            if (!OpenProtocol.Invoke("soundevaluation/isEnable", null, out var data) || data == null) return false;
            try
            {
                return data.AsBool();
            }
            catch (FormatException)
            {
                return false;
            }
        }
    }

    public static void Initialize()
    {
        if (_inited) return;
        // A refused request leaves the flag false, so Initialize can be called again; after an
        // accepted one, further calls do nothing.
        if (OpenProtocol.Invoke("soundevaluation/init", null)) _inited = true;
    }

    public static void Initialize(bool isLogEnable, bool isOutputLog = false, int logLevel = 3, string userId = "guest", bool isOpenVAD = false,
        int frontVADTime = 2000, int backVADTime = 2000, bool isOpenVolume = true, bool isOpenRealTimeMode = false, int serverTimeout = 60000,
        int connectTimeout = 20000, int sampleRate = 16000, int sampleBytes = 2, int channel = 1)
    {
        // Settings passed once initialization was accepted are ignored. Destroy clears the flag,
        // and a later call can then apply new ones.
        if (_inited) return;
        var init = new Dictionary<string, object?>
        {
            ["userId"] = userId,
            ["logEnable"] = isLogEnable ? 1 : 0,
            ["logLevel"] = logLevel,
            ["isOutputLog"] = isOutputLog,
            ["isOpenVad"] = isOpenVAD,
            ["frontVadTime"] = frontVADTime,
            ["backVadTime"] = backVADTime,
            ["isOpenVolume"] = isOpenVolume,
            ["isOpenRealTimeMode"] = isOpenRealTimeMode,
            ["serverTimeout"] = serverTimeout,
            ["connectTimeout"] = connectTimeout,
            ["sampleRate"] = sampleRate,
            ["sampleBytes"] = sampleBytes,
            ["channel"] = channel,
        };
        ULog.Info(ZBJson.Serialize(init));
        if (OpenProtocol.Invoke("soundevaluation/init", init)) _inited = true;
    }

    public static void RequestRecordPermission(Action<bool>? onResult)
    {
        CheckInit();
        OpenProtocol.Invoke("soundevaluation/requestRecordAudioPermssion", null);
        // There is one slot: a second request made before the answer replaces the first action,
        // which then never runs. With null the answer is dropped.
        s_recordPermissionAction = onResult;
    }

    public static void Start(EvalType evalType, string refText, int rank = 100, bool symbol = false, float precision = 1f, float rateScale = 1f,
        int typeThreshold = 4, bool phdet = false, bool feedback = false, bool syllable = false, bool syldet = false, string? phones = null,
        bool outputPhones = false, int enableCompareAudio = 0, string? stdAudioUrl = null)
    {
        CheckInit();
        // Most switches go out as 1 or 0, but outputPhones goes as a boolean. Keep each value's
        // type when editing, as the host receives it in that form.
        var start = new Dictionary<string, object?>
        {
            ["coreType"] = SpeechEvalUtil.GetCoreType(evalType),
            ["refText"] = refText,
            ["rank"] = rank,
            ["symbol"] = symbol ? 1 : 0,
            ["precision"] = precision,
            ["rateScale"] = rateScale,
            ["typeThres"] = typeThreshold,
            ["phdet"] = phdet ? 1 : 0,
            ["feedback"] = feedback ? 1 : 0,
            ["syllable"] = syllable ? 1 : 0,
            ["syldet"] = syldet ? 1 : 0,
        };
        if (!string.IsNullOrEmpty(phones)) start["phones"] = phones;
        start["outputPhones"] = outputPhones;
        // enableCompareAudio travels only together with an address: passing 1 without stdAudioUrl
        // leaves both keys out.
        if (!string.IsNullOrEmpty(stdAudioUrl))
        {
            start["std_audio_url"] = stdAudioUrl;
            start["enableCompareAudio"] = enableCompareAudio;
        }
        OpenProtocol.Invoke("soundevaluation/start", start);
        // Stop and Cancel send nothing unless this is set.
        _isEvaluating = true;
    }

    public static void Stop()
    {
        CheckInit();
        if (!_isEvaluating) return;
        OpenProtocol.Invoke("soundevaluation/stop", null);
        // Cleared at once, without waiting for onStop or onEnd, so a second Stop or a following
        // Cancel sends nothing.
        _isEvaluating = false;
    }

    public static void Cancel()
    {
        CheckInit();
        if (!_isEvaluating) return;
        OpenProtocol.Invoke("soundevaluation/cancel", null);
        _isEvaluating = false;
    }

    public static string GetSoundPath()
    {
        // There is no CheckInit here: a failed request or a missing answer gives an empty string
        // instead of an exception.
        if (!OpenProtocol.Invoke("soundevaluation/getSoundPath", null, out var data) || data == null) return "";
        return data.AsString() ?? "";
    }

    /// <summary>Plays the last recording; its end fires <see cref="onPlaybackComplete"/> (<paramref name="onComplete"/> is not used).</summary>
    public static void PlaybackSpeech(Action? onComplete)
    {
        CheckInit();
        OpenProtocol.Invoke("soundevaluation/playBack", null);
    }

    public static void StopPlaybackSpeech()
    {
        CheckInit();
        OpenProtocol.Invoke("soundevaluation/stopPlayBack", null);
    }

    /// <summary>Releases the host's evaluator; every event but <see cref="onEnd"/> loses its listeners.</summary>
    public static void Destroy()
    {
        // Throws if the evaluator never became ready, so an initialization still in progress
        // cannot be released this way.
        CheckInit();
        OpenProtocol.Invoke("soundevaluation/release", null);
        _inited = _isReady = _isEvaluating = false;
        // Two loops are needed because the plain and the text events have different types and
        // cannot share one inferred array. Code that initializes again must add its removed
        // listeners again.
        foreach (var e in new[] { onReady, onBegin, onStop, onPlaybackComplete, onFrontVADTimeout, onBackVADTimeout, onRecordTimeout }) e.RemoveAllListeners();
        foreach (var e in new[] { onError, onRealtimeEval, onVolumeUpdate, onResult, onResultFileName }) e.RemoveAllListeners();
    }

    private static void OnRecordPermissionCallback(string data)
    {
        var pending = s_recordPermissionAction;
        if (pending == null) return;
        // Emptied before the call, so the action may itself request permission again without its
        // new entry being erased.
        s_recordPermissionAction = null;
        // Only the exact text "1" means granted; "true" or an empty string gives false.
        pending(data == "1");
    }

    private static void CheckInit()
    {
        // Checked first, so a caller that skipped Initialize gets that message rather than the one
        // about readiness.
        if (!_inited) throw new InvalidOperationException(NotInitedMessage);
        if (!_isReady) throw new InvalidOperationException(NotReadyMessage);
    }

    // ---------------------------------------------------------------- the host's callbacks, through the receiver

    internal static void HostReady()
    {
        // Set before the event fires, so an onReady listener can call Start directly.
        _isReady = true;
        onReady.Invoke();
    }

    internal static void HostAudioError(string errorMsg)
    {
        // Cleared before the event fires, so an onError listener sees the evaluation as ended and
        // a Stop from it sends nothing.
        _isEvaluating = false;
        onError.Invoke(errorMsg);
    }

    internal static void HostPermission(string result) => OnRecordPermissionCallback(result);

    /// <summary>Fires the event of that name: none for the plain events, a text for the others, (code, message) for <see cref="onEnd"/>.</summary>
    internal static bool Raise(string eventName, object? data)
    {
        // Names match the field names exactly, including case, so renaming an event field also
        // changes the name accepted here. An unknown name fires nothing and returns false.
        switch (eventName)
        {
            case nameof(onReady): onReady.Invoke(); return true;
            case nameof(onBegin): onBegin.Invoke(); return true;
            case nameof(onStop): onStop.Invoke(); return true;
            case nameof(onPlaybackComplete): onPlaybackComplete.Invoke(); return true;
            case nameof(onFrontVADTimeout): onFrontVADTimeout.Invoke(); return true;
            case nameof(onBackVADTimeout): onBackVADTimeout.Invoke(); return true;
            case nameof(onRecordTimeout): onRecordTimeout.Invoke(); return true;
            case nameof(onError): onError.Invoke(Text(data)); return true;
            case nameof(onRealtimeEval): onRealtimeEval.Invoke(Text(data)); return true;
            case nameof(onVolumeUpdate): onVolumeUpdate.Invoke(Text(data)); return true;
            case nameof(onResult): onResult.Invoke(Text(data)); return true;
            case nameof(onResultFileName): onResultFileName.Invoke(Text(data)); return true;
            case nameof(onEnd):
                // A tuple (3, "done") is passed on as it is; a bare "done" becomes (999, "done"),
                // and null becomes 999 with empty text.
                var (code, msg) = data is ValueTuple<int, string> t ? t : (999, Text(data));
                onEnd.Invoke(code, msg);
                return true;
            default:
                return false;
        }
    }

    private static string Text(object? data) => data as string ?? data?.ToString() ?? "";
}
