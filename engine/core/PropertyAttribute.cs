namespace Engine;

/// <summary>Base of field attributes that the editor draws with a custom drawer; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public abstract class PropertyAttribute : Attribute
{
    public int order { get; set; }
}
