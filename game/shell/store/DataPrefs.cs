namespace Vantor;

/// <summary>The same text store on the stored player settings.</summary>
public class DataPrefs : IData
{
    public bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public string GetString(string key) => PlayerPrefs.GetString(key);

    public void SetString(string key, string value) => PlayerPrefs.SetString(key, value);
}
