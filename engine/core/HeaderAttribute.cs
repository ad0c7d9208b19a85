namespace Engine;

/// <summary>Editor heading above a field; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = true)]
public sealed class HeaderAttribute(string header) : Attribute
{
    public readonly string header = header;
}
