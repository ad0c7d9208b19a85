namespace Vantor;

/// <summary>Keeps a method out of a machine's procedures, or a field out of its variables.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Field, Inherited = true)]
public sealed class FsmIgnoreAttribute : Attribute
{
}
