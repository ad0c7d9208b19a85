/*
 * Unboxes a Vector3 and writes an anonymous object of its three components through
 * ZBJsonSerializer, which keeps derived members out of the text.
 */
namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a Vector3 as {"x","y","z"}.</summary>
public class Vector3Serializer : IZBJsonCustomSerializer
{
    private readonly Type _targetType;

    public Vector3Serializer()
    {
        _targetType = typeof(Vector3);
    }

    public Type TargetType => _targetType;

    public string Serialize(object obj)
    {
        var v = (Vector3)obj;
        return ZBJsonSerializer.Serialize(new { v.x, v.y, v.z }, null);
    }
}
