/*
 * Forwards path building, pointer ray tests, thread hand-over and time stamp conversion to the
 * type named in C, with Quenta as the first argument to Invoke. The ray tests form a grid: the
 * target is a GameObject or a Collider, the answer is a bool or a tuple with hit details, and
 * distance and layer mask are optional. Every form of a name sends that same name, so its Types
 * list must mirror its parameters exactly. No ray, thread or time logic runs in this class.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Pointer ray casts, thread hand-over and Unix time stamps.</summary>
    public static class Util
    {
        private const string C = "Zobra.Quenta.UtilUniApi";

        /// <summary>
        /// The params array travels as one nested argument: BuildPath("a", "b", "c") sends "a" and
        /// an array of two, and BuildPath("a") sends "a" and an empty array. The type list
        /// therefore has two entries, whatever the number of parts.
        /// </summary>
        public static string? BuildPath(string path0, params string[] paths) =>
            Ret<string?>(Invoke(Quenta, C, nameof(BuildPath), new object?[] { path0, paths }, Types<string, string[]>.Value));

        public static IReadOnlyList<RaycastResult>? RayCast() =>
            Ret<IReadOnlyList<RaycastResult>?>(Invoke(Quenta, C, nameof(RayCast)));

        /// <summary>
        /// By Unity's convention a layer mask is a set of bits, not a layer number: layer 5 is 1
        /// &lt;&lt; 5, which is 32. The result may be null, so check it before looping.
        /// </summary>
        public static IReadOnlyList<RaycastResult>? RayCast(int layerMask) =>
            Ret<IReadOnlyList<RaycastResult>?>(Invoke(Quenta, C, nameof(RayCast), new object?[] { layerMask }, Types<int>.Value));

        public static bool RayCastIsOnTop(GameObject target) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayCastIsOnTop), new object?[] { target }, Types<GameObject>.Value));

        /// <summary>
        /// The second argument is the layer mask here, whereas in the RayHitByMouse family the
        /// second argument is a distance.
        /// </summary>
        public static bool RayCastIsOnTop(GameObject target, int layerMask) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayCastIsOnTop), new object?[] { target, layerMask }, Types<GameObject, int>.Value));

        /// <summary>
        /// Check the tuple itself for null first, then Item1. RaycastHit is a struct, so Item2 is
        /// never null and cannot serve as the sign of a hit.
        /// </summary>
        public static Tuple<bool, RaycastHit>? RayHitByMouseDetail(GameObject target) =>
            Ret<Tuple<bool, RaycastHit>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetail), new object?[] { target }, Types<GameObject>.Value));

        /// <summary>
        /// An int in second place converts to float and counts as distance:
        /// RayHitByMouseDetail(target, 256) means 256 units, not a mask.
        /// </summary>
        public static Tuple<bool, RaycastHit>? RayHitByMouseDetail(GameObject target, float maxDistance) =>
            Ret<Tuple<bool, RaycastHit>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetail), new object?[] { target, maxDistance }, Types<GameObject, float>.Value));

        /// <summary>
        /// To give a layer mask the caller must give a distance too, as no overload takes the
        /// target and a mask alone.
        /// </summary>
        public static Tuple<bool, RaycastHit>? RayHitByMouseDetail(GameObject target, float maxDistance, int layerMask) =>
            Ret<Tuple<bool, RaycastHit>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetail), new object?[] { target, maxDistance, layerMask }, Types<GameObject, float, int>.Value));

        /// <summary>
        /// Answers with a plain bool, so there is no tuple to check for null; use the Detail form
        /// when the hit itself is needed.
        /// </summary>
        public static bool RayHitByMouse(GameObject target) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouse), new object?[] { target }, Types<GameObject>.Value));

        public static bool RayHitByMouse(GameObject target, float maxDistance) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouse), new object?[] { target, maxDistance }, Types<GameObject, float>.Value));

        public static bool RayHitByMouse(GameObject target, float maxDistance, int layerMask) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouse), new object?[] { target, maxDistance, layerMask }, Types<GameObject, float, int>.Value));

        /// <summary>
        /// Item2 is an array here, so unlike the single RaycastHit it can be null as well as empty.
        /// </summary>
        public static Tuple<bool, RaycastHit[]>? RayHitByMouseDetailAll(GameObject target) =>
            Ret<Tuple<bool, RaycastHit[]>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetailAll), new object?[] { target }, Types<GameObject>.Value));

        public static Tuple<bool, RaycastHit[]>? RayHitByMouseDetailAll(GameObject target, float maxDistance) =>
            Ret<Tuple<bool, RaycastHit[]>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetailAll), new object?[] { target, maxDistance }, Types<GameObject, float>.Value));

        public static Tuple<bool, RaycastHit[]>? RayHitByMouseDetailAll(GameObject target, float maxDistance, int layerMask) =>
            Ret<Tuple<bool, RaycastHit[]>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetailAll), new object?[] { target, maxDistance, layerMask }, Types<GameObject, float, int>.Value));

        /// <summary>
        /// Returns one bool for the whole call, not one for each hit.
        /// </summary>
        public static bool RayHitByMouseAll(GameObject target) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouseAll), new object?[] { target }, Types<GameObject>.Value));

        public static bool RayHitByMouseAll(GameObject target, float maxDistance) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouseAll), new object?[] { target, maxDistance }, Types<GameObject, float>.Value));

        public static bool RayHitByMouseAll(GameObject target, float maxDistance, int layerMask) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouseAll), new object?[] { target, maxDistance, layerMask }, Types<GameObject, float, int>.Value));

        /// <summary>
        /// The Collider forms repeat the GameObject forms with another first type. The argument's
        /// static type picks between them, so a bare null fits both and does not compile.
        /// </summary>
        public static Tuple<bool, RaycastHit>? RayHitByMouseDetail(Collider target) =>
            Ret<Tuple<bool, RaycastHit>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetail), new object?[] { target }, Types<Collider>.Value));

        public static Tuple<bool, RaycastHit>? RayHitByMouseDetail(Collider target, float maxDistance) =>
            Ret<Tuple<bool, RaycastHit>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetail), new object?[] { target, maxDistance }, Types<Collider, float>.Value));

        public static Tuple<bool, RaycastHit>? RayHitByMouseDetail(Collider target, float maxDistance, int layerMask) =>
            Ret<Tuple<bool, RaycastHit>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetail), new object?[] { target, maxDistance, layerMask }, Types<Collider, float, int>.Value));

        public static bool RayHitByMouse(Collider target) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouse), new object?[] { target }, Types<Collider>.Value));

        public static bool RayHitByMouse(Collider target, float maxDistance) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouse), new object?[] { target, maxDistance }, Types<Collider, float>.Value));

        public static bool RayHitByMouse(Collider target, float maxDistance, int layerMask) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouse), new object?[] { target, maxDistance, layerMask }, Types<Collider, float, int>.Value));

        /// <summary>
        /// The tuple type is the same as in the GameObject form, so code that reads the result can
        /// serve both.
        /// </summary>
        public static Tuple<bool, RaycastHit[]>? RayHitByMouseDetailAll(Collider target) =>
            Ret<Tuple<bool, RaycastHit[]>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetailAll), new object?[] { target }, Types<Collider>.Value));

        public static Tuple<bool, RaycastHit[]>? RayHitByMouseDetailAll(Collider target, float maxDistance) =>
            Ret<Tuple<bool, RaycastHit[]>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetailAll), new object?[] { target, maxDistance }, Types<Collider, float>.Value));

        public static Tuple<bool, RaycastHit[]>? RayHitByMouseDetailAll(Collider target, float maxDistance, int layerMask) =>
            Ret<Tuple<bool, RaycastHit[]>?>(Invoke(Quenta, C, nameof(RayHitByMouseDetailAll), new object?[] { target, maxDistance, layerMask }, Types<Collider, float, int>.Value));

        public static bool RayHitByMouseAll(Collider target) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouseAll), new object?[] { target }, Types<Collider>.Value));

        public static bool RayHitByMouseAll(Collider target, float maxDistance) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouseAll), new object?[] { target, maxDistance }, Types<Collider, float>.Value));

        /// <summary>
        /// The types are Collider, float, int; the distance comes before the mask, and both are
        /// sent as given, with no range check here.
        /// </summary>
        public static bool RayHitByMouseAll(Collider target, float maxDistance, int layerMask) =>
            Ret<bool>(Invoke(Quenta, C, nameof(RayHitByMouseAll), new object?[] { target, maxDistance, layerMask }, Types<Collider, float, int>.Value));

        /// <summary>
        /// WaitCallback takes one object argument, which is the shape of threadState; null is
        /// allowed when the job needs no state. The method returns nothing, so the caller gets no
        /// handle to wait on.
        /// </summary>
        public static void RunInNewThread(WaitCallback job, object? threadState) =>
            Invoke(Quenta, C, nameof(RunInNewThread), new object?[] { job, threadState }, Types<WaitCallback, object>.Value);

        /// <summary>
        /// The job is an Action and the call returns nothing, so any result has to leave the job
        /// through a variable or callback of its own.
        /// </summary>
        public static void RunInMainThread(Action job) =>
            Invoke(Quenta, C, nameof(RunInMainThread), new object?[] { job }, Types<Action>.Value);

        /// <summary>
        /// Takes the stamp as text; the uint overload takes the number. The type list tells the
        /// target which one was called.
        /// </summary>
        public static DateTime DateTimeFromTimestamp(string timestamp) =>
            Ret<DateTime>(Invoke(Quenta, C, nameof(DateTimeFromTimestamp), new object?[] { timestamp }, Types<string>.Value));

        /// <summary>
        /// A uint holds at most 4,294,967,295, which is enough for present-day seconds but far too
        /// small for milliseconds.
        /// </summary>
        public static DateTime DateTimeFromTimestamp(uint timestamp) =>
            Ret<DateTime>(Invoke(Quenta, C, nameof(DateTimeFromTimestamp), new object?[] { timestamp }, Types<uint>.Value));

        public static DateTime DateTimeFromTimestampMS(string timestampMs) =>
            Ret<DateTime>(Invoke(Quenta, C, nameof(DateTimeFromTimestampMS), new object?[] { timestampMs }, Types<string>.Value));

        /// <summary>
        /// Milliseconds need the long: 1,700,000,000 seconds is 1,700,000,000,000 milliseconds,
        /// beyond the range of uint.
        /// </summary>
        public static DateTime DateTimeFromTimestampMS(long timestampMs) =>
            Ret<DateTime>(Invoke(Quenta, C, nameof(DateTimeFromTimestampMS), new object?[] { timestampMs }, Types<long>.Value));

        /// <summary>
        /// The result is text and may be null, while the string form of DateTimeFromTimestamp
        /// expects a value, so check it before converting back.
        /// </summary>
        public static string? DateTimeToTimeStamp(DateTime datetime) =>
            Ret<string?>(Invoke(Quenta, C, nameof(DateTimeToTimeStamp), new object?[] { datetime }, Types<DateTime>.Value));

        /// <summary>
        /// Pair this with DateTimeFromTimestampMS; reading its text as seconds would be off by a
        /// factor of 1000.
        /// </summary>
        public static string? DateTimeToTimeStampMS(DateTime datetime) =>
            Ret<string?>(Invoke(Quenta, C, nameof(DateTimeToTimeStampMS), new object?[] { datetime }, Types<DateTime>.Value));
    }
}
