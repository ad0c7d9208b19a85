namespace Engine;

/// <summary>Stores a non-public field with the object, so a copy made by Instantiate carries it.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeField : Attribute
{
}
