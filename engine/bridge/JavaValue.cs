/*
 * Converts values in both directions between game code and the Android layer. Outgoing prepares
 * the arguments of a call; To turns an answer into the type the caller asked for by way of
 * TryConvert, and falls back to that type's default with a warning when the answer does not fit.
 * The only state is the set of messages already logged, which WarnOnce fills and ClearWarnings
 * empties so that they can be logged again.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Engine;

/// <summary>Values crossing the bridge: arguments on the way out, typed results on the way back.</summary>
internal static class JavaValue
{
    private static readonly ConcurrentDictionary<string, byte> s_warned = new();

    /// <summary>A copy of the arguments as the Android layer receives them: arrays are copied (JNI hands
    /// over copies) and proxies become reachable by their interface.</summary>
    internal static object?[] Outgoing(object?[]? args)
    {
        if (args == null || args.Length == 0) return Array.Empty<object?>();
        var copy = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            object? a = args[i];
            // The clone is shallow: the callee can't change the caller's array, but elements that
            // are references still point to the same objects.
            if (a is Array arr) a = arr.Clone();
            else if (a is AndroidJavaProxy p) AndroidBridge.TrackProxy(p);
            copy[i] = a;
        }
        return copy;
    }

    /// <summary>A wrapped Java string as its text; anything else unchanged.</summary>
    internal static object? Unwrap(object? value) => value switch
    {
        AndroidJavaObject { hostObject: JavaString s } => s.value,
        JavaString s => s.value,
        _ => value,
    };

    internal static T To<T>(object? value, string context)
    {
        if (TryConvert(value, typeof(T), out var result)) return result is T t ? t : default!;
        // Value can't be null here, because TryConvert accepts null for every target type.
        WarnOnce(context + ": answer of type " + value!.GetType().Name + " does not fit " + typeof(T).Name + "; using the default");
        return default!;
    }

    internal static bool TryConvert(object? value, Type target, out object? result)
    {
        result = null;
        if (value == null)
        {
            // Null becomes zero for a plain value type, such as 0 for int, but stays null for
            // reference types and for int?.
            if (target.IsValueType && Nullable.GetUnderlyingType(target) == null) result = Activator.CreateInstance(target);
            return true;
        }
        if (target.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }
        if (target == typeof(AndroidJavaObject))
        {
            switch (value)
            {
                case IJavaObjectHost h: result = new AndroidJavaObject(h); return true;
                case string s: result = new AndroidJavaObject(new JavaString(s)); return true;
            }
            return false;
        }
        if (target == typeof(string))
        {
            if (Unwrap(value) is string s)
            {
                result = s;
                return true;
            }
            return false;
        }
        // A nullable target is converted as its underlying type. Bool is not in IsNumeric, so it
        // never turns into a number or back.
        var under = Nullable.GetUnderlyingType(target) ?? target;
        if (IsNumeric(under) && IsNumeric(value.GetType()))
        {
            try
            {
                // Fractions round to the nearest whole number, ties to even: 2.5 gives 2 and 3.5
                // gives 4 for int. A long of 3000000000 overflows int and is reported as not
                // fitting.
                result = Convert.ChangeType(value, under, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                return false;
            }
        }
        return false;
    }

    internal static void ClearWarnings() => s_warned.Clear();

    internal static void WarnOnce(string message)
    {
        // TryAdd is atomic, so of several threads with the same text only one logs it.
        if (s_warned.TryAdd(message, 0)) Debug.LogWarning(message);
    }

    private static bool IsNumeric(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(float) || t == typeof(double) || t == typeof(char) || t == typeof(uint) || t == typeof(ulong)
        || t == typeof(ushort);
}
