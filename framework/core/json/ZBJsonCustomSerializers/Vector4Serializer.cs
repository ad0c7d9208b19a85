/*
 * Unboxes a Vector4 and writes an anonymous object of its four components through
 * ZBJsonSerializer, which keeps derived members out of the text.
 */
namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a Vector4 as {"x","y","z","w"}.</summary>
public class Vector4Serializer : IZBJsonCustomSerializer
{
    private readonly Type _targetType;

    public Vector4Serializer()
    {
        _targetType = typeof(Vector4);
    }

    public Type TargetType => _targetType;

    public string Serialize(object obj)
    {
        var v = (Vector4)obj;
        return ZBJsonSerializer.Serialize(new { v.x, v.y, v.z, v.w }, null);
    }
}
