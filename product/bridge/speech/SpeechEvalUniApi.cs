namespace Zobra.Product.SpeechEvaluation;

/// <summary>The speech facade's target: evaluation kinds as their int value (0 to 3).</summary>
public static class SpeechEvalUniApi
{
    public static bool IsAvaliable() => SpeechEval.IsAvailable;

    public static bool IsEvaluating() => SpeechEval.IsEvaluating;

    public static void Initialize() => SpeechEval.Initialize();

    public static void Initialize(bool isLogEnable, bool isOutputLog, int logLevel, string userId, bool isOpenVAD, int frontVADTime, int backVADTime,
        bool isOpenVolume, bool isOpenRealTimeMode, int serverTimeout, int connectTimeout, int sampleRate, int sampleBytes, int channel) =>
        SpeechEval.Initialize(isLogEnable, isOutputLog, logLevel, userId, isOpenVAD, frontVADTime, backVADTime, isOpenVolume, isOpenRealTimeMode,
            serverTimeout, connectTimeout, sampleRate, sampleBytes, channel);

    public static void Start(int evalType, string refText) =>
        SpeechEval.Start((EvalType)evalType, refText, 100, false, 1f, 1f, 4, false, false, false, false, null, false, 0, null);

    public static void Start(int evalType, string refText, int rank, bool symbol, float precision, float rateScale, int typeThreshold, bool phdet,
        bool feedback, bool syllable, bool syldet, string? phones, bool outputPhones, int enableCompareAudio, string? stdAudioUrl) =>
        SpeechEval.Start((EvalType)evalType, refText, rank, symbol, precision, rateScale, typeThreshold, phdet, feedback, syllable, syldet, phones,
            outputPhones, enableCompareAudio, stdAudioUrl);

    public static void RequestRecordPermission(Action<bool>? onResult) => SpeechEval.RequestRecordPermission(onResult);

    public static void Stop() => SpeechEval.Stop();

    public static void Cancel() => SpeechEval.Cancel();

    public static void StopPlaybackSpeech() => SpeechEval.StopPlaybackSpeech();

    public static void Destroy() => SpeechEval.Destroy();

    public static string GetSoundPath() => SpeechEval.GetSoundPath();

    public static void PlaybackSpeech(Action? onComplete) => SpeechEval.PlaybackSpeech(null);

    public static UnityEvent GetReadyEvent() => SpeechEval.onReady;
    public static UnityEvent GetBeginEvent() => SpeechEval.onBegin;
    public static UnityEvent GetStopEvent() => SpeechEval.onStop;
    public static UnityEvent GetPlaybackCompleteEvent() => SpeechEval.onPlaybackComplete;
    public static UnityEvent GetFrontVADTimeoutEvent() => SpeechEval.onFrontVADTimeout;
    public static UnityEvent GetBackVADTimeoutEvent() => SpeechEval.onBackVADTimeout;
    public static UnityEvent GetRecordTimeoutEvent() => SpeechEval.onRecordTimeout;
    public static SpeechEval.StringEvent GetErrorEvent() => SpeechEval.onError;
    public static SpeechEval.StringEvent GetRealtimeEvalEvent() => SpeechEval.onRealtimeEval;
    public static SpeechEval.StringEvent GetVolumeUpdateEvent() => SpeechEval.onVolumeUpdate;
    public static SpeechEval.StringEvent GetResultEvent() => SpeechEval.onResult;
    public static SpeechEval.IntStringEvent GetEndEvent() => SpeechEval.onEnd;
    public static SpeechEval.StringEvent GetResultFileNameEvent() => SpeechEval.onResultFileName;
}
