namespace Zobra.Quenta;

/// <summary>
/// The declared type of a member or of array elements as a stream records it: a primitive, a
/// text, any object, a class of the platform library (<see cref="Library"/> none) or a class of a
/// named library.
/// </summary>
public readonly struct NrbfType
{
    internal const byte KindPrimitive = 0;
    internal const byte KindString = 1;
    internal const byte KindObject = 2;
    internal const byte KindSystemClass = 3;
    internal const byte KindClass = 4;

    private NrbfType(byte kind, NrbfPrimitive primitive, string? className, string? library)
    {
        Kind = kind;
        Primitive = primitive;
        ClassName = className;
        Library = library;
    }

    internal byte Kind { get; }

    public NrbfPrimitive Primitive { get; }

    public string? ClassName { get; }

    public string? Library { get; }

    public static NrbfType Of(NrbfPrimitive primitive) => new(KindPrimitive, primitive, null, null);

    public static NrbfType String => new(KindString, 0, null, null);

    public static NrbfType Object => new(KindObject, 0, null, null);

    /// <summary>A class; <paramref name="library"/> none means the platform library.</summary>
    public static NrbfType Class(string className, string? library) =>
        new(library == null ? KindSystemClass : KindClass, 0, className ?? throw new ArgumentNullException(nameof(className)), library);
}
