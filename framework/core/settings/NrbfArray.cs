/*
 * Pairs a class element type with its items; the items' own kinds are checked only when
 * NrbfGraphWriter.WriteArray reaches them.
 */
namespace Zobra.Quenta;

/// <summary>A single-dimensional array of class elements (none allowed) to write.</summary>
public sealed class NrbfArray
{
    public NrbfArray(NrbfType elementType, IReadOnlyList<object?> items)
    {
        if (elementType.ClassName == null) throw new ArgumentException("array elements must be of a class type", nameof(elementType));
        ElementType = elementType;
        // Kept by reference, so changes made before writing show up.
        Items = items ?? throw new ArgumentNullException(nameof(items));
    }

    public NrbfType ElementType { get; }

    public IReadOnlyList<object?> Items { get; }
}
