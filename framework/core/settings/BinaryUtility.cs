namespace Zobra.Quenta;

/// <summary>
/// The binary object-graph functions of the settings store, over the [MS-NRBF] subset that
/// the store keeps: a string-keyed dictionary of texts and primitive values (or a lone text).
/// The platform's object formatter is never used: it would create whatever types a file names.
/// </summary>
public static class BinaryUtility
{
    /// <summary>Whether <paramref name="value"/> can be stored as a settings value.</summary>
    public static bool IsSupportedValue(object? value) => NrbfSettingsCodec.IsSupportedValue(value);

    /// <summary>The stream of <paramref name="o"/>, or none (logged) when it cannot be written.</summary>
    public static byte[]? SerializeBinary(object o)
    {
        try
        {
            if (o is Dictionary<string, object?> dictionary && dictionary.Comparer.Equals(EqualityComparer<string>.Default))
                return NrbfSettingsCodec.Encode(dictionary);
            throw new NotSupportedException("BinaryUtility writes only a Dictionary<string, object> with the default comparer, not " + (o?.GetType().ToString() ?? "none"));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    /// <summary>Writes the stream of <paramref name="o"/> to <paramref name="path"/>; nothing for an empty path.</summary>
    public static void SerializeBinary(string path, object o)
    {
        if (string.IsNullOrEmpty(path)) return;
        var bytes = SerializeBinary(o);
        if (bytes != null) ZBFileUtil.WriteAllBytes(path, bytes);
    }

    /// <summary>The object read from <paramref name="bytes"/> as <typeparamref name="T"/>, or none (logged).</summary>
    public static T? DeserializeBinary<T>(byte[] bytes)
    {
        try
        {
            var value = NrbfSettingsCodec.Decode(bytes);
            if (value is T t) return t;
            throw new InvalidCastException("Settings stream holds " + (value?.GetType().ToString() ?? "none") + ", not " + typeof(T));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return default;
        }
    }

    /// <summary>None when the file does not exist; a read failure (a pipe, a device or a file beyond the settings bound too) raises.</summary>
    public static T? DeserializeBinary<T>(string path)
    {
        if (!File.Exists(path)) return default;
        return DeserializeBinary<T>(BoundedFile.ReadAllBytes(path, AppSettingsPersistantProvider.MaxFileBytes));
    }
}
