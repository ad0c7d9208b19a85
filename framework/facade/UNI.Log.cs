/*
 * Forwards each log level to the method of the same name on the type in C; nothing is formatted or
 * filtered here.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>The framework's logger; the values travel as one list argument.</summary>
    public static class Log
    {
        private const string C = "Zobra.Quenta.ULogUniApi";

        /// <summary>
        /// The outer array keeps objs as a single argument: Info(1, "a") sends one object array of
        /// length two, which matches the one-entry type list. Passing objs bare would present two
        /// arguments.
        /// </summary>
        public static void Info(params object?[] objs) => Invoke(Quenta, C, nameof(Info), new object?[] { objs }, Types<object?[]>.Value);

        public static void Debug(params object?[] objs) => Invoke(Quenta, C, nameof(Debug), new object?[] { objs }, Types<object?[]>.Value);

        public static void Warning(params object?[] objs) => Invoke(Quenta, C, nameof(Warning), new object?[] { objs }, Types<object?[]>.Value);

        public static void Error(params object?[] objs) => Invoke(Quenta, C, nameof(Error), new object?[] { objs }, Types<object?[]>.Value);

        public static void Excepiton(params object?[] objs) => Invoke(Quenta, C, nameof(Excepiton), new object?[] { objs }, Types<object?[]>.Value);
    }
}
