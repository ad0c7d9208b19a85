namespace Zobra.Product.SuperApp;

/// <summary>One promotable module of an app.</summary>
public class SelfADConfigModule
{
    public string? name;
}
