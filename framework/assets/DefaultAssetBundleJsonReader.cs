namespace Zobra.Quenta.AssetBundleManager;

/// <summary>The framework's JSON parser and typed conversion; text that does not parse gives the default.</summary>
public class DefaultAssetBundleJsonReader : IAssetBundleJsonReader
{
    public T Read<T>(string str)
    {
        try
        {
            var json = ZBJson.Deserialize(str);
            return json == null ? default! : json.To<T>();
        }
        catch (Exception)
        {
            return default!;
        }
    }
}
