using System.Formats.Nrbf;

namespace Zobra.Quenta;

/// <summary>
/// The platform's string-to-object dictionary as an [MS-NRBF] record: written with its members
/// <c>Version</c>, <c>Comparer</c>, <c>HashSize</c> and <c>KeyValuePairs</c>, read back as its
/// entries with their values still as records, for the caller to map onto the types it knows.
/// </summary>
public static class NrbfDictionary
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string TypeName = "System.Collections.Generic.Dictionary`2[[System.String, " + CoreLibrary + "],[System.Object, " + CoreLibrary + "]]";
    private const string ComparerTypeName = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + CoreLibrary + "]]";
    private const string PairTypeName = "System.Collections.Generic.KeyValuePair`2[[System.String, " + CoreLibrary + "],[System.Object, " + CoreLibrary + "]]";
    private const string PairArrayTypeName = PairTypeName + "[]";

    // the pairs come last: a dictionary that never held a value has only the first three
    private static readonly string[] s_members = { "Version", "Comparer", "HashSize", "KeyValuePairs" };

    // Bucket counts the platform's dictionary grows through; a reader sizes its table from it.
    private static readonly int[] s_bucketSizes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591, 17519,
        21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437, 187751,
    };

    /// <summary>
    /// The dictionary's record. Each value is none, a text, a primitive value, or an
    /// <see cref="NrbfClass"/> / <see cref="NrbfArray"/> for a value of the caller's own kinds.
    /// </summary>
    public static NrbfClass Build(IReadOnlyCollection<KeyValuePair<string, object?>> entries)
    {
        var pairs = new List<object?>(entries.Count);
        foreach (var entry in entries)
        {
            pairs.Add(new NrbfClass(PairTypeName, null, isValueType: true)
                .Add("key", NrbfType.String, entry.Key)
                .Add("value", NrbfType.Object, entry.Value));
        }
        return new NrbfClass(TypeName, null)
            .Add("Version", NrbfType.Of(NrbfPrimitive.Int32), entries.Count) // as for a dictionary filled by adds
            .Add("Comparer", NrbfType.Class(ComparerTypeName, null), new NrbfClass(ComparerTypeName, null))
            .Add("HashSize", NrbfType.Of(NrbfPrimitive.Int32), BucketCount(entries.Count))
            .Add("KeyValuePairs", NrbfType.Class(PairArrayTypeName, null), new NrbfArray(NrbfType.Class(PairTypeName, null), pairs));
    }

    private static int BucketCount(int count)
    {
        foreach (var size in s_bucketSizes)
            if (size >= count) return size;
        return count | 1;
    }

    /// <summary>Whether <paramref name="record"/> is the platform's string-to-object dictionary.</summary>
    public static bool Is(SerializationRecord record)
    {
        if (record is not ClassRecord) return false;
        var name = record.TypeName;
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != "System.Collections.Generic.Dictionary`2") return false;
        var args = name.GetGenericArguments();
        return args.Length == 2 && args[0].FullName == "System.String" && args[1].FullName == "System.Object";
    }

    /// <summary>More entries than any store of ours keeps; a declared count beyond it is not ours.</summary>
    public const int MaxEntries = 65536;

    /// <summary>The fewest bytes one pair takes in a stream (its record kind and an inline key reference).</summary>
    private const int MinPairBytes = 6;

    /// <summary>
    /// The entries of a dictionary record in stream order; each value as the decoder gives it
    /// (none, a text or primitive value, or a record). Raises for a malformed record, and for a pair
    /// count beyond <see cref="MaxEntries"/> or beyond what <paramref name="streamLength"/> bytes can
    /// hold, before anything is made for them.
    /// </summary>
    public static List<KeyValuePair<string, object?>> Read(ClassRecord record, long streamLength)
    {
        // A damaged member name must not read as an empty store: that would be saved over what was kept.
        foreach (var name in record.MemberNames)
        {
            if (Array.IndexOf(s_members, name) < 0)
                throw new InvalidDataException("Dictionary has the unknown member \"" + name + "\"");
        }
        for (int i = 0; i < 3; i++)
        {
            if (!record.HasMember(s_members[i]))
                throw new InvalidDataException("Dictionary lacks its member \"" + s_members[i] + "\"");
        }

        var result = new List<KeyValuePair<string, object?>>();
        if (!record.HasMember("KeyValuePairs"))
        {
            // only a dictionary that never held a value is written without its pairs
            if (record.GetRawValue("HashSize") is not 0)
                throw new InvalidDataException("Dictionary lacks its pairs");
            return result;
        }
        if (record.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> items)
            throw new InvalidDataException("Dictionary pairs are not a single-dimensional array");
        if (items.Length > MaxEntries || (long)items.Length * MinPairBytes > streamLength)
            throw new InvalidDataException("Dictionary declares " + items.Length + " pairs, more than its " + streamLength + " bytes can hold");
        foreach (var item in items.GetArray())
        {
            if (item is not ClassRecord pair || !pair.HasMember("key") || !pair.HasMember("value"))
                throw new InvalidDataException("Dictionary pair record is malformed");
            var key = pair.GetString("key") ?? throw new InvalidDataException("Dictionary key is none");
            result.Add(new KeyValuePair<string, object?>(key, pair.GetRawValue("value")));
        }
        return result;
    }
}
