using System.Formats.Nrbf;
using System.Globalization;
using System.Reflection.Metadata;
using System.Text;

namespace Zobra.Quenta;

/// <summary>
/// The [MS-NRBF] subset of the settings file: one string-to-object dictionary whose values are
/// none, texts, or the format's primitive kinds (booleans, integers of every width, floats,
/// doubles, decimals, characters, dates and time spans). Reading goes through
/// <see cref="NrbfDecoder"/>, which never creates types named by the payload; the records are
/// then mapped by hand. Writing lays the records out as the platform's formatter does, so files
/// stay readable by earlier builds.
/// </summary>
internal static class NrbfSettingsCodec
{
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    internal const string DictionaryTypeName = "System.Collections.Generic.Dictionary`2[[System.String, " + CoreLibrary + "],[System.Object, " + CoreLibrary + "]]";
    private const string ComparerTypeName = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + CoreLibrary + "]]";
    private const string PairTypeName = "System.Collections.Generic.KeyValuePair`2[[System.String, " + CoreLibrary + "],[System.Object, " + CoreLibrary + "]]";
    private const string PairArrayTypeName = PairTypeName + "[]";

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberPrimitiveTyped = 8;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;

    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeObject = 2;
    private const byte BinaryTypeSystemClass = 3;

    private enum PrimitiveKind : byte
    {
        Boolean = 1,
        Byte = 2,
        Char = 3,
        Decimal = 5,
        Double = 6,
        Int16 = 7,
        Int32 = 8,
        Int64 = 9,
        SByte = 10,
        Single = 11,
        TimeSpan = 12,
        DateTime = 13,
        UInt16 = 14,
        UInt32 = 15,
        UInt64 = 16,
    }

    // Bucket counts the platform's dictionary grows through; a reader sizes its table from it.
    private static readonly int[] s_bucketSizes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591, 17519,
        21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437, 187751,
    };

    /// <summary>Whether <paramref name="value"/> is one of the kinds this file can hold.</summary>
    public static bool IsSupportedValue(object? value) => value is null or string || KindOf(value) != null;

    private static PrimitiveKind? KindOf(object value) => value switch
    {
        bool => PrimitiveKind.Boolean,
        byte => PrimitiveKind.Byte,
        char c when !char.IsSurrogate(c) => PrimitiveKind.Char,
        decimal => PrimitiveKind.Decimal,
        double => PrimitiveKind.Double,
        short => PrimitiveKind.Int16,
        int => PrimitiveKind.Int32,
        long => PrimitiveKind.Int64,
        sbyte => PrimitiveKind.SByte,
        float => PrimitiveKind.Single,
        TimeSpan => PrimitiveKind.TimeSpan,
        DateTime => PrimitiveKind.DateTime,
        ushort => PrimitiveKind.UInt16,
        uint => PrimitiveKind.UInt32,
        ulong => PrimitiveKind.UInt64,
        _ => null,
    };

    /// <summary>The stream of <paramref name="dictionary"/>; raises for a value outside the subset.</summary>
    public static byte[] Encode(Dictionary<string, object?> dictionary)
    {
        foreach (var pair in dictionary)
        {
            if (!IsSupportedValue(pair.Value))
                throw new NotSupportedException("Settings value of type " + pair.Value!.GetType() + " under key \"" + pair.Key + "\" cannot be stored");
        }

        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            var ids = new IdCounter();

            w.Write(SerializedStreamHeader);
            w.Write(1);  // root id
            w.Write(-1); // header id
            w.Write(1);  // major version
            w.Write(0);  // minor version

            int dictionaryId = ++ids.Last;
            int comparerId = ++ids.Last;
            int arrayId = ++ids.Last;

            w.Write(SystemClassWithMembersAndTypes);
            w.Write(dictionaryId);
            w.Write(DictionaryTypeName);
            w.Write(4);
            w.Write("Version");
            w.Write("Comparer");
            w.Write("HashSize");
            w.Write("KeyValuePairs");
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypeSystemClass);
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypeSystemClass);
            w.Write((byte)PrimitiveKind.Int32);
            w.Write(ComparerTypeName);
            w.Write((byte)PrimitiveKind.Int32);
            w.Write(PairArrayTypeName);
            w.Write(dictionary.Count); // Version: as for a dictionary filled by adds
            w.Write(MemberReference);
            w.Write(comparerId);
            w.Write(BucketCount(dictionary.Count));
            w.Write(MemberReference);
            w.Write(arrayId);

            w.Write(SystemClassWithMembersAndTypes);
            w.Write(comparerId);
            w.Write(ComparerTypeName);
            w.Write(0);

            w.Write(BinaryArray);
            w.Write(arrayId);
            w.Write((byte)0); // single-dimensional
            w.Write(1);       // rank
            w.Write(dictionary.Count);
            w.Write(BinaryTypeSystemClass);
            w.Write(PairTypeName);

            int pairMetadataId = 0;
            foreach (var pair in dictionary)
            {
                int pairId = -(++ids.Last);
                if (pairMetadataId == 0)
                {
                    pairMetadataId = pairId;
                    w.Write(SystemClassWithMembersAndTypes);
                    w.Write(pairId);
                    w.Write(PairTypeName);
                    w.Write(2);
                    w.Write("key");
                    w.Write("value");
                    w.Write(BinaryTypeString);
                    w.Write(BinaryTypeObject);
                }
                else
                {
                    w.Write(ClassWithId);
                    w.Write(pairId);
                    w.Write(pairMetadataId);
                }
                WriteString(w, pair.Key, ids);
                WriteValue(w, pair.Value, ids);
            }

            w.Write(MessageEnd);
        }
        return stream.ToArray();
    }

    private static int BucketCount(int count)
    {
        foreach (var size in s_bucketSizes)
            if (size >= count) return size;
        return count | 1;
    }

    /// <summary>
    /// Object ids as the platform's formatter hands them out, so that equal data gives equal
    /// bytes: every object met takes the next number, an inline pair a negative one, and a text
    /// seen before takes a number too (without using it) unless it is the text met just before.
    /// </summary>
    private sealed class IdCounter
    {
        public int Last;
        public readonly Dictionary<string, int> Strings = new(StringComparer.Ordinal);
        public string? PreviousString;
        public int PreviousStringId;
    }

    private static void WriteString(BinaryWriter w, string value, IdCounter ids)
    {
        int id;
        if (value == ids.PreviousString)
        {
            id = ids.PreviousStringId;
        }
        else
        {
            ids.Last++;
            if (!ids.Strings.TryGetValue(value, out id))
            {
                id = ids.Last;
                ids.Strings[value] = id;
                ids.PreviousString = value;
                ids.PreviousStringId = id;
                w.Write(BinaryObjectString);
                w.Write(id);
                w.Write(value);
                return;
            }
            ids.PreviousString = value;
            ids.PreviousStringId = id;
        }
        w.Write(MemberReference);
        w.Write(id);
    }

    private static void WriteValue(BinaryWriter w, object? value, IdCounter ids)
    {
        if (value == null)
        {
            w.Write(ObjectNull);
            return;
        }
        if (value is string s)
        {
            WriteString(w, s, ids);
            return;
        }
        var kind = KindOf(value)!.Value;
        w.Write(MemberPrimitiveTyped);
        w.Write((byte)kind);
        switch (value)
        {
            case bool v: w.Write(v); break;
            case byte v: w.Write(v); break;
            case char v: w.Write(v); break;
            case decimal v: w.Write(v.ToString(CultureInfo.InvariantCulture)); break;
            case double v: w.Write(v); break;
            case short v: w.Write(v); break;
            case int v: w.Write(v); break;
            case long v: w.Write(v); break;
            case sbyte v: w.Write(v); break;
            case float v: w.Write(v); break;
            case TimeSpan v: w.Write(v.Ticks); break;
            case DateTime v: w.Write(v.Ticks | ((long)v.Kind << 62)); break;
            case ushort v: w.Write(v); break;
            case uint v: w.Write(v); break;
            case ulong v: w.Write(v); break;
        }
    }

    /// <summary>
    /// The root of the stream mapped onto the subset: the settings dictionary, or a lone text.
    /// Raises for anything else; a dictionary entry of another kind is logged and left out.
    /// </summary>
    public static object? Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        switch (root)
        {
            case PrimitiveTypeRecord<string> text:
                return text.Value;
            case ClassRecord record when IsStringObjectDictionary(record):
                return ReadDictionary(record);
            default:
                throw new InvalidDataException("Settings stream holds " + root.TypeName.FullName + ", not a settings dictionary");
        }
    }

    // the pairs come last: a dictionary that never held a value has only the first three
    private static readonly string[] s_dictionaryMembers = { "Version", "Comparer", "HashSize", "KeyValuePairs" };

    private static bool IsStringObjectDictionary(ClassRecord record)
    {
        var name = record.TypeName;
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != "System.Collections.Generic.Dictionary`2") return false;
        var args = name.GetGenericArguments();
        return args.Length == 2 && args[0].FullName == "System.String" && args[1].FullName == "System.Object";
    }

    private static Dictionary<string, object?> ReadDictionary(ClassRecord record)
    {
        // A damaged member name must not read as an empty store: that would be saved over the backup.
        foreach (var name in record.MemberNames)
        {
            if (Array.IndexOf(s_dictionaryMembers, name) < 0)
                throw new InvalidDataException("Settings dictionary has the unknown member \"" + name + "\"");
        }
        for (int i = 0; i < 3; i++)
        {
            if (!record.HasMember(s_dictionaryMembers[i]))
                throw new InvalidDataException("Settings dictionary lacks its member \"" + s_dictionaryMembers[i] + "\"");
        }

        var result = new Dictionary<string, object?>();
        if (!record.HasMember("KeyValuePairs"))
        {
            // only a dictionary that never held a value is written without its pairs
            if (record.GetRawValue("HashSize") is not 0)
                throw new InvalidDataException("Settings dictionary lacks its pairs");
            return result;
        }
        if (record.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> items)
            throw new InvalidDataException("Settings pairs are not a single-dimensional array");
        foreach (var item in items.GetArray())
        {
            if (item is not ClassRecord pair || !pair.HasMember("key") || !pair.HasMember("value"))
                throw new InvalidDataException("Settings pair record is malformed");
            var key = pair.GetString("key") ?? throw new InvalidDataException("Settings key is none");
            if (TryMapValue(pair.GetRawValue("value"), out var value))
                result[key] = value;
            else
                ULog.Warning("AppSettings: value under key", key, "is of a kind the store does not keep; left out");
        }
        return result;
    }

    private static bool TryMapValue(object? raw, out object? value)
    {
        switch (raw)
        {
            case null:
            case string:
                value = raw;
                return true;
            case SerializationRecord { RecordType: SerializationRecordType.ObjectNull or SerializationRecordType.ObjectNullMultiple or SerializationRecordType.ObjectNullMultiple256 }:
                value = null;
                return true;
            case PrimitiveTypeRecord primitive:
                return TryMapValue(primitive.Value, out value);
            case ClassRecord boxed when boxed.HasMember("m_value") && boxed.MemberNames.Count() == 1:
                // a boxed primitive written as its own class record
                return TryMapValue(boxed.GetRawValue("m_value"), out value);
            case SerializationRecord:
                value = null;
                return false;
            default:
                value = raw;
                return KindOf(raw) != null;
        }
    }
}
