namespace Vantor;

/// <summary>A text store by key.</summary>
public interface IData
{
    bool HasKey(string key);

    string GetString(string key);

    void SetString(string key, string value);
}
