/*
 * Exposes speech evaluation to UniApi callers as static methods that keep no state and add no
 * checks of their own: each hands its work to SpeechEval. Settings go in through Initialize, an
 * evaluation is begun with Start and ended with Stop or Cancel, and Destroy releases the
 * evaluator. Outcomes do not come back as return values; a caller gets the event objects from the
 * getters and listens on them, so listeners belong in place before Start.
 * SpeechEvalUtil.NativeCallback raises events on that same SpeechEval by name.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Product.SpeechEvaluation;

/// <summary>The speech facade's target: evaluation kinds as their int value (0 to 3).</summary>
[UniApiModule("SpeechEval", "语音识别评测")]
public static class SpeechEvalUniApi
{
    /// <summary>
    /// The exposed name is spelled differently from the SpeechEval property it reads, so renaming
    /// it would break callers that use this spelling.
    /// </summary>
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "语音评测是否可用")]
    public static bool IsAvaliable() => SpeechEval.IsAvailable;

    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "是否正在评测")]
    public static bool IsEvaluating() => SpeechEval.IsEvaluating;

    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "初始化语音评测")]
    public static void Initialize() => SpeechEval.Initialize();

    /// <summary>
    /// Arguments pass by position in the declared order. Eight of the fourteen are ints, several
    /// side by side, so a swapped pair such as serverTimeout and connectTimeout would still
    /// compile.
    /// </summary>
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "初始化语音评测")]
    public static void Initialize(bool isLogEnable, bool isOutputLog, int logLevel, string userId, bool isOpenVAD, int frontVADTime, int backVADTime,
        bool isOpenVolume, bool isOpenRealTimeMode, int serverTimeout, int connectTimeout, int sampleRate, int sampleBytes, int channel) =>
        SpeechEval.Initialize(isLogEnable, isOutputLog, logLevel, userId, isOpenVAD, frontVADTime, backVADTime, isOpenVolume, isOpenRealTimeMode,
            serverTimeout, connectTimeout, sampleRate, sampleBytes, channel);

    /// <summary>
    /// Fills in the thirteen options of the long overload: rank 100, precision and rateScale 1,
    /// typeThreshold 4, enableCompareAudio 0, the flags off, phones and stdAudioUrl null.
    /// </summary>
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "开始评测")]
    public static void Start(int evalType, string refText) =>
        SpeechEval.Start((EvalType)evalType, refText, 100, false, 1f, 1f, 4, false, false, false, false, null, false, 0, null);

    /// <summary>
    /// The cast to EvalType checks no range: 7 would pass through as a value without a name, and
    /// SpeechEvalUtil.GetCoreType throws ArgumentException for such a value.
    /// </summary>
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "开始评测")]
    public static void Start(int evalType, string refText, int rank, bool symbol, float precision, float rateScale, int typeThreshold, bool phdet,
        bool feedback, bool syllable, bool syldet, string? phones, bool outputPhones, int enableCompareAudio, string? stdAudioUrl) =>
        SpeechEval.Start((EvalType)evalType, refText, rank, symbol, precision, rateScale, typeThreshold, phdet, feedback, syllable, syldet, phones,
            outputPhones, enableCompareAudio, stdAudioUrl);

    /// <summary>
    /// The answer comes only through onResult, as nothing is returned; a null callback is passed on
    /// as it is.
    /// </summary>
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "申请录音权限")]
    public static void RequestRecordPermission(Action<bool>? onResult) => SpeechEval.RequestRecordPermission(onResult);

    /// <summary>
    /// IsEvaluating is not consulted here, so a call made while nothing is being evaluated still
    /// reaches SpeechEval.
    /// </summary>
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "停止评测")]
    public static void Stop() => SpeechEval.Stop();

    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "取消评测")]
    public static void Cancel() => SpeechEval.Cancel();

    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "停止回放录音")]
    public static void StopPlaybackSpeech() => SpeechEval.StopPlaybackSpeech();

    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "释放语音评测")]
    public static void Destroy() => SpeechEval.Destroy();

    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "录音文件路径")]
    public static string GetSoundPath() => SpeechEval.GetSoundPath();

    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "回放录音")]
    public static void PlaybackSpeech(Action? onComplete) => SpeechEval.PlaybackSpeech(null);

    /// <summary>
    /// Hands out SpeechEval's own event object, not a wrapper, so listeners added here share it
    /// with other users and should be removed by whoever added them.
    /// </summary>
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件Ready")]
    public static UnityEvent GetReadyEvent() => SpeechEval.onReady;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件Begin")]
    public static UnityEvent GetBeginEvent() => SpeechEval.onBegin;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件Stop")]
    public static UnityEvent GetStopEvent() => SpeechEval.onStop;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件PlaybackComplete")]
    public static UnityEvent GetPlaybackCompleteEvent() => SpeechEval.onPlaybackComplete;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件FrontVADTimeout")]
    public static UnityEvent GetFrontVADTimeoutEvent() => SpeechEval.onFrontVADTimeout;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件BackVADTimeout")]
    public static UnityEvent GetBackVADTimeoutEvent() => SpeechEval.onBackVADTimeout;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件RecordTimeout")]
    public static UnityEvent GetRecordTimeoutEvent() => SpeechEval.onRecordTimeout;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件Error")]
    public static SpeechEval.StringEvent GetErrorEvent() => SpeechEval.onError;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件RealtimeEval")]
    public static SpeechEval.StringEvent GetRealtimeEvalEvent() => SpeechEval.onRealtimeEval;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件VolumeUpdate")]
    public static SpeechEval.StringEvent GetVolumeUpdateEvent() => SpeechEval.onVolumeUpdate;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件Result")]
    public static SpeechEval.StringEvent GetResultEvent() => SpeechEval.onResult;
    /// <summary>
    /// Typed IntStringEvent, unlike the StringEvent getters around it, so a handler written for the
    /// result event does not fit here.
    /// </summary>
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件End")]
    public static SpeechEval.IntStringEvent GetEndEvent() => SpeechEval.onEnd;
    [UniApi(typeof(SpeechEvalUniApi), UniApiPlatform.All, "评测事件ResultFileName")]
    public static SpeechEval.StringEvent GetResultFileNameEvent() => SpeechEval.onResultFileName;
}
