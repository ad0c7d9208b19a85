namespace Engine;

/// <summary>Editor spacing above a field; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = true)]
public sealed class SpaceAttribute : Attribute
{
    public readonly float height;
    public SpaceAttribute() => height = 8f;
    public SpaceAttribute(float height) => this.height = height;
}
