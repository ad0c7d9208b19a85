namespace Zobra.Quenta;

/// <summary>The replaceable language provider.</summary>
public interface ILocalization
{
    /// <summary>The code of the app's current language.</summary>
    string GetLanguageString();

    bool IsLanguageSupported(string lang);
}
