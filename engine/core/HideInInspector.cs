namespace Engine;

/// <summary>Keeps a stored field out of editors; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class HideInInspector : Attribute
{
}
