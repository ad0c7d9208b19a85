using System.Formats.Nrbf;
using System.Reflection.Metadata;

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
    /// <summary>Whether <paramref name="value"/> is one of the kinds this file can hold.</summary>
    public static bool IsSupportedValue(object? value) => value is null or string || NrbfGraphWriter.IsPrimitive(value);

    /// <summary>The stream of <paramref name="dictionary"/>; raises for a value outside the subset.</summary>
    public static byte[] Encode(Dictionary<string, object?> dictionary)
    {
        foreach (var pair in dictionary)
        {
            if (!IsSupportedValue(pair.Value))
                throw new NotSupportedException("Settings value of type " + pair.Value!.GetType() + " under key \"" + pair.Key + "\" cannot be stored");
        }

        return NrbfGraphWriter.Write(NrbfDictionary.Build(dictionary));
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
            case ClassRecord record when NrbfDictionary.Is(record):
                return ReadDictionary(record, bytes.Length);
            default:
                throw new InvalidDataException("Settings stream holds " + root.TypeName.FullName + ", not a settings dictionary");
        }
    }

    private static Dictionary<string, object?> ReadDictionary(ClassRecord record, long streamLength)
    {
        var result = new Dictionary<string, object?>();
        foreach (var (key, raw) in NrbfDictionary.Read(record, streamLength))
        {
            if (TryMapValue(raw, out var value))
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
                return NrbfGraphWriter.IsPrimitive(raw);
        }
    }
}
