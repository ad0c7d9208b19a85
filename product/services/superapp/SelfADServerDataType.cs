namespace Zobra.Product.SuperApp;

/// <summary>The texts of a server record's <c>type</c>.</summary>
public static class SelfADServerDataType
{
    public const string UPDATE = "1";
    public const string REGULAR = "2";
    public const string MODULE = "3";
    public const string INSTALL = "4";
}
