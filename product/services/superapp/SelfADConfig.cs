namespace Zobra.Product.SuperApp;

/// <summary>The promotable modules of one app, kept in the key chain under that app's key.</summary>
public class SelfADConfig
{
    public List<SelfADConfigModule> availableModules = new();
}
