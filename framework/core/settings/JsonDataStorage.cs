/*
 * Keeps settings as JSON by wrapping each value in a ZBJsonObject on the way in and converting it
 * to the requested type on the way out.
 */
using System.Text;

namespace Zobra.Quenta;

/// <summary>A store kept as one JSON object in UTF-8 without a byte-order mark; values are held wrapped.</summary>
public class JsonDataStorage : DictionaryBasedDataStorageProvider
{
    /// <summary>
    /// Throws on invalid UTF-8, so damaged bytes make Deserialize return false instead of loading
    /// replacement characters.
    /// </summary>
    private static readonly UTF8Encoding s_utf8 = new UTF8Encoding(false, true);

    public JsonDataStorage()
    {
    }

    public JsonDataStorage(AppSettingsPersistantProvider provider) : base(provider)
    {
    }

    public override T GetObject<T>(string key, T defaultValue)
    {
        if (!_dataDict.TryGetValue(key, out var value)) return defaultValue;
        // Converts through To, so the exact-type rule of the base class does not apply here.
        return (value as ZBJsonObject ?? new ZBJsonObject(value)).To<T>();
    }

    public override bool SetValue<T>(string key, T value) => base.SetValue(key, value as ZBJsonObject ?? new ZBJsonObject(value));

    protected override bool Deserialize(byte[] bytes)
    {
        try
        {
            var text = s_utf8.GetString(bytes);
            if (text.Length == 0) return false;
            var map = ZBJson.Deserialize(text)?.AsDictionary();
            if (map == null) return false;
            // A null entry becomes a wrapped null, so its key still counts as present.
            foreach (var pair in map) _dataDict[pair.Key] = pair.Value ?? new ZBJsonObject(null);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return false;
        }
    }

    protected override byte[]? Serialize()
    {
        try
        {
            return s_utf8.GetBytes(ZBJson.Serialize(_dataDict));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }
}
