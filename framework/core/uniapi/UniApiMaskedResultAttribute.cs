namespace Zobra.Quenta.UniApi;

/// <summary>
/// Marks a facade target whose result is the child's or the device's own data (key-chain values,
/// account replies, the child's name and age): the dispatcher's development log shows it masked.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class UniApiMaskedResultAttribute : Attribute
{
}
