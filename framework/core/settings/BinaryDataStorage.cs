namespace Zobra.Quenta;

/// <summary>The default store: the dictionary as one [MS-NRBF] stream (see <see cref="BinaryUtility"/>).</summary>
public class BinaryDataStorage : DictionaryBasedDataStorageProvider
{
    public BinaryDataStorage()
    {
    }

    public BinaryDataStorage(AppSettingsPersistantProvider provider) : base(provider)
    {
    }

    /// <summary>Refuses (logged, false) a value the file format cannot hold, so one bad value cannot block every later save.</summary>
    public override bool SetValue<T>(string key, T value)
    {
        if (!BinaryUtility.IsSupportedValue(value))
        {
            ULog.Error("AppSettings: a value of type", value!.GetType().FullName, "cannot be stored under", key);
            return false;
        }
        return base.SetValue(key, value);
    }

    protected override bool Deserialize(byte[] bytes)
    {
        var dictionary = BinaryUtility.DeserializeBinary<Dictionary<string, object?>>(bytes);
        if (dictionary == null) return false;
        _dataDict = dictionary;
        return true;
    }

    protected override byte[]? Serialize() => BinaryUtility.SerializeBinary(_dataDict);
}
