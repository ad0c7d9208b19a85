/*
 * Forwards analytics calls to static functions of one class in the game module, found by
 * reflection at run time. Each method packs its arguments into an array and hands it to the shared
 * Invoke with its own name and a matching list of string types. The dispatcher picks the overload
 * by that name and list, so renaming a method here changes which function is sought. Results are
 * dropped, and a missing or throwing target never reaches the caller.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>The maker's own analytics service.</summary>
    public static class Vexa
    {
        /// <summary>
        /// Matched against the class's full name exactly, case included; if nothing matches, calls
        /// do nothing, and only development builds log that.
        /// </summary>
        private const string C = "Zobra.Product.VexaUniApi";

        public static void Event(string? par0) =>
            Invoke(Game, C, nameof(Event), new object?[] { par0 }, Types<string>.Value);

        /// <summary>
        /// The types are listed explicitly because a null argument carries none: Event("a", null)
        /// still seeks the function with two parameters, not one.
        /// </summary>
        public static void Event(string? par0, string? par1) =>
            Invoke(Game, C, nameof(Event), new object?[] { par0, par1 }, Types<string, string>.Value);

        public static void Event(string? par0, string? par1, string? par2) =>
            Invoke(Game, C, nameof(Event), new object?[] { par0, par1, par2 }, Types<string, string, string>.Value);

        public static void EventBegin(string? par0) =>
            Invoke(Game, C, nameof(EventBegin), new object?[] { par0 }, Types<string>.Value);

        public static void EventBegin(string? par0, string? par1) =>
            Invoke(Game, C, nameof(EventBegin), new object?[] { par0, par1 }, Types<string, string>.Value);

        public static void EventBegin(string? par0, string? par1, string? par2) =>
            Invoke(Game, C, nameof(EventBegin), new object?[] { par0, par1, par2 }, Types<string, string, string>.Value);

        public static void EventEnd(string? par0) =>
            Invoke(Game, C, nameof(EventEnd), new object?[] { par0 }, Types<string>.Value);

        public static void ActivateView(string? sceneName) =>
            Invoke(Game, C, nameof(ActivateView), new object?[] { sceneName }, Types<string>.Value);

        public static void ActivateView(string? sceneName, string? elemName) =>
            Invoke(Game, C, nameof(ActivateView), new object?[] { sceneName, elemName }, Types<string, string>.Value);

        public static void Event(string? par0, string? par1, string? par2, string? par3) =>
            Invoke(Game, C, nameof(Event), new object?[] { par0, par1, par2, par3 }, Types<string, string, string, string>.Value);

        /// <summary>
        /// Key and value travel as two plain strings; no map is built here, so the target must take
        /// three separate parameters.
        /// </summary>
        public static void TrackMap(string? par0, string? key, string? value) =>
            Invoke(Game, C, nameof(TrackMap), new object?[] { par0, key, value }, Types<string, string, string>.Value);

        public static void TrackMap(string? par0, string? par1, string? key, string? value) =>
            Invoke(Game, C, nameof(TrackMap), new object?[] { par0, par1, key, value }, Types<string, string, string, string>.Value);

        public static void Track(string? par0, string? par1) =>
            Invoke(Game, C, nameof(Track), new object?[] { par0, par1 }, Types<string, string>.Value);

        public static void Track(string? par0, string? par1, string? par2) =>
            Invoke(Game, C, nameof(Track), new object?[] { par0, par1, par2 }, Types<string, string, string>.Value);
    }
}
