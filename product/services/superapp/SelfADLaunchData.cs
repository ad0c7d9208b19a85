namespace Zobra.Product.SuperApp;

/// <summary>What the promoting app passes to the target app when it launches it.</summary>
public class SelfADLaunchData
{
    public string? fromAppKey;

    /// <summary>The module to open; the empty text for none.</summary>
    public string? subPackageName;
}
