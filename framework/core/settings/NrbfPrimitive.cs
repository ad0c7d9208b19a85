/*
 * Gives NrbfType its primitive kind by numbers the stream format fixes; non-primitive types carry
 * 0, which no member uses.
 */
namespace Zobra.Quenta;

/// <summary>The [MS-NRBF] primitive type codes.</summary>
public enum NrbfPrimitive : byte
{
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}
