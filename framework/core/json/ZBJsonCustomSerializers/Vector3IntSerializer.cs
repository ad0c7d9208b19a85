/*
 * Unboxes a Vector3Int and writes an anonymous object of its three components through
 * ZBJsonSerializer, without options; a boxed value of another type raises.
 */
namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a Vector3Int as {"x","y","z"}.</summary>
public class Vector3IntSerializer : IZBJsonCustomSerializer
{
    private readonly Type _targetType;

    public Vector3IntSerializer()
    {
        _targetType = typeof(Vector3Int);
    }

    public Type TargetType => _targetType;

    public string Serialize(object obj)
    {
        var v = (Vector3Int)obj;
        return ZBJsonSerializer.Serialize(new { v.x, v.y, v.z }, null);
    }
}
