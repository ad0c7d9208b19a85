/*
 * Turns objects into JSON text and back by reflection. FieldsOf decides which fields of a type
 * take part, and both directions use that one list, so they agree on the members. Reading goes
 * through Parse to Fill, which calls Read for each field, and Read calls Fill again for nested
 * records; WriteObject and WriteValue mirror this. Both directions pass down a depth that grows
 * with each field or list item, which cuts off types that contain themselves. The field lists are
 * cached per type behind a lock.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads and writes objects as JSON by their stored fields: public ones and those marked
/// [SerializeField], not static, readonly or [NonSerialized], of a storable kind (numbers, bools,
/// strings, enums as numbers, engine value types, [Serializable] classes and structs, and arrays or
/// lists of those). Properties are not stored. Reading fills the fields whose names it finds and
/// leaves the others as the object's constructor made them (<see cref="FromJsonOverwrite"/>: as they
/// were); unknown members are ignored; a null or mismatched value leaves the field's empty value
/// (strings "", lists empty). Malformed text throws <see cref="ArgumentException"/>. Engine object
/// references are not stored. Nesting stops at 10 levels.
/// </summary>
public static class JsonUtility
{
    /// <summary>
    /// The root is depth 0. Lists and records deeper than 10 are not followed, though plain values
    /// there still are. A list costs a level of its own, so a record in a list sits two below the
    /// list's owner.
    /// </summary>
    private const int MaxDepth = 10;
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    public static object? FromJson(string json, Type type)
    {
        if (type == null) throw new ArgumentNullException(nameof(type));
        if (string.IsNullOrWhiteSpace(json)) return null;
        if (!IsObjectType(type))
            throw new ArgumentException("JSON must represent an object type.");
        if (typeof(Object).IsAssignableFrom(type))
            throw new ArgumentException($"Cannot deserialize JSON to new instances of type '{type.Name}'.");
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new ArgumentException("JSON must represent an object type.");
        var target = New(type);
        Fill(target, type, doc.RootElement, 0, overwrite: false);
        return target;
    }

    /// <summary>Fills the stored fields of an existing object (also a component or data asset) from the text.</summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        // A struct arrives here boxed, so only that box is filled, and the caller sees the change
        // only by holding on to the same box.
        if (objectToOverwrite == null) throw new ArgumentNullException(nameof(objectToOverwrite));
        if (string.IsNullOrWhiteSpace(json)) return;
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new ArgumentException("JSON must represent an object type.");
        Fill(objectToOverwrite, objectToOverwrite.GetType(), doc.RootElement, 0, overwrite: true);
    }

    public static string ToJson(object? obj) => ToJson(obj, false);

    public static string ToJson(object? obj, bool prettyPrint)
    {
        if (obj == null) return "";
        var type = obj.GetType();
        if (!IsObjectType(type)) return "{}";
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = prettyPrint, IndentSize = 4, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteObject(w, obj, type, 0);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new ArgumentException("JSON parse error: " + e.Message, e);
        }
    }

    private static bool IsObjectType(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t != typeof(decimal) && !t.IsArray && !IsList(t) && !t.IsAbstract && !t.IsInterface;

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// A private parameterless constructor will do. A class with none is created without running
    /// any constructor or field initialiser, so its fields start at zero or null until Fill sets
    /// them.
    /// </summary>
    private static object New(Type t)
    {
        if (typeof(ScriptableObject).IsAssignableFrom(t)) return ScriptableObject.CreateInstance(t);
        try { return Activator.CreateInstance(t, nonPublic: true)!; }
        catch (MissingMethodException) { return System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t); }
    }

    /// <summary>
    /// Climbs from the type to the engine base classes, whose own fields are left out, and lists
    /// the fields base class first. The returned array is the cached one, so callers must not
    /// change it.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var found)) return found;
            var list = new List<FieldInfo>();
            var chain = new List<Type>();
            for (var t = type; t != null && t != typeof(object) && t != typeof(Object) && t != typeof(Component)
                 && t != typeof(Behaviour) && t != typeof(MonoBehaviour) && t != typeof(ScriptableObject); t = t.BaseType)
                chain.Insert(0, t);
            // DeclaredOnly at each level picks up private fields of base classes, which GetFields
            // on the derived type does not return, and lists no field twice. Leaving out Static
            // keeps static fields and constants away.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var t in chain)
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    // Backing fields of auto-properties carry this attribute; without the test,
                    // one marked [field: SerializeField] would be stored.
                    if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeField), true)) continue;
                    if (!Storable(f.FieldType, 0)) continue;
                    list.Add(f);
                }
            found = list.ToArray();
            s_fields[type] = found;
            return found;
        }
    }

    /// <summary>
    /// Depth 0 is a field's own type, 1 the item type of a list or array. A list directly inside a
    /// list is therefore refused, as in List&lt;int[]&gt;, while a list of records that hold lists
    /// is stored, because FieldsOf judges the record's fields afresh from 0.
    /// </summary>
    private static bool Storable(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string)) return t != typeof(IntPtr) && t != typeof(UIntPtr);
        if (t == typeof(Rect)) return true;
        if (typeof(Object).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsArray) return t.GetArrayRank() == 1 && depth == 0 && Storable(t.GetElementType()!, 1);
        if (IsList(t)) return depth == 0 && Storable(t.GetGenericArguments()[0], 1);
        if (t.IsValueType) return t.IsDefined(typeof(SerializableAttribute), false) || t.Assembly == typeof(Object).Assembly;
        return t.IsClass && !t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), false) && !t.IsGenericTypeDefinition;
    }

    // ---- reading ----

    private static void Fill(object target, Type type, JsonElement obj, int depth, bool overwrite)
    {
        if (type == typeof(Rect))
            return; // filled as a value by Read
        // The type's fields drive the loop, so unknown JSON members are never looked at. Names
        // must match in case.
        foreach (var f in FieldsOf(type))
        {
            if (!obj.TryGetProperty(f.Name, out var v)) continue;
            object? current = f.GetValue(target);
            // When Read returns false the field is not touched. Without overwrite no existing
            // value is passed on, so a nested record is built anew and loses what the outer
            // constructor put in it.
            if (Read(v, f.FieldType, depth + 1, overwrite ? current : null, out var value)) f.SetValue(target, value);
        }
    }

    private static bool Read(JsonElement v, Type t, int depth, object? existing, out object? value)
    {
        value = null;
        if (t == typeof(string))
        {
            // This never fails: a number or bool keeps its JSON spelling, so 1.50 becomes "1.50",
            // and an object or array becomes "".
            value = v.ValueKind switch
            {
                JsonValueKind.String => v.GetString() ?? "",
                JsonValueKind.Null => "",
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
                _ => "",
            };
            return true;
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) { value = d != 0; return true; }
            return false;
        }
        if (t.IsEnum)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) { value = Enum.ToObject(t, n); return true; }
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), true, out var e)) { value = e; return true; }
            return false;
        }
        if (t.IsPrimitive)
        {
            double number;
            if (v.ValueKind == JsonValueKind.Number) number = v.GetDouble();
            else if (v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var p)) number = p;
            else return false;
            try
            {
                // Truncating first makes 3.9 read as 3, where Convert alone would round to 4. 300
                // for a byte overflows and is refused, so the field keeps its value. A char needs
                // its own cast, because Convert has no double-to-char conversion.
                value = t == typeof(char) ? (char)(int)number : Convert.ChangeType(t == typeof(float) || t == typeof(double) ? number : Math.Truncate(number), t, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException) { return false; }
        }
        if (depth > MaxDepth) return false;
        if (t == typeof(Rect))
        {
            if (v.ValueKind != JsonValueKind.Object) return false;
            // A missing or non-numeric member counts as 0: {"x":1,"width":5} gives x 1, y 0, width
            // 5, height 0.
            float F(string name) => v.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number ? (float)e.GetDouble() : 0f;
            value = new Rect(F("x"), F("y"), F("width"), F("height"));
            return true;
        }
        if (t.IsArray || IsList(t))
        {
            var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            // Items are built anew even when overwriting, so the old list is replaced, not merged.
            // An unreadable item still takes its place: [1,"x",3] read as int[] gives 1, 0, 3. A
            // value that is not an array gives an empty list.
            var items = new List<object?>();
            if (v.ValueKind == JsonValueKind.Array)
                foreach (var item in v.EnumerateArray())
                    items.Add(Read(item, et, depth + 1, null, out var iv) ? iv : Default(et));
            if (t.IsArray)
            {
                var arr = Array.CreateInstance(et, items.Count);
                for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                value = arr;
            }
            else
            {
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var item in items) list.Add(item);
                value = list;
            }
            return true;
        }
        // A nested record: filled in place when overwriting, else a fresh one; null gives an empty one.
        var target = existing ?? New(t);
        // When overwriting, null or any other non-object leaves the existing record as it was. A
        // struct is a boxed copy here, which takes effect once the caller stores it back.
        if (v.ValueKind == JsonValueKind.Object) Fill(target, t, v, depth, existing != null);
        value = target;
        return true;
    }

    private static object? Default(Type t)
    {
        if (t == typeof(string)) return "";
        if (t.IsValueType) return Activator.CreateInstance(t);
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 0);
        return Storable(t, 1) ? New(t) : null;
    }

    // ---- writing ----

    private static void WriteObject(Utf8JsonWriter w, object obj, Type type, int depth)
    {
        w.WriteStartObject();
        if (type == typeof(Rect))
        {
            var r = (Rect)obj;
            w.WriteNumber("x", r.x);
            w.WriteNumber("y", r.y);
            w.WriteNumber("width", r.width);
            w.WriteNumber("height", r.height);
        }
        else
        {
            foreach (var f in FieldsOf(type))
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(obj), f.FieldType, depth + 1);
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Null is never written: a string becomes "", a list [], and a record the members of a new
    /// instance. For a [Serializable] Node whose only field is a null Node, this gives ten nested
    /// records and then {}, where the depth limit ends it.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? v, Type t, int depth)
    {
        if (t == typeof(string)) { w.WriteStringValue((string?)v ?? ""); return; }
        if (t == typeof(bool)) { w.WriteBooleanValue((bool)v!); return; }
        if (t.IsEnum) { w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); return; }
        if (t == typeof(float))
        {
            float f = (float)v!;
            // Infinity and NaN have no JSON form and become 0. The culture is fixed because the
            // text goes in raw, and a decimal comma would break it.
            if (float.IsFinite(f)) w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
            else w.WriteNumberValue(0);
            return;
        }
        if (t == typeof(double))
        {
            double d = (double)v!;
            if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNumberValue(0);
            return;
        }
        // Stored as its code, 'A' as 65, which Read casts back.
        if (t == typeof(char)) { w.WriteNumberValue((char)v!); return; }
        if (t.IsPrimitive)
        {
            // A ulong above long.MaxValue would overflow in ToInt64, so it has its own call.
            if (t == typeof(ulong)) w.WriteNumberValue((ulong)v!);
            else w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture));
            return;
        }
        if (t.IsArray || IsList(t))
        {
            var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            w.WriteStartArray();
            if (v is IEnumerable items && depth <= MaxDepth)
                foreach (var item in items) WriteValue(w, item, et, depth + 1);
            w.WriteEndArray();
            return;
        }
        if (depth > MaxDepth || (v == null && !Storable(t, 1))) { w.WriteStartObject(); w.WriteEndObject(); return; }
        WriteObject(w, v ?? New(t), t, depth);
    }
}
