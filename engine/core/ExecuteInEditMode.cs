namespace Engine;

/// <summary>Editor-time marker; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecuteInEditMode : Attribute
{
}
