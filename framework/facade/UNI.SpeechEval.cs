/*
 * Forwards speech recording, scoring and playback to the type named in C, with Game as the first
 * argument to Invoke. Control goes out through methods such as Initialize, Start and Stop, while
 * outcomes come back through event objects that the getters return for the caller to subscribe to.
 * This class keeps no session state and checks no call order. The only fields besides the name are
 * two type arrays for the longest overloads.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Recording a child's speech and scoring it; the event getters give the target's own event objects.</summary>
    public static class SpeechEval
    {
        private const string C = "Zobra.Product.SpeechEvaluation.SpeechEvalUniApi";
        /// <summary>
        /// Parameter types of the long Initialize, in its exact order. The array is built once and
        /// shared by each call, so it must not be changed at run time; adding a parameter means
        /// editing the signature, the argument array and this list together.
        /// </summary>
        private static readonly Type[] s_initialize14Types = { typeof(bool), typeof(bool), typeof(int), typeof(string), typeof(bool), typeof(int), typeof(int), typeof(bool), typeof(bool), typeof(int), typeof(int), typeof(int), typeof(int), typeof(int) };
        /// <summary>
        /// Parameter types of the long Start, fifteen in all. Several neighbours share a type, such
        /// as the four bools from phdet to syldet, so a swap among them would still compile and
        /// still match this list.
        /// </summary>
        private static readonly Type[] s_start15Types = { typeof(int), typeof(string), typeof(int), typeof(bool), typeof(float), typeof(float), typeof(int), typeof(bool), typeof(bool), typeof(bool), typeof(bool), typeof(string), typeof(bool), typeof(int), typeof(string) };

        public static bool IsAvaliable() =>
            Ret<bool>(Invoke(Game, C, nameof(IsAvaliable)));

        public static bool IsEvaluating() =>
            Ret<bool>(Invoke(Game, C, nameof(IsEvaluating)));

        /// <summary>
        /// Sends neither arguments nor a type list, which sets it apart from the fourteen-argument
        /// form of the same name.
        /// </summary>
        public static void Initialize() =>
            Invoke(Game, C, nameof(Initialize));

        public static void Initialize(bool isLogEnable, bool isOutputLog, int logLevel, string? userId, bool isOpenVAD, int frontVADTime, int backVADTime, bool isOpenVolume, bool isOpenRealTimeMode, int serverTimeout, int connectTimeout, int sampleRate, int sampleBytes, int channel) =>
            Invoke(Game, C, nameof(Initialize), new object?[] { isLogEnable, isOutputLog, logLevel, userId, isOpenVAD, frontVADTime, backVADTime, isOpenVolume, isOpenRealTimeMode, serverTimeout, connectTimeout, sampleRate, sampleBytes, channel }, s_initialize14Types);

        public static void Start(int evalType, string? refText) =>
            Invoke(Game, C, nameof(Start), new object?[] { evalType, refText }, Types<int, string>.Value);

        /// <summary>
        /// enableCompareAudio is an int here, unlike the bool switches around it, so a caller
        /// cannot pass true or false for it.
        /// </summary>
        public static void Start(int evalType, string? refText, int rank, bool symbol, float precision, float rateScale, int typeThreshold, bool phdet, bool feedback, bool syllable, bool syldet, string? phones, bool outputPhones, int enableCompareAudio, string? stdAudioUrl) =>
            Invoke(Game, C, nameof(Start), new object?[] { evalType, refText, rank, symbol, precision, rateScale, typeThreshold, phdet, feedback, syllable, syldet, phones, outputPhones, enableCompareAudio, stdAudioUrl }, s_start15Types);

        /// <summary>
        /// The answer comes through onResult as a bool, not as a return value, so code that depends
        /// on the permission belongs in the callback.
        /// </summary>
        public static void RequestRecordPermission(Action<bool>? onResult) =>
            Invoke(Game, C, nameof(RequestRecordPermission), new object?[] { onResult }, Types<Action<bool>>.Value);

        public static void Stop() =>
            Invoke(Game, C, nameof(Stop));

        public static void Cancel() =>
            Invoke(Game, C, nameof(Cancel));

        public static string? GetSoundPath() =>
            Ret<string?>(Invoke(Game, C, nameof(GetSoundPath)));

        /// <summary>
        /// The callback is an Action without arguments; GetPlaybackCompleteEvent offers an event
        /// object for playback as well.
        /// </summary>
        public static void PlaybackSpeech(Action? onComplete) =>
            Invoke(Game, C, nameof(PlaybackSpeech), new object?[] { onComplete }, Types<Action>.Value);

        public static void StopPlaybackSpeech() =>
            Invoke(Game, C, nameof(StopPlaybackSpeech));

        public static void Destroy() =>
            Invoke(Game, C, nameof(Destroy));

        /// <summary>
        /// The result may be null, so check it before adding a listener. Listeners on a plain
        /// UnityEvent take no arguments.
        /// </summary>
        public static UnityEvent? GetReadyEvent() =>
            Ret<UnityEvent?>(Invoke(Game, C, nameof(GetReadyEvent)));

        public static UnityEvent? GetBeginEvent() =>
            Ret<UnityEvent?>(Invoke(Game, C, nameof(GetBeginEvent)));

        public static UnityEvent? GetStopEvent() =>
            Ret<UnityEvent?>(Invoke(Game, C, nameof(GetStopEvent)));

        public static UnityEvent? GetPlaybackCompleteEvent() =>
            Ret<UnityEvent?>(Invoke(Game, C, nameof(GetPlaybackCompleteEvent)));

        public static UnityEvent? GetFrontVADTimeoutEvent() =>
            Ret<UnityEvent?>(Invoke(Game, C, nameof(GetFrontVADTimeoutEvent)));

        public static UnityEvent? GetBackVADTimeoutEvent() =>
            Ret<UnityEvent?>(Invoke(Game, C, nameof(GetBackVADTimeoutEvent)));

        public static UnityEvent? GetRecordTimeoutEvent() =>
            Ret<UnityEvent?>(Invoke(Game, C, nameof(GetRecordTimeoutEvent)));

        /// <summary>
        /// The type argument fixes the listener's shape: one string. It must agree with the event
        /// object the target returns, as UnityEvent and UnityEvent&lt;string&gt; are distinct
        /// types.
        /// </summary>
        public static UnityEvent<string>? GetErrorEvent() =>
            Ret<UnityEvent<string>?>(Invoke(Game, C, nameof(GetErrorEvent)));

        public static UnityEvent<string>? GetRealtimeEvalEvent() =>
            Ret<UnityEvent<string>?>(Invoke(Game, C, nameof(GetRealtimeEvalEvent)));

        /// <summary>
        /// The volume arrives as text, so a listener that needs a number has to parse it.
        /// </summary>
        public static UnityEvent<string>? GetVolumeUpdateEvent() =>
            Ret<UnityEvent<string>?>(Invoke(Game, C, nameof(GetVolumeUpdateEvent)));

        public static UnityEvent<string>? GetResultEvent() =>
            Ret<UnityEvent<string>?>(Invoke(Game, C, nameof(GetResultEvent)));

        /// <summary>
        /// The one event here that carries two values, an int and then a string.
        /// </summary>
        public static UnityEvent<int, string>? GetEndEvent() =>
            Ret<UnityEvent<int, string>?>(Invoke(Game, C, nameof(GetEndEvent)));

        public static UnityEvent<string>? GetResultFileNameEvent() =>
            Ret<UnityEvent<string>?>(Invoke(Game, C, nameof(GetResultFileNameEvent)));
    }
}
