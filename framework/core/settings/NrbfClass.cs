namespace Zobra.Quenta;

/// <summary>
/// One class or struct instance to write: its class name, its library (none for the platform
/// library) and its members in order. A struct (<see cref="IsValueType"/>) is written in place
/// where it is met; a class is written once and referenced.
/// </summary>
public sealed class NrbfClass
{
    internal readonly List<(string Name, NrbfType Type, object? Value)> Members = new();

    public NrbfClass(string typeName, string? library, bool isValueType = false)
    {
        TypeName = typeName ?? throw new ArgumentNullException(nameof(typeName));
        Library = library;
        IsValueType = isValueType;
    }

    public string TypeName { get; }

    public string? Library { get; }

    public bool IsValueType { get; }

    /// <summary>
    /// Adds a member. The value is none, a text, a primitive value (for a primitive or object
    /// member), an <see cref="NrbfClass"/> or an <see cref="NrbfArray"/>.
    /// </summary>
    public NrbfClass Add(string name, NrbfType type, object? value)
    {
        Members.Add((name, type, value));
        return this;
    }
}
