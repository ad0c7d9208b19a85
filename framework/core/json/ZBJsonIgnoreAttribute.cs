namespace Zobra.Quenta;

/// <summary>Keeps a field or property out of JSON writing and out of record conversion.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ZBJsonIgnoreAttribute : Attribute
{
}
