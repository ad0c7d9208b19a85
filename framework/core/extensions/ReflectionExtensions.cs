/*
 * Reads, writes and calls members found by name, starting from a wrapper made by Reflection().
 * Each access through a wrapper passes Select, which yields a type, binding flags and an instance
 * that is null for static access. Field and method lookups then climb the base types, since
 * reflection on a derived type leaves out the private members of its bases. The generic wrapper
 * forms run the untyped ones without the flag and leave null handling and conversion to Cast.
 * Constructor calls start from a Type and need no wrapper.
 */
using System.Reflection;

namespace Zobra;

/// <summary>
/// Member access by name, so framework code can reach optional classes of other modules that it
/// cannot name at build time. A wrapped type object means its static members; any other object
/// means the instance members of its runtime type. A missing member answers null (or raises a
/// <see cref="NullReferenceException"/> when asked to); errors of the member itself pass through
/// unwrapped.
/// </summary>
public static class ReflectionExtensions
{
    /// <summary>
    /// Target is read at each access, so one wrapper can be pointed at another object between
    /// calls.
    /// </summary>
    public class ReflectionExtensionsObject
    {
        public object? Target { get; set; }
    }

    private const BindingFlags InstanceKinds = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags StaticKinds = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Used by the property accessors, so a wrapped instance also reaches static properties of its
    /// type.
    /// </summary>
    private const BindingFlags BothKinds = InstanceKinds | BindingFlags.Static;

    // Made once and reused by every lookup.
    private static readonly Func<Type?, bool> s_isAbsentType = t => t == null;

    /// <summary>
    /// A null object is accepted here; the exception comes from Select at the first access.
    /// </summary>
    public static ReflectionExtensionsObject Reflection(this object o) => new() { Target = o };

    public static BindingFlags GetBindingAttr(bool isStatic) => isStatic ? StaticKinds : InstanceKinds;

    /// <summary>
    /// A Type target stands for the type it describes: wrapping typeof(string) reaches the static
    /// members of string, not the instance members of Type itself.
    /// </summary>
    private static (Type type, BindingFlags kinds, object? instance) Select(ReflectionExtensionsObject wrapper)
    {
        if (wrapper == null) throw new ArgumentNullException(nameof(wrapper));
        var target = wrapper.Target ?? throw new NullReferenceException("ReflectionExtensionsObject.Target is null");
        return target is Type t ? (t, StaticKinds, null) : (target.GetType(), InstanceKinds, target);
    }

    // ---- fields ----

    public static object? GetFieldValue(this ReflectionExtensionsObject wrapper, string name, bool throwExceptionIfNull = false)
    {
        var (type, kinds, instance) = Select(wrapper);
        var field = GetField(type, name, kinds);
        if (field == null)
        {
            if (throwExceptionIfNull) throw new NullReferenceException("field " + name + " not found on " + type.FullName);
            return null;
        }
        return field.GetValue(instance);
    }

    public static T? GetFieldValue<T>(this ReflectionExtensionsObject wrapper, string name, bool throwExceptionIfNull = false)
    {
        // The flag is held back from this call and given to Cast, so when it is set, a field that
        // exists but holds null raises as well.
        var value = wrapper.GetFieldValue(name);
        return Cast<T>(value, throwExceptionIfNull, "field " + name);
    }

    public static void SetFieldValue(this ReflectionExtensionsObject wrapper, string name, object? value, bool throwExceptionIfNull = false)
    {
        var (type, kinds, instance) = Select(wrapper);
        var field = GetField(type, name, kinds);
        // Without the flag, a write to a missing field is dropped and the caller gets no sign of
        // it.
        if (field == null)
        {
            if (throwExceptionIfNull) throw new NullReferenceException("field " + name + " not found on " + type.FullName);
            return;
        }
        field.SetValue(instance, value);
    }

    // ---- properties ----

    public static object? GetPropertyValue(this ReflectionExtensionsObject wrapper, string name, bool throwExceptionIfNull = false)
    {
        var (type, _, instance) = Select(wrapper);
        var prop = type.GetProperty(name, BothKinds);
        if (prop == null)
        {
            if (throwExceptionIfNull) throw new NullReferenceException("property " + name + " not found on " + type.FullName);
            return null;
        }
        // The flag covers only a failed lookup: a property that is found but has no getter raises
        // ArgumentException either way.
        return prop.GetValue(instance, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    public static T? GetPropertyValue<T>(this ReflectionExtensionsObject wrapper, string name, bool throwExceptionIfNull = false)
    {
        var value = wrapper.GetPropertyValue(name);
        return Cast<T>(value, throwExceptionIfNull, "property " + name);
    }

    public static void SetPropertyValue(this ReflectionExtensionsObject wrapper, string name, object? value, bool throwExceptionIfNull = false)
    {
        var (type, _, instance) = Select(wrapper);
        var prop = type.GetProperty(name, BothKinds);
        if (prop == null)
        {
            if (throwExceptionIfNull) throw new NullReferenceException("property " + name + " not found on " + type.FullName);
            return;
        }
        // The value must suit the property's type, and a property without a setter raises
        // ArgumentException even when the flag is false.
        prop.SetValue(instance, value, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    // ---- methods ----

    public static object? Invoke(this ReflectionExtensionsObject wrapper, string methodName, params object?[]? args) =>
        wrapper.InvokeEx(methodName, false, args);

    /// <summary>
    /// A Type array placed right after the name binds to this overload, so it is read as the
    /// parameter types and not as an argument for the method.
    /// </summary>
    public static object? Invoke(this ReflectionExtensionsObject wrapper, string methodName, Type?[]? types, params object?[]? args) =>
        wrapper.InvokeEx(methodName, types, false, args);

    /// <summary>Calls the method chosen by the arguments' runtime types; a null argument makes the lookup go by name alone.</summary>
    public static object? InvokeEx(this ReflectionExtensionsObject wrapper, string methodName, bool throwExceptionIfNull, params object?[]? args)
    {
        // A null array counts as no arguments, which leaves an empty type list and so looks for a
        // parameterless overload first.
        args ??= Array.Empty<object?>();
        var types = new Type?[args.Length];
        // A null argument has no runtime type and leaves a null entry: (5, null) gives int and
        // null, and GetMethod then drops the type list altogether.
        for (var i = 0; i < args.Length; i++) types[i] = args[i]?.GetType();
        return wrapper.InvokeEx(methodName, types, throwExceptionIfNull, args);
    }

    public static object? InvokeEx(this ReflectionExtensionsObject wrapper, string methodName, Type?[]? types, bool throwExceptionIfNull, params object?[]? args)
    {
        var (type, kinds, instance) = Select(wrapper);
        var method = GetMethod(type, methodName, types, kinds);
        if (method == null)
        {
            if (throwExceptionIfNull) throw new NullReferenceException("method " + methodName + " not found on " + type.FullName);
            return null;
        }
        return method.Invoke(method.IsStatic ? null : instance, BindingFlags.DoNotWrapExceptions, null, args ?? Array.Empty<object?>(), null);
    }

    public static T? Invoke<T>(this ReflectionExtensionsObject wrapper, string methodName, params object?[]? args) =>
        wrapper.InvokeEx<T>(methodName, false, args);

    public static T? Invoke<T>(this ReflectionExtensionsObject wrapper, string methodName, Type?[]? types, params object?[]? args) =>
        wrapper.InvokeEx<T>(methodName, types, false, args);

    /// <summary>
    /// A missing method, a void method and one that returns null all reach Cast as null. With the
    /// flag set, the exception for the last two comes after the method has already run, so its
    /// effects remain.
    /// </summary>
    public static T? InvokeEx<T>(this ReflectionExtensionsObject wrapper, string methodName, bool throwExceptionIfNull, params object?[]? args) =>
        Cast<T>(wrapper.Invoke(methodName, args), throwExceptionIfNull, "method " + methodName);

    public static T? InvokeEx<T>(this ReflectionExtensionsObject wrapper, string methodName, Type?[]? types, bool throwExceptionIfNull, params object?[]? args) =>
        Cast<T>(wrapper.Invoke(methodName, types, args), throwExceptionIfNull, "method " + methodName);

    // ---- constructors ----

    public static object? InvokeConstructor(this Type type, Type[]? paramTypes = null, object?[]? paramValues = null) =>
        type.InvokeConstructor(false, paramTypes, paramValues);

    /// <summary>
    /// Returns null for a missing constructor unless the flag is set. Non-public constructors are
    /// found too, and the base types are not searched, because constructors are not inherited.
    /// </summary>
    public static object? InvokeConstructor(this Type type, bool throwExceptionIfNull, Type[]? paramTypes = null, object?[]? paramValues = null)
    {
        if (type == null) throw new ArgumentNullException(nameof(type));
        // Types and values only make sense as a pair, so if either is absent both are replaced and
        // the parameterless constructor is used.
        if (paramTypes == null || paramValues == null)
        {
            paramTypes = Type.EmptyTypes;
            paramValues = Array.Empty<object?>();
        }
        var ctor = type.GetConstructor(InstanceKinds, null, paramTypes, null);
        if (ctor == null)
        {
            if (throwExceptionIfNull) throw new NullReferenceException("constructor not found on " + type.FullName);
            return null;
        }
        return ctor.Invoke(BindingFlags.DoNotWrapExceptions, null, paramValues, null);
    }

    public static T? InvokeConstructor<T>(this Type type, Type[]? paramTypes = null, object?[]? paramValues = null) =>
        (T?)type.InvokeConstructor(false, paramTypes, paramValues);

    /// <summary>
    /// Casts directly and not through Cast, so the flag concerns only a missing constructor. Where
    /// one may be missing, T has to be a type that can hold null.
    /// </summary>
    public static T? InvokeConstructor<T>(this Type type, bool throwExceptionIfNull, Type[]? paramTypes = null, object?[]? paramValues = null) =>
        (T?)type.InvokeConstructor(throwExceptionIfNull, paramTypes, paramValues);

    // ---- lookups ----

    /// <summary>
    /// By the given parameter types when none of them is unknown, else by name alone (several
    /// overloads then raise <see cref="AmbiguousMatchException"/>); then the same on each base type.
    /// </summary>
    public static MethodInfo? GetMethod(Type type, string methodName, Type?[]? types, BindingFlags kinds)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            MethodInfo? found = null;
            // An empty type list passes this test and selects the parameterless overload. Only a
            // null list or a null entry skips the typed lookup.
            if (types != null && !types.Any(s_isAbsentType))
                found = t.GetMethod(methodName, kinds, null, CallingConventions.Any, types!, null);
            // Also reached when the typed lookup found nothing: a sole method of that name is then
            // taken whatever its parameters, and arguments that do not fit fail later, at the
            // call. A match at this level ends the climb before the base types are tried.
            found ??= t.GetMethod(methodName, kinds);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Climbs from the given type to its bases, so a private field of a base class is found, and a
    /// field in a derived class wins over one of the same name that it hides.
    /// </summary>
    public static FieldInfo? GetField(Type type, string name, BindingFlags kinds)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, kinds);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// The same climb for properties: the most derived declaration is returned, or null once the
    /// base types are used up.
    /// </summary>
    public static PropertyInfo? GetProperty(Type type, string propName, BindingFlags kinds)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var p = t.GetProperty(propName, kinds);
            if (p != null) return p;
        }
        return null;
    }

    /// <summary>
    /// Turns an untyped result into T. The text in what only names the member for the exception
    /// message.
    /// </summary>
    private static T? Cast<T>(object? value, bool throwExceptionIfNull, string what)
    {
        if (value == null)
        {
            if (throwExceptionIfNull) throw new NullReferenceException(what + " gave no value");
            // Without the flag a value type gets its zero value, so for T = int the caller cannot
            // tell a missing member from a stored 0.
            return default;
        }
        // This unboxes and does not convert numbers: a boxed int read as long raises
        // InvalidCastException.
        return (T)value;
    }
}
