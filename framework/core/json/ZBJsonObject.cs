/*
 * Holds one JSON value and converts it on demand to scalars, enumerations, dates, collections or
 * records. To(Type) is the centre: it picks a conversion by target type, and the collection and
 * record converters call it again for each element, so a whole tree is converted by recursion.
 * To<T> wraps it, logging failures and giving a default where To(Type) may raise. Null elements
 * are replaced by s_none before conversion. The options matter only for dates, and each wrapper
 * uses its own.
 */
using System.Globalization;

namespace Zobra.Quenta;

/// <summary>
/// Wrapper around one JSON value (or any object a caller wraps), with typed conversions.
/// Parsed objects wrap a <c>Dictionary&lt;string, ZBJsonObject?&gt;</c>, parsed lists a
/// <c>List&lt;ZBJsonObject?&gt;</c>; a null element there is an empty slot left by malformed text.
/// A wrapper never changes after construction.
/// </summary>
public class ZBJsonObject
{
    private static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    // Stands in for an empty slot when an element has to be converted.
    private static readonly ZBJsonObject s_none = new ZBJsonObject(null);

    private readonly object? _obj;
    /// <summary>
    /// Read by ToDate and handed on to dictionary keys; null means dates are Unix seconds.
    /// </summary>
    private readonly ZBJsonOptions? _options;

    public ZBJsonObject(object? obj)
    {
        _obj = obj;
    }

    public ZBJsonObject(object? obj, ZBJsonOptions? options)
    {
        _obj = obj;
        _options = options;
    }

    public override int GetHashCode() => _obj?.GetHashCode() ?? 0;

    public override string ToString() => _obj?.ToString() ?? "null";

    public object? Raw => _obj;

    /// <summary>An enumerable collection (lists, arrays, dictionaries), but not a text.</summary>
    public bool IsList => _obj is IEnumerable && _obj is not string;

    public bool IsDictionary => _obj is IDictionary || (_obj != null && ZBJsonReflection.IsGenericDictionary(_obj.GetType()));

    /// <summary>
    /// Matches only the parser's own list type, so a wrapped int[] gives null here although IsList
    /// is true. The list is the wrapped one itself, not a copy, whereas AsArray returns a new
    /// array.
    /// </summary>
    public List<ZBJsonObject?>? AsList() => _obj as List<ZBJsonObject?>;

    public ZBJsonObject?[]? AsArray() => AsList()?.ToArray();

    /// <summary>
    /// Elements go through To(Type), so one bad scalar raises and no array is returned. The generic
    /// overload logs it and keeps that element's default instead.
    /// </summary>
    public Array? AsArray(Type t)
    {
        var list = AsList();
        if (list == null) return null;
        var result = Array.CreateInstance(t, list.Count);
        for (int i = 0; i < list.Count; i++) result.SetValue((list[i] ?? s_none).To(t), i);
        return result;
    }

    public T[]? AsArray<T>()
    {
        var list = AsList();
        if (list == null) return null;
        var result = new T[list.Count];
        for (int i = 0; i < list.Count; i++) result[i] = (list[i] ?? s_none).To<T>();
        return result;
    }

    /// <summary>
    /// Keeps positions: an empty slot or a failed element becomes T's default rather than being
    /// left out.
    /// </summary>
    public List<T>? AsList<T>()
    {
        var list = AsList();
        if (list == null) return null;
        var result = new List<T>(list.Count);
        foreach (var w in list) result.Add((w ?? s_none).To<T>());
        return result;
    }

    public Dictionary<string, ZBJsonObject?>? AsDictionary() => _obj as Dictionary<string, ZBJsonObject?>;

    public Dictionary<string, T>? AsDictionary<T>()
    {
        if (_obj is not IDictionary<string, ZBJsonObject?> map) return null;
        var result = new Dictionary<string, T>(map.Count);
        foreach (var pair in map) result[pair.Key] = (pair.Value ?? s_none).To<T>();
        return result;
    }

    /// <summary>The plain value tree: maps become string-keyed dictionaries, other collections lists.</summary>
    public object? Unwrap() => UnwrapValue(_obj);

    private static object? UnwrapValue(object? value)
    {
        // The order of the cases matters. A string is also IEnumerable and would break up into
        // characters, and a dictionary would become a list of entries if the IEnumerable case came
        // first.
        switch (value)
        {
            case null:
                return null;
            case ZBJsonObject w:
                return UnwrapValue(w._obj);
            case string:
                return value;
            case IDictionary dict:
                var map = new Dictionary<string, object?>(dict.Count);
                // Keys become culture-independent text; should two keys give the same text, the
                // later one wins.
                foreach (DictionaryEntry e in dict)
                    map[Convert.ToString(e.Key, s_inv) ?? ""] = UnwrapValue(e.Value);
                return map;
            case IEnumerable items:
                var list = new List<object?>();
                foreach (var item in items) list.Add(UnwrapValue(item));
                return list;
            default:
                return value;
        }
    }

    /// <summary>
    /// None gives false and numbers give true unless zero. Only "true" and "false" are accepted as
    /// text, so "1" raises.
    /// </summary>
    public bool AsBool() => Convert.ToBoolean(_obj, s_inv);

    /// <summary>
    /// None gives 0. Fractions round to the nearest integer and halves to the even one, so 2.5
    /// gives 2 and 3.5 gives 4; values out of range raise.
    /// </summary>
    public int AsInt() => Convert.ToInt32(_obj, s_inv);

    // Sign, digits, '.', exponent and white space: a ',' would otherwise be skipped as a group
    // separator and "1,5" read as 15.
    private const NumberStyles NumberText = NumberStyles.Float;

    public float AsFloat() => _obj is string s ? float.Parse(s, NumberText, s_inv) : Convert.ToSingle(_obj, s_inv);

    public string? AsString()
    {
        switch (_obj)
        {
            case null: return null;
            case string s: return s;
            // Fifteen digits hide binary rounding noise: 0.1 + 0.2 comes out as "0.3".
            case double d: return d.ToString("G15", s_inv);
            // Lists and maps come back as JSON text. The string case above has to precede this
            // one, since a string is enumerable too.
            case IEnumerable: return ZBJsonSerializer.Serialize(_obj, null);
            default: return Convert.ToString(_obj, s_inv);
        }
    }

    /// <summary>Converts to <typeparamref name="T"/>; a failure is logged and gives T's default.</summary>
    public T To<T>()
    {
        try
        {
            var result = To(typeof(T));
            if (result is T t) return t;
            // A null result is valid for reference and nullable types; for any other value type it
            // falls through to the exception, which is logged below.
            if (result == null && default(T) == null) return default!;
            throw new InvalidCastException("ZBJsonObject: cannot convert " + Describe() + " to " + typeof(T));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return default!;
        }
    }

    /// <summary>Converts to <paramref name="t"/>; scalar, enumeration, date and record failures raise.</summary>
    public object? To(Type t)
    {
        // Must precede the type code switch, because an enumeration reports the code of its
        // underlying integer and would come back as a plain number.
        if (t.IsEnum) return ToEnum(t);

        var underlying = Nullable.GetUnderlyingType(t);
        // None stays null for a nullable target, where the bare type would get its zero value.
        if (underlying != null) return _obj == null ? null : To(underlying);

        switch (Type.GetTypeCode(t))
        {
            case TypeCode.Boolean: return _obj is bool b ? b : AsBool();
            case TypeCode.Char: return Convert.ToChar(_obj, s_inv);
            // The integer cases check the range instead of wrapping, so 300 as a byte raises; none
            // gives 0.
            case TypeCode.SByte: return Convert.ToSByte(_obj, s_inv);
            case TypeCode.Byte: return Convert.ToByte(_obj, s_inv);
            case TypeCode.Int16: return Convert.ToInt16(_obj, s_inv);
            case TypeCode.UInt16: return Convert.ToUInt16(_obj, s_inv);
            case TypeCode.Int32: return AsInt();
            case TypeCode.UInt32: return Convert.ToUInt32(_obj, s_inv);
            case TypeCode.Int64: return _obj is long l ? l : Convert.ToInt64(_obj, s_inv);
            case TypeCode.UInt64: return Convert.ToUInt64(_obj, s_inv);
            case TypeCode.Single: return AsFloat();
            case TypeCode.Double: return _obj is double d ? d : _obj is string ds ? double.Parse(ds, NumberText, s_inv) : Convert.ToDouble(_obj, s_inv);
            case TypeCode.Decimal: return _obj is string ms ? decimal.Parse(ms, NumberText, s_inv) : Convert.ToDecimal(_obj, s_inv);
            case TypeCode.DateTime: return ToDate();
            case TypeCode.String: return AsString();
        }

        // An empty slot converted to this type becomes a wrapper around null, not null itself.
        if (t == typeof(ZBJsonObject)) return new ZBJsonObject(_obj);

        if (t.IsArray)
        {
            var elementType = t.GetElementType()!;
            return AsList() == null ? null : AsArray(elementType);
        }

        if (ZBJsonReflection.IsListLike(t, out var itemType)) return ToList(itemType);

        if (ZBJsonReflection.IsDictionaryTarget(t, out var keyType, out var valueType)) return ToDictionary(keyType, valueType);

        // The universal type keeps the value itself rather than an empty object.
        if (t == typeof(object)) return Unwrap();

        return ToRecord(t);
    }

    private object ToEnum(Type t)
    {
        // Text such as "2" is taken as the numeric value, even when no member has it. Other text
        // must match a member name in exact case; JSON numbers arrive at Enum.Parse as digits.
        if (_obj is string s && int.TryParse(s, NumberStyles.Integer, s_inv, out var n))
            return Enum.ToObject(t, n);
        var text = AsString();
        if (text == null) throw new InvalidCastException("ZBJsonObject: none cannot be converted to " + t);
        return Enum.Parse(t, text, ignoreCase: false);
    }

    private DateTime ToDate()
    {
        var options = _options;
        // A custom format takes precedence over datetimeFormat, and text that does not match it
        // exactly raises.
        if (options != null && !string.IsNullOrEmpty(options.customDatetimeFromatString))
        {
            var text = AsString() ?? throw new FormatException("ZBJsonObject: none is not a date");
            return DateTime.ParseExact(text, options.customDatetimeFromatString, s_inv);
        }
        switch (options?.datetimeFormat ?? DateTimeFormat.Unix)
        {
            case DateTimeFormat.UnixMilliseconds:
                // Drops the part below a second, so 1999 gives 1, and the next line caps the
                // result at the largest uint.
                double seconds = Math.Truncate(Convert.ToDouble(_obj, s_inv) / 1000.0);
                uint stamp = seconds > uint.MaxValue ? uint.MaxValue : unchecked((uint)(long)seconds);
                return TimeUtil.FromTimeStamp(stamp);
            case DateTimeFormat.RFC1123:
            case DateTimeFormat.Sortable:
            case DateTimeFormat.Universal:
                // Unreadable text gives DateTime.MinValue here instead of raising, unlike the
                // custom format and the Unix cases.
                return DateTime.TryParse(AsString(), s_inv, DateTimeStyles.RoundtripKind, out var date) ? date : DateTime.MinValue;
            default:
                return TimeUtil.FromTimeStamp(Convert.ToUInt32(_obj, s_inv));
        }
    }

    /// <summary>
    /// Builds a List of itemType with every element converted. One failing element gives up the
    /// whole list: the error is logged and null returned, unlike AsList&lt;T&gt;, which keeps the
    /// rest.
    /// </summary>
    private object? ToList(Type itemType)
    {
        var list = AsList();
        if (list == null) return null;
        try
        {
            var result = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType), list.Count)!;
            foreach (var w in list) result.Add((w ?? s_none).To(itemType));
            return result;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    private object? ToDictionary(Type keyType, Type valueType)
    {
        if (_obj is not IDictionary<string, ZBJsonObject?> map) return null;
        try
        {
            var result = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
            foreach (var pair in map)
            {
                // The key text is wrapped with this object's options so that date keys follow the
                // same format.
                var key = new ZBJsonObject(pair.Key, _options).To(keyType)!;
                // Add raises on a repeated key, so "1" and "01" as int keys collide; the catch
                // below logs it and the whole result is null.
                result.Add(key, (pair.Value ?? s_none).To(valueType));
            }
            return result;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    /// <summary>
    /// Needs a map to read from and a type that can be created without arguments. Members without
    /// an entry keep what the constructor gave them, and entries without a member are ignored. A
    /// conversion that raises ends the whole record.
    /// </summary>
    private object? ToRecord(Type t)
    {
        if (_obj is not IDictionary<string, ZBJsonObject?> map) return null;
        var instance = Activator.CreateInstance(t)!;
        var members = ZBJsonReflection.Members(t);
        foreach (var field in members.Fields)
        {
            if (map.TryGetValue(field.Name, out var w))
                field.SetValue(instance, (w ?? s_none).To(field.FieldType));
        }
        foreach (var property in members.Properties)
        {
            // Properties match by exact name first and then with a lower-case first letter, so
            // "Name" also accepts "name"; fields match by exact name only.
            if (map.TryGetValue(property.Name, out var w) || map.TryGetValue(ZBJsonReflection.LowerFirst(property.Name), out w))
                property.SetValue(instance, (w ?? s_none).To(property.PropertyType));
        }
        return instance;
    }

    /// <summary>
    /// Names just the value's type, so the content itself does not end up in the error message.
    /// </summary>
    private string Describe() => _obj == null ? "none" : _obj.GetType().Name;
}
