namespace Engine;

/// <summary>A second component of this class on one object is refused.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleComponent : Attribute
{
}
