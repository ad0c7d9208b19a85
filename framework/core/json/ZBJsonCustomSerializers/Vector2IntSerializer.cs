/*
 * Unboxes a Vector2Int and writes an anonymous object of its two components through
 * ZBJsonSerializer, so derived members do not reach the text.
 */
namespace Zobra.Quenta.ZBJsonCustomSerializers;

/// <summary>Writes a Vector2Int as {"x","y"}.</summary>
public class Vector2IntSerializer : IZBJsonCustomSerializer
{
    private readonly Type _targetType;

    public Vector2IntSerializer()
    {
        _targetType = typeof(Vector2Int);
    }

    public Type TargetType => _targetType;

    public string Serialize(object obj)
    {
        var v = (Vector2Int)obj;
        return ZBJsonSerializer.Serialize(new { v.x, v.y }, null);
    }
}
