/*
 * Turns a value into JSON text by walking it recursively and appending to one StringBuilder.
 * Serialize makes a writer for the call, and SerializeValue picks the form from the runtime type:
 * simple values and plug-in types are written at once, containers call back into SerializeValue
 * for their items, and what is left goes through SerializeOther to TrySerializeObject. Records are
 * read completely through ZBJsonReflection before their opening brace is written. The depth
 * counter is shared by the container methods, which must pair Enter with a decrement.
 */
using System.Globalization;
using System.Text;
using Zobra.Quenta.ZBJsonCustomSerializers;

namespace Zobra.Quenta;

/// <summary>
/// Single-use compact JSON writer. The text of every kind of value is fixed because peers and
/// <see cref="ZBJsonParser"/> depend on it: floating numbers always carry a decimal point, texts
/// escape everything outside printable ASCII, records write fields before read-write properties.
/// </summary>
public class ZBJsonSerializer
{
    /// <summary>Deeper values are refused, which also stops a graph that refers back to itself.</summary>
    public const int MaxDepth = ZBJsonParser.MaxDepth;

    /// <summary>
    /// Keeps the device's language settings out of the text; a decimal comma would break the JSON
    /// and the search for '.' in AppendWithPoint.
    /// </summary>
    private static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    /// <summary>The value-type plug-ins, in registration order; built once, never changed.</summary>
    public static readonly IReadOnlyList<IZBJsonCustomSerializer> CustomSerializers = CreateCustomSerializers();

    internal static readonly Type ignoreAttrType = typeof(ZBJsonIgnoreAttribute);
    internal static readonly Type zbJsonObjType = typeof(ZBJsonObject);

    // First registered plug-in per exact type, so a lookup is one probe.
    private static readonly Dictionary<Type, IZBJsonCustomSerializer> s_byType = IndexCustomSerializers();

    private readonly StringBuilder _builder = new StringBuilder();
    private readonly ZBJsonOptions? _options;
    /// <summary>
    /// Number of containers now open. An exception leaves it raised and the text half written, so a
    /// writer that threw must be dropped, as Serialize does.
    /// </summary>
    private int _depth;

    public ZBJsonSerializer()
    {
    }

    public ZBJsonSerializer(ZBJsonOptions? options)
    {
        this._options = options;
    }

    public static string Serialize(object? obj, ZBJsonOptions? options)
    {
        var writer = new ZBJsonSerializer(options);
        writer.SerializeValue(obj);
        return writer._builder.ToString();
    }

    /// <summary>
    /// Matches the exact runtime type and gives null when no plug-in is registered for it.
    /// </summary>
    public static IZBJsonCustomSerializer? GetCustomSerializer(Type type) =>
        s_byType.TryGetValue(type, out var serializer) ? serializer : null;

    private static IReadOnlyList<IZBJsonCustomSerializer> CreateCustomSerializers() => new IZBJsonCustomSerializer[]
    {
        new QuaternionSerializer(),
        new Vector4Serializer(),
        new Vector3Serializer(),
        new Vector3IntSerializer(),
        new Vector2Serializer(),
        new Vector2IntSerializer(),
        new RectSerializer(),
        new RectIntSerializer(),
        new BoundsSerializer(),
        new BoundsIntSerializer(),
    };

    /// <summary>
    /// Reads CustomSerializers, so that field has to stay declared above s_byType: static
    /// initializers run in textual order, and the loop would otherwise meet a null list.
    /// </summary>
    private static Dictionary<Type, IZBJsonCustomSerializer> IndexCustomSerializers()
    {
        var index = new Dictionary<Type, IZBJsonCustomSerializer>();
        // TryAdd keeps the first plug-in when two name the same target type, where Add would throw
        // during type initialization.
        foreach (var serializer in CustomSerializers) index.TryAdd(serializer.TargetType, serializer);
        return index;
    }

    internal void SerializeValue(object? value)
    {
        while (value is ZBJsonObject wrapper) value = wrapper.Raw;
        // Null has to be settled before GetType is called below. Strings must not fall through
        // either, since they are enumerable and TrySerializeObject would write them as an array of
        // characters.
        switch (value)
        {
            case null:
                _builder.Append("null");
                return;
            case string s:
                SerializeString(s);
                return;
            case bool b:
                _builder.Append(b ? "true" : "false");
                return;
        }
        // Plug-ins come before the general cases, so their types are not taken apart as records.
        // Their text is appended unchanged and must be complete JSON by itself.
        if (s_byType.TryGetValue(value.GetType(), out var plugin))
        {
            _builder.Append(plugin.Serialize(value));
            return;
        }
        // The order matters: both typed dictionaries also implement IDictionary and would never
        // reach their faster path if that case stood first. Arrays and List<T> arrive through
        // IList.
        switch (value)
        {
            // Parsed trees, written without the boxing of the untyped enumerators.
            case Dictionary<string, ZBJsonObject?> wrappedMap:
                SerializeMap(wrappedMap);
                return;
            case Dictionary<string, object?> plainMap:
                SerializeMap(plainMap);
                return;
            case IList list:
                SerializeArray(list);
                return;
            case IDictionary dict:
                SerializeObject(dict);
                return;
            case char c:
                SerializeString(c.ToString());
                return;
            case DateTime date:
                _builder.Append(SerializeDatetime(date));
                return;
            default:
                SerializeOther(value);
                return;
        }
    }

    // Printable ASCII but the quote and the backslash: written as they are.
    private static readonly System.Buffers.SearchValues<char> s_plainUnits = System.Buffers.SearchValues.Create(
        Enumerable.Range(' ', '~' - ' ' + 1).Select(c => (char)c).Where(c => c != '"' && c != '\\').ToArray());

    internal void SerializeString(string str)
    {
        bool escapeOthers = _options == null || !_options.disableUnicodeString;
        _builder.Append('"');
        var rest = str.AsSpan();
        while (true)
        {
            int run = rest.IndexOfAnyExcept(s_plainUnits);
            if (run < 0)
            {
                _builder.Append(rest);
                break;
            }
            _builder.Append(rest.Slice(0, run));
            char c = rest[run];
            rest = rest.Slice(run + 1);
            switch (c)
            {
                case '\b': _builder.Append("\\b"); break;
                case '\t': _builder.Append("\\t"); break;
                case '\n': _builder.Append("\\n"); break;
                case '\f': _builder.Append("\\f"); break;
                case '\r': _builder.Append("\\r"); break;
                case '"': _builder.Append("\\\""); break;
                case '\\': _builder.Append("\\\\"); break;
                default:
                    if (!escapeOthers)
                    {
                        _builder.Append(c);
                        break;
                    }
                    // Works on UTF-16 units, so a character outside the basic plane becomes two
                    // escapes, which the parser joins again by appending both units.
                    _builder.Append("\\u");
                    _builder.Append(HexDigit(c >> 12)).Append(HexDigit(c >> 8)).Append(HexDigit(c >> 4)).Append(HexDigit(c));
                    break;
            }
        }
        _builder.Append('"');
    }

    private static char HexDigit(int value)
    {
        // The mask lets the caller pass the unit merely shifted: for 0x00E9 the four calls keep 0,
        // 0, 14 and 9, giving 00e9.
        value &= 0xF;
        return (char)(value < 10 ? '0' + value : 'a' + value - 10);
    }

    internal void SerializeArray(IList anArray)
    {
        Enter();
        _builder.Append('[');
        for (int i = 0; i < anArray.Count; i++)
        {
            if (i > 0) _builder.Append(',');
            SerializeValue(anArray[i]);
        }
        _builder.Append(']');
        _depth--;
    }

    private void SerializeMap<T>(Dictionary<string, T> map)
    {
        Enter();
        _builder.Append('{');
        bool first = true;
        foreach (var pair in map)
        {
            if (!first) _builder.Append(',');
            first = false;
            SerializeString(pair.Key);
            _builder.Append(':');
            SerializeValue(pair.Value);
        }
        _builder.Append('}');
        _depth--;
    }

    internal void SerializeObject(IDictionary obj)
    {
        Enter();
        _builder.Append('{');
        bool first = true;
        foreach (DictionaryEntry entry in obj)
        {
            if (!first) _builder.Append(',');
            first = false;
            // Keys that are not strings become culture-independent text, so the integer key 5 is
            // written as "5".
            SerializeString(entry.Key as string ?? Convert.ToString(entry.Key, s_inv) ?? "");
            _builder.Append(':');
            SerializeValue(entry.Value);
        }
        _builder.Append('}');
        _depth--;
    }

    /// <summary>
    /// The values were already read by TrySerializeObject, so a getter that throws cannot leave a
    /// name without its value in the text.
    /// </summary>
    private void SerializeMembers(List<KeyValuePair<string, object?>> members)
    {
        Enter();
        _builder.Append('{');
        for (int i = 0; i < members.Count; i++)
        {
            if (i > 0) _builder.Append(',');
            SerializeString(members[i].Key);
            _builder.Append(':');
            SerializeValue(members[i].Value);
        }
        _builder.Append('}');
        _depth--;
    }

    private void Enter()
    {
        // Counts before comparing: 256 nested containers pass and the 257th throws. The parser
        // counts in the same way, so nesting accepted here is accepted there.
        if (++_depth > MaxDepth)
            throw new InvalidOperationException("ZBJson: value nested deeper than " + MaxDepth + " levels (does it refer back to itself?)");
    }

    internal void SerializeOther(object value)
    {
        // The longest 64-bit integer takes 20 characters with its sign, so TryFormat cannot run
        // out of room and its result is not checked.
        Span<char> buffer = stackalloc char[32];
        int written;
        switch (value)
        {
            case int i: i.TryFormat(buffer, out written, default, s_inv); break;
            case long l: l.TryFormat(buffer, out written, default, s_inv); break;
            case uint ui: ui.TryFormat(buffer, out written, default, s_inv); break;
            case ulong ul: ul.TryFormat(buffer, out written, default, s_inv); break;
            case short sh: sh.TryFormat(buffer, out written, default, s_inv); break;
            case ushort us: us.TryFormat(buffer, out written, default, s_inv); break;
            case byte by: by.TryFormat(buffer, out written, default, s_inv); break;
            case sbyte sb: sb.TryFormat(buffer, out written, default, s_inv); break;
            case float f:
                AppendFloat(f);
                return;
            case double d:
                AppendDouble(d);
                return;
            case decimal m:
                // Going through double limits the text to 17 significant digits and adds the
                // decimal point: 5m is written as 5.0.
                AppendDouble((double)m);
                return;
            default:
                TrySerializeObject(value);
                return;
        }
        _builder.Append(buffer.Slice(0, written));
    }

    // Round-trip text: 7 significant digits when they read back exactly, else 9.
    private void AppendFloat(float f)
    {
        // JSON has no notation for NaN or the infinities, so they become null.
        if (!float.IsFinite(f))
        {
            _builder.Append("null");
            return;
        }
        Span<char> buffer = stackalloc char[32];
        f.TryFormat(buffer, out int written, "G7", s_inv);
        // 0.1f reads back from "0.1" and stays short; 1f/3 does not read back from "0.3333333" and
        // becomes "0.333333343".
        if (float.Parse(buffer.Slice(0, written), NumberStyles.Float, s_inv) != f)
            f.TryFormat(buffer, out written, "G9", s_inv);
        AppendWithPoint(buffer.Slice(0, written));
    }

    // Round-trip text: 15 significant digits when they read back exactly, else 17.
    private void AppendDouble(double d)
    {
        if (!double.IsFinite(d))
        {
            _builder.Append("null");
            return;
        }
        Span<char> buffer = stackalloc char[40];
        d.TryFormat(buffer, out int written, "G15", s_inv);
        // For example 0.1 + 0.2 gives "0.3" at 15 digits, which is a different double, so
        // "0.30000000000000004" is written.
        if (double.Parse(buffer.Slice(0, written), NumberStyles.Float, s_inv) != d)
            d.TryFormat(buffer, out written, "G17", s_inv);
        AppendWithPoint(buffer.Slice(0, written));
    }

    // Every floating number carries a '.', so it reads back as a floating number; in the
    // exponent form the point goes before the 'E' to stay a valid JSON number.
    private void AppendWithPoint(ReadOnlySpan<char> text)
    {
        // "1.5" stays, "5" becomes "5.0" and "1E+20" becomes "1.0E+20". Without the point the
        // parser would return 5 as a long.
        if (text.IndexOf('.') >= 0)
        {
            _builder.Append(text);
            return;
        }
        int e = text.IndexOf('E');
        if (e < 0)
        {
            _builder.Append(text).Append(".0");
            return;
        }
        _builder.Append(text.Slice(0, e)).Append(".0").Append(text.Slice(e));
    }

    /// <summary>
    /// Returns a finished JSON token that the caller appends as it is: a bare number for the two
    /// Unix forms, quoted text for the others. A custom format string wins over datetimeFormat.
    /// </summary>
    internal string SerializeDatetime(DateTime value)
    {
        var o = _options;
        if (o != null && !string.IsNullOrEmpty(o.customDatetimeFromatString))
            return "\"" + value.ToString(o.customDatetimeFromatString, s_inv) + "\"";
        switch (o?.datetimeFormat ?? DateTimeFormat.Unix)
        {
            case DateTimeFormat.UnixMilliseconds:
                // Multiplies the time stamp by 1000, so 5 gives 5000. AppendDouble is not used,
                // which keeps ".0" off and lets the parser read a whole number.
                return ((double)TimeUtil.ToTimeStamp(value) * 1000.0).ToString("G15", s_inv);
            case DateTimeFormat.RFC1123:
                return "\"" + value.ToString("r", s_inv) + "\"";
            case DateTimeFormat.Sortable:
                return "\"" + value.ToString("s", s_inv) + "\"";
            case DateTimeFormat.Universal:
                return "\"" + value.ToString("u", s_inv) + "\"";
            default:
                return TimeUtil.ToTimeStamp(value).ToString(s_inv);
        }
    }

    internal void TrySerializeObject(object o)
    {
        while (o is ZBJsonObject wrapper)
        {
            if (wrapper.Raw == null)
            {
                _builder.Append("null");
                return;
            }
            o = wrapper.Raw;
        }

        var type = o.GetType();
        if (type.IsEnum)
        {
            // Enumerations are written as numbers, not names. The cast below unboxes, which works
            // only when the underlying type is exactly int, so others are refused with a clearer
            // message.
            if (Enum.GetUnderlyingType(type) != typeof(int))
                throw new InvalidCastException("ZBJson: enumeration " + type + " is not based on a 32-bit integer");
            SerializeValue((int)o);
            return;
        }

        if (o is IEnumerable sequence)
        {
            // SerializeArray needs a count and an index, so sequences without them, such as a
            // HashSet<int>, are first copied into a list. The sequence must therefore be finite.
            var items = new List<object?>();
            foreach (var item in sequence) items.Add(item);
            SerializeArray(items);
            return;
        }

        var members = ZBJsonReflection.Members(type);
        var collected = new List<KeyValuePair<string, object?>>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (members.IsAnonymous)
        {
            foreach (var property in members.AnonymousMembers)
                Collect(collected, names, property.Name, () => property.GetValue(o));
        }
        else
        {
            // These names filter fields only; properties and the members of anonymous types are
            // written regardless.
            var ignored = _options?.ignoredNames;
            foreach (var field in members.Fields)
            {
                if (ignored != null && ignored.Contains(field.Name, StringComparer.Ordinal)) continue;
                Collect(collected, names, field.Name, () => field.GetValue(o));
            }
            // Comes after the fields, so a field wins when a property has the same name. Names are
            // compared by case, so "Id" and "id" are both kept.
            foreach (var property in members.Properties)
                Collect(collected, names, property.Name, () => property.GetValue(o));
        }
        // Nested values are written only here, outside the try block in Collect, so an error such
        // as too deep nesting stops the whole text instead of dropping one member.
        SerializeMembers(collected);
    }

    /// <summary>
    /// Takes a delegate instead of a value so that the getter runs inside the try block: a member
    /// that fails is logged and left out, and the rest of the record is still written.
    /// </summary>
    private static void Collect(List<KeyValuePair<string, object?>> collected, HashSet<string> names, string name, Func<object?> read)
    {
        if (!names.Add(name))
        {
            Debug.LogException(new InvalidOperationException("ZBJson: member name '" + name + "' appears twice; later one skipped"));
            return;
        }
        try
        {
            collected.Add(new KeyValuePair<string, object?>(name, read()));
        }
        catch (Exception e)
        {
            // Frees the name again, so a later member with the same name can take the place of the
            // one that failed.
            names.Remove(name);
            // Reflection wraps what a getter throws; the inner exception is logged because it
            // shows the real cause.
            Debug.LogException(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e);
        }
    }
}
