/*
 * Unboxes a Vector2 and writes an anonymous object of its two components through ZBJsonSerializer,
 * without options; a boxed value of another type raises.
 */
namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a Vector2 as {"x","y"}.</summary>
public class Vector2Serializer : IZBJsonCustomSerializer
{
    private readonly Type _targetType;

    public Vector2Serializer()
    {
        _targetType = typeof(Vector2);
    }

    public Type TargetType => _targetType;

    public string Serialize(object obj)
    {
        var v = (Vector2)obj;
        return ZBJsonSerializer.Serialize(new { v.x, v.y }, null);
    }
}
